/*
 * Checks the limits of the world from both sides: WorldBounds refuses numbers the physics cannot
 * hold, and things that fall off the ground are removed. The first theory calls the checks
 * directly and needs no Sandbox. The other tests spawn through GameAutomation, which reports a
 * refusal as null plus an error text, and then look at ActionManager's lists to see what was
 * registered or cleared.
 */
using Ragyard.Content;
using Ragyard.Creatures;
using Ragyard.World;

namespace Ragyard.Tests.World;

public class WorldBoundsTests
{
    /// <summary>
    /// 1e30 is a finite float, so testing for NaN and infinity alone would let it through. A
    /// negative scale is a mirrored object and passes, while zero is refused. The position 10 past
    /// PlayHalfWidth passes, as the world reaches beyond the play area.
    /// </summary>
    public static TheoryData<string, float, float, bool> Values() => new()
    {
        // what, x, y (a single number uses x), accepted
        { "position", 0f, 2f, true },
        { "position", -WorldBounds.PlayHalfWidth - 10f, 30f, true },
        { "position", 1e30f, 1e30f, false },
        { "position", 3.4e38f, -3.4e38f, false },
        { "position", 0f, -WorldBounds.Margin - 1f, false },
        { "position", float.NaN, 0f, false },
        { "scale", 1f, -1f, true },
        { "scale", 0.5f, 3f, true },
        { "scale", 0f, 1f, false },
        { "scale", 1e30f, 1f, false },
        { "scale", 1f, float.PositiveInfinity, false },
        { "speed", 300f, -40f, true },
        { "speed", 1e9f, 0f, false },
        { "speed", float.NaN, 0f, false },
        { "angle", -720f, 0f, true },
        { "angle", 3.4e38f, 0f, false },
        { "angle", float.NegativeInfinity, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void OneCheckRefusesWhatThePhysicsCannotHold(string what, float x, float y, bool accepted)
    {
        var problem = what switch
        {
            "position" => WorldBounds.PositionProblem(new Vector2(x, y)),
            "scale" => WorldBounds.ScaleProblem(new Vector2(x, y)),
            "speed" => WorldBounds.SpeedProblem(new Vector2(x, y)),
            _ => WorldBounds.AngleProblem(x),
        };
        // A null problem means accepted, so a wrong refusal fails here just as a wrong acceptance
        // does.
        Assert.True(accepted == (problem == null), $"{what} ({x}, {y}): {problem ?? "accepted"}");
        if (problem != null)
        {
            Assert.Contains(what == "speed" ? "speed" : what, problem);
        }
    }

    [Fact]
    public void ScriptedSpawnsOutsideTheWorldAreRefusedWithTheReason()
    {
        using var sandbox = new Sandbox();
        Assert.Null(GameAutomation.Spawn("Brick", new Vector2(1e30f, 1e30f), out var error));
        Assert.Contains("outside the world", error);
        // A refused spawn must leave nothing behind in the registry.
        Assert.Empty(ActionManager.Instance!.allObjects);
        Assert.NotNull(GameAutomation.Spawn("Brick", new Vector2(0f, 2f), out _));
    }

    [Theory]
    [InlineData("Brick")]
    [InlineData("Wooden Crate")]
    [InlineData("Person")]
    public void ThingsThatFallOffTheWorldAreRemovedAndLeaveTheRegistry(string item)
    {
        using var sandbox = new Sandbox();
        var brick = Sandbox.Spawn(Catalogue.Find("Brick")!, new Vector2(0f, 1f));
        var person = Sandbox.Spawn(Catalogue.Find("Person")!, new Vector2(-3f, 1.2f)).GetComponent<HumanoidBehaviour>()!;
        // Taken before the lost item is spawned, so that whatever is new afterwards belongs to it.
        // A creature's parts leave their holder, so they could not be found by searching its
        // children.
        var before = EngineObject.FindObjectsOfType<PhysicalBehaviour>().Select(p => p.sceneObject).ToHashSet();
        // Past the end of the ground but inside the world: it falls, and would fall for ever.
        var lost = GameAutomation.Spawn(item, new Vector2(WorldBounds.PlayHalfWidth + 150f, 3f), out var error);
        Assert.True(lost != null, error);
        sandbox.Frame();
        // The spawned object is appended because a creature's holder need not carry a
        // PhysicalBehaviour. A prop may be listed twice, which does no harm.
        var lostParts = EngineObject.FindObjectsOfType<PhysicalBehaviour>().Select(p => p.sceneObject).Where(o => !before.Contains(o)).Append(lost).ToList();

        sandbox.Run(12f);

        // The message is built for every object, even when the check passes, so name and position
        // must stay readable on removed objects.
        Assert.All(lostParts, p => Assert.False(EngineObject.Exists(p), $"{p.name} is still in the world at {p.transform.position}"));
        Assert.True(EngineObject.Exists(brick) && EngineObject.Exists(person));
        Assert.All(person.bodyParts, c => Assert.True(EngineObject.Exists(c), $"{c.name} of the person in the yard went"));
        var registry = ActionManager.Instance!;
        foreach (var list in new[] { registry.allObjects, registry.createdObjects, registry.createdLiving, registry.createdDebris })
        {
            // Catches both kinds of leftover: a removed object still listed, and a part of the
            // lost item.
            Assert.All(list, o => Assert.True(EngineObject.Exists(o) && !lostParts.Contains(o), $"{o.name} left in the registry"));
        }
        // Assert.All passes on an empty list, so these two checks show that the registry was not
        // simply emptied.
        Assert.Contains(brick, registry.allObjects);
        Assert.Contains(person.sceneObject, registry.allObjects);
    }
}
