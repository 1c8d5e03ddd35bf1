/*
 * Converts between the editor's live state and a ModItemData record, in both directions. SaveItem
 * checks that the needed pictures are there, lets BuildData collect the record, writes it, and
 * only then swaps the inventory cell and syncs the editor's list. EditItem runs OpenForEditing,
 * which decodes pictures, resets the editor, selects the template and fills it from the record.
 * For modular items the record's textures, bone textures and child offsets are matched to
 * currentModularTargets by index, so both directions must walk the targets in the same order.
 */
using Ragyard.Engine;
using Ragyard.Persistence;
using Ragyard.UI;
using Ragyard.Weapons;
using Ragyard.World;

namespace Ragyard.Editors;

// Turning the editor's state into a custom item record and back: saving, and opening a saved
// item for editing.
public partial class ItemEditor
{
    /// <summary>"Save" (or Ctrl+S): the item is written to the custom items folder and its cells replaced in place.</summary>
    public bool SaveItem()
    {
        if (currentTemplate == null)
        {
            SharedFiles.Notice("Choose a template on the left first, then give it a picture.");
            return false;
        }
        // Only templates with this flag insist on every part; for other modular items a part
        // without a picture is saved as a null texture.
        if (currentModularTemplate is { allTexturesMustBeChanged: true } && currentModularTargets.Any(t => !t.isTextureLoaded))
        {
            SharedFiles.Notice("Error: Not all textures have loaded");
            return false;
        }
        // A one-piece item is the player's picture: without one there is nothing of theirs to keep.
        if (!isModular && originalTarget is not { isTextureLoaded: true })
        {
            SharedFiles.Notice("Error: Load a picture for the item before saving it");
            return false;
        }
        var data = BuildData();
        if (!ItemSaving.SaveItem(data))
        {
            return false;
        }
        // BuildData trims the name, so the field is set from the record to show the name that was
        // actually saved.
        SetText(nameField, data.name);
        history?.MarkSaved();
        if (Inventory.Instance is { } inventory && ItemSaving.FileOf(data.name) is { } file)
        {
            // The position of the removed cell is handed to InitializeModItem, so a resaved item
            // keeps its place on the page.
            var sibling = inventory.RemoveModCells(ItemSaving.FileNameOf(file));
            // The file is already written here, so a cell that cannot be built is only logged and
            // the save still counts as successful.
            try
            {
                inventory.InitializeModItem(data, file, sibling);
            }
            catch (Exception e) when (e is InvalidDataException or ImageDecodeException)
            {
                Log.Warning($"The saved item {data.name} has no cell: {e.Message}");
            }
            SyncModList();
        }
        return true;
    }

    /// <summary>The record the editor would save now (also what test mode builds).</summary>
    public ModItemData BuildData()
    {
        var data = new ModItemData
        {
            name = (nameField?.text ?? "").Trim(),
            description = descriptionField?.text ?? "",
            templatedID = currentTemplate?.itemId ?? 0,
            isAutoGenerateColliders = true,
        };
        var entity = currentModularTemplate is { isEntity: true };
        var entry = categoriesDropdown?.value ?? 0;
        // Entities ignore the dropdown. Otherwise its value is an index into availableCategories,
        // and anything outside falls back to 0: with three categories, entry 2 gives the third,
        // while -1 or 3 gives 0.
        data.category = entity ? entityCategory
            : entry >= 0 && entry < availableCategories.Length ? availableCategories[entry] : 0;
        if (!isModular)
        {
            var target = originalTarget;
            // An entry is added even when no picture is loaded. SaveItem refuses that case, but
            // test mode calls BuildData without the check.
            data.textures.Add(ItemEditorPictures.Stored(target?.isTextureLoaded == true ? target.texture : null, target?.pixelsPerUnit ?? StartPixelsPerUnit));
            if (target != null && weaponEditor is { isWeaponActive: true } && currentTemplate?.prefab?.root.GetComponent<WeaponBehaviour>() != null)
            {
                data.weaponData = weaponEditor.GetWeaponData(target.transform);
            }
            CollectColliders(data);
        }
        else
        {
            foreach (var target in currentModularTargets)
            {
                var ppu = target.pixelsPerUnit;
                // Each target adds an entry, loaded or not; skipping one would shift all later
                // pictures onto the wrong parts when the item is opened again.
                data.textures.Add(ItemEditorPictures.Stored(target.isTextureLoaded ? target.texture : null, ppu));
                if (entity)
                {
                    data.entityData.boneTextures.Add(ItemEditorPictures.Stored(target.boneTexture, ppu));
                }
                if (currentModularTemplate!.childsCanBeMoved)
                {
                    // The parent target's offset is stored too, although opening ignores it,
                    // because it keeps the indexes aligned.
                    data.childOffsets.Add(target.transform.localPosition.ToVector2());
                }
            }
            if (entity)
            {
                data.entityData.juiceColor = new ParameterColor { r = entityJuiceColor.r, g = entityJuiceColor.g, b = entityJuiceColor.b };
            }
        }
        // An icon merely borrowed from the item's picture is left out of the record; opening then
        // derives it again from the main target.
        if (hasOwnIcon && itemIcon?.sprite is { } icon)
        {
            data.icon = ImageCodec.EncodePng(ItemEditorPictures.Cut(icon));
        }
        return data;
    }

    /// <summary>
    /// Opens a saved item for editing: its template is chosen, its pictures, icon, texts, page,
    /// colliders and gun points come back. A picture that does not decode leaves the editor fresh
    /// and says why.
    /// </summary>
    public void EditItem(ModItemData modData)
    {
        ArgumentNullException.ThrowIfNull(modData);
        try
        {
            OpenForEditing(modData);
        }
        catch (Exception e) when (e is ImageDecodeException or InvalidDataException)
        {
            // Reached from a failure at any stage, including decoding, so whatever was open before
            // is cleared as well. With currentTemplate null, saving and test mode refuse until a
            // template is chosen.
            ResetParameters();
            settingsScreen?.SetActive(false);
            originalTarget?.sceneObject.SetActive(false);
            chooseTemplateNotice?.SetActive(true);
            currentTemplate = null;
            SharedFiles.Notice($"{ModItemCheck.Printable(modData.name)} cannot be edited: {e.Message}.");
        }
        // Runs after success and after a handled failure, so undo cannot step back into the
        // previously edited item.
        history?.Clear();
    }

    /// <summary>
    /// Empty bytes mean "no picture" and give null; damaged bytes throw an InvalidDataException,
    /// which EditItem turns into a notice.
    /// </summary>
    private static Texture? Decode(byte[] bytes, string name)
    {
        if (bytes.Length == 0)
        {
            return null;
        }
        try
        {
            return ImageCodec.Decode(bytes, name);
        }
        catch (ImageDecodeException e)
        {
            throw new InvalidDataException("a picture does not decode (" + e.Message + ")", e);
        }
    }

    private void OpenForEditing(ModItemData modData)
    {
        // Decoded before anything changes, so a damaged file leaves the editor as it was.
        var pictures = modData.textures.Select(t => Decode(t.bytes, modData.name)).ToList();
        var bones = modData.entityData.boneTextures.Select(t => Decode(t.bytes, modData.name + " bone")).ToList();
        var iconPicture = Decode(modData.icon, modData.name + " icon");
        var icon = iconPicture != null ? Utility.CreateSpriteFromTexture(iconPicture, ModPictures.IconPixelsPerUnit, true) : null;
        ResetParameters();
        // Plain items are searched before weapons, and modular templates and entities only if
        // neither has the id.
        var single = itemTemplates.FirstOrDefault(i => i.itemId == modData.templatedID) ?? weaponTemplates.FirstOrDefault(i => i.itemId == modData.templatedID);
        if (single != null)
        {
            SelectTemplate(single);
            if (originalTarget != null && pictures.Count > 0 && pictures[0] is { } picture)
            {
                // A stored value of 0 or less is raised to 1, while 32 stays 32.
                originalTarget.SetPicture(picture, Math.Max(1, modData.textures[0].pixelsPerUnit));
                originalTarget.isTextureLoaded = true;
                ShowPixelsPerUnit(originalTarget.pixelsPerUnit);
                if (weaponEditor is { isWeaponActive: true } && !modData.weaponData.isEmpty)
                {
                    weaponEditor.LoadDataConfiguration(modData.weaponData, originalTarget.transform);
                }
            }
            LoadColliders(modData);
            SetAutoGenerate(modData.isAutoGenerateColliders);
            SetCollidersPreviewActive(!modData.isAutoGenerateColliders);
        }
        else if (itemModularTemplates.Concat(entitiesTemplates).FirstOrDefault(m => m.templateData?.itemId == modData.templatedID) is { } modular)
        {
            SelectModularTemplate(modular);
            for (var i = 0; i < currentModularTargets.Count; i++)
            {
                var target = currentModularTargets[i];
                // The template's targets set the count, not the record: with three targets and two
                // pictures, the third keeps what the template gave it.
                if (i < pictures.Count && pictures[i] is { } picture)
                {
                    target.SetPicture(picture, Math.Max(1, modData.textures[i].pixelsPerUnit));
                }
                if (modData.childOffsets.Count > i && !target.isParentTarget)
                {
                    var o = modData.childOffsets[i];
                    target.transform.localPosition = new Vector3(o, 0f);
                }
                if (modular.isEntity && i < bones.Count && bones[i] is { } bone)
                {
                    target.boneTexture = bone;
                }
                // A part the file left as the template had it stays so: saved again, it is still empty.
                target.isTextureLoaded = modular.isEntity || (i < pictures.Count && pictures[i] != null);
            }
            if (modular.isEntity)
            {
                var c = modData.entityData.juiceColor;
                SetJuiceColor(new Color(c.r, c.g, c.b, 1f));
            }
            if (currentModularTargets.Count > 0)
            {
                SelectModularTarget(currentModularTargets[0]);
            }
        }
        else
        {
            throw new InvalidDataException($"its template, item {modData.templatedID}, is not one the editor offers");
        }
        loadTextureLocker?.SetActive(false);
        if (icon != null)
        {
            SetIcon(icon, own: true);
        }
        else
        {
            // Marked as not the item's own, so the next save does not store this sprite as an
            // icon.
            SetIcon(mainTarget?.spriteRenderer?.sprite, own: false);
        }
        SetText(nameField, modData.name);
        SetText(descriptionField, modData.description);
        var page = CategoryName(modData.category);
        // Matched by displayed name rather than number, so a category whose name equals an offered
        // one still finds its entry. With no match the dropdown is left alone.
        var entry = availableCategories.Select(CategoryName).ToList().IndexOf(page);
        if (entry >= 0)
        {
            SetCategoryEntry(entry);
        }
    }
}
