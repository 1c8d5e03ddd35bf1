using Ragyard.Engine;

namespace Ragyard.Tools;

/// <summary>A button of the context menu. The menu arrives with the context menu; templates declare their buttons already.</summary>
public class ContextButton : Component
{
    /// <summary>A context-menu entry declared on a template.</summary>
    [Serializable]
    public class StartButtons
    {
        public string buttonText = "";
        public bool customSiblingIndex;
        public int siblingIndex;
        public bool createBorder;
        public ListenerList onClick = new();
    }

    public static void Create(string text, Action onClick, int sibling, bool customSiblingIndex, int siblingIndex, bool createBorder)
    {
        _ = (text, onClick, sibling, customSiblingIndex, siblingIndex, createBorder);
    }
}
