using Ragyard.Engine;

namespace Ragyard.Tools;

/// <summary>The per-object context menu. Its buttons arrive with the context menu; the shared tap counter is used already.</summary>
public class ContextMenu : Component
{
    public static ContextMenu? instance;
    public static int contextClicks;
    public static bool isContextOpened;

    public static void ShowContextMenu(SceneObject target)
    {
        _ = target;
        isContextOpened = true;
    }

    public static void HideContextMenu() => isContextOpened = false;
}
