using Ragyard.Engine;
using Ragyard.Tools;

namespace Ragyard.Content.Scenes;

/// <summary>The sandbox's temporary ways to hurt creatures (see <see cref="DebugHurtTools"/>), until weapons replace them.</summary>
public static class DebugTools
{
    public static DebugHurtTools Build() => new SceneObject("Debug Tools").AddComponent<DebugHurtTools>();
}
