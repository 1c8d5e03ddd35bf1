namespace Ragyard.Liquids;

/// <summary>After half a second every joint still attached to the part locks where it is.</summary>
public class FreezingSyringe : SyringeEffect
{
    protected override float Delay() => 0.5f;

    protected override void Act()
    {
        var c = Connection;
        c?.FreezeBones(c);
    }
}
