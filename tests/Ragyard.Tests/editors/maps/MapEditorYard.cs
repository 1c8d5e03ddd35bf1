using Ragyard.Content.Scenes;
using Ragyard.Editors;
using Ragyard.UI;

namespace Ragyard.Tests.Editors.Maps;

/// <summary>A headless map editor scene for one test, driven with the mouse as a player would; Dispose unloads it.</summary>
public sealed class MapEditorYard : IDisposable
{
    public Scene scene { get; }

    public MapEditorYard()
    {
        scene = new Scene("map-editor", MapEditorScene.BuildIndex);
        scene.SeedRandom(1);
        scene.rethrowExceptions = true;
        MapEditorScene.Build(scene);
        Frame();
    }

    public static MapEditor editor => MapEditor.Instance!;

    public static EditorHistory history => EditorHistory.Instance!;

    public void Frame(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            scene.Tick(0.02f);
        }
    }

    private static Vector2 Screen(Vector2 world) => Camera.main!.WorldToScreenPoint(new Vector3(world, 0)).ToVector2();

    /// <summary>Presses at a world point, moves to another in steps and lets go there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5, bool release = true)
    {
        scene.input.SetMousePosition(Screen(from));
        Frame();
        scene.input.PressMouse(Screen(from));
        Frame();
        for (var i = 1; i <= steps; i++)
        {
            scene.input.SetMousePosition(Screen(Vector2.Lerp(from, to, i / (float)steps)));
            Frame();
        }
        if (release)
        {
            Release();
        }
    }

    public void Release()
    {
        scene.input.ReleaseMouse();
        Frame(2);
    }

    public void Key(KeyCode key, params KeyCode[] held)
    {
        foreach (var h in held)
        {
            scene.input.KeyDown(h);
        }
        scene.input.TapKey(key);
        Frame(2);
        foreach (var h in held)
        {
            scene.input.KeyUp(h);
        }
        Frame();
    }

    /// <summary>A new element, tiled 4 by 1 metres, moved to <paramref name="at"/>.</summary>
    public MapElement AddElement(Vector2 at)
    {
        var element = editor.SpawnMapElement()!;
        Frame();
        element.MoveTo(new Vector3(at, 0));
        Frame();
        return element;
    }

    /// <summary>Answers the open question with its positive (true) or negative button.</summary>
    public void Answer(bool yes)
    {
        var dialogue = DialogueManager.Instance!;
        Assert.True(dialogue.isOpen);
        dialogue.buttons[yes ? 0 : 1].Press();
        Frame();
    }

    public void Dispose() => scene.Unload();

    /// <summary>Equal to a thousandth: a drag through screen pixels and back lands within float noise.</summary>
    public static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    public static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
