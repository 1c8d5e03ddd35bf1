/*
 * Gives the UI tests a scene, a canvas and helpers that turn gestures into input plus frames. The
 * input helpers write to the shared Input.state and then run at least one frame, so the widgets
 * have reacted by the time they return. Code that writes to input directly must call Frame itself.
 */
namespace Ragyard.Engine.Tests.UI;

/// <summary>A test scene with a 1280×720 canvas (one canvas unit = one pixel) and a scripted mouse.</summary>
public sealed class UIHarness : IDisposable
{
    private readonly TestScene test;

    public Canvas canvas { get; }

    public UIHarness()
    {
        // The scene comes first, since CreateCanvas is given none and the canvas has to land in
        // this one.
        test = new TestScene("UI");
        canvas = UIFactory.CreateCanvas();
    }

    public Scene scene => test.scene;

    public InputState input => Input.state;

    public void Frame() => test.Frame();

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Frame();
        }
    }

    public void Move(Vector2 to)
    {
        input.SetMousePosition(to);
        Frame();
    }

    public void Press(Vector2 at)
    {
        input.PressMouse(at);
        Frame();
    }

    public void Release(Vector2 at)
    {
        input.ReleaseMouse(at);
        Frame();
    }

    /// <summary>A press and a release in two frames at one point.</summary>
    public void Click(Vector2 at)
    {
        Press(at);
        Release(at);
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Press(from);
        // Starts at 1 because the press already happened at the start point; the last step lands
        // exactly on the target before the release. Four steps over 120 px move 30 px each.
        for (var i = 1; i <= steps; i++)
        {
            Move(Vector2.Lerp(from, to, i / (float)steps));
        }
        Release(to);
    }

    public void Type(string text)
    {
        input.AddText(text);
        Frame();
    }

    /// <summary>
    /// Modifiers go down before the key and come up after it, so the frame that sees the key also
    /// sees them held. The second frame lets the releases take effect before the next tap.
    /// </summary>
    public void Tap(KeyCode key, params KeyCode[] held)
    {
        foreach (var h in held)
        {
            input.KeyDown(h);
        }
        input.KeyDown(key);
        Frame();
        input.KeyUp(key);
        foreach (var h in held)
        {
            input.KeyUp(h);
        }
        Frame();
    }

    /// <summary>A box placed with its bottom-left corner at (x, y) on the canvas.</summary>
    public static RectTransform Box(Component parent, string name, float x, float y, float w, float h, bool withImage = true)
    {
        var rt = UIFactory.CreateRect(parent, name);
        // With anchors and pivot at zero, anchoredPosition is the distance between the bottom-left
        // corners of parent and box.
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        if (withImage)
        {
            rt.AddComponent<Image>();
        }
        return rt;
    }

    /// <summary>
    /// Reads the rectangle as it is now, so children of a layout group need a frame first.
    /// </summary>
    public static Vector2 Centre(Component c) => c.sceneObject.GetComponent<RectTransform>()!.GetScreenRect().center;

    public void Dispose()
    {
        test.Dispose();
    }
}
