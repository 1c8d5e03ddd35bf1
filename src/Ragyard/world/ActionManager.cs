using Ragyard.Engine;
using Ragyard.Ui;

namespace Ragyard.World;

/// <summary>
/// The world registry: what the player (or items) put into the world, so that the last addition can
/// be undone and the world, or parts of it, cleared. It does not own the objects: a destroyed object
/// takes itself out of the lists.
/// </summary>
public class ActionManager : Component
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
    }

    public static void AddWire(SceneObject target)
    {
        if (Instance == null)
        {
            return;
        }
        Instance.createdWires.Add(target);
        Instance.allObjects.Add(target);
    }

    public static void AddDebris(SceneObject target)
    {
        if (Instance == null)
        {
            return;
        }
        Instance.createdDebris.Add(target);
        Instance.allObjects.Add(target);
    }

    public void RemoveFromHash(SceneObject gameObject)
    {
        createdObjects.Remove(gameObject);
        createdLiving.Remove(gameObject);
        createdDebris.Remove(gameObject);
        createdWires.Remove(gameObject);
        allObjects.Remove(gameObject);
    }

    /// <summary>Undoes the last addition. An entry already destroyed elsewhere is dropped instead, so one press may change nothing visible.</summary>
    public void Undo()
    {
        if (allObjects.Count == 0)
        {
            return;
        }
        var last = allObjects[^1];
        allObjects.RemoveAt(allObjects.Count - 1);
        if (!Exists(last))
        {
            return;
        }
        RemoveFromHash(last);
        Destroy(last);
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

    /// <summary>Removes every world object, creature, wire and decal; the undo list is left empty.</summary>
    public void ClearWorld()
    {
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
