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
        if (TryParse(text, out var typed))
        {
            text = Number(ClampToWorld(typed, vertical: index % 2 == 1));
        }
        // A lower side above its upper side would save a map that no one can open.
        if (!TryParse(text, out var value) || (index < 2 ? value > BoundValue(m, index + 2) : value < BoundValue(m, index - 2)))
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
        x = ClampToWorld(x, vertical: false);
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
        y = ClampToWorld(y, vertical: true);
        var before = frame?.transform.position.ToVector2() ?? Vector2.Zero;
        var after = new Vector2(before.X, y);
        history?.Edit("Move camera frame", before, after, SetCameraPosition);
        if (history == null)
        {
            SetCameraPosition(after);
        }
    }

    // A map whose camera or bounds lie outside the world is refused by the map list.
    private static float ClampToWorld(float value, bool vertical) =>
        vertical ? Math.Clamp(value, WorldBounds.MinY, WorldBounds.MaxY) : Math.Clamp(value, WorldBounds.MinX, WorldBounds.MaxX);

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
}
