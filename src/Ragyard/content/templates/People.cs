using Ragyard.Clothes;
using Ragyard.Content.Art;
using Ragyard.Content.Sounds;
using Ragyard.Creatures;
using Ragyard.Damage;
using Ragyard.Engine;
using Ragyard.Liquids;
using Ragyard.Weapons;
using Ragyard.World;

namespace Ragyard.Content.Templates;

/// <summary>
/// People: fifteen hinged body parts (head, two torso parts, arms with hands, legs with feet), each
/// with its skin and the bone beneath, balancing on their feet. The template's root (the creature)
/// sits at hip height, so a person spawned at the pointer stands a hand's width above it.
/// </summary>
public static class People
{
    /// <summary>Draw order of the rearmost bone; a person's sprites take the next thirty orders, above props.</summary>
    public const int SortingBase = 20;

    /// <summary>Metres from the soles to the hip joint: where the root sits.</summary>
    public static float HipHeight =>
        (PersonArt.StandingCorner(PersonPart.LowerTorso).y + PersonArt.Default[PersonPart.LowerTorso].JointPixel(PersonJoint.Hip).y + 0.5f)
        / PersonArt.PixelsPerUnit;

    /// <summary>Blood, a little darker where it pools.</summary>
    public static readonly Color Blood = new(0.55f, 0.05f, 0.05f, 1f);

    /// <summary>What oozes from the undead.</summary>
    public static readonly Color ZombieBlood = new(0.33f, 0.1f, 0.07f, 1f);

    /// <summary>The colour an infection tints skin towards: the zombie's own skin.</summary>
    public static Color ZombieColor
    {
        get
        {
            var c = Palettes.SkinZombie['s'];
            return Color.FromBytes(c.r, c.g, c.b);
        }
    }

    /// <summary>One part of the body: its picture, the joint to its parent, and how it weighs, bends and breaks.</summary>
    private sealed record PartSpec(
        string name,
        PersonPart art,
        bool far,
        PersonJoint? joint,
        string? parent,
        float mass,
        Vector2 colliderInsetPx,
        float minLimit,
        float maxLimit,
        float breakForce,
        float friction,
        bool canBreak);

    // Back to front, which is also the draw order. Limits are joint angles (this part minus its
    // parent) for a body facing right: positive swings a hanging limb forward.
    private static readonly PartSpec[] Parts =
    [
        new("UpperArmFar", PersonPart.UpperArm, true, PersonJoint.Shoulder, "UpperTorso", 2.3f, new(2, 3), -70f, 175f, 18000f, 2f, true),
        new("LowerArmFar", PersonPart.LowerArm, true, PersonJoint.Elbow, "UpperArmFar", 1.4f, new(2, 3), -5f, 150f, 15000f, 1f, true),
        new("HandFar", PersonPart.Hand, true, PersonJoint.Wrist, "LowerArmFar", 0.6f, new(2, 2), -60f, 60f, 12000f, 0.5f, false),
        new("UpperLegFar", PersonPart.UpperLeg, true, PersonJoint.Hip, "LowerTorso", 7f, new(2, 3), -30f, 120f, 30000f, 4f, true),
        new("LowerLegFar", PersonPart.LowerLeg, true, PersonJoint.Knee, "UpperLegFar", 3.5f, new(2, 6), -150f, 5f, 28000f, 3f, true),
        new("FootFar", PersonPart.Foot, true, PersonJoint.Ankle, "LowerLegFar", 1.2f, new(0, 0), -35f, 35f, 15000f, 2f, false),
        new("LowerTorso", PersonPart.LowerTorso, false, PersonJoint.Waist, "UpperTorso", 13f, new(3, 2), -25f, 80f, 35000f, 6f, false),
        new("UpperTorso", PersonPart.UpperTorso, false, null, null, 20f, new(3, 2), 0f, 0f, 0f, 0f, false),
        new("Head", PersonPart.Head, false, PersonJoint.Neck, "UpperTorso", 5f, new(2, 2), -50f, 35f, 20000f, 2f, false),
        new("UpperLegNear", PersonPart.UpperLeg, false, PersonJoint.Hip, "LowerTorso", 7f, new(2, 3), -30f, 120f, 30000f, 4f, true),
        new("LowerLegNear", PersonPart.LowerLeg, false, PersonJoint.Knee, "UpperLegNear", 3.5f, new(2, 6), -150f, 5f, 28000f, 3f, true),
        new("FootNear", PersonPart.Foot, false, PersonJoint.Ankle, "LowerLegNear", 1.2f, new(0, 0), -35f, 35f, 15000f, 2f, false),
        new("UpperArmNear", PersonPart.UpperArm, false, PersonJoint.Shoulder, "UpperTorso", 2.3f, new(2, 3), -70f, 175f, 18000f, 2f, true),
        new("LowerArmNear", PersonPart.LowerArm, false, PersonJoint.Elbow, "UpperArmNear", 1.4f, new(2, 3), -5f, 150f, 15000f, 1f, true),
        new("HandNear", PersonPart.Hand, false, PersonJoint.Wrist, "LowerArmNear", 0.6f, new(2, 2), -60f, 60f, 12000f, 0.5f, false),
    ];

    // Death and knock-outs run down from the head: a dead head is a dead person.
    private static readonly (string part, string[] children)[] Tree =
    [
        ("Head", ["UpperTorso"]),
        ("UpperTorso", ["LowerTorso", "UpperArmFar", "UpperArmNear"]),
        ("LowerTorso", ["UpperLegFar", "UpperLegNear"]),
        ("UpperArmFar", ["LowerArmFar"]),
        ("LowerArmFar", ["HandFar"]),
        ("UpperArmNear", ["LowerArmNear"]),
        ("LowerArmNear", ["HandNear"]),
        ("UpperLegFar", ["LowerLegFar"]),
        ("LowerLegFar", ["FootFar"]),
        ("UpperLegNear", ["LowerLegNear"]),
        ("LowerLegNear", ["FootNear"]),
    ];

    public static Template Person() => Build("Person", PersonArt.Default, zombie: false);

    public static Template SecondPerson() => Build("Person2", PersonArt.Second, zombie: false);

    public static Template Zombie() => Build("Zombie", PersonArt.Zombie, zombie: true);

    private static Template Build(string name, PersonArt art, bool zombie) => Template.Build(name, root =>
    {
        var humanoid = root.AddComponent<HumanoidBehaviour>();
        humanoid.jumpForce = PersonTuning.JumpForce;
        humanoid.walkAnimationID = zombie ? PersonAnimations.ZombieWalk : PersonAnimations.Walk;
        humanoid.walkSpeed = zombie ? PersonTuning.ZombieWalkSpeed : PersonTuning.WalkSpeed;
        humanoid.zombieWalkSpeed = PersonTuning.ZombieWalkSpeed;
        humanoid.zombieWalkAnimationID = PersonAnimations.ZombieWalk;
        humanoid.sinkingAnimationID = PersonAnimations.Sinking;
        humanoid.electrickShockAnimationID = PersonAnimations.ElectricShock;
        // A person sitting, jumping or shocked is not falling because their feet left the floor.
        humanoid.ignoredAnimationsIDs = [HumanoidBehaviour.SitAnimation, HumanoidBehaviour.JumpAnimation, PersonAnimations.ElectricShock, PersonAnimations.Burning];

        var rig = new SceneObject("Rig");
        rig.transform.SetParent(root.transform, false);
        var animator = root.AddComponent<Animator>();
        animator.controller = PersonAnimations.Controller;
        humanoid.animator = animator;

        var built = new Dictionary<string, BuiltPart>();
        // Parents first (a joint needs the body it holds on to); the draw order stays that of the table.
        while (built.Count < Parts.Length)
        {
            foreach (var partSpec in Parts.Where(p => !built.ContainsKey(p.name) && (p.parent == null || built.ContainsKey(p.parent))).ToArray())
            {
                built[partSpec.name] = BuildPart(partSpec, art, root, rig, humanoid, zombie, built);
            }
        }
        animator.rig = built.Values.Select(b => b.part.target!).ToArray();
        Connect(built);

        var head = built["Head"];
        var torso = built["UpperTorso"];
        humanoid.mainLivingBehaviour = head.living;
        humanoid.mainLivingPart = head.part;
        head.part.getRotationFrom = torso.obj.transform;
        head.part.getUpAngles = [PersonTuning.UprightAbove, PersonTuning.UprightBelow];
        head.part.canBeKnockedOut = true;
        head.part.knockOutStrength = PersonTuning.HeadKnockOutStrength;
        // The head can burst under heavy fire or a blast: in blood with gore on, in a clean puff without.
        var skull = head.obj.AddComponent<DestructionBehaviour>();
        skull.destructionHealth = PersonTuning.HeadBurstHealth;
        skull.explosionDamageMultiplier = 0.5f;
        skull.destructionParticle = PersonEffects.HeadBurst(zombie);
        skull.gorelessDestructionParticle = PersonEffects.CleanPuff;
        skull.destroySounds = [GameSounds.BoneBreak];
        skull.deactivateOnDestroy = true;
        torso.part.canBeKnockedOut = true;
        foreach (var b in Parts.Select(p => built[p.name]))
        {
            humanoid.bodyParts.Add(b.collider);
            humanoid.bodyPartsBeh.Add(b.part);
        }
        humanoid.foots = [built["FootFar"].part, built["FootNear"].part];
        humanoid.walkingParts = [head.part, torso.part, built["LowerTorso"].part];
        humanoid.armsToControl = [built["UpperArmNear"].part, built["LowerArmNear"].part, built["UpperArmFar"].part, built["LowerArmFar"].part];
        humanoid.animations = PersonAnimations.Table(n => built[n].part);
        AddWearables(built);
        AddHand(built["HandNear"], built["LowerArmNear"], built["UpperArmNear"], humanoid);
        AddHand(built["HandFar"], built["LowerArmFar"], built["UpperArmFar"], humanoid);
        AddBites(built);

        // Spawning and the drag tool address the creature through its chest.
        root.AddComponent<ObjectMediator>().mainObject = torso.po;

        // Saved as one modular object: the chest first (its object number comes first in a save),
        // then every other part and its joint in the table's order.
        var modular = torso.obj.AddComponent<ModularObject>();
        var order = Parts.Select(p => built[p.name]).OrderBy(b => b == torso ? 0 : 1).ToList();
        modular.parts = order.Select(b => b.po).ToList();
        var hinges = order.Where(b => b.joint != null).Select(b => b.joint!).ToArray();
        modular.joints = hinges.Select(j => (Joint?)j).ToArray();
        modular.jointsToSaveLimits = hinges.Select(j => (HingeJoint?)j).ToArray();
        foreach (var b in order)
        {
            b.po.modularObject = b == torso ? modular : null;
            b.po.mainObject = b == torso ? null : torso.po;
        }
    });

    /// <summary>The person standing, every part in its place and draw order: the inventory picture.</summary>
    public static Texture Portrait(PersonArt art)
    {
        var corners = Parts.Select(p => (partSpec: p, at: PersonArt.StandingCorner(p.art), art: art[p.art])).ToArray();
        var left = corners.Min(c => c.at.x);
        var width = corners.Max(c => c.at.x + c.art.width) - left;
        var height = PersonArt.StandingHeight;
        var picture = new Texture(width, height) { name = art.name + "Portrait", filterMode = FilterMode.Point };
        foreach (var (partSpec, at, partArt) in corners)
        {
            var skin = (partSpec.far ? partArt.farSkin : partArt.skin).texture;
            for (var y = 0; y < skin.height; y++)
            {
                for (var x = 0; x < skin.width; x++)
                {
                    var c = skin.GetPixel32(x, y);
                    if (c.a > 0)
                    {
                        picture.SetPixel32(at.x - left + x, at.y + y, c);
                    }
                }
            }
        }
        picture.Apply();
        return picture;
    }

    private sealed record BuiltPart(SceneObject obj, Rigidbody rb, BoxCollider collider, HingeJoint? joint, PhysicalBehaviour po,
        LivingBehaviour living, LivingPart part, EntityConnection connection);

    private static BuiltPart BuildPart(PartSpec partSpec, PersonArt art, SceneObject root, SceneObject rig, HumanoidBehaviour humanoid, bool zombie,
        Dictionary<string, BuiltPart> built)
    {
        var partArt = art[partSpec.art];
        var order = SortingBase + 2 * Array.IndexOf(Parts, partSpec);
        var ppu = PersonArt.PixelsPerUnit;
        var hip = HipHeight;

        var obj = new SceneObject(partSpec.name);
        obj.transform.SetParent(root.transform, false);
        var centre = PersonArt.StandingCentre(partSpec.art);
        obj.transform.localPosition = new Vector3(centre.X, centre.Y - hip, 0f);

        var sr = obj.AddComponent<SpriteRenderer>();
        sr.sprite = (partSpec.far ? partArt.farSkin : partArt.skin).sprite;
        sr.sortingOrder = order + 1;
        var boneObj = new SceneObject("Bone");
        boneObj.transform.SetParent(obj.transform, false);
        var boneSr = boneObj.AddComponent<SpriteRenderer>();
        boneSr.sprite = partArt.bone.sprite;
        boneSr.sortingOrder = order;
        var bone = boneObj.AddComponent<Bone>();
        bone.spriteRenderer = boneSr;

        var rb = obj.AddComponent<Rigidbody>();
        rb.mass = partSpec.mass;
        rb.drag = PersonTuning.StandingDrag;
        rb.angularDrag = PersonTuning.StandingAngularDrag;
        var collider = obj.AddComponent<BoxCollider>();
        collider.size = new Vector2(partArt.width - partSpec.colliderInsetPx.X, partArt.height - partSpec.colliderInsetPx.Y) / ppu;
        collider.friction = partSpec.art == PersonPart.Foot ? PersonTuning.FootFriction : PersonTuning.BodyFriction;
        // Bullets and blasts pass through flesh: a body part costs a round little of its piercing force.
        obj.AddComponent<LumbagableObject>().strength = PersonTuning.PartPierceStrength;
        collider.bounciness = 0f;

        HingeJoint? joint = null;
        Transform? connection = null;
        if (partSpec.joint is { } j && partSpec.parent != null)
        {
            var anchor = partArt.JointLocal(j);
            joint = obj.AddComponent<HingeJoint>();
            joint.connectedBody = built[partSpec.parent].rb;
            joint.anchor = anchor;
            joint.useLimits = true;
            joint.limits = new JointAngleLimits(partSpec.minLimit, partSpec.maxLimit);
            // A little friction in every joint, or a limp body swings for ever.
            joint.useMotor = true;
            joint.motor = new JointMotor(0f, partSpec.friction);
            joint.breakForce = partSpec.breakForce;
            var at = new SceneObject("Connection");
            at.transform.SetParent(obj.transform, false);
            at.transform.localPosition = new Vector3(anchor, 0f);
            connection = at.transform;
        }

        var po = obj.AddComponent<PhysicalBehaviour>();
        po.collisionAudioClips = GameSounds.Impacts(ImpactMaterial.Flesh, Mathf.Clamp01(partSpec.mass / 20f));
        po.velocityThreshold = PersonTuning.ContinuousSpeed;
        po.onDrag.AddListener(humanoid.OnBodyDragStarted);
        po.onDragEnded.AddListener(humanoid.OnBodyDragEnded);

        // Blades stick in every part.
        obj.AddComponent<SharpConnector>();
        var wounds = obj.AddComponent<WoundBehaviour>();
        wounds.bone = bone;
        wounds.woundColor = zombie ? ZombieBlood : Blood;
        wounds.zombieColor = ZombieColor;
        wounds.woundParticle = PersonEffects.Bleeding(zombie);

        var living = obj.AddComponent<LivingBehaviour>();
        living.isZombie = zombie;
        living.hitParticle = PersonEffects.BloodSpray(zombie);
        living.decal = PersonEffects.Splash(zombie);
        living.physicalDamage = PersonTuning.ImpactDamage();
        living.bruiseThreshold = PersonTuning.BruiseThreshold;
        living.criticalBruiseThreshold = PersonTuning.CriticalBruiseThreshold;
        living.burnColor = new Color(0.25f, 0.17f, 0.12f, 1f);
        living.boneBurnColor = new Color(0.3f, 0.25f, 0.2f, 1f);
        // Blood is a liquid: a pipe can drain it or fill it up again, and what is pushed in can carry medicine.
        var blood = obj.AddComponent<LiquidSource>();
        blood.sourceType = LiquidSource.SourceType.Living;
        blood.liquid = LiquidItems.Blood;
        blood.generateLiquid = true;
        blood.isLiquidAffects = true;
        var fire = obj.AddComponent<FireDamage>();
        fire.firePrefab = FireEffects.BodyFire;
        fire.livingBehaviour = living;
        fire.isHumanoid = true;
        fire.humanoidBehaviour = humanoid;
        fire.animationID = PersonAnimations.Burning;
        fire.stopFireOnBurned = true;

        var part = obj.AddComponent<LivingPart>();
        part.humanBeh = humanoid;
        part.stabilizing = partSpec.art == PersonPart.Foot;
        var isArm = partSpec.art is PersonPart.UpperArm or PersonPart.LowerArm or PersonPart.Hand;
        part.force = isArm ? PersonTuning.ArmBalance : PersonTuning.BearingBalance;
        part.animForce = isArm ? PersonAnimations.ArmForce : PersonAnimations.BearingForce;
        part.canBreak = partSpec.canBreak;
        part.breakSound = GameSounds.BoneBreak;
        part.partConnection = connection;
        part.breakWoundRadius = [new Vector2(3f, 3f), new Vector2(4f, 3f), new Vector2(3f, 4f)];
        part.fallStrength = part.stabilizing ? PersonTuning.LandingStrength : PersonTuning.FallStrength;
        // The trunk jumps; the limbs come along on their joints.
        part.applyJumpForce = partSpec.art is PersonPart.Head or PersonPart.UpperTorso or PersonPart.LowerTorso;

        var target = new SceneObject(partSpec.name);
        target.transform.SetParent(rig.transform, false);
        part.target = target.transform;

        var entity = obj.AddComponent<EntityConnection>();
        entity.humanoidBehaviour = humanoid;
        entity.partConnection = connection;
        return new BuiltPart(obj, rb, collider, joint, po, living, part, entity);
    }

    // What clothes each part takes, and where a piece put on it spreads: a shirt down the arms,
    // trousers down the legs, a boot onto the other foot.
    private static readonly (string part, int kind, string[] childs)[] Wearables =
    [
        ("Head", WearableKind.Head, []),
        ("UpperTorso", WearableKind.Chest, ["UpperArmNear", "UpperArmFar"]),
        ("UpperArmNear", WearableKind.UpperArm, ["LowerArmNear"]),
        ("UpperArmFar", WearableKind.UpperArm, ["LowerArmFar"]),
        ("LowerArmNear", WearableKind.LowerArm, ["HandNear"]),
        ("LowerArmFar", WearableKind.LowerArm, ["HandFar"]),
        ("HandNear", WearableKind.Hand, []),
        ("HandFar", WearableKind.Hand, []),
        ("LowerTorso", WearableKind.Hips, ["UpperLegNear", "UpperLegFar"]),
        ("UpperLegNear", WearableKind.UpperLeg, ["LowerLegNear"]),
        ("UpperLegFar", WearableKind.UpperLeg, ["LowerLegFar"]),
        ("LowerLegNear", WearableKind.LowerLeg, []),
        ("LowerLegFar", WearableKind.LowerLeg, []),
        ("FootNear", WearableKind.Foot, ["FootFar"]),
        ("FootFar", WearableKind.Foot, ["FootNear"]),
    ];

    private static void AddWearables(Dictionary<string, BuiltPart> built)
    {
        var made = Wearables.ToDictionary(w => w.part, w =>
        {
            var wearable = built[w.part].obj.AddComponent<WearableBehaviour>();
            wearable.id = w.kind;
            wearable.physicalBehaviour = built[w.part].po;
            return wearable;
        });
        foreach (var (part, _, childs) in Wearables)
        {
            made[part].childs = childs.Select(c => made[c]).ToArray();
        }
    }

    /// <summary>Metres around the palm a hand reaches for a thing to grab: from a standing hand down to the floor.</summary>
    public const float GrabRadius = 1f;

    // The grip sits at the palm; both parts of the arm steer this hand.
    private static void AddHand(BuiltPart hand, BuiltPart lower, BuiltPart upper, HumanoidBehaviour humanoid)
    {
        var zone = new SceneObject("GrabZone");
        zone.transform.SetParent(hand.obj.transform, false);
        zone.transform.localPosition = new Vector3(PersonArt.Default[PersonPart.Hand].JointLocal(PersonJoint.Grip), 0f);
        var behaviour = hand.obj.AddComponent<HandBehaviour>();
        behaviour.grabZone = zone.transform;
        behaviour.radius = GrabRadius;
        behaviour.hB = humanoid;
        behaviour.armPart = upper.part;
        hand.part.thisHandBehaviour = behaviour;
        lower.part.handBehaviour = behaviour;
        upper.part.handBehaviour = behaviour;
    }

    // Where an infection opens its bites (part, pixel of the wound centre on the part's skin), and
    // the hands that bite once the part has turned.
    private static readonly (string part, int x, int y)[] BiteSpots =
    [
        ("Head", 6, 2), ("UpperTorso", 10, 15), ("UpperTorso", 5, 6), ("LowerArmNear", 3, 10), ("LowerArmFar", 3, 12), ("UpperLegNear", 4, 16),
    ];

    private static void AddBites(Dictionary<string, BuiltPart> built)
    {
        foreach (var group in BiteSpots.GroupBy(b => b.part))
        {
            var owner = built[group.Key];
            var art = PersonArt.Default[Parts.Single(p => p.name == group.Key).art];
            var points = new List<WoundPoint>();
            foreach (var (_, x, y) in group)
            {
                var spot = new SceneObject("Bite");
                spot.transform.SetParent(owner.obj.transform, false);
                spot.transform.localPosition = new Vector3(
                    (x + 0.5f - art.width * 0.5f) / PersonArt.PixelsPerUnit, (y + 0.5f - art.height * 0.5f) / PersonArt.PixelsPerUnit, 0f);
                var point = spot.AddComponent<WoundPoint>();
                point.woundBehaviour = owner.obj.GetComponent<WoundBehaviour>();
                point.woundRadius = [new Vector2(3f, 2f), new Vector2(2f, 3f), new Vector2(3f, 3f)];
                point.criticalWoundRadius = [new Vector2(1f, 1f), new Vector2(2f, 1f)];
                points.Add(point);
            }
            owner.connection.woundPoints = points.ToArray();
        }
        var near = BitingHand(built["HandNear"]);
        var far = BitingHand(built["HandFar"]);
        near.otherZombieHand = far;
        far.otherZombieHand = near;
    }

    // Off until the hand turns: then it is what bites.
    private static EntityConnection BitingHand(BuiltPart hand)
    {
        var grip = new SceneObject("BitingHand");
        grip.transform.SetParent(hand.obj.transform, false);
        var box = grip.AddComponent<BoxCollider>();
        box.size = hand.collider.size * 1.2f;
        box.isTrigger = true;
        box.enabled = false;
        hand.connection.zombieHandCollider = box;
        return hand.connection;
    }

    // The death and knock-out trees, and each part's neighbours across its joints.
    private static void Connect(Dictionary<string, BuiltPart> built)
    {
        foreach (var (name, children) in Tree)
        {
            built[name].living.childParts = children.Select(c => built[c].living).ToArray();
            built[name].part.childParts = children.Select(c => built[c].part).ToArray();
        }
        foreach (var partSpec in Parts)
        {
            var joints = new List<HingeJoint?>();
            var neighbours = new List<EntityConnection?>();
            var self = built[partSpec.name];
            if (self.joint != null && partSpec.parent != null)
            {
                joints.Add(self.joint);
                neighbours.Add(built[partSpec.parent].connection);
            }
            foreach (var child in Parts.Where(p => p.parent == partSpec.name))
            {
                joints.Add(built[child.name].joint);
                neighbours.Add(built[child.name].connection);
            }
            self.connection.connectedJoints = joints.ToArray();
            self.connection.connections = neighbours.ToArray();
        }
    }
}
