using Ragyard.Engine;

namespace Ragyard.Liquids;

/// <summary>After half a second the part tears off at its joint; a part with no joint (the chest) stays.</summary>
public class SeparatingSyringe : SyringeEffect
{
    protected override float Delay() => 0.5f;

    protected override void Act()
    {
        var part = Part;
        var joint = part?.connectedJoint;
        if (part == null || joint == null || !Exists(joint) || !joint.isActive)
        {
            return;
        }
        joint.breakForce = 0f;
        part.PlayBreakSound();
    }
}
