using Ragyard.Engine;
using Ragyard.Tools;

namespace Ragyard.Editors;

/// <summary>One corner handle of a map element: dragging it resizes the element with the opposite corner held still.</summary>
public class MapElementResizeHandle : Component
{
    public MapElement? mapElement;

    /// <summary>0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right.</summary>
    public int handleIndex;

    public bool isDragging;

    /// <summary>True when <paramref name="point"/> lies on the handle as drawn.</summary>
    public bool HitTest(Vector2 point) => MapEditorTools.IsOnHandle(transform, point);

    public void StartDragging(Vector3 pointer)
    {
        if (mapElement == null)
        {
            return;
        }
        isDragging = true;
        mapElement.StartResizing(handleIndex, pointer);
    }

    public override void Update()
    {
        if (!isDragging || mapElement == null)
        {
            return;
        }
        if (GameInput.Hold)
        {
            mapElement.Resize(GameInput.WorldPosition);
            return;
        }
        isDragging = false;
        mapElement.StopResizing();
    }
}
