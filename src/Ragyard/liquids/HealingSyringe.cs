namespace Ragyard.Liquids;

/// <summary>After a second or two the part and everything attached to it are healed and their bones mended.</summary>
public class HealingSyringe : SyringeEffect
{
    protected override float Delay() => OneOrTwoSeconds();

    protected override void Act()
    {
        var c = Connection;
        c?.HealPart(c);
    }
}
