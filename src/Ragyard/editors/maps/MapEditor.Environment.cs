using System.Collections;
using System.Globalization;
using Ragyard.Engine;
using Ragyard.Tools;
using Ragyard.UI;
using Ragyard.World;

namespace Ragyard.Editors;

public partial class MapEditor
{
    /// <summary>The nearest start zoom a map may have.</summary>
    public const float MinStartZoom = 2f;

    /// <summary>How far past the bounds the camera is zoomed out when they are fitted into view.</summary>
    public const float BoundsFitMargin = 30f;

    /// <summary>How much farther out than a map's start zoom the editor's view opens.</summary>
    public const float OpenedViewFactor = 1.6f;

    public const string ExitQuestion = "Are you sure you want to exit editing? You will lose unsaved changes";

    // Bounds

    /// <summary>The bounds outline: the rectangle the map's camera may move in.</summary>
    public void DrawBorder()
    {
        var m = CameraMovement.Instance;
        if (borderLineRenderer == null || m == null)
        {
            return;
        }
        var min = m.movementMinBounds;
        var max = m.movementMaxBounds;
        borderLineRenderer.positionCount = 5;
        borderLineRenderer.SetPositions(
        [
            new Vector3(min.X, min.Y, -1f), new Vector3(min.X, max.Y, -1f), new Vector3(max.X, max.Y, -1f),
            new Vector3(max.X, min.Y, -1f), new Vector3(min.X, min.Y, -1f),
        ]);
    }

    /// <summary>A bound field's edit ended: a number moves that side of the bounds and shows the whole of them.</summary>
    public void SetBound(int index, string text)
    {
        var m = CameraMovement.Instance;
        if (m == null || index is < 0 or > 3)
        {
            return;
        }
        var before = BoundValue(m, index);
        if (!TryParse(text, out var value))
        {
            ShowBound(index, before);
            return;
        }
        if (history != null)
        {
            history.Edit("Change bounds", before, value, v => ApplyBound(index, v));
        }
        else
        {
            ApplyBound(index, value);
        }
    }

    private void ShowBound(int index, float value)
    {
        if (index < boundInputFields.Length)
        {
            boundInputFields[index].SetTextWithoutNotify(Number(value));
        }
    }

    private void ApplyBound(int index, float value)
    {
        var m = CameraMovement.Instance;
        if (m == null)
        {
            return;
        }
        switch (index)
        {
            case 0:
                m.movementMinBounds.X = value;
                break;
            case 1:
                m.movementMinBounds.Y = value;
                break;
            case 2:
                m.movementMaxBounds.X = value;
                break;
            default:
                m.movementMaxBounds.Y = value;
                break;
        }
        ShowBound(index, value);
        DrawBorder();
        FitCameraToBounds();
    }

    /// <summary>Centres the view on the bounds, zoomed out to show all of them with a margin.</summary>
    public void FitCameraToBounds()
    {
        var m = CameraMovement.Instance;
        var cam = Camera.main;
        if (m == null || cam == null)
        {
            return;
        }
        var min = m.movementMinBounds;
        var max = m.movementMaxBounds;
        var centre = (min + max) / 2f;
        var size = MathF.Max(MathF.Abs(max.Y - min.Y) / 2f, MathF.Abs(max.X - min.X) / 2f / cam.aspect) + BoundsFitMargin;
        m.zoomMaxOrtho = MathF.Max(m.zoomMaxOrtho, size);
        cam.orthographicSize = size;
        var z = cam.transform.position.Z;
        cam.transform.position = new Vector3(centre, z);
    }

    // Zoom

    public float GetStartZoom() => TryParse(startZoomInputField?.text, out var v) ? v : 0f;

    public float GetMaxZoom() => TryParse(zoomInputField?.text, out var v) ? v : 0f;

    /// <summary>The farthest zoom: at most <see cref="zoomLimit"/>, at least the start zoom.</summary>
    public void SetMaxZoom(string text)
    {
        if (!TryParse(text, out var value))
        {
            return;
        }
        var start = GetStartZoom();
        value = value > zoomLimit ? zoomLimit : value <= start ? start : value;
        var before = lastMaxZoom;
        ApplyZoom(zoomInputField, value);
        lastMaxZoom = value;
        if (before != value)
        {
            history?.Record("Change farthest zoom", () => { ApplyZoom(zoomInputField, before); lastMaxZoom = before; }, () => { ApplyZoom(zoomInputField, value); lastMaxZoom = value; });
        }
        StartZoomWarning();
    }

    /// <summary>The start zoom: at least 2, at most the farthest zoom.</summary>
    public void SetStartZoom(string text)
    {
        if (!TryParse(text, out var value))
        {
            return;
        }
        var max = GetMaxZoom();
        value = value < MinStartZoom ? MinStartZoom : value >= max ? max : value;
        var before = lastStartZoom;
        ApplyZoom(startZoomInputField, value);
        lastStartZoom = value;
        if (before != value)
        {
            history?.Record("Change start zoom", () => { ApplyZoom(startZoomInputField, before); lastStartZoom = before; }, () => { ApplyZoom(startZoomInputField, value); lastStartZoom = value; });
        }
        StartZoomWarning();
    }

    // The values the zoom fields last held, so an edit is undone to them rather than to what was typed.
    [NonSerialized] private float lastStartZoom = float.NaN;
    [NonSerialized] private float lastMaxZoom = float.NaN;

    private void ApplyZoom(InputField? field, float value)
    {
        if (float.IsNaN(value))
        {
            return;
        }
        field?.SetTextWithoutNotify(Number(value));
        frame?.UpdateBounds();
    }

    private void StartZoomWarning()
    {
        if (zoomWarningRoutine != null)
        {
            StopRoutine(zoomWarningRoutine);
        }
        zoomWarning?.SetActive(true);
        zoomWarningRoutine = StartRoutine(HideZoomWarning());
    }

    private IEnumerator HideZoomWarning()
    {
        yield return Wait.RealSeconds(3f);
        zoomWarning?.SetActive(false);
        zoomWarningRoutine = null;
    }

    // Camera frame

    public Vector3 GetCameraPosition()
    {
        var x = TryParse(cameraPositionXInput?.text, out var vx) ? vx : 0f;
        var y = TryParse(cameraPositionYInput?.text, out var vy) ? vy : 0f;
        return new Vector3(x, y, -20f);
    }

    public void SetCameraPosX(string text)
    {
        if (!TryParse(text, out var x))
        {
            ShowCameraPosition(frame?.transform.position.ToVector2() ?? Vector2.Zero);
            return;
        }
        var before = frame?.transform.position.ToVector2() ?? Vector2.Zero;
        var after = new Vector2(x, before.Y);
        history?.Edit("Move camera frame", before, after, SetCameraPosition);
        if (history == null)
        {
            SetCameraPosition(after);
        }
    }

    public void SetCameraPosY(string text)
    {
        if (!TryParse(text, out var y))
        {
            ShowCameraPosition(frame?.transform.position.ToVector2() ?? Vector2.Zero);
            return;
        }
        var before = frame?.transform.position.ToVector2() ?? Vector2.Zero;
        var after = new Vector2(before.X, y);
        history?.Edit("Move camera frame", before, after, SetCameraPosition);
        if (history == null)
        {
            SetCameraPosition(after);
        }
    }

    /// <summary>Moves the camera frame and shows its place in the two fields.</summary>
    public void SetCameraPosition(Vector2 position)
    {
        frame?.MoveTo(position);
        ShowCameraPosition(position);
    }

    /// <summary>The two camera fields show <paramref name="position"/> (no edit is raised).</summary>
    public void ShowCameraPosition(Vector2 position)
    {
        cameraPositionXInput?.SetTextWithoutNotify(Number(position.X));
        cameraPositionYInput?.SetTextWithoutNotify(Number(position.Y));
    }

    // Thumbnail

    public void LoadThumbnail() => EditorPictures.Pick("Choose the map's thumbnail", SetThumbnail);

    /// <summary>The largest side of a chosen thumbnail: the menu shows it small, and a map's file keeps its thumbnail within what the list reads.</summary>
    public const int ThumbnailSide = 1024;

    public void SetThumbnail(Texture? texture)
    {
        if (texture != null && (texture.width > ThumbnailSide || texture.height > ThumbnailSide))
        {
            var (w, h) = EditorPictures.FitInside(texture.width, texture.height, ThumbnailSide);
            texture = EditorPictures.ScaleDown(texture, w, h);
        }
        var before = thumbnailTexture;
        ShowThumbnail(texture);
        if (before != texture)
        {
            history?.Record(texture == null ? "Render the thumbnail" : "Choose a thumbnail", () => ShowThumbnail(before), () => ShowThumbnail(texture));
        }
    }

    public void ResetThumbnail() => SetThumbnail(null);

    private void ShowThumbnail(Texture? texture)
    {
        thumbnailTexture = texture;
        isThumbnailLoaded = texture != null;
        if (iconImage != null)
        {
            iconImage.sprite = texture != null ? Sprite.Create(texture, 100f, fullRect: true) : null;
            iconImage.color = texture != null ? Color.white : Color.clear;
            iconImage.preserveAspect = true;
        }
        iconCross?.SetActive(texture == null);
    }

    // Collecting, saving, opening

    /// <summary>The map as the editor shows it now, as it would be saved.</summary>
    public MapData CollectData()
    {
        var data = new MapData();
        var position = GetCameraPosition();
        data.cameraPosition = new Vector2(position.X, position.Y);
        data.startZoom = GetStartZoom();
        data.maxZoom = GetMaxZoom();
        var name = nameInputField?.text.Trim() ?? "";
        data.name = name.Length == 0 ? MapSaving.UntitledName : name;
        if (CameraMovement.Instance is { } m)
        {
            data.cameraBoundsMin = m.movementMinBounds;
            data.cameraBoundsMax = m.movementMaxBounds;
        }
        foreach (var cell in spawnedElementsCells)
        {
            if (cell.pinnedMapElement is { } element)
            {
                data.elements.Add(Collect(element));
            }
        }
        data.thumbnail = thumbnailTexture != null ? ImageCodec.EncodeJpeg(thumbnailTexture) : MapThumbnail.Generate(this);
        return data;
    }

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
            e.texture = new ItemTextureData
            {
                bytes = element.isTextureChanged ? ImageCodec.EncodePng(sprite.texture) : [],
                pixelsPerUnit = (int)MathF.Round(sprite.pixelsPerUnit, MidpointRounding.ToEven),
            };
        }
        if (!element.isAutoGenerateColliders)
        {
            // Drawn over the element in world units, measured from its centre without its scale.
            var centre = t.position.ToVector2();
            foreach (var b in element.boxColliders)
            {
                e.boxColliders.Add(new BoxColliderData { size = b.size, offset = b.transform.TransformPoint(b.offset) - centre });
            }
            foreach (var c in element.circleColliders)
            {
                e.circleColliders.Add(new CircleColliderData { radius = c.radius, offset = c.transform.TransformPoint(c.offset) - centre });
            }
            foreach (var p in element.polygonColliders)
            {
                e.polygonColliders.Add(new PolygonColliderData { points = p.points.Select(v => p.transform.TransformPoint(v + p.offset) - centre).ToArray() });
            }
        }
        return e;
    }

    /// <summary>Saves the map under its name; the saved state is what leaving compares with.</summary>
    public bool SaveMap()
    {
        var data = CollectData();
        if (nameInputField != null && nameInputField.text.Trim().Length == 0)
        {
            nameInputField.SetTextWithoutNotify(data.name);
        }
        if (MapSaving.FileOf(data.name) == null)
        {
            Tell($"\"{data.name}\" cannot be the name of a map: use a plain name without / \\ : and the like.");
            return false;
        }
        if (!MapSaving.SaveMap(data))
        {
            Tell($"The map \"{data.name}\" could not be saved (see the log).");
            return false;
        }
        history?.MarkSaved();
        return true;
    }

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
            element.SetPicture(Sprite.Create(texture, Math.Max(1, e.texture.pixelsPerUnit), fullRect: true), true);
            sr.color = Color.white;
        }
        sr.drawMode = e.stretched ? SpriteDrawMode.Simple : SpriteDrawMode.Tiled;
        sr.size = e.spriteSize;
        sr.sortingOrder = e.layer;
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

    // Test mode

    /// <summary>Test mode on: the map is built as it would be played, with the inventory to drop people and props into it; off: back to editing.</summary>
    public void SetTestMode(bool value)
    {
        if (value == isTestMode)
        {
            return;
        }
        var cam = Camera.main;
        var movement = CameraMovement.Instance;
        if (value)
        {
            FlipTestModeObjects();
            isTestMode = true;
            FinishSliderEdits(force: true);
            // Ctrl+Z in the test yard belongs to the yard's own undo, not to the map's edits.
            if (history != null)
            {
                history.enabled = false;
            }
            if (cam != null)
            {
                savedCameraPosition = cam.transform.position;
                savedCameraOrtho = cam.orthographicSize;
            }
            savedCameraMaxOrtho = movement?.zoomMaxOrtho ?? 0f;
            savedStartOrtho = movement?.startOrtho ?? 0f;
            savedViewFloor = movement?.viewFloor ?? float.NegativeInfinity;
            var data = CollectData();
            foreach (var e in elements)
            {
                e.SetCollidersPreviewActive(false);
                e.sceneObject.SetActive(false);
            }
            borderLineRenderer?.sceneObject.SetActive(false);
            var loader = CustomMapLoader.CurrentLoader;
            loader?.spawnedElements.Clear();
            try
            {
                CustomMapLoader.LoadMapFromData(data);
            }
            catch (MapBuildException e)
            {
                Log.Error("The map could not be built for testing: " + e.InnerException?.Message);
            }
            if (loader != null)
            {
                spawnedTestModeObjects.AddRange(loader.spawnedElements);
                loader.spawnedElements.Clear();
            }
            turnOffTestModeButton?.SetActive(true);
            return;
        }
        isTestMode = false;
        if (history != null)
        {
            history.enabled = true;
        }
        if (cam != null)
        {
            cam.transform.position = savedCameraPosition;
            cam.orthographicSize = savedCameraOrtho;
        }
        if (movement != null)
        {
            movement.zoomMaxOrtho = savedCameraMaxOrtho;
            movement.startOrtho = savedStartOrtho;
            movement.viewFloor = savedViewFloor;
        }
        foreach (var cell in spawnedElementsCells)
        {
            cell.pinnedMapElement?.sceneObject.SetActive(true);
        }
        borderLineRenderer?.sceneObject.SetActive(true);
        foreach (var o in spawnedTestModeObjects)
        {
            if (EngineObject.Exists(o))
            {
                EngineObject.Destroy(o);
            }
        }
        spawnedTestModeObjects.Clear();
        // Everything spawned during the test goes before the yard's tools are put away.
        ActionManager.Instance?.ClearWorld();
        FlipTestModeObjects();
        foreach (var o in objsToDisableAfterTestMode)
        {
            o.SetActive(false);
        }
        if (selectedMapElement is { } selected)
        {
            SelectMapElement(selected);
        }
    }

    private void FlipTestModeObjects()
    {
        foreach (var o in objsToTurnDuringTestMode)
        {
            o.SetActive(!o.activeSelf);
        }
    }
}
