using Ragyard.Content;
using Ragyard.Creatures;
using Ragyard.World;

namespace Ragyard.Tests.World;

/// <summary>A yard left alone comes to rest: heaps fall asleep, and a crowd solved with fewer passes still stands.</summary>
public class RestingYardTests
{
    [Fact]
    public void AHeapOfMixedPropsFallsAsleep()
    {
        using var sandbox = new Sandbox();
        // Balls and tyres roll off and keep rolling until their drag stops them: the heap is the rest.
        var props = Catalogue.Items.Where(i => i.itemCategory == ItemCategory.Prop && i.itemId < 100 && i.prefab!.root.GetComponent<CircleCollider>() == null).ToList();
        var bodies = new List<Rigidbody>();
        for (var k = 0; k < 30; k++)
        {
            var so = Sandbox.Spawn(props[k % props.Count], new Vector2(-2f + k % 4 * 1.2f, 0.8f + k / 4 * 1.3f));
            bodies.Add(so.GetComponent<Rigidbody>()!);
        }

        // With two position passes most of such a heap was still creeping after 30 s.
        sandbox.Run(16f);

        var awake = bodies.Where(b => b.IsAwake()).Select(b => b.name).ToList();
        Assert.True(awake.Count == 0, $"still awake after 16 s: {string.Join(", ", awake)}");
    }

    [Fact]
    public void AHeapPiledUpWithBallsAndTyresInsideFallsAsleepAndWakesWhenHit()
    {
        using var sandbox = new Sandbox();
        // Every prop, round ones too, piled a layer at a time as a player drops them.
        var props = Catalogue.Items.Where(i => i.itemCategory == ItemCategory.Prop && i.itemId < 100).ToList();
        var bodies = new List<Rigidbody>();
        for (var layer = 0; layer < 6; layer++)
        {
            var top = bodies.Count == 0 ? 0f : bodies.Max(b => b.GetComponentsInChildren<Collider>().Max(c => c.bounds.max.Y));
            // Round ones in the middle, where what lands beside them stops them rolling off.
            var items = Enumerable.Range(0, 5).Select(k => props[(layer * 5 + k) % props.Count])
                .OrderByDescending(i => i.prefab!.root.GetComponent<CircleCollider>() != null).ToList();
            int[] slots = [2, 1, 3, 0, 4];
            for (var k = 0; k < 5; k++)
            {
                bodies.Add(Sandbox.Spawn(items[k], new Vector2(-2.1f + slots[k] * 1.05f, top + 0.7f)).GetComponent<Rigidbody>()!);
            }
            sandbox.Run(0.8f);
        }

        sandbox.Run(15f);
        var awake = bodies.Where(b => b.IsAwake()).Select(b => b.name).ToList();
        Assert.True(awake.Count == 0, $"still awake after 15 s: {string.Join(", ", awake)}");

        var ball = Sandbox.Spawn(Catalogue.Find(9)!, new Vector2(-8f, 1f)).GetComponent<Rigidbody>()!;
        ball.velocity = new Vector2(12f, 2f);
        sandbox.Run(1f);
        Assert.Contains(bodies, b => b.IsAwake());
    }

    [Fact]
    public void ACrowdSolvedWithFewerPassesStaysOnItsFeet()
    {
        using var sandbox = new Sandbox();
        var people = new List<HumanoidBehaviour>();
        for (var i = 0; i < 42; i++)
        {
            people.Add(Sandbox.Spawn(Catalogue.Find(100 + i % 3)!, new Vector2(-45f + i * 2.2f, 1f)).GetComponent<HumanoidBehaviour>()!);
        }

        sandbox.Run(1.5f);
        Assert.Equal(PhysicsWorld.CrowdVelocityIterations, sandbox.scene.physics.lastVelocityIterations);
        sandbox.Run(3f);

        Assert.All(people, p => Assert.True(p.isGrounded, $"{p.name} fell"));
        // Standing upright: the highest part (the head) where a standing person's head is.
        Assert.All(people, p => Assert.InRange(p.bodyPartsBeh.Max(b => b.transform.position.Y), 1.6f, 1.7f));
    }
}
