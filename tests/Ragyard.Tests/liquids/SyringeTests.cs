/*
 * Puts medicines into humanoids in a live sandbox and checks what each does to the body. Injected
 * spawns a creature and a syringe and calls SharpBehaviour.Inject directly, so most tests need no
 * needle in flight; only the last one drives a needle into a body. The Effects table gives the
 * syringe, the part to inject and the seconds to wait, and feeds both the test of effects and the
 * one on dead or zombie bodies. Each test owns a Sandbox for its whole length, and nothing moves
 * or takes effect over time unless that sandbox is run.
 */
using Ragyard.Content;
using Ragyard.Creatures;
using Ragyard.Liquids;
using Ragyard.Weapons;

namespace Ragyard.Tests.Liquids;

public class SyringeTests
{
    private const int Person = 100, Zombie = 102;

    /// <summary>
    /// Each value is cast to int and handed to Catalogue.Find, so it has to match a catalogue
    /// entry. The names count too: EachMedicineDoesItsWork searches for them in the type names of
    /// the active syringes, so renaming Freezing, for instance, would break that check.
    /// </summary>
    public enum Id
    {
        Adrenaline = 920,
        BoneRemoval = 921,
        Freezing = 922,
        Healing = 923,
        Invulnerability = 924,
        Poison = 925,
        Regeneration = 926,
        Separating = 927,
        Acid = 928,
        ZombieVirus = 929,
        Knockout = 930,
    }

    /// <summary>
    /// Single throws when the name is missing or occurs twice, so a wrong part name fails here and
    /// not in a later assertion.
    /// </summary>
    private static LivingPart Part(HumanoidBehaviour h, string name) => h.bodyPartsBeh.Single(p => p.name == name);

    /// <summary>
    /// The query is lazy and looks the components up again on each enumeration, so callers see the
    /// state at that moment.
    /// </summary>
    private static IEnumerable<LivingBehaviour> Living(HumanoidBehaviour h) => h.bodyPartsBeh.Select(p => p.GetComponent<LivingBehaviour>()!);

    /// <summary>A standing person and the medicine of one syringe put into one of its parts, as a stuck needle does.</summary>
    private static (HumanoidBehaviour human, LivingPart part) Injected(Sandbox sandbox, Id syringe, string partName, int creature = Person)
    {
        var human = Sandbox.Spawn(Catalogue.Find(creature)!, new Vector2(1f, 1.2f)).GetComponent<HumanoidBehaviour>()!;
        // The needle lies at x = -3, four units from the creature at x = 1, so it only supplies
        // the medicine and does not touch the body.
        var needle = Sandbox.Spawn(Catalogue.Find((int)syringe)!, new Vector2(-3f, 0.3f)).GetComponent<SharpBehaviour>()!;
        sandbox.Run(0.3f);
        var part = Part(human, partName);
        SharpBehaviour.Inject(part.GetComponent<SharpConnector>()!, needle.syringeBehaviour!);
        return (human, part);
    }

    /// <summary>
    /// The last column is the simulated time in seconds between injection and check. BoneRemoval
    /// and Separating go into UpperArmNear because the test looks at that arm's joint. A new
    /// medicine needs a row here and a case in the switch; without the case only the final check on
    /// active syringes would run for it.
    /// </summary>
    public static TheoryData<Id, string, float> Effects => new()
    {
        { Id.Adrenaline, "UpperTorso", 0.2f },
        { Id.BoneRemoval, "UpperArmNear", 1.5f },
        { Id.Freezing, "UpperTorso", 1f },
        { Id.Healing, "UpperTorso", 2.5f },
        { Id.Invulnerability, "UpperTorso", 0.5f },
        { Id.Poison, "UpperTorso", 2.5f },
        { Id.Regeneration, "UpperTorso", 5f },
        { Id.Separating, "UpperArmNear", 1f },
        { Id.Acid, "UpperTorso", 1.5f },
        { Id.ZombieVirus, "UpperTorso", 1.5f },
        { Id.Knockout, "UpperTorso", 1.5f },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void EachMedicineDoesItsWork(Id syringe, string partName, float wait)
    {
        using var sandbox = new Sandbox();
        var (human, part) = Injected(sandbox, syringe, partName);
        var torso = Part(human, "UpperTorso").GetComponent<LivingBehaviour>()!;
        // These two need something to undo, so the torso is hurt after the injection but before
        // any time runs. The NotEmpty check proves that the wound was really painted; otherwise
        // the later check for no painted pixels could pass without any healing.
        if (syringe is Id.Healing or Id.Regeneration)
        {
            torso.Damage(40f, false, false);
            torso.woundBehaviour!.CreateWound(torso.transform.position.ToVector2(), new Vector2(2f, 2f), WoundType.Wound);
            Assert.NotEmpty(torso.woundBehaviour.paintedPixels);
        }
        var arm = Part(human, "UpperArmNear");
        // The joint is fetched before time runs, because Separating may remove it and the check
        // then needs the old reference.
        var armJoint = arm.connectedJoint;
        sandbox.Run(wait);
        var connection = part.GetComponent<EntityConnection>()!;
        switch (syringe)
        {
            case Id.Adrenaline:
                Assert.All(Living(human), l => Assert.Equal(1.5f, l.damageDivider));
                break;
            case Id.BoneRemoval:
                // The limits must be off at the injected arm's joint and at the next one down, so
                // the medicine has to reach beyond the part it was put in.
                Assert.False(arm.connectedJoint!.useLimits);
                Assert.False(Part(human, "LowerArmNear").connectedJoint!.useLimits);
                break;
            case Id.Freezing:
                Assert.True(armJoint!.useMotor);
                Assert.Equal(EntityConnection.FrozenJointTorque, armJoint.motor.maxMotorTorque);
                break;
            case Id.Healing:
                Assert.Equal(torso.maxHealth, torso.health);
                break;
            case Id.Invulnerability:
                Assert.All(Living(human), l => Assert.True(l.isImmortal));
                break;
            case Id.Poison:
                // Death is read at the main living part, not at the injected one.
                Assert.True(human.mainLivingPart!.GetComponent<LivingBehaviour>()!.isDead);
                break;
            case Id.Regeneration:
                Assert.Empty(torso.woundBehaviour!.paintedPixels);
                Assert.Equal(torso.maxHealth, torso.health);
                break;
            case Id.Separating:
                // Exists is asked first, so isActive is read only from a joint that is still
                // there. Either a destroyed joint or a switched-off one passes.
                Assert.False(EngineObject.Exists(armJoint) && armJoint!.isActive);
                break;
            case Id.Acid:
                Assert.True(connection.isCorroding);
                break;
            case Id.ZombieVirus:
                // With the 1.5 seconds from the table this makes 4.5 in all, and a single turned
                // part is enough.
                sandbox.Run(3f);
                Assert.Contains(Living(human), l => l.isZombie);
                break;
            case Id.Knockout:
                Assert.All(human.bodyPartsBeh, p => Assert.True(p.isKnockout));
                break;
        }
        // The injected part must still list the medicine after the wait. Acid, ZombieVirus and
        // Knockout are looked for under a type name containing "Virus", the others under their Id
        // name, so Poison needs "Poison" in its type name.
        Assert.Contains(part.GetComponent<SharpConnector>()!.activeSyringes, t => t.Name.Contains(syringe == Id.Acid || syringe == Id.ZombieVirus || syringe == Id.Knockout ? "Virus" : syringe.ToString()));
    }

    /// <summary>
    /// Adrenaline comes first and sets the damage divider to 1.5, so a dose of 150 costs each part
    /// 150 / 1.5 = 100 and leaves 200 - 100 = 100. Undivided, it would leave 50. Starting from 200
    /// keeps every part above zero, so the loss can be read exactly.
    /// </summary>
    [Fact]
    public void PoisonTakes150FromEveryPartOrTwoThirdsOfThatWithAdrenaline()
    {
        using var sandbox = new Sandbox();
        var (human, part) = Injected(sandbox, Id.Adrenaline, "UpperTorso");
        sandbox.Run(0.2f);
        foreach (var l in Living(human))
        {
            l.maxHealth = l.health = 200f;
        }
        var needle = Sandbox.Spawn(Catalogue.Find((int)Id.Poison)!, new Vector2(-3f, 0.3f)).GetComponent<SharpBehaviour>()!;
        SharpBehaviour.Inject(part.GetComponent<SharpConnector>()!, needle.syringeBehaviour!);
        sandbox.Run(2.5f);
        Assert.All(Living(human), l => Assert.Equal(100f, l.health, 3));
    }

    [Theory]
    [InlineData(Id.Invulnerability)]
    [InlineData(Id.Freezing)]
    public void MedicineStopsAtATornJoint(Id syringe)
    {
        using var sandbox = new Sandbox();
        var human = Sandbox.Spawn(Catalogue.Find(Person)!, new Vector2(1f, 1.2f)).GetComponent<HumanoidBehaviour>()!;
        sandbox.Run(0.3f);
        var arm = Part(human, "UpperArmNear");
        // A break force of zero lets the joint tear under the slightest load; the 0.2 seconds that
        // follow give the physics time to do it before the injection.
        arm.connectedJoint!.breakForce = 0f;
        sandbox.Run(0.2f);
        var needle = Sandbox.Spawn(Catalogue.Find((int)syringe)!, new Vector2(-3f, 0.3f)).GetComponent<SharpBehaviour>()!;
        SharpBehaviour.Inject(Part(human, "UpperTorso").GetComponent<SharpConnector>()!, needle.syringeBehaviour!);
        sandbox.Run(1.5f);
        // The three parts hang together as one loose limb, while the other arm, still attached,
        // shows that the medicine did spread from the torso.
        var torn = new[] { arm, Part(human, "LowerArmNear"), Part(human, "HandNear") };
        var attached = Part(human, "UpperArmFar");
        if (syringe == Id.Invulnerability)
        {
            Assert.True(attached.GetComponent<LivingBehaviour>()!.isImmortal);
            Assert.All(torn, p => Assert.False(p.GetComponent<LivingBehaviour>()!.isImmortal));
        }
        else
        {
            Assert.Equal(EntityConnection.FrozenJointTorque, attached.connectedJoint!.motor.maxMotorTorque);
            // The upper arm is skipped because its connectedJoint is the one just torn; the lower
            // arm and the hand still have joints whose motors can be read.
            Assert.All(torn.Skip(1), p => Assert.NotEqual(EntityConnection.FrozenJointTorque, p.connectedJoint!.motor.maxMotorTorque));
        }
    }

    /// <summary>
    /// Two bodies get the same medicine: a zombie, and a person killed first by 1000 damage to each
    /// part. No particular effect is expected; health must stay finite and not negative, and
    /// positions finite, which would catch physics driven to NaN or infinity. One second beyond the
    /// table's wait leaves room for late effects.
    /// </summary>
    [Theory]
    [MemberData(nameof(Effects))]
    public void MedicineInADeadOrZombiePartIsHarmless(Id syringe, string partName, float wait)
    {
        using var sandbox = new Sandbox();
        var (human, _) = Injected(sandbox, syringe, partName, Zombie);
        var dead = Sandbox.Spawn(Catalogue.Find(Person)!, new Vector2(-1f, 1.2f)).GetComponent<HumanoidBehaviour>()!;
        sandbox.Frame();
        foreach (var l in Living(dead))
        {
            l.Damage(1000f, false, false);
        }
        var needle = Sandbox.Spawn(Catalogue.Find((int)syringe)!, new Vector2(-3f, 0.3f)).GetComponent<SharpBehaviour>()!;
        SharpBehaviour.Inject(Part(dead, partName).GetComponent<SharpConnector>()!, needle.syringeBehaviour!);
        sandbox.Run(wait + 1f);
        foreach (var l in Living(human).Concat(Living(dead)))
        {
            Assert.True(float.IsFinite(l.health) && l.health >= 0f);
            var p = l.transform.position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
        }
    }

    [Fact]
    public void ASyringeTouchedIntoAnArmInjectsOnceUntilItComesOut()
    {
        using var sandbox = new Sandbox();
        var human = Sandbox.Spawn(Catalogue.Find(Person)!, new Vector2(1f, 1.2f)).GetComponent<HumanoidBehaviour>()!;
        sandbox.Run(0.3f);
        var head = human.mainLivingPart!;
        var at = head.transform.position;
        // The needle starts 0.45 to the left of the target at the same height. Without gravity, at
        // 2 units a second, it can cover 0.8 in the 0.4 seconds run, enough to reach it.
        var needle = Sandbox.Spawn(Catalogue.Find((int)Id.Adrenaline)!, new Vector2(at.X - 0.45f, at.Y)).GetComponent<SharpBehaviour>()!;
        var rb = needle.GetComponent<Rigidbody>()!;
        rb.gravityScale = 0f;
        rb.velocity = new Vector2(2f, 0f);
        sandbox.Run(0.4f);
        Assert.Single(needle.jointsList);
        Assert.True(needle.stucked);
        Assert.Single(head.GetComponents<AdrenalineSyringe>());
        // Another touch of the stuck needle injects nothing more.
        needle.OnCollisionEnter(Collision.ForTest(needle.bladeCollider!, head.GetComponent<BoxCollider>(), new Vector2(-2f, 0f)));
        // Both records of the injection are counted, the component on the body and the entry in
        // the connector's list, so a repeat that showed in only one of them would still fail.
        Assert.Single(head.GetComponents<AdrenalineSyringe>());
        Assert.Single(head.GetComponent<SharpConnector>()!.activeSyringes);
    }
}
