using Ragyard.Engine;
using Ragyard.Tools;

namespace Ragyard.Editors;

/// <summary>Small shared pieces of the map editor's handles: hit tests and the pointer's release.</summary>
public static class MapEditorTools
{
    /// <summary>How far past its drawn edge a handle still takes a press, as a share of its size: small marks are hard to hit.</summary>
    public const float HitSlop = 1.35f;

    /// <summary>True when <paramref name="point"/> lies on the handle drawn at <paramref name="handle"/> (its sprite, at its scale).</summary>
    public static bool IsOnHandle(Transform handle, Vector2 point)
    {
        if (!handle.sceneObject.activeInHierarchy)
        {
            return false;
        }
        var sr = handle.sceneObject.GetComponent<SpriteRenderer>();
        var half = sr?.sprite != null ? sr.sprite.bounds.size.X / 2f : 0.25f;
        var scale = MathF.Abs(handle.lossyScale.X);
        var d = point - handle.position.ToVector2();
        var reach = half * scale * HitSlop;
        return MathF.Abs(d.X) <= reach && MathF.Abs(d.Y) <= reach;
    }

    /// <summary>The handle has been let go of: the camera may pan again.</summary>
    public static void Release() => CameraMovement.isMovementBlocked = false;

    /// <summary>What a hand-made collider looks like now, to be recorded with its look at the press.</summary>
    public static ColliderShape Shape(Collider collider) => ItemEditorCollidersManager.CaptureShape(collider.sceneObject);

    /// <summary>Records a collider's change of shape as one edit (nothing when it did not change).</summary>
    public static void RecordShape(Collider collider, ColliderShape? before, string what)
    {
        if (before == null || !EngineObject.Exists(collider))
        {
            return;
        }
        var after = Shape(collider);
        if (!before.SameAs(after))
        {
            ItemEditorCollidersManager.RecordShapeChange(collider.sceneObject, what, before, after);
        }
    }
}
