namespace Ragyard.Engine.Tests.Physics;

/// <summary>Fewer velocity passes for a crowd of jointed bodies, the full count for piles; neither may sag.</summary>
public sealed class IterationsByLoadTests : PhysicsTest
{
    [Fact]
    public void ATowerBesideAHangingCrowdStandsAtFullHeightAndTheChainsDoNotStretch()
    {
        Floor(width: 200f);
        // 52 chains of 12 links hanging from fixed points, kept awake: 624 awake bodies with no contacts.
        var lastLinks = new List<Rigidbody>();
        for (var c = 0; c < 52; c++)
        {
            Rigidbody? previous = null;
            for (var i = 0; i < 12; i++)
            {
                var link = Box(new Vector2(-60 + c * 2f, 20f - i * 0.5f), new Vector2(0.2f, 0.5f), mass: 2f, name: $"Link{c}.{i}");
                link.sleepingAllowed = false;
                var hinge = link.AddComponent<HingeJoint>();
                hinge.connectedBody = previous;
                // Without a connected body the first link hangs from the world point where its anchor starts.
                hinge.anchor = new Vector2(0, 0.25f);
                previous = link;
            }
            lastLinks.Add(previous!);
        }
        // A tower of ten boxes with a block five times as heavy on top.
        var tower = new List<Rigidbody>();
        for (var i = 0; i < 10; i++)
        {
            tower.Add(Box(new Vector2(60, 0.5f + i * 1.001f), name: $"Tower{i}"));
        }
        tower.Add(Box(new Vector2(60, 10.5f + 0.01f), mass: 5f, name: "Block"));

        t.Run(4f);

        Assert.Equal(Engine.PhysicsWorld.CrowdVelocityIterations, t.scene.physics.lastVelocityIterations);
        // The block's centre: ten unit boxes and half a block, each kept a hair apart by the solver's skin.
        // With 2 passes it ends 5 cm lower, with 1 it falls; with the full count it is 1.7 cm higher than with 4.
        Assert.InRange(tower[^1].position.Y, 10.52f, 10.62f);
        Assert.All(tower, b => Assert.InRange(b.position.X, 59.98f, 60.02f));
        // Each chain is 6 units from its fixed point to the bottom of its last link.
        Assert.All(lastLinks, l => Assert.InRange(20.25f - (l.position.Y - 0.25f), 5.97f, 6.03f));
    }

    [Fact]
    public void ABigPileKeepsTheFullCountAndAnEmptySettingLeavesItAlone()
    {
        Floor(width: 200f);
        // 36 rows, 666 boxes: a load of contacts, not of joints.
        for (var r = 0; r < 36; r++)
        {
            var n = 36 - r;
            for (var i = 0; i < n; i++)
            {
                Box(new Vector2((i - (n - 1) / 2f) * 1.05f, 0.5f + r));
            }
        }
        t.Run(0.4f);
        Assert.Equal(Engine.Physics.velocityIterations, t.scene.physics.lastVelocityIterations);

        t.scene.physics.iterationsByLoad = false;
        Engine.Physics.velocityIterations = 9;
        t.Frame();
        Assert.Equal(9, t.scene.physics.lastVelocityIterations);
    }
}
