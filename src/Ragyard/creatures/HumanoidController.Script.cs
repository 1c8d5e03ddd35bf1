/*
 * Turns the words of one script line into a call on the active scene's controller, and reports
 * failure as a returned message instead of an exception. RunScript tries the fixed verbs first;
 * words that match none are read as a person's name or catalogue id, which Find resolves before
 * TakeControl is called. The verbs share their state, such as the selected arm, with the panel,
 * keys and mouse, so either side can override the other.
 */
using System.Globalization;
using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Creatures;

// What scripts say to the controller: the same moves the panel and the keys make.
public partial class HumanoidController
{
    /// <summary>The forms of the script's <c>control</c> line.</summary>
    public const string ScriptForms =
        "control NAME-OR-ID [near X Y] | control release | control walk left|right|stop | control jump | control grab | control use | control arm N | control aim X Y";

    /// <summary>Runs one <c>control</c> line; null when done, else what went wrong.</summary>
    public static string? RunScript(IReadOnlyList<string> args)
    {
        var c = Instance;
        if (c == null)
        {
            return "this scene has no player control";
        }
        if (args.Count == 0)
        {
            return "missing arguments: " + ScriptForms;
        }
        var verb = args[0].ToLowerInvariant();
        // These verbs need a controlled person, so a script has to name one first; release is
        // accepted with nobody under control.
        if (verb != "release" && verb is "walk" or "jump" or "grab" or "use" or "arm" or "aim" && c.humanBehaviour == null)
        {
            return $"control {verb}: nobody is under control";
        }
        switch (verb)
        {
            case "release":
                c.ReleaseControl();
                return null;
            case "walk" when args.Count == 2:
                var side = args[1].ToLowerInvariant() switch
                {
                    "left" => -1f,
                    "right" => 1f,
                    "stop" => 0f,
                    _ => float.NaN,
                };
                // NaN marks an unknown word, because 0 already means stop.
                if (float.IsNaN(side))
                {
                    return "control walk takes left, right or stop";
                }
                // The walk outlasts this call: Update reads the stored side each frame until
                // another walk line, a key, typing or the end of control changes it.
                c.SetWalk(side);
                return null;
            case "jump":
                c.Jump();
                return null;
            case "grab":
                c.InteractArm(c.selectedArm);
                return null;
            case "use":
                c.GrabbedInteract(c.selectedArm);
                return null;
            case "arm" when args.Count == 2 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n):
                // The number indexes entries of arms, not limbs, so two numbers can lead to the
                // same hand.
                if (n < 0 || n >= c.arms.Count)
                {
                    return $"control arm takes 0 to {c.arms.Count - 1}";
                }
                c.selectedArm = n;
                return null;
            case "aim" when args.Count == 3 && TryNumber(args[1], out var x) && TryNumber(args[2], out var y):
                // Only stores a world point; FixedUpdate turns the arm towards it over the
                // following steps, until the pointer moves or an arm stick is pressed.
                c.AimAt(c.selectedArm, new Vector2(x, y));
                return null;
            // Catches a wrong argument count or an unreadable number, which would otherwise be
            // looked up as a person's name.
            case "walk" or "arm" or "aim":
                return "bad arguments: " + ScriptForms;
        }
        Vector2? near = null;
        var words = args.ToList();
        // Four words at least leave one for the name: "Bob Smith near 3 4" gives the point (3, 4)
        // and the name "Bob Smith".
        if (words.Count >= 4 && words[^3].Equals("near", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryNumber(words[^2], out var nx) || !TryNumber(words[^1], out var ny))
            {
                return "control NAME near X Y takes two numbers";
            }
            near = new Vector2(nx, ny);
            words.RemoveRange(words.Count - 3, 3);
        }
        var who = string.Join(' ', words);
        var person = Find(who, near);
        if (person == null)
        {
            return $"there is no person '{who}'";
        }
        return c.TakeControl(person) ? null : $"'{who}' cannot be controlled now";
    }

    // By the name a dump shows or the catalogue id; with a point, the one whose chest is nearest to it.
    private static HumanoidBehaviour? Find(string nameOrId, Vector2? near)
    {
        var matches = FindObjectsOfType<HumanoidBehaviour>()
            .Where(h => string.Equals(h.sceneObject.name, nameOrId, StringComparison.OrdinalIgnoreCase)
                || string.Equals(ItemId(h), nameOrId, StringComparison.OrdinalIgnoreCase))
            .ToList();
        if (near is not { } point)
        {
            return matches.FirstOrDefault();
        }
        return matches.OrderBy(h => Vector2.Distance(Where(h), point)).FirstOrDefault();
    }

    private static Vector2 Where(HumanoidBehaviour h) =>
        (h.GetComponent<ObjectMediator>()?.mainObject?.transform ?? h.transform).position.ToVector2();

    private static string ItemId(HumanoidBehaviour h) =>
        (h.GetComponent<ObjectMediator>()?.mainObject?.itemID ?? -1).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Invariant culture keeps scripts independent of the machine's locale: "1.5" parses, "1,5"
    /// does not.
    /// </summary>
    private static bool TryNumber(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
}
