using Ragyard.Engine;

namespace Ragyard.World;

/// <summary>Marker on a creature that greeting zones leave alone.</summary>
public class SRPAttribute : Component
{
}
