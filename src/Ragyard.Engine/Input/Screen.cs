namespace Ragyard.Engine;

/// <summary>
/// The size of the window's drawing area in pixels. The host writes it every frame; headless runs
/// keep the 1280×720 default so screen-space layout gives the same numbers as the designed window.
/// The size belongs to the active scene (a scene loaded from another keeps its size), so scenes
/// on different threads never see each other's window.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    // With no scene active: 0 means "never set", as thread statics cannot start at the default.
    [ThreadStatic] private static int detachedWidth;
    [ThreadStatic] private static int detachedHeight;

    public static int width => Scene.Active is { } s ? s.screenWidth : detachedWidth > 0 ? detachedWidth : DefaultWidth;
    public static int height => Scene.Active is { } s ? s.screenHeight : detachedHeight > 0 ? detachedHeight : DefaultHeight;

    public static void SetSize(int w, int h)
    {
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        if (Scene.Active is { } s)
        {
            s.screenWidth = w;
            s.screenHeight = h;
        }
        else
        {
            detachedWidth = w;
            detachedHeight = h;
        }
    }

    public static void Reset() => SetSize(DefaultWidth, DefaultHeight);
}
