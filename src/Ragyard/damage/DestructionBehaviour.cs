using Ragyard.Engine;

namespace Ragyard.Damage;

/// <summary>A breakable object. Arrives with breakables.</summary>
public class DestructionBehaviour : Component
{
}
