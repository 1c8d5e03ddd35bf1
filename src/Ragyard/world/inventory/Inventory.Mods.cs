using Ragyard.Editors;
using Ragyard.Engine;
using Ragyard.UI;

namespace Ragyard.World;

// The custom items of the inventory: a cell on the item's own page for every sound file of the
// custom items folder, and one on the Mods page, where they are listed together with their share
// and delete buttons. A file that cannot be shown leaves the inventory as it was and is named in
// one notice.
public partial class Inventory
{
    /// <summary>The Mods page, shown and hidden like a category page; its grid receives the list cells.</summary>
    public SceneObject? modsPage;

    public SceneObject? modsContent;

    /// <summary>The Mods page's cell template (carries an <see cref="ModCell"/>).</summary>
    public Template? modCellTemplate;

    /// <summary>Custom item files that could not be shown at start, each with its reason.</summary>
    [NonSerialized] public List<string> refusedMods = new();

    /// <summary>The strip over the pages while custom items load: a bar that fills as they come, and its caption.</summary>
    public SceneObject? modsProgress;

    public RectTransform? modsProgressBar;

    public Text? modsProgressText;

    /// <summary>Most time a frame spends making custom item cells while they load.</summary>
    public const float ModCellsBudgetMs = 4f;

    /// <summary>Loading shorter than this shows no progress bar: it would only flicker.</summary>
    public const float ModsProgressDelaySeconds = 0.05f;

    /// <summary>The most refused files the notice names one by one.</summary>
    public const int MaxNamedRefusals = 10;

    [NonSerialized] private float modsLoadingSince;

    [NonSerialized] private string? pendingModNotice;
    [NonSerialized] private ModLoading? modLoading;

    /// <summary>Custom item files are still being read; their cells arrive over the next frames.</summary>
    public bool isLoadingMods => modLoading != null;

    /// <summary>
    /// Every custom item file of the folder becomes cells; one that fails is skipped, and the next
    /// still loads. The files are read and their pictures decoded off the frame loop; the cells
    /// are made a few at a time each frame, in folder order, with a progress bar at the foot of the inventory.
    /// </summary>
    public void LoadMods()
    {
        refusedMods.Clear();
        var files = ItemSaving.Files();
        if (files.Count == 0)
        {
            return;
        }
        modLoading = new ModLoading(files);
        modsLoadingSince = Time.realtimeSinceStartup;
        ShowModsProgress();
    }

    private void TakeLoadedMods(float budgetMs)
    {
        if (modLoading == null)
        {
            return;
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalMilliseconds < budgetMs && modLoading.TryTake(out var loaded))
        {
            if (loaded.data == null)
            {
                RefuseMod(loaded.file, loaded.error);
                continue;
            }
            if (ModCells(ItemSaving.FileNameOf(loaded.file)).Any())
            {
                // Imported while the folder was still being read: its cells are in already.
                continue;
            }
            try
            {
                InitializeModItem(loaded.data, loaded.file, -1, loaded.picture, loaded.icon);
            }
            catch (Exception e) when (e is ImageDecodeException or InvalidDataException)
            {
                RefuseMod(loaded.file, e.Message);
            }
        }
        if (modLoading.isFinished)
        {
            modLoading.Dispose();
            modLoading = null;
            if (refusedMods.Count > 0)
            {
                var head = refusedMods.Count == 1 ? "This custom item could not be read and is not in the inventory" : "These custom items could not be read and are not in the inventory";
                var named = refusedMods.Take(MaxNamedRefusals).ToList();
                if (refusedMods.Count > named.Count)
                {
                    named.Add($"and {refusedMods.Count - named.Count} more (the log names them all)");
                }
                pendingModNotice = head + ":\n" + string.Join("\n", named);
            }
        }
        ShowModsProgress();
    }

    private void ShowModsProgress()
    {
        var loading = modLoading;
        modsProgress?.SetActive(loading != null && Time.realtimeSinceStartup - modsLoadingSince >= ModsProgressDelaySeconds);
        if (loading == null)
        {
            return;
        }
        if (modsProgressBar != null)
        {
            modsProgressBar.anchorMax = new Vector2(loading.total == 0 ? 1f : (float)loading.done / loading.total, 1f);
        }
        if (modsProgressText != null)
        {
            modsProgressText.text = $"Loading custom items {loading.done} / {loading.total}";
        }
    }

    private void RefuseMod(string file, string reason)
    {
        refusedMods.Add($"{ModItemCheck.Printable(Path.GetFileName(file))}: {reason}");
        Log.Warning($"Custom item {file} was left out: {reason}");
    }

    // A question asked at start is answered before this notice shows.
    public override void Update()
    {
        TakeLoadedMods(ModCellsBudgetMs);
        if (pendingModNotice == null || DialogueManager.Instance is not { } dialogue || dialogue.isOpen)
        {
            return;
        }
        dialogue.ConfigureButtons(null, null);
        dialogue.ShowDialogue(DialogueType.Information, pendingModNotice, true, false, "Ok");
        pendingModNotice = null;
    }

    /// <summary>
    /// The cells of a checked custom item record standing for the file at <paramref name="path"/>: one
    /// on the page of its category, one on the Mods page at <paramref name="modListSibling"/> (-1: at
    /// the end). Throws <see cref="InvalidDataException"/> for a category the inventory has no page
    /// for, and <see cref="ImageDecodeException"/> when its picture does not decode; nothing is added then.
    /// </summary>
    public DragCell? InitializeModItem(ModItemData modItemData, string path, int modListSibling) =>
        InitializeModItem(modItemData, path, modListSibling, null, null);

    // The pictures may come decoded already, from the loading worker.
    private DragCell? InitializeModItem(ModItemData modItemData, string path, int modListSibling, Texture? picture, Texture? icon)
    {
        ArgumentNullException.ThrowIfNull(modItemData);
        if (template == null || inventoryCategories.Length == 0)
        {
            return null;
        }
        if (modItemData.category < 0 || modItemData.category >= inventoryCategories.Length || inventoryCategories[modItemData.category].itemContent is not { } content)
        {
            throw new InvalidDataException($"its page {modItemData.category} is not one of the inventory's {inventoryCategories.Length} pages");
        }
        if (modItemData.textures.Count == 0)
        {
            throw new InvalidDataException("it has no picture");
        }
        // Decoded before any cell is made, so a bad picture adds nothing.
        var created = picture != null
            ? Utility.CreateSpriteFromTexture(picture, Math.Max(1, modItemData.textures[0].pixelsPerUnit), false)
            : ModPictures.PartSprite(modItemData.textures[0], false, modItemData.name);
        var shown = icon != null ? Utility.CreateSpriteFromTexture(icon, ModPictures.IconPixelsPerUnit, true)
            : modItemData.icon.Length > 0 ? ModPictures.IconSprite(modItemData.icon, modItemData.name) : created;
        var fileName = ItemSaving.FileNameOf(path);
        var modTemplate = GetItemById(modItemData.templatedID);

        var cellObject = Instantiate(template, content.transform);
        cellObject.name = "Mod " + modItemData.name;
        var cell = cellObject.GetComponent<ItemCell>();
        if (cell?.image != null)
        {
            cell.image.sprite = shown;
            cell.image.preserveAspect = true;
        }
        if (cell?.nameText != null)
        {
            cell.nameText.text = modItemData.name;
        }
        var drag = AddModDrag(cellObject, cell?.image?.sceneObject, modItemData, created, modTemplate, fileName);
        cellObject.SetActive(true);

        if (modCellTemplate != null && modsContent != null)
        {
            var listObject = Instantiate(modCellTemplate, modsContent.transform);
            listObject.name = "Mod " + modItemData.name;
            var listCell = listObject.GetComponent<ModCell>()!;
            listCell.modPath = path;
            listCell.modData = modItemData;
            if (listCell.nameText != null)
            {
                listCell.nameText.text = modItemData.name;
            }
            if (listCell.itemImage != null)
            {
                listCell.itemImage.sprite = shown;
                listCell.itemImage.preserveAspect = true;
            }
            AddModDrag(listObject, listCell.itemImage?.sceneObject, modItemData, created, modTemplate, fileName);
            // The page's buttons are its first cell: list positions count after them.
            var at = modListSibling >= 0 ? Math.Min(modListSibling + 1, modsContent.transform.childCount - 1) : modsContent.transform.childCount - 1;
            listObject.transform.SetSiblingIndex(at);
            listObject.SetActive(true);
        }
        return drag;
    }

    private DragCell AddModDrag(SceneObject cellObject, SceneObject? image, ModItemData data, Sprite created, Template? modTemplate, string fileName)
    {
        var drag = cellObject.AddComponent<DragCell>(d =>
        {
            d.isMod = true;
            d.modItemData = data;
            d.createdModSprite = created;
            d.image = image;
            d.modTemplate = modTemplate;
            d.modFileName = fileName;
        });
        if (SpawnManager.Instance is { isFlipped: true })
        {
            FlipIcon(drag);
        }
        spawnedCells.Add(drag);
        return drag;
    }

    /// <summary>The cells of the custom item kept in the file <paramref name="fileName"/> (any letter case), on its page and on the Mods page.</summary>
    public IEnumerable<DragCell> ModCells(string fileName) =>
        spawnedCells.Where(c => Exists(c) && c.isMod && string.Equals(c.modFileName, fileName, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Removes the cells of the custom item in <paramref name="fileName"/>; returns the list position
    /// its Mods page cell had (after the page's buttons), or -1 when it had none.
    /// </summary>
    public int RemoveModCells(string fileName)
    {
        var sibling = -1;
        foreach (var cell in ModCells(fileName).ToList())
        {
            if (cell.GetComponent<ModCell>() != null)
            {
                sibling = cell.transform.GetSiblingIndex() - 1;
            }
            spawnedCells.Remove(cell);
            cell.transform.SetParent(null);
            Destroy(cell.sceneObject);
        }
        inventorySearch?.CloseSearchPage();
        return sibling;
    }

    private void StopLoadingMods()
    {
        modLoading?.Dispose();
        modLoading = null;
    }

    /// <summary>Shows the Mods page alone.</summary>
    public void OpenModsPage()
    {
        ClosePages();
        inventorySearch?.CloseSearchPage();
        modsPage?.SetActive(true);
    }
}
