using Ragyard.Engine;

namespace Ragyard.Tools;

/// <summary>
/// The removal handle of a wire or pin: shown in wire-removing mode, and a tap on it removes the
/// connection it belongs to.
/// </summary>
public class WireDeleter : Component
{
    /// <summary>How near the pointer (screen pixels) must come to the handle to hit it.</summary>
    public const float HitRadiusPixels = 14f;

    [NonSerialized] public Transform? _transform;

    /// <summary>The wire or pin a tap on the handle removes.</summary>
    public SceneObject? connectedRope;

    [NonSerialized] private bool registered;

    public override void Awake() => _transform = transform;

    /// <summary>Joins the handles the tool manager shows in wire-removing mode, hidden unless that mode is on.</summary>
    public void Register()
    {
        var tools = ToolsManager.Instance;
        if (registered || tools == null)
        {
            return;
        }
        registered = true;
        tools.wireDeleters.Add(sceneObject);
        sceneObject.SetActive(tools.isWireDeleting);
    }

    /// <summary>Removes the connection; a handle living outside its connection goes with it.</summary>
    public void Interact()
    {
        if (connectedRope != null && Exists(connectedRope))
        {
            Destroy(connectedRope);
        }
        if (transform.parent == null)
        {
            Destroy(sceneObject);
        }
    }

    /// <summary>Puts the handle at a world point, in front of the world.</summary>
    public void Move(Vector2 position) => transform.position = new Vector3(position, -9f);

    public override void OnDestroy() => ToolsManager.Instance?.wireDeleters.Remove(sceneObject);

    /// <summary>The shown handle nearest to a screen point within <see cref="HitRadiusPixels"/>, or none.</summary>
    public static WireDeleter? At(Camera camera, Vector2 screenPoint)
    {
        var tools = ToolsManager.Instance;
        if (tools == null)
        {
            return null;
        }
        WireDeleter? best = null;
        var bestDistance = HitRadiusPixels * HitRadiusPixels;
        foreach (var handle in tools.wireDeleters)
        {
            if (!Exists(handle) || !handle.activeInHierarchy || handle.GetComponent<WireDeleter>() is not { } deleter)
            {
                continue;
            }
            var screen = camera.WorldToScreenPoint(handle.transform.position).ToVector2();
            var d = Vector2.DistanceSquared(screen, screenPoint);
            if (d <= bestDistance)
            {
                bestDistance = d;
                best = deleter;
            }
        }
        return best;
    }
}
