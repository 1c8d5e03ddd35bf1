/*
 * Turns mouse or touch state into widget events, keeping one PointerEventData per pointer id from
 * frame to frame. OnFrameStart runs the layout first, so raycasts meet current boxes, then takes
 * either the touch or the mouse path; both share EnterExit, Press, Move and Release. Press chooses
 * the press, click and drag targets that Move and Release act on later. Typing then goes to the
 * focused field, and the registered selectables are tinted again. OnLateFrame repeats only the
 * layout and the tints.
 */
namespace Ragyard.Engine;

/// <summary>
/// Hands the pointer to the widgets at the start of every frame, before any game code runs: hover,
/// press, release, click, drag and wheel go to the top widget under each pointer, and the focused
/// input field takes the typed text. Made by the first canvas or widget of a scene.
/// </summary>
public sealed class UIEventSystem : SceneSystem
{
    /// <summary>Screen pixels a pressed pointer must travel before a drag starts.</summary>
    public float dragThreshold = 6f;

    /// <summary>Real seconds within which a second press counts as a double click.</summary>
    public float doubleClickTime = 0.35f;

    /// <summary>
    /// Keyed by finger id, with -1 for the mouse. A finger's entry is removed when its touch ends;
    /// the mouse's stays until unload.
    /// </summary>
    private readonly Dictionary<int, PointerEventData> pointers = new();
    internal readonly List<Selectable> selectables = new();

    public override int order => -1000;

    /// <summary>The input field that takes typed text, if any.</summary>
    public InputField? focusedField { get; private set; }

    /// <summary>The mouse pointer's state (id -1).</summary>
    public PointerEventData mousePointer => Pointer(-1);

    public override void OnFrameStart()
    {
        Input.state.EnsureFrame();
        UILayout.Run(scene);
        if (Input.state.hasRealTouches)
        {
            ProcessTouches();
        }
        else
        {
            ProcessMouse();
        }
        if (focusedField != null)
        {
            // A field that was disabled or gave up its own focus is dropped here before it can
            // receive typing.
            if (!focusedField.isActiveAndEnabled || !focusedField.isFocused)
            {
                focusedField = null;
            }
            else
            {
                focusedField.ProcessTyping();
            }
        }
        RefreshSelectables();
    }

    public override void OnLateFrame()
    {
        // Widgets changed by game code this frame show their new layout and state when drawn.
        UILayout.Run(scene);
        RefreshSelectables();
    }

    internal void SetFocus(InputField? field)
    {
        if (focusedField == field)
        {
            return;
        }
        var old = focusedField;
        // Replaced before the old field is deactivated, so a ClearFocus call for the old field no
        // longer matches and cannot wipe the new focus.
        focusedField = field;
        if (old != null && old.isFocused)
        {
            old.DeactivateInputField();
        }
    }

    internal void ClearFocus(InputField field)
    {
        if (focusedField == field)
        {
            focusedField = null;
        }
    }

    private PointerEventData Pointer(int id)
    {
        if (!pointers.TryGetValue(id, out var data))
        {
            pointers[id] = data = new PointerEventData { pointerId = id };
        }
        return data;
    }

    private void ProcessMouse()
    {
        var state = Input.state;
        var data = Pointer(-1);
        var pos = state.mousePosition;
        // Must be taken before position is overwritten, as it is the travel since the previous
        // frame.
        data.delta = pos - data.position;
        data.position = pos;
        var top = UIRaycaster.RaycastTop(scene, pos);
        data.pointerCurrentRaycast = top;
        EnterExit(data, top?.sceneObject);
        if (state.GetMouseButtonDown(0))
        {
            Press(data, top);
        }
        // Also runs in the frame of the press, but Press has zeroed delta, so no drag can start
        // yet. A press and release within one frame are both handled, in that order.
        if (data.isPressed)
        {
            Move(data);
        }
        if (state.GetMouseButtonUp(0))
        {
            Release(data, top);
        }
        var wheel = state.mouseScrollDelta;
        if (wheel != Vector2.Zero)
        {
            data.scrollDelta = wheel;
            ExecuteEvents.ExecuteHierarchy<IScrollHandler>(top?.sceneObject, h => h.OnScroll(data));
        }
        else
        {
            data.scrollDelta = Vector2.Zero;
        }
    }

    private void ProcessTouches()
    {
        var seen = new HashSet<int>();
        foreach (var touch in Input.state.touches)
        {
            seen.Add(touch.fingerId);
            var data = Pointer(touch.fingerId);
            // A new finger has no earlier position to subtract, so its first delta is zero instead
            // of a jump across the screen.
            data.delta = touch.phase == TouchPhase.Began ? Vector2.Zero : touch.position - data.position;
            data.position = touch.position;
            var top = UIRaycaster.RaycastTop(scene, touch.position);
            data.pointerCurrentRaycast = top;
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    EnterExit(data, top?.sceneObject);
                    Press(data, top);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    EnterExit(data, top?.sceneObject);
                    if (data.isPressed)
                    {
                        Move(data);
                    }
                    break;
                // The touch is over: release first, then leave the hovered widgets, then forget
                // the entry so a reused finger id starts fresh.
                default:
                    if (data.isPressed)
                    {
                        Release(data, top);
                    }
                    EnterExit(data, null);
                    pointers.Remove(touch.fingerId);
                    break;
            }
        }
        // Fingers that vanished without an Ended phase (the mouse's id -1 is never among them).
        foreach (var id in pointers.Keys.ToArray())
        {
            if (id >= 0 && !seen.Contains(id))
            {
                var data = pointers[id];
                if (data.isPressed)
                {
                    // With no widget given there is no click target to match, so the press ends
                    // without a click.
                    Release(data, null);
                }
                EnterExit(data, null);
                pointers.Remove(id);
            }
        }
    }

    private static void EnterExit(PointerEventData data, SceneObject? now)
    {
        var old = data.pointerEnter;
        if (old == now)
        {
            return;
        }
        // Hover covers the widget and its ancestors. Moving from button A to button B in the same
        // panel sends exit to A and enter to B, while the panel, being in both chains, hears
        // nothing.
        var oldChain = Chain(old);
        var newChain = Chain(now);
        data.pointerEnter = now;
        foreach (var so in oldChain)
        {
            if (!newChain.Contains(so))
            {
                ExecuteEvents.Execute<IPointerExitHandler>(so, h => h.OnPointerExit(data));
            }
        }
        foreach (var so in newChain)
        {
            if (!oldChain.Contains(so))
            {
                ExecuteEvents.Execute<IPointerEnterHandler>(so, h => h.OnPointerEnter(data));
            }
        }
    }

    private static List<SceneObject> Chain(SceneObject? so)
    {
        var list = new List<SceneObject>();
        for (var t = so?.transform; t != null; t = t.parent)
        {
            // Objects destroyed while hovered are left out, so they get no exit event.
            if (t.sceneObject.IsAlive)
            {
                list.Add(t.sceneObject);
            }
        }
        return list;
    }

    private void Press(PointerEventData data, Graphic? top)
    {
        var go = top?.sceneObject;
        data.Reset();
        data.isPressed = true;
        data.pressPosition = data.position;
        data.delta = Vector2.Zero;
        data.eligibleForClick = true;
        data.dragging = false;
        data.useDragThreshold = true;
        data.button = PointerButton.Left;

        // Looks for the handler from the hit object, so a press on a child of the focused field
        // can still resolve to the field and keep its focus.
        var pressTarget = ExecuteEvents.GetEventHandler<IPointerDownHandler>(go) ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(go);
        if (focusedField != null && (pressTarget == null || pressTarget != focusedField.sceneObject))
        {
            // A press anywhere else ends the edit, the way clicking away from a text box does.
            SetFocus(null);
        }

        var now = Time.realtimeSinceStartup;
        data.pointerClick = ExecuteEvents.GetEventHandler<IPointerClickHandler>(go);
        // Compares with the previous press, so this must come before clickTime and lastClick are
        // updated. At the default 0.35 seconds, presses on one target at 1.0, 1.3 and 1.6 count 1,
        // 2 and 3, because each gap is only 0.3.
        data.clickCount = data.pointerClick != null && data.pointerClick == data.lastClick && now - data.clickTime < doubleClickTime
            ? data.clickCount + 1
            : 1;
        data.clickTime = now;
        data.lastClick = data.pointerClick;
        // Runs after the click count and useDragThreshold are set, so a handler can read the one
        // and change the other, as Slider does. A widget that handles only clicks becomes the
        // press target instead.
        data.pointerPress = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(go, h => h.OnPointerDown(data)) ?? data.pointerClick;
        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(go);
    }

    private void Move(PointerEventData data)
    {
        if (data.pointerDrag == null)
        {
            return;
        }
        if (!data.dragging)
        {
            // Distance is measured from the press point, not per frame. With a threshold of 6, a
            // press at (10, 10) moved to (13, 14) is 5 pixels away and waits; at (16, 18) it is 10
            // away and drags.
            var far = !data.useDragThreshold || (data.position - data.pressPosition).Length() >= dragThreshold;
            if (!far || data.delta == Vector2.Zero)
            {
                return;
            }
            ExecuteEvents.Execute<IBeginDragHandler>(data.pointerDrag, h => h.OnBeginDrag(data));
            data.dragging = true;
            if (data.pointerPress != null && data.pointerPress != data.pointerDrag)
            {
                // The drag belongs to a container (a scroll list): the pressed button lets go and will not click.
                ExecuteEvents.Execute<IPointerUpHandler>(data.pointerPress, h => h.OnPointerUp(data));
                data.eligibleForClick = false;
                data.pointerPress = null;
            }
        }
        // The first OnDrag follows OnBeginDrag in the same call and carries only this frame's
        // delta, not the travel made below the threshold.
        if (data.delta != Vector2.Zero)
        {
            ExecuteEvents.Execute<IDragHandler>(data.pointerDrag, h => h.OnDrag(data));
        }
    }

    private static void Release(PointerEventData data, Graphic? top)
    {
        data.isPressed = false;
        if (data.pointerPress != null)
        {
            ExecuteEvents.Execute<IPointerUpHandler>(data.pointerPress, h => h.OnPointerUp(data));
        }
        // A click needs the release to be over the same click target as the press. Handlers run in
        // the order up, click, end of drag, and the targets are cleared only afterwards.
        var clickNow = ExecuteEvents.GetEventHandler<IPointerClickHandler>(top?.sceneObject);
        if (data.eligibleForClick && data.pointerClick != null && clickNow == data.pointerClick)
        {
            ExecuteEvents.Execute<IPointerClickHandler>(data.pointerClick, h => h.OnPointerClick(data));
        }
        if (data.dragging && data.pointerDrag != null)
        {
            ExecuteEvents.Execute<IEndDragHandler>(data.pointerDrag, h => h.OnEndDrag(data));
        }
        data.dragging = false;
        data.pointerPress = null;
        data.pointerDrag = null;
        data.eligibleForClick = false;
    }

    internal void RefreshSelectables()
    {
        for (var i = 0; i < selectables.Count; i++)
        {
            selectables[i].RefreshTint();
        }
    }

    public override void OnUnload()
    {
        // Drops the references to the scene's widgets, so no press, hover or focus outlives it.
        pointers.Clear();
        selectables.Clear();
        focusedField = null;
    }
}
