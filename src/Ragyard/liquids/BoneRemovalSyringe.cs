namespace Ragyard.Liquids;

/// <summary>After a second every bone still attached to the part breaks, with one snap heard.</summary>
public class BoneRemovalSyringe : SyringeEffect
{
    protected override float Delay() => 1f;

    protected override void Act()
    {
        var c = Connection;
        c?.BreakBones(c, true);
    }
}
