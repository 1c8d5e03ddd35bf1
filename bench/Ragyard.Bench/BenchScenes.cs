namespace Ragyard.Bench;

/// <summary>The scenes the physics figures are measured on, built from engine components only.</summary>
internal static class BenchScenes
{
    // Body density of a person: about 115 kg per square unit makes a 1.75-unit ragdoll of ~70 kg.
    private const float Density = 115f;

    /// <summary>
    /// An 11-part ragdoll: head, chest, hip, two-part arms and legs, joined by limited hinges with a
    /// light motor brake (speed 0, small torque) so limbs settle instead of swinging for ever.
    /// </summary>
    public static Template Ragdoll() => Template.Build("Ragdoll", root =>
    {
        var chest = Part(root, "Chest", new Vector2(0, 1.25f), new Vector2(0.32f, 0.4f));
        var hip = Part(root, "Hip", new Vector2(0, 0.9f), new Vector2(0.3f, 0.3f));
        var head = Part(root, "Head", new Vector2(0, 1.6f), new Vector2(0.22f, 0.24f));
        Hinge(hip, chest, new Vector2(0, 1.05f), -30, 30);
        Hinge(head, chest, new Vector2(0, 1.45f), -40, 40);
        for (var side = 0; side < 2; side++)
        {
            var upperArm = Part(root, $"UpperArm{side}", new Vector2(0, 1.2f), new Vector2(0.1f, 0.3f));
            var lowerArm = Part(root, $"LowerArm{side}", new Vector2(0, 0.9f), new Vector2(0.09f, 0.3f));
            var thigh = Part(root, $"Thigh{side}", new Vector2(0, 0.55f), new Vector2(0.14f, 0.4f));
            var shin = Part(root, $"Shin{side}", new Vector2(0, 0.18f), new Vector2(0.12f, 0.36f));
            Hinge(upperArm, chest, new Vector2(0, 1.35f), -160, 160);
            Hinge(lowerArm, upperArm, new Vector2(0, 1.05f), -150, 0);
            Hinge(thigh, hip, new Vector2(0, 0.75f), -100, 30);
            Hinge(shin, thigh, new Vector2(0, 0.36f), 0, 150);
        }
    });

    /// <summary>Limbs of one ragdoll overlap in a side view, so they never collide with each other.</summary>
    public static void IgnoreSelfCollision(SceneObject ragdoll)
    {
        var parts = ragdoll.GetComponentsInChildren<Collider>();
        for (var i = 0; i < parts.Length; i++)
        {
            for (var j = i + 1; j < parts.Length; j++)
            {
                Physics.IgnoreCollision(parts[i], parts[j]);
            }
        }
    }

    private static Rigidbody Part(SceneObject root, string name, Vector2 at, Vector2 size)
    {
        var so = new SceneObject(name);
        so.transform.SetParent(root.transform, false);
        so.transform.localPosition = new Vector3(at, 0);
        var rb = so.AddComponent<Rigidbody>();
        rb.mass = Density * size.X * size.Y;
        var box = so.AddComponent<BoxCollider>();
        box.size = size;
        box.friction = 0.6f;
        return rb;
    }

    private static void Hinge(Rigidbody part, Rigidbody parent, Vector2 at, float min, float max)
    {
        var hinge = part.AddComponent<HingeJoint>();
        hinge.connectedBody = parent;
        hinge.anchor = at - part.transform.localPosition.ToVector2();
        hinge.useLimits = true;
        hinge.limits = new JointAngleLimits(min, max);
        hinge.useMotor = true;
        hinge.motor = new JointMotor(0f, 5f);
    }

    /// <summary>A floor 40 units wide with walls 30 apart, the arena ragdolls are dropped into.</summary>
    public static void Arena()
    {
        StaticBox("Floor", new Vector2(0, -0.5f), new Vector2(40, 1));
        StaticBox("WallL", new Vector2(-15, 20), new Vector2(1, 40));
        StaticBox("WallR", new Vector2(15, 20), new Vector2(1, 40));
    }

    /// <summary>Ragdolls in rows of 20, 1.25 apart, rows 2.2 apart: they fall onto the floor and onto each other.</summary>
    public static void DropRagdolls(Template ragdoll, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var copy = EngineObject.Instantiate(ragdoll, new Vector3(-12 + (i % 20) * 1.25f, 1 + (i / 20) * 2.2f, 0), 0f);
            IgnoreSelfCollision(copy);
        }
    }

    /// <summary>A pyramid of unit boxes, <paramref name="rows"/> at the bottom, standing on a static floor.</summary>
    public static int Pyramid(int rows)
    {
        StaticBox("Floor", new Vector2(0, -0.5f), new Vector2(300, 1));
        var count = 0;
        for (var r = 0; r < rows; r++)
        {
            var n = rows - r;
            for (var i = 0; i < n; i++)
            {
                var so = new SceneObject("Box");
                so.transform.position = new Vector3((i - (n - 1) / 2f) * 1.05f, 0.5f + r, 0);
                so.AddComponent<Rigidbody>();
                so.AddComponent<BoxCollider>().friction = 0.6f;
                count++;
            }
        }
        return count;
    }

    /// <summary>15 objects in a chain, each with a body, a box, a hinge to the previous one and a plain data component.</summary>
    public static Template Chain15() => Template.Build("Chain15", root =>
    {
        Rigidbody? previous = null;
        for (var i = 0; i < 15; i++)
        {
            var so = new SceneObject($"Link{i}");
            so.transform.SetParent(root.transform, false);
            so.transform.localPosition = new Vector3(i * 0.5f, 0, 0);
            var rb = so.AddComponent<Rigidbody>();
            rb.mass = 2f;
            so.AddComponent<BoxCollider>().size = new Vector2(0.5f, 0.2f);
            var hinge = so.AddComponent<HingeJoint>();
            hinge.connectedBody = previous;
            hinge.anchor = new Vector2(-0.25f, 0);
            hinge.useLimits = true;
            hinge.limits = new JointAngleLimits(-45, 45);
            var data = so.AddComponent<PartData>();
            data.label = $"link {i}";
            data.health = 100f;
            previous = rb;
        }
    });

    private static void StaticBox(string name, Vector2 at, Vector2 size)
    {
        var so = new SceneObject(name);
        so.transform.position = new Vector3(at, 0);
        so.AddComponent<BoxCollider>().size = size;
    }
}

/// <summary>A component that only holds data, like most of a game object's parts.</summary>
public sealed class PartData : Component
{
    public string label = "";
    public float health;
    public int hits;
    public Vector2 lastHit;
    public bool broken;
}
