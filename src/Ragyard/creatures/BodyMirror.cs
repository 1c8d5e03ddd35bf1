using Ragyard.Engine;

namespace Ragyard.Creatures;

/// <summary>Mirrors a jointed body about a vertical line, keeping it moving and its joints holding it the way it now looks.</summary>
internal static class BodyMirror
{
    public static void Mirror(List<Transform> objects, Vector2 middle)
    {
        if (objects.Count == 0)
        {
            return;
        }
        // All at once under one mirrored pivot, so the body keeps its shape about the middle.
        var pivot = new SceneObject("Mirror");
        pivot.transform.position = new Vector3(middle, 0f);
        var parents = new Transform?[objects.Count];
        for (var i = 0; i < objects.Count; i++)
        {
            parents[i] = objects[i].parent;
            objects[i].SetParent(pivot.transform, true);
        }
        var s = pivot.transform.localScale;
        pivot.transform.localScale = new Vector3(-s.X, s.Y, s.Z);
        for (var i = 0; i < objects.Count; i++)
        {
            objects[i].SetParent(parents[i], true);
        }
        EngineObject.DestroyImmediate(pivot);

        foreach (var t in objects)
        {
            var rb = t.sceneObject.GetComponent<Rigidbody>();
            if (rb != null)
            {
                var v = rb.velocity;
                rb.velocity = new Vector2(-v.X, v.Y);
                rb.angularVelocity = -rb.angularVelocity;
            }
        }
        foreach (var t in objects)
        {
            foreach (var joint in t.sceneObject.GetComponents<HingeJoint>())
            {
                Rejoin(joint);
            }
        }
    }

    /// <summary>
    /// The solver holds a hinge by anchors in each body's frame and the angle the bodies had when it
    /// was made; mirroring changes both. Remade with the mirrored angle, the hinge reads the mirrored
    /// joint angle, which is what the mirrored limits expect.
    /// </summary>
    private static void Rejoin(HingeJoint joint)
    {
        if (!joint.isActive || !joint.enabled)
        {
            return;
        }
        var own = joint.transform;
        var other = joint.connectedBody?.transform;
        var mirroredReference = -joint.referenceAngle;
        var keep = own.rotation;
        // A hinge takes the angle between its bodies when it is made: pose them at the mirrored one for that moment.
        own.rotation = (other?.rotation ?? 0f) + mirroredReference;
        joint.enabled = false;
        joint.enabled = true;
        own.rotation = keep;
    }
}
