using Ragyard.Engine;

namespace Ragyard.Tools;

/// <summary>A pin holding an object in place. Arrives with the pin tool.</summary>
public class Pin : Component
{
}
