namespace Ragyard.Liquids;

/// <summary>Wounds on the part and everything attached to it fade, and then the parts are healed.</summary>
public class RegenerationSyringe : SyringeEffect
{
    protected override void Act()
    {
        var c = Connection;
        c?.RegenerateSkin(c, true);
    }
}
