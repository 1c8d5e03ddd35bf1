using Ragyard.Engine;

namespace Ragyard.Tools;

/// <summary>A wire between two objects. Arrives with the wire tool.</summary>
public class WireBehaviour : Component
{
}
