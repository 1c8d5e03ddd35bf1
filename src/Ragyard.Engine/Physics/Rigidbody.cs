using nkast.Aether.Physics2D.Dynamics;

namespace Ragyard.Engine;

/// <summary>
/// Puts an object under physics: a body in the scene's world made from the colliders on this
/// object and its children. Positions are world units (metres), angles degrees, mass kilograms.
/// The body exists while the component is in an active scene; disabling stops its simulation.
/// </summary>
public sealed partial class Rigidbody : Component
{
    private RigidbodyType bodyTypeValue = RigidbodyType.Dynamic;
    private float massValue = 1f;
    private bool useAutoMassValue;
    private float gravityScaleValue = 1f;
    private float dragValue;
    private float angularDragValue = 0.05f;
    private bool freezeRotationValue;
    private CollisionDetectionMode detectionValue = CollisionDetectionMode.Discrete;
    private bool simulatedValue = true;
    private bool sleepingAllowedValue = true;
    private PhysicsMaterial? sharedMaterialValue;
    private bool centerOfMassSet;
    private Vector2 centerOfMassValue;
    private bool inertiaSet;
    private float inertiaValue;

    [NonSerialized] internal Body? body;
    [NonSerialized] internal PhysicsWorld? world;
    [NonSerialized] internal int registryIndex = -1;
    [NonSerialized] internal readonly List<Collider> attachedColliders = new(1);
    [NonSerialized] private Vector2 pendingVelocity;
    [NonSerialized] private float pendingAngularVelocity;
    [NonSerialized] private bool hasMovePosition;
    [NonSerialized] private bool hasMoveRotation;
    [NonSerialized] private Vector2 movePositionTarget;
    [NonSerialized] private float moveRotationTarget;
    [NonSerialized] private bool restoreVelocity;
    [NonSerialized] private Vector2 velocityBeforeMove;
    [NonSerialized] private float angularVelocityBeforeMove;
    [NonSerialized] private bool countedContinuous;
    [NonSerialized] private Vector2 writtenPosition;
    [NonSerialized] private float writtenAngle = float.NaN;
    [NonSerialized] internal bool beforeStepQueued;
    [NonSerialized] internal int orderedScaleVersion = int.MinValue;
    [NonSerialized] internal int depth;

    public RigidbodyType bodyType
    {
        get => bodyTypeValue;
        set
        {
            if (bodyTypeValue == value)
            {
                return;
            }
            bodyTypeValue = value;
            Change(static rb =>
            {
                rb.body!.BodyType = ToAether(rb.bodyTypeValue);
                rb.ApplyBodyFlags();
                rb.RecomputeMass();
            });
        }
    }

    /// <summary>Kinematic bodies move only by their velocity (or MovePosition) and push dynamic ones.</summary>
    public bool isKinematic
    {
        get => bodyTypeValue == RigidbodyType.Kinematic;
        set => bodyType = value ? RigidbodyType.Kinematic : RigidbodyType.Dynamic;
    }

    /// <summary>Mass in kilograms, spread over the solid colliders by area (their density is derived from it).</summary>
    public float mass
    {
        get => useAutoMassValue && body != null && bodyTypeValue == RigidbodyType.Dynamic ? body.Mass : massValue;
        set
        {
            massValue = MathF.Max(value, 1e-4f);
            RecomputeMass();
        }
    }

    /// <summary>When set, the mass comes from the colliders' densities instead of <see cref="mass"/>.</summary>
    public bool useAutoMass
    {
        get => useAutoMassValue;
        set
        {
            useAutoMassValue = value;
            RecomputeMass();
        }
    }

    /// <summary>How strongly gravity pulls this body: 0 floats, 2 falls twice as fast.</summary>
    public float gravityScale
    {
        get => gravityScaleValue;
        set
        {
            gravityScaleValue = value;
            if (body != null)
            {
                body.IgnoreGravity = value != 1f;
                body.Awake = true;
                if (needsGravityForce)
                {
                    world?.RequestBeforeStep(this);
                }
            }
        }
    }

    /// <summary>Linear damping per second: velocity shrinks by 1 / (1 + step × drag) each step.</summary>
    public float drag
    {
        get => dragValue;
        set
        {
            dragValue = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    public float angularDrag
    {
        get => angularDragValue;
        set
        {
            angularDragValue = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    public bool freezeRotation
    {
        get => freezeRotationValue;
        set
        {
            if (freezeRotationValue == value)
            {
                return;
            }
            freezeRotationValue = value;
            Change(static rb =>
            {
                rb.body!.FixedRotation = rb.freezeRotationValue;
                rb.RecomputeMass();
            });
        }
    }

    /// <summary>Continuous bodies are swept against everything so fast ones do not pass through thin walls; switchable at any time.</summary>
    public CollisionDetectionMode collisionDetectionMode
    {
        get => detectionValue;
        set
        {
            if (detectionValue == value)
            {
                return;
            }
            detectionValue = value;
            if (body != null)
            {
                ApplyBodyFlags();
            }
        }
    }

    /// <summary>False takes the body out of the simulation (no contacts, no motion) while keeping it.</summary>
    public bool simulated
    {
        get => simulatedValue;
        set
        {
            if (simulatedValue == value)
            {
                return;
            }
            simulatedValue = value;
            UpdateEnabled();
        }
    }

    /// <summary>False keeps the body awake for ever (a body the player is holding, say).</summary>
    public bool sleepingAllowed
    {
        get => sleepingAllowedValue;
        set
        {
            sleepingAllowedValue = value;
            if (body != null)
            {
                body.SleepingAllowed = value;
            }
        }
    }

    /// <summary>The material of colliders on this body that have none of their own.</summary>
    public PhysicsMaterial? sharedMaterial
    {
        get => sharedMaterialValue;
        set
        {
            sharedMaterialValue = value;
            foreach (var c in attachedColliders)
            {
                c.ApplyMaterial();
            }
        }
    }

    public Vector2 velocity
    {
        get => body?.LinearVelocity ?? pendingVelocity;
        set
        {
            pendingVelocity = value;
            if (body != null)
            {
                body.LinearVelocity = value;
            }
        }
    }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float angularVelocity
    {
        get => body != null ? body.AngularVelocity * Mathf.Rad2Deg : pendingAngularVelocity;
        set
        {
            pendingAngularVelocity = value;
            if (body != null)
            {
                body.AngularVelocity = value * Mathf.Deg2Rad;
            }
        }
    }

    /// <summary>The body's world position; setting it moves body and transform at once.</summary>
    public Vector2 position
    {
        get => body?.Position ?? transform.position.ToVector2();
        set
        {
            if (body == null)
            {
                transform.position = new Vector3(value, transform.position.Z);
                return;
            }
            body.SetTransform(value, body.Rotation);
            body.Awake = true;
            WritePose();
        }
    }

    /// <summary>The body's world angle in degrees (not wrapped).</summary>
    public float rotation
    {
        get => body != null ? body.Rotation * Mathf.Rad2Deg : transform.rotation;
        set
        {
            if (body == null)
            {
                transform.rotation = value;
                return;
            }
            body.SetTransform(body.Position, value * Mathf.Deg2Rad);
            body.Awake = true;
            WritePose();
        }
    }

    public Vector2 worldCenterOfMass => body?.WorldCenter ?? transform.position.ToVector2();

    /// <summary>Centre of mass in the body's local space; setting it overrides the one the shapes give.</summary>
    public Vector2 centerOfMass
    {
        get => body?.LocalCenter ?? centerOfMassValue;
        set
        {
            centerOfMassSet = true;
            centerOfMassValue = value;
            RecomputeMass();
        }
    }

    /// <summary>Rotational inertia about the centre of mass (kg·m²); setting it overrides the one the shapes give.</summary>
    public float inertia
    {
        get
        {
            if (body == null)
            {
                return inertiaValue;
            }
            return body.Inertia - body.Mass * body.LocalCenter.LengthSquared();
        }
        set
        {
            inertiaSet = true;
            inertiaValue = MathF.Max(value, 1e-6f);
            RecomputeMass();
        }
    }

    public int attachedColliderCount => attachedColliders.Count;

    /// <summary>Fills <paramref name="results"/> with the colliders that make up this body and returns their number.</summary>
    public int GetAttachedColliders(List<Collider> results)
    {
        results.Clear();
        results.AddRange(attachedColliders);
        return results.Count;
    }

    public bool IsSleeping() => body is { Awake: false };

    public bool IsAwake() => body is { Awake: true };

    public void WakeUp()
    {
        if (body != null)
        {
            body.Awake = true;
        }
    }

    public void Sleep()
    {
        if (body != null)
        {
            body.Awake = false;
        }
    }

    /// <summary>
    /// Puts <paramref name="bodies"/> to sleep together with every dynamic body that touches them or
    /// is jointed to them, and so on outwards, if none of those moves faster than
    /// <paramref name="maxSpeed"/> m/s or turns faster than <paramref name="maxTurnSpeed"/> degrees
    /// per second; otherwise sleeps nothing. Returns whether they sleep. Sleeping a body alone is
    /// undone at the next step by any awake body that touches it, and the solver's own sleep rule
    /// waits for a whole touching group to be stiller than a held pose ever is: a still person with
    /// a heap leaning on them would never rest. With <paramref name="judgeGiven"/> false the caller
    /// has judged <paramref name="bodies"/> still itself, and only the bodies reached from them are
    /// held to the speeds.
    /// </summary>
    public static bool SleepTogether(IEnumerable<Rigidbody?> bodies, float maxSpeed, float maxTurnSpeed, bool judgeGiven = true)
    {
        var speed2 = maxSpeed * maxSpeed;
        var turn = maxTurnSpeed * Mathf.Deg2Rad;
        var group = new HashSet<Body>();
        var given = new HashSet<Body>();
        var open = new Stack<Body>();
        foreach (var rb in bodies)
        {
            if (rb?.body is { BodyType: BodyType.Dynamic } b && group.Add(b))
            {
                open.Push(b);
                given.Add(b);
            }
        }
        while (open.Count > 0)
        {
            var b = open.Pop();
            var judged = judgeGiven || !given.Contains(b);
            if (judged && b.Awake && (b.LinearVelocity.LengthSquared() > speed2 || MathF.Abs(b.AngularVelocity) > turn))
            {
                return false;
            }
            for (var c = b.ContactList; c != null; c = c.Next)
            {
                if (c.Contact.IsTouching && c.Contact.Enabled && c.Other.BodyType == BodyType.Dynamic && group.Add(c.Other))
                {
                    open.Push(c.Other);
                }
            }
            for (var j = b.JointList; j != null; j = j.Next)
            {
                if (j.Joint.Enabled && j.Other is { BodyType: BodyType.Dynamic } other && group.Add(other))
                {
                    open.Push(other);
                }
            }
        }
        foreach (var b in group)
        {
            b.Awake = false;
        }
        return group.Count > 0;
    }

    /// <summary>Pushes at the centre of mass, so the body does not start to spin.</summary>
    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (body == null)
        {
            return;
        }
        if (mode == ForceMode.Force)
        {
            body.ApplyForce(force, body.WorldCenter);
        }
        else
        {
            body.ApplyLinearImpulse(force, body.WorldCenter);
        }
    }

    /// <summary>A force in the body's own axes, at the centre of mass.</summary>
    public void AddRelativeForce(Vector2 localForce, ForceMode mode = ForceMode.Force)
    {
        if (body != null)
        {
            AddForce(body.GetWorldVector(localForce), mode);
        }
    }

    /// <summary>Pushes at a world point: off the centre of mass it also turns the body.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 worldPosition, ForceMode mode = ForceMode.Force)
    {
        if (body == null)
        {
            return;
        }
        if (mode == ForceMode.Force)
        {
            body.ApplyForce(force, worldPosition);
        }
        else
        {
            body.ApplyLinearImpulse(force, worldPosition);
        }
    }

    /// <summary>Torque in N·m (counter-clockwise positive), or an angular impulse in N·m·s.</summary>
    public void AddTorque(float torque, ForceMode mode = ForceMode.Force)
    {
        if (body == null)
        {
            return;
        }
        if (mode == ForceMode.Force)
        {
            body.ApplyTorque(torque);
        }
        else
        {
            body.ApplyAngularImpulse(torque);
        }
    }

    /// <summary>
    /// Moves the body to <paramref name="target"/> during the next step: a kinematic body travels there
    /// (pushing what is in the way), a dynamic one is placed there keeping its velocity.
    /// </summary>
    public void MovePosition(Vector2 target)
    {
        if (body == null)
        {
            transform.position = new Vector3(target, transform.position.Z);
            return;
        }
        hasMovePosition = true;
        movePositionTarget = target;
        world?.RequestBeforeStep(this);
    }

    /// <summary>Turns the body to <paramref name="angle"/> degrees during the next step (see <see cref="MovePosition"/>).</summary>
    public void MoveRotation(float angle)
    {
        if (body == null)
        {
            transform.rotation = angle;
            return;
        }
        hasMoveRotation = true;
        moveRotationTarget = angle;
        world?.RequestBeforeStep(this);
    }

    /// <summary>A world point in the body's local space.</summary>
    public Vector2 GetPoint(Vector2 worldPoint) => body?.GetLocalPoint(worldPoint) ?? transform.InverseTransformPoint(worldPoint);

    /// <summary>A point of the body's local space in world space.</summary>
    public Vector2 GetRelativePoint(Vector2 localPoint) => body?.GetWorldPoint(localPoint) ?? transform.TransformPoint(localPoint);

    public Vector2 GetVector(Vector2 worldVector) => body?.GetLocalVector(worldVector) ?? VectorExt.Rotate(worldVector, -transform.rotation);

    public Vector2 GetRelativeVector(Vector2 localVector) => body?.GetWorldVector(localVector) ?? VectorExt.Rotate(localVector, transform.rotation);

    /// <summary>Velocity of the body's material at a world point (spin included).</summary>
    public Vector2 GetPointVelocity(Vector2 worldPoint) => body?.GetLinearVelocityFromWorldPoint(worldPoint) ?? Vector2.Zero;

    public Vector2 GetRelativePointVelocity(Vector2 localPoint) => body?.GetLinearVelocityFromLocalPoint(localPoint) ?? Vector2.Zero;

    public override void Awake() => EnsureBody();

    public override void OnEnable()
    {
        EnsureBody();
        UpdateEnabled();
    }

    public override void OnDisable() => UpdateEnabled();

    public override void OnDestroy() => ReleaseBody();
}
