using Ragyard.Content.Art;
using Ragyard.Engine;

namespace Ragyard.Content.Scenes;

/// <summary>
/// The tool bar's pictures, 18×18 pixel art drawn twice as big: the PNG files in the art folder's
/// toolbar folder, one per icon, named like the icon ("slow-motion.png"). Each material has a
/// one-pixel outline in its darkest shade, a highlight where light from the upper left falls and a
/// shadow on the far edges, as every sprite of the game does.
/// </summary>
public static class ToolBarIcons
{
    public const int Size = 18;

    private const string Folder = "toolbar/";

    // Every icon of the folder, made once on first use.
    private static readonly Lazy<Dictionary<string, Sprite>> icons = new(() => ArtPictures.Paths
        .Where(p => p.StartsWith(Folder, StringComparison.Ordinal) && p.EndsWith(".png", StringComparison.Ordinal))
        .Select(p => p[Folder.Length..^".png".Length])
        .ToDictionary(name => name, Make, StringComparer.Ordinal));

    public static Sprite Drag => Get("drag");

    public static Sprite Pin => Get("pin");

    public static Sprite UnbreakablePin => Get("unbreakable-pin");

    public static Sprite Wire => Get("wire");

    /// <summary>The cable kinds of the wire tool's strip.</summary>
    public static Sprite CableWeld => Get("cable-weld");

    public static Sprite CableRope => Get("cable-rope");

    public static Sprite CableSpring => Get("cable-spring");

    public static Sprite CableElastic => Get("cable-elastic");

    public static Sprite CableSignal => Get("cable-signal");

    public static Sprite CablePipe => Get("cable-pipe");

    /// <summary>The switch that shows or hides every wire and rope.</summary>
    public static Sprite ShowWires => Get("show-wires");

    public static Sprite Interact => Get("interact");

    public static Sprite RemoveWires => Get("remove-wires");

    public static Sprite Grid => Get("grid");

    public static Sprite Undo => Get("undo");

    public static Sprite Redo => Get("redo");

    public static Sprite Clear => Get("clear");

    /// <summary>The pause button while time runs.</summary>
    public static Sprite Pause => Get("pause");

    /// <summary>The pause button while paused: press to play.</summary>
    public static Sprite Play => Get("play");

    public static Sprite SlowMotion => Get("slow-motion");

    public static Sprite Activate => Get("activate");

    public static Sprite Toggle => Get("toggle");

    /// <summary>The settings button: an eight-toothed gear.</summary>
    public static Sprite Settings => Get("settings");

    private static Sprite Get(string name) =>
        icons.Value.TryGetValue(name, out var sprite) ? sprite : throw new KeyNotFoundException($"No tool bar icon named '{name}'.");

    private static Sprite Make(string name)
    {
        var texture = ArtPictures.Load($"{Folder}{name}.png", "tool-" + name);
        if (texture.width != Size || texture.height != Size)
        {
            throw new FormatException($"Tool icon '{name}' is {texture.width}×{texture.height} pixels; it must be {Size}×{Size}.");
        }
        var sprite = Sprite.Create(texture, 100f);
        sprite.name = "tool-" + name;
        return sprite;
    }
}
