namespace Ragyard.Desktop.Automation;

/// <summary>
/// Script points to the engine's input coordinates and back. Scripts give screen pixels as a person
/// reads a screenshot (origin top-left, y down); the engine's input has its origin at the
/// bottom-left with y up. Pixel rows flip exactly: the top row 0 is row height − 1 from the bottom,
/// as the mouse reports it for that row.
/// </summary>
public static class ScreenCoordinates
{
    public static Vector2 ScreenToInput(Vector2 screenPixel, int screenHeight) => new(screenPixel.X, screenHeight - 1 - screenPixel.Y);

    public static Vector2 InputToScreen(Vector2 input, int screenHeight) => new(input.X, screenHeight - 1 - input.Y);

    /// <summary>The input position of a world point through the main camera; false when the scene has no camera.</summary>
    public static bool TryWorldToInput(Vector2 world, out Vector2 input)
    {
        var camera = Camera.main;
        if (camera == null)
        {
            input = default;
            return false;
        }
        var s = camera.WorldToScreenPoint(new Vector3(world, 0f));
        input = new Vector2(s.X, s.Y);
        return true;
    }

    /// <summary>The world point under an input position through the main camera; false when the scene has no camera.</summary>
    public static bool TryInputToWorld(Vector2 input, out Vector2 world)
    {
        var camera = Camera.main;
        if (camera == null)
        {
            world = default;
            return false;
        }
        var w = camera.ScreenToWorldPoint(new Vector3(input, 0f));
        world = new Vector2(w.X, w.Y);
        return true;
    }

    /// <summary>A script point in input coordinates for the current screen and camera.</summary>
    public static bool TryToInput(ScriptPoint point, out Vector2 input, out string error)
    {
        error = "";
        if (point.space == PointSpace.Screen)
        {
            input = ScreenToInput(new Vector2(point.x, point.y), Screen.height);
            return true;
        }
        if (TryWorldToInput(new Vector2(point.x, point.y), out input))
        {
            return true;
        }
        error = $"'{point}' needs a camera to find its place on the screen, and the scene has none";
        return false;
    }

    /// <summary>A script point in world coordinates for the current screen and camera.</summary>
    public static bool TryToWorld(ScriptPoint point, out Vector2 world, out string error)
    {
        error = "";
        if (point.space == PointSpace.World)
        {
            world = new Vector2(point.x, point.y);
            return true;
        }
        if (TryInputToWorld(ScreenToInput(new Vector2(point.x, point.y), Screen.height), out world))
        {
            return true;
        }
        error = $"'{point}' needs a camera to find its place in the world, and the scene has none";
        return false;
    }
}
