using Ragyard.Engine;

namespace Ragyard.Weapons;

/// <summary>The stabbing connector of a blade. Arrives with sharp objects.</summary>
public class SharpConnector : Component
{
}
