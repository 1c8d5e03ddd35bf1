using Ragyard.Engine;

namespace Ragyard.Creatures;

/// <summary>A creature's hand that grabs items. Arrives with hands.</summary>
public class HandBehaviour : Component
{
}
