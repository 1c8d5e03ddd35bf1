using Ragyard.Engine;
using Ragyard.Persistence;
using Ragyard.Ui;

namespace Ragyard.World;

/// <summary>What the player picked in the inventory, and putting it into the world at the pointer.</summary>
public class SpawnManager : Component
{
    private static readonly SceneLocal<SpawnManager?> instanceInScene = new();

    public static SpawnManager? Instance
    {
        get => instanceInScene.Value;
        private set => instanceInScene.Value = value;
    }

    public bool isFlipped;
    private bool isAdReady;
    private ItemData? selectedObject;
    private ContraptionData? selectedContraption;
    private bool isContraption;
    private bool isMod;

    /// <summary>The last object spawned from a catalogue item (for scripts and tests).</summary>
    [NonSerialized] public SceneObject? lastSpawned;

    /// <summary>The objects of the last contraption spawned, by object number.</summary>
    [NonSerialized] public List<PhysicalBehaviour>? lastContraption;

    public override void Awake()
    {
        Instance = this;
        // Adverts are not part of the desktop game yet: the spawn counter stays dormant.
        isAdReady = false;
    }

    public override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public ItemData? selected => selectedObject;

    public void Select(ItemData itemData)
    {
        selectedObject = itemData;
        isContraption = false;
        isMod = false;
    }

    /// <summary>The selection becomes a contraption; the cell keeps its record, every spawn builds anew from it.</summary>
    public void SelectContraption(ContraptionData contraptionData)
    {
        selectedObject = null;
        selectedContraption = contraptionData;
        isContraption = true;
        isMod = false;
    }

    /// <summary>Spawns the selection at the pointer's world position.</summary>
    public void Spawn() => SpawnAt(Utility.mousePosition);

    /// <summary>Spawns the selection at a world point, exactly as a release of the pointer there would.</summary>
    public SceneObject? SpawnAt(Vector3 worldPoint)
    {
        if (isContraption)
        {
            var built = SpawnContraption(worldPoint);
            HandleAd();
            return built?.FirstOrDefault(EngineObject.Exists)?.transform.root.sceneObject;
        }
        if (isMod)
        {
            // Custom items arrive with their file format.
            HandleAd();
            return null;
        }
        if (selectedObject?.prefab == null)
        {
            return null;
        }
        var item = selectedObject;
        var root = Instantiate(item.prefab, new Vector3(worldPoint.X, worldPoint.Y, 0), 0);
        if (isFlipped)
        {
            var s = root.transform.localScale;
            root.transform.localScale = new Vector3(-s.X, s.Y, s.Z);
        }
        var pb = root.GetComponent<PhysicalBehaviour>();
        if (pb != null)
        {
            pb.itemID = item.itemId;
        }
        else if (root.GetComponent<ObjectMediator>()?.mainObject is { } main)
        {
            main.itemID = item.itemId;
        }
        HandleAd();
        if (item.itemCategory != ItemCategory.Entity)
        {
            ActionManager.AddObject(root);
        }
        lastSpawned = root;
        return root;
    }

    // The record was checked when its file was read; an item this game lacks refuses the whole
    // contraption with a message, so nothing half-built is left in the yard.
    private List<PhysicalBehaviour>? SpawnContraption(Vector3 worldPoint)
    {
        if (selectedContraption == null)
        {
            return null;
        }
        var built = ContraptionSpawner.Spawn(selectedContraption, worldPoint.ToVector2(), isFlipped, out var error);
        if (built == null)
        {
            DialogueManager.Instance?.ConfigureButtons(null, null);
            DialogueManager.Instance?.ShowDialogue(DialogueType.Information, $"{selectedContraption.name} cannot be spawned: {error}.", true, false, "Ok");
            return null;
        }
        lastContraption = built;
        return built;
    }

    /// <summary>Flips the spawn side and mirrors the inventory's icons to show it.</summary>
    public void FlipSide()
    {
        isFlipped = !isFlipped;
        Inventory.Instance?.FlipCells();
    }

    private void HandleAd()
    {
        if (!isAdReady)
        {
            return;
        }
    }
}
