using Ragyard.Content;
using Ragyard.World;

namespace Ragyard.Tests;

/// <summary>
/// The same scripted yard always ends in the same world, bit for bit, and this test knows which one:
/// a change in results shows here first. If a change of behaviour is meant, run the test, record the
/// hash it prints as <see cref="Recorded"/>, and say in the commit why the world changed.
/// </summary>
public sealed class WorldHashTests
{
    /// <summary>The hash of <see cref="RunYard"/>'s world.</summary>
    private const ulong Recorded = 0x264A8D8459F191B2UL;

    [Fact]
    public void TheScriptedYardEndsInTheRecordedWorld()
    {
        var first = RunYard();
        Assert.Equal(first, RunYard());
        Assert.True(first == Recorded, $"the yard's world hash is now 0x{first:X16}UL (recorded: 0x{Recorded:X16}UL)");
    }

    /// <summary>A stack of crates, a person, a ball thrown at them and a grenade going off, for six seconds.</summary>
    private static ulong RunYard()
    {
        using var sandbox = new Sandbox();
        for (var i = 0; i < 3; i++)
        {
            Sandbox.Spawn(Catalogue.Find(0)!, new Vector2(-3f, 0.45f + i * 0.9f));
        }
        Sandbox.Spawn(Catalogue.Find(100)!, new Vector2(1f, 1f));
        Sandbox.Spawn(Catalogue.Find(300)!, new Vector2(4f, 0.5f));
        var ball = Sandbox.Spawn(Catalogue.Find(9)!, new Vector2(-6f, 2f)).GetComponent<PhysicalBehaviour>()!;
        ball.rb!.velocity = new Vector2(8f, 3f);
        var grenade = Sandbox.Spawn(Catalogue.Find(400)!, new Vector2(-1f, 0.3f));
        sandbox.Run(1f);
        grenade.GetComponent<Interactable>()!.Interact();
        sandbox.Run(5f);

        var hash = 14695981039346656037UL;
        void Add(float v)
        {
            hash ^= BitConverter.SingleToUInt32Bits(v);
            hash *= 1099511628211UL;
        }
        foreach (var pb in EngineObject.FindObjectsOfType<PhysicalBehaviour>())
        {
            var p = pb.transform.position;
            Add(p.X);
            Add(p.Y);
            Add(pb.transform.rotation);
            if (pb.rb is { } rb)
            {
                Add(rb.velocity.X);
                Add(rb.velocity.Y);
                Add(rb.angularVelocity);
            }
            Add(pb.living?.health ?? -1f);
        }
        return hash;
    }
}
