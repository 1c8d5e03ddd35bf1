using System.Collections;
using Ragyard.Creatures;
using Ragyard.Engine;
using Ragyard.Tools;
using Ragyard.World;

namespace Ragyard.Weapons;

/// <summary>
/// A blade that stabs: when its blade collider hits a stabbable object fast enough, tip first, it
/// sinks in and stays in on a slider joint along the blade, so it can go deeper or be pulled back
/// out but never sideways. Stabbing a creature wounds and hurts it; a syringe also injects its
/// medicine. Blades are drawn tip to the right.
/// </summary>
public class SharpBehaviour : Component
{
    public SharpType sharpType = SharpType.Sharp;

    /// <summary>Least relative speed (units per second) of a contact that stabs.</summary>
    public float sharpThreshold = 1f;

    /// <summary>Size of the box probed at the tip.</summary>
    public Vector2 sharpScale;

    /// <summary>Forward push given to the blade as it sinks in; 0 for none.</summary>
    public int forceWhenStabbed;

    /// <summary>Degrees added to 90 to give the slide direction, measured from the blade's up.</summary>
    public float jointAngleAddition;

    /// <summary>Real seconds (both ends included) before a stuck blade locks in place.</summary>
    public float[] sharpnessLimit = [0.3f, 0.7f];

    /// <summary>
    /// How far along the blade it may slide from where it went in: back out (lower, reached only
    /// while the player pulls it) and deeper (upper).
    /// </summary>
    public float[] sharpLimits = [0f, 0f];

    /// <summary>
    /// Widest angle (degrees) between the blade's point and the way it moves into the victim that
    /// still stabs; a blade slapping in flat bounces off.
    /// </summary>
    public float stabAngle = 60f;

    public AudioClip? stabSound;
    public Transform? sharp;
    public SharpExitTrigger? bladeExitTrigger;
    public Collider? bladeCollider;
    public List<Collider> handleColliders = new();
    public List<SliderJoint> jointsList = new();
    public List<Collider> selfColliders = new();
    public List<Rigidbody> connectedBodies = new();

    /// <summary>The medicine of a syringe, copied into what it stabs.</summary>
    public Component? syringeBehaviour;

    /// <summary>A syringe has injected; it injects again only after it came out.</summary>
    public bool stucked;

    public Transform? tr;
    public PhysicalBehaviour? physicalBehaviour;

    /// <summary>Creature damage: [0] inclusive to [1] exclusive.</summary>
    public int[] damage = [0, 0];

    /// <summary>Stab wound sizes in texture pixels; one is picked at random.</summary>
    public Vector2[] damageRadius = [new(2f, 2f)];

    public bool createWound = true;
    public AudioSource? audioSource;
    public bool soundCooldown;

    /// <summary>Force (N) of the locked slider's motor: holds a stuck blade against a swinging limb and a hanging body.</summary>
    public float holdForce = 3000f;

    private bool wasDragged;
    private bool placedChecked;

    // The draw order the blade had before it went in: a stuck blade is drawn behind what it is in,
    // so the part inside is hidden and only what sticks out shows.
    private int? freeSortingOrder;

    public override void Awake()
    {
        tr = transform;
        physicalBehaviour = GetComponent<PhysicalBehaviour>();
        selfColliders.Clear();
        selfColliders.AddRange(GetComponentsInChildren<Collider>(true));
    }

    public override void Start()
    {
        audioSource = physicalBehaviour?.audioSource ?? GetComponent<AudioSource>();
    }

    /// <summary>The direction the point faces in the world.</summary>
    public Vector2 forward
    {
        get
        {
            var r = transform.right;
            var f = new Vector2(r.X, r.Y);
            return transform.IsMirrored ? -f : f;
        }
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (!enabled || bladeCollider == null || collision.collider != bladeCollider || sharp == null)
        {
            return;
        }
        var ownVelocity = -collision.relativeVelocity;
        var speed = ownVelocity.Length();
        if (!(speed >= sharpThreshold) || !PointsInto(ownVelocity))
        {
            return;
        }
        var tip = new Vector2(sharp.position.X, sharp.position.Y);
        // What the blade actually hit comes first, when it is at the point; else the first
        // stabbable thing there.
        var probe = Physics.OverlapBoxAll(tip, sharpScale, transform.rotation);
        var hit = collision.otherCollider;
        var victim = hit != null && Array.IndexOf(probe, hit) >= 0 && Stabbable(hit) ? hit.GetComponent<PhysicalBehaviour>() : null;
        if (victim == null)
        {
            foreach (var c in probe)
            {
                if (Stabbable(c))
                {
                    victim = c.GetComponent<PhysicalBehaviour>();
                    break;
                }
            }
        }
        if (victim == null)
        {
            return;
        }
        var entry = collision.otherCollider != null ? collision.otherCollider.ClosestPoint(tip) : tip;
        CreateJoint(victim);
        if (stabSound != null && !soundCooldown)
        {
            audioSource?.PlayOneShot(stabSound);
            StartRoutine(SoundCooldown());
        }
        bladeExitTrigger?.InitializeConnected(victim.living, damageRadius);
        var living = victim.living;
        if (living == null)
        {
            return;
        }
        if (createWound && living.woundBehaviour != null && damageRadius.Length > 0)
        {
            living.woundBehaviour.CreateWound(entry, damageRadius[Rng.Range(0, damageRadius.Length)], WoundType.Wound, true, null, 0.2f, 0.55f);
        }
        if (damage.Length >= 2 && damage[1] > damage[0])
        {
            living.Damage(Rng.Range(damage[0], damage[1]), true, true);
        }
        if (sharpType == SharpType.Syringe && syringeBehaviour != null && !stucked && victim.sharpConnector != null)
        {
            stucked = true;
            Inject(victim.sharpConnector, syringeBehaviour);
        }
    }

    private bool Stabbable(Collider? c)
    {
        if (c == null || !Exists(c) || selfColliders.Contains(c))
        {
            return false;
        }
        var pb = c.GetComponent<PhysicalBehaviour>();
        if (pb?.sharpConnector == null || pb.rb == null || connectedBodies.Contains(pb.rb) || !pb.rb.simulated)
        {
            return false;
        }
        return true;
    }

    /// <summary>
    /// The plunger of a syringe: pressed (activated) while its needle touches a body part, it
    /// injects there as a stab would, once until the needle has been away from it.
    /// </summary>
    public void InjectTouching()
    {
        if (sharpType != SharpType.Syringe || syringeBehaviour == null || stucked || sharp == null)
        {
            return;
        }
        var tip = new Vector2(sharp.position.X, sharp.position.Y);
        foreach (var c in Physics.OverlapBoxAll(tip, sharpScale, transform.rotation))
        {
            var pb = selfColliders.Contains(c) ? null : c.GetComponent<PhysicalBehaviour>();
            if (pb?.living != null && pb.sharpConnector != null)
            {
                stucked = true;
                Inject(pb.sharpConnector, syringeBehaviour);
                return;
            }
        }
    }

    /// <summary>
    /// A blade that comes into the world with its point already inside something stabbable (a
    /// contraption loaded with a knife in a crate) is stuck there, with no new wound, instead of
    /// being shoved out of it by the physics.
    /// </summary>
    public void StickWherePlaced()
    {
        if (sharp == null || bladeCollider == null || jointsList.Count > 0)
        {
            return;
        }
        var tip = new Vector2(sharp.position.X, sharp.position.Y);
        foreach (var c in Physics.OverlapBoxAll(tip, sharpScale, transform.rotation))
        {
            if (!c.isTrigger && Stabbable(c) && c.Distance(bladeCollider) <= 0f)
            {
                CreateJoint(c.GetComponent<PhysicalBehaviour>()!);
                return;
            }
        }
    }

    /// <summary>Adds a copy of <paramref name="medicine"/> to the object of <paramref name="connector"/> and lists its kind.</summary>
    public static Component Inject(SharpConnector connector, Component medicine)
    {
        var copy = Utility.CopyComponent(medicine, connector.sceneObject);
        connector.activeSyringes.Add(medicine.GetType());
        return copy;
    }

    private bool PointsInto(Vector2 velocity)
    {
        if (stabAngle >= 180f)
        {
            return true;
        }
        var len = velocity.Length();
        if (len < 1e-6f)
        {
            return false;
        }
        var cos = Vector2.Dot(velocity / len, forward);
        return cos >= MathF.Cos(stabAngle * Mathf.Deg2Rad);
    }

    /// <summary>Sticks the blade into <paramref name="pb"/> on a slider joint along the blade.</summary>
    public void CreateJoint(PhysicalBehaviour pb)
    {
        if (pb.rb == null || bladeCollider == null)
        {
            return;
        }
        var facing = transform.IsMirrored ? 180f : 0f;
        var joint = sceneObject.AddComponent<SliderJoint>(j =>
        {
            j.angle = transform.rotation + facing + jointAngleAddition + 90f;
            j.useLimits = true;
            // Until the player takes hold of it, a blade only goes deeper: a body recoiling from the
            // hit would otherwise shake it straight back out before it locks.
            j.limits = new JointTranslationLimits(MathF.Min(0f, sharpLimits[1]), sharpLimits[1]);
            j.motor = new JointMotor(0f, holdForce);
            j.useMotor = false;
            j.enableCollision = true;
            j.autoConfigureConnectedAnchor = true;
            j.connectedBody = pb.rb;
        });
        jointsList.Add(joint);
        connectedBodies.Add(pb.rb);
        if (forceWhenStabbed > 0 && physicalBehaviour?.rb != null)
        {
            physicalBehaviour.rb.AddForce(forward * (MathF.Abs(transform.lossyScale.X) * forceWhenStabbed));
        }
        if (DragTool.draggedObject == sceneObject)
        {
            joint.useMotor = false;
        }
        else
        {
            StartRoutine(MotorCoroutine(Rng.Range(sharpnessLimit[0], sharpnessLimit[1]), true));
        }
        IgnoreVictim(pb.sceneObject, true);
        var own = GetComponent<SpriteRenderer>();
        var theirs = pb.spriteRenderer ?? pb.GetComponent<SpriteRenderer>();
        if (own != null && theirs != null && own.sortingOrder >= theirs.sortingOrder)
        {
            freeSortingOrder ??= own.sortingOrder;
            own.sortingOrder = theirs.sortingOrder - 1;
        }
        pb.sharpConnector?.ConnectSharp(this, joint);
    }

    // The blade passes into the body while the handle stays outside it and does not count as inside.
    private void IgnoreVictim(SceneObject victim, bool ignore)
    {
        if (bladeCollider == null)
        {
            return;
        }
        var connector = victim.GetComponent<SharpConnector>();
        var colliders = connector != null ? connector.OwnColliders() : victim.GetComponents<Collider>();
        foreach (var c in colliders)
        {
            if (c.isTrigger)
            {
                foreach (var h in handleColliders)
                {
                    if (Exists(h))
                    {
                        Physics.IgnoreCollision(c, h, ignore);
                    }
                }
            }
            else if (Exists(bladeCollider))
            {
                Physics.IgnoreCollision(c, bladeCollider, ignore);
            }
        }
    }

    /// <summary>Pulls the blade out of the body of <paramref name="joint"/>: collisions come back and a spurt of blood marks the spot.</summary>
    public void StopConnection(SliderJoint joint, Vector2 position)
    {
        var body = joint.connectedBody;
        if (body != null && Exists(body))
        {
            IgnoreVictim(body.sceneObject, false);
            if (createWound)
            {
                CreateParticle(joint, position);
            }
        }
        var i = jointsList.IndexOf(joint);
        if (i >= 0)
        {
            jointsList.RemoveAt(i);
            if (i < connectedBodies.Count)
            {
                connectedBodies.RemoveAt(i);
            }
        }
        else if (body != null)
        {
            connectedBodies.Remove(body);
        }
        if (Exists(joint))
        {
            joint.enabled = false;
            Destroy(joint);
        }
        stucked = false;
        RestoreSortingOrder();
    }

    private void RestoreSortingOrder()
    {
        if (jointsList.Count == 0 && freeSortingOrder is { } order && GetComponent<SpriteRenderer>() is { } own)
        {
            own.sortingOrder = order;
            freeSortingOrder = null;
        }
    }

    public void CreateParticle(SliderJoint joint, Vector2 position)
    {
        var living = joint.connectedBody?.GetComponent<PhysicalBehaviour>()?.living;
        if (living?.woundBehaviour == null || !Exists(living))
        {
            return;
        }
        var at = position.LengthSquared() < 1e-10f && sharp != null ? sharp.position : new Vector3(position, 0f);
        living.woundBehaviour.CreateParticle(at, Vector2.Zero, transform.rotation);
    }

    /// <summary>Turns the motors of every joint on (locked in place) or off (sliding freely).</summary>
    public void FixSlider(bool value)
    {
        foreach (var j in jointsList)
        {
            if (Exists(j))
            {
                j.useMotor = value;
            }
        }
    }

    public IEnumerator SoundCooldown()
    {
        soundCooldown = true;
        yield return Wait.Seconds(0.25f);
        soundCooldown = false;
    }

    public IEnumerator MotorCoroutine(float time, bool value)
    {
        yield return Wait.RealSeconds(time);
        if (DragTool.draggedObject != sceneObject)
        {
            FixSlider(value);
        }
    }

    public override void FixedUpdate()
    {
        if (!placedChecked)
        {
            placedChecked = true;
            StickWherePlaced();
        }
        if (jointsList.Count == 0)
        {
            wasDragged = false;
            // A needle pressed in by hand is ready again once it is away from every body.
            if (stucked && sharp != null && !TouchesAnyBody())
            {
                stucked = false;
            }
            return;
        }
        // The player's grip pulls a blade along the slider, in or out; letting go locks it again.
        var dragged = DragTool.draggedObject == sceneObject;
        if (dragged != wasDragged)
        {
            wasDragged = dragged;
            if (dragged)
            {
                FixSlider(false);
                foreach (var j in jointsList)
                {
                    if (Exists(j))
                    {
                        j.limits = new JointTranslationLimits(sharpLimits[0], sharpLimits[1]);
                    }
                }
            }
            else
            {
                StartRoutine(MotorCoroutine(Rng.Range(sharpnessLimit[0], sharpnessLimit[1]), true));
            }
        }
        // A body that was deleted, or a joint the physics dropped, lets the blade go.
        for (var i = jointsList.Count - 1; i >= 0; i--)
        {
            var j = jointsList[i];
            var body = i < connectedBodies.Count ? connectedBodies[i] : null;
            if (!Exists(j) || body == null || !Exists(body) || !body.sceneObject.activeInHierarchy)
            {
                var connector = body != null && Exists(body) ? body.GetComponent<SharpConnector>() : null;
                if (connector != null && connector.sharpBehaviours.Contains(this) && Exists(j))
                {
                    connector.DisconnectSharp(this, j);
                }
                else
                {
                    connector?.Forget(this);
                    jointsList.RemoveAt(i);
                    if (i < connectedBodies.Count)
                    {
                        connectedBodies.RemoveAt(i);
                    }
                    if (Exists(j))
                    {
                        Destroy(j);
                    }
                    stucked = false;
                    RestoreSortingOrder();
                }
            }
        }
    }

    private bool TouchesAnyBody()
    {
        foreach (var c in Physics.OverlapBoxAll(new Vector2(sharp!.position.X, sharp.position.Y), sharpScale, transform.rotation))
        {
            if (!selfColliders.Contains(c) && c.GetComponent<PhysicalBehaviour>()?.living != null)
            {
                return true;
            }
        }
        return false;
    }

    public override void OnDestroy()
    {
        for (var i = jointsList.Count - 1; i >= 0; i--)
        {
            var body = i < connectedBodies.Count ? connectedBodies[i] : null;
            if (body != null && Exists(body))
            {
                IgnoreVictim(body.sceneObject, false);
                body.GetComponent<SharpConnector>()?.Forget(this);
            }
        }
        jointsList.Clear();
        connectedBodies.Clear();
    }
}
