/*
 * Feeds single script lines through ScriptParser and the matching BodyExpectations check, against
 * one fixed dump. A null result means that the expectation holds; otherwise the whole message must
 * match, so the wording is part of what is tested. Part and Creature build the entries, and
 * ObjectDump.FromEntries turns them into the JSON that the checks read. All cases share that JSON,
 * so a check must not change it.
 */
using System.Text.Json.Nodes;
using Ragyard.Desktop.Automation;

namespace Ragyard.Desktop.Tests.Automation;

/// <summary>Script lines about creatures, parsed and checked against a small dump.</summary>
public sealed class BodyExpectationsTests
{
    /// <summary>
    /// Death follows from the health given: the zombie's head at 0 is dead, its hand at 100 is not.
    /// States without a parameter are false for every part, so a case that needs one of them true
    /// needs a new parameter here.
    /// </summary>
    private static Dictionary<string, object?> Part(string name, float health, bool tornOff = false, bool burning = false) => new()
    {
        ["name"] = name,
        ["health"] = health,
        ["maxHealth"] = 100f,
        ["dead"] = health <= 0f,
        ["knockedOut"] = false,
        ["broken"] = false,
        ["burning"] = burning,
        ["zombie"] = false,
        ["tornOff"] = tornOff,
    };

    /// <summary>
    /// The alive and knockedOut flags are set by the caller and not worked out from the parts. A
    /// creature has no health of its own, which is why "expect object Person health &lt; 10"
    /// answers "without health".
    /// </summary>
    private static Dictionary<string, object?> Creature(string name, int id, float x, bool alive, bool knockedOut, params Dictionary<string, object?>[] parts) => new()
    {
        ["itemID"] = id,
        ["name"] = name,
        ["position"] = new Vector2(x, 1f),
        ["alive"] = alive,
        ["knockedOut"] = knockedOut,
        ["parts"] = parts.ToList(),
    };

    // Two people (one hurt and knocked out at x = 5), a zombie, and a damaged crate on fire.
    private static readonly JsonArray World = ObjectDump.FromEntries(
    [
        Creature("Person", 100, 0f, true, false, Part("Head", 100f), Part("HandNear", 100f)),
        Creature("Person", 100, 5f, true, true, Part("Head", 30f), Part("HandNear", 80f, tornOff: true)),
        Creature("Zombie", 102, -5f, false, false, Part("Head", 0f), Part("HandNear", 100f, burning: true)),
        new() { ["itemID"] = 0, ["name"] = "WoodenCrate", ["position"] = new Vector2(2f, 0f), ["health"] = 50f, ["burning"] = true },
    ]);

    /// <summary>
    /// Without "near", one match is enough: "HandNear of Person health &gt; 90" holds through the
    /// first person's 100 although the second has 80, and only when both fail does the message list
    /// both. With "near", one creature is judged: from (4, 1) the person at x = 5 is 1 away and the
    /// other 4, so the head has health 30 and "&lt;= 30" just holds. The knocked-out person still
    /// counts as alive, which makes the count 2.
    /// </summary>
    [Theory]
    [InlineData("expect alive 2", null)]
    [InlineData("expect alive >= 3", "expected alive >= 3, but 2 creatures are alive")]
    [InlineData("expect creature Person knocked-out", null)]
    [InlineData("expect creature Person near 0 0 knocked-out", "expected creature 'Person' knockedOut, but it is not knockedOut")]
    [InlineData("expect creature 102 dead", null)]
    [InlineData("expect creature Zombie alive", "expected creature 'Zombie' alive, but it is not alive")]
    [InlineData("expect creature WoodenCrate dead", "expected a creature 'WoodenCrate', but there is none")]
    [InlineData("expect part Head health < 50", null)]
    [InlineData("expect part Head of Person near 0 1 health < 50", "expected part 'Head' of 'Person' health < 50, but it is health 100")]
    [InlineData("expect part head of Person near 4 1 health <= 30", null)]
    [InlineData("expect part HandNear of 100 torn-off", null)]
    [InlineData("expect part HandNear of Person near 0 1 not torn-off", null)]
    [InlineData("expect part HandNear of Zombie not burning", "expected part 'HandNear' of 'Zombie' not burning, but it is burning")]
    [InlineData("expect part Head of Zombie dead", null)]
    [InlineData("expect part Tail maxHealth = 100", "expected a part 'Tail', but there is none")]
    [InlineData("expect part HandNear of Person health > 90", null)]
    [InlineData("expect part HandNear of Person health > 100", "expected part 'HandNear' of 'Person' health > 100, but they are health 100, health 80")]
    [InlineData("expect object WoodenCrate health < 60", null)]
    [InlineData("expect object 0 near 2 0 burning", null)]
    [InlineData("expect object WoodenCrate not burning", "expected object 'WoodenCrate' not burning, but it is burning")]
    [InlineData("expect object Person health < 10", "expected object 'Person' health < 10, but they are without health")]
    public void ChecksCreaturesAndTheirPartsInADump(string line, string? problem)
    {
        // A line must give exactly one command, and a command of another type throws below, so a
        // line parsed as the wrong kind cannot pass unnoticed.
        var command = Assert.Single(ScriptParser.Parse(line));
        var found = command switch
        {
            ExpectAliveCommand c => BodyExpectations.CheckAlive(World, c),
            ExpectBodyCommand c => BodyExpectations.Check(World, c),
            _ => throw new InvalidOperationException(command.ToString()),
        };
        Assert.Equal(problem, found);
    }
}
