namespace Ragyard.Weapons;

/// <summary>The slot kind an attachment takes; a gun holds at most one of each.</summary>
public enum AttachmentType
{
    Sight = 0,
    UnderBarrel = 1,
    Ammo = 2,
}
