using System.Runtime.CompilerServices;

namespace Ragyard.Engine;

/// <summary>
/// A value that reads like a static but belongs to the active scene: a manager's <c>Instance</c>, a
/// tool's "is dragging" flag. Each scene starts from <see cref="initial"/>, so loading a scene gives a
/// clean slate and two scenes (an editor and its test yard) never see each other's values. With no
/// scene active, reads give the initial value and writes are dropped.
/// </summary>
public sealed class SceneLocal<T>
{
    public readonly T initial;

    public SceneLocal(T initial = default!) => this.initial = initial;

    /// <summary>The value in the active scene.</summary>
    public T Value
    {
        get => Scene.Active is { } scene ? Get(scene) : initial;
        set
        {
            if (Scene.Active is { } scene)
            {
                Set(scene, value);
            }
        }
    }

    public T Get(Scene scene) => scene.locals.TryGetValue(this, out var box) ? ((StrongBox<T>)box).Value! : initial;

    public void Set(Scene scene, T value)
    {
        // One box per scene and value, so writing a flag every frame allocates nothing.
        if (scene.locals.TryGetValue(this, out var box))
        {
            ((StrongBox<T>)box).Value = value;
        }
        else
        {
            scene.locals[this] = new StrongBox<T>(value);
        }
    }
}
