using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Tools;

/// <summary>
/// What the context menu's entries do. Each acts on the object the menu was opened for, or on every
/// selected object when there is a selection (setting the draw layer always on the one object).
/// </summary>
public class ContextActions : Component
{
    /// <summary>The physics layer that collides with nothing: "Disable collision" moves an object there.</summary>
    public const int NoCollisionLayer = Physics.NoCollisionLayer;

    private static readonly SceneLocal<ContextActions?> instanceInScene = new();

    public static ContextActions? instance
    {
        get => instanceInScene.Value;
        set => instanceInScene.Value = value;
    }

    /// <summary>On-screen buttons: 0 stops following, 1 stops resizing.</summary>
    public SceneObject?[] buttons = new SceneObject?[2];

    /// <summary>What "Copy" took, as pictures of the objects with their offsets from the group's centre.</summary>
    [NonSerialized] private List<(Template template, Vector2 offset, float rotation)> copied = new();

    public bool hasCopy => copied.Count > 0;

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private static SceneObject? HitObject => ContextMenu.instance?.hitObject is { } o && Exists(o) ? o : null;

    /// <summary>The objects an action works on: the selection, else the object the menu is for.</summary>
    public static List<PhysicalBehaviour> Targets()
    {
        var selection = SelectingManager.instance?.selectedObjects;
        if (selection is { Count: > 0 })
        {
            return selection.Where(Exists).ToList();
        }
        var hit = HitObject?.GetComponent<PhysicalBehaviour>();
        return hit != null ? [hit] : [];
    }

    public static void Activate()
    {
        foreach (var pb in Targets())
        {
            pb.GetComponent<Interactable>()?.Interact();
        }
    }

    /// <summary>Removes the targets (objects that are only hidden when removed are hidden); undo brings them back.</summary>
    public static void Delete() => DeleteObjects(Targets());

    public static void DeleteObjects(IEnumerable<PhysicalBehaviour> targets)
    {
        var hidden = new List<PhysicalBehaviour>();
        var removed = new List<SceneObject>();
        foreach (var pb in targets)
        {
            if (pb.disableInsteadDestroy)
            {
                hidden.Add(pb);
            }
            else
            {
                removed.Add(ActionManager.RootOf(pb));
            }
        }
        foreach (var pb in hidden)
        {
            pb.sceneObject.SetActive(false);
        }
        if (removed.Count > 0)
        {
            if (ActionManager.Instance != null)
            {
                ActionManager.Instance.DeleteObjects(removed.Distinct());
            }
            else
            {
                removed.ForEach(o => Destroy(o));
            }
        }
        SelectingManager.instance?.ClearSelecting();
        HideMenu();
    }

    /// <summary>Static bodies wake up, anything else is held still; each target switches on its own.</summary>
    public static void Freeze()
    {
        foreach (var pb in Targets())
        {
            if (pb.rb == null)
            {
                continue;
            }
            pb.rb.bodyType = pb.rb.bodyType == RigidbodyType.Static ? RigidbodyType.Dynamic : RigidbodyType.Static;
        }
    }

    public static void Flip(PhysicalBehaviour hitObjectBehaviour)
    {
        var selection = SelectingManager.instance?.selectedObjects;
        if (selection is { Count: > 0 })
        {
            foreach (var pb in selection.Where(Exists).ToArray())
            {
                pb.Flip();
            }
            return;
        }
        hitObjectBehaviour.Flip();
    }

    /// <summary>Follows <paramref name="hitObject"/> with the camera, or stops when it is followed already.</summary>
    public static void FollowCamera(SceneObject? hitObject)
    {
        if (hitObject == null)
        {
            return;
        }
        if (CameraMovement.isFollowing && CameraMovement.followTarget == hitObject.transform)
        {
            StopFollowing();
            return;
        }
        CameraMovement.SetFollow(hitObject.transform, true);
        ShowButton(0, true);
    }

    public static void StopFollowing()
    {
        ShowButton(0, false);
        CameraMovement.SetFollow(null, false);
    }

    public static void SetPhysicLayer(int layerOrder)
    {
        foreach (var pb in Targets())
        {
            pb.sceneObject.layer = layerOrder;
        }
    }

    public static void SetGravityScale(Rigidbody rigidbody, float value)
    {
        var selection = SelectingManager.instance?.selectedObjects;
        if (selection is { Count: > 0 })
        {
            foreach (var pb in selection.Where(p => Exists(p) && p.rb != null))
            {
                pb.rb!.gravityScale = value;
                pb.rb.WakeUp();
            }
            return;
        }
        rigidbody.gravityScale = value;
        rigidbody.WakeUp();
    }

    /// <summary>The draw order from the layer dialogue's answer; an answer that is no whole number changes nothing. Only this object, never the selection.</summary>
    public static void SetLayer(PhysicalBehaviour physicalBehaviour) =>
        SetLayer(physicalBehaviour, UI.DialogueManager.Instance?.GetValueFromInputField());

    public static bool SetLayer(PhysicalBehaviour physicalBehaviour, string? typed)
    {
        if (!int.TryParse(typed?.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var layer))
        {
            return false;
        }
        var group = physicalBehaviour.GetComponent<DynamicLayerGroup>();
        if (group != null)
        {
            group.SetLayer(layer);
        }
        else if (physicalBehaviour.spriteRenderer != null)
        {
            physicalBehaviour.spriteRenderer.sortingOrder = layer;
        }
        return true;
    }

    /// <summary>Saves the selection as a contraption; with nothing selected, the tapped object alone (selected, untinted, for the save).</summary>
    public static void Save(PhysicalBehaviour hitObjectBehaviour)
    {
        var selecting = SelectingManager.instance;
        var manager = Persistence.ContraptionManager.Instance;
        if (selecting == null || manager == null)
        {
            return;
        }
        if (selecting.selectedObjects.Count == 0 && Exists(hitObjectBehaviour))
        {
            if (hitObjectBehaviour.spriteRenderer != null)
            {
                hitObjectBehaviour.savedColor = hitObjectBehaviour.spriteRenderer.color;
            }
            selecting.selectedObjects.Add(hitObjectBehaviour);
        }
        manager.AskToSave();
    }

    /// <summary>Takes a picture of the targets for <see cref="Paste"/> (the selection, or the one object).</summary>
    public static void Copy() => CopyObjects(Targets());

    public static void CopyObjects(IEnumerable<PhysicalBehaviour> targets)
    {
        var actions = instance;
        if (actions == null)
        {
            return;
        }
        var targetList = targets.ToList();
        var roots = targetList.Where(Exists).Select(ActionManager.RootOf).Distinct().ToList();
        if (roots.Count == 0)
        {
            return;
        }
        var centre = Centre(roots);
        actions.copied = roots.Select(r => (ActionManager.Snapshot(r), Flat(r.transform.position) - centre, r.transform.rotation)).ToList();
        // The copy also waits on the Saved page as the "Copied" cell, to be dragged out like a save.
        Persistence.ContraptionManager.Instance?.CopyToCell(targetList);
        HideMenu();
    }

    /// <summary>Places a copy of what was copied with its centre at <paramref name="at"/>; undo takes the whole paste away.</summary>
    public static List<SceneObject> Paste(Vector2 at)
    {
        var actions = instance;
        var made = new List<SceneObject>();
        if (actions == null || actions.copied.Count == 0)
        {
            return made;
        }
        foreach (var (template, offset, rotation) in actions.copied)
        {
            made.Add(Instantiate(template, new Vector3(at + offset, 0), rotation));
        }
        ActionManager.Instance?.AddPasted(made);
        return made;
    }

    private static Vector2 Centre(List<SceneObject> roots)
    {
        var sum = Vector2.Zero;
        foreach (var r in roots)
        {
            sum += Flat(r.transform.position);
        }
        return sum / roots.Count;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static void HideMenu()
    {
        if (ContextMenu.isContextOpened)
        {
            ContextMenu.HideContextMenu();
        }
    }

    private static void ShowButton(int index, bool show)
    {
        var button = instance != null && index < instance.buttons.Length ? instance.buttons[index] : null;
        if (button)
        {
            button!.SetActive(show);
        }
    }
}
