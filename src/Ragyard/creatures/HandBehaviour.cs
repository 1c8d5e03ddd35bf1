using System.Collections;
using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Creatures;

/// <summary>
/// A creature's hand: picks up the nearest grabbable thing around its grip, holds it with a weld
/// the right way round (pointing where the hand points, mirrored with the body), uses it and lets go.
/// </summary>
public class HandBehaviour : Component
{
    public Transform? grabbed;
    public PhysicalBehaviour? grabbedBehaviour;
    public Thing? grabbedThing;

    /// <summary>The arm part the player turns for this hand.</summary>
    public LivingPart? armPart;

    /// <summary>Where held things are gripped.</summary>
    public Transform? grabZone;

    /// <summary>Metres around <see cref="grabZone"/> searched for a thing to grab.</summary>
    public float radius = 5f;

    public int token;
    public FixedJoint? joint;
    public HumanoidBehaviour? hB;
    public Rigidbody? handRigidbody;
    public LivingBehaviour? livingBehaviour;
    public bool isDisabled;

    /// <summary>Degrees the controller adds to this hand's aim to make up for the sag of what it holds.</summary>
    [NonSerialized] public float aimCorrection;

    /// <summary>Game seconds after a drop before the body collides with the dropped thing again.</summary>
    public const float CollisionRestoreDelay = 0.1f;

    /// <summary>
    /// A hard yank tears a held thing out of the hand rather than the hand off the arm: the grip
    /// gives before any joint of the arm does.
    /// </summary>
    public const float GripBreakForce = 9000f;

    public override void Awake()
    {
        handRigidbody = GetComponent<Rigidbody>();
        livingBehaviour = GetComponent<LivingBehaviour>();
        var part = GetComponent<LivingPart>();
        if (part != null)
        {
            hB ??= part.humanBeh;
            part.thisHandBehaviour = this;
        }
        if (armPart != null)
        {
            armPart.handBehaviour = this;
        }
    }

    /// <summary>The hand part is alive and can use what it holds.</summary>
    public bool isAlive => livingBehaviour == null || (livingBehaviour.health > 0f && !livingBehaviour.isDead);

    /// <summary>The hand holds something that still exists.</summary>
    public bool isHolding => grabbedThing != null && Exists(grabbedThing) || (grabbedBehaviour != null && Exists(grabbedBehaviour));

    private Vector2 GripPoint => (grabZone ?? transform).position.ToVector2();

    /// <summary>Drops what is held, or grabs the nearest free thing in reach.</summary>
    public void TryGrab()
    {
        if (isDisabled || !Exists(this))
        {
            return;
        }
        WakeCreature();
        if (grabbedThing != null || grabbedBehaviour != null)
        {
            LetGo(restoreLater: true);
            return;
        }
        var thing = Nearest();
        if (thing == null)
        {
            return;
        }
        // A thing already in the creature's other hand stays where that hand holds it.
        var alreadyHeld = thing.hands.Count > 0;
        Take(thing);
        if (!alreadyHeld)
        {
            Place(thing);
        }
        CreateJoint(thing.GetComponent<Rigidbody>());
        HumanoidController.Instance?.TurnGrabInteract(true, armPart);
    }

    /// <summary>The nearest thing in reach that this hand may take: free, or held by another hand of the same creature.</summary>
    public Thing? Nearest()
    {
        var at = GripPoint;
        Thing? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var c in Physics.OverlapCircleAll(at, radius))
        {
            var thing = c.GetComponentInParent<Thing>();
            if (thing == null || !thing.isActiveAndEnabled || thing.hands.Contains(this) || !MayTake(thing))
            {
                continue;
            }
            var d = Vector2.Distance(thing.transform.position.ToVector2(), at);
            if (d < bestDistance)
            {
                best = thing;
                bestDistance = d;
            }
        }
        return best;
    }

    private bool MayTake(Thing thing)
    {
        foreach (var h in thing.hands)
        {
            if (h != null && Exists(h) && h.hB != hB)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Uses the held thing (a gun fires) when the hand is alive.</summary>
    public void TryInteract()
    {
        if (isDisabled || !isHolding || !isAlive)
        {
            return;
        }
        WakeCreature();
        var target = grabbedThing != null && Exists(grabbedThing) ? grabbedThing.sceneObject : grabbedBehaviour!.sceneObject;
        target.GetComponent<Interactable>()?.Interact();
    }

    /// <summary>Holds <paramref name="grabbable"/> at once where it is (a loaded contraption's held things).</summary>
    public void GrabDirectly(PhysicalBehaviour grabbable)
    {
        if (isDisabled || grabbable == null || !Exists(grabbable))
        {
            return;
        }
        var thing = grabbable.GetComponent<Thing>();
        if (thing != null && thing.hands.Contains(this))
        {
            return;
        }
        if (isHolding)
        {
            DropThing();
        }
        if (thing != null)
        {
            Take(thing);
        }
        else
        {
            grabbedBehaviour = grabbable;
            grabbed = grabbable.transform;
            IgnoreCreature(grabbable.sceneObject, true);
        }
        CreateJoint(grabbable.rb ?? grabbable.GetComponent<Rigidbody>());
        HumanoidController.Instance?.TurnGrabInteract(true, armPart);
    }

    /// <summary>Welds <paramref name="rb"/> to the hand as they now stand.</summary>
    public void CreateJoint(Rigidbody? rb)
    {
        if (rb == null || !Exists(rb) || handRigidbody == null)
        {
            return;
        }
        RemoveJoint();
        joint = sceneObject.AddComponent<FixedJoint>();
        joint.connectedBody = rb;
        joint.enableCollision = false;
        joint.breakForce = GripBreakForce;
    }

    /// <summary>Disables the hand (it lets go) or enables it again.</summary>
    public void DisableWork(bool value)
    {
        isDisabled = value;
        if (value)
        {
            DropThing();
        }
    }

    /// <summary>Lets go of what is held: the thing keeps the hand's velocity and the body collides with it again.</summary>
    public void DropThing()
    {
        if (grabbedThing == null && grabbedBehaviour == null)
        {
            return;
        }
        LetGo(restoreLater: false);
    }

    // Only the last holder gives collisions back; a second hand still holding keeps them off.
    private void LetGo(bool restoreLater)
    {
        var held = grabbedThing != null && Exists(grabbedThing) ? grabbedThing.sceneObject
            : grabbedBehaviour != null && Exists(grabbedBehaviour) ? grabbedBehaviour.sceneObject : null;
        var onlyHolder = grabbedThing == null || grabbedThing.hands.Count(h => h != null && Exists(h) && h != this) == 0;
        if (held != null && onlyHolder)
        {
            var rb = held.GetComponent<Rigidbody>();
            if (rb != null && handRigidbody != null)
            {
                rb.velocity = handRigidbody.velocity;
                rb.WakeUp();
            }
            if (restoreLater && sceneObject.activeInHierarchy && hB != null && Exists(hB))
            {
                hB.StartRoutine(RestoreCollisions(held, hB));
            }
            else
            {
                IgnoreCreature(held, false);
            }
        }
        RemoveJoint();
        Drop();
    }

    private void Drop()
    {
        grabbedThing?.hands.Remove(this);
        if (grabbedThing != null && Exists(grabbedThing))
        {
            DrawInHand(grabbedThing, false);
        }
        if (grabbedThing != null && grabbedThing.weapon != null && grabbedThing.hands.Count == 0)
        {
            grabbedThing.weapon.grabbingHand = null;
            grabbedThing.weapon = null;
        }
        else if (grabbedThing?.weapon != null && grabbedThing.weapon.grabbingHand == this)
        {
            grabbedThing.weapon.grabbingHand = grabbedThing.hands[0];
        }
        grabbed = null;
        grabbedThing = null;
        grabbedBehaviour = null;
        token = 0;
        HumanoidController.Instance?.TurnGrabInteract(false, armPart);
    }

    private void RemoveJoint()
    {
        if (joint != null && Exists(joint))
        {
            DestroyImmediate(joint);
        }
        joint = null;
    }

    private void Take(Thing thing)
    {
        var weapon = thing.GetComponent<Weapons.WeaponBehaviour>();
        if (weapon != null)
        {
            thing.weapon = weapon;
            weapon.grabbingHand ??= this;
        }
        grabbedThing = thing;
        grabbed = thing.transform;
        grabbedBehaviour = thing.GetComponent<PhysicalBehaviour>();
        thing.hands.Add(this);
        IgnoreCreature(thing.sceneObject, true);
        DrawInHand(thing, true);
    }

    // A held thing is drawn over the hand holding it (props are drawn behind people), and goes back when let go.
    private void DrawInHand(Thing thing, bool held)
    {
        var sr = thing.GetComponent<SpriteRenderer>();
        var own = GetComponent<SpriteRenderer>();
        if (sr == null || own == null)
        {
            return;
        }
        if (held)
        {
            if (thing.hands.Count == 1)
            {
                thing.savedSortingOrder = sr.sortingOrder;
            }
            sr.sortingOrder = Math.Max(sr.sortingOrder, own.sortingOrder + 1);
        }
        else if (thing.hands.Count == 0)
        {
            sr.sortingOrder = thing.savedSortingOrder;
        }
    }

    /// <summary>
    /// Turns the thing to point where the hand points (along the arm, away from the wrist), mirrored
    /// to the body's facing, and moves it so that its grip lands in the hand.
    /// </summary>
    private void Place(Thing thing)
    {
        var t = thing.transform;
        var rb = thing.GetComponent<Rigidbody>();
        var facing = Facing();
        var s = t.localScale;
        if (MathF.Sign(s.X) != facing && facing != 0)
        {
            t.localScale = new Vector3(-s.X, s.Y, s.Z);
        }
        var along = -transform.up.ToVector2();
        var look = facing < 0 ? -along : along;
        t.rotation = MathF.Atan2(look.Y, look.X) * Mathf.Rad2Deg + thing.holdAngle * facing;
        var grip = (thing.grabPos ?? t).position.ToVector2();
        var shift = GripPoint - grip;
        t.position = t.position + new Vector3(shift, 0f);
        if (rb != null)
        {
            rb.velocity = handRigidbody?.velocity ?? Vector2.Zero;
            rb.angularVelocity = 0f;
        }
        Physics.SyncTransforms();
    }

    private int Facing()
    {
        var x = hB != null && Exists(hB) ? hB.transform.localScale.X : transform.lossyScale.X;
        return x < 0f ? -1 : 1;
    }

    /// <summary>The creature, its worn clothes and the held thing's colliders stop (or start again) meeting each other.</summary>
    private void IgnoreCreature(SceneObject held, bool value)
    {
        if (hB == null || !Exists(hB))
        {
            return;
        }
        foreach (var c in held.GetComponentsInChildren<Collider>())
        {
            if (c.isTrigger)
            {
                continue;
            }
            hB.DisableCollision(c, value);
            if (value)
            {
                if (!hB.grabbedWeaponColliders.Contains(c))
                {
                    hB.grabbedWeaponColliders.Add(c);
                }
            }
            else
            {
                hB.grabbedWeaponColliders.Remove(c);
            }
            foreach (var cloth in hB.wearedClothesColliders)
            {
                if (cloth != null && Exists(cloth))
                {
                    Physics.IgnoreCollision(c, cloth, value);
                }
            }
        }
    }

    private IEnumerator RestoreCollisions(SceneObject held, HumanoidBehaviour creature)
    {
        yield return Wait.Seconds(CollisionRestoreDelay);
        if (!Exists(held) || !Exists(creature))
        {
            yield break;
        }
        var thing = held.GetComponent<Thing>();
        if (thing != null && thing.hands.Any(h => h != null && Exists(h) && h.hB == creature))
        {
            // Taken up again in the meantime.
            yield break;
        }
        var hand = this;
        if (Exists(hand))
        {
            IgnoreCreature(held, false);
        }
        else
        {
            RestoreFor(creature, held);
        }
    }

    private static void RestoreFor(HumanoidBehaviour creature, SceneObject held)
    {
        foreach (var c in held.GetComponentsInChildren<Collider>())
        {
            if (!c.isTrigger)
            {
                creature.DisableCollision(c, false);
                creature.grabbedWeaponColliders.Remove(c);
            }
        }
    }

    // The holder, the held thing or the grip itself can vanish between two steps: deleted, broken
    // into pieces or torn out. The hand then simply holds nothing.
    public override void FixedUpdate()
    {
        if (grabbedThing == null && grabbedBehaviour == null)
        {
            return;
        }
        var heldGone = (grabbedThing != null && !Exists(grabbedThing)) || (grabbedBehaviour != null && !Exists(grabbedBehaviour))
            || (grabbed != null && !Exists(grabbed.sceneObject)) || (grabbed != null && !grabbed.sceneObject.activeInHierarchy);
        var gripGone = joint == null || !Exists(joint);
        if (heldGone)
        {
            Forget();
        }
        else if (TornOff())
        {
            DisableWork(true);
        }
        else if (gripGone)
        {
            DropThing();
        }
    }

    // A hand torn from its arm lets go: nothing steers it any more, and a loose hand welded to a gun is no grip.
    private bool TornOff()
    {
        var part = GetComponent<LivingPart>();
        return part != null && wristWasThere && (part.connectedJoint == null || !Exists(part.connectedJoint));
    }

    [NonSerialized] private bool wristWasThere;

    public override void Start()
    {
        var part = GetComponent<LivingPart>();
        wristWasThere = part?.connectedJoint != null;
    }

    /// <summary>The held thing is gone: clear the records without touching it.</summary>
    internal void Forget()
    {
        RemoveJoint();
        if (grabbedThing != null && Exists(grabbedThing))
        {
            grabbedThing.hands.Remove(this);
        }
        grabbedThing = null;
        grabbedBehaviour = null;
        grabbed = null;
        token = 0;
        HumanoidController.Instance?.TurnGrabInteract(false, armPart);
    }

    public override void OnJointBreak(Joint broken)
    {
        if (broken == joint)
        {
            joint = null;
            DropThing();
        }
    }

    // A hand torn off or deleted lets go first, so nothing stays welded to a vanished hand.
    public override void OnDestroy()
    {
        if (grabbedThing != null || grabbedBehaviour != null)
        {
            if (grabbedThing != null && Exists(grabbedThing) && grabbedBehaviour != null && Exists(grabbedBehaviour))
            {
                DropThing();
            }
            else
            {
                Forget();
            }
        }
    }

    /// <summary>Drops the grip joint before the body is mirrored; <see cref="Regrip"/> makes it anew after.</summary>
    internal Transform? ReleaseForMirror()
    {
        if (!isHolding || grabbed == null)
        {
            return null;
        }
        RemoveJoint();
        return grabbed;
    }

    internal void Regrip()
    {
        if (grabbedBehaviour != null && Exists(grabbedBehaviour))
        {
            CreateJoint(grabbedBehaviour.rb ?? grabbedBehaviour.GetComponent<Rigidbody>());
        }
    }

    private void WakeCreature()
    {
        handRigidbody?.WakeUp();
        if (hB == null || !Exists(hB))
        {
            return;
        }
        foreach (var part in hB.bodyPartsBeh)
        {
            if (part != null && Exists(part))
            {
                part.rb?.WakeUp();
            }
        }
    }
}
