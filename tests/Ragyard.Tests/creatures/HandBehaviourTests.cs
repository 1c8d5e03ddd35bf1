/*
 * Puts a person from the catalogue into a physics sandbox and checks how their hands take, hold,
 * use and lose things. A test spawns the person, finds a hand by its part name, lays a thing near
 * the palm and then drives the hand with TryGrab and TryInteract. Results are read from both ends
 * of the grip: the hand's grabbedThing and joint, and the thing's list of hands, which have to
 * agree. xUnit builds a new instance of the class for each case, so a sandbox is not shared
 * between cases and Dispose ends it.
 */
using Ragyard.Content;
using Ragyard.Creatures;
using Ragyard.Damage;
using Ragyard.Weapons;
using Ragyard.World;

namespace Ragyard.Tests.Creatures;

/// <summary>A standing person's hands picking up catalogue things, holding, using and losing them.</summary>
public sealed class HandBehaviourTests : IDisposable
{
    /// <summary>
    /// Catalogue ids used for the lookups; the null-forgiving marks after Find mean that an id
    /// missing from the catalogue fails the test.
    /// </summary>
    private const int PersonId = 100, PistolId = 500, BrickId = 3, BottleId = 300, PlankId = 2, TorchId = 200;

    private readonly Sandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    private HumanoidBehaviour Person(float x)
    {
        var h = Sandbox.Spawn(Catalogue.Find(PersonId)!, new Vector2(x, 1f)).GetComponent<HumanoidBehaviour>()!;
        // The root starts 1 m up, so the person drops a little and sways. Palm positions are worth
        // reading only after this second of settling.
        sandbox.Run(1f);
        return h;
    }

    /// <summary>
    /// Single throws when the name is missing or occurs twice, so a renamed body part shows up here
    /// and not as a failed grab.
    /// </summary>
    private static HandBehaviour Hand(HumanoidBehaviour h, string name = "HandNear") =>
        h.bodyPartsBeh.Single(p => p.sceneObject.name == name).GetComponent<HandBehaviour>()!;

    /// <summary>A catalogue thing held still (kinematic) at <paramref name="at"/>, so it waits where the test put it.</summary>
    private static Thing Put(int id, Vector2 at)
    {
        var o = Sandbox.Spawn(Catalogue.Find(id)!, at);
        // The pose is set again after spawning, so distances from the palm do not depend on how
        // the spawn placed or turned the object.
        o.transform.position = new Vector3(at, 0f);
        o.transform.rotation = 0f;
        o.GetComponent<Rigidbody>()!.bodyType = RigidbodyType.Kinematic;
        // Tests may call TryGrab before a simulation step has run, so the physics world has to
        // learn the new pose now.
        Physics.SyncTransforms();
        return o.GetComponent<Thing>()!;
    }

    /// <summary>
    /// A kinematic body is not moved by joints or gravity. A test that expects the thing to follow
    /// the hand must free it first, or it would hang where Put left it.
    /// </summary>
    private static void Loose(Thing t) => t.GetComponent<Rigidbody>()!.bodyType = RigidbodyType.Dynamic;

    /// <summary>
    /// The palm moves with the hand, so read it again after the sandbox has run or the person has
    /// turned.
    /// </summary>
    private static Vector2 Palm(HandBehaviour hand) => hand.grabZone!.position.ToVector2();

    [Theory]
    // metres from the palm (pistol, brick), whether another person holds the nearer one, what is taken
    [InlineData(0.1f, 0.3f, false, "Pistol")]
    [InlineData(0.3f, 0.1f, false, "Brick")]
    [InlineData(0.1f, 0.3f, true, "Brick")]
    [InlineData(0.1f, 2f, false, "Pistol")]
    [InlineData(2f, 3f, false, null)]
    public void AHandTakesTheNearestFreeThingInReach(float pistolAway, float brickAway, bool pistolHeldElsewhere, string? taken)
    {
        var person = Person(0f);
        var hand = Hand(person);
        var palm = Palm(hand);
        // The two things lie on opposite sides of the palm: with 0.1 and 0.3 the pistol is 0.1 m
        // to the right and the brick 0.3 m to the left.
        var pistol = Put(PistolId, palm + new Vector2(pistolAway, 0f));
        var brick = Put(BrickId, palm + new Vector2(-brickAway, 0f));
        if (pistolHeldElsewhere)
        {
            // Spawning the other person runs the sandbox for another second; pistol and brick are
            // kinematic and keep their distances meanwhile. At 6 m the pistol is out of that
            // person's reach, so GrabDirectly is told what to take.
            var other = Person(6f);
            Hand(other).GrabDirectly(pistol.GetComponent<PhysicalBehaviour>()!);
        }
        hand.TryGrab();
        // Spawned objects may carry a "(Clone)" suffix, which is cut off before comparing. With
        // nothing grabbed the whole chain gives null, which is what the last row expects.
        Assert.Equal(taken, hand.grabbedThing?.sceneObject.name.Replace("(Clone)", ""));
        if (taken == "Pistol")
        {
            // The grab is recorded in two places, the thing's list of hands and the weapon's
            // grabbingHand, and both must name this hand.
            Assert.Equal([hand], pistol.hands);
            Assert.Same(hand, pistol.GetComponent<WeaponBehaviour>()!.grabbingHand);
        }
        Assert.Equal(taken == "Brick" ? [hand] : [], brick.hands);
    }

    [Theory]
    [InlineData(PistolId)]
    [InlineData(BottleId)]
    [InlineData(PlankId)]
    [InlineData(TorchId)]
    public void AHeldThingSitsByItsGripInThePalmFacingTheWayThePersonFaces(int id)
    {
        var person = Person(0f);
        // The body is turned before the palm is read, because mirroring moves the hand to the
        // other side.
        person.ReverseBody();
        sandbox.Run(0.5f);
        var hand = Hand(person);
        // About 0.16 m off the palm. The first distance check below comes before any simulation
        // step, so TryGrab itself has to bring the grip into the palm.
        var thing = Put(id, Palm(hand) + new Vector2(0.15f, 0.05f));
        Loose(thing);
        hand.TryGrab();
        Assert.Same(thing, hand.grabbedThing);
        Assert.True(Vector2.Distance(thing.grabPos!.position.ToVector2(), Palm(hand)) < 0.01f, "the grip is not in the palm");
        Assert.True(thing.transform.localScale.X < 0f, "a thing held by a person facing left is not mirrored with them");
        sandbox.Run(1f);
        // Welded: it stays in the palm while the person stands.
        Assert.True(Vector2.Distance(thing.grabPos!.position.ToVector2(), Palm(hand)) < 0.05f, "the thing slipped out of the grip");
        // A held thing that kept knocking against the body would show up here as lost health.
        Assert.True(person.mainLivingBehaviour!.health > 99f, "holding it hurt the person");
    }

    [Fact]
    public void AHeldThingTurnsRoundWithThePersonAndStaysInTheHand()
    {
        var person = Person(0f);
        var hand = Hand(person);
        var pistol = Put(PistolId, Palm(hand));
        Loose(pistol);
        hand.TryGrab();
        sandbox.Run(0.5f);
        // The turn happens while the thing is already welded, so thing and joint have to be
        // mirrored together. The second that follows gives a joint still pulling to the old side
        // time to show itself.
        person.ReverseBody();
        sandbox.Run(1f);
        Assert.Same(pistol, hand.grabbedThing);
        Assert.NotNull(hand.joint);
        Assert.True(pistol.transform.localScale.X < 0f, "the gun did not turn round with the person");
        Assert.True(Vector2.Distance(pistol.grabPos!.position.ToVector2(), Palm(hand)) < 0.05f, "the gun left the hand");
        Assert.True(person.mainLivingBehaviour!.health > 99f && !person.mainLivingPart!.isKnockout);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void UsingAHeldGunShootsWhereTheArmPoints(bool facingLeft)
    {
        var person = Person(0f);
        // One bystander stands 3 m off on either side, so a shot in the wrong direction is noticed
        // as well as a missing one.
        var right = Person(3f);
        var left = Person(-3f);
        if (facingLeft)
        {
            person.ReverseBody();
            sandbox.Run(0.3f);
        }
        var hand = Hand(person);
        var pistol = Put(PistolId, Palm(hand));
        Loose(pistol);
        hand.TryGrab();
        // The arm raised level, towards the person it faces.
        var controller = HumanoidController.Instance!;
        // Control comes first, since controller.arms is then read as this person's arms. The test
        // relies on arm 0 being the one that ends in HandNear.
        Assert.True(controller.TakeControl(person));
        var facing = facingLeft ? -1f : 1f;
        var shoulder = controller.arms[0].transform.position.ToVector2();
        // The point is 3 m out and 0.2 m above the shoulder, about 4 degrees over level; facing
        // flips the horizontal part.
        controller.AimAt(0, shoulder + new Vector2(facing * 3f, 0.2f));
        sandbox.Run(1f);
        // Health is summed over the whole body, so a hit counts wherever it lands.
        float Health(HumanoidBehaviour h) => h.bodyPartsBeh.Sum(p => p.po!.living!.health);
        var before = (right: Health(right), left: Health(left));
        hand.TryInteract();
        sandbox.Run(0.2f);
        // Both people are checked in both cases: facing right, the right one must lose health and
        // the left one must not.
        Assert.Equal(!facingLeft, Health(right) < before.right);
        Assert.Equal(facingLeft, Health(left) < before.left);
    }

    [Fact]
    public void ATorchLitInTheHandDoesNotSetItsHolderAlight()
    {
        var person = Person(0f);
        var hand = Hand(person);
        var torch = Put(TorchId, Palm(hand));
        Loose(torch);
        hand.TryGrab();
        hand.TryInteract();
        // Three seconds with the flame lit in the palm give it time to spread; then each body part
        // is checked, not just the hand.
        sandbox.Run(3f);
        Assert.True(torch.GetComponent<FireStarter>()!.isLit);
        Assert.DoesNotContain(person.bodyPartsBeh, p => p.GetComponent<FireDamage>()!.isBurning);
        // Dropped, it is just a flame again.
        hand.TryGrab();
        Assert.Empty(torch.hands);
    }

    [Fact]
    public void ADeadHandCannotUseWhatItHolds()
    {
        var person = Person(0f);
        var target = Person(2.5f);
        var hand = Hand(person);
        var pistol = Put(PistolId, Palm(hand));
        hand.TryGrab();
        // The damage goes to the hand's own LivingBehaviour, after the grab, so the hand already
        // holds the pistol when it dies.
        hand.livingBehaviour!.Damage(1000f, false, false);
        var fired = 0;
        // Counting on the pistol's own event shows whether the use reached the thing, without
        // depending on a bullet hitting someone.
        pistol.GetComponent<Interactable>()!.onInteract.AddListener(() => fired++);
        hand.TryInteract();
        Assert.Equal(0, fired);
    }

    [Fact]
    public void DroppingLetsGoWithTheHandsVelocityAndTheBodyMeetsTheThingAgainAfterAMoment()
    {
        var person = Person(0f);
        var hand = Hand(person);
        var pistol = Put(PistolId, Palm(hand));
        Loose(pistol);
        // Read before the grab, because holding changes the order and the drop must bring back
        // this very value.
        var order = pistol.GetComponent<SpriteRenderer>()!.sortingOrder;
        hand.TryGrab();
        // Drawn over the hand while held, back among the props once dropped.
        Assert.True(pistol.GetComponent<SpriteRenderer>()!.sortingOrder > hand.GetComponent<SpriteRenderer>()!.sortingOrder);
        var collider = pistol.GetComponent<Collider>()!;
        var chest = person.bodyParts.First(c => c.sceneObject.name == "UpperTorso");
        // A held thing overlaps the body, so the pair is set to ignore each other; otherwise the
        // solver would push them apart.
        Assert.True(Physics.GetIgnoreCollision(collider, chest));
        sandbox.Run(0.3f);
        // No step runs between this and the drop, so the hand lets go at 2 m/s; the 1.5 bound
        // below leaves some slack.
        hand.handRigidbody!.velocity = new Vector2(2f, 0f);
        hand.TryGrab();
        Assert.Null(hand.grabbedThing);
        Assert.Null(hand.joint);
        Assert.Empty(pistol.hands);
        Assert.Null(pistol.GetComponent<WeaponBehaviour>()!.grabbingHand);
        Assert.True(pistol.GetComponent<Rigidbody>()!.velocity.X > 1.5f, "the dropped gun did not keep the hand's swing");
        Assert.Equal(order, pistol.GetComponent<SpriteRenderer>()!.sortingOrder);
        Assert.True(Physics.GetIgnoreCollision(collider, chest), "collisions came back at once, inside the body");
        // The pair is still ignored right after the drop and must collide again within 0.3 s, with
        // the collider gone from the person's own list too.
        sandbox.Run(0.3f);
        Assert.False(Physics.GetIgnoreCollision(collider, chest));
        Assert.DoesNotContain(collider, person.grabbedWeaponColliders);
    }

    [Fact]
    public void TwoHandsOfOnePersonShareAThingAndItStaysHeldUntilTheLastLetsGo()
    {
        var person = Person(0f);
        var near = Hand(person);
        var far = Hand(person, "HandFar");
        var pistol = Put(PistolId, Palm(near));
        Loose(pistol);
        near.TryGrab();
        // The pistol lies in the near palm, so the far hand's reach is widened to 2 m to make sure
        // it finds it.
        far.radius = 2f;
        far.TryGrab();
        Assert.Equal([near, far], pistol.hands);
        // TryGrab on a full hand lets go. The far hand still holds on, so grabbingHand must pass
        // to it.
        near.TryGrab();
        sandbox.Run(0.3f);
        Assert.Equal([far], pistol.hands);
        Assert.Same(far, pistol.GetComponent<WeaponBehaviour>()!.grabbingHand);
        // The 0.3 s just run is as long as a full drop needs to restore collisions, so a pair
        // still ignored shows that the first hand's release did not restore them.
        Assert.True(Physics.GetIgnoreCollision(pistol.GetComponent<Collider>()!, person.bodyParts[0]), "the body bumps a thing it still holds");
        var stranger = Person(1f);
        var theirs = Hand(stranger);
        // With a 3 m reach the pistol is near enough, so an empty hand means it was refused
        // because someone else holds it.
        theirs.radius = 3f;
        theirs.TryGrab();
        Assert.Null(theirs.grabbedThing);
    }

    [Theory]
    [InlineData("deleted")]
    [InlineData("broken")]
    [InlineData("torn out")]
    [InlineData("hand torn off")]
    [InlineData("hand deleted")]
    public void AHandLosingWhatItHoldsHoldsNothingAndTheWorldGoesOn(string how)
    {
        var person = Person(0f);
        var hand = Hand(person);
        var bottle = Put(BottleId, Palm(hand));
        Loose(bottle);
        hand.TryGrab();
        sandbox.Run(0.2f);
        switch (how)
        {
            case "deleted":
                EngineObject.Destroy(bottle.sceneObject);
                break;
            case "broken":
                bottle.GetComponent<DestructionBehaviour>()!.Destruct();
                break;
            case "torn out":
                // With a break force of zero the joint gives way under the first load, as if the
                // thing were pulled out of the hand.
                hand.joint!.breakForce = 0f;
                break;
            case "hand torn off":
                hand.GetComponent<LivingPart>()!.connectedJoint!.breakForce = 0f;
                break;
            case "hand deleted":
                EngineObject.Destroy(hand.sceneObject);
                break;
        }
        // The loss is to be noticed while the sandbox runs, not by the calls above, so the checks
        // wait half a second.
        sandbox.Run(0.5f);
        if (EngineObject.Exists(bottle))
        {
            Assert.Empty(bottle.hands);
        }
        if (EngineObject.Exists(hand))
        {
            Assert.Null(hand.grabbedThing);
            Assert.Null(hand.joint);
            Assert.False(hand.isHolding);
            // The engine object is checked besides the field: a leftover joint would keep pulling
            // although hand.joint is null.
            Assert.Empty(hand.GetComponents<FixedJoint>());
            // A torn-off hand stays empty; one still on the arm may take up what lies in reach again.
            hand.TryGrab();
            Assert.Equal(how is "torn out" && EngineObject.Exists(bottle), hand.isHolding);
            hand.TryInteract();
        }
        sandbox.Run(0.5f);
    }
}
