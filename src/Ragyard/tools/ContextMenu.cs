using Ragyard.Engine;

namespace Ragyard.Tools;

/// <summary>The per-object context menu. Its buttons arrive with the context menu; the shared tap counter is used already.</summary>
public class ContextMenu : Component
{
    private static readonly SceneLocal<ContextMenu?> instanceInScene = new();

    public static ContextMenu? instance
    {
        get => instanceInScene.Value;
        set => instanceInScene.Value = value;
    }
    private static readonly SceneLocal<int> contextClicksInScene = new();

    public static int contextClicks
    {
        get => contextClicksInScene.Value;
        set => contextClicksInScene.Value = value;
    }
    private static readonly SceneLocal<bool> isContextOpenedInScene = new();

    public static bool isContextOpened
    {
        get => isContextOpenedInScene.Value;
        set => isContextOpenedInScene.Value = value;
    }

    public static void ShowContextMenu(SceneObject target)
    {
        _ = target;
        isContextOpened = true;
    }

    public static void HideContextMenu() => isContextOpened = false;
}
