using Ragyard.Engine;
using Ragyard.Tools;
using Ragyard.UI;
using Ragyard.World;

namespace Ragyard.Editors;

/// <summary>
/// The pointer and keys for the scene's collider handles. A press takes the nearest shown handle
/// under the pointer (so overlapping handles never fight over it) and selects it; a press on
/// nothing clears the selection. The taken handle follows the pointer until the button comes up,
/// with the camera's panning held meanwhile. The arrow keys nudge the selected handle by one pixel
/// of the picture (Shift: ten) and Delete removes its collider. Runs before the frame's updates,
/// so the camera and the editors see a taken pointer in the same frame.
/// </summary>
public sealed class ColliderHandleInput : SceneSystem
{
    /// <summary>Pixels one nudge moves a handle; Shift multiplies it.</summary>
    public const int ShiftNudgePixels = 10;

    /// <summary>Real seconds an arrow is held before it repeats, and between repeats.</summary>
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.05f;

    private readonly List<ColliderHandle> handles = new();
    private bool blockedCamera;

    // The handle an arrow key is moving: a held key is one edit, like a drag.
    private ColliderHandle? keyed;
    private float heldFor;
    private float nextRepeat;

    /// <summary>The handle the pointer holds, if any.</summary>
    public ColliderHandle? dragged { get; private set; }

    /// <summary>The handle the keys act on: the last one pressed, while it is shown.</summary>
    public ColliderHandle? selected { get; private set; }

    // Before the camera's own reading of the keys and the pointer.
    public override int order => -10;

    internal void Add(ColliderHandle handle)
    {
        if (!handles.Contains(handle))
        {
            handles.Add(handle);
        }
    }

    internal void Remove(ColliderHandle handle)
    {
        handles.Remove(handle);
        if (keyed == handle)
        {
            keyed = null;
        }
        if (dragged == handle)
        {
            dragged = null;
            ReleaseCamera();
        }
        if (selected == handle)
        {
            Select(null);
        }
    }

    /// <summary>Makes <paramref name="handle"/> the one the keys act on (null: none).</summary>
    public void Select(ColliderHandle? handle)
    {
        if (selected != null)
        {
            selected.isSelected = false;
        }
        selected = handle;
        if (handle != null)
        {
            handle.isSelected = true;
        }
    }

    public override void OnFrameStart()
    {
        if (handles.Count == 0 && dragged == null)
        {
            return;
        }
        Pointer();
        Keys();
    }

    public override void OnUnload()
    {
        handles.Clear();
        dragged = null;
        selected = null;
        keyed = null;
    }

    private void Pointer()
    {
        if (dragged != null)
        {
            if (!EngineObject.Exists(dragged) || !dragged.isActiveAndEnabled)
            {
                dragged = null;
                ReleaseCamera();
                return;
            }
            if (GameInput.Hold)
            {
                dragged.DragTo(GameInput.WorldPosition);
                return;
            }
            var released = dragged;
            dragged = null;
            released.EndEdit();
            ReleaseCamera();
            return;
        }
        if (!GameInput.Down || Utility.IsPointerOverUIObject || DialogueManager.IsDialogueOpen)
        {
            return;
        }
        var camera = CameraMovement.mainCamera ?? Camera.main;
        if (camera == null)
        {
            return;
        }
        var screen = Input.mousePosition.ToVector2();
        ColliderHandle? best = null;
        var bestDistance = float.MaxValue;
        var bestOrder = 0UL;
        foreach (var h in handles)
        {
            if (!h.isActiveAndEnabled || !h.sceneObject.activeInHierarchy || !h.HitTest(camera, screen, out var d))
            {
                continue;
            }
            // Of handles on one spot (every new collider starts at the same place) the one drawn on top wins.
            var order = h.GetComponent<Renderer>()?.sortingKey ?? 0UL;
            if (best == null || d < bestDistance - 0.25f || (d <= bestDistance + 0.25f && order > bestOrder))
            {
                best = h;
                bestDistance = d;
                bestOrder = order;
            }
        }
        Select(best);
        if (best == null)
        {
            return;
        }
        dragged = best;
        if (!CameraMovement.isMovementBlocked)
        {
            CameraMovement.isMovementBlocked = true;
            blockedCamera = true;
        }
        best.BeginEdit(GameInput.WorldPosition);
    }

    private void Keys()
    {
        if (dragged == null && !ArrowHeld())
        {
            ReleaseCamera();
        }
        if (selected != null && (!EngineObject.Exists(selected) || !selected.sceneObject.activeInHierarchy))
        {
            Select(null);
        }
        if (keyed != null && keyed != selected)
        {
            EndKeyEdit();
        }
        if (selected == null || dragged != null || UIInput.isTextFieldFocused || DialogueManager.IsDialogueOpen
            || EditorHistory.CommandHeld())
        {
            EndKeyEdit();
            return;
        }
        if (Input.GetKeyDown(KeyCode.Delete) || Input.GetKeyDown(KeyCode.Backspace))
        {
            EndKeyEdit();
            if (selected.colliderObject is { } obj)
            {
                Select(null);
                ItemEditorCollidersManager.Instance?.DeleteCollider(obj);
            }
            return;
        }
        // An arrow held for a handle is not a pan of the view.
        if (ArrowHeld() && !CameraMovement.isMovementBlocked)
        {
            CameraMovement.isMovementBlocked = true;
            blockedCamera = true;
        }
        var step = Arrows(down: true);
        if (step != Vector2.Zero)
        {
            if (keyed != selected)
            {
                EndKeyEdit();
                keyed = selected;
                keyed.BeginEdit(keyed.transform.position);
            }
            heldFor = 0f;
            nextRepeat = RepeatDelay;
            Step(step);
            return;
        }
        if (keyed == null)
        {
            return;
        }
        if (!ArrowHeld())
        {
            EndKeyEdit();
            return;
        }
        // Held down, the key repeats as a keyboard does; the whole hold is one edit.
        heldFor += Time.unscaledDeltaTime;
        while (heldFor >= nextRepeat)
        {
            nextRepeat += RepeatInterval;
            Step(Arrows(down: false));
        }
    }

    private void Step(Vector2 direction)
    {
        if (keyed == null || direction == Vector2.Zero)
        {
            return;
        }
        var shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        var pixels = shift ? ShiftNudgePixels : 1;
        var delta = direction * pixels * ItemEditorCollidersManager.PixelSize;
        // From where the handle stands, so a side held at its smallest answers the next key at once.
        var p = keyed.transform.position;
        keyed.DragTo(new Vector3(p.X + delta.X, p.Y + delta.Y, 0f));
    }

    private void EndKeyEdit()
    {
        var edit = keyed;
        keyed = null;
        if (edit != null && EngineObject.Exists(edit))
        {
            edit.EndEdit();
        }
    }

    private static Vector2 Arrows(bool down)
    {
        bool Key(KeyCode k) => down ? Input.GetKeyDown(k) : Input.GetKey(k);
        var step = Vector2.Zero;
        if (Key(KeyCode.LeftArrow))
        {
            step.X -= 1f;
        }
        if (Key(KeyCode.RightArrow))
        {
            step.X += 1f;
        }
        if (Key(KeyCode.DownArrow))
        {
            step.Y -= 1f;
        }
        if (Key(KeyCode.UpArrow))
        {
            step.Y += 1f;
        }
        return step;
    }

    private static bool ArrowHeld() =>
        Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.RightArrow)
        || Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.DownArrow);

    private void ReleaseCamera()
    {
        if (blockedCamera)
        {
            CameraMovement.isMovementBlocked = false;
            blockedCamera = false;
        }
    }
}
