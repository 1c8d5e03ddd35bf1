using Ragyard.Creatures;
using Ragyard.Engine;

namespace Ragyard.Content.Templates;

/// <summary>
/// A person's animations: the numbered table the humanoid plays from, the clips (z angles of the
/// rig targets, one per body part, for a body facing right: 0 is upright, positive swings a
/// hanging limb forward and leans the trunk back) and the controller that switches them.
/// </summary>
public static class PersonAnimations
{
    public const int Walk = 0;
    public const int Sit = HumanoidBehaviour.SitAnimation;
    public const int Jump = HumanoidBehaviour.JumpAnimation;
    public const int Falling = HumanoidBehaviour.FallingAnimation;
    public const int ElectricShock = 4;
    public const int GetUpFromBack = LivingPart.GetUpFromBackAnimation;
    public const int GetUp = LivingPart.GetUpAnimation;
    public const int ZombieWalk = HumanoidBehaviour.ZombieWalkAnimation;

    // Places kept for animations that arrive with water and emotes: their numbers are stored in
    // saved contraptions, so they are fixed now. Until then they move nothing.
    public const int Sinking = 8;
    public const int Burning = 9;
    public const int Waving = 10;

    private static readonly string[] Names =
        ["Walk", "Sit", "Jump", "Falling", "ElectricShock", "GetUpFromBack", "GetUp", "ZombieWalk", "Sinking", "Burning", "Waving"];

    private static readonly string[] Arms = ["UpperArmFar", "LowerArmFar", "HandFar", "UpperArmNear", "LowerArmNear", "HandNear"];
    private static readonly string[] Legs = ["UpperLegFar", "LowerLegFar", "FootFar", "UpperLegNear", "LowerLegNear", "FootNear"];
    private static readonly string[] Trunk = ["LowerTorso", "UpperTorso", "Head"];

    /// <summary>
    /// How fast parts follow their targets. A part that carries weight must keep up with its target
    /// within the step (the body sags otherwise), so legs and trunk follow at once and the clips
    /// themselves are smooth; arms carry nothing and swing after their targets.
    /// </summary>
    public const float BearingForce = 60f;

    public const float ArmForce = 20f;

    private static readonly Lazy<AnimatorController> controller = new(BuildController);

    public static AnimatorController Controller => controller.Value;

    public static string NameOf(int animation) => Names[animation];

    /// <summary>The table for one body, by animation number; <paramref name="part"/> finds a body part by name.</summary>
    public static Animation[] Table(Func<string, LivingPart> part)
    {
        Animation A(int id, params string[][] groups) => new()
        {
            animationName = Names[id],
            animatedParts = groups.SelectMany(g => g).Select(n => new AnimatedPart
            {
                livingPart = part(n),
                isAnimated = true,
                isChangeAnimationForce = true,
                animationForce = Arms.Contains(n) && id != ElectricShock ? ArmForce : BearingForce,
            }).ToArray(),
        };

        var table = new Animation[Names.Length];
        table[Walk] = A(Walk, Arms, Legs);
        table[Sit] = A(Sit, Arms, Legs);
        table[Jump] = A(Jump, Arms, Legs);
        table[Falling] = A(Falling, Arms, Legs);
        table[ElectricShock] = A(ElectricShock, Arms, Legs, Trunk);
        table[GetUpFromBack] = A(GetUpFromBack, Arms, Legs);
        table[GetUp] = A(GetUp, Arms, Legs);
        table[ZombieWalk] = A(ZombieWalk, Arms, Legs);
        // Only the arms flail: the legs go on balancing, so a burning person stays on their feet.
        table[Burning] = A(Burning, Arms);
        foreach (var reserved in new[] { Sinking, Waving })
        {
            table[reserved] = new Animation { animationName = Names[reserved] };
        }
        return table;
    }

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("Person");
        c.AddTriggeredState(HumanoidBehaviour.IdleTrigger, null);
        c.AddTriggeredState(Names[Walk], WalkClip());
        c.AddTriggeredState(Names[Sit], SitClip());
        c.AddTriggeredState(Names[Jump], JumpClip());
        c.AddTriggeredState(Names[Falling], FallingClip());
        c.AddTriggeredState(Names[ElectricShock], ShockClip());
        c.AddTriggeredState(Names[GetUpFromBack], GetUpFromBackClip());
        c.AddTriggeredState(Names[GetUp], GetUpClip());
        c.AddTriggeredState(Names[ZombieWalk], ZombieWalkClip());
        c.AddTriggeredState(Names[Sinking], null);
        c.AddTriggeredState(Names[Burning], BurningClip());
        c.AddTriggeredState(Names[Waving], null);
        c.defaultState = HumanoidBehaviour.IdleTrigger;
        return c;
    }

    // One stride is a whole cycle: the near leg leads, the far leg follows half a cycle later, and
    // each arm swings against its leg.
    private static AnimationClip WalkClip() => Stride(new AnimationClip("Walk", loop: true), 1f, 24f, 18f, 22f, armsForward: 0f);

    private static AnimationClip ZombieWalkClip() => Stride(new AnimationClip("ZombieWalk", loop: true), 1.4f, 22f, 14f, 6f, armsForward: 85f);

    private static AnimationClip Stride(AnimationClip clip, float period, float thighForward, float thighBack, float armSwing, float armsForward)
    {
        var q = period / 4f;
        // Thigh and shin angles over one cycle: heel strike, mid stance, toe off, swing, heel strike.
        (float thigh, float shin, float foot)[] leg =
        [
            (thighForward, thighForward - 4f, 0f),
            (0f, -2f, 0f),
            (-thighBack, -thighBack - 22f, -10f),
            (thighForward * 0.4f, -35f, 5f),
            (thighForward, thighForward - 4f, 0f),
        ];
        for (var i = 0; i < leg.Length; i++)
        {
            // The far leg is half a cycle on: two keys further round the same four.
            var near = leg[i];
            var far = leg[(i + 2) % 4];
            clip.Pose(i * q, ("UpperLegNear", near.thigh), ("LowerLegNear", near.shin), ("FootNear", near.foot),
                ("UpperLegFar", far.thigh), ("LowerLegFar", far.shin), ("FootFar", far.foot));
        }
        clip.Pose(0f, ("UpperArmNear", armsForward - armSwing), ("UpperArmFar", armsForward + armSwing));
        clip.Pose(period / 2f, ("UpperArmNear", armsForward + armSwing), ("UpperArmFar", armsForward - armSwing));
        clip.Pose(period, ("UpperArmNear", armsForward - armSwing), ("UpperArmFar", armsForward + armSwing));
        var elbow = armsForward > 0f ? 5f : 15f;
        clip.Pose(0f, ("LowerArmNear", armsForward - armSwing + elbow), ("LowerArmFar", armsForward + armSwing + elbow),
            ("HandNear", armsForward), ("HandFar", armsForward));
        clip.Pose(period / 2f, ("LowerArmNear", armsForward + armSwing + elbow), ("LowerArmFar", armsForward - armSwing + elbow));
        clip.Pose(period, ("LowerArmNear", armsForward - armSwing + elbow), ("LowerArmFar", armsForward + armSwing + elbow),
            ("HandNear", armsForward), ("HandFar", armsForward));
        return clip;
    }

    // Sitting on the ground: thighs level, shins reaching forward and down to the heels, hands
    // on the knees. On a chair the feet dangle a little forward.
    private static AnimationClip SitClip() => new AnimationClip("Sit")
        .At(0f, ("UpperLeg", 95f), ("LowerLeg", 70f), ("Foot", 70f))
        .At(0f, ("UpperArm", 25f), ("LowerArm", 70f), ("Hand", 60f))
        .At(0f, ("UpperLegFar", 92f), ("UpperArmFar", 20f));

    // Arms drawn back while the push gathers (the humanoid pushes at 1.5 s), thrown up with it,
    // knees tucked in the air and straight again to land. The legs stay straight on the ground:
    // a loaded bent leg cannot be held by placing its parts, so a crouch would only sink.
    private static AnimationClip JumpClip() => new AnimationClip("Jump")
        .At(0f, ("UpperLeg", 0f), ("LowerLeg", 0f), ("Foot", 0f), ("UpperArm", 0f), ("LowerArm", 10f))
        .At(0.8f, ("UpperArm", -45f), ("LowerArm", -20f))
        .At(1.45f, ("UpperLeg", 0f), ("LowerLeg", 0f), ("Foot", 0f), ("UpperArm", -55f), ("LowerArm", -30f))
        .At(1.6f, ("UpperArm", 150f), ("LowerArm", 160f), ("Foot", -20f))
        .At(1.75f, ("UpperLeg", 60f), ("LowerLeg", -50f), ("Foot", 0f))
        .At(2.05f, ("UpperLeg", 10f), ("LowerLeg", -5f), ("UpperArm", 110f), ("LowerArm", 120f));

    // Arms wheeling over the head, legs kicking.
    private static AnimationClip FallingClip() => new AnimationClip("Falling", loop: true)
        .Pose(0f, ("UpperArmNear", 150f), ("LowerArmNear", 170f), ("UpperArmFar", 110f), ("LowerArmFar", 140f),
            ("UpperLegNear", 25f), ("LowerLegNear", -20f), ("UpperLegFar", -10f), ("LowerLegFar", -40f))
        .Pose(0.35f, ("UpperArmNear", 110f), ("LowerArmNear", 140f), ("UpperArmFar", 150f), ("LowerArmFar", 170f),
            ("UpperLegNear", -10f), ("LowerLegNear", -40f), ("UpperLegFar", 25f), ("LowerLegFar", -20f))
        .Pose(0.7f, ("UpperArmNear", 150f), ("LowerArmNear", 170f), ("UpperArmFar", 110f), ("LowerArmFar", 140f),
            ("UpperLegNear", 25f), ("LowerLegNear", -20f), ("UpperLegFar", -10f), ("LowerLegFar", -40f));

    // Stiff jerks of every part, a few times a second.
    // Burning: both arms beat wildly at the flames, out of step with each other.
    private static AnimationClip BurningClip()
    {
        var clip = new AnimationClip("Burning", loop: true);
        float[] beat = [0f, 1f, 0.2f, 0.9f, -0.2f, 0f];
        for (var i = 0; i < beat.Length; i++)
        {
            var t = i * 0.11f;
            var near = beat[i];
            var far = beat[(i + 2) % (beat.Length - 1)];
            clip.Pose(t, ("UpperArmNear", 40f + 110f * near), ("LowerArmNear", 70f + 60f * near), ("HandNear", 60f),
                ("UpperArmFar", 40f + 110f * far), ("LowerArmFar", 70f + 60f * far), ("HandFar", 60f));
        }
        return clip;
    }

    private static AnimationClip ShockClip()
    {
        var clip = new AnimationClip("ElectricShock", loop: true);
        float[] jerk = [0f, 1f, -0.6f, 0.8f, -1f, 0.3f, 0f];
        for (var i = 0; i < jerk.Length; i++)
        {
            var t = i * 0.06f;
            var j = jerk[i];
            clip.Pose(t, ("Head", 12f * j), ("UpperTorso", -6f * j), ("LowerTorso", 4f * j),
                ("UpperArmNear", 30f + 35f * j), ("LowerArmNear", 60f + 30f * j), ("HandNear", 60f),
                ("UpperArmFar", 30f - 35f * j), ("LowerArmFar", 60f - 30f * j), ("HandFar", 60f),
                ("UpperLegNear", 8f * j), ("LowerLegNear", -6f * j), ("FootNear", 0f),
                ("UpperLegFar", -8f * j), ("LowerLegFar", 6f * j), ("FootFar", 0f));
        }
        return clip;
    }

    // Lying on the front (the chest turned past 180°): knees drawn under the body and hands flat
    // below the shoulders, then up into a crouch while the trunk rights itself.
    private static AnimationClip GetUpFromBackClip() => new AnimationClip("GetUpFromBack")
        .At(0f, ("UpperArm", 0f), ("LowerArm", 0f), ("Hand", 0f), ("UpperLeg", 0f), ("LowerLeg", -90f), ("Foot", -90f))
        .At(1.2f, ("UpperArm", 0f), ("LowerArm", 0f), ("UpperLeg", 10f), ("LowerLeg", -80f), ("Foot", -60f))
        .At(2.2f, ("UpperArm", 20f), ("LowerArm", 30f), ("UpperLeg", 70f), ("LowerLeg", -50f), ("Foot", 0f));

    // Lying on the back: knees up and arms reaching forward to sit up, then a crouch.
    private static AnimationClip GetUpClip() => new AnimationClip("GetUp")
        .At(0f, ("UpperArm", 60f), ("LowerArm", 80f), ("Hand", 80f), ("UpperLeg", 110f), ("LowerLeg", 20f), ("Foot", 0f))
        .At(1.2f, ("UpperArm", 80f), ("LowerArm", 90f), ("UpperLeg", 90f), ("LowerLeg", -20f), ("Foot", 0f))
        .At(2.2f, ("UpperArm", 40f), ("LowerArm", 60f), ("UpperLeg", 70f), ("LowerLeg", -50f), ("Foot", 0f));

    private static readonly HashSet<string> Limbs = ["UpperArm", "LowerArm", "Hand", "UpperLeg", "LowerLeg", "Foot"];

    /// <summary>Keys a pose at <paramref name="time"/>; a limb named without its side ("UpperLeg") keys both sides, a later entry wins.</summary>
    private static AnimationClip At(this AnimationClip clip, float time, params (string part, float angle)[] pose)
    {
        foreach (var (part, angle) in pose)
        {
            if (Limbs.Contains(part))
            {
                clip.Key(part + "Near", (time, angle)).Key(part + "Far", (time, angle));
            }
            else
            {
                clip.Key(part, (time, angle));
            }
        }
        return clip;
    }
}
