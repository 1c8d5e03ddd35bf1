namespace Ragyard.Engine;

/// <summary>
/// Named sorting layers, drawn in the order they are defined; "Default" is always layer 0. A name
/// that was never defined sorts as "Default". Layers are process-wide, like the game's own list.
/// </summary>
public static class SortingLayer
{
    /// <summary>Most layers a key can tell apart (see <see cref="RenderRegistry.SortKey"/>).</summary>
    public const int MaxLayers = 256;

    private static readonly List<string> names = ["Default"];
    private static readonly Dictionary<string, int> indices = new() { ["Default"] = 0 };

    /// <summary>Bumped whenever the list changes, so renderers can cache their layer index.</summary>
    internal static int version { get; private set; }

    public static IReadOnlyList<string> layers => names;

    /// <summary>Replaces the list by <paramref name="orderedNames"/>, bottom first; "Default" is kept (first, unless listed elsewhere).</summary>
    public static void Define(params string[] orderedNames)
    {
        names.Clear();
        if (Array.IndexOf(orderedNames, "Default") < 0)
        {
            names.Add("Default");
        }
        foreach (var n in orderedNames)
        {
            if (!names.Contains(n) && names.Count < MaxLayers)
            {
                names.Add(n);
            }
        }
        indices.Clear();
        for (var i = 0; i < names.Count; i++)
        {
            indices[names[i]] = i;
        }
        version++;
    }

    /// <summary>Back to the single "Default" layer (tests).</summary>
    public static void Reset() => Define("Default");

    /// <summary>Position of the layer in draw order; 0 ("Default"'s value when it is first) for unknown names.</summary>
    public static int GetLayerValueFromName(string? name) =>
        name != null && indices.TryGetValue(name, out var i) ? i : indices["Default"];
}
