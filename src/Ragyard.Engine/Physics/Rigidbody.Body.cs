using nkast.Aether.Physics2D.Dynamics;
using AetherSettings = nkast.Aether.Physics2D.Settings;

namespace Ragyard.Engine;

/// <summary>The life of a Rigidbody's solver body: making and dropping it, mass, and the pose sync around each step.</summary>
public sealed partial class Rigidbody
{
    /// <summary>Makes the body if this component is in an active scene; colliders call it so a body exists before its own Awake.</summary>
    internal bool EnsureBody()
    {
        if (body != null)
        {
            return true;
        }
        if (destroyed || !HasOwner)
        {
            return false;
        }
        var so = sceneObject;
        var scene = so.scene;
        if (scene == null || !so.activeInHierarchy || !scene.isLoaded || scene.physics.isDisposed || scene.physics.locked)
        {
            return false;
        }
        world = scene.physics;
        var t = transform;
        var p = t.position;
        var b = world.world.CreateBody(new Vector2(p.X, p.Y), t.rotation * Mathf.Deg2Rad, ToAether(bodyTypeValue));
        b.Tag = this;
        body = b;
        b.SleepingAllowed = sleepingAllowedValue;
        b.FixedRotation = freezeRotationValue;
        b.IgnoreGravity = gravityScaleValue != 1f;
        ApplyBodyFlags();
        ApplyDamping();
        b.LinearVelocity = pendingVelocity;
        b.AngularVelocity = pendingAngularVelocity * Mathf.Deg2Rad;
        b.Enabled = simulatedValue && enabled;
        world.RegisterBody(this);
        t.ClearPhysicsDirty();
        writtenPosition = b.Position;
        writtenAngle = b.Rotation;
        RecomputeMass();
        AdoptColliders(t);
        return true;
    }

    /// <summary>Colliders below this object that were attached elsewhere before this body existed move onto it.</summary>
    private void AdoptColliders(Transform t)
    {
        var list = t.sceneObject.components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Collider { isAttached: true } c && c.hostRb != this && c.FindRigidbody() == this)
            {
                c.Reattach();
            }
        }
        for (var i = 0; i < t.childCount; i++)
        {
            AdoptColliders(t.GetChild(i));
        }
    }

    private void ReleaseBody()
    {
        var b = body;
        var w = world;
        if (b == null || w == null)
        {
            return;
        }
        if (w.locked)
        {
            w.Run(ReleaseBody);
            return;
        }
        PhysicsWorld.WakeTouching(b);
        // The colliders' shapes go with the body; the colliders find a new home before the next step.
        foreach (var c in attachedColliders.ToArray())
        {
            c.OnHostLost();
            w.QueueReattach(c);
        }
        attachedColliders.Clear();
        SetContinuousCounted(false);
        w.UnregisterBody(this);
        if (!w.isDisposed)
        {
            w.world.Remove(b);
        }
        ForgetRotationDrive();
        body = null;
    }

    private void UpdateEnabled()
    {
        if (body == null)
        {
            return;
        }
        var on = simulatedValue && enabled && !destroyed && sceneObject.activeInHierarchy;
        if (body.Enabled == on)
        {
            return;
        }
        Change(static rb =>
        {
            var on = rb.simulatedValue && rb.enabled && !rb.destroyed && rb.sceneObject.activeInHierarchy;
            if (!on)
            {
                PhysicsWorld.WakeTouching(rb.body!);
            }
            rb.body!.Enabled = on;
        });
    }

    /// <summary>Applies a change to the live body now, or after the step when the world is locked.</summary>
    private void Change(Action<Rigidbody> change)
    {
        if (body == null || world == null)
        {
            return;
        }
        if (world.locked)
        {
            world.Run(() =>
            {
                if (body != null)
                {
                    change(this);
                }
            });
            return;
        }
        change(this);
    }

    private void ApplyBodyFlags()
    {
        var b = body!;
        var dynamic = bodyTypeValue == RigidbodyType.Dynamic;
        b.IsBullet = dynamic && detectionValue == CollisionDetectionMode.Continuous;
        // A discrete dynamic body meeting a static or kinematic one would still be swept unless that one opts out.
        b.IgnoreCCD = !dynamic;
        SetContinuousCounted(b.IsBullet);
    }

    private void SetContinuousCounted(bool value)
    {
        if (countedContinuous == value || world == null)
        {
            return;
        }
        countedContinuous = value;
        world.continuousBodies += value ? 1 : -1;
    }

    /// <summary>
    /// The solver damps by v *= 1 − h·c; c / (1 + h·c) turns that into v *= 1 / (1 + h·c), which stays
    /// stable for any drag.
    /// </summary>
    internal void ApplyDamping()
    {
        if (body == null || world == null)
        {
            return;
        }
        var h = world.stepLength;
        body.LinearDamping = dragValue / (1f + h * dragValue);
        body.AngularDamping = angularDragValue / (1f + h * angularDragValue);
    }

    /// <summary>Spreads the mass over the solid shapes (triggers weigh nothing) and re-applies overrides.</summary>
    internal void RecomputeMass()
    {
        var b = body;
        if (b == null || world == null || bodyTypeValue != RigidbodyType.Dynamic)
        {
            return;
        }
        if (world.locked)
        {
            world.Run(RecomputeMass);
            return;
        }
        var area = 0f;
        foreach (var c in attachedColliders)
        {
            if (!c.isTrigger)
            {
                area += c.solidArea;
            }
        }
        var density = area > 0f ? massValue / area : 0f;
        foreach (var c in attachedColliders)
        {
            var d = c.isTrigger ? 0f : useAutoMassValue ? MathF.Max(0f, c.density) : density;
            foreach (var f in c.fixtures)
            {
                f.Shape.Density = d;
            }
        }
        b.ResetMassData();
        if (!useAutoMassValue && area <= 0f)
        {
            // No solid shape: the solver would make up 1 kg.
            b.Mass = massValue;
        }
        if (centerOfMassSet)
        {
            b.LocalCenter = centerOfMassValue;
        }
        if (inertiaSet && !freezeRotationValue)
        {
            b.Inertia = inertiaValue + b.Mass * b.LocalCenter.LengthSquared();
        }
    }

    /// <summary>Pushes a transform moved by hand into the body.</summary>
    internal void SyncPose()
    {
        var b = body!;
        var t = transform;
        if (t.physicsPoseDirty)
        {
            var p = t.position;
            var angle = t.rotation * Mathf.Deg2Rad;
            if (p.X != b.Position.X || p.Y != b.Position.Y || MathF.Abs(angle - b.Rotation) > 1e-6f)
            {
                // Moved by hand: teleport, keep the velocity, and let it fall if it was asleep.
                b.SetTransform(new Vector2(p.X, p.Y), angle);
                b.Awake = true;
            }
            t.ClearPhysicsDirty();
        }
    }

    /// <summary>A gravity scale the solver cannot apply itself: the body is pushed before every step.</summary>
    internal bool needsGravityForce => gravityScaleValue != 1f && gravityScaleValue != 0f;

    /// <summary>What this step asks of the body: queued moves and its share of gravity.</summary>
    internal void BeforeStep(float dt)
    {
        var b = body!;
        if (hasMovePosition)
        {
            hasMovePosition = false;
            ApplyMovePosition(b, dt);
        }
        if (hasMoveRotation)
        {
            hasMoveRotation = false;
            ApplyMoveRotation(b, dt);
        }
        if (gravityScaleValue != 1f && gravityScaleValue != 0f && b.Awake && b.Enabled && b.BodyType == BodyType.Dynamic)
        {
            // The solver has no per-body gravity; sleeping bodies are skipped so they may stay asleep.
            b.ApplyForce(Physics.gravity * (gravityScaleValue * b.Mass), b.WorldCenter);
        }
    }

    private void ApplyMovePosition(Body b, float dt)
    {
        var delta = movePositionTarget - b.Position;
        if (b.BodyType == BodyType.Kinematic && delta.LengthSquared() < AetherSettings.MaxTranslationSquared * 0.98f)
        {
            SaveVelocityForMove(b);
            b.LinearVelocity = delta / dt;
            return;
        }
        b.SetTransform(movePositionTarget, b.Rotation);
        b.Awake = true;
    }

    private void ApplyMoveRotation(Body b, float dt)
    {
        var target = moveRotationTarget * Mathf.Deg2Rad;
        var delta = target - b.Rotation;
        if (b.BodyType == BodyType.Kinematic && MathF.Abs(delta) < AetherSettings.MaxRotation * 0.98f)
        {
            SaveVelocityForMove(b);
            b.AngularVelocity = delta / dt;
            return;
        }
        b.SetTransform(b.Position, target);
        b.Awake = true;
    }

    private void SaveVelocityForMove(Body b)
    {
        if (!restoreVelocity)
        {
            restoreVelocity = true;
            velocityBeforeMove = b.LinearVelocity;
            angularVelocityBeforeMove = b.AngularVelocity;
            world?.RequestRestore(this);
        }
    }

    /// <summary>A kinematic move is a one-step trip, not a lasting velocity.</summary>
    internal void RestoreVelocityAfterMove()
    {
        var b = body;
        if (!restoreVelocity || b == null)
        {
            restoreVelocity = false;
            return;
        }
        restoreVelocity = false;
        b.LinearVelocity = velocityBeforeMove;
        b.AngularVelocity = angularVelocityBeforeMove;
    }

    /// <summary>Writes the pose the solver gave an awake body back into its transform.</summary>
    // What the rest rule knows of the body's moves (see RestRule).
    [NonSerialized] internal float stillTime;

    [NonSerialized] internal bool stillLastWindow;

    [NonSerialized] internal Vector2 stillPosition;

    [NonSerialized] internal float stillAngle;

    [NonSerialized] internal bool stillPoseKept;

    [NonSerialized] internal int restStamp;

    [NonSerialized] internal float reach = -1f;

    /// <summary>How far the body's shapes reach from its centre of mass: what turns its spin into the speed of its farthest point.</summary>
    internal float Reach()
    {
        if (reach < 0f)
        {
            var b = body!;
            var centre = b.WorldCenter;
            var r = 0f;
            foreach (var f in b.FixtureList)
            {
                for (var i = 0; i < f.ProxyCount; i++)
                {
                    var box = f.Proxies[i].AABB;
                    var x = MathF.Max(MathF.Abs(box.LowerBound.X - centre.X), MathF.Abs(box.UpperBound.X - centre.X));
                    var y = MathF.Max(MathF.Abs(box.LowerBound.Y - centre.Y), MathF.Abs(box.UpperBound.Y - centre.Y));
                    r = MathF.Max(r, MathF.Sqrt(x * x + y * y));
                }
            }
            reach = r;
        }
        return reach;
    }

    internal void PostStep()
    {
        var b = body!;
        if (!b.Awake || !b.Enabled || b.BodyType == BodyType.Static)
        {
            return;
        }
        if (b.Position == writtenPosition && b.Rotation == writtenAngle && !transform.physicsPoseDirty)
        {
            return;
        }
        WritePose();
    }

    private void WritePose()
    {
        var b = body!;
        var p = b.Position;
        var a = b.Rotation;
        writtenPosition = p;
        writtenAngle = a;
        transform.SetWorldPoseFromPhysics(p.X, p.Y, a * Mathf.Rad2Deg);
    }

    private static BodyType ToAether(RigidbodyType t) => t switch
    {
        RigidbodyType.Kinematic => BodyType.Kinematic,
        RigidbodyType.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };
}
