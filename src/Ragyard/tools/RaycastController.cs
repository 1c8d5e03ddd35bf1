using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Tools;

/// <summary>
/// Picks the world object under the pointer when the primary button goes down and publishes the
/// hit for the tools. The pick counts the press for the double tap that opens the context menu,
/// and activates the object in interact mode.
/// </summary>
public class RaycastController : Component
{
    /// <summary>Colliders on this layer are never picked by the pointer.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private static readonly SceneLocal<RaycastHit> hitInScene = new();

    /// <summary>The last pick under the pointer; read by the drag tool, the pin tool and the context menu.</summary>
    public static RaycastHit hit
    {
        get => hitInScene.Value;
        set => hitInScene.Value = value;
    }

    private static readonly SceneLocal<Camera?> camInScene = new();

    /// <summary>The main camera, taken when the controller first runs.</summary>
    public static Camera? cam
    {
        get => camInScene.Value;
        set => camInScene.Value = value;
    }

    private static readonly SceneLocal<bool> ignoreObjectsDetectingInScene = new();

    /// <summary>When true, a press does not act on the picked object.</summary>
    public static bool IgnoreObjectsDetecting
    {
        get => ignoreObjectsDetectingInScene.Value;
        set => ignoreObjectsDetectingInScene.Value = value;
    }

    [NonSerialized] private PhysicalBehaviour? detectedObject;

    private static readonly SceneLocal<int> pickFrameInScene = new(-1);

    private static int pickFrame
    {
        get => pickFrameInScene.Value;
        set => pickFrameInScene.Value = value;
    }
    private static readonly SceneLocal<Scene?> pickSceneInScene = new();

    private static Scene? pickScene
    {
        get => pickSceneInScene.Value;
        set => pickSceneInScene.Value = value;
    }

    /// <summary>The object picked by the press in progress, if any.</summary>
    public PhysicalBehaviour? DetectedObject => detectedObject;

    public override void Start()
    {
        cam = CameraMovement.mainCamera ?? Camera.main;
        IgnoreObjectsDetecting = false;
    }

    public override void Update()
    {
        if (Input.GetMouseButtonDown(0) && TryRemoveWire())
        {
            return;
        }
        if (Input.GetMouseButtonDown(0))
        {
            UseRaycast();
            // A press on a widget belongs to the interface, even with an object behind it.
            if (!IgnoreObjectsDetecting && hit.sceneObject != null && !Utility.IsPointerOverUIObject)
            {
                Act(hit.sceneObject);
            }
        }
        if (Input.GetMouseButtonUp(0))
        {
            detectedObject = null;
        }
    }

    private void Act(SceneObject picked)
    {
        var pb = picked.GetComponent<PhysicalBehaviour>();
        if (pb != null)
        {
            // Taps that place pins or start cables are building, not a double tap for the menu.
            if (!IsBuilding())
            {
                pb.ContextClick();
            }
            detectedObject = pb;
            if (ToolsManager.Instance is { isInteractTool: true } && picked.GetComponent<Interactable>() is { } interactable)
            {
                interactable.Interact();
            }
        }
    }

    private static bool IsBuilding() =>
        PinTool.Instance is { enabled: true } || WireTool.Instance is { enabled: true };

    /// <summary>Wire-removing mode: a tap on a removal handle removes its wire or pin, and the press goes no further.</summary>
    private static bool TryRemoveWire()
    {
        if (ToolsManager.Instance is not { isWireDeleting: true } || Utility.IsPointerOverUIObject)
        {
            return false;
        }
        var camera = Exists(cam) ? cam : CameraMovement.mainCamera ?? Camera.main;
        if (camera == null || WireDeleter.At(camera, Input.mousePosition.ToVector2()) is not { } handle)
        {
            return false;
        }
        handle.Interact();
        var world = camera.ScreenToWorldPoint(Input.mousePosition);
        hit = new RaycastHit { point = new Vector2(world.X, world.Y) };
        pickFrame = Time.frameCount;
        pickScene = Scene.Active;
        return true;
    }

    public override void OnDestroy()
    {
        hit = default;
        cam = null;
        IgnoreObjectsDetecting = false;
        pickFrame = -1;
        pickScene = null;
    }

    /// <summary>Picks the collider under the pointer through the main camera and keeps it in <see cref="hit"/>.</summary>
    public static void UseRaycast()
    {
        var hits = Query(out var origin);
        hit = hits.Length > 0 ? hits[0] : new RaycastHit { point = origin };
        pickFrame = Time.frameCount;
        pickScene = Scene.Active;
    }

    /// <summary>Every collider under the pointer, the one drawn on top first (the wire tool needs them all).</summary>
    public static RaycastHit[] HitArray() => Query(out _);

    /// <summary>Makes sure <see cref="hit"/> belongs to this frame's pointer (tools that run before the controller call it).</summary>
    internal static void EnsurePickedThisFrame()
    {
        if (pickFrame != Time.frameCount || !ReferenceEquals(pickScene, Scene.Active))
        {
            UseRaycast();
        }
    }

    /// <summary>
    /// The camera looks straight at the world plane, so a ray from it through the pointer meets the
    /// plane in one point and has no extent along x or y: the pick is the point under the pointer.
    /// </summary>
    private static RaycastHit[] Query(out Vector2 origin)
    {
        var camera = Exists(cam) ? cam : CameraMovement.mainCamera ?? Camera.main;
        if (camera == null)
        {
            origin = default;
            return [];
        }
        var world = camera.ScreenToWorldPoint(Input.mousePosition);
        origin = new Vector2(world.X, world.Y);
        var point = origin;
        // A paused scene takes no physics steps: objects moved since (by a paused drag, say) are
        // only where they look once their bodies are brought up to date.
        Physics.SyncTransforms();
        var hits = new List<(RaycastHit hit, ulong drawKey)>();
        foreach (var c in Physics.OverlapPointAll(point, DefaultRaycastLayers))
        {
            if (c.isTrigger && !Physics.queriesHitTriggers)
            {
                continue;
            }
            var sr = c.sceneObject.GetComponent<SpriteRenderer>() ?? c.attachedRigidbody?.GetComponent<SpriteRenderer>();
            hits.Add((new RaycastHit { collider = c, point = point }, sr?.sortingKey ?? 0UL));
        }
        // Where things overlap, the player means the one they see on top.
        return hits.OrderByDescending(h => h.drawKey).Select(h => h.hit).ToArray();
    }
}
