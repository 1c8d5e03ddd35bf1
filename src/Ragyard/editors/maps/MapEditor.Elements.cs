/*
 * Creates, selects, changes and deletes a map's elements, keeping each element, its list cell and
 * the settings panel in step. CreateElement ties an element and a cell to each other,
 * spawnedElementsCells holds the cells in list order, and selectedMapElement is the one the
 * settings panel shows. Picture, layer, draw mode and background changes capture the element's
 * state first and hand it to RecordSince afterwards; adding and deleting instead record
 * RemoveElement and RestoreElement as each other's undo. Slider changes wait in sliderEdit until
 * FinishSliderEdits records them. Selecting also queues the cell that RevealSelectedCell then
 * scrolls to.
 */
using Ragyard.Engine;
using Ragyard.Tools;
using Ragyard.UI;
using Ragyard.World;

namespace Ragyard.Editors;

public partial class MapEditor
{
    /// <summary>The most characters of an element's name.</summary>
    public const int ElementNameLimit = 20;

    public const string BackgroundQuestion =
        "Are you sure you want to set this element as a background? After that, you can only access its settings through the list of all elements until the background state is disabled";

    /// <summary>"+ Element": a new element in the middle of the view, selected, at the end of the list.</summary>
    public MapElement? SpawnMapElement()
    {
        // Only the camera's X and Y are used: the element stands at Z 0 whatever the camera's
        // depth. Without a camera it lands at the origin.
        var at = cameraTransform?.position ?? Vector3.Zero;
        // The number comes from the cells now in the list, so a name can repeat: with three cells,
        // delete the first and the next is "Cell 3" again. Cells are found by reference, not by
        // name.
        var element = CreateElement(new Vector3(at.X, at.Y, 0f), "Cell " + (spawnedElementsCells.Count + 1));
        if (element == null)
        {
            return null;
        }
        SelectMapElement(element);
        var cell = element.pinnedCell!;
        // Taken while the cell is still listed, so that a redo can put it back at the same place.
        var index = spawnedElementsCells.IndexOf(cell);
        history?.Record("Add element", () => RemoveElement(cell), () => RestoreElement(cell, index));
        return element;
    }

    /// <summary>An element and its list cell, not yet selected.</summary>
    public MapElement? CreateElement(Vector3 position, string name)
    {
        if (mapElementCellTemplate == null)
        {
            // Without a cell template there is no list entry to pair with, so no element is made
            // either.
            return null;
        }
        var template = elementTemplate ?? CustomMapLoader.DefaultElementTemplate();
        var so = EngineObject.Instantiate(template, position, 0f);
        so.name = "Map Element";
        // A template that has no MapElement of its own gets one here.
        var element = so.GetComponent<MapElement>() ?? so.AddComponent<MapElement>();
        var cellObject = EngineObject.Instantiate(mapElementCellTemplate, mapElementCellTemplate.transform.parent);
        var cell = cellObject.GetComponent<MapElementCell>()!;
        // The link goes both ways: deleting starts from the cell and finds its element, selecting
        // starts from the element and finds its cell.
        cell.pinnedMapElement = element;
        element.pinnedCell = cell;
        cell.SetName(name);
        cell.ShowElement(element);
        cell.button?.onClick.AddListener(cell.SelectMapElement);
        cell.renameButton?.onClick.AddListener(() => RenameElement(cell));
        cell.deleteButton?.onClick.AddListener(() => DeleteConfirmation(cell));
        spawnedElementsCells.Add(cell);
        // The new cell has to end up before the page fillers, so they are moved behind it again.
        KeepFillersLast();
        cellObject.SetActive(true);
        return element;
    }

    /// <summary>
    /// Sends the fillers to the end one after another, which also keeps their own order: A then B
    /// moved last in turn still reads A, B.
    /// </summary>
    private void KeepFillersLast()
    {
        foreach (var filler in pageFillers)
        {
            filler.transform.SetAsLastSibling();
        }
    }

    /// <summary>
    /// Makes this the selected element and brings the panel, collider manager, handles and previews
    /// over to it. It records no edit itself, and undoing a deletion comes through here too.
    /// </summary>
    public void SelectMapElement(MapElement mapElement)
    {
        // The old element may have been destroyed since it was selected, so it is told only if it
        // still exists. Selecting the same element again skips the deselection.
        if (selectedMapElement != null && selectedMapElement != mapElement && EngineObject.Exists(selectedMapElement))
        {
            selectedMapElement.DeselectThisElement();
        }
        // Has to be set before the refreshes below: RefreshSettings and RefreshColliderPanel
        // ignore an element that is not the selected one.
        selectedMapElement = mapElement;
        selectedCollider = null;
        cellToReveal = mapElement.pinnedCell;
        revealFrames = 3;
        ConnectColliders(mapElement);
        mapElement.SelectThisElement();
        if (elementSettings != null && !elementSettings.activeSelf)
        {
            openRightPanelButton?.SetActive(false);
        }
        elementSettings?.SetActive(true);
        RefreshSettings(mapElement);
        mapElement.SetHandlesAtSelectedState();
        // Collider cells and outlines show only for colliders drawn by hand on a solid element; a
        // traced or background element hides both.
        var handMade = !mapElement.isAutoGenerateColliders && !mapElement.isBackground;
        mapElement.SetColliderCellsActive(handMade);
        mapElement.SetCollidersPreviewActive(handMade);
        mapElement.SetBounds();
    }

    /// <summary>The settings panel shows what <paramref name="mapElement"/> is now (when it is the selected one).</summary>
    public void RefreshSettings(MapElement mapElement)
    {
        // Lets callers refresh after changing any element without the panel jumping to one that is
        // not selected.
        if (mapElement != selectedMapElement)
        {
            return;
        }
        var sr = mapElement.spriteRenderer;
        // Entry 1 is stretched and 0 is tiled, the same numbers SetDrawMode takes. The controls
        // here are filled without notifying, as a refresh would otherwise come back as an edit by
        // the player.
        drawModeDropdown?.SetValueWithoutNotify(mapElement.isStretched ? 1 : 0);
        layerInputField?.SetTextWithoutNotify((sr?.sortingOrder ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture));
        backgroundToggle?.SetIsOnWithoutNotify(mapElement.isBackground);
        // Alpha runs from 0 to 1, the slider from 0 to 255. An alpha of 0.5 puts the slider at
        // 127.5, while the field shows the rounded 128.
        var alpha = (sr?.color.a ?? 1f) * 255f;
        transparencySlider?.SetValueWithoutNotify(alpha);
        transparencyInput?.SetTextWithoutNotify(((int)MathF.Round(alpha, MidpointRounding.ToEven)).ToString(System.Globalization.CultureInfo.InvariantCulture));
        var ppu = sr?.sprite?.pixelsPerUnit ?? 100f;
        pixelsPerUnitSlider?.SetValueWithoutNotify(ppu);
        pixelsPerUnitInput?.SetTextWithoutNotify(((int)MathF.Round(ppu, MidpointRounding.ToEven)).ToString(System.Globalization.CultureInfo.InvariantCulture));
        RefreshColliderPanel(mapElement);
    }

    /// <summary>
    /// Clears the selection and closes the panel. The collider manager must lose its owner too, or
    /// it would go on working on the element just left.
    /// </summary>
    public void DeselectElement()
    {
        if (selectedMapElement != null && EngineObject.Exists(selectedMapElement))
        {
            selectedMapElement.DeselectThisElement();
        }
        selectedMapElement = null;
        selectedCollider = null;
        if (collidersManager != null)
        {
            collidersManager.mapOwner = null;
        }
        elementSettings?.SetActive(false);
        openRightPanelButton?.SetActive(true);
    }

    /// <summary>
    /// Asks for a name and applies it only on "Apply". The old name is read at that moment, so undo
    /// returns to what the cell was called just before the change.
    /// </summary>
    public void RenameElement(MapElementCell cell)
    {
        var dialogue = DialogueManager.Instance;
        if (dialogue == null)
        {
            return;
        }
        dialogue.ConfigureButtons(() =>
        {
            var before = cell.elementName;
            var after = dialogue.GetValueFromInputField();
            if (after.Length > ElementNameLimit)
            {
                // Keeps the limit even if the dialogue hands back more: 25 characters are cut to
                // the first 20.
                after = after[..ElementNameLimit];
            }
            if (history != null)
            {
                // The history gets the setter along with both names, so undo and redo go through
                // SetName as well.
                history.Edit("Rename element", before, after, cell.SetName);
            }
            else
            {
                cell.SetName(after);
            }
        }, null);
        dialogue.ShowDialogue(DialogueType.InputField, "Enter a name", true, true, "Apply", "Cancel", cell.elementName);
        dialogue.SetInputCharacterLimit(ElementNameLimit);
    }

    public void DeleteConfirmation(MapElementCell cell)
    {
        var dialogue = DialogueManager.Instance;
        if (dialogue == null)
        {
            // With no dialogue to ask through, the cell is deleted at once; the deletion can still
            // be undone when there is a history.
            DeleteCell(cell);
            return;
        }
        dialogue.ConfigureButtons(() => DeleteCell(cell), null);
        dialogue.ShowDialogue(DialogueType.Information, "Are you sure you want to delete " + cell.elementName + "?", true, true, "Yes", "No");
        dialogue.MarkPositiveDestructive();
    }

    /// <summary>Takes the cell and its element out of the map; the edit can be undone, so both are only put away.</summary>
    public void DeleteCell(MapElementCell cell)
    {
        // The place must be read before the removal, for undo to use. A cell no longer in the list
        // gives -1 and is left alone, so it is not recorded as deleted twice.
        var index = spawnedElementsCells.IndexOf(cell);
        if (index < 0)
        {
            return;
        }
        RemoveElement(cell);
        history?.Record("Delete element", () => RestoreElement(cell, index), () => RemoveElement(cell));
    }

    /// <summary>
    /// Hides the cell and element and takes the cell off the list without destroying either,
    /// because the history's actions hold on to both. Deselecting comes first, so the panel does
    /// not stay open on a hidden element.
    /// </summary>
    private void RemoveElement(MapElementCell cell)
    {
        var element = cell.pinnedMapElement;
        if (element == selectedMapElement)
        {
            DeselectElement();
        }
        spawnedElementsCells.Remove(cell);
        cell.sceneObject.SetActive(false);
        if (element != null)
        {
            element.SetCollidersPreviewActive(false);
            element.sceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Undoes RemoveElement: lists the cell again, shows both objects and selects the element,
    /// whatever was selected before.
    /// </summary>
    private void RestoreElement(MapElementCell cell, int index)
    {
        // The list may be shorter than when the place was noted: index 4 with two cells left
        // becomes 2, the end.
        index = Math.Clamp(index, 0, spawnedElementsCells.Count);
        spawnedElementsCells.Insert(index, cell);
        cell.sceneObject.SetActive(true);
        if (mapElementCellTemplate != null)
        {
            // The template sits first in the list's content; the cells follow it in list order.
            cell.transform.SetSiblingIndex(mapElementCellTemplate.transform.GetSiblingIndex() + 1 + index);
        }
        KeepFillersLast();
        if (cell.pinnedMapElement is { } element)
        {
            element.sceneObject.SetActive(true);
            SelectMapElement(element);
        }
    }

    // Pictures

    /// <summary>"Load picture": the selected element gets a picture from the player's computer.</summary>
    public void LoadTexture() => EditorPictures.Pick("Choose a picture for the element", OnPictureArrived);

    // A dropped or pasted picture goes to the selected element, or to a new one when none is selected.
    private void OnPictureArrived(Texture texture)
    {
        // Read when the picture arrives rather than when it was asked for, so it goes to whatever
        // is selected by then.
        var element = selectedMapElement;
        if (element == null || !EngineObject.Exists(element))
        {
            element = SpawnMapElement();
        }
        if (element != null)
        {
            ApplyTexture(element, texture);
        }
    }

    /// <summary>The element shows <paramref name="texture"/> as one whole picture at 100 pixels per unit.</summary>
    public void ApplyTexture(MapElement element, Texture texture)
    {
        // Must come before the first change, since this is the state RecordSince compares against
        // or returns to.
        var before = element.Capture();
        var sprite = Sprite.Create(texture, 100f, fullRect: true);
        element.SetPicture(sprite, true);
        if (element.spriteRenderer is { } sr)
        {
            // The selected element takes its alpha from the slider, another one keeps its own; the
            // tint is reset to white so the picture shows its own colours.
            var alpha = transparencySlider != null && element == selectedMapElement ? transparencySlider.value / 255f : sr.color.a;
            sr.color = Color.white.WithAlpha(alpha);
            // At 100 pixels per unit, a picture of 200 by 100 pixels gets a size of 2 by 1.
            sr.size = sprite.bounds.size;
        }
        if (element.isStretched)
        {
            // Stops an earlier stretch from multiplying the size just set. A tiled element keeps
            // its scale.
            element.transform.localScale = new Vector3(1f, 1f, 1f);
        }
        element.UpdateOperators();
        element.pinnedCell?.ShowElement(element);
        RefreshSettings(element);
        element.RecordSince(before, "Load picture");
    }

    /// <summary>The slider's pixels per unit: the same picture drawn finer or coarser, its drawn area kept.</summary>
    public void ChangePixelsPerUnit(InputField? inputField)
    {
        var element = selectedMapElement;
        if (element?.spriteRenderer?.sprite is not { } sprite || pixelsPerUnitSlider == null)
        {
            return;
        }
        // Whole numbers from 1 up: a slider at 0.4 rounds to 0 and is raised to 1.
        var ppu = Math.Max(1, (int)MathF.Round(pixelsPerUnitSlider.value, MidpointRounding.ToEven));
        inputField?.SetTextWithoutNotify(ppu.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Small slider moves that round to the present value neither rebuild the sprite nor start
        // an edit.
        if (MathF.Abs(sprite.pixelsPerUnit - ppu) < 0.001f)
        {
            return;
        }
        BeginSliderEdit(element);
        var rebuilt = Sprite.Create(sprite.texture, sprite.rect, new Vector2(0.5f, 0.5f), ppu, sprite.isFullRect);
        // The changed flag is passed on as it was, because only the scale differs and not the
        // picture.
        element.SetPicture(rebuilt, element.isTextureChanged);
        element.pinnedCell?.ShowElement(element);
    }

    public void ChangeTransparency(InputField? inputField)
    {
        var element = selectedMapElement;
        if (element?.spriteRenderer is not { } sr || transparencySlider == null)
        {
            return;
        }
        BeginSliderEdit(element);
        sr.color = sr.color.WithAlpha(Math.Clamp(transparencySlider.value / 255f, 0f, 1f));
        inputField?.SetTextWithoutNotify(((int)MathF.Round(transparencySlider.value, MidpointRounding.ToEven)).ToString(System.Globalization.CultureInfo.InvariantCulture));
        element.pinnedCell?.ShowElement(element);
    }

    // A slider moves through many values in one drag: the edit is recorded once, when it is let go.
    [NonSerialized] private (MapElement element, MapElementState state, string what)? sliderEdit;

    /// <summary>
    /// Captures the state before a drag's first change; later calls for the same element keep that
    /// capture, so going from 100 through 90 to 80 undoes to 100. A pending edit of another element
    /// is recorded first.
    /// </summary>
    private void BeginSliderEdit(MapElement element)
    {
        if (sliderEdit == null || sliderEdit.Value.element != element)
        {
            FinishSliderEdits(force: true);
            sliderEdit = (element, element.Capture(), "Change picture");
        }
    }

    /// <summary>Records a slider's edit once the pointer has let go of it (or a field typed into it is done).</summary>
    public void FinishSliderEdits(bool force = false)
    {
        // Holds back while the left button is down or a text field has the focus, unless forced.
        if (sliderEdit is not { } edit || (!force && (Input.GetMouseButton(0) || UIInput.isTextFieldFocused)))
        {
            return;
        }
        sliderEdit = null;
        // The pending edit is dropped unrecorded if its element no longer exists.
        if (EngineObject.Exists(edit.element))
        {
            edit.element.RecordSince(edit.state, edit.what);
        }
    }

    public void SetDrawMode(int value)
    {
        if (selectedMapElement is not { } element)
        {
            return;
        }
        var before = element.Capture();
        element.SetDrawMode(value);
        element.RecordSince(before, value == 1 ? "Stretch element" : "Tile element");
    }

    public void SetLayer(string text)
    {
        if (selectedMapElement?.spriteRenderer is not { } sr)
        {
            return;
        }
        // Spaces around the number are accepted; empty text, "1.5" or a number too big for an int
        // is refused, and the field returns to the current layer.
        if (!int.TryParse(text?.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var layer))
        {
            layerInputField?.SetTextWithoutNotify(sr.sortingOrder.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        // A map file keeps its layers within what its reader takes.
        layer = Math.Clamp(layer, -MapCheck.MaxLayer, MapCheck.MaxLayer);
        layerInputField?.SetTextWithoutNotify(layer.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var element = selectedMapElement;
        var before = element.Capture();
        sr.sortingOrder = layer;
        element.RecordSince(before, "Change layer");
    }

    /// <summary>The background toggle: solid at once; background only after the player agrees.</summary>
    public void SetBackgroundStateConfirmation(bool value)
    {
        if (selectedMapElement is not { } element)
        {
            return;
        }
        if (!value)
        {
            SetBackground(element, false);
            return;
        }
        if (element.isBackground)
        {
            return;
        }
        var dialogue = DialogueManager.Instance;
        if (dialogue == null)
        {
            SetBackground(element, true);
            return;
        }
        // The toggle has already flipped by the time the question shows, so "No" sets it back to
        // the element's real state. "Yes" acts on the element asked about, even if another is
        // selected by then.
        dialogue.ConfigureButtons(() => SetBackground(element, true), () => backgroundToggle?.SetIsOnWithoutNotify(element.isBackground));
        dialogue.ShowDialogue(DialogueType.Information, BackgroundQuestion, true, true, "Yes", "No");
    }

    private void SetBackground(MapElement element, bool value)
    {
        var before = element.Capture();
        element.SetBackground(value);
        // Needed when the change did not come from the toggle; notifying here would raise the
        // question again.
        backgroundToggle?.SetIsOnWithoutNotify(value);
        var handMade = !element.isAutoGenerateColliders && !value && element == selectedMapElement;
        element.SetCollidersPreviewActive(handMade);
        element.SetColliderCellsActive(handMade);
        RefreshColliderPanel(element);
        element.RecordSince(before, value ? "Make background" : "Make solid");
    }

    // The selected element's cell is scrolled into the list's view: a fifth element's cell would
    // otherwise be added (and selected) out of sight. The list lays itself out a frame late, so the
    // reveal is tried for a few frames.
    [NonSerialized] private MapElementCell? cellToReveal;
    /// <summary>
    /// Tries left: SelectMapElement sets 3, each call uses one, and the call that finds 0 gives up
    /// the cell.
    /// </summary>
    [NonSerialized] private int revealFrames;

    private void RevealSelectedCell()
    {
        var cell = cellToReveal;
        if (cell == null)
        {
            return;
        }
        if (revealFrames-- <= 0 || !EngineObject.Exists(cell) || !cell.sceneObject.activeInHierarchy)
        {
            cellToReveal = null;
            return;
        }
        ScrollRect? scroll = null;
        // Climbs from the cell's parent to the nearest scroll view around it.
        for (var t = cell.transform.parent; t != null && scroll == null; t = t.parent)
        {
            scroll = t.sceneObject.GetComponent<ScrollRect>();
        }
        if (scroll?.content is not { } content || scroll.viewport is not { } viewport || cell.sceneObject.GetComponent<RectTransform>() is not { } box)
        {
            cellToReveal = null;
            return;
        }
        var v = viewport.GetScreenRect();
        var c = content.GetScreenRect();
        var r = box.GetScreenRect();
        // How far the content can travel. When it fits the view there is nothing to scroll, but
        // the cell stays queued, as a list not yet laid out may grow by the next try.
        var range = c.height - v.height;
        if (range <= 0.5f)
        {
            return;
        }
        // Screen rectangles grow upwards; the scroll position is 0 at the content's bottom.
        if (r.yMin < v.yMin - 0.5f)
        {
            // Lines the cell's bottom up with the view's. With content 500 high, a view of 200 and
            // the cell's bottom 150 above the content's, that is 150 / 300 = 0.5.
            scroll.verticalNormalizedPosition = (r.yMin - c.yMin) / range;
        }
        else if (r.yMax > v.yMax + 0.5f)
        {
            // Lines the tops up instead: with the same sizes and the cell's top 450 above the
            // content's bottom, (450 - 200) / 300 gives about 0.83.
            scroll.verticalNormalizedPosition = (r.yMax - v.height - c.yMin) / range;
        }
    }
}
