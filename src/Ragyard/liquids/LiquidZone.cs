using Ragyard.Engine;

namespace Ragyard.Liquids;

/// <summary>The inside of a container: a blob knocked out of it is put back at the insert point, at rest.</summary>
public class LiquidZone : Component
{
    public Transform? insertPoint;
    public List<Transform> liquids = new();

    /// <summary>The area blobs must stay in, in the container's own space.</summary>
    public Vector2 size = Vector2.One;

    public Vector2 offset;

    // Blobs are few and the check is a point in a box: cheaper than a trigger per container.
    public override void FixedUpdate()
    {
        for (var i = liquids.Count - 1; i >= 0; i--)
        {
            var blob = liquids[i];
            if (blob == null || !Exists(blob.sceneObject))
            {
                liquids.RemoveAt(i);
                continue;
            }
            var local = transform.InverseTransformPoint(new Vector2(blob.position.X, blob.position.Y)) - offset;
            if (MathF.Abs(local.X) <= size.X * 0.5f && MathF.Abs(local.Y) <= size.Y * 0.5f)
            {
                continue;
            }
            var at = insertPoint ?? transform;
            var rb = blob.sceneObject.GetComponent<Rigidbody>();
            if (rb != null)
            {
                rb.position = new Vector2(at.position.X, at.position.Y);
                rb.velocity = Vector2.Zero;
                rb.angularVelocity = 0f;
            }
            else
            {
                blob.position = at.position;
            }
        }
    }
}
