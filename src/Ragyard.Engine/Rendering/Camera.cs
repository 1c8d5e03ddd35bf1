namespace Ragyard.Engine;

/// <summary>
/// An orthographic view of the world plane, looking down the z axis. The view is
/// 2 × <see cref="orthographicSize"/> world units high and <see cref="aspect"/> times that wide,
/// centred on the transform's position and turned by its rotation (scale is ignored). Screen
/// coordinates are pixels with (0, 0) at the bottom-left of the window and y upwards; viewport
/// coordinates run 0..1 over the same area.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the view height in world units.</summary>
    public float orthographicSize = 5f;

    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);

    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;

    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public int cullingMask = -1;

    /// <summary>Cameras draw from low depth to high; a higher one draws over a lower one.</summary>
    public float depth;

    /// <summary>When set, the camera draws into this texture instead of the window.</summary>
    public RenderTexture? targetTexture;

    [NonSerialized] internal int sequence;

    /// <summary>Always true: Ragyard's cameras are orthographic.</summary>
    public bool orthographic => true;

    /// <summary>Width of what this camera draws into: its target texture, else the window (<see cref="Screen"/>).</summary>
    public int pixelWidth => targetTexture?.width ?? Screen.width;

    public int pixelHeight => targetTexture?.height ?? Screen.height;

    /// <summary>Width over height of the view.</summary>
    public float aspect => (float)pixelWidth / pixelHeight;

    /// <summary>The enabled camera tagged "MainCamera" (the first enabled one when none is) in the active scene.</summary>
    public static Camera? main
    {
        get
        {
            var cams = Scene.Active?.FindSystem<RenderRegistry>()?.allCameras;
            if (cams == null || cams.Count == 0)
            {
                return null;
            }
            for (var i = 0; i < cams.Count; i++)
            {
                if (cams[i].sceneObject.tag == "MainCamera")
                {
                    return cams[i];
                }
            }
            return cams[0];
        }
    }

    /// <summary>Enabled cameras of the active scene.</summary>
    public static IReadOnlyList<Camera> allCameras =>
        (IReadOnlyList<Camera>?)Scene.Active?.FindSystem<RenderRegistry>()?.allCameras ?? [];

    /// <summary>The world box this camera sees when it is not turned.</summary>
    public Rect viewRect
    {
        get
        {
            var h = orthographicSize * 2f;
            var w = h * aspect;
            var p = transform.position;
            return new Rect(p.X - w / 2f, p.Y - h / 2f, w, h);
        }
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * pixelWidth, viewport.Y * pixelHeight, viewport.Z);

    /// <summary>The world point under a viewport point; z is the camera's z plus <paramref name="viewport"/>.z.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var h = orthographicSize * 2f;
        var local = new Vector2((viewport.X - 0.5f) * h * aspect, (viewport.Y - 0.5f) * h);
        var p = transform.position;
        var w = VectorExt.Rotate(local, transform.rotation);
        return new Vector3(p.X + w.X, p.Y + w.Y, p.Z + viewport.Z);
    }

    /// <summary>The viewport point of a world point; z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = transform.position;
        var local = VectorExt.Rotate(new Vector2(world.X - p.X, world.Y - p.Y), -transform.rotation);
        var h = orthographicSize * 2f;
        return new Vector3(local.X / (h * aspect) + 0.5f, local.Y / h + 0.5f, world.Z - p.Z);
    }

    /// <summary>The world point under a screen pixel (bottom-left origin); z is the camera's z plus <paramref name="screen"/>.z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>
    /// Draws the scene through this camera into <see cref="targetTexture"/> right now (the host
    /// renders target cameras every frame anyway; this is for one-off pictures such as icons).
    /// Headless, the picture is just the background colour.
    /// </summary>
    public void Render()
    {
        var target = targetTexture;
        if (target == null || target.isReleased)
        {
            return;
        }
        var backend = RenderBackend.current;
        if (backend != null)
        {
            backend.Render(this);
        }
        else
        {
            target.fallbackColor = clearFlags == CameraClearFlags.SolidColor ? backgroundColor : Color.clear;
            target.MarkRendered();
        }
    }

    public override void OnEnable() => sceneObject.scene?.GetSystem<RenderRegistry>().Add(this);

    public override void OnDisable() => sceneObject.scene?.FindSystem<RenderRegistry>()?.Remove(this);
}
