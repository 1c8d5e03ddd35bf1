namespace Ragyard.Engine;

/// <summary>
/// The size of the window's drawing area in pixels. The host writes it every frame; headless runs
/// keep the 1280×720 default so screen-space layout gives the same numbers as the designed window.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public static int width { get; private set; } = DefaultWidth;
    public static int height { get; private set; } = DefaultHeight;

    public static void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }

    public static void Reset() => SetSize(DefaultWidth, DefaultHeight);
}
