namespace Ragyard.Weapons;

/// <summary>What a firearm is loaded with. Stored by number in saved contraptions: never renumber.</summary>
public enum AmmoType
{
    Default = 0,
    Incendiary = 1,
    Explosive = 2,
    Tracer = 3,
}
