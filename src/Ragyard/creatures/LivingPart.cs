using Ragyard.Engine;

namespace Ragyard.Creatures;

/// <summary>A body part of a creature. Arrives with the creatures; mirroring already asks for its humanoid.</summary>
public class LivingPart : Component
{
    public HumanoidBehaviour? humanBeh;
}
