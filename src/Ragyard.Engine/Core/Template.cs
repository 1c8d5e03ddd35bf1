namespace Ragyard.Engine;

/// <summary>
/// A stored object tree that can be instantiated: built once by a builder function, outside every
/// scene, so none of its components ever runs. Instantiate copies it into the active scene.
/// </summary>
public sealed class Template
{
    [ThreadStatic] internal static Template? building;

    public readonly string name;

    /// <summary>The prototype's root. Edit it only inside the builder, or knowingly (every later copy changes).</summary>
    public SceneObject root { get; private set; } = null!;

    private Template(string name) => this.name = name;

    /// <summary>Builds a template: objects created inside <paramref name="builder"/> belong to it.</summary>
    public static Template Build(string name, Action<SceneObject> builder)
    {
        var t = new Template(name);
        var outer = building;
        building = t;
        try
        {
            t.root = new SceneObject(name);
            builder(t.root);
        }
        finally
        {
            building = outer;
        }
        return t;
    }

    /// <summary>A template copied from a live object (its state as it is now).</summary>
    public static Template FromObject(SceneObject original, string? name = null)
    {
        var t = new Template(name ?? original.name);
        t.root = ObjectCopier.CopyTree(original, null, null, out _);
        return t;
    }

    public override string ToString() => $"Template {name}";
}
