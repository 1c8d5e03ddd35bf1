using Ragyard.Engine;
using Ragyard.Tools;

namespace Ragyard.Editors;

/// <summary>
/// The map's camera start frame in the editor: the outline of the view the map opens with (its
/// start zoom around its start position), which the player drags to place, and beside it the
/// outline of the farthest view the map allows.
/// </summary>
public class CameraVisualizer : Component
{
    public BoxCollider? clickCollider;
    public bool isDragging;
    public Vector3 startMovingOffset;
    public LineRenderer? currentZoomLineRenderer;
    public LineRenderer? maxZoomLineRenderer;

    /// <summary>The farthest view's outline is drawn this far beside the start frame, so the two never hide each other.</summary>
    public float maxZoomOffsetX = 21.8f;

    public float maxZoomOffsetY = 1.5f;
    public Vector3[] currentZoomCorners = new Vector3[5];
    public Vector3[] maxZoomCorners = new Vector3[5];
    public SceneObject? startZoomLabel;
    public SceneObject? maxZoomLabel;

    [NonSerialized] private Vector3 positionAtPress;

    /// <summary>How near the frame's edge a press must come to take the frame rather than an element under it, in screen pixels.</summary>
    public const float EdgeReachPixels = 10f;

    public override void Start()
    {
        foreach (var line in new[] { currentZoomLineRenderer, maxZoomLineRenderer })
        {
            if (line != null)
            {
                line.positionCount = 5;
                line.loop = true;
                line.useWorldSpace = true;
            }
        }
        // The farthest view does not move with the frame's object: its corners are placed in the world.
        maxZoomLineRenderer?.transform.SetParent(null, true);
        UpdateClickZone();
        UpdateBounds();
    }

    private static float aspect => Camera.main?.aspect ?? 16f / 9f;

    public void UpdateClickZone()
    {
        if (clickCollider == null)
        {
            return;
        }
        var s = MapEditor.Instance?.GetStartZoom() ?? 5f;
        clickCollider.size = new Vector2(MathF.Max(0.01f, 2f * s * aspect), MathF.Max(0.01f, 2f * s));
    }

    public void UpdateBounds()
    {
        var editor = MapEditor.Instance;
        var s = editor?.GetStartZoom() ?? 5f;
        var m = editor?.GetMaxZoom() ?? 10f;
        var c = transform.position;
        var a = aspect;
        Frame(currentZoomCorners, c, s, a, Vector2.Zero);
        Frame(maxZoomCorners, c, m, a, new Vector2(maxZoomOffsetX, maxZoomOffsetY));
        currentZoomLineRenderer?.SetPositions(currentZoomCorners.AsSpan(0, 4));
        maxZoomLineRenderer?.SetPositions(maxZoomCorners.AsSpan(0, 4));
        if (startZoomLabel != null)
        {
            startZoomLabel.transform.position = new Vector3(c.X, c.Y + s + 0.5f, -5f);
        }
        if (maxZoomLabel != null)
        {
            maxZoomLabel.transform.position = new Vector3(c.X + maxZoomOffsetX, c.Y + m + maxZoomOffsetY + 0.5f, -5f);
        }
        if (!isDragging)
        {
            UpdateClickZone();
        }
    }

    private static void Frame(Vector3[] corners, Vector3 c, float s, float a, Vector2 shift)
    {
        corners[0] = new Vector3(c.X - a * s + shift.X, c.Y + s + shift.Y, -1f);
        corners[1] = new Vector3(c.X + a * s + shift.X, c.Y + s + shift.Y, -1f);
        corners[2] = new Vector3(c.X + a * s + shift.X, c.Y - s + shift.Y, -1f);
        corners[3] = new Vector3(c.X - a * s + shift.X, c.Y - s + shift.Y, -1f);
        corners[4] = corners[0];
    }

    /// <summary>True when <paramref name="point"/> lies inside the start frame.</summary>
    public bool Contains(Vector2 point)
    {
        var s = MapEditor.Instance?.GetStartZoom() ?? 5f;
        var d = point - transform.position.ToVector2();
        return MathF.Abs(d.X) <= s * aspect && MathF.Abs(d.Y) <= s;
    }

    /// <summary>True when <paramref name="point"/> lies on the start frame's outline, within a few pixels.</summary>
    public bool IsOnEdge(Vector2 point)
    {
        var cam = Camera.main;
        var reach = cam != null ? EdgeReachPixels * 2f * cam.orthographicSize / Math.Max(1, cam.pixelHeight) : 0.2f;
        var s = MapEditor.Instance?.GetStartZoom() ?? 5f;
        var d = point - transform.position.ToVector2();
        var hx = s * aspect;
        var inside = MathF.Abs(d.X) <= hx + reach && MathF.Abs(d.Y) <= s + reach;
        var deep = MathF.Abs(d.X) < hx - reach && MathF.Abs(d.Y) < s - reach;
        return inside && !deep;
    }

    public void StartDragging(Vector3 pointer)
    {
        positionAtPress = transform.position;
        startMovingOffset = transform.position - pointer;
        startMovingOffset.Z = 0f;
        isDragging = true;
        CameraMovement.isMovementBlocked = true;
    }

    /// <summary>Puts the frame's centre at (x, y).</summary>
    public void MoveTo(Vector2 position)
    {
        transform.position = new Vector3(position, 0f);
        UpdateBounds();
    }

    public override void Update()
    {
        if (isDragging)
        {
            if (GameInput.Hold)
            {
                var p = GameInput.WorldPosition + startMovingOffset;
                transform.position = new Vector3(p.X, p.Y, 0f);
                MapEditor.Instance?.ShowCameraPosition(p.ToVector2());
            }
            else
            {
                isDragging = false;
                MapEditorTools.Release();
                var before = positionAtPress.ToVector2();
                var after = transform.position.ToVector2();
                if (before != after && EditorHistory.Instance is { } history)
                {
                    history.Record("Move camera frame", () => MapEditor.Instance?.SetCameraPosition(before), () => MapEditor.Instance?.SetCameraPosition(after));
                }
            }
        }
        UpdateBounds();
    }
}
