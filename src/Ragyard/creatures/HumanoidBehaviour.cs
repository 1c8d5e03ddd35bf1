using System.Collections;
using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Creatures;

/// <summary>
/// The root of a jointed creature. It knows every body part, tells them whether the creature
/// stands, notices when it has been off the ground too long, and plays whole-body animations by
/// handing each part new balancing and following parameters (restored when the animation stops).
/// It also jumps, walks, sits, turns the whole body round and removes the creature. Balancing
/// itself is each part's own work (<see cref="LivingPart"/>).
/// </summary>
public partial class HumanoidBehaviour : Component
{
    /// <summary>The colliders of every body part.</summary>
    public List<Collider> bodyParts = new();

    /// <summary>One entry per stabilizing part: does it touch ground now.</summary>
    public List<bool> stabilizators = new();

    public List<LivingPart> foots = new();
    public bool isAnimating;

    /// <summary>Every body part, in the fixed order saved lists use.</summary>
    public List<LivingPart> bodyPartsBeh = new();

    /// <summary>Extra pieces (hair, accessories) that must not collide with the body.</summary>
    public Collider[] additionalElements = [];

    /// <summary>The part whose death is the creature's death; it also breathes.</summary>
    public LivingBehaviour? mainLivingBehaviour;

    /// <summary>The part that is knocked out and gets up for the whole body.</summary>
    public LivingPart? mainLivingPart;

    public List<Collider> wearedClothesColliders = new();
    public List<Collider> grabbedWeaponColliders = new();

    /// <summary>Template containers, destroyed shortly after the creature first runs.</summary>
    public SceneObject[] extraParents = [];

    public bool isCanBeControlled = true;
    public LivingPart[] armsToControl = [];
    public Sprite? controlSprite;

    /// <summary>Impulse (N·s) given to each pushed part on a jump.</summary>
    public float jumpForce = 35f;

    /// <summary>Game seconds from the start of the jump animation to the push.</summary>
    public float jumpTime = 1.5f;

    public Animator? animator;

    // Berserk mode (its component and the saved flag) arrives with player control of creatures.

    /// <summary>Game seconds off the ground before the falling animation starts.</summary>
    public float fallCheckTime = 3f;

    /// <summary>A fall check is pending.</summary>
    public bool isFallChecking;

    public bool isDragged;

    /// <summary>The creature stands.</summary>
    public bool isGrounded;

    /// <summary>The falling animation was started by the fall check.</summary>
    public bool isFalling;

    public bool isJumping;
    public bool isLanding;
    public bool isSitting;

    /// <summary>Reversing the body is blocked for a moment after a reversal.</summary>
    public bool isFlipCooldown;

    /// <summary>The creature's animations, by animation number.</summary>
    public Animation[] animations = [];

    /// <summary>Playing animation number; −1 when none.</summary>
    public int currentAnimationID = -1;

    public int walkAnimationID;
    public int zombieWalkAnimationID = ZombieWalkAnimation;

    /// <summary>
    /// Metres per second the walking animations carry the body at (0: the legs alone move it). The
    /// stride of the clip alone goes nowhere reliably on the feet's friction, so the trunk is drawn
    /// along at this speed.
    /// </summary>
    public float walkSpeed;

    public float zombieWalkSpeed;

    /// <summary>The parts drawn along by a walk (the trunk).</summary>
    public LivingPart[] walkingParts = [];
    public int sinkingAnimationID;
    public int electrickShockAnimationID;

    /// <summary>Animations during which the fall check never starts the falling animation.</summary>
    public List<int> ignoredAnimationsIDs = new();

    public List<float> savedPartForces = new();
    public List<float> savedAnimationForces = new();
    public List<bool> savedAnimationStates = new();
    public List<JointAngleLimits> savedJointsLimits = new();
    public List<bool> savedUsingLimits = new();
    public List<int> savedBruiseThreshold = new();
    public Transform? _transform;

    [NonSerialized] private bool destroying;

    /// <summary>Fixed animation numbers every creature keeps.</summary>
    public const int SitAnimation = 1;

    public const int JumpAnimation = 2;
    public const int FallingAnimation = 3;
    public const int ZombieWalkAnimation = 7;

    /// <summary>The animator trigger that returns the rig to rest.</summary>
    public const string IdleTrigger = "Idle";

    /// <summary>Real seconds after a reversal before the next one is taken.</summary>
    private const float FlipCooldownTime = 0.2f;

    private const float ExtraParentsLifetime = 0.1f;

    /// <summary>Game seconds from the jump's push to landing watch.</summary>
    private const float JumpLandingDelay = 0.025f;

    /// <summary>Seconds in which a walk makes up a difference from its speed, and the most it accelerates (m/s²).</summary>
    private const float WalkResponse = 0.08f;

    private const float WalkMaxAcceleration = 20f;

    public override void Awake()
    {
        _transform = transform;
        isFallChecking = false;
        StartFallCheck();
    }

    public override void Start()
    {
        for (var i = 0; i < bodyParts.Count; i++)
        {
            var a = bodyParts[i];
            if (a == null || !Exists(a))
            {
                continue;
            }
            for (var k = i + 1; k < bodyParts.Count; k++)
            {
                if (bodyParts[k] != null && Exists(bodyParts[k]))
                {
                    Physics.IgnoreCollision(a, bodyParts[k]);
                }
            }
            foreach (var e in additionalElements)
            {
                if (e != null && Exists(e))
                {
                    Physics.IgnoreCollision(a, e);
                }
            }
        }
        ActionManager.AddToUndo(sceneObject);
        StartRoutine(DestroyExtraParents());
        foreach (var e in additionalElements)
        {
            if (e != null && Exists(e))
            {
                e.transform.SetParent(null, true);
            }
        }
    }

    private IEnumerator DestroyExtraParents()
    {
        yield return Wait.RealSeconds(ExtraParentsLifetime);
        foreach (var p in extraParents)
        {
            if (p != null && Exists(p))
            {
                Destroy(p);
            }
        }
    }

    /// <summary>Starts the fall check unless one is pending or the creature is inactive.</summary>
    private void StartFallCheck()
    {
        if (isFallChecking || !sceneObject.activeInHierarchy)
        {
            return;
        }
        isFallChecking = true;
        StartRoutine(FallCheck());
    }

    // Off the ground for the whole check, touching nothing, and not floating: the creature falls.
    private IEnumerator FallCheck()
    {
        yield return Wait.Seconds(fallCheckTime);
        if (!isDragged && !isGrounded && MainCanFall() && !ignoredAnimationsIDs.Contains(currentAnimationID))
        {
            var falls = true;
            foreach (var part in bodyPartsBeh)
            {
                if (!Present(part))
                {
                    continue;
                }
                if (part.isLocalGrounded || (part.po != null && part.po.isSumberged))
                {
                    falls = false;
                    break;
                }
            }
            if (falls && !stabilizators.Contains(true))
            {
                SetAnimation(FallingAnimation);
                isFalling = true;
            }
        }
        isFallChecking = false;
    }

    private bool MainCanFall()
    {
        var main = mainLivingBehaviour;
        if (main == null || !Exists(main))
        {
            return false;
        }
        var po = main.physicalBehaviour;
        var rb = po?.rb ?? main.GetComponent<Rigidbody>();
        return !main.isDead && (po == null || !po.isSumberged) && (rb == null || rb.gravityScale != 0f);
    }

    /// <summary>The creature starts or stops standing (called by its feet); the parts' drags become the given ones.</summary>
    public virtual void Grounded(bool isGrounded, float drag, float angularDrag)
    {
        foreach (var part in bodyPartsBeh)
        {
            if (!Present(part))
            {
                continue;
            }
            part.isGlobalGrounded = isGrounded;
            if (part.po == null || !part.po.isSumberged)
            {
                part.SetDrag(drag, angularDrag);
            }
        }
        this.isGrounded = isGrounded;
        if (isFalling)
        {
            if (isAnimating)
            {
                StopAnimation();
            }
            isFalling = false;
        }
        else if (!isLanding)
        {
            StartFallCheck();
        }
        if (isLanding)
        {
            isLanding = false;
            if (isAnimating)
            {
                StopAnimation();
            }
        }
    }

    /// <summary>
    /// Plays animation <paramref name="animationId"/>: stops the playing one (restoring the parts),
    /// saves every part's parameters, fires the clip's trigger and hands the animated parts their
    /// new parameters. Refused on a dead creature and for numbers outside the table.
    /// </summary>
    public virtual void SetAnimation(int animationId)
    {
        if ((mainLivingBehaviour != null && mainLivingBehaviour.isDead) || animationId < 0 || animationId >= animations.Length)
        {
            return;
        }
        if (isAnimating)
        {
            StopAnimation();
        }
        SaveParameters();
        currentAnimationID = animationId;
        var animation = animations[animationId];
        if (animation == null)
        {
            isAnimating = true;
            return;
        }
        animator?.SetTrigger(animation.animationName);
        foreach (var a in animation.animatedParts)
        {
            var part = a?.livingPart;
            if (a == null || !Present(part))
            {
                continue;
            }
            if (a.balancingForce != 0f)
            {
                part!.force = a.balancingForce;
            }
            part!.isAnimating = a.isAnimated;
            if (a.isChangeAnimationForce)
            {
                part.animForce = a.animationForce;
            }
            if (a.isChangeLimits && Exists(part.connectedJoint))
            {
                // The table is written facing right; a reversed part takes the limits mirrored, as it does its own.
                var s = part.side < 0 ? -1f : 1f;
                part.connectedJoint!.limits = new JointAngleLimits(a.jointLimitsMin * s, a.jointLimitsMax * s);
            }
            var living = LivingOf(part);
            if (a.bruiseThreshold > 0 && living != null)
            {
                living.bruiseThreshold = a.bruiseThreshold;
            }
        }
        isAnimating = true;
    }

    // Placeholders for missing parts keep the lists aligned with bodyPartsBeh.
    private void SaveParameters()
    {
        savedPartForces = new List<float>(bodyPartsBeh.Count);
        savedAnimationForces = new List<float>(bodyPartsBeh.Count);
        savedAnimationStates = new List<bool>(bodyPartsBeh.Count);
        savedBruiseThreshold = new List<int>(bodyPartsBeh.Count);
        savedJointsLimits = new List<JointAngleLimits>(bodyPartsBeh.Count);
        savedUsingLimits = new List<bool>(bodyPartsBeh.Count);
        foreach (var part in bodyPartsBeh)
        {
            var present = Present(part);
            savedPartForces.Add(present ? part.force : 0f);
            savedAnimationForces.Add(present ? part.animForce : 0f);
            savedAnimationStates.Add(present && part.isAnimating);
            savedBruiseThreshold.Add(present ? LivingOf(part)?.bruiseThreshold ?? 0 : 0);
            var joint = present ? part.connectedJoint : null;
            var hasJoint = joint != null && Exists(joint);
            savedJointsLimits.Add(hasJoint ? joint!.limits : default);
            savedUsingLimits.Add(hasJoint && joint!.useLimits);
        }
    }

    /// <summary>Stops the playing animation and gives every part back the parameters it had before it.</summary>
    public virtual void StopAnimation()
    {
        currentAnimationID = -1;
        animator?.SetTrigger(IdleTrigger);
        if (savedPartForces.Count > 0)
        {
            for (var i = 0; i < bodyPartsBeh.Count; i++)
            {
                var part = bodyPartsBeh[i];
                if (!Present(part))
                {
                    continue;
                }
                if (i < savedPartForces.Count)
                {
                    part.force = savedPartForces[i];
                }
                if (i < savedAnimationForces.Count)
                {
                    part.animForce = savedAnimationForces[i];
                }
                if (i < savedAnimationStates.Count)
                {
                    part.isAnimating = savedAnimationStates[i];
                }
                var living = LivingOf(part);
                if (living != null && i < savedBruiseThreshold.Count)
                {
                    living.bruiseThreshold = savedBruiseThreshold[i];
                }
                var joint = part.connectedJoint;
                if (joint == null || !Exists(joint))
                {
                    continue;
                }
                if (i < savedJointsLimits.Count)
                {
                    joint.limits = savedJointsLimits[i];
                }
                if (i < savedUsingLimits.Count)
                {
                    // A bone that broke while the animation played stays broken.
                    var brokeMeanwhile = !joint.useLimits && living != null && living.isDead;
                    joint.useLimits = savedUsingLimits[i] && !brokeMeanwhile;
                }
            }
        }
        isAnimating = false;
        isSitting = false;
    }

    /// <summary>Stores whether the player drags the creature; a drag ends the falling animation, and letting go starts a fall check.</summary>
    public void SetDragState(bool value)
    {
        isDragged = value;
        if (value && isFalling)
        {
            if (isAnimating)
            {
                StopAnimation();
            }
            isFalling = false;
        }
        if (!value && !isGrounded && !isFalling)
        {
            StartFallCheck();
        }
    }

    /// <summary>Drag-start listener for the body parts' world objects (set on the template).</summary>
    public void OnBodyDragStarted() => SetDragState(true);

    /// <summary>Drag-end listener for the body parts' world objects (set on the template).</summary>
    public void OnBodyDragEnded() => SetDragState(false);

    /// <summary>Makes <paramref name="col"/> ignore (or collide again with) every body part and additional element.</summary>
    public virtual void DisableCollision(Collider col, bool value)
    {
        foreach (var part in bodyParts)
        {
            if (part != null && Exists(part))
            {
                Physics.IgnoreCollision(col, part, value);
            }
        }
        foreach (var e in additionalElements)
        {
            if (e != null && Exists(e))
            {
                Physics.IgnoreCollision(col, e, value);
            }
        }
    }

    /// <summary>Hands this creature to the player's control, or takes it back when it is the controlled one.</summary>
    public virtual void SetHumanoidControl()
    {
        var controller = HumanoidController.Instance;
        if (controller == null)
        {
            return;
        }
        if (controller.humanBehaviour == this)
        {
            controller.StopHumanControl();
        }
        else
        {
            controller.TakeControl(this);
        }
    }

    /// <summary>Removes every body part and additional element of the creature, and the creature itself.</summary>
    public virtual void DestroyHuman()
    {
        if (destroying)
        {
            return;
        }
        destroying = true;
        if (HumanoidController.Instance is { } controller && controller.humanBehaviour == this)
        {
            controller.StopHumanControl();
        }
        foreach (var part in bodyParts)
        {
            if (part != null && Exists(part))
            {
                Destroy(part.sceneObject);
            }
        }
        foreach (var e in additionalElements)
        {
            if (e != null && Exists(e))
            {
                Destroy(e.sceneObject);
            }
        }
        Destroy(sceneObject);
    }

    // Undo removes the creature's root: the body goes with it.
    public override void OnDestroy() => DestroyHuman();

    /// <summary>
    /// A foot is lost, torn off or dead (a dead or torn leg takes its foot with it): the creature
    /// can no longer stand, so its parts neither balance nor follow animations and the body falls.
    /// </summary>
    public bool isCrippled
    {
        get
        {
            foreach (var foot in foots)
            {
                if (!Present(foot) || (LivingOf(foot)?.isDead ?? false))
                {
                    return true;
                }
            }
            return false;
        }
    }

    private static bool Present(LivingPart? part) => part != null && Exists(part);

    private static LivingBehaviour? LivingOf(LivingPart part) => part.po?.living ?? part.GetComponent<LivingBehaviour>();
}
