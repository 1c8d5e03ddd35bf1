namespace Ragyard.Engine.Tests.Physics;

/// <summary>
/// The world looks only at moved transforms and awake bodies each step: what is moved by hand while
/// everything sleeps must still reach the solver, and what the solver moves must still reach the transforms.
/// </summary>
public sealed class AwakeOnlyStepTests : PhysicsTest
{
    [Theory]
    [InlineData("body")]
    [InlineData("holder")]
    [InlineData("scale")]
    public void HandMovesReachAWorldAtRest(string what)
    {
        Floor();
        // A box inside an empty holder, and a static shelf inside another.
        var holder = new SceneObject("Holder");
        var box = Box(new Vector2(0, 0.5f));
        box.transform.SetParent(holder.transform, true);
        var shelfHolder = new SceneObject("ShelfHolder");
        shelfHolder.transform.position = new Vector3(10, 3, 0);
        var shelf = StaticBox(new Vector2(10, 3), new Vector2(1, 0.2f), name: "Shelf");
        shelf.transform.SetParent(shelfHolder.transform, true);
        t.Run(2f);
        Assert.True(box.IsSleeping());

        switch (what)
        {
            case "body":
                box.transform.position = new Vector3(4, 3, 0);
                break;
            case "holder":
                holder.transform.position = new Vector3(-4, 2.5f, 0);
                break;
            default:
                shelfHolder.transform.localScale = new Vector3(3, 1, 1);
                break;
        }
        t.Frame();

        if (what == "scale")
        {
            Assert.InRange(shelf.bounds.size.X, 2.95f, 3.1f);
            return;
        }
        var expectedX = what == "body" ? 4f : -4f;
        Assert.InRange(box.position.X, expectedX - 0.01f, expectedX + 0.01f);
        Assert.True(box.IsAwake());
        t.Run(2f);
        // It fell back onto the floor, and its transform followed it down.
        Assert.InRange(box.position.Y, 0.45f, 0.55f);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void ABodyPutUnderAnOlderBodyIsWrittenAfterItsParent()
    {
        Floor();
        // The child is made first, so the solver lists it before its parent.
        var child = Box(new Vector2(3, 5), new Vector2(0.5f, 0.5f), name: "Child");
        var parent = Box(new Vector2(0, 3), name: "Parent");
        child.transform.SetParent(parent.transform, true);
        parent.velocity = new Vector2(1, 0);

        for (var i = 0; i < 60; i++)
        {
            t.Frame();
            Assert.InRange(Vector2.Distance(child.transform.position.ToVector2(), child.position), 0f, 1e-4f);
        }
        Assert.InRange(child.position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void ASleepingBreakableJointBreaksWhenAWeightLandsOnIt()
    {
        // A weight hanging from a fixed point, asleep; its hinge holds its own weight but not a heavy landing.
        var weight = Box(new Vector2(0, 5), mass: 1f, name: "Weight");
        var hinge = weight.AddComponent<HingeJoint>();
        hinge.anchor = new Vector2(0, 0.5f);
        hinge.breakForce = 200f;
        var log = weight.AddComponent<ContactLog>();
        t.Run(2f);
        Assert.True(weight.IsSleeping());
        Assert.True(hinge.isActive);

        var anvil = Box(new Vector2(0, 8), mass: 50f, name: "Anvil");
        anvil.velocity = new Vector2(0, -5);
        t.Run(1f);

        Assert.Same(hinge, log.brokenJoint);
        Assert.True(weight.position.Y < 4f, $"the weight should fall once the hinge broke, it is at {weight.position.Y}");
    }
}
