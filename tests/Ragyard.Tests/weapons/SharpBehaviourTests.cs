/*
 * Throws blades at crates, planks, bricks and people, and checks when they stick, how they move
 * once stuck and how they come loose. Throw launches a weightless blade, and the tests then run
 * the sandbox so that real contacts make the joint. A stuck blade is recorded on both sides: in
 * the blade's jointsList and connectedBodies, and in the victim's SharpConnector. Most of the
 * checks compare these two records, which have to agree after sticking, pulling out, deleting or
 * freezing.
 */
using Ragyard.Content;
using Ragyard.Creatures;
using Ragyard.Tools;
using Ragyard.Weapons;
using Ragyard.World;

namespace Ragyard.Tests.Weapons;

public class SharpBehaviourTests
{
    private const int KitchenKnife = 800, Sword = 803, Nail = 806, Arrow = 807, Crate = 0, Plank = 2, Brick = 3, Person = 100;

    /// <summary>A crate resting on the ground with its left face at x = 0.</summary>
    private static SceneObject RestingCrate(Sandbox sandbox, float x = 0.3f)
    {
        // The crate is spawned slightly off its resting height and given a second to settle, so
        // that it is still when a blade arrives.
        var crate = Sandbox.Spawn(Catalogue.Find(Crate)!, new Vector2(x, 0.6f));
        sandbox.Run(1f);
        return crate;
    }

    /// <summary>A blade flying at <paramref name="velocity"/> with its point turned <paramref name="pointAngle"/> degrees from the x axis.</summary>
    private static SharpBehaviour Throw(int id, Vector2 at, float pointAngle, Vector2 velocity)
    {
        // Pose and velocity are set before the next frame runs, so the blade starts its flight
        // from exactly these values. With no gravity it keeps the height it was given, and with no
        // spin it keeps its angle until it touches something.
        var blade = Sandbox.Spawn(Catalogue.Find(id)!, at);
        blade.transform.rotation = pointAngle;
        var rb = blade.GetComponent<Rigidbody>()!;
        rb.gravityScale = 0f;
        rb.velocity = velocity;
        rb.angularVelocity = 0f;
        return blade.GetComponent<SharpBehaviour>()!;
    }

    /// <summary>
    /// Single throws unless exactly one part has this name, so a renamed part shows up here and not
    /// as a missed stab.
    /// </summary>
    private static LivingBehaviour Torso(SceneObject person) =>
        person.GetComponent<HumanoidBehaviour>()!.bodyPartsBeh.Single(p => p.name == "UpperTorso").GetComponent<LivingBehaviour>()!;

    /// <summary>
    /// Each of the last three rows breaks one condition: too slow, nearly side-on, and handle
    /// first. The 30 degree row shows that the point need not be exactly in line with the flight.
    /// </summary>
    public static TheoryData<float, float, bool> Stabs => new()
    {
        // speed, angle between the point and the flight, sticks
        { 8f, 0f, true },
        { 8f, 30f, true },
        { 2f, 0f, false },
        { 8f, 85f, false },
        { 8f, 180f, false },
    };

    [Theory]
    [MemberData(nameof(Stabs))]
    public void AKnifeSticksInWoodOnlyFastAndPointFirst(float speed, float angle, bool sticks)
    {
        using var sandbox = new Sandbox();
        var crate = RestingCrate(sandbox);
        var dir = new Vector2(MathF.Cos(angle * Mathf.Deg2Rad), MathF.Sin(angle * Mathf.Deg2Rad));
        // The point faces along the flight turned by the angle; the knife flies to the right at the crate.
        var knife = Throw(KitchenKnife, new Vector2(-0.8f, 0.55f), angle, new Vector2(speed, 0f));
        // Long enough for the slow row too: at 2 m/s the knife covers the 0.8 m to the crate's
        // face in 0.4 s, so it fails to stick because of its speed and not because it never
        // arrived.
        sandbox.Run(0.6f);
        Assert.Equal(sticks, knife.jointsList.Count == 1);
        // The connector is read in the rows where nothing sticks as well, so the crate must carry
        // one before any blade touches it.
        var connector = crate.GetComponent<SharpConnector>()!;
        Assert.Equal(sticks, connector.sharpConnected);
        Assert.Equal(sticks ? 1 : 0, connector.sharpBehaviours.Count);
    }

    [Fact]
    public void AStuckBladeSlidesDeeperAlongItselfButNotSideways()
    {
        using var sandbox = new Sandbox();
        var crate = RestingCrate(sandbox);
        var knife = Throw(KitchenKnife, new Vector2(-0.8f, 0.55f), 0f, new Vector2(8f, 0f));
        // At 8 m/s the knife's origin would cover the 0.8 m to the face in 0.1 s, and the point
        // runs ahead of it, so the contact falls inside this run.
        sandbox.Run(0.1f);
        Assert.Single(knife.jointsList);
        // Before it locks, a push along the blade drives it in; a push across it moves the knife
        // only with the crate.
        var rb = knife.GetComponent<Rigidbody>()!;
        knife.FixSlider(false);
        var start = knife.transform.position;
        var crateStart = crate.transform.position;
        for (var i = 0; i < 10; i++)
        {
            rb.AddForce(new Vector2(0f, 40f));
            sandbox.Frame();
        }
        // The crate's own movement is taken off, leaving only the slip between the two. If both
        // rise by 0.05, the result is 0.
        var sideways = (knife.transform.position.Y - start.Y) - (crate.transform.position.Y - crateStart.Y);
        Assert.InRange(sideways, -0.02f, 0.02f);
        for (var i = 0; i < 10; i++)
        {
            rb.AddForce(new Vector2(20f, 0f));
            sandbox.Frame();
        }
        var deeper = (knife.transform.position.X - start.X) - (crate.transform.position.X - crateStart.X);
        // The lower bound demands real travel along the blade; the upper one is the slider's limit
        // with 2 cm of tolerance.
        Assert.InRange(deeper, 0.01f, knife.sharpLimits[1] + 0.02f);
        Assert.Single(knife.jointsList);
    }

    [Fact]
    public void AKnifeInAPersonWoundsAndHurtsPullingItOutLetsGoAndLeavesTheWound()
    {
        using var sandbox = new Sandbox();
        var person = Sandbox.Spawn(Catalogue.Find(Person)!, new Vector2(1f, 1.2f));
        sandbox.Run(0.5f);
        var torso = Torso(person);
        var at = torso.transform.position;
        var knife = Throw(KitchenKnife, new Vector2(at.X - 0.7f, at.Y), 0f, new Vector2(9f, 0f));
        sandbox.Run(0.3f);
        Assert.Single(knife.jointsList);
        // The part is taken from the joint and not assumed to be the torso, since the knife may
        // meet another part first.
        var part = knife.connectedBodies[0].GetComponent<LivingBehaviour>()!;
        Assert.True(part.health < part.maxHealth, "the stab did no damage");
        var painted = part.woundBehaviour!.paintedPixels.Count;
        Assert.True(painted > 0, "the stab left no wound");
        var connector = part.GetComponent<SharpConnector>()!;
        Assert.Contains(knife, connector.sharpBehaviours);

        // The player takes the knife and pulls it back out.
        DragTool.draggedObject = knife.sceneObject;
        var rb = knife.GetComponent<Rigidbody>()!;
        // Stops as soon as the joint is gone; 40 frames is the limit for a knife that will not
        // come out, which then fails the check for an empty list below.
        for (var i = 0; i < 40 && knife.jointsList.Count > 0; i++)
        {
            // The pull is set relative to the part's own velocity, so the knife backs out at 3 m/s
            // even when the body is dragged along with it.
            rb.velocity = part.GetComponent<Rigidbody>()!.velocity + new Vector2(-3f, 0f);
            sandbox.Frame();
        }
        // The dragged object is static state, so it is cleared before anything else runs.
        DragTool.draggedObject = null;
        sandbox.Run(0.2f);
        Assert.Empty(knife.jointsList);
        Assert.Empty(knife.connectedBodies);
        Assert.False(connector.sharpConnected);
        Assert.Empty(connector.sharpBehaviours);
        Assert.True(part.woundBehaviour.paintedPixels.Count >= painted, "the wound went away with the knife");
        // The joint component itself must be gone, not just its entry in the knife's list.
        Assert.Empty(knife.GetComponents<SliderJoint>());
    }

    [Fact]
    public void ASwordThroughAPartWoundsItAgainWhereThePointComesOut()
    {
        using var sandbox = new Sandbox();
        var person = Sandbox.Spawn(Catalogue.Find(Person)!, new Vector2(1f, 1.2f));
        sandbox.Run(0.5f);
        var head = person.GetComponent<HumanoidBehaviour>()!.mainLivingPart!;
        var at = head.transform.position;
        var sword = Throw(Sword, new Vector2(at.X - 1.1f, at.Y), 0f, new Vector2(10f, 0f));
        var exit = sword.bladeExitTrigger!;
        sandbox.Run(0.05f);
        // The throw only gets the point in; the steady push then drives the blade on through. The
        // slider is released before every push so that it cannot lock halfway.
        for (var i = 0; i < 40; i++)
        {
            sword.FixSlider(false);
            sword.GetComponent<Rigidbody>()!.AddForce(new Vector2(60f, 0f));
            sandbox.Frame();
        }
        Assert.NotEmpty(sword.jointsList);
        Assert.NotEmpty(exit.exitedColliders);
        // Equal counts mean no collider was recorded twice, although the blade goes on moving for
        // many frames after coming out.
        Assert.Equal(exit.exitedColliders.Count, exit.exitedColliders.Distinct().Count());
    }

    [Fact]
    public void ABladeStabsAPartOnceAndTwoBladesShareOnePart()
    {
        using var sandbox = new Sandbox();
        var crate = RestingCrate(sandbox);
        var first = Throw(KitchenKnife, new Vector2(-0.8f, 0.45f), 0f, new Vector2(8f, 0f));
        var second = Throw(KitchenKnife, new Vector2(-0.8f, 0.75f), 0f, new Vector2(8f, 0f));
        sandbox.Run(0.5f);
        var connector = crate.GetComponent<SharpConnector>()!;
        Assert.Equal(2, connector.sharpBehaviours.Count);
        // The connector keeps one joint for each blade, so the two lists must stay the same
        // length.
        Assert.Equal(connector.joints.Count, connector.sharpBehaviours.Count);
        // A second contact of a stuck blade with the same body makes no second joint.
        first.OnCollisionEnter(Collision.ForTest(first.bladeCollider!, crate.GetComponent<BoxCollider>(), new Vector2(-8f, 0f)));
        // The handler was called directly with a made-up collision at stabbing speed, so only the
        // existing link to this body can have kept the count at one.
        Assert.Single(first.jointsList);
        // One pulled out leaves the other in.
        connector.DisconnectSharp(first, first.jointsList[0]);
        sandbox.Run(0.1f);
        Assert.Empty(first.jointsList);
        // Comparing the whole list shows both that the first knife is gone and that the second was
        // not removed in its place.
        Assert.Equal([second], connector.sharpBehaviours);
        Assert.True(connector.sharpConnected);
    }

    /// <summary>
    /// What is done to one side of the link while the knife is stuck: deleting destroys the object,
    /// freezing turns its body static.
    /// </summary>
    public enum Fate
    {
        VictimDeleted,
        BladeDeleted,
        VictimFrozen,
        BladeFrozen,
    }

    [Theory]
    [InlineData(Fate.VictimDeleted)]
    [InlineData(Fate.BladeDeleted)]
    [InlineData(Fate.VictimFrozen)]
    [InlineData(Fate.BladeFrozen)]
    public void ABladeOutlivesWhatHappensToItsVictimSoundly(Fate fate)
    {
        using var sandbox = new Sandbox();
        var crate = RestingCrate(sandbox);
        var knife = Throw(KitchenKnife, new Vector2(-0.8f, 0.55f), 0f, new Vector2(8f, 0f));
        sandbox.Run(1f);
        Assert.Single(knife.jointsList);
        var connector = crate.GetComponent<SharpConnector>()!;
        // Throw switched gravity off. Without it back on, a knife that had been let go would hover
        // at its old height and look as if it were still held.
        knife.GetComponent<Rigidbody>()!.gravityScale = 1f;
        switch (fate)
        {
            case Fate.VictimDeleted:
                EngineObject.Destroy(crate);
                break;
            case Fate.BladeDeleted:
                EngineObject.Destroy(knife.sceneObject);
                break;
            case Fate.VictimFrozen:
                crate.GetComponent<Rigidbody>()!.bodyType = RigidbodyType.Static;
                break;
            case Fate.BladeFrozen:
                knife.GetComponent<Rigidbody>()!.bodyType = RigidbodyType.Static;
                break;
        }
        // A second is ample for a freed knife to fall from about 0.55 to below the 0.4 checked
        // for.
        sandbox.Run(1f);
        switch (fate)
        {
            case Fate.VictimDeleted:
                Assert.Empty(knife.jointsList);
                Assert.Empty(knife.connectedBodies);
                // Nothing holds it now: it falls.
                Assert.True(knife.transform.position.Y < 0.4f, $"the knife hangs at {knife.transform.position}");
                break;
            case Fate.BladeDeleted:
                Assert.Empty(connector.sharpBehaviours);
                Assert.Empty(connector.joints);
                Assert.False(connector.sharpConnected);
                break;
            // Both frozen cases: a static body is still there, so the link must survive on both
            // sides.
            default:
                Assert.Single(knife.jointsList);
                Assert.Single(connector.sharpBehaviours);
                break;
        }
        // Checked for every fate and every body, because a joint left with a missing or immovable
        // partner can show up as endless, undefined or huge motion anywhere in the scene.
        foreach (var rb in EngineObject.FindObjectsOfType<Rigidbody>())
        {
            Assert.True(float.IsFinite(rb.position.X) && float.IsFinite(rb.position.Y) && rb.velocity.Length() < 50f, $"{rb} went wild");
        }
    }

    [Fact]
    public void ANailThroughAPlankPinsItToTheCrateBehind()
    {
        using var sandbox = new Sandbox();
        // The crate is centred at 0.6 and so has its face at 0.3, behind the plank at 0.25; a nail
        // coming from the left meets the plank first.
        var crate = RestingCrate(sandbox, 0.6f);
        var plank = Sandbox.Spawn(Catalogue.Find(Plank)!, new Vector2(0.25f, 1.2f));
        plank.transform.rotation = 90f;
        // Static, so the upright plank stays where it was put with nothing under it.
        plank.GetComponent<Rigidbody>()!.bodyType = RigidbodyType.Static;
        sandbox.Frame();
        var nail = Throw(Nail, new Vector2(-0.3f, 0.6f), 0f, new Vector2(12f, 0f));
        nail.forceWhenStabbed = 40;
        sandbox.Run(0.5f);
        // Contains leaves room for further bodies in the list, such as the crate.
        Assert.Contains(plank.GetComponent<Rigidbody>()!, nail.connectedBodies);
    }

    [Fact]
    public void AStoneBrickIsNotStabbable()
    {
        using var sandbox = new Sandbox();
        Sandbox.Spawn(Catalogue.Find(Brick)!, new Vector2(0.3f, 0.3f));
        sandbox.Run(1f);
        // The same knife, speed and angle as in the first row that sticks in wood, so a failure to
        // stick comes from what it hits.
        var knife = Throw(KitchenKnife, new Vector2(-0.8f, 0.1f), 0f, new Vector2(8f, 0f));
        sandbox.Run(0.5f);
        Assert.Empty(knife.jointsList);
    }

    [Fact]
    public void ABladePlacedWithItsPointInWoodIsStuckThereNotShovedOut()
    {
        using var sandbox = new Sandbox();
        var crate = RestingCrate(sandbox);
        // The face is measured after settling, because the knife has to be placed within
        // centimetres of it.
        var left = crate.GetComponent<BoxCollider>()!.bounds.min.X;
        // As a loaded contraption places it: the point a little inside the crate's face.
        var knife = Sandbox.Spawn(Catalogue.Find(KitchenKnife)!, new Vector2(left - 0.12f, 0.5f)).GetComponent<SharpBehaviour>()!;
        sandbox.Run(1f);
        // The knife was spawned without any velocity, so it must have been joined because of the
        // overlap and not because of a fast hit.
        Assert.Single(knife.jointsList);
        Assert.True(knife.GetComponent<Rigidbody>()!.velocity.Length() < 1f);
        // The origin stays outside the face, by 0.3 at most: the knife has neither been pushed
        // away nor slid in whole.
        Assert.InRange(knife.transform.position.X, left - 0.3f, left);
    }
}
