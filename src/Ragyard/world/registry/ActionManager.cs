using Ragyard.Engine;
using Ragyard.UI;

namespace Ragyard.World;

/// <summary>
/// The world registry: what the player (or items) put into the world, so that the world, or parts
/// of it, can be cleared; and the history of the player's changes, so that each can be undone and
/// redone. It does not own the objects: a destroyed object takes itself out of the lists.
/// </summary>
public partial class ActionManager : Component
{
    private static readonly SceneLocal<ActionManager?> instanceInScene = new();

    public static ActionManager? Instance
    {
        get => instanceInScene.Value;
        set => instanceInScene.Value = value;
    }

    public List<SceneObject> createdObjects = new();
    public List<SceneObject> createdDebris = new();
    public List<SceneObject> createdLiving = new();
    public List<SceneObject> createdWires = new();
    public List<SceneObject> allObjects = new();

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public static void AddObject(SceneObject target)
    {
        if (Instance == null)
        {
            return;
        }
        Instance.createdObjects.Add(target);
        Instance.allObjects.Add(target);
        Instance.Record(target, EntryKind.Object);
    }

    public static void AddWire(SceneObject target)
    {
        if (Instance == null)
        {
            return;
        }
        Instance.createdWires.Add(target);
        Instance.allObjects.Add(target);
        Instance.Record(target, EntryKind.Wire);
    }

    public static void AddDebris(SceneObject target)
    {
        if (Instance == null)
        {
            return;
        }
        Instance.createdDebris.Add(target);
        Instance.allObjects.Add(target);
        Instance.Record(target, EntryKind.Debris);
    }

    public void RemoveFromHash(SceneObject gameObject)
    {
        createdObjects.Remove(gameObject);
        createdLiving.Remove(gameObject);
        createdDebris.Remove(gameObject);
        createdWires.Remove(gameObject);
        allObjects.Remove(gameObject);
    }

    /// <summary>Asks before clearing the world: "Yes" clears it, "No" leaves everything.</summary>
    public void ClearWorldConfirmation()
    {
        var dialogue = DialogueManager.Instance;
        if (dialogue == null)
        {
            Log.Warning("Clearing the world needs the dialogue window, and this scene has none");
            return;
        }
        dialogue.ConfigureButtons(ClearWorld, static () => { });
        dialogue.ShowDialogue(DialogueType.Information, "Are you sure you want to clear the world?", true, true, "Yes", "No");
        dialogue.MarkPositiveDestructive();
    }

    /// <summary>Removes every world object, creature, wire and decal; undo brings them all back.</summary>
    public void ClearWorld()
    {
        RecordClear();
        foreach (var pb in FindObjectsOfType<PhysicalBehaviour>())
        {
            Destroy(pb.sceneObject);
        }
        allObjects.Clear();
        createdObjects.Clear();
        ClearLiving();
        ClearDebris();
        ClearWires();
    }

    public void ClearLiving() => DestroyAll(createdLiving);

    public void ClearDebris() => DestroyAll(createdDebris);

    public void ClearWires()
    {
        foreach (var wire in createdWires)
        {
            Destroy(wire);
        }
        createdWires.Clear();
    }

    private void DestroyAll(List<SceneObject> list)
    {
        foreach (var target in list)
        {
            if (Exists(target))
            {
                Destroy(target);
                createdObjects.Remove(target);
            }
        }
        list.Clear();
    }
}
