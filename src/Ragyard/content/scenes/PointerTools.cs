using Ragyard.Engine;

namespace Ragyard.Content.Scenes;

/// <summary>Adds this part of the sandbox's interface to the scene being built.</summary>
public static class PointerTools
{
    public static void Build(Camera camera)
    {
        _ = camera;
    }
}
