using Ragyard.Engine;

namespace Ragyard.Creatures;

/// <summary>Armour and penetration resistance of an object. Arrives with the creatures.</summary>
public class LumbagableObject : Component
{
}
