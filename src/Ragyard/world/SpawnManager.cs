using Ragyard.Engine;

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
    private bool isContraption;
    private bool isMod;

    /// <summary>The last object spawned from a catalogue item (for scripts and tests).</summary>
    [NonSerialized] public SceneObject? lastSpawned;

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

    /// <summary>Spawns the selection at the pointer's world position.</summary>
    public void Spawn() => SpawnAt(Utility.mousePosition);

    /// <summary>Spawns the selection at a world point, exactly as a release of the pointer there would.</summary>
    public SceneObject? SpawnAt(Vector3 worldPoint)
    {
        if (isContraption || isMod)
        {
            // Contraptions and custom items arrive with their file formats.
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
