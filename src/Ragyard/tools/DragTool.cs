using Ragyard.Engine;

namespace Ragyard.Tools;

/// <summary>The drag tool. Dragging arrives with the pointer tools; world objects already end a drag of themselves when destroyed.</summary>
public class DragTool : Component
{
    public static DragTool? Instance;
    public static SceneObject? draggedObject;

    public static void EndDrag() => draggedObject = null;

    public static void EndPauseDrag(bool isDraggedDestroyed)
    {
        _ = isDraggedDestroyed;
        draggedObject = null;
    }
}
