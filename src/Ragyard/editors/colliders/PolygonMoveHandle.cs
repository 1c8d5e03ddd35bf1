using Ragyard.Engine;

namespace Ragyard.Editors;

/// <summary>
/// The middle handle of a hand-made polygon: it carries the whole polygon, corners and all. It sits
/// at the middle of the polygon's shape and follows it as corners move.
/// </summary>
public class PolygonMoveHandle : ColliderHandle
{
    public PolygonEditor? polygonEditor;

    public override SceneObject? colliderObject => polygonEditor?.sceneObject;

    protected override string editName => "Move polygon";

    protected override void OnPress() => SetCornersActive(false);

    protected override void OnDrag(Vector3 target)
    {
        if (polygonEditor == null)
        {
            return;
        }
        // The object moves so that this handle comes under the pointer; the corners ride along.
        var root = polygonEditor.transform;
        var here = transform.position;
        root.position += new Vector3(target.X - here.X, target.Y - here.Y, 0f);
    }

    protected override void OnRelease() => SetCornersActive(true);

    private void SetCornersActive(bool value)
    {
        if (polygonEditor == null)
        {
            return;
        }
        foreach (var corner in polygonEditor.buttons)
        {
            if (corner != null && Exists(corner.sceneObject))
            {
                corner.sceneObject.SetActive(value);
            }
        }
    }
}
