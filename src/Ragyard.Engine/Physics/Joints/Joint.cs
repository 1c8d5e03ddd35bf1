using nkast.Aether.Physics2D.Dynamics;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Ragyard.Engine;

/// <summary>
/// Ties this object's <see cref="Rigidbody"/> to <see cref="connectedBody"/>, or to a fixed point in
/// the world when there is none. <see cref="anchor"/> is in this object's local space,
/// <see cref="connectedAnchor"/> in the connected body's (world space without one). A joint whose
/// reaction goes over <see cref="breakForce"/> or <see cref="breakTorque"/> breaks: it is removed,
/// OnJointBreak reaches the components of its object, and the joint component is destroyed.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? connectedBodyValue;
    private Vector2 anchorValue;
    private Vector2 connectedAnchorValue;
    private bool autoConfigureConnectedAnchorValue = true;
    private bool enableCollisionValue;
    private float breakForceValue = float.PositiveInfinity;
    private float breakTorqueValue = float.PositiveInfinity;

    [NonSerialized] internal AJoint? joint;
    [NonSerialized] private PhysicsWorld? world;
    [NonSerialized] internal int breakIndex = -1;
    [NonSerialized] private bool broken;
    [NonSerialized] private bool connectedAnchorConfigured;

    /// <summary>The body at the other end; null ties this body to the world.</summary>
    public Rigidbody? connectedBody
    {
        get => connectedBodyValue;
        set
        {
            if (ReferenceEquals(connectedBodyValue, value))
            {
                return;
            }
            connectedBodyValue = value;
            connectedAnchorConfigured = false;
            AnchorsChanged();
            Rebuild();
        }
    }

    /// <summary>Where the joint holds this body, in this object's local space.</summary>
    public Vector2 anchor
    {
        get => anchorValue;
        set
        {
            anchorValue = value;
            connectedAnchorConfigured = false;
            AnchorsChanged();
            Rebuild();
        }
    }

    /// <summary>Where the joint holds the connected body, in its local space (world space with no connected body).</summary>
    public Vector2 connectedAnchor
    {
        get => connectedAnchorValue;
        set
        {
            connectedAnchorValue = value;
            autoConfigureConnectedAnchorValue = false;
            AnchorsChanged();
            Rebuild();
        }
    }

    /// <summary>When set, <see cref="connectedAnchor"/> is placed where <see cref="anchor"/> is when the joint is made.</summary>
    public bool autoConfigureConnectedAnchor
    {
        get => autoConfigureConnectedAnchorValue;
        set => autoConfigureConnectedAnchorValue = value;
    }

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool enableCollision
    {
        get => enableCollisionValue;
        set
        {
            if (enableCollisionValue == value)
            {
                return;
            }
            enableCollisionValue = value;
            if (joint != null)
            {
                joint.CollideConnected = value;
                // The contact filter only runs again for pairs that are refiltered.
                RefilterBodies();
            }
        }
    }

    /// <summary>Reaction force (N) above which the joint breaks; 0 breaks it at the next step.</summary>
    public float breakForce
    {
        get => breakForceValue;
        set
        {
            var lowered = value < breakForceValue;
            breakForceValue = MathF.Max(0f, value);
            BreakLimitsChanged(lowered);
        }
    }

    /// <summary>Reaction torque (N·m) above which the joint breaks; 0 breaks it at the next step.</summary>
    public float breakTorque
    {
        get => breakTorqueValue;
        set
        {
            var lowered = value < breakTorqueValue;
            breakTorqueValue = MathF.Max(0f, value);
            BreakLimitsChanged(lowered);
        }
    }

    /// <summary>The force the joint applied to hold this body during the last step (N).</summary>
    public Vector2 reactionForce => joint?.GetReactionForce(1f / Time.fixedDeltaTime) ?? Vector2.Zero;

    /// <summary>The torque the joint applied during the last step (N·m).</summary>
    public float reactionTorque => joint?.GetReactionTorque(1f / Time.fixedDeltaTime) ?? 0f;

    public Vector2 GetReactionForce(float timeStep) => joint?.GetReactionForce(1f / timeStep) ?? Vector2.Zero;

    public float GetReactionTorque(float timeStep) => joint?.GetReactionTorque(1f / timeStep) ?? 0f;

    /// <summary>The body this joint is on: the Rigidbody on its object (or the nearest one above).</summary>
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>Whether the joint is currently acting in the world.</summary>
    public bool isActive => joint != null;

    public override void OnEnable() => TryCreate();

    public override void OnDisable() => Remove();

    /// <summary>Joints tied to the world need a second body: a target joint has none.</summary>
    private protected virtual bool usesConnectedBody => true;

    /// <summary>Makes the solver's joint between <paramref name="own"/> and <paramref name="other"/> (the world's static body when not connected).</summary>
    private protected abstract AJoint Build(Body own, Body other, in JointFrame frame);

    /// <summary>
    /// The ends of the joint moved (a new connected body or anchor): values worked out from where the
    /// ends were, like an automatic rest length, are worked out again when the joint is remade.
    /// </summary>
    private protected virtual void AnchorsChanged() { }

    /// <summary>Called after Build and whenever a setting changes: copy limits, motors and springs onto the live joint.</summary>
    private protected virtual void Configure(AJoint j) { }

    /// <summary>Pushes the subclass's settings onto the live joint and wakes its bodies.</summary>
    private protected void SettingsChanged()
    {
        if (joint == null)
        {
            return;
        }
        Configure(joint);
        WakeBodies();
    }

    /// <summary>Remakes the joint (anchors, bodies or kind of joint changed).</summary>
    private protected void Rebuild()
    {
        if (world == null || !enabledInScene)
        {
            return;
        }
        world.Run(() =>
        {
            Remove();
            TryCreate();
        });
    }

    internal void TryCreate()
    {
        if (joint != null || broken || destroyed || !enabledInScene || !HasOwner)
        {
            return;
        }
        var scene = sceneObject.scene;
        if (scene == null || scene.physics.isDisposed)
        {
            return;
        }
        world = scene.physics;
        if (world.locked)
        {
            world.Run(TryCreate);
            return;
        }
        var own = attachedRigidbody;
        Rigidbody? other = usesConnectedBody ? connectedBodyValue : null;
        if (other is not null && !EngineObject.Exists(other))
        {
            // The body at the other end is gone: the joint stays inactive until it gets a new one.
            world.SetPending(this, false);
            return;
        }
        if (own == null || !own.EnsureBody() || (other != null && !other.EnsureBody()))
        {
            // A body is on an inactive object (or not made yet): try again before each step.
            world.SetPending(this, own != null);
            return;
        }
        world.SetPending(this, false);
        var ownBody = own.body!;
        var otherBody = other?.body ?? world.ground;
        var anchorWorld = transform.TransformPoint(anchorValue);
        if (autoConfigureConnectedAnchorValue && !connectedAnchorConfigured)
        {
            connectedAnchorValue = other != null ? other.transform.InverseTransformPoint(anchorWorld) : anchorWorld;
            connectedAnchorConfigured = true;
        }
        var connectedWorld = other != null ? other.transform.TransformPoint(connectedAnchorValue) : connectedAnchorValue;
        // Anchors are taken from the transforms (what the player sees), in each body's frame.
        var ownLocal = ToFrame(own.transform, anchorWorld);
        var otherLocal = other != null ? ToFrame(other.transform, connectedWorld) : connectedWorld;
        var reference = (own.transform.rotation - (other?.transform.rotation ?? 0f)) * Mathf.Deg2Rad;
        var j = Build(ownBody, otherBody, new JointFrame(ownLocal, otherLocal, anchorWorld, connectedWorld, reference));
        j.CollideConnected = enableCollisionValue;
        j.Tag = this;
        Configure(j);
        world.world.Add(j);
        joint = j;
        world.SetBreakable(this, float.IsFinite(breakForceValue) || float.IsFinite(breakTorqueValue));
    }

    private static Vector2 ToFrame(Transform frame, Vector2 worldPoint)
    {
        var p = frame.position;
        return VectorExt.Rotate(new Vector2(worldPoint.X - p.X, worldPoint.Y - p.Y), -frame.rotation);
    }

    private void Remove()
    {
        world?.SetPending(this, false);
        var j = joint;
        if (j == null || world == null)
        {
            return;
        }
        if (world.locked)
        {
            world.Run(Remove);
            return;
        }
        joint = null;
        world.SetBreakable(this, false);
        if (j.World != null && !world.isDisposed)
        {
            world.world.Remove(j);
        }
    }

    /// <summary>The solver dropped the joint with one of its bodies.</summary>
    internal void OnAetherJointRemoved(AJoint j)
    {
        if (joint != j)
        {
            return;
        }
        joint = null;
        world?.SetBreakable(this, false);
        // If only our own body was rebuilt the joint comes back; a destroyed connected body leaves it inactive.
        if (!destroyed && enabledInScene && world != null)
        {
            world.SetPending(this, true);
        }
    }

    /// <summary>Whether the solver worked on this joint in the last step: one between sleeping bodies keeps its last reaction.</summary>
    internal bool IsSolved()
    {
        var j = joint;
        if (j == null)
        {
            return false;
        }
        if (breakForceValue <= 0f || breakTorqueValue <= 0f)
        {
            return true;
        }
        return j.BodyA is { Awake: true } || j.BodyB is { Awake: true };
    }

    internal bool IsOverBreakLimit(float inverseStep)
    {
        var j = joint;
        if (j == null)
        {
            return false;
        }
        if (breakForceValue <= 0f || breakTorqueValue <= 0f)
        {
            return true;
        }
        return (float.IsFinite(breakForceValue) && j.GetReactionForce(inverseStep).Length() > breakForceValue)
            || (float.IsFinite(breakTorqueValue) && MathF.Abs(j.GetReactionTorque(inverseStep)) > breakTorqueValue);
    }

    internal void Break()
    {
        if (broken || joint == null)
        {
            return;
        }
        Remove();
        broken = true;
        var so = sceneObject;
        var list = so.components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.isActiveAndEnabled)
            {
                continue;
            }
            try
            {
                c.OnJointBreak(this);
            }
            catch (Exception e)
            {
                so.scene?.Report(e, c);
            }
        }
        Destroy(this);
    }

    private void BreakLimitsChanged(bool lowered)
    {
        if (joint == null || world == null)
        {
            return;
        }
        world.SetBreakable(this, float.IsFinite(breakForceValue) || float.IsFinite(breakTorqueValue));
        if (lowered)
        {
            // Sleeping joints are not solved, so a lowered limit would never be seen without a wake-up.
            WakeBodies();
        }
    }

    private protected void WakeBodies()
    {
        if (joint == null)
        {
            return;
        }
        Wake(joint.BodyA);
        Wake(joint.BodyB);
    }

    private static void Wake(Body? b)
    {
        if (b != null && b.BodyType != BodyType.Static)
        {
            b.Awake = true;
        }
    }

    private void RefilterBodies()
    {
        if (joint?.BodyA is { } a)
        {
            Collider.RefilterBody(a);
        }
        if (joint?.BodyB is { } b)
        {
            Collider.RefilterBody(b);
        }
    }

    /// <summary>Degrees, for the subclasses' limit and motor settings.</summary>
    private protected static float Rad(float degrees) => degrees * Mathf.Deg2Rad;

    private protected static float Deg(float radians) => radians * Mathf.Rad2Deg;
}

/// <summary>Where a joint holds its two bodies: anchors in each body's frame and in the world, and the angle between the bodies.</summary>
internal readonly struct JointFrame(Vector2 ownLocal, Vector2 otherLocal, Vector2 ownWorld, Vector2 otherWorld, float referenceAngle)
{
    public readonly Vector2 ownLocal = ownLocal;
    public readonly Vector2 otherLocal = otherLocal;
    public readonly Vector2 ownWorld = ownWorld;
    public readonly Vector2 otherWorld = otherWorld;

    /// <summary>Own body angle minus the other's, in radians.</summary>
    public readonly float referenceAngle = referenceAngle;
}
