using Ragyard.Engine;
using Ragyard.UI;
using Ragyard.World;

namespace Ragyard.Persistence;

/// <summary>
/// The Saved page of the inventory: a cell for every save in the saves folder, and for each save
/// and copy made while playing. A cell of the same name (in any letter case) is replaced in place;
/// the one "Copied" cell sits right after the page's buttons.
/// </summary>
public class ContraptionLoader : Component
{
    /// <summary>The contraption cell template (carries a <see cref="ContraptionCell"/>).</summary>
    public Template? template;

    /// <summary>The page's grid; its first child holds the page's buttons.</summary>
    public SceneObject? content;

    [NonSerialized] private List<DragCell> loadedContraptions = new();

    /// <summary>Files of the saves folder that could not be read at start, with the reason.</summary>
    [NonSerialized] public List<string> refusedFiles = new();

    public IReadOnlyList<DragCell> cells => loadedContraptions;

    private static Inventory? inventory => Inventory.Instance;

    public override void Start() => LoadFiles();

    /// <summary>Adds a cell for every sound save of the folder; the files that are not get one message naming them.</summary>
    public void LoadFiles()
    {
        var folder = ContraptionSaving.path;
        if (!Directory.Exists(folder))
        {
            return;
        }
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*" + ContraptionSaving.ending);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The saves folder cannot be read: " + e.Message);
            return;
        }
        Array.Sort(files, StringComparer.OrdinalIgnoreCase);
        refusedFiles.Clear();
        foreach (var file in files)
        {
            if (!ContraptionFile.TryRead(file, out var data, out var error))
            {
                refusedFiles.Add($"{Path.GetFileName(file)}: {error}");
                Log.Warning($"Save {file} was left out: {error}");
                continue;
            }
            try
            {
                InitializeContraption(data, file, false, false);
            }
            catch (Exception e)
            {
                refusedFiles.Add($"{Path.GetFileName(file)}: {e.Message}");
                Log.Exception(e, "showing a save");
            }
        }
        if (refusedFiles.Count > 0)
        {
            var count = refusedFiles.Count == 1 ? "This save could not be read and is not on the Saved page" : "These saves could not be read and are not on the Saved page";
            pendingNotice = count + ":\n" + string.Join("\n", refusedFiles);
        }
    }

    [NonSerialized] private string? pendingNotice;

    // A question asked at start (restoring an autosave, say) is answered before this notice shows.
    public override void Update()
    {
        if (pendingNotice == null || DialogueManager.Instance is not { } dialogue || dialogue.isOpen)
        {
            return;
        }
        dialogue.ConfigureButtons(null, null);
        dialogue.ShowDialogue(DialogueType.Information, pendingNotice, true, false, "Ok");
        pendingNotice = null;
    }

    /// <summary>
    /// The cell of a record standing for <paramref name="path"/>. A cell added while playing
    /// (<paramref name="isLaterLoading"/>) replaces the cell of the same name in its place; a copy
    /// goes right after the page's buttons.
    /// </summary>
    public DragCell? InitializeContraption(ContraptionData data, string path, bool isLaterLoading, bool isCopy)
    {
        if (template == null || content == null)
        {
            return null;
        }
        var cellObject = Instantiate(template, content.transform);
        cellObject.name = "Saved " + data.name;
        var cell = cellObject.GetComponent<ContraptionCell>()!;
        cell.contraptionPath = path;
        cell.isCopy = isCopy;
        if (cell.nameText != null)
        {
            cell.nameText.text = data.name;
        }
        var picture = LoadTexture(data.icon);
        if (cell.image != null)
        {
            cell.image.sprite = Sprite.Create(picture, new Rect(0, 0, picture.width, picture.height), new Vector2(0.5f, 0.5f), 1f);
            cell.image.preserveAspect = true;
        }
        var drag = cellObject.AddComponent<DragCell>(d =>
        {
            d.image = cell.image?.sceneObject;
            d.contraptionData = data;
            d.contraptionPicture = picture;
            d.isContraption = true;
        });
        if (isLaterLoading)
        {
            RemoveIdentical(data.name, out var found, out var sibling);
            // The buttons' cell is first: a copy comes right after it.
            var at = isCopy ? 1 : found ? sibling : content.transform.childCount;
            cellObject.transform.SetSiblingIndex(at);
        }
        if (SpawnManager.Instance is { isFlipped: true })
        {
            Inventory.FlipIcon(drag);
        }
        inventory?.spawnedCells.Add(drag);
        loadedContraptions.Add(drag);
        cellObject.SetActive(true);
        return drag;
    }

    /// <summary>The cell's picture; a picture that cannot be read gives the plain placeholder, so the save stays usable.</summary>
    public static Texture LoadTexture(byte[]? compressedBytes)
    {
        if (ContraptionIcon.TryDecode(compressedBytes, out var texture, out var error))
        {
            return texture!;
        }
        Log.Warning("A save's picture was replaced by a placeholder: " + error);
        return Placeholder();
    }

    private static Texture Placeholder()
    {
        var size = ContraptionPicture.Size;
        var t = new Texture(size.x, size.y) { name = "no picture" };
        var frame = new Color(0.55f, 0.6f, 0.68f, 1f);
        for (var y = 0; y < size.y; y++)
        {
            for (var x = 0; x < size.x; x++)
            {
                var edge = x < 2 || y < 2 || x >= size.x - 2 || y >= size.y - 2;
                var cross = Math.Abs(x * size.y - y * size.x) < size.x * 2 || Math.Abs((size.x - 1 - x) * size.y - y * size.x) < size.x * 2;
                t.SetPixel(x, y, edge || cross ? frame : Color.clear);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>Removes the first cell whose record has <paramref name="name"/> (ignoring letter case); reports whether there was one and where it stood.</summary>
    public void RemoveIdentical(string name, out bool isFinded, out int sibling)
    {
        isFinded = false;
        sibling = -1;
        foreach (var cell in loadedContraptions)
        {
            if (!Exists(cell) || cell.contraptionData == null || !string.Equals(cell.contraptionData.name, name, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            // Counted without the cell itself once it is gone, so the new one takes exactly its place.
            sibling = cell.transform.GetSiblingIndex();
            cell.transform.SetParent(null);
            Destroy(cell.sceneObject);
            Forget(cell);
            isFinded = true;
            return;
        }
    }

    /// <summary>Takes a cell off the page's lists (its object is destroyed by the caller).</summary>
    public void Forget(DragCell cell)
    {
        loadedContraptions.Remove(cell);
        inventory?.spawnedCells.Remove(cell);
    }

    /// <summary>The cell of the save named <paramref name="name"/> (any letter case), or null.</summary>
    public DragCell? Find(string name) =>
        loadedContraptions.FirstOrDefault(c => Exists(c) && c.contraptionData != null && string.Equals(c.contraptionData.name, name, StringComparison.OrdinalIgnoreCase));
}
