using Ragyard.Engine;
using Ragyard.Tools;
using Ragyard.UI;
using Ragyard.World;

namespace Ragyard.Creatures;

/// <summary>
/// The player's control of one person: the control panel's walk stick, arm sticks and buttons, and
/// on the desktop the keys and the mouse. It walks the person, turns the selected arm where the
/// player points, grabs, uses and drops with the hands, and can keep the camera on the person.
/// Control ends cleanly when the person dies, is knocked out or goes away.
/// </summary>
public partial class HumanoidController : Component
{
    public Image? controlIcon;
    public List<Joystick> usedJoysticks = new();
    public HumanoidBehaviour? humanBehaviour;
    public Transform? currentlyFollowing;

    /// <summary>Arm turning rate: the share of the remaining angle turned per second.</summary>
    public float armForce = 25f;

    public Joystick? walkJoystick;
    public Joystick? armJoystick;

    /// <summary>Last arm target angle in degrees (0: pointing straight down, counter-clockwise).</summary>
    public float angle;

    public List<LivingPart> arms = new();
    public Button?[] grabbedInteractButtons = [];
    public SceneObject? controlPanel;
    public SceneObject? followButtonBlocker;
    public SceneObject?[] variableButtons = [];
    public bool isFollowing;
    public SceneObject? stopOtherFollowingButton;
    public ListenerList onControlStarted = new();
    public ListenerList onControlEnded = new();

    /// <summary>Arm sticks: which entry of <see cref="arms"/> each one turns.</summary>
    public List<(Joystick stick, int arm)> armJoysticks = new();

    /// <summary>The arm the mouse and Tab steer on the desktop (an index into <see cref="arms"/>).</summary>
    public int selectedArm;

    /// <summary>Steering by mouse is on: the selected arm points at the pointer.</summary>
    public bool isMouseAiming = true;

    private static readonly SceneLocal<HumanoidController?> instanceInScene = new();

    public static HumanoidController? Instance
    {
        get => instanceInScene.Value;
        private set => instanceInScene.Value = value;
    }

    /// <summary>A person is under the player's control in the active scene.</summary>
    public static bool isControlling => Instance is { } c && c.humanBehaviour != null;

    /// <summary>Degrees per second an arm turns at most under control.</summary>
    public const float ArmTurnSpeed = 400f;

    [NonSerialized] private Vector2 aimPoint;
    [NonSerialized] private bool aimFromMouse;
    [NonSerialized] private float keyWalk;
    [NonSerialized] private Vector3 lastMouse;
    [NonSerialized] private bool typedLastFrame;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Takes control of <paramref name="person"/> (replacing any other); false when the person cannot be controlled.</summary>
    public bool TakeControl(HumanoidBehaviour person)
    {
        if (person == null || !Exists(person) || !person.isCanBeControlled || !CanAct(person))
        {
            return false;
        }
        SetHumanControl(person, person.armsToControl);
        return true;
    }

    /// <summary>Ends control; the person's arms go back to balancing by themselves.</summary>
    public void ReleaseControl() => StopHumanControl();

    public void SetHumanControl(HumanoidBehaviour person, LivingPart[] controlledArms)
    {
        if (humanBehaviour != null && humanBehaviour != person)
        {
            StopHumanControl();
        }
        if (isFollowing)
        {
            StopFollow();
        }
        if (controlIcon != null)
        {
            controlIcon.sprite = person.controlSprite;
            controlIcon.enabled = person.controlSprite != null;
        }
        humanBehaviour = person;
        arms = controlledArms.Where(a => a != null && Exists(a)).ToList();
        selectedArm = 0;
        armJoystick = null;
        aimFromMouse = false;
        lastMouse = Input.mousePosition;
        for (var i = 0; i < arms.Count; i++)
        {
            var hand = arms[i].handBehaviour;
            if (hand != null)
            {
                TurnGrabInteract(hand.isHolding, arms[i]);
            }
        }
        foreach (var b in variableButtons)
        {
            b?.SetActive(true);
        }
        controlPanel?.SetActive(true);
        Wake(person);
        onControlStarted.Invoke();
    }

    public void StopHumanControl()
    {
        if (isFollowing)
        {
            StopFollow();
        }
        controlPanel?.SetActive(false);
        var person = humanBehaviour;
        ReleaseAllLimbs();
        if (person != null && Exists(person) && person.isAnimating && person.currentAnimationID == person.walkAnimationID)
        {
            person.StopAnimation();
        }
        var wasControlling = person != null;
        humanBehaviour = null;
        arms = new List<LivingPart>();
        armJoystick = null;
        usedJoysticks.Clear();
        isFollowing = false;
        keyWalk = 0f;
        if (wasControlling)
        {
            onControlEnded.Invoke();
        }
    }

    /// <summary>Button: stop control if a person is controlled.</summary>
    public void StopControl()
    {
        if (humanBehaviour != null)
        {
            StopHumanControl();
        }
    }

    /// <summary>Button: the hand of arm <paramref name="num"/> grabs or drops.</summary>
    public void InteractArm(int num) => HandOf(num)?.TryGrab();

    /// <summary>Button: the hand of arm <paramref name="num"/> uses what it holds.</summary>
    public void GrabbedInteract(int num) => HandOf(num)?.TryInteract();

    public void Jump()
    {
        if (humanBehaviour != null && CanAct(humanBehaviour))
        {
            Wake(humanBehaviour);
            humanBehaviour.Jump();
        }
    }

    /// <summary>Button: the camera follows the person, or stops following.</summary>
    public void Follow()
    {
        if (isFollowing)
        {
            StopFollow();
            return;
        }
        if (humanBehaviour == null)
        {
            return;
        }
        Transform? target = null;
        foreach (var part in humanBehaviour.bodyPartsBeh)
        {
            if (part != null && Exists(part) && part.sceneObject.activeInHierarchy)
            {
                // The root never moves with the body: the first part that is there is what walks.
                target = part.transform;
                break;
            }
        }
        if (target == null)
        {
            return;
        }
        currentlyFollowing = target;
        CameraMovement.followTarget = target;
        CameraMovement.isFollowing = true;
        followButtonBlocker?.SetActive(true);
        isFollowing = true;
        stopOtherFollowingButton?.SetActive(false);
    }

    public void StopFollow()
    {
        if (CameraMovement.followTarget == currentlyFollowing)
        {
            CameraMovement.followTarget = null;
            CameraMovement.isFollowing = false;
        }
        isFollowing = false;
        followButtonBlocker?.SetActive(false);
        stopOtherFollowingButton?.SetActive(true);
        currentlyFollowing = null;
    }

    /// <summary>Makes the "use" button of <paramref name="arm"/>'s entry interactable or not (hands call it when they grab or drop).</summary>
    public void TurnGrabInteract(bool value, LivingPart? arm)
    {
        if (arm == null)
        {
            return;
        }
        for (var i = 0; i < arms.Count && i < grabbedInteractButtons.Length; i++)
        {
            if (arms[i] == arm && grabbedInteractButtons[i] is { } b && Exists(b))
            {
                b.interactable = value;
            }
        }
        // Upper and lower arm share one hand: its use button is the first entry that has it.
        var hand = arm.handBehaviour;
        if (hand == null)
        {
            return;
        }
        for (var i = 0; i < arms.Count && i < grabbedInteractButtons.Length; i++)
        {
            if (arms[i].handBehaviour == hand && grabbedInteractButtons[i] is { } b && Exists(b))
            {
                b.interactable = value;
            }
        }
    }

    /// <summary>Points the arm <paramref name="num"/> (and the rest of its limb) towards <paramref name="worldPoint"/> from the next step on.</summary>
    public void AimAt(int num, Vector2 worldPoint)
    {
        selectedArm = Math.Clamp(num, 0, Math.Max(0, arms.Count - 1));
        aimPoint = worldPoint;
        aimFromMouse = true;
    }

    /// <summary>Stops pointing with the arms: they balance by themselves again.</summary>
    public void StopAiming()
    {
        aimFromMouse = false;
        ReleaseAllLimbs();
    }

    /// <summary>Walks the person towards <paramref name="side"/> (−1 left, 1 right, 0 stop) as a held key would.</summary>
    public void SetWalk(float side) => keyWalk = Math.Clamp(side, -1f, 1f);

    /// <summary>Selects the next controlled limb (another hand) for the mouse and the use and grab keys.</summary>
    public void SwitchArm()
    {
        var limbs = Limbs();
        if (limbs.Count < 2)
        {
            return;
        }
        var at = limbs.FindIndex(l => l.Contains(selectedArm));
        var next = limbs[(at + 1) % limbs.Count][0];
        foreach (var part in LimbParts(limbs[at < 0 ? 0 : at]).ToList())
        {
            part.isControlled = false;
        }
        selectedArm = next;
    }

    private HandBehaviour? HandOf(int num)
    {
        if (num < 0 || num >= arms.Count || arms[num] == null || !Exists(arms[num]))
        {
            return null;
        }
        var hand = arms[num].handBehaviour;
        return hand != null && Exists(hand) ? hand : null;
    }

    /// <summary>Entries of <see cref="arms"/> grouped by the hand at their end: one group is one limb.</summary>
    private List<List<int>> Limbs()
    {
        var groups = new List<List<int>>();
        var keys = new List<object?>();
        for (var i = 0; i < arms.Count; i++)
        {
            object? key = arms[i]?.handBehaviour ?? (object?)arms[i];
            var k = keys.IndexOf(key);
            if (k < 0)
            {
                keys.Add(key);
                groups.Add([i]);
            }
            else
            {
                groups[k].Add(i);
            }
        }
        return groups;
    }

    private static bool CanAct(HumanoidBehaviour person)
    {
        var main = person.mainLivingBehaviour;
        if (main != null && (!Exists(main) || main.isDead))
        {
            return false;
        }
        var part = person.mainLivingPart;
        return part == null || !Exists(part) || !part.isKnockout;
    }

    private static void Wake(HumanoidBehaviour person)
    {
        foreach (var part in person.bodyPartsBeh)
        {
            if (part != null && Exists(part))
            {
                part.rb?.WakeUp();
            }
        }
    }

    public override void Update()
    {
        var person = humanBehaviour;
        if (person == null)
        {
            return;
        }
        if (!Exists(person) || !CanAct(person))
        {
            // Dead, knocked out or gone: the panel goes, nothing is left steering a body.
            StopHumanControl();
            return;
        }
        ReadDesktop();
        var h = walkJoystick != null && walkJoystick.isPressed ? walkJoystick.Horizontal : keyWalk;
        if (h == 0f)
        {
            if (person.isAnimating && person.currentAnimationID == person.walkAnimationID)
            {
                person.StopAnimation();
            }
        }
        else
        {
            Wake(person);
            person.Walk(h);
        }
    }

    // The desktop's keys and mouse, quiet while a text field or a dialogue has the keyboard.
    private void ReadDesktop()
    {
        // A field left by this frame's Escape or Enter still had the keyboard for that key.
        var typing = UIInput.isTextFieldFocused || DialogueManager.IsDialogueOpen;
        var wasTyping = typedLastFrame;
        typedLastFrame = typing;
        if (typing || wasTyping)
        {
            keyWalk = 0f;
            return;
        }
        var left = Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.LeftArrow);
        var right = Input.GetKey(KeyCode.D) || Input.GetKey(KeyCode.RightArrow);
        var side = (right ? 1f : 0f) - (left ? 1f : 0f);
        if (side != 0f || left || right || keyWalk != 0f && (Input.GetKeyUp(KeyCode.A) || Input.GetKeyUp(KeyCode.D)
            || Input.GetKeyUp(KeyCode.LeftArrow) || Input.GetKeyUp(KeyCode.RightArrow)))
        {
            keyWalk = side;
        }
        if (Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.W))
        {
            Jump();
        }
        if (Input.GetKeyDown(KeyCode.Tab))
        {
            SwitchArm();
        }
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            StopHumanControl();
            return;
        }
        if (!isMouseAiming || Camera.main is not { } camera || Utility.IsPointerOverUIObject)
        {
            return;
        }
        // The pointer takes the arm once it moves: a resting pointer leaves the sticks and the body alone.
        var mouse = Input.mousePosition;
        if (mouse != lastMouse)
        {
            lastMouse = mouse;
            aimPoint = camera.ScreenToWorldPoint(mouse).ToVector2();
            aimFromMouse = true;
        }
        if (Input.GetMouseButtonDown(0))
        {
            GrabbedInteract(selectedArm);
        }
        if (Input.GetMouseButtonDown(1))
        {
            InteractArm(selectedArm);
        }
    }

    public override void FixedUpdate()
    {
        var person = humanBehaviour;
        if (person == null || !Exists(person) || !CanAct(person))
        {
            return;
        }
        var stick = armJoystick;
        if (stick != null && stick.isPressed)
        {
            var i = armJoysticks.FirstOrDefault(a => a.stick == stick).arm;
            var h = stick.Horizontal;
            var v = stick.Vertical;
            if (h != 0f && v != 0f)
            {
                SteerLimb(i, MathF.Atan2(h, -v) * Mathf.Rad2Deg);
            }
            else
            {
                ReleaseLimb(i);
            }
            return;
        }
        if (aimFromMouse && selectedArm < arms.Count && arms[selectedArm] is { } arm && Exists(arm))
        {
            // From the shoulder (the top of the limb) to the pointer.
            var shoulder = (arm.partConnection ?? arm.transform).position.ToVector2();
            var d = aimPoint - shoulder;
            if (d.LengthSquared() > 1e-4f)
            {
                SteerLimb(selectedArm, MathF.Atan2(d.X, -d.Y) * Mathf.Rad2Deg);
            }
        }
    }

    /// <summary>Turns every entry of the limb that holds arm <paramref name="num"/> towards <paramref name="degrees"/> (0: straight down).</summary>
    private void SteerLimb(int num, float degrees)
    {
        angle = degrees;
        var limb = LimbOf(num).Select(i => arms[i]).ToList();
        // The hand at the end points the same way, or a held gun droops at the wrist.
        if (limb.Count > 0 && limb[0]?.handBehaviour?.GetComponent<LivingPart>() is { } handPart && !limb.Contains(handPart))
        {
            limb.Add(handPart);
        }
        foreach (var arm in limb)
        {
            if (arm == null || !Exists(arm) || arm.rb == null || (arm.po?.living?.isDead ?? false))
            {
                continue;
            }
            arm.isControlled = true;
            var target = degrees;
            if (arm.thisHandBehaviour is { isHolding: true } hand)
            {
                // A loaded wrist sags below its drive's target: the lag is taken up a little each step
                // until what the hand holds points where it was aimed.
                var sag = Mathf.DeltaAngle(arm.transform.rotation, degrees);
                if (MathF.Abs(sag) < 20f)
                {
                    hand.aimCorrection = Mathf.Clamp(hand.aimCorrection + sag * AimCorrectionGain, -MaxAimCorrection, MaxAimCorrection);
                }
                target = degrees + hand.aimCorrection;
            }
            arm.rb.DriveRotation(arm.WithinLimits(target), Mathf.Clamp01(armForce * Time.fixedDeltaTime), ArmTurnSpeed);
        }
    }

    /// <summary>Share of a held thing's remaining sag added to its hand's aim each step, and the most added in all (degrees).</summary>
    private const float AimCorrectionGain = 0.03f;

    private const float MaxAimCorrection = 25f;


    private void ReleaseLimb(int num)
    {
        foreach (var part in LimbParts(LimbOf(num)))
        {
            part.isControlled = false;
        }
    }

    private void ReleaseAllLimbs()
    {
        foreach (var limb in Limbs())
        {
            foreach (var part in LimbParts(limb).ToList())
            {
                part.isControlled = false;
            }
        }
    }

    /// <summary>The arm entries <paramref name="entries"/> and the hand at their end.</summary>
    private IEnumerable<LivingPart> LimbParts(IEnumerable<int> entries)
    {
        LivingPart? hand = null;
        foreach (var i in entries)
        {
            var arm = arms[i];
            if (arm == null || !Exists(arm))
            {
                continue;
            }
            hand ??= arm.handBehaviour?.GetComponent<LivingPart>();
            yield return arm;
        }
        if (hand != null && Exists(hand))
        {
            yield return hand;
        }
    }

    private List<int> LimbOf(int num) => Limbs().FirstOrDefault(l => l.Contains(num)) ?? [];
}
