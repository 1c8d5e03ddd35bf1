/*
 * Gives physics tests a scene that lives as long as the test object, builders for common bodies
 * and a component that logs physics messages. xUnit makes a new instance of the test class for
 * each test case, so the constructor and Dispose bracket one case. The builders are static and are
 * handed no scene; the tests call them after the constructor has set up t.
 */
namespace Ragyard.Engine.Tests.Physics;

/// <summary>A fresh scene with default physics settings, plus builders for the usual bodies.</summary>
public abstract class PhysicsTest : IDisposable
{
    protected readonly TestScene t;

    protected PhysicsTest()
    {
        t = new TestScene();
    }

    public virtual void Dispose()
    {
        t.Dispose();
    }

    protected static BoxCollider Floor(float y = 0f, float width = 40f, float thickness = 1f)
    {
        var so = new SceneObject("Floor");
        // y is the top surface, not the centre: with the defaults the box is centred at -0.5 and
        // its top lies at 0.
        so.transform.position = new Vector3(0, y - thickness / 2f, 0);
        var box = so.AddComponent<BoxCollider>();
        box.size = new Vector2(width, thickness);
        return box;
    }

    protected static Rigidbody Box(Vector2 position, Vector2? size = null, float mass = 1f, string name = "Box")
    {
        var so = new SceneObject(name);
        so.transform.position = new Vector3(position, 0);
        var rb = so.AddComponent<Rigidbody>();
        rb.mass = mass;
        // Vector2.One is not a compile-time constant and cannot be a default argument, so null
        // stands for the unit box.
        so.AddComponent<BoxCollider>().size = size ?? Vector2.One;
        return rb;
    }

    /// <summary>
    /// Gets a collider but no Rigidbody, which is what makes it static.
    /// </summary>
    protected static BoxCollider StaticBox(Vector2 position, Vector2 size, float angle = 0f, string name = "Static")
    {
        var so = new SceneObject(name);
        so.transform.position = new Vector3(position, 0);
        so.transform.rotation = angle;
        var box = so.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }
}

/// <summary>Records every physics message its object receives.</summary>
public sealed class ContactLog : Component
{
    public readonly List<string> events = new();
    public readonly List<Collision> enters = new();
    /// <summary>
    /// Filled on enter and on exit, so a collider that came and left is listed twice.
    /// </summary>
    public readonly List<Collider> triggerOthers = new();
    public Joint? brokenJoint;

    /// <summary>
    /// Compares the exact text, so a misspelt kind gives 0 rather than an error.
    /// </summary>
    public int Count(string kind) => events.Count(e => e == kind);

    public override void OnCollisionEnter(Collision collision)
    {
        events.Add("CollisionEnter");
        enters.Add(collision);
    }

    public override void OnCollisionStay(Collision collision) => events.Add("CollisionStay");

    public override void OnCollisionExit(Collision collision) => events.Add("CollisionExit");

    public override void OnTriggerEnter(Collider other)
    {
        events.Add("TriggerEnter");
        triggerOthers.Add(other);
    }

    public override void OnTriggerStay(Collider other) => events.Add("TriggerStay");

    public override void OnTriggerExit(Collider other)
    {
        events.Add("TriggerExit");
        triggerOthers.Add(other);
    }

    public override void OnJointBreak(Joint joint)
    {
        events.Add("JointBreak");
        brokenJoint = joint;
    }
}
