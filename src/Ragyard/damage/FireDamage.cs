using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Damage;

/// <summary>The burning state of an object. Its fire behaviour arrives with fire; world objects already link to it.</summary>
public class FireDamage : Component
{
    public PhysicalBehaviour? physicalBehaviour;
}
