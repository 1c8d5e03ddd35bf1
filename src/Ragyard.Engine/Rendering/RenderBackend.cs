namespace Ragyard.Engine;

/// <summary>The host's renderer, set by the host for the thread that runs its frame loop; null when headless.</summary>
public static class RenderBackend
{
    [ThreadStatic]
    private static IRenderBackend? currentOfThread;

    public static IRenderBackend? current
    {
        get => currentOfThread;
        set => currentOfThread = value;
    }
}
