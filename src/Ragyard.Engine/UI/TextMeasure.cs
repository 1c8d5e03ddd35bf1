namespace Ragyard.Engine;

/// <summary>The text measurer in use: the host sets its fonts' measurer for the thread that runs its frame loop.</summary>
public static class TextMeasure
{
    [ThreadStatic]
    private static ITextMeasurer? currentOfThread;

    public static ITextMeasurer current
    {
        get => currentOfThread ??= new HeadlessTextMeasurer();
        set => currentOfThread = value;
    }

    public static void Reset() => current = new HeadlessTextMeasurer();
}
