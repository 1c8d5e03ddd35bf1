using Ragyard.Engine;

namespace Ragyard.Creatures;

/// <summary>The vital state of a creature's body part. Arrives with the creatures.</summary>
public class LivingBehaviour : Component
{
}
