using Ragyard.Engine;

namespace Ragyard.Tools;

/// <summary>Gives a cable its removal handle and keeps the handle on the cable's line.</summary>
public class RemovableWire : Component
{
    /// <summary>The line is straight: the handle sits half-way between its ends; otherwise on its middle point.</summary>
    public bool straight;

    public Template? deleterPrefab;
    public LineRenderer? lineRenderer;

    [NonSerialized] public WireDeleter? createdDeleter;

    public override void Awake()
    {
        if (deleterPrefab == null)
        {
            return;
        }
        var handle = Instantiate(deleterPrefab, transform);
        createdDeleter = handle.GetComponent<WireDeleter>();
        if (createdDeleter != null)
        {
            createdDeleter.connectedRope = sceneObject;
            createdDeleter.Register();
        }
    }

    public override void LateUpdate()
    {
        if (createdDeleter == null || !Exists(createdDeleter) || lineRenderer == null || lineRenderer.positionCount == 0)
        {
            return;
        }
        var count = lineRenderer.positionCount;
        var at = straight
            ? (lineRenderer.GetWorldPoint(0) + lineRenderer.GetWorldPoint(count - 1)) * 0.5f
            : lineRenderer.GetWorldPoint(count / 2);
        createdDeleter.Move(at);
    }
}
