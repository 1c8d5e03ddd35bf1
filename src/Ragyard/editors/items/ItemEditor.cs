using Ragyard.Engine;
using Ragyard.Tools;
using Ragyard.UI;
using Ragyard.World;

namespace Ragyard.Editors;

/// <summary>
/// The item editor's controller: the player picks a catalogue item as template, gives it pictures
/// of their own, a name, a page and colliders (for a gun also its muzzle, grip and numbers), tries
/// it in test mode and saves it as a custom item file. Every change is an edit in the scene's
/// <see cref="EditorHistory"/>, so Ctrl+Z and Ctrl+Y walk through them.
/// </summary>
public partial class ItemEditor : Component
{
    /// <summary>The pixels per unit a freshly loaded picture starts at.</summary>
    public const float StartPixelsPerUnit = 100f;

    private static readonly SceneLocal<ItemEditor?> current = new(null);

    public static ItemEditor? Instance
    {
        get => current.Value;
        private set => current.Value = value;
    }

    public ItemData[] itemTemplates = [];
    public ItemData[] weaponTemplates = [];
    public ModularEditorTemplate[] itemModularTemplates = [];
    public ModularEditorTemplate[] entitiesTemplates = [];

    /// <summary>The template button (an <see cref="EditorTemplateCell"/>).</summary>
    public Template? cellTemplate;

    public RectTransform? templatesContent;
    public RectTransform? entitiesContent;
    public RectTransform? weaponContent;

    /// <summary>Covers the picture settings until the edited part has a picture.</summary>
    public SceneObject? loadTextureLocker;

    public SceneObject? settingsScreen;

    /// <summary>Shown before a template is chosen, where the settings will be.</summary>
    public SceneObject? chooseTemplateNotice;

    public EditableTarget? originalTarget;
    public EditableTarget? currentTarget;
    public List<EditableTarget> currentModularTargets = new();

    public Slider? pixelsPerUnitSlider;
    public InputField? pixelsPerUnitField;
    public Image? itemIcon;
    public InputField? nameField;
    public InputField? descriptionField;

    /// <summary>Inventory page indexes the category dropdown offers, in its order.</summary>
    public int[] availableCategories = [];

    /// <summary>The inventory page a creature is stored on.</summary>
    public int entityCategory = 1;

    /// <summary>The dropdown entry chosen for a gun template.</summary>
    public int firearmCategory = 4;

    public Dropdown? categoriesDropdown;

    /// <summary>Where test items, modular previews and the one-piece picture stand.</summary>
    public SceneObject? testSpawnPoint;

    /// <summary>Objects whose visibility flips when test mode starts or ends.</summary>
    public SceneObject[] testModeActiveObjects = [];

    public Image? entityJuiceColorPreview;
    public Color entityJuiceColor = new(0.55f, 0.05f, 0.05f, 1f);

    public Template? modListTemplate;
    public RectTransform? modListContent;
    public SceneObject? modListEmptyInformation;

    public SceneObject? inventoryPanel;
    public SceneObject? inventoryCloseButton;
    public SceneObject? inventoryOpenButton;

    /// <summary>Settings panels shown only for some templates (bone pictures and blood for creatures).</summary>
    public SceneObject[] customOptionsList = [];

    public MoveToolManager? moveToolManager;
    public WeaponEditor? weaponEditor;
    public Camera? previewScreenshotCamera;
    public SpriteRenderer? previewScreenshotBackground;

    /// <summary>Names the chosen template above the settings.</summary>
    public Text? templateTitle;

    [NonSerialized] public ItemData? currentTemplate;
    [NonSerialized] public ModularEditorTemplate? currentModularTemplate;
    [NonSerialized] public Vector3 savedCameraPosition;
    [NonSerialized] public float savedCameraZoom;
    [NonSerialized] public List<EditorTemplateCell> spawnedModListCells = new();
    [NonSerialized] public List<bool> startCustomOptionsState = new();
    [NonSerialized] public SceneObject? spawnedModularPreview;

    /// <summary>The player confirmed leaving; the scene opens the menu.</summary>
    public ListenerList onExitEditing = new();

    [NonSerialized] public bool isTestMode;

    /// <summary>The item's icon shows a picture of its own (loaded), not the main part's.</summary>
    [NonSerialized] private bool hasOwnIcon;

    [NonSerialized] private readonly Dictionary<InputField, string> committedText = new();
    [NonSerialized] private float? ppuBeforeSlide;
    [NonSerialized] private int committedCategory;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public override void Start()
    {
        FillTemplateLists();
        FillCategories();
        startCustomOptionsState = customOptionsList.Select(o => o.activeSelf).ToList();
        currentTarget ??= originalTarget;
        originalTarget?.sceneObject.SetActive(false);
        settingsScreen?.SetActive(false);
        chooseTemplateNotice?.SetActive(true);
        weaponEditor?.Hide();
        moveToolManager?.Clear();
        if (moveToolManager != null)
        {
            moveToolManager.onMoved = (t, before, after) => RecordMove("Move " + CaptionOf(t), t, before, after);
        }
        foreach (var field in new[] { nameField, descriptionField }.OfType<InputField>())
        {
            var f = field;
            committedText[f] = f.text;
            f.onEndEdit.AddListener(text => CommitText(f, text));
        }
        pixelsPerUnitSlider?.onValueChanged.AddListener(SlidePixelsPerUnit);
        pixelsPerUnitField?.onEndEdit.AddListener(_ => TypePixelsPerUnit());
        categoriesDropdown?.onValueChanged.AddListener(ChooseCategory);
        if (collidersManager != null)
        {
            collidersManager.colliderSpawnPoint ??= testSpawnPoint;
            collidersManager.pixelsPerUnit ??= () => mainTarget?.pixelsPerUnit ?? StartPixelsPerUnit;
        }
        foreach (var panel in testModeActiveObjects)
        {
            panel.SetActive(false);
        }
        SetCameraKeysForEditing(true);
    }

    private static EditorHistory? history => EditorHistory.Instance;

    private void FillTemplateLists()
    {
        foreach (var item in itemTemplates)
        {
            AddTemplateCell(templatesContent, item, () => ChooseTemplate(item, null));
        }
        foreach (var modular in itemModularTemplates)
        {
            AddTemplateCell(templatesContent, modular.templateData, () => ChooseTemplate(null, modular));
        }
        foreach (var entity in entitiesTemplates)
        {
            AddTemplateCell(entitiesContent, entity.templateData, () => ChooseTemplate(null, entity));
        }
        foreach (var weapon in weaponTemplates)
        {
            AddTemplateCell(weaponContent, weapon, () => ChooseTemplate(weapon, null));
        }
    }

    private void AddTemplateCell(RectTransform? content, ItemData? item, Action choose)
    {
        if (cellTemplate == null || content == null || item == null)
        {
            return;
        }
        var so = Instantiate(cellTemplate, content.transform);
        so.name = "Template " + item.itemName;
        var cell = so.GetComponent<EditorTemplateCell>();
        if (cell != null)
        {
            if (cell.itemImage != null)
            {
                cell.itemImage.sprite = item.itemIcon;
                cell.itemImage.preserveAspect = true;
            }
            if (cell.nameText != null)
            {
                cell.nameText.text = item.itemName;
            }
            cell.buttonBehaviour?.onClick.AddListener(choose);
        }
        so.SetActive(true);
    }

    private void FillCategories()
    {
        if (categoriesDropdown == null)
        {
            return;
        }
        categoriesDropdown.ClearOptions();
        categoriesDropdown.AddOptions(availableCategories.Select(CategoryName));
        categoriesDropdown.SetValueWithoutNotify(0);
        categoriesDropdown.RefreshShownValue();
    }

    /// <summary>The name of the inventory page <paramref name="category"/> ("Prop", "Firearm" ...).</summary>
    public static string CategoryName(int category)
    {
        var pages = Inventory.Instance?.inventoryCategories;
        if (pages != null && category >= 0 && category < pages.Length)
        {
            return pages[category].itemCategory.ToString();
        }
        return Enum.IsDefined(typeof(ItemCategory), category) ? ((ItemCategory)category).ToString() : category.ToString();
    }

    // Choosing a template starts a new piece of work: unsaved changes are asked about first, and
    // the history starts afresh (an undo never brings back a template's worth of other edits).
    private void ChooseTemplate(ItemData? item, ModularEditorTemplate? modular)
    {
        AskBeforeLosingWork("Start a new item? Unsaved changes to this one will be lost.", () =>
        {
            ResetParameters();
            if (modular != null)
            {
                SelectModularTemplate(modular);
            }
            else if (item != null)
            {
                SelectTemplate(item);
            }
            history?.Clear();
        });
    }

    /// <summary>Runs <paramref name="action"/> at once when nothing would be lost, else after a "Yes".</summary>
    public void AskBeforeLosingWork(string question, Action action)
    {
        if (history is not { hasUnsavedChanges: true } || DialogueManager.Instance is not { } dialogue)
        {
            action();
            return;
        }
        dialogue.ConfigureButtons(action, null);
        dialogue.ShowDialogue(DialogueType.Information, question, true, true, "Yes", "No");
        dialogue.MarkPositiveDestructive();
    }

    /// <summary>A one-piece item or a gun is the template: its own picture stands in until the player loads one.</summary>
    public void SelectTemplate(ItemData itemData)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        weaponEditor?.Hide();
        currentTarget = originalTarget;
        if (originalTarget == null)
        {
            return;
        }
        originalTarget.sceneObject.SetActive(true);
        PlaceAtSpawn(originalTarget.transform);
        var root = itemData.prefab?.root;
        var main = MainPartOf(root);
        originalTarget.SetSprite(main?.GetComponent<SpriteRenderer>()?.sprite);
        originalTarget.Select();
        ShowPixelsPerUnit(originalTarget.pixelsPerUnit);
        if (root?.GetComponent<Weapons.WeaponBehaviour>() is { } weapon)
        {
            weaponEditor?.InitializeWeapon(weapon, originalTarget.transform);
            SetCategoryEntry(firearmCategory);
        }
        currentTemplate = itemData;
        loadTextureLocker?.SetActive(true);
        ShowSettings();
        ShowTitle();
        SetIcon(originalTarget.spriteRenderer?.sprite, own: false);
    }

    /// <summary>A creature or modular item is the template: one editable picture per part, in the file's part order.</summary>
    public void SelectModularTemplate(ModularEditorTemplate modularTemplate)
    {
        ArgumentNullException.ThrowIfNull(modularTemplate);
        originalTarget?.sceneObject.SetActive(false);
        loadTextureLocker?.SetActive(false);
        weaponEditor?.Hide();
        ShowSettings();
        spawnedModularPreview = new SceneObject("Modular Preview");
        PlaceAtSpawn(spawnedModularPreview.transform);
        currentModularTargets = new List<EditableTarget>();
        currentModularTemplate = modularTemplate;
        var root = modularTemplate.templateData?.prefab?.root;
        var main = MainPartOf(root);
        if (main != null && root?.GetComponent<PhysicalBehaviour>() == null && main.GetComponent<Creatures.WoundBehaviour>() is { } wounds)
        {
            SetJuiceColor(wounds.woundColor);
        }
        var parts = main != null ? PartsOf(main) : [];
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var target = NewPartTarget(part.sceneObject.name);
            target.transform.SetParent(spawnedModularPreview.transform, false);
            target.transform.localPosition = Vector3.Zero;
            if (part.GetComponent<SpriteRenderer>() is { sprite: { } sprite } renderer)
            {
                target.SetSprite(sprite);
                if (target.spriteRenderer != null)
                {
                    target.spriteRenderer.sortingOrder = renderer.sortingOrder;
                }
                if (i == 0)
                {
                    target.changeIconByTexture = true;
                    SetIcon(sprite, own: false);
                }
            }
            target.isTextureLoaded = modularTemplate.isEntity;
            if (modularTemplate.offsets.Length > i)
            {
                target.transform.localPosition = new Vector3(modularTemplate.offsets[i], 0f);
            }
            if (modularTemplate.useOriginalPositions && part.transform.parent != null && root != null)
            {
                target.transform.localPosition = LocalIn(root.transform, part.transform);
            }
            target.sceneObject.SetActive(true);
            currentModularTargets.Add(target);
        }
        if (currentModularTargets.Count > 0)
        {
            currentModularTargets[0].isParentTarget = true;
            SelectModularTarget(currentModularTargets[0]);
        }
        foreach (var option in modularTemplate.customOptions)
        {
            if (option.id >= 0 && option.id < customOptionsList.Length)
            {
                customOptionsList[option.id].SetActive(option.activeState);
            }
        }
        currentTemplate = modularTemplate.templateData;
        if (modularTemplate.isEntity && categoriesDropdown != null)
        {
            // A creature always goes on the living page: the choice is shown, not offered.
            categoriesDropdown.interactable = false;
            if (categoriesDropdown.captionText != null)
            {
                categoriesDropdown.captionText.text = CategoryName(entityCategory);
            }
        }
        ShowTitle();
    }

    private EditableTarget NewPartTarget(string name)
    {
        var so = originalTarget != null ? Instantiate(originalTarget.sceneObject) : new SceneObject("Part");
        so.name = "Part " + name;
        var target = so.GetComponent<EditableTarget>() ?? so.AddComponent<EditableTarget>();
        target.spriteRenderer ??= so.GetComponent<SpriteRenderer>() ?? so.AddComponent<SpriteRenderer>();
        target.isModularTarget = true;
        target.isParentTarget = false;
        target.changeIconByTexture = false;
        target.ResetParameters();
        return target;
    }

    /// <summary>Makes <paramref name="target"/> the part the picture settings act on.</summary>
    public void SelectModularTarget(EditableTarget target)
    {
        foreach (var t in currentModularTargets)
        {
            t.Deselect();
        }
        target.Select();
        currentTarget = target;
        loadTextureLocker?.SetActive(!target.isTextureLoaded);
        if (target.isTextureLoaded)
        {
            ShowPixelsPerUnit(target.pixelsPerUnit);
        }
        if (currentModularTemplate is { childsCanBeMoved: true } && !target.isParentTarget)
        {
            moveToolManager?.Take(target.transform);
        }
        else
        {
            moveToolManager?.Clear();
        }
    }

    public void DeselectAllModularTargets()
    {
        foreach (var t in currentModularTargets)
        {
            t.Select();
        }
    }

    /// <summary>The main part of a template's root: its own world object, or the one a creature's mediator names.</summary>
    public static PhysicalBehaviour? MainPartOf(SceneObject? root) =>
        root == null ? null : root.GetComponent<PhysicalBehaviour>() ?? root.GetComponent<ObjectMediator>()?.mainObject;

    /// <summary>A template's parts in the file's order (main part first); a one-piece item is its main part alone.</summary>
    public static List<PhysicalBehaviour> PartsOf(PhysicalBehaviour main)
    {
        var modular = main.modularObject ?? main.GetComponent<ModularObject>();
        return modular != null ? ModItemBuilder.PartOrder(main, modular) : [main];
    }

    private static Vector3 LocalIn(Transform root, Transform part)
    {
        var local = root.InverseTransformPoint(part.position);
        return new Vector3(local.X, local.Y, 0f);
    }

    private void PlaceAtSpawn(Transform t)
    {
        var at = testSpawnPoint != null ? testSpawnPoint.transform.position : Vector3.Zero;
        t.position = new Vector3(at.X, at.Y, 0f);
    }

    private void ShowSettings()
    {
        settingsScreen?.SetActive(true);
        chooseTemplateNotice?.SetActive(false);
    }

    private void ShowTitle()
    {
        if (templateTitle != null)
        {
            templateTitle.text = (currentModularTemplate?.templateData ?? currentTemplate)?.itemName ?? "";
        }
    }

    private bool isModular => currentModularTemplate != null;

    private EditableTarget? mainTarget => isModular ? currentModularTargets.FirstOrDefault() : originalTarget;
}
