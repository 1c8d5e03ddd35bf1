using System.Collections;
using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Creatures;

/// <summary>
/// A body part of a jointed creature: keeps itself upright while the creature stands, follows its
/// animation target, tells the creature when it touches ground, knocks the creature out on hard
/// impacts and gets it up again, and breaks, tears and mends the joint that ties it to its parent.
/// </summary>
public class LivingPart : Component
{
    public HumanoidBehaviour? humanBeh;

    /// <summary>The part counts for standing (feet, usually).</summary>
    public bool stabilizing;

    public int stabilizatorNumber;

    /// <summary>The creature as a whole stands on something (written for every part by the humanoid).</summary>
    public bool isGlobalGrounded;

    /// <summary>This part touches something now.</summary>
    public bool isLocalGrounded;

    /// <summary>Degrees the part is turned to while balancing.</summary>
    public float targetRotation;

    /// <summary>Balancing rate: the fraction of the remaining angle turned per second.</summary>
    public float force;

    public float forceDivider = 1f;

    /// <summary>The creature is up when the reference angle is at or above the first entry, or at or below the second.</summary>
    public float[] getUpAngles = [0f, 0f];

    public Transform? getRotationFrom;
    public float rotationZ;
    public bool isTryingGetUp;
    public bool canBeKnockedOut;

    /// <summary>Rule impulse that knocks the creature out.</summary>
    public float knockOutStrength = 1000f;

    /// <summary>Rule impulse that knocks out a creature that is not standing.</summary>
    public float fallStrength = 30f;

    public HandBehaviour? handBehaviour;
    public HandBehaviour? thisHandBehaviour;
    public bool isAnimating;
    public float animForce;
    public Transform? target;
    public bool isBalancing = true;

    /// <summary>
    /// Degrees per second the part turns at most while balancing or animating. The turn is real
    /// motion: a body turned faster than this from lying to upright keeps the momentum and leaps.
    /// </summary>
    public float maxTurnSpeed = 240f;
    public bool isKnockout;

    /// <summary>Knock-out length in whole seconds, first inclusive, second exclusive.</summary>
    public int[] knockoutTime = [5, 10];

    /// <summary>Parts knocked out together with this one.</summary>
    public LivingPart[] childParts = [];

    public bool applyJumpForce = true;

    /// <summary>Where the part joins its parent: the centre of the tear wound.</summary>
    public Transform? partConnection;

    /// <summary>Radii (texture pixels) of the tear wound; one is picked at random.</summary>
    public Vector2[] breakWoundRadius = [];

    public bool multiWound = true;
    public bool updateSideOnStart = true;
    public List<SceneObject> multiWoundIgnored = new();
    public float[] tornedWoundAlphaLost = [0.3f, 0.5f];
    public HingeJoint? connectedJoint;

    /// <summary>The joint can be broken by bending it far past its limits.</summary>
    public bool canBreak;

    public AudioClip? breakSound;
    public float currentAngle;

    /// <summary>The player controls this limb; balancing and animation leave it alone.</summary>
    public bool isControlled;

    public Rigidbody? rb;
    public PhysicalBehaviour? po;
    public Transform? _transform;
    public Template? spiderVariant;

    /// <summary>Facing: 1 or −1.</summary>
    public int side = 1;

    public List<SceneObject> collidedObjects = new();
    public List<SceneObject> collidedBlackList = new();
    public AudioSource? audioSource;
    [NonSerialized] private RoutineHandle? bendCheck;
    [NonSerialized] private LivingBehaviour? living;

    /// <summary>Degrees past a joint limit that snap the bone: well beyond the couple of degrees a loaded limit settles past it.</summary>
    public const float BreakAngleMargin = 30f;

    /// <summary>Get-up animation numbers: lying with the reference angle above 180°, and otherwise.</summary>
    public const int GetUpFromBackAnimation = 5;

    public const int GetUpAnimation = 6;

    /// <summary>Metres per second a torn limb's tear end is pushed away from the body it left.</summary>
    private const float TearSagSpeed = 0.3f;

    /// <summary>Real seconds between two looks at the joint angle.</summary>
    private const float BendCheckInterval = 0.5f;

    private bool IsDead => living != null && living.isDead;

    /// <summary>
    /// A foot on the ground lies at the ground's angle. Turning it to its own as well would ask the
    /// legs for a pose the ground does not allow, and the body would push itself along for ever.
    /// </summary>
    private bool IsPlanted => stabilizing && collidedObjects.Count > 0;

    public override void Awake()
    {
        po = GetComponent<PhysicalBehaviour>();
        living = GetComponent<LivingBehaviour>();
        if (living != null)
        {
            if (partConnection != null)
            {
                living.partConnection = partConnection;
            }
            living.livingPart = this;
        }
        connectedJoint = GetComponent<HingeJoint>();
        if (stabilizing && humanBeh != null)
        {
            humanBeh.stabilizators.Add(isGlobalGrounded);
            stabilizatorNumber = humanBeh.stabilizators.Count - 1;
        }
        if (canBreak && connectedJoint != null && connectedJoint.useLimits)
        {
            StartBendCheck();
        }
        _transform = transform;
        rb = GetComponent<Rigidbody>();
    }

    public override void Start()
    {
        SetDrag(0f, 0f);
        // Every body part lives at the top of the scene; the joints hold the creature together.
        transform.SetParent(null, true);
        audioSource = po?.audioSource;
        if (updateSideOnStart)
        {
            UpdateSide();
        }
    }

    private void UpdateSide()
    {
        if (!Exists(connectedJoint) || !connectedJoint!.useLimits)
        {
            return;
        }
        side = Mathf.RoundToInt(transform.lossyScale.X);
        var l = connectedJoint.limits;
        connectedJoint.limits = new JointAngleLimits(l.min * side, l.max * side);
    }

    public override void FixedUpdate()
    {
        if (rb == null)
        {
            return;
        }
        if (isControlled)
        {
            // The player's controller drives this limb each step; leave its drive alone.
            TurnHeldThing();
            return;
        }
        // A creature that lost a leg has nothing to stand on: none of its parts turn by themselves.
        var drivable = rb.bodyType != RigidbodyType.Static && (humanBeh == null || !humanBeh.isCrippled);
        var dead = IsDead;
        var sitting = humanBeh != null && humanBeh.isSitting;
        // Following the animation wins over balancing in a step where both apply (a sitting, animating part).
        if (isAnimating && !isKnockout && !dead && drivable && target != null)
        {
            // An animation's poses are followed as given: a jump is over before a part could give up on one.
            rb.DriveRotation(EulerZ(target), animForce * Time.fixedDeltaTime, maxTurnSpeed, mayGiveUp: false);
        }
        else if (isBalancing && drivable && !IsPlanted && ((isGlobalGrounded && !isKnockout && !dead && !isAnimating) || (sitting && !dead)))
        {
            rb.DriveRotation(WithinLimits(targetRotation, BalanceLimitMargin), force / forceDivider * Time.fixedDeltaTime, maxTurnSpeed);
        }
        else
        {
            rb.StopRotationDrive();
        }
        TurnHeldThing();
    }

    [NonSerialized] private Rigidbody? turnedHeld;

    /// <summary>
    /// A hand turns what it holds with it, through the same drive: the grip alone dragged the held
    /// thing after a hand that kept pushing on, and a person holding a gun trembled and never rested.
    /// Of a thing held in two hands the first hand turns it.
    /// </summary>
    private void TurnHeldThing()
    {
        var hand = thisHandBehaviour;
        Rigidbody? held = null;
        if (hand is { isHolding: true, joint: { } grip } && Exists(grip)
            && (hand.grabbedThing == null || (hand.grabbedThing.hands.Count > 0 && hand.grabbedThing.hands[0] == hand)))
        {
            held = grip.connectedBody;
        }
        if (held != turnedHeld)
        {
            if (turnedHeld != null && Exists(turnedHeld))
            {
                turnedHeld.StopRotationDrive();
            }
            turnedHeld = held;
        }
        if (held != null && Exists(held) && rb != null)
        {
            held.FollowRotationDrive(rb);
        }
    }

    /// <summary>
    /// <paramref name="degrees"/>, or the nearer end of this part's joint range when that angle lies
    /// outside it (<paramref name="margin"/> degrees inside the end). Asked past its joint's limits a
    /// driven part would push against the limit every step, never still, or lever itself through it.
    /// </summary>
    public float WithinLimits(float degrees, float margin = 0f)
    {
        var joint = connectedJoint;
        var parent = joint != null && Exists(joint) && joint.useLimits ? joint.connectedBody : null;
        if (parent == null || !Exists(parent))
        {
            return degrees;
        }
        var l = joint!.limits;
        var (min, max) = l.min <= l.max ? (l.min, l.max) : (l.max, l.min);
        var inside = MathF.Min(margin, (max - min) * 0.5f);
        min += inside;
        max -= inside;
        var relative = Mathf.DeltaAngle(parent.transform.rotation, degrees);
        // Outside the range: to whichever end is nearer round the circle.
        if (relative < min || relative > max)
        {
            relative = MathF.Abs(Mathf.DeltaAngle(relative, min)) <= MathF.Abs(Mathf.DeltaAngle(relative, max)) ? min : max;
        }
        return parent.transform.rotation + relative;
    }

    /// <summary>Degrees inside its joint's limits a balancing part aims at most: a loaded limit gives a little past its end.</summary>
    public const float BalanceLimitMargin = 2f;

    /// <summary>An object's z angle in 0..360, the way the get-up and animation rules measure it.</summary>
    public static float EulerZ(Transform t) => Mathf.Repeat(t.rotation, 360f);

    public override void Update()
    {
        if (!isTryingGetUp)
        {
            return;
        }
        if (getRotationFrom == null)
        {
            isTryingGetUp = false;
            return;
        }
        rotationZ = EulerZ(getRotationFrom);
        if (rotationZ >= getUpAngles[0] || rotationZ <= getUpAngles[1])
        {
            isTryingGetUp = false;
            SetForceDivier(1f, true);
            if (humanBeh != null && humanBeh.isAnimating)
            {
                humanBeh.StopAnimation();
            }
        }
    }

    public override void OnCollisionEnter(Collision collision)
    {
        var impulse = LivingBehaviour.RuleImpulse(collision.contacts);
        var main = humanBeh?.mainLivingPart;
        if (canBeKnockedOut && impulse >= knockOutStrength)
        {
            main?.StartKnockout();
        }
        if (!isKnockout && !isGlobalGrounded && impulse >= fallStrength)
        {
            main?.StartKnockout();
        }
        isLocalGrounded = true;
        if (!stabilizing)
        {
            return;
        }
        var other = collision.sceneObject;
        if (other != null && !collidedObjects.Contains(other) && !collidedBlackList.Contains(other))
        {
            collidedObjects.Add(other);
        }
        if (IsDead || humanBeh == null)
        {
            return;
        }
        SetStabilizator(true);
        if (!isGlobalGrounded && collidedObjects.Count > 0)
        {
            humanBeh.Grounded(true, po?.startDrag ?? 0f, po?.startAngularDrag ?? 0f);
        }
    }

    public override void OnCollisionExit(Collision collision)
    {
        isLocalGrounded = false;
        if (!stabilizing)
        {
            return;
        }
        collidedObjects.Remove(collision.sceneObject);
        if (collidedObjects.Count > 0 || humanBeh == null)
        {
            return;
        }
        SetStabilizator(false);
        if (!humanBeh.stabilizators.Contains(true))
        {
            humanBeh.Grounded(false, 0f, 0f);
        }
    }

    private void SetStabilizator(bool value)
    {
        var list = humanBeh!.stabilizators;
        if (stabilizatorNumber >= 0 && stabilizatorNumber < list.Count)
        {
            list[stabilizatorNumber] = value;
        }
    }

    /// <summary>Knocks the creature out for a whole number of seconds drawn from <see cref="knockoutTime"/>; not an immortal or inactive part.</summary>
    public void StartKnockout()
    {
        if ((living != null && living.isImmortal) || !sceneObject.activeInHierarchy)
        {
            return;
        }
        StartRoutine(Knockout(Rng.Range(knockoutTime[0], knockoutTime[1])));
    }

    /// <summary>
    /// The knock-out routine, for <see cref="Component.StartRoutine"/>: this part and its
    /// <see cref="childParts"/> go limp for <paramref name="time"/> seconds; then the creature's main
    /// part starts getting up at half balancing force.
    /// </summary>
    public IEnumerator Knockout(float time)
    {
        isKnockout = true;
        foreach (var child in childParts)
        {
            if (child != null && Exists(child) && sceneObject.activeInHierarchy && child.sceneObject.activeInHierarchy)
            {
                // Runs on this part: a child's knock-out ends with the part that started it.
                StartRoutine(child.Knockout(time));
            }
        }
        yield return Wait.Seconds(time);
        isKnockout = false;
        if (humanBeh == null || humanBeh.mainLivingPart != this)
        {
            yield break;
        }
        SetForceDivier(2f, true);
        int animation;
        if (getRotationFrom == null)
        {
            animation = GetUpFromBackAnimation;
        }
        else
        {
            rotationZ = EulerZ(getRotationFrom);
            animation = rotationZ > 180f ? GetUpFromBackAnimation : GetUpAnimation;
        }
        humanBeh.SetAnimation(animation);
        isTryingGetUp = true;
    }

    /// <summary>Breaks the bone: the joint bends freely, the part dies, the bend check stops.</summary>
    public void BreakPart(bool playSound)
    {
        if (Exists(connectedJoint))
        {
            connectedJoint!.useLimits = false;
        }
        living?.Damage(living.health, true, true);
        if (playSound)
        {
            PlayBreakSound();
        }
        StopRoutine(bendCheck);
        bendCheck = null;
    }

    /// <summary>The mending routine: the joint's limits come back, and after 2 s the bend check again.</summary>
    public IEnumerator MendPart()
    {
        if (Exists(connectedJoint))
        {
            connectedJoint!.useLimits = true;
        }
        yield return Wait.Seconds(2f);
        if (canBreak)
        {
            StartBendCheck();
        }
    }

    private void StartBendCheck()
    {
        StopRoutine(bendCheck);
        bendCheck = StartRoutine(BendCheck());
    }

    private IEnumerator BendCheck()
    {
        while (true)
        {
            yield return Wait.RealSeconds(BendCheckInterval);
            var joint = connectedJoint;
            if (!Exists(joint) || !joint!.useLimits || (living != null && living.isImmortal) || !canBreak)
            {
                continue;
            }
            currentAngle = joint.jointAngle;
            var min = joint.limits.min;
            var max = joint.limits.max;
            // Mirrored limits have min above max, so the tests swap sides with the facing.
            var broken = side >= 1
                ? currentAngle < min - BreakAngleMargin || currentAngle > max + BreakAngleMargin
                : currentAngle > min + BreakAngleMargin || currentAngle < max - BreakAngleMargin;
            if (broken)
            {
                BreakPart(true);
            }
        }
    }

    public void PlayBreakSound()
    {
        if (breakSound != null)
        {
            audioSource?.PlayOneShot(breakSound);
        }
    }

    /// <summary>Paints the tear wound at <see cref="partConnection"/>: a wound and, inside it, a critical one (over the next frames: a blast tears many at once).</summary>
    public void PaintPartConnection()
    {
        var wounds = living?.woundBehaviour ?? GetComponent<WoundBehaviour>();
        if (partConnection == null || breakWoundRadius.Length == 0 || wounds == null)
        {
            return;
        }
        var radius = breakWoundRadius[Rng.Range(0, breakWoundRadius.Length)];
        var at = partConnection.position.ToVector2();
        wounds.CreateWoundSoon(at, radius + new Vector2(2f, 2f), WoundType.Wound, multiWound, multiWoundIgnored, 0.2f, 0.55f);
        var lost = Rng.Range(tornedWoundAlphaLost[0], tornedWoundAlphaLost[1]);
        wounds.CreateWoundSoon(at, radius, WoundType.Critical, multiWound, multiWoundIgnored, 0.2f, lost);
    }

    public override void OnJointBreak(Joint joint)
    {
        if (partConnection == null || connectedJoint == null || joint != connectedJoint)
        {
            return;
        }
        var parent = connectedJoint.connectedBody;
        PaintPartConnection();
        living?.Damage(living.health, true, true);
        SagAway(parent);
    }

    /// <summary>
    /// Nothing holds a torn limb up any more: it tips away from the body it left, at the tear,
    /// rather than standing on its end like a post when it happened to come off upright.
    /// </summary>
    private void SagAway(Rigidbody? parent)
    {
        if (rb == null || partConnection == null || rb.bodyType != RigidbodyType.Dynamic)
        {
            return;
        }
        var dx = parent != null ? rb.worldCenterOfMass.X - parent.worldCenterOfMass.X : 0f;
        var away = MathF.Abs(dx) > 0.01f ? MathF.Sign(dx) : side;
        rb.AddForceAtPosition(new Vector2(away * rb.mass * TearSagSpeed, 0f), partConnection.position.ToVector2(), ForceMode.Impulse);
    }

    /// <summary>Mirrors the joint's limits and the facing (the whole body is being reversed).</summary>
    public void ReverseJoint()
    {
        if (!Exists(connectedJoint) || !connectedJoint!.useLimits)
        {
            return;
        }
        var l = connectedJoint.limits;
        connectedJoint.limits = new JointAngleLimits(-l.min, -l.max);
        side = -side;
    }

    public void SetForceDivier(float forceDivider, bool setToChild)
    {
        this.forceDivider = forceDivider;
        if (!setToChild)
        {
            return;
        }
        foreach (var child in childParts)
        {
            child?.SetForceDivier(forceDivider, true);
        }
    }

    /// <summary>Pushes the part by <paramref name="vector"/> × <paramref name="force"/> (an impulse) while the creature stands and the part lives.</summary>
    public void Jump(Vector2 vector, float force)
    {
        if (isGlobalGrounded && !IsDead)
        {
            rb?.AddForce(vector * force, ForceMode.Impulse);
        }
    }

    public void SetDrag(float drag, float angularDrag)
    {
        if (rb == null)
        {
            return;
        }
        rb.drag = drag;
        rb.angularDrag = angularDrag;
    }

    public override void OnDestroy()
    {
        if (turnedHeld != null && Exists(turnedHeld))
        {
            turnedHeld.StopRotationDrive();
        }
        if (humanBeh != null && Exists(humanBeh))
        {
            humanBeh.DestroyHuman();
        }
    }
}
