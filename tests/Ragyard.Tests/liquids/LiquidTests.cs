/*
 * Checks how liquid moves between flasks and body parts, and that no units appear or vanish on the
 * way. A test spawns objects in a sandbox, lets it run briefly so sources and blobs are set up,
 * joins two objects with a pipe and switches a container to push or pull. The amount held is the
 * source's fluidUnits; the blobs are only its visible side and are checked separately. In a living
 * part the blood is tied to health, so moving or losing one changes the other.
 */
using Ragyard.Content;
using Ragyard.Content.Templates;
using Ragyard.Creatures;
using Ragyard.Liquids;
using Ragyard.Weapons;
using Ragyard.World;

namespace Ragyard.Tests.Liquids;

public class LiquidTests
{
    /// <summary>
    /// Catalogue ids. The tests rely on starting contents: the bucket holds 100 units, the blood
    /// flask 30, and the small and large flasks are empty. The small flask has room for 30.
    /// </summary>
    private const int SmallFlask = 900, LargeFlask = 901, WaterBucket = 903, BloodFlask = 905, PoisonFlask = 907, Person = 100;

    /// <summary>
    /// Spawns a container and by default makes its body static, so that it neither falls nor tips
    /// while liquid moves.
    /// </summary>
    private static LiquidContainer Flask(int id, Vector2 at, bool frozen = true)
    {
        var flask = Sandbox.Spawn(Catalogue.Find(id)!, at);
        if (frozen)
        {
            flask.GetComponent<Rigidbody>()!.bodyType = RigidbodyType.Static;
        }
        return flask.GetComponent<LiquidContainer>()!;
    }

    /// <summary>
    /// Single throws if the person has no part of that name or more than one, so a renamed part
    /// fails here at once.
    /// </summary>
    private static LivingBehaviour Part(SceneObject person, string name) =>
        person.GetComponent<HumanoidBehaviour>()!.bodyPartsBeh.Single(p => p.name == name).GetComponent<LivingBehaviour>()!;

    /// <summary>
    /// Turns blob sizes back into units: what each blob's scale has beyond EmptyScale is summed and
    /// multiplied by growthDivider. The result only roughly follows the source, so it is compared
    /// with a range, such as 25 to 33 for 30 units held.
    /// </summary>
    private static float VisibleUnits(LiquidContainer c) =>
        c.containedLiquids.Sum(b => b.transform.localScale.X - LiquidBehaviour.EmptyScale) * c.growthDivider;

    [Fact]
    public void PushingThroughAPipeMovesLiquidWithoutLosingAnyAndStopsWhenTheOtherIsFull()
    {
        using var sandbox = new Sandbox();
        var large = Flask(WaterBucket, new Vector2(-1f, 1f));
        var small = Flask(SmallFlask, new Vector2(1f, 1f));
        sandbox.Run(0.5f);
        Assert.Equal(100f, large.mainSource!.fluidUnits);
        Assert.NotEmpty(large.containedLiquids);
        var pipe = LiquidPipeBehaviour.Create(large.sceneObject, small.sceneObject)!;
        // The container given first becomes the pipe's connectedContainer, and it is the one told
        // to push.
        Assert.Same(large, pipe.connectedContainer);
        large.SetPush(true);
        // The push should end by itself; 300 frames is only a cap. The total is checked in every
        // frame, so units lost halfway and restored later would still be caught.
        for (var i = 0; i < 300 && large.isPushing; i++)
        {
            sandbox.Frame();
            Assert.Equal(100f, large.mainSource.fluidUnits + small.mainSource!.fluidUnits, 4);
        }
        Assert.False(large.isPushing);
        // The small flask is full at 30, which stops the push and leaves 100 - 30 = 70 behind.
        Assert.Equal(30f, small.mainSource!.fluidUnits, 4);
        Assert.Equal(70f, large.mainSource.fluidUnits, 4);
        // What is seen follows what is held.
        Assert.InRange(VisibleUnits(small), 25f, 33f);
        Assert.InRange(VisibleUnits(large), 65f, 75f);
        Assert.All(small.containedLiquids, b => Assert.Equal(LiquidItems.WaterId, b.id));
    }

    [Fact]
    public void PullingBloodFromAPartTakesItsHealthAndStopsWhenItIsDead()
    {
        using var sandbox = new Sandbox();
        var person = Sandbox.Spawn(Catalogue.Find(Person)!, new Vector2(1f, 1.2f));
        var flask = Flask(LargeFlask, new Vector2(-1f, 0.5f));
        sandbox.Run(0.2f);
        Assert.Equal(0f, flask.mainSource!.fluidUnits);
        var arm = Part(person, "UpperArmNear");
        // Health and blood are both set to 30, so the arm has a known stock that the flask can
        // drain completely within the five seconds below.
        arm.health = 30f;
        var blood = arm.GetComponent<LiquidSource>()!;
        blood.fluidUnits = 30f;
        Assert.NotNull(LiquidPipeBehaviour.Create(flask.sceneObject, arm.sceneObject));
        flask.SetPull(true);
        sandbox.Run(5f);
        Assert.False(flask.isPulling);
        Assert.Equal(0f, arm.health);
        Assert.True(arm.isDead);
        // The flask started empty, so it must now hold exactly the 30 units the arm gave up.
        Assert.Equal(30f, flask.mainSource.fluidUnits, 4);
        Assert.Equal(0f, blood.fluidUnits);
        Assert.NotEmpty(flask.containedLiquids);
        Assert.True(flask.containedLiquids.All(b => b.id == LiquidItems.BloodId));
    }

    [Fact]
    public void BloodPushedIntoADeadPartRevivesIt()
    {
        using var sandbox = new Sandbox();
        var person = Sandbox.Spawn(Catalogue.Find(Person)!, new Vector2(1f, 1.2f));
        var flask = Flask(BloodFlask, new Vector2(-1f, 0.5f));
        sandbox.Run(0.2f);
        var arm = Part(person, "UpperArmNear");
        // Ten more than the arm's health makes sure it is dead, and its blood is then zero rather
        // than negative.
        arm.Damage(arm.health + 10f, false, false);
        Assert.True(arm.isDead);
        var blood = arm.GetComponent<LiquidSource>()!;
        Assert.Equal(0f, blood.fluidUnits);
        LiquidPipeBehaviour.Create(flask.sceneObject, arm.sceneObject);
        flask.SetPush(true);
        sandbox.Run(1f);
        Assert.False(arm.isDead);
        Assert.True(arm.health > 0f);
        // The arm had no blood and the flask 30 units, so the sum is 30 however much has passed
        // through by now.
        Assert.Equal(30f, flask.mainSource!.fluidUnits + blood.fluidUnits, 4);
    }

    [Fact]
    public void DamageDrainsThePartsBlood()
    {
        using var sandbox = new Sandbox();
        var person = Sandbox.Spawn(Catalogue.Find(Person)!, new Vector2(1f, 1.2f));
        sandbox.Frame();
        var head = Part(person, "Head");
        var blood = head.GetComponent<LiquidSource>()!;
        // One unit of blood stands for one point of health, so 25 damage takes 25 units.
        Assert.Equal(head.health, blood.fluidUnits);
        head.Damage(25f, false, false);
        Assert.Equal(head.maxHealth - 25f, blood.fluidUnits, 4);
        // Damage far beyond the remaining health must stop the blood at zero.
        head.Damage(1000f, false, false);
        Assert.Equal(0f, blood.fluidUnits);
    }

    [Fact]
    public void APoisonPushedInActsOnceAndASecondInjectionSoonAfterIsIgnored()
    {
        using var sandbox = new Sandbox();
        var person = Sandbox.Spawn(Catalogue.Find(Person)!, new Vector2(1f, 1.2f));
        var flask = Flask(PoisonFlask, new Vector2(-1f, 0.5f));
        sandbox.Run(0.2f);
        var torso = Part(person, "UpperTorso");
        var blood = torso.GetComponent<LiquidSource>()!;
        var poison = LiquidItems.Poison;
        // The poison goes straight into the torso's blood source, with no pipe. Two calls without
        // a frame in between must still leave a single PoisonSyringe.
        blood.InsertLiquid(poison);
        blood.InsertLiquid(poison);
        Assert.Single(torso.GetComponents<PoisonSyringe>());
        sandbox.Run(1f);
        blood.InsertLiquid(poison);
        // The poison may act once only: it is on the list for good.
        Assert.Single(torso.GetComponents<PoisonSyringe>());
        Assert.Contains(typeof(PoisonSyringe), torso.GetComponent<SharpConnector>()!.activeSyringes);
        sandbox.Run(2.5f);
        // The poison entered at the torso, but after 3.5 seconds in all it is the person's main
        // living part that must be dead.
        Assert.True(person.GetComponent<HumanoidBehaviour>()!.mainLivingPart!.GetComponent<LivingBehaviour>()!.isDead);
        _ = flask;
    }

    public static TheoryData<float> BadAmounts => new() { -5f, float.NaN, float.PositiveInfinity, 0f };

    [Theory]
    [MemberData(nameof(BadAmounts))]
    public void ABadAmountNeverTakesASourceBelowZeroOrAboveItsCapacity(float amount)
    {
        using var sandbox = new Sandbox();
        var flask = Flask(SmallFlask, new Vector2(0f, 1f));
        sandbox.Frame();
        var source = flask.mainSource!;
        // Ten units of a capacity of 30 leave room for a wrong change in either direction.
        source.fluidUnits = 10f;
        var taken = source.Push(amount, out _);
        var given = source.Pull(amount, out _);
        source.RemoveUnits(amount);
        Assert.True(float.IsFinite(source.fluidUnits));
        Assert.InRange(source.fluidUnits, 0f, source.capacity);
        Assert.True(taken >= 0f && given >= 0f);
        // Push returns what went into the source and Pull what came out, so this sum gives back
        // the 10 from the start. The next push then fits 30 - 10 = 20 units and reports through
        // its flag that the source is full.
        Assert.Equal(10f, source.fluidUnits + given - taken, 4);
        // Far more than there is, or than fits.
        Assert.Equal(20f, source.Push(1000f, out var over), 4);
        Assert.True(over);
        // The source is full by now, so asking for 1000 yields the 30 it holds, and the flag
        // reports that it ran dry.
        Assert.Equal(30f, source.Pull(1000f, out var ended), 4);
        Assert.True(ended);
        Assert.Equal(0f, source.fluidUnits);
    }

    [Fact]
    public void AContainerOfNoCapacityAndAPipeIntoItselfMoveNothing()
    {
        using var sandbox = new Sandbox();
        var full = Flask(WaterBucket, new Vector2(-1f, 1f));
        var none = Flask(SmallFlask, new Vector2(1f, 1f));
        // Container and source each keep a capacity of their own, so both are set to zero.
        none.capacity = 0f;
        none.mainSource!.capacity = 0f;
        sandbox.Run(0.3f);
        // A pipe needs two different objects; with the same one at both ends Create returns null.
        Assert.Null(LiquidPipeBehaviour.Create(full.sceneObject, full.sceneObject));
        LiquidPipeBehaviour.Create(full.sceneObject, none.sceneObject);
        full.SetPush(true);
        sandbox.Run(1f);
        Assert.False(full.isPushing);
        Assert.Equal(100f, full.mainSource!.fluidUnits);
        Assert.Equal(0f, none.mainSource.fluidUnits);
        Assert.Empty(none.containedLiquids);
        // Pulling must also switch itself off when the container has no room.
        none.SetPull(true);
        sandbox.Run(0.5f);
        Assert.False(none.isPulling);
        Assert.Equal(0f, none.mainSource.fluidUnits);
    }

    [Fact]
    public void ABlobKnockedOutOfItsContainerIsPutBackAtRest()
    {
        using var sandbox = new Sandbox();
        var flask = Flask(WaterBucket, new Vector2(0f, 1f));
        sandbox.Run(0.5f);
        var blob = flask.containedLiquids[0];
        var rb = blob.GetComponent<Rigidbody>()!;
        // Position and velocity are set on the body directly, which stands in for a hard knock. A
        // single frame must be enough to bring the blob back.
        rb.position = new Vector2(3f, 3f);
        rb.velocity = new Vector2(5f, 0f);
        sandbox.Frame();
        // Measured in the flask's own space, so the limits describe its inside wherever it stands.
        var inside = flask.transform.InverseTransformPoint(rb.position);
        Assert.InRange(inside.X, -0.2f, 0.2f);
        Assert.InRange(inside.Y, -0.3f, 0.3f);
        Assert.True(rb.velocity.Length() < 1f);
    }

    [Fact]
    public void LeavingPushWithAFilmLeftEmptiesTheContainer()
    {
        using var sandbox = new Sandbox();
        var flask = Flask(BloodFlask, new Vector2(0f, 1f));
        var other = Flask(SmallFlask, new Vector2(1f, 1f));
        sandbox.Run(0.3f);
        LiquidPipeBehaviour.Create(flask.sceneObject, other.sceneObject);
        flask.SetPush(true);
        // Sets the level by hand to a thin remainder. Idle leaves the push and must drop the 0.04
        // units instead of keeping them.
        flask.mainSource!.fluidUnits = 0.04f;
        flask.Idle();
        Assert.Equal(0f, flask.mainSource.fluidUnits);
        var blobs = flask.containedLiquids.Count;
        Assert.True(blobs < 3);
    }

    [Fact]
    public void DeletingAContainerTakesItsBlobsAndPipesWithIt()
    {
        using var sandbox = new Sandbox();
        var a = Flask(WaterBucket, new Vector2(-1f, 1f));
        var b = Flask(SmallFlask, new Vector2(1f, 1f));
        sandbox.Run(0.3f);
        var pipe = LiquidPipeBehaviour.Create(a.sceneObject, b.sceneObject)!;
        a.SetPush(true);
        sandbox.Run(0.5f);
        // Copied before the container is destroyed: if its own list were emptied, the check at the
        // end would have nothing to look at and would pass.
        var blobs = a.containedLiquids.ToList();
        // The receiving end goes first. The pipe must vanish with it, and the container still
        // standing must stop pushing.
        EngineObject.Destroy(b.sceneObject);
        sandbox.Run(0.5f);
        Assert.False(EngineObject.Exists(pipe));
        Assert.False(a.isPushing);
        EngineObject.Destroy(a.sceneObject);
        sandbox.Frame();
        Assert.All(blobs, x => Assert.False(EngineObject.Exists(x)));
    }
}
