/*
 * Turns the words of a script's expect line into a condition and tests conditions against the JSON
 * dump of a scene. ParseCondition maps each word through lookup tables to the property name the
 * dump uses, and Check later reads that property from the matching entries. CheckAlive only counts
 * living creatures. Both checks return null for success and a readable sentence for failure, and
 * nothing here keeps state between calls.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Ragyard.Desktop.Automation;

/// <summary>
/// Checks a dump's creatures: how many are alive, and the state of one creature or of one of its body
/// parts. Pure over the dump's JSON, so the rules are tested without a scene.
/// </summary>
public static class BodyExpectations
{
    /// <summary>States of a creature entry, by the word a script uses (hyphens and case ignored).</summary>
    private static readonly Dictionary<string, string> CreatureStates = new()
    {
        ["alive"] = "alive",
        ["knockedout"] = "knockedOut",
    };

    /// <summary>
    /// Keys must be in the form Key produces, lower case without hyphens, or the lookup misses
    /// them; values must match the dump's property spelling exactly.
    /// </summary>
    private static readonly Dictionary<string, string> PartStates = new()
    {
        ["dead"] = "dead",
        ["knockedout"] = "knockedOut",
        ["broken"] = "broken",
        ["burning"] = "burning",
        ["zombie"] = "zombie",
        ["tornoff"] = "tornOff",
    };

    private static readonly Dictionary<string, string> PartNumbers = new()
    {
        ["health"] = "health",
        ["maxhealth"] = "maxHealth",
    };

    private static readonly Dictionary<string, string> ThingStates = new() { ["burning"] = "burning" };

    private static readonly Dictionary<string, string> ThingNumbers = new() { ["health"] = "health" };

    /// <summary>
    /// With no numbers to find, a three-word creature condition such as "health &lt; 50" falls
    /// through to the general error.
    /// </summary>
    private static readonly Dictionary<string, string> NoNumbers = new();

    /// <summary>
    /// "Torn-Off" and "tornoff" both become "tornoff".
    /// </summary>
    private static string Key(string word) => word.Replace("-", "").ToLowerInvariant();

    /// <summary>The condition a script's words name; null with the reason when they name none.</summary>
    public static BodyCondition? ParseCondition(IReadOnlyList<string> words, BodySubject subject, out string? error)
    {
        error = null;
        var (numbers, states) = subject switch
        {
            BodySubject.Part => (PartNumbers, PartStates),
            BodySubject.Thing => (ThingNumbers, ThingStates),
            _ => (NoNumbers, CreatureStates),
        };
        // An unknown first word is not reported here; it drops to the error at the end, which
        // lists what the subject allows.
        if (words.Count == 3 && numbers.TryGetValue(Key(words[0]), out var number))
        {
            if (!TryComparison(words[1], out var comparison))
            {
                error = $"'{words[1]}' is not a comparison (=, <, <=, >, >=)";
                return null;
            }
            // Invariant culture keeps "0.5" readable on every machine. The finite check is needed
            // because TryParse accepts "NaN" and "Infinity".
            if (!float.TryParse(words[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
            {
                error = $"'{words[2]}' is not a number";
                return null;
            }
            return new BodyCondition(number, comparison, value, false);
        }
        var negated = words.Count == 2 && Key(words[0]) == "not";
        if (words.Count == 1 || negated)
        {
            var word = Key(words[^1]);
            // The creature table has no "dead", so the word is turned into its opposite: "dead"
            // becomes "not alive", and "not dead" becomes plain "alive".
            if (subject == BodySubject.Creature && word == "dead")
            {
                // A dead creature is one that is not alive.
                return new BodyCondition("alive", null, 0, !negated);
            }
            if (states.TryGetValue(word, out var state))
            {
                return new BodyCondition(state, null, 0, negated);
            }
        }
        error = subject switch
        {
            BodySubject.Part => "a part condition is health OP N, maxHealth OP N, or [not] dead, knocked-out, broken, burning, zombie or torn-off",
            BodySubject.Thing => "an object condition is health OP N or [not] burning",
            _ => "a creature condition is [not] alive, dead or knocked-out",
        };
        return null;
    }

    public static bool TryComparison(string word, out CountComparison comparison)
    {
        // The value -1 marks an unrecognised word, which IsDefined below turns into false, so
        // callers must ignore the out value then.
        comparison = word switch
        {
            "=" or "==" => CountComparison.Equal,
            ">=" => CountComparison.AtLeast,
            "<=" => CountComparison.AtMost,
            ">" => CountComparison.MoreThan,
            "<" => CountComparison.LessThan,
            _ => (CountComparison)(-1),
        };
        return Enum.IsDefined(comparison);
    }

    /// <summary>
    /// The reverse of TryComparison for messages; "==" comes back as "=".
    /// </summary>
    public static string Symbol(CountComparison c) => c switch
    {
        CountComparison.Equal => "=",
        CountComparison.AtLeast => ">=",
        CountComparison.AtMost => "<=",
        CountComparison.MoreThan => ">",
        _ => "<",
    };

    /// <summary>
    /// Equality allows a small gap because targets are floats widened to double: 0.1f becomes about
    /// 0.100000001, which would not equal 0.1 exactly. The ordered comparisons have no such
    /// tolerance.
    /// </summary>
    public static bool Compare(double value, CountComparison c, double target) => c switch
    {
        CountComparison.Equal => Math.Abs(value - target) < 1e-4,
        CountComparison.AtLeast => value >= target,
        CountComparison.AtMost => value <= target,
        CountComparison.MoreThan => value > target,
        _ => value < target,
    };

    /// <summary>
    /// A parts array is what tells a creature from a plain object in the dump.
    /// </summary>
    private static IEnumerable<JsonObject> Creatures(JsonArray objects) =>
        objects.OfType<JsonObject>().Where(o => o["parts"] is JsonArray);

    /// <summary>Null when the number of living creatures compares as asked; else what is wrong.</summary>
    public static string? CheckAlive(JsonArray objects, ExpectAliveCommand c)
    {
        // An entry whose "alive" is missing or not a boolean counts as not living.
        var alive = Creatures(objects).Count(o => o["alive"] is JsonValue v && v.TryGetValue<bool>(out var b) && b);
        return Compare(alive, c.comparison, c.count)
            ? null
            : $"expected alive {(c.comparison == CountComparison.Equal ? "" : Symbol(c.comparison) + " ")}{c.count}, but {alive} {(alive == 1 ? "creature is" : "creatures are")} alive";
    }

    /// <summary>
    /// Null when some creature (or object) that matches — the nearest to the point, with near — or
    /// some matching part of it meets the condition; else what is wrong, naming what was found.
    /// </summary>
    public static string? Check(JsonArray objects, ExpectBodyCommand c)
    {
        var who = c.creature == null ? "" : $" '{c.creature}'";
        var pool = c.thing ? objects.OfType<JsonObject>() : Creatures(objects);
        var creatures = pool.Where(o => c.creature == null || Matches(o, c.creature)).ToList();
        // Narrowing happens before parts are looked up, so a part condition with a point is tested
        // on the nearest creature alone. Entries without a readable position sort last, and ties
        // keep dump order.
        if (c.near is { } point && creatures.Count > 1)
        {
            creatures = [creatures.OrderBy(o => TryPosition(o, out var p) ? Vector2.Distance(p, point) : float.PositiveInfinity).First()];
        }
        if (creatures.Count == 0)
        {
            return $"expected {(c.thing ? "an object" : "a creature")}{who}, but there is none";
        }
        // The cast relies on the entries having come through Creatures, which keeps only those
        // with a parts array.
        var subjects = c.part == null
            ? creatures
            : creatures.SelectMany(o => ((JsonArray)o["parts"]!).OfType<JsonObject>())
                .Where(p => string.Equals(Text(p["name"]), c.part, StringComparison.OrdinalIgnoreCase)).ToList();
        var what = c.part != null ? $"part '{c.part}'{(c.creature == null ? "" : $" of{who}")}" : c.thing ? $"object{who}" : $"creature{who}";
        if (subjects.Count == 0)
        {
            return $"expected a {what}, but there is none";
        }
        var found = new List<string>();
        foreach (var subject in subjects)
        {
            var node = subject[c.condition.property];
            if (c.condition.comparison is { } comparison)
            {
                // A missing number never meets a comparison, but the search goes on, since another
                // subject may still pass.
                if (!ObjectDump.TryNumber(node, out var value))
                {
                    found.Add("without " + c.condition.property);
                    continue;
                }
                if (Compare(value, comparison, c.condition.value))
                {
                    return null;
                }
                found.Add($"{c.condition.property} {value.ToString("0.###", CultureInfo.InvariantCulture)}");
            }
            else
            {
                // A missing or non-boolean state reads as false, so "not burning" holds for an
                // entry that has no such property.
                var state = node is JsonValue v && v.TryGetValue<bool>(out var b) && b;
                // Met when the state is true and not negated, or false and negated.
                if (state != c.condition.negated)
                {
                    return null;
                }
                found.Add((state ? "" : "not ") + c.condition.property);
            }
        }
        // Repeated findings are merged, giving for example "expected part 'Head' health < 50, but
        // it is health 80".
        return $"expected {what} {c.condition}, but {(found.Count == 1 ? "it is" : "they are")} {string.Join(", ", found.Distinct())}";
    }

    /// <summary>
    /// Null for an absent node, an object or an array, which then equals no name in the
    /// comparisons.
    /// </summary>
    private static string? Text(JsonNode? node) => node is JsonValue v ? v.ToString() : null;

    /// <summary>
    /// One script word may be a name or an item id: "505" matches a numeric itemID of 505 through
    /// its text.
    /// </summary>
    private static bool Matches(JsonObject o, string nameOrId) =>
        string.Equals(Text(o["name"]), nameOrId, StringComparison.OrdinalIgnoreCase)
        || string.Equals(Text(o["itemID"]), nameOrId, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Needs both coordinates as numbers; on failure p is the zero vector, so callers must test the
    /// result.
    /// </summary>
    private static bool TryPosition(JsonObject o, out Vector2 p)
    {
        p = default;
        if (o["position"] is not JsonObject pos || !ObjectDump.TryNumber(pos["x"], out var x) || !ObjectDump.TryNumber(pos["y"], out var y))
        {
            return false;
        }
        p = new Vector2((float)x, (float)y);
        return true;
    }
}
