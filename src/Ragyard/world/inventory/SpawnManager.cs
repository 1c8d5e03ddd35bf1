using Ragyard.Editors;
using Ragyard.Engine;
using Ragyard.Persistence;
using Ragyard.UI;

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
    private ModItemData? selectedMod;
    private string? selectedModFileName;
    private Template? modTemplate;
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
        modTemplate = null;
    }

    /// <summary>The selection becomes a custom item: its record, the template it is built on (none when the game lacks it) and its file's name.</summary>
    public void SelectMod(ModItemData modItemData, Template? modTemplate, string fileName)
    {
        selectedMod = modItemData;
        this.modTemplate = modTemplate;
        selectedModFileName = fileName;
        isContraption = false;
        isMod = true;
    }

    /// <summary>The selection becomes a contraption; the cell keeps its record, every spawn builds anew from it.</summary>
    public void SelectContraption(ContraptionData contraptionData)
    {
        selectedObject = null;
        selectedContraption = contraptionData;
        isContraption = true;
        isMod = false;
        modTemplate = null;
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
            if (selectedMod == null)
            {
                return null;
            }
            var built = SpawnMod(selectedMod, selectedModFileName ?? selectedMod.name, worldPoint, out var modObject) ? modObject : null;
            HandleAd();
            lastSpawned = built ?? lastSpawned;
            return built;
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

    /// <summary>
    /// Builds the custom item at the pointer: its template, mirrored when the spawn side is flipped,
    /// with the file's data applied, registered for undo. False, with a message and nothing left
    /// in the world, when the item cannot be built.
    /// </summary>
    public bool SpawnMod(ModItemData modItemData, string fileName, out SceneObject? modObject) =>
        SpawnMod(modItemData, fileName, Utility.mousePosition, out modObject);

    private bool SpawnMod(ModItemData modItemData, string fileName, Vector3 worldPoint, out SceneObject? modObject)
    {
        modObject = null;
        var template = modTemplate ?? Inventory.Instance?.GetItemById(modItemData.templatedID) ?? Content.Catalogue.Find(modItemData.templatedID)?.prefab;
        if (ModItemCheck.TemplateFault(modItemData, template) is { } fault)
        {
            Refuse(modItemData.name, fault);
            return false;
        }
        var root = Instantiate(template!, new Vector3(worldPoint.X, worldPoint.Y, 0), 0);
        if (isFlipped)
        {
            var s = root.transform.localScale;
            root.transform.localScale = new Vector3(-s.X, s.Y, s.Z);
        }
        try
        {
            LoadModData(root, modItemData, fileName);
        }
        catch (ImageDecodeException e)
        {
            Destroy(root);
            Refuse(modItemData.name, "a picture does not decode: " + e.Message);
            return false;
        }
        ActionManager.AddObject(root);
        modObject = root;
        return true;
    }

    private static void Refuse(string name, string reason)
    {
        Log.Warning($"Custom item {name} was not spawned: {reason}");
        DialogueManager.Instance?.ConfigureButtons(null, null);
        DialogueManager.Instance?.ShowDialogue(DialogueType.Information, $"{ModItemCheck.Printable(name)} cannot be spawned: {reason}.", true, false, "Ok");
    }

    /// <summary>
    /// Makes <paramref name="newItem"/>, an instance of the item's template, into the custom item:
    /// its pictures first, then colliders traced from them (or the file's own), creature colours and
    /// gun data. Throws <see cref="ImageDecodeException"/> when a picture does not decode.
    /// </summary>
    public static void LoadModData(SceneObject newItem, ModItemData selectedMod, string fileName) =>
        ModItemBuilder.Apply(newItem, selectedMod, fileName);

    /// <summary>Moves the gun's muzzle, ejector, grip and attachment places and sets its numbers.</summary>
    public static void LoadWeaponData(WeaponData weaponData, Weapons.WeaponBehaviour weapon) =>
        ModItemBuilder.ApplyWeapon(weaponData, weapon);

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
