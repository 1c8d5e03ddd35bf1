using Ragyard.Engine;

namespace Ragyard.World;

/// <summary>On a template root that is not itself a world object: the world object that stands for it.</summary>
public class ObjectMediator : Component
{
    public PhysicalBehaviour? mainObject;
}
