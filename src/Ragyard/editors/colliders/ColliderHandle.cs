using Ragyard.Engine;
using Ragyard.Tools;

namespace Ragyard.Editors;

/// <summary>
/// A handle of a hand-made collider: the pointer presses it, drags it and lets go, or the arrow keys
/// move it as a drag would. The scene's <see cref="ColliderHandleInput"/> decides which handle the pointer took;
/// each kind of handle says what a drag does to its collider. An edit is one undo step, recorded on
/// release with the shape at the press and at the release.
/// </summary>
public abstract class ColliderHandle : Component
{
    /// <summary>
    /// Share of the view's height a nine-pixel handle takes on screen (16 pixels of a 720-pixel
    /// window), whatever zoom the editor scene starts at; larger handle art stays larger.
    /// </summary>
    public const float ViewShare = 16f / 720f;

    // The side of the nine-pixel handle art, world units at scale 1.
    private const float ArtSide = 9f / ColliderHandleArt.PixelsPerUnit;

    /// <summary>How near the pointer must come to a handle's centre (screen pixels) to take it, at least.</summary>
    public const float HitRadiusPixels = 11f;

    [NonSerialized] private Vector3 grabOffset;
    [NonSerialized] private ColliderShape? before;
    [NonSerialized] private bool registered;

    /// <summary>The handle is being dragged.</summary>
    public bool isDragging { get; private set; }

    /// <summary>The arrow keys and Delete act on this handle's collider.</summary>
    public bool isSelected { get; internal set; }

    /// <summary>The object that carries the collider this handle shapes.</summary>
    public abstract SceneObject? colliderObject { get; }

    /// <summary>What an edit by this handle is called in the undo history.</summary>
    protected abstract string editName { get; }

    protected abstract void OnPress();

    /// <summary>Follows <paramref name="target"/>: where the handle itself should now be, in the world.</summary>
    protected abstract void OnDrag(Vector3 target);

    protected abstract void OnRelease();

    public override void OnEnable()
    {
        if (!registered && sceneObject.Scene is { } scene)
        {
            scene.GetSystem<ColliderHandleInput>().Add(this);
            registered = true;
        }
    }

    public override void OnDisable()
    {
        if (isDragging)
        {
            EndEdit();
        }
        if (registered)
        {
            sceneObject.Scene?.FindSystem<ColliderHandleInput>()?.Remove(this);
            registered = false;
        }
    }

    public override void LateUpdate()
    {
        var s = ScreenScale(ViewShare / ArtSide) * (isSelected ? 1.3f : 1f);
        transform.localScale = new Vector3(s, s, 1f);
    }

    /// <summary>
    /// The scale that gives a thing of one world unit <paramref name="viewShare"/> of the view's
    /// height, the same at any zoom (held within a range so extreme zooms stay sensible).
    /// </summary>
    public static float ScreenScale(float viewShare)
    {
        var start = CameraMovement.Instance?.startOrtho ?? 0f;
        var factor = viewShare * 2f * (start > 0f ? start : DefaultOrtho);
        return EditorHandles.Scale(factor, factor * 0.2f, factor * 10f);
    }

    // A view half as tall as the sandbox's starts, for handles in a scene with no camera movement.
    private const float DefaultOrtho = 4.5f;

    /// <summary>Starts a drag with the pointer at <paramref name="pointer"/>; the handle keeps its distance from it.</summary>
    public void BeginEdit(Vector3 pointer)
    {
        if (isDragging)
        {
            return;
        }
        var p = transform.position;
        grabOffset = new Vector3(p.X - pointer.X, p.Y - pointer.Y, 0f);
        before = colliderObject is { } obj ? ItemEditorCollidersManager.CaptureShape(obj) : null;
        isDragging = true;
        OnPress();
    }

    public void DragTo(Vector3 pointer)
    {
        if (isDragging)
        {
            OnDrag(new Vector3(pointer.X + grabOffset.X, pointer.Y + grabOffset.Y, 0f));
        }
    }

    /// <summary>Ends the drag and records it as one edit if it changed anything.</summary>
    public void EndEdit()
    {
        if (!isDragging)
        {
            return;
        }
        isDragging = false;
        OnRelease();
        if (before != null && colliderObject is { } obj && Exists(obj))
        {
            var after = ItemEditorCollidersManager.CaptureShape(obj);
            if (!after.SameAs(before))
            {
                ItemEditorCollidersManager.RecordShapeChange(obj, editName, before, after);
            }
        }
        before = null;
    }

    /// <summary>Whether a pointer at <paramref name="screenPoint"/> is on the handle, and how far from its centre.</summary>
    public bool HitTest(Camera camera, Vector2 screenPoint, out float distanceSquared)
    {
        var centre = camera.WorldToScreenPoint(transform.position).ToVector2();
        var edge = camera.WorldToScreenPoint(transform.position + new Vector3(HalfSize(), 0f, 0f)).ToVector2();
        var radius = MathF.Max(HitRadiusPixels, Vector2.Distance(centre, edge));
        distanceSquared = Vector2.DistanceSquared(centre, screenPoint);
        return distanceSquared <= radius * radius;
    }

    private float HalfSize()
    {
        var sprite = GetComponent<SpriteRenderer>()?.sprite;
        var side = sprite == null ? 0.2f : sprite.rect.width / sprite.pixelsPerUnit;
        return side * 0.5f * MathF.Abs(transform.lossyScale.X);
    }
}
