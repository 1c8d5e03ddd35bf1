/*
 * Checks that a person's head bursts under repeated heavy damage, which kills the person with gore
 * on or off, and that a crate dropped on it does not burst it.
 */
using Ragyard.Content;
using Ragyard.Creatures;
using Ragyard.Damage;
using Ragyard.Persistence;

namespace Ragyard.Tests.Creatures;

/// <summary>
/// The gore setting is static and shared by the whole process; xUnit does not run tests of one
/// collection in parallel, so they cannot change it under each other.
/// </summary>
[Collection(ProcessWideState.Name)]
public class HeadBurstTests
{
    private static (LivingBehaviour head, DestructionBehaviour skull) SpawnPerson(Sandbox sandbox)
    {
        Sandbox.Spawn(Catalogue.Find(100)!, new Vector2(2, 1.2f));
        sandbox.Run(1f);
        var head = EngineObject.FindObjectsOfType<LivingBehaviour>().Single(l => l.sceneObject.name == "Head");
        return (head, head.GetComponent<DestructionBehaviour>()!);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AHeadBurstsUnderHeavyDamageAndThePersonDies(bool gore)
    {
        using var sandbox = new Sandbox();
        Settings.isGoreEnabled = gore;
        try
        {
            var (head, skull) = SpawnPerson(sandbox);
            skull.Damage(100f, false);
            // One blow of 100 must leave the skull whole and a second must break it, which puts
            // the limit between 100 and 200 in total.
            Assert.False(skull.isDestructed);
            skull.Damage(100f, false);
            sandbox.Run(0.5f);
            Assert.True(skull.isDestructed);
            Assert.False(head.sceneObject.activeSelf);
            Assert.True(head.isDead);
        }
        finally
        {
            // Put back even when an assertion throws, or later tests would run without gore.
            Settings.isGoreEnabled = true;
        }
    }

    [Fact]
    public void AFallOrACrateNeverBurstsAHead()
    {
        using var sandbox = new Sandbox();
        var (_, skull) = SpawnPerson(sandbox);
        Sandbox.Spawn(Catalogue.Find(0)!, new Vector2(2, 4f));
        sandbox.Run(3f);
        Assert.False(skull.isDestructed);
    }
}
