using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Tools;

/// <summary>Places a pin wherever an object is tapped; the tool stays on for the next one.</summary>
public class PinTool : Component
{
    /// <summary>Which pin a tap places; set by the tool manager's pin buttons.</summary>
    public bool isUnbreakablePin;

    public Template? pinPrefab;
    public Template? unbreakablePinPrefab;

    private static readonly SceneLocal<PinTool?> InstanceInScene = new();

    public static PinTool? Instance
    {
        get => InstanceInScene.Value;
        set => InstanceInScene.Value = value;
    }

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || Utility.IsPointerOverUIObject)
        {
            return;
        }
        RaycastController.EnsurePickedThisFrame();
        var hit = RaycastController.hit;
        if (hit.sceneObject?.GetComponentInParent<PhysicalBehaviour>() == null)
        {
            return;
        }
        PlacePin(hit.point);
    }

    /// <summary>A pin of the chosen kind at a world point; it joins what it finds there when it first runs.</summary>
    public SceneObject? PlacePin(Vector2 at)
    {
        var prefab = isUnbreakablePin ? unbreakablePinPrefab : pinPrefab;
        return prefab == null ? null : Instantiate(prefab, new Vector3(at, 0), 0);
    }
}
