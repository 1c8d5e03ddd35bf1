namespace Ragyard.World;

/// <summary>The inventory page an item goes on. The numbers are stored in files: never renumber.</summary>
public enum ItemCategory
{
    Prop = 0,
    Entity = 1,
    Firearm = 2,
    Melee = 3,
    Medicine = 4,
    Energetic = 5,
    Pyrotechnic = 6,
    Transport = 7,
    Cloth = 8,
    Contraption = 9,
    Machinery = 10,
}
