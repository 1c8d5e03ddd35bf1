using Ragyard.Engine;

namespace Ragyard.World;

/// <summary>An object made of several world objects joined by joints (a creature, a vehicle); sits on the main part.</summary>
public class ModularObject : Component
{
    public List<PhysicalBehaviour> parts = new();
    public Joint?[] joints = [];
    public HingeJoint?[] jointsToSaveLimits = [];
    public bool saving;
}
