/*
 * Turns the map being edited into a MapData and a MapData back into a map being edited.
 * CollectData reads the input fields, camera bounds and pinned elements. SaveMap passes the result
 * through a name check and a soundness check before writing it, and marks the history as saved
 * only when the write succeeds. ExitConfirmation relies on that mark to decide whether to ask.
 * OpenMap goes the other way: it restores fields, bounds and camera first, then rebuilds the
 * elements one by one through OpenElement. What Collect writes and what OpenElement reads must
 * therefore change together.
 */
using Ragyard.Engine;
using Ragyard.Tools;
using Ragyard.UI;
using Ragyard.World;

namespace Ragyard.Editors;

public partial class MapEditor
{

    /// <summary>The map as the editor shows it now, as it would be saved; test mode needs no thumbnail.</summary>
    public MapData CollectData(bool withThumbnail = true)
    {
        var data = new MapData();
        var position = GetCameraPosition();
        data.cameraPosition = new Vector2(position.X, position.Y);
        data.startZoom = GetStartZoom();
        data.maxZoom = GetMaxZoom();
        var name = nameInputField?.text.Trim() ?? "";
        data.name = name.Length == 0 ? MapSaving.UntitledName : name;
        // Without a CameraMovement in the scene, the bounds keep whatever MapData starts with.
        if (CameraMovement.Instance is { } m)
        {
            data.cameraBoundsMin = m.movementMinBounds;
            data.cameraBoundsMax = m.movementMaxBounds;
        }
        // Cell order becomes the order in the saved list, and OpenMap creates elements in that
        // same order. Press uses cell order to choose between overlapping elements on equal
        // layers, so it is more than cosmetic.
        foreach (var cell in spawnedElementsCells)
        {
            if (cell.pinnedMapElement is { } element)
            {
                data.elements.Add(Collect(element));
            }
        }
        if (withThumbnail)
        {
            // A chosen picture has to be written as JPEG, because OpenMap recognises one by its
            // leading bytes FF D8.
            data.thumbnail = thumbnailTexture != null ? ImageCodec.EncodeJpeg(thumbnailTexture) : MapThumbnail.Generate(this);
        }
        return data;
    }

    /// <summary>
    /// An element without a sprite renderer is still saved, with layer 0, size one by one and full
    /// opacity.
    /// </summary>
    private static MapElementData Collect(MapElement element)
    {
        var sr = element.spriteRenderer;
        var t = element.transform;
        var e = new MapElementData
        {
            position = t.position.ToVector2(),
            scale = new Vector2(t.localScale.X, t.localScale.Y),
            layer = sr?.sortingOrder ?? 0,
            spriteSize = sr?.size ?? Vector2.One,
            transparency = sr?.color.a ?? 1f,
            stretched = element.isStretched,
            isBackground = element.isBackground,
            isAutoGenerateColliders = element.isAutoGenerateColliders,
        };
        if (sr?.sprite is { } sprite)
        {
            // Bytes are written only for a changed picture; OpenElement reads an empty array as
            // "keep the picture the new element already has". Pixels per unit become whole
            // numbers, with halves going to the even side: 100.5 gives 100 and 101.5 gives 102.
            e.texture = new ItemTextureData
            {
                bytes = element.isTextureChanged ? element.EncodedPicture(sprite.texture) : [],
                pixelsPerUnit = (int)MathF.Round(sprite.pixelsPerUnit, MidpointRounding.ToEven),
            };
        }
        if (!element.isAutoGenerateColliders)
        {
            // Drawn over the element in world units, measured from its centre without its scale.
            var centre = t.position.ToVector2();
            foreach (var b in element.boxColliders)
            {
                // The offset goes to world space and then loses the element's position: with the
                // element at (10, 5), a box centred at world (12, 5) is stored as (2, 0). Scale is
                // not divided out.
                e.boxColliders.Add(new BoxColliderData { size = b.size, offset = b.transform.TransformPoint(b.offset) - centre });
            }
            foreach (var c in element.circleColliders)
            {
                e.circleColliders.Add(new CircleColliderData { radius = c.radius, offset = c.transform.TransformPoint(c.offset) - centre });
            }
            foreach (var p in element.polygonColliders)
            {
                // The polygon's own offset is added to each point before the transform, so the
                // stored points already include it.
                e.polygonColliders.Add(new PolygonColliderData { points = p.points.Select(v => p.transform.TransformPoint(v + p.offset) - centre).ToArray() });
            }
        }
        return e;
    }

    /// <summary>Saves the map under its name; the saved state is what leaving compares with.</summary>
    public bool SaveMap()
    {
        var data = CollectData();
        // A blank name was replaced in CollectData, so the field is filled with the name actually
        // used.
        if (nameInputField != null && nameInputField.text.Trim().Length == 0)
        {
            nameInputField.SetTextWithoutNotify(data.name);
        }
        if (MapSaving.FileOf(data.name) == null)
        {
            Tell($"\"{data.name}\" cannot be the name of a map: use a plain name without / \\ : and the like.");
            return false;
        }
        // What the map list would refuse to open is not written: the player hears why while the work is still on screen.
        if (!MapCheck.IsSound(data, out var fault))
        {
            Tell($"The map \"{data.name}\" was not saved: {fault}.");
            return false;
        }
        if (!MapSaving.SaveMap(data))
        {
            Tell($"The map \"{data.name}\" could not be saved (see the log).");
            return false;
        }
        // Reached only after a successful write; the early returns above leave the unsaved state
        // as it was, so leaving still asks.
        history?.MarkSaved();
        return true;
    }

    /// <summary>
    /// Logs first, so the message is kept even in a scene without a dialogue. Both callbacks are
    /// set to null because ExitConfirmation puts its exit action on the same dialogue.
    /// </summary>
    private static void Tell(string text)
    {
        Log.Warning(text);
        var dialogue = DialogueManager.Instance;
        if (dialogue == null)
        {
            return;
        }
        dialogue.ConfigureButtons(null, null);
        dialogue.ShowDialogue(DialogueType.Information, text, true, false, "Ok");
    }

    /// <summary>"Back to menu": asks first when there are changes that were not saved.</summary>
    public void ExitConfirmation()
    {
        var dialogue = DialogueManager.Instance;
        // A missing history does not match this pattern, so it counts as unsaved and the question
        // is asked. With no dialogue to ask through, the editor exits at once.
        if (dialogue == null || history is { hasUnsavedChanges: false })
        {
            onExitEditing?.Invoke();
            return;
        }
        dialogue.ConfigureButtons(() => onExitEditing?.Invoke(), null);
        dialogue.ShowDialogue(DialogueType.Information, ExitQuestion, true, true, "Yes", "No");
        dialogue.MarkPositiveDestructive();
    }

    /// <summary>Puts a saved map into the editor: its elements with their pictures and colliders, its camera frame, zoom, bounds and name.</summary>
    public void OpenMap(MapData data)
    {
        nameInputField?.SetTextWithoutNotify(data.name);
        startZoomInputField?.SetTextWithoutNotify(Number(data.startZoom));
        zoomInputField?.SetTextWithoutNotify(Number(data.maxZoom));
        lastStartZoom = data.startZoom;
        lastMaxZoom = data.maxZoom;
        if (CameraMovement.Instance is { } m)
        {
            // Set before the loop and DrawBorder, since BoundValue reads the bounds back from the
            // movement to fill the boxes.
            m.movementMinBounds = data.cameraBoundsMin;
            m.movementMaxBounds = data.cameraBoundsMax;
            for (var i = 0; i < boundInputFields.Length && i < 4; i++)
            {
                ShowBound(i, BoundValue(m, i));
            }
        }
        DrawBorder();
        SetCameraPosition(data.cameraPosition);
        var index = 0;
        foreach (var e in data.elements)
        {
            // Counts from 1 and also counts elements that fail, so cell names and log messages
            // match positions in the saved list.
            index++;
            try
            {
                OpenElement(e, index);
            }
            catch (Exception ex) when (ex is ImageDecodeException or ArgumentException or InvalidOperationException)
            {
                Log.Warning($"Element {index} of the map \"{data.name}\" could not be opened: {ex.Message}");
            }
        }
        if (data.thumbnail.Length > 2 && data.thumbnail[0] == 0xFF && data.thumbnail[1] == 0xD8 && ImageCodec.TryDecode(data.thumbnail, out var thumb, out _))
        {
            // A JPEG thumbnail is one the player chose; a PNG one was rendered and is rendered again.
            ShowThumbnail(thumb);
        }
        // The editor opens on the map's start view, a little farther out so its frame is in sight.
        if (cameraTransform != null && cameraTransform.sceneObject.GetComponent<Camera>() is { } cam)
        {
            var z = cameraTransform.position.Z;
            cameraTransform.position = new Vector3(data.cameraPosition, z);
            // The start zoom is clamped before the factor is applied, so the resulting view may be
            // larger than zoomLimit.
            cam.orthographicSize = Math.Clamp(data.startZoom, MinStartZoom, zoomLimit) * OpenedViewFactor;
        }
        DeselectElement();
    }

    private void OpenElement(MapElementData e, int index)
    {
        var element = CreateElement(new Vector3(e.position, 0f), "Cell " + index);
        if (element?.spriteRenderer is not { } sr)
        {
            return;
        }
        if (e.texture.bytes.Length > 0)
        {
            var texture = ImageCodec.Decode(e.texture.bytes, "map element " + index);
            texture.filterMode = FilterMode.Point;
            // At least 1 pixel per unit, so a stored 0 or negative value never reaches the sprite.
            element.SetPicture(Sprite.Create(texture, Math.Max(1, e.texture.pixelsPerUnit), fullRect: true), true);
            sr.color = Color.white;
        }
        sr.drawMode = e.stretched ? SpriteDrawMode.Simple : SpriteDrawMode.Tiled;
        sr.size = e.spriteSize;
        sr.sortingOrder = e.layer;
        // Has to follow the picture step, whose reset to white would otherwise overwrite the
        // alpha. A stored 1.4 becomes 1.
        sr.color = sr.color.WithAlpha(Math.Clamp(e.transparency, 0f, 1f));
        element.transform.localScale = new Vector3(e.scale.X, e.scale.Y, 1f);
        if (e.stretched)
        {
            element.savedStretchedScale = e.scale;
        }
        element.SetBackground(e.isBackground);
        OpenColliders(element, e);
        element.pinnedCell?.ShowElement(element);
        element.UpdateOperators();
        element.SetCollidersPreviewActive(false);
        element.SetColliderCellsActive(false);
    }
}
