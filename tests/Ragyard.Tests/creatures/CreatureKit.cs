using Ragyard.Creatures;
using Ragyard.World;

namespace Ragyard.Tests.Creatures;

/// <summary>A humanoid that records the animations the body parts ask for.</summary>
public sealed class RecordingHumanoid : HumanoidBehaviour
{
    public List<int> played = new();

    public override void SetAnimation(int animationId)
    {
        played.Add(animationId);
        currentAnimationID = animationId;
        isAnimating = true;
    }

    public override void StopAnimation()
    {
        currentAnimationID = -1;
        isAnimating = false;
    }
}

/// <summary>One body part of a kit creature and the components tests look at.</summary>
public sealed record KitPart(SceneObject obj, Rigidbody rb, BoxCollider collider, LivingBehaviour living, LivingPart part,
    EntityConnection connection, WoundBehaviour wounds, HingeJoint? joint);

/// <summary>
/// A fresh headless scene with a floor (top at y = 0) and small creatures: a chain of 0.4 m square
/// parts (20 × 20 px skins at 50 px per unit) from left to right, each joined to the one before by
/// a hinge at their shared edge with limits [−30, 90]. The first is the main part; the death, knock-out
/// and joint trees run down the chain. Settings live in the test assembly's throw-away data folder (gore on).
/// </summary>
public sealed class CreatureKit : IDisposable
{
    public const float Ppu = 50f;
    public const float Size = 0.4f;
    public static readonly Color Skin = new(0.2f, 0.2f, 0.2f, 1f);

    public Scene scene { get; }

    public CreatureKit()
    {
        scene = new Scene("creatures");
        scene.SeedRandom(3);
        scene.rethrowExceptions = true;
        var floor = new SceneObject("floor");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<Rigidbody>().bodyType = RigidbodyType.Static;
        floor.AddComponent<BoxCollider>().size = new Vector2(40f, 1f);
    }

    public RecordingHumanoid humanoid { get; private set; } = null!;

    /// <summary>
    /// Spawns a creature of <paramref name="count"/> parts and runs one frame, so every part has
    /// started. Kinematic parts stay exactly where tests put them.
    /// </summary>
    public KitPart[] Spawn(Vector2 at, int count = 3, bool mirrored = false, bool kinematic = false)
    {
        var root = EngineObject.Instantiate(Build(count, mirrored, kinematic), new Vector3(at, 0f), 0f);
        humanoid = root.GetComponent<RecordingHumanoid>()!;
        var parts = root.GetComponentsInChildren<LivingPart>()
            .Select(p => p.sceneObject)
            .Select(o => new KitPart(o, o.GetComponent<Rigidbody>()!, o.GetComponent<BoxCollider>()!, o.GetComponent<LivingBehaviour>()!,
                o.GetComponent<LivingPart>()!, o.GetComponent<EntityConnection>()!, o.GetComponent<WoundBehaviour>()!, o.GetComponent<HingeJoint>()))
            .ToArray();
        Frame();
        return parts;
    }

    public void Frame(float dt = 0.02f) => scene.Tick(dt);

    public void Run(float seconds) => scene.Run(seconds);

    /// <summary>Turns a (kinematic) part so that its joint angle becomes <paramref name="degrees"/>.</summary>
    public static void Bend(KitPart parent, KitPart child, float degrees) =>
        child.obj.transform.rotation = parent.obj.transform.rotation + degrees;

    /// <summary>A contact message on <paramref name="part"/> whose strongest normal impulse is <paramref name="ruleImpulse"/> rule units.</summary>
    public static Collision Hit(KitPart part, float ruleImpulse, int points = 1, Collider? other = null)
    {
        var contacts = new ContactPoint[points];
        for (var i = 0; i < points; i++)
        {
            contacts[i] = new ContactPoint
            {
                point = part.obj.transform.position.ToVector2(),
                normal = Vector2.UnitY,
                normalImpulse = ruleImpulse / LivingBehaviour.RuleImpulsePerNewtonSecond,
                collider = part.collider,
                otherCollider = other!,
            };
        }
        return Collision.ForTest(part.collider, other, Vector2.Zero, contacts);
    }

    private static Template Build(int count, bool mirrored, bool kinematic) => Template.Build("creature", root =>
    {
        if (mirrored)
        {
            root.transform.localScale = new Vector3(-1f, 1f, 1f);
        }
        var humanoid = root.AddComponent<RecordingHumanoid>();
        var skin = Texture.Solid(20, 20, Skin);
        var parts = new List<(LivingBehaviour living, LivingPart part, EntityConnection connection, Rigidbody rb, HingeJoint? joint)>();
        for (var i = 0; i < count; i++)
        {
            var o = new SceneObject($"part{i}");
            o.transform.SetParent(root.transform, false);
            o.transform.localPosition = new Vector3(i * Size, 0f, 0f);
            var rb = o.AddComponent<Rigidbody>();
            rb.mass = 1f;
            if (kinematic)
            {
                rb.bodyType = RigidbodyType.Kinematic;
            }
            o.AddComponent<BoxCollider>().size = new Vector2(Size, Size);
            o.AddComponent<SpriteRenderer>().sprite = Sprite.Create(skin, Ppu);
            o.AddComponent<PhysicalBehaviour>();
            o.AddComponent<WoundBehaviour>();
            var living = o.AddComponent<LivingBehaviour>();
            var part = o.AddComponent<LivingPart>();
            part.humanBeh = humanoid;
            var connection = o.AddComponent<EntityConnection>();
            connection.humanoidBehaviour = humanoid;
            HingeJoint? joint = null;
            if (i > 0)
            {
                joint = o.AddComponent<HingeJoint>();
                joint.connectedBody = parts[i - 1].rb;
                joint.anchor = new Vector2(-Size / 2f, 0f);
                joint.useLimits = true;
                joint.limits = new JointAngleLimits(-30f, 90f);
                var at = new SceneObject("connection");
                at.transform.SetParent(o.transform, false);
                at.transform.localPosition = new Vector3(-Size / 2f, 0f, 0f);
                part.partConnection = at.transform;
                part.canBreak = true;
                part.breakWoundRadius = [new Vector2(3f, 3f)];
                connection.partConnection = at.transform;
            }
            parts.Add((living, part, connection, rb, joint));
        }
        for (var i = 0; i < count; i++)
        {
            var (living, part, connection, _, joint) = parts[i];
            if (i + 1 < count)
            {
                living.childParts = [parts[i + 1].living];
                part.childParts = [parts[i + 1].part];
            }
            var joints = new List<HingeJoint?>();
            var neighbours = new List<EntityConnection?>();
            if (joint != null)
            {
                joints.Add(joint);
                neighbours.Add(parts[i - 1].connection);
            }
            if (i + 1 < count)
            {
                joints.Add(parts[i + 1].joint);
                neighbours.Add(parts[i + 1].connection);
            }
            connection.connectedJoints = joints.ToArray();
            connection.connections = neighbours.ToArray();
        }
        var main = parts[0];
        humanoid.mainLivingPart = main.part;
        humanoid.mainLivingBehaviour = main.living;
        main.part.getRotationFrom = main.part.transform;
        main.part.canBeKnockedOut = true;
    });

    public void Dispose()
    {
        scene.Unload();
    }
}
