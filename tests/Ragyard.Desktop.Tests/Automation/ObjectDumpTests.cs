/*
 * Builds a dump from entries that mix vectors, dictionaries, lists and several number types, then
 * reads it in two ways: as JSON text, and through ScriptRunner.CheckNear as a script's expectation
 * would. Both tests share the entries in World.
 */
using System.Text.Json;
using Ragyard.Desktop.Automation;

namespace Ragyard.Desktop.Tests.Automation;

/// <summary>Dumps are built from what the game reports, in whatever number and vector types it uses.</summary>
public sealed class ObjectDumpTests
{
    private static readonly Dictionary<string, object?>[] World =
    [
        new()
        {
            // The two entries differ on purpose: this position is a Vector2, the ball's a
            // dictionary holding a float and an int, and both must end up as x and y numbers.
            ["itemID"] = 12,
            ["name"] = "Wooden Box",
            ["position"] = new Vector2(1.5f, -2f),
            ["rotation"] = 30f,
            ["velocity"] = new Dictionary<string, object?> { ["x"] = 0.0, ["y"] = -1 },
            ["parts"] = new List<Dictionary<string, object?>> { new() { ["name"] = "Lid", ["position"] = new Vector2(1.5f, -1.5f), ["health"] = 100f, ["states"] = new[] { "broken" } } },
        },
        new() { ["itemID"] = 3, ["name"] = "Ball", ["position"] = new Dictionary<string, object?> { ["x"] = 10f, ["y"] = 4 } },
    ];

    [Fact]
    public void WritesTheGamesEntriesAsPlainJson()
    {
        using var json = JsonDocument.Parse(ObjectDump.ToJson(ObjectDump.FromEntries(World)));
        var box = json.RootElement.GetProperty("objects")[0];
        Assert.Equal(12, box.GetProperty("itemID").GetInt32());
        Assert.Equal("Wooden Box", box.GetProperty("name").GetString());
        Assert.Equal(1.5, box.GetProperty("position").GetProperty("x").GetDouble());
        Assert.Equal(-1, box.GetProperty("velocity").GetProperty("y").GetDouble());
        Assert.Equal("broken", box.GetProperty("parts")[0].GetProperty("states")[0].GetString());
    }

    /// <summary>
    /// Names match whatever their case, and "12" matches the item ID. The point (2, -2) is 0.5 from
    /// the box at (1.5, -2), inside the radius of 0.6. From (0, 0) the ball at (10, 4) is √116 ≈
    /// 10.77 away, the figure in the message. The lid is found although it is listed only among the
    /// box's parts.
    /// </summary>
    [Theory]
    [InlineData("Wooden Box", 1.5f, -2f, 0.1f, null)]
    [InlineData("wooden box", 2f, -2f, 0.6f, null)]
    [InlineData("12", 1f, -2f, 0.6f, null)]
    [InlineData("Ball", 10f, 4.5f, 0.6f, null)]
    [InlineData("Ball", 0f, 0f, 1f, "expected an object 'Ball' within 1 of (0, 0), but the nearest is at (10, 4) (10.77 away)")]
    [InlineData("Crate", 0f, 0f, 1f, "expected an object 'Crate' near (0, 0), but there is none")]
    [InlineData("Lid", 1.5f, -1.5f, 0.1f, null)]
    public void FindsObjectsAndBodyPartsByNameOrItemIdNearAPoint(string nameOrId, float x, float y, float r, string? problem)
    {
        var objects = ObjectDump.FromEntries(World);
        Assert.Equal(problem, ScriptRunner.CheckNear(objects, new ExpectObjectNearCommand(1, nameOrId, x, y, r)));
    }
}
