using System.Globalization;
using Ragyard.Desktop.Rendering;
using Ragyard.Desktop.UI;

namespace Ragyard.Desktop.Host;

/// <summary>
/// The scenes a run can open: the game's own (registered by the game) and the host's demo and test
/// scenes, registered here under numbers the game never uses.
/// </summary>
public static class HostScenes
{
    public const int RenderDemoIndex = 100;
    public const int WidgetDemoIndex = 101;
    public const int Sprites2000Index = 102;
    public const int EmptyIndex = 103;

    public const int StressSpriteCount = 2000;

    private static readonly (int index, string name, string about)[] Demos =
    [
        (RenderDemoIndex, "render-demo", "sprites of every draw mode, a mask, lines, particles and a light"),
        (WidgetDemoIndex, "widget-demo", "every widget"),
        (Sprites2000Index, "sprites2000", "2,000 moving sprites, the drawing benchmark"),
        (EmptyIndex, "empty", "nothing but a camera"),
    ];

    private static bool registered;

    /// <summary>Registers the game's scenes and the host's; safe to call more than once.</summary>
    public static void RegisterAll()
    {
        if (registered)
        {
            return;
        }
        registered = true;
        GameAutomation.RegisterScenes();
        SceneManager.Register(RenderDemoIndex, "render-demo", RenderDemo.Build);
        SceneManager.Register(WidgetDemoIndex, "widget-demo", WidgetDemo.Build);
        SceneManager.Register(Sprites2000Index, "sprites2000", s => SpriteStress.Build(s, StressSpriteCount));
        SceneManager.Register(EmptyIndex, "empty", BuildEmpty);
    }

    /// <summary>The scene number for a name or number given on the command line.</summary>
    public static bool TryResolve(string nameOrNumber, out int index, out string error)
    {
        error = "";
        if (int.TryParse(nameOrNumber, NumberStyles.Integer, CultureInfo.InvariantCulture, out index))
        {
            if (SceneManager.IsRegistered(index))
            {
                return true;
            }
        }
        else if (SceneManager.IndexOf(nameOrNumber) is { } found)
        {
            index = found;
            return true;
        }
        error = $"unknown scene '{nameOrNumber}'. Scenes: {Describe()}";
        return false;
    }

    /// <summary>The scene a plain start opens: the game's start scene, or the empty one while the game has none.</summary>
    public static int DefaultIndex => SceneManager.IsRegistered(GameAutomation.StartScene) ? GameAutomation.StartScene : EmptyIndex;

    /// <summary>The scene scripts and maps open when none is named: the sandbox, or the empty one while the game has none.</summary>
    public static int PlayIndex => SceneManager.IsRegistered(GameAutomation.PlayScene) ? GameAutomation.PlayScene : EmptyIndex;

    private static string Describe()
    {
        var game = Enumerable.Range(0, 100).Where(SceneManager.IsRegistered).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToList();
        var parts = new List<string>();
        if (game.Count > 0)
        {
            parts.Add($"game scenes {string.Join(", ", game)}");
        }
        parts.AddRange(Demos.Select(d => $"{d.name} ({d.about})"));
        return string.Join("; ", parts);
    }

    /// <summary>A camera and nothing else: for scripts and tests that build what they need.</summary>
    public static void BuildEmpty(Scene scene)
    {
        _ = scene;
        var cameraObject = new SceneObject("Main Camera") { tag = "MainCamera" };
        cameraObject.AddComponent<Camera>();
    }
}
