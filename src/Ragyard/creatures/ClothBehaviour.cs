using Ragyard.Engine;

namespace Ragyard.Creatures;

/// <summary>A worn cloth item. Arrives with clothes.</summary>
public class ClothBehaviour : Component
{
}
