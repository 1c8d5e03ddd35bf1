/*
 * Builds and places the menu for one physical object and keeps the state that its entries work on.
 * A right click, or a caller of ShowContextMenu, leads to a fresh raycast and then to Open, which
 * records the target, has ContextButton make the entries and sizes the panel around them. The
 * entries mostly call ContextActions, which reads hitObject from here when nothing is selected, so
 * the target has to be set before an entry can run. Captions and toggle directions are worked out
 * once at opening, from the target alone. Closing hides the panel and clears the made buttons, but
 * leaves hitObject set.
 */
using System.Collections;
using Ragyard.Creatures;
using Ragyard.Engine;
using Ragyard.UI;
using Ragyard.World;

namespace Ragyard.Tools;

/// <summary>
/// The context menu of a world object: opened by a double tap on it (on the desktop also by a right
/// click that did not drag), it offers what fits that object, and with a selection most actions
/// work on every selected object.
/// </summary>
public class ContextMenu : Component
{
    /// <summary>How far (screen pixels) a right click may move and still open the menu rather than pan.</summary>
    public const float RightClickSlop = 6f;

    public ContextActions? contextActions;
    public InspectManager? inspectManager;

    private static readonly SceneLocal<ContextMenu?> instanceInScene = new();

    public static ContextMenu? instance
    {
        get => instanceInScene.Value;
        set => instanceInScene.Value = value;
    }
    private static readonly SceneLocal<bool> isContextOpenedInScene = new();

    public static bool isContextOpened
    {
        get => isContextOpenedInScene.Value;
        set => isContextOpenedInScene.Value = value;
    }

    /// <summary>The menu panel, placed at the pointer when it opens.</summary>
    public RectTransform? contextMenu;

    /// <summary>
    /// The fallback target of ContextActions.Targets when the selection is empty; it outlives the
    /// closing of the menu, so readers check that the object still exists.
    /// </summary>
    [NonSerialized] public SceneObject? hitObject;
    [NonSerialized] public PhysicalBehaviour? hitObjectBehaviour;

    private static readonly SceneLocal<int> contextClicksInScene = new();

    public static int contextClicks
    {
        get => contextClicksInScene.Value;
        set => contextClicksInScene.Value = value;
    }

    /// <summary>
    /// True for 0.1 seconds after ShowContextMenu is called; unforced closes are ignored meanwhile.
    /// </summary>
    [NonSerialized] private bool isCloseCooldown;
    /// <summary>
    /// Where the right button went down, or null when no press counts. A press that began over the
    /// interface is stored as null, so its release opens nothing wherever it happens.
    /// </summary>
    [NonSerialized] private Vector2? rightPressAt;

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        // Only the registered menu clears the shared state, so destroying an older one can't
        // unregister its replacement or mark that one's menu as closed.
        if (instance == this)
        {
            instance = null;
            isContextOpened = false;
        }
    }

    public override void Update()
    {
        if (Input.GetMouseButtonDown(1))
        {
            rightPressAt = Utility.IsPointerOverUIObject ? null : Input.mousePosition.ToVector2();
        }
        if (Input.GetMouseButtonUp(1) && rightPressAt is { } from)
        {
            rightPressAt = null;
            if (Vector2.Distance(from, Input.mousePosition.ToVector2()) <= RightClickSlop)
            {
                // A right click that stayed put: the menu of what is under the pointer.
                RaycastController.UseRaycast();
                if (RaycastController.hit.sceneObject?.GetComponentInParent<PhysicalBehaviour>() is { } pb)
                {
                    ShowContextMenu(pb.sceneObject);
                }
            }
        }
        // Escape is left alone while a text field or a dialogue has the player's attention, so
        // cancelling there doesn't close the menu as well.
        if (isContextOpened && !UIInput.isTextFieldFocused && !DialogueManager.IsDialogueOpen && Input.GetKeyDown(KeyCode.Escape))
        {
            Close(force: true);
        }
    }

    /// <summary>Opens the menu for <paramref name="obj"/> if the pointer is still on it and not over the interface.</summary>
    public static void ShowContextMenu(SceneObject? obj)
    {
        var menu = instance;
        if (obj == null || menu == null)
        {
            return;
        }
        // Starts before the checks below, so the cooldown runs even when the menu ends up not
        // opening.
        menu.StartRoutine(menu.CloseCooldown());
        RaycastController.UseRaycast();
        var hit = RaycastController.hit.sceneObject?.GetComponentInParent<PhysicalBehaviour>();
        // The object found must be the very one asked for: if it moved away or another now covers
        // it, nothing opens.
        if (hit == null || hit.sceneObject != obj || Utility.IsPointerOverUIObject)
        {
            return;
        }
        menu.Open(hit);
    }

    /// <summary>Opens the menu for an object whatever is under the pointer (scripts and tests place it themselves).</summary>
    public void Open(PhysicalBehaviour target)
    {
        // Opening on a second object without closing first would otherwise stack its entries onto
        // the previous ones.
        ContextButton.ClearButtons();
        hitObject = target.sceneObject;
        hitObjectBehaviour = target;
        // Must follow the target assignment, which it reads, and precede PlacePanel, which takes
        // its height from the buttons made here.
        ManageButtons();
        if (contextMenu != null)
        {
            PlacePanel(contextMenu, Input.mousePosition.ToVector2());
            contextMenu.sceneObject.SetActive(true);
        }
        isContextOpened = true;
    }

    public static void HideContextMenu() => instance?.Close(force: false);

    /// <summary>Closes the menu even right after it opened: the player chose one of its entries.</summary>
    public static void CloseAfterChoice() => instance?.Close(force: true);

    private void Close(bool force)
    {
        if (isCloseCooldown && !force)
        {
            return;
        }
        contextMenu?.sceneObject.SetActive(false);
        isContextOpened = false;
        ContextButton.ClearButtons();
    }

    private IEnumerator CloseCooldown()
    {
        isCloseCooldown = true;
        yield return Wait.RealSeconds(0.1f);
        isCloseCooldown = false;
    }

    /// <summary>The entries that fit the object, in the menu's order (top entries stand above everything made before them).</summary>
    private void ManageButtons()
    {
        var pb = hitObjectBehaviour!;
        // Create clamps the position to the last child, so 30 means "at the bottom" as long as the
        // list is no longer than that.
        const int End = 30;
        var rb = pb.rb;
        if (rb != null)
        {
            // The caption describes this object only; with a selection, Freeze switches each
            // target by its own body type.
            ContextButton.Create(rb.bodyType != RigidbodyType.Dynamic ? "Unfreeze" : "Freeze", ContextActions.Freeze, End, false, 0, false);
        }
        if (pb.isCanBeFlipped)
        {
            ContextButton.Create("Flip", () => ContextActions.Flip(pb), End, false, 0, false);
        }
        var followed = CameraMovement.isFollowing && CameraMovement.followTarget == pb.transform;
        ContextButton.Create(followed ? "Unfollow" : "Follow", followed ? ContextActions.StopFollowing : () => ContextActions.FollowCamera(pb.sceneObject), End, false, 0, false);
        ContextButton.Create("Set Layer", () => AskLayer(pb), End, false, 0, false);
        if (pb.GetComponent<LivingPart>()?.humanBeh is { } human && pb.living != null)
        {
            // Entries made at position 0 push earlier ones down, so they read in reverse: Inspect,
            // its separator, Stop animation, Sit, Walk.
            var living = pb.living;
            ContextButton.Create("Walk", () => human.SetAnimation(living.isZombie ? human.zombieWalkAnimationID : human.walkAnimationID), 0, false, 0, false);
            ContextButton.Create("Sit", human.Sit, 0, false, 0, false);
            if (human.isAnimating)
            {
                ContextButton.Create("Stop animation", human.StopAnimation, 0, false, 0, false);
            }
            ContextButton.Create("Inspect", () => (inspectManager ?? InspectManager.Instance)?.SetTarget(living), 0, false, 0, true);
            if (HumanoidController.Instance is { } controller && !living.isDead)
            {
                ContextButton.Create(controller.humanBehaviour == human ? "Release control" : "Control", human.SetHumanoidControl, End, false, 0, false);
            }
        }
        // Lets the object add entries of its own; those it appends land above Save and Copy, which
        // are appended later.
        pb.SetContextButtons();
        if (pb.weaponBehaviour is { attachments.Count: > 0 } weapon)
        {
            // Only the first Detach entry brings a separator. Later ones go in above it, so
            // attachments A and B give B, A, separator, and the line stays beneath the whole
            // group.
            var first = true;
            foreach (var attachment in weapon.attachments.ToArray())
            {
                var a = attachment;
                ContextButton.Create("Detach " + a.attachmentName, () => weapon.DetachAttachment(a), 0, false, 0, first);
                first = false;
            }
        }
        if (Persistence.ContraptionManager.Instance != null)
        {
            ContextButton.Create("Save", () => ContextActions.Save(pb), End, false, 0, false);
        }
        ContextButton.Create("Copy", ContextActions.Copy, End, false, 0, false);
        // Captured by the entry, so caption and action agree. With a selection, every target gets
        // the layer chosen from this object's state, including its start layer when collision is
        // enabled again.
        var collides = pb.sceneObject.layer == pb.startPhysicLayer;
        ContextButton.Create(collides ? "Disable collision" : "Enable collision",
            () => ContextActions.SetPhysicLayer(collides ? ContextActions.NoCollisionLayer : pb.startPhysicLayer), End, false, 0, false);
        if (rb != null)
        {
            // Exact comparison works because enabling gravity writes back this same start value.
            // As with collision, one value goes to all selected bodies.
            var normalGravity = rb.gravityScale == pb.startGravityScale;
            ContextButton.Create(normalGravity ? "Disable gravity" : "Enable gravity",
                () => ContextActions.SetGravityScale(rb, normalGravity ? 0f : pb.startGravityScale), End, false, 0, false);
        }
    }

    private static void AskLayer(PhysicalBehaviour pb)
    {
        var dialogue = DialogueManager.Instance;
        if (dialogue == null)
        {
            return;
        }
        // The confirm action reads the input field itself when it runs, so nothing is passed here.
        // Cancelling needs no action because nothing has changed yet.
        dialogue.ConfigureButtons(() => ContextActions.SetLayer(pb), null);
        var order = pb.spriteRenderer?.sortingOrder ?? 0;
        dialogue.ShowDialogue(DialogueType.InputField, "Enter a layer value", true, true, "Apply", "Cancel", order.ToString(System.Globalization.CultureInfo.InvariantCulture));
        dialogue.SetInputContentType(InputField.ContentType.DecimalNumber);
        // Three characters keep typed answers between -99 and 999. The field's decimal type may
        // let "1.5" through, but SetLayer parses whole numbers only and ignores it.
        dialogue.SetInputCharacterLimit(3);
    }

    /// <summary>Puts the panel's top left corner at the pointer, kept on the screen.</summary>
    private static void PlacePanel(RectTransform panel, Vector2 screen)
    {
        // Five buttons and one separator give 5 × 30 + 7, plus 12 of padding: 169.
        var height = ContextButton.ContentHeight() + 12f;
        var width = panel.sizeDelta.X;
        panel.sizeDelta = new Vector2(width, height);
        var canvasRect = panel.parentRect;
        if (canvasRect == null)
        {
            return;
        }
        var local = canvasRect.ScreenToLocal(screen);
        var area = canvasRect.rect;
        local.X = Math.Clamp(local.X + 4f, area.xMin + 4f, MathF.Max(area.xMin + 4f, area.xMax - width - 4f));
        // Y grows upwards and is the panel's top edge, so its lower limit leaves room for the
        // height: with yMin -360 and height 169 the top stays at -187 or above. MathF.Min keeps
        // the limits in order, since Math.Clamp throws when they cross; a panel taller than the
        // canvas is pinned at the top and runs off the bottom.
        local.Y = Math.Clamp(local.Y - 4f, MathF.Min(area.yMax - 4f, area.yMin + height + 4f), area.yMax - 4f);
        // Anchoring at the canvas's pivot makes anchoredPosition count from the same origin as the
        // local point.
        panel.anchorMin = panel.anchorMax = canvasRect.pivot;
        panel.pivot = new Vector2(0f, 1f);
        panel.anchoredPosition = local;
    }
}
