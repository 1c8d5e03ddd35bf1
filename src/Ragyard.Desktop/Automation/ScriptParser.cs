/*
 * Reads a script line by line: Parse has Tokenize split each line into words, and ParseLine picks
 * the command from the first word and checks the rest with small helpers for counts, numbers,
 * points and paths. Lines starting with expect go on to ParseExpect, and those about the state of
 * a creature, part or object to ParseBody, which relies on BodyExpectations for conditions. A
 * helper that meets a mistake throws LineError, which Parse catches and adds to a list with the
 * line number. The commands are returned only when that list stays empty, so a caller gets the
 * full script or an exception.
 */
using System.Globalization;
using Ragyard.World;

namespace Ragyard.Desktop.Automation;

/// <summary>
/// Turns script text into commands. Pure: it touches no scene, so every mistake in a script is
/// reported, with its line number, before the first frame runs.
/// </summary>
public static class ScriptParser
{
    /// <summary>Longest script file read; a script is typed by hand or written by a tool, never this long.</summary>
    public const int MaxScriptBytes = 4 << 20;

    /// <summary>The commands of a script file: only a regular file is read, and at most <see cref="MaxScriptBytes"/>.</summary>
    public static IReadOnlyList<ScriptCommand> ParseFile(string path) => Parse(BoundedFile.ReadAllText(path, MaxScriptBytes));

    /// <summary>The commands of <paramref name="text"/>; throws <see cref="ScriptParseException"/> listing every bad line.</summary>
    public static IReadOnlyList<ScriptCommand> Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        var errors = new List<string>();
        // Blank and comment lines stay in the array, so index + 1 matches the line number an
        // editor shows. A lone carriage return does not split a line; Tokenize treats it as a
        // blank.
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var lineNumber = i + 1;
            // The try sits inside the loop so that one bad line does not hide mistakes in later
            // ones.
            try
            {
                var tokens = Tokenize(lines[i]);
                if (tokens.Count == 0)
                {
                    // Blank lines and pure comments give no words and so no command; ParseLine
                    // relies on getting at least one word.
                    continue;
                }
                commands.Add(ParseLine(lineNumber, tokens));
            }
            catch (LineError e)
            {
                // LineError is the one exception type collected here; anything else is not a
                // script mistake and passes through to the caller.
                errors.Add($"line {lineNumber}: {e.Message}");
            }
        }
        if (errors.Count > 0)
        {
            throw new ScriptParseException(errors);
        }
        return commands;
    }

    /// <summary>
    /// A mistake in one line. Its message leaves out the line number, because the helpers that
    /// throw it do not know it; Parse puts it in front.
    /// </summary>
    private sealed class LineError(string message) : Exception(message);

    /// <summary>Words split on blanks; "double quotes" keep blanks inside one word; a word starting with # ends the line.</summary>
    internal static List<string> Tokenize(string line)
    {
        var tokens = new List<string>();
        var i = 0;
        while (i < line.Length)
        {
            if (char.IsWhiteSpace(line[i]))
            {
                i++;
                continue;
            }
            // Reached only at the start of a word, so # ends the line there but stays part of a
            // word such as box#2, or of a quoted one.
            if (line[i] == '#')
            {
                break;
            }
            if (line[i] == '"')
            {
                // There is no escape sign: the next quote closes the word, so a quoted word cannot
                // contain a quote. A quote in the middle of an unquoted word is an ordinary
                // character.
                var close = line.IndexOf('"', i + 1);
                if (close < 0)
                {
                    throw new LineError("a quote is not closed");
                }
                // The quotes are dropped, and "" gives an empty word that still counts as an
                // argument.
                tokens.Add(line[(i + 1)..close]);
                i = close + 1;
                continue;
            }
            var start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i]))
            {
                i++;
            }
            tokens.Add(line[start..i]);
        }
        return tokens;
    }

    /// <summary>
    /// Builds the command for one line; t must hold at least one word. Each case checks its
    /// arguments before it creates the record, and throws LineError with the expected form when
    /// they do not fit.
    /// </summary>
    private static ScriptCommand ParseLine(int line, List<string> t)
    {
        // Command words match in any case, while the arguments keep theirs, since they may be
        // names, paths or text to type.
        var name = t[0].ToLowerInvariant();
        var args = t.GetRange(1, t.Count - 1);
        switch (name)
        {
            case "wait":
                Count(args, 1, "wait SECONDS");
                return new WaitCommand(line, NonNegative(args[0], "seconds"));
            case "frames":
                Count(args, 1, "frames N");
                return new FramesCommand(line, PositiveInt(args[0]));
            case "spawn":
                {
                    if (args.Count < 3)
                    {
                        throw new LineError("spawn needs an item and a point: spawn ITEM X Y");
                    }
                    // The point is read from the end so that item names may contain blanks: in
                    // spawn Glass Bottle 1 2 the point uses two words and the first two, joined,
                    // are the item.
                    var (point, used) = TrailingPoint(args, "spawn ITEM X Y");
                    var item = string.Join(' ', args.GetRange(0, args.Count - used));
                    // Three words can still lack an item: in spawn world 1 2 the point takes all
                    // of them.
                    if (item.Length == 0)
                    {
                        throw new LineError("spawn needs an item: spawn ITEM X Y");
                    }
                    return new SpawnCommand(line, item, point);
                }
            case "press":
                return new PressCommand(line, ExactPoint(args, "press"));
            case "move":
                return new MoveCommand(line, ExactPoint(args, "move"));
            case "release":
                Count(args, 0, "release");
                return new ReleaseCommand(line);
            case "drag":
                {
                    const string form = "drag POINT POINT SECONDS, e.g. drag world 0 1 world 3 1 0.5";
                    // Seven words: three for each point, at 0 and 3, and the seconds at 6. The
                    // short X Y form is not accepted here, because each point must name its space.
                    Count(args, 7, form);
                    var from = Point(args, 0, form);
                    var to = Point(args, 3, form);
                    return new DragCommand(line, from, to, NonNegative(args[6], "seconds"));
                }
            case "wheel":
                Count(args, 1, "wheel N");
                return new WheelCommand(line, Number(args[0]));
            case "key":
                {
                    Count(args, 1, "key NAME, e.g. key Space or key ctrl+z");
                    if (!KeyChord.TryParse(args[0], out var chord, out var error))
                    {
                        throw new LineError(error);
                    }
                    return new KeyCommand(line, chord);
                }
            case "type":
                if (args.Count == 0)
                {
                    throw new LineError("type needs text: type TEXT");
                }
                // Words are joined by one blank, so wider gaps in the text survive only inside
                // quotes.
                return new TypeCommand(line, string.Join(' ', args));
            case "click":
                return new ClickCommand(line, Rest(args, "click WIDGET-NAME"));
            case "doubleclick":
                return new DoubleClickCommand(line, ExactPoint(args, "doubleclick"));
            case "rightclick":
                return new RightClickCommand(line, ExactPoint(args, "rightclick"));
            case "menu":
                return new MenuCommand(line, Rest(args, "menu CAPTION, e.g. menu \"Disable gravity\""));
            case "screenshot":
                Count(args, 1, "screenshot FILE");
                return new ScreenshotCommand(line, OutputPath(args[0], "screenshot FILE"));
            case "dump":
                Count(args, 1, "dump FILE");
                return new DumpCommand(line, OutputPath(args[0], "dump FILE"));
            case "control":
                if (args.Count == 0)
                {
                    // The words after control are not interpreted here, just required to exist;
                    // they are handed on in order and with their case.
                    throw new LineError("missing arguments: " + Ragyard.Creatures.HumanoidController.ScriptForms);
                }
                return new ControlCommand(line, args.ToArray());
            case "tool":
                return new ToolCommand(line, Rest(args, "tool NAME"));
            case "pipe":
                {
                    // pipe X1 Y1 X2 Y2 [pull|push]: a pipe from the container at the first point to the
                    // source at the second, and the container set going.
                    const string form = "pipe X1 Y1 X2 Y2 [pull|push]";
                    if (args.Count is not (4 or 5))
                    {
                        throw new LineError($"pipe needs two points: {form}");
                    }
                    // Without a fifth word the mode is idle, so the command has a mode in either
                    // form.
                    var mode = args.Count == 5 ? args[4].ToLowerInvariant() : "idle";
                    if (mode is not ("pull" or "push" or "idle"))
                    {
                        throw new LineError($"'{args[4]}' is not pull or push: {form}");
                    }
                    // These coordinates have no space word and are taken as world units;
                    // WorldPoint refuses a point outside the world's bounds.
                    var first = WorldPoint(new ScriptPoint(PointSpace.World, Number(args[0]), Number(args[1])));
                    var second = WorldPoint(new ScriptPoint(PointSpace.World, Number(args[2]), Number(args[3])));
                    return new PipeCommand(line, first, second, mode);
                }
            case "scene":
                return new SceneCommand(line, Rest(args, "scene NAME"));
            case "map":
                return new MapCommand(line, Rest(args, "map FILE"));
            case "activate":
                {
                    var (point, used) = TrailingPoint(args, "activate X Y");
                    // TrailingPoint looks at the end alone, so words before the point must be
                    // caught here: activate lamp 1 2 uses two of three words and fails.
                    if (used != args.Count)
                    {
                        throw new LineError("activate needs a point: activate X Y");
                    }
                    return new ActivateCommand(line, point);
                }
            case "save":
                {
                    const string form = "save NAME [X1 Y1 X2 Y2]";
                    if (args.Count == 0)
                    {
                        throw new LineError($"missing arguments: {form}");
                    }
                    // Five words are the least that hold a name and a box. With four, as in save 1
                    // 2 3 4, the numbers are taken as the name, and so they are when any of the
                    // last four is not a number.
                    if (args.Count >= 5 && args.Skip(args.Count - 4).All(IsNumber))
                    {
                        var n = args.Count - 4;
                        var (x1, y1, x2, y2) = (Number(args[n]), Number(args[n + 1]), Number(args[n + 2]), Number(args[n + 3]));
                        // Any two opposite corners will do: save Cart 5 1 2 0 gives a box from (2,
                        // 0) to (5, 1).
                        var box = Rect.MinMax(Math.Min(x1, x2), Math.Min(y1, y2), Math.Max(x1, x2), Math.Max(y1, y2));
                        return new SaveCommand(line, string.Join(' ', args.GetRange(0, n)), box);
                    }
                    return new SaveCommand(line, string.Join(' ', args), null);
                }
            case "load":
                {
                    const string form = "load NAME X Y";
                    if (args.Count < 3)
                    {
                        throw new LineError($"missing arguments: {form}");
                    }
                    var (point, used) = TrailingPoint(args, form);
                    return new LoadCommand(line, string.Join(' ', args.GetRange(0, args.Count - used)), point);
                }
            case "drop":
                return new DropCommand(line, Rest(args, "drop FILE"));
            case "saveworld":
                return new SaveWorldCommand(line, Rest(args, "saveworld NAME"));
            case "loadworld":
                return new LoadWorldCommand(line, Rest(args, "loadworld NAME"));
            case "timescale":
                Count(args, 1, "timescale X");
                return new TimeScaleCommand(line, NonNegative(args[0], "time scale"));
            case "expect":
                return ParseExpect(line, args);
            default:
                throw new LineError($"unknown command '{t[0]}'");
        }
    }

    /// <summary>
    /// Handles the words after expect: the first one picks the kind of expectation, the rest are
    /// its arguments. It throws LineError like ParseLine.
    /// </summary>
    private static ScriptCommand ParseExpect(int line, List<string> args)
    {
        if (args.Count == 0)
        {
            throw new LineError("expect needs a condition: objects, object, alive, creature, part, widget or log-free-of-errors");
        }
        var what = args[0].ToLowerInvariant();
        var rest = args.GetRange(1, args.Count - 1);
        switch (what)
        {
            case "objects":
                {
                    const string form = "expect objects N (or >= N, <= N, > N, < N)";
                    // One word is a bare count, meaning exactly that many. The sign and the number
                    // must be separate words: >= 3 is read as a comparison, but >=3 arrives as one
                    // word and fails as a number.
                    if (rest.Count == 1)
                    {
                        return new ExpectObjectsCommand(line, CountComparison.Equal, NonNegativeInt(rest[0]));
                    }
                    Count(rest, 2, form);
                    var comparison = rest[0] switch
                    {
                        "=" or "==" => CountComparison.Equal,
                        ">=" => CountComparison.AtLeast,
                        "<=" => CountComparison.AtMost,
                        ">" => CountComparison.MoreThan,
                        "<" => CountComparison.LessThan,
                        _ => throw new LineError($"'{rest[0]}' is not a comparison: {form}"),
                    };
                    return new ExpectObjectsCommand(line, comparison, NonNegativeInt(rest[1]));
                }
            case "object":
                {
                    const string form = "expect object NAME-OR-ID near X Y R";
                    // expect object has two forms. If the last words read as a condition, the line
                    // is about the object's state and ParseBody takes it; otherwise it must be the
                    // position form, ending in near X Y R.
                    if (EndsInCondition(rest, BodySubject.Thing))
                    {
                        return ParseBody(line, rest, BodySubject.Thing);
                    }
                    // The last near counts, so an object's name may contain that word.
                    var near = rest.FindLastIndex(s => s.Equals("near", StringComparison.OrdinalIgnoreCase));
                    // An index below 1 means near is missing or has no name before it. The 4
                    // stands for near, X, Y and R: Glass Bottle near 1 2 0.5 has six words with
                    // near at 2, and 6 - 2 = 4.
                    if (near < 1 || rest.Count - near != 4)
                    {
                        throw new LineError($"expect object needs: {form}");
                    }
                    var id = string.Join(' ', rest.GetRange(0, near));
                    return new ExpectObjectNearCommand(line, id, Number(rest[near + 1]), Number(rest[near + 2]), NonNegative(rest[near + 3], "radius"));
                }
            case "widget":
                {
                    const string form = "expect widget NAME visible|hidden";
                    if (rest.Count < 2)
                    {
                        throw new LineError($"expect widget needs: {form}");
                    }
                    // The state is the last word and everything before it is the widget's name,
                    // which may therefore contain blanks.
                    var state = rest[^1].ToLowerInvariant();
                    if (state is not ("visible" or "hidden"))
                    {
                        throw new LineError($"'{rest[^1]}' is neither visible nor hidden: {form}");
                    }
                    return new ExpectWidgetCommand(line, string.Join(' ', rest.GetRange(0, rest.Count - 1)), state == "visible");
                }
            case "alive":
                {
                    const string form = "expect alive N (or >= N, <= N, > N, < N)";
                    if (rest.Count == 1)
                    {
                        return new ExpectAliveCommand(line, CountComparison.Equal, NonNegativeInt(rest[0]));
                    }
                    Count(rest, 2, form);
                    if (!BodyExpectations.TryComparison(rest[0], out var comparison))
                    {
                        throw new LineError($"'{rest[0]}' is not a comparison: {form}");
                    }
                    return new ExpectAliveCommand(line, comparison, NonNegativeInt(rest[1]));
                }
            case "creature":
                return ParseBody(line, rest, BodySubject.Creature);
            case "part":
                return ParseBody(line, rest, BodySubject.Part);
            case "log-free-of-errors":
                Count(rest, 0, "expect log-free-of-errors");
                return new ExpectLogFreeOfErrorsCommand(line);
            default:
                throw new LineError($"unknown expectation '{args[0]}': use objects, object, alive, creature, part, widget or log-free-of-errors");
        }
    }

    /// <summary>
    /// <c>creature WHO [near X Y] CONDITION</c> or <c>part PART [of WHO] [near X Y] CONDITION</c>: the
    /// condition is the last one to three words (<c>health &lt; 50</c>, <c>not burning</c>, <c>dead</c>).
    /// </summary>
    private static bool EndsInCondition(List<string> rest, BodySubject subject)
    {
        // Starts at three words but leaves at least one for the subject, so a line with a single
        // word is no condition here. The error texts are dropped, because failing just means that
        // the other form is tried.
        for (var n = Math.Min(3, rest.Count - 1); n >= 1; n--)
        {
            if (BodyExpectations.ParseCondition(rest.GetRange(rest.Count - n, n), subject, out _) != null)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Works from the end of the line to the front: first the condition, then an optional near X Y,
    /// and what is left names the subject. For Head of Person health &lt; 50 the condition takes
    /// three words, leaving the part Head and the creature Person.
    /// </summary>
    private static ScriptCommand ParseBody(int line, List<string> rest, BodySubject kind)
    {
        var forPart = kind == BodySubject.Part;
        var form = kind switch
        {
            BodySubject.Part => "expect part PART [of CREATURE] [near X Y] CONDITION, e.g. expect part Head of Person health < 50",
            BodySubject.Thing => "expect object NAME-OR-ID [near X Y] CONDITION, e.g. expect object GlassBottle health < 100",
            _ => "expect creature CREATURE [near X Y] CONDITION, e.g. expect creature Person near 2 0 knocked-out",
        };
        // One word for the subject and one for the condition are the least that can work.
        if (rest.Count < 2)
        {
            throw new LineError($"missing arguments: {form}");
        }
        BodyCondition? condition = null;
        var used = 0;
        string? firstError = null;
        // The longest reading first: "health < 50" before "50" alone.
        for (var n = Math.Min(3, rest.Count - 1); n >= 1 && condition == null; n--)
        {
            condition = BodyExpectations.ParseCondition(rest.GetRange(rest.Count - n, n), kind, out var error);
            // Keeps the first message given, so later, shorter tries do not replace what the
            // longest reading reported.
            firstError ??= error;
            // Set on each try, so after the loop it holds the length of the reading that matched,
            // and the subject is cut off at that point.
            used = n;
        }
        if (condition == null)
        {
            throw new LineError($"{firstError ?? "missing condition"}: {form}");
        }
        var subject = rest.GetRange(0, rest.Count - used);
        Vector2? near = null;
        var nearAt = subject.FindLastIndex(w => w.Equals("near", StringComparison.OrdinalIgnoreCase));
        if (nearAt >= 0)
        {
            // Once the condition is gone, near must be followed by exactly two words. In Person
            // near 2 0 knocked-out the subject has four words with near at 1, and 4 - 1 = 3.
            if (subject.Count - nearAt != 3)
            {
                throw new LineError($"near needs a world point X Y: {form}");
            }
            near = new Vector2(Number(subject[nearAt + 1]), Number(subject[nearAt + 2]));
            // Drops near and its numbers, or they would become part of the name.
            subject = subject.GetRange(0, nearAt);
        }
        string? creature;
        string? part = null;
        if (forPart)
        {
            // The first of splits the words, so a creature's name may contain of, but a part's
            // name may not.
            var of = subject.FindIndex(w => w.Equals("of", StringComparison.OrdinalIgnoreCase));
            var partWords = of >= 0 ? subject.GetRange(0, of) : subject;
            // Null means that no creature was named and anyone matches; an empty text means that
            // of had nothing after it, which is refused below.
            creature = of >= 0 ? string.Join(' ', subject.GetRange(of + 1, subject.Count - of - 1)) : null;
            part = string.Join(' ', partWords);
            if (part.Length == 0 || creature is { Length: 0 })
            {
                throw new LineError($"missing {(part.Length == 0 ? "part" : "creature")}: {form}");
            }
        }
        else
        {
            creature = string.Join(' ', subject);
            if (creature.Length == 0)
            {
                throw new LineError($"missing {(kind == BodySubject.Thing ? "object" : "creature")}: {form}");
            }
        }
        // For a creature or an object the part is null, so the last argument is what tells those
        // two apart.
        return new ExpectBodyCommand(line, creature, part, near, condition, kind == BodySubject.Thing);
    }

    /// <summary>
    /// Demands an exact number of arguments. With too many, the message quotes the first one that
    /// does not belong: for wait 1 2 that is 2.
    /// </summary>
    private static void Count(List<string> args, int count, string form)
    {
        if (args.Count < count)
        {
            throw new LineError($"missing arguments: {form}");
        }
        if (args.Count > count)
        {
            throw new LineError($"too many arguments ('{args[count]}' ...): {form}");
        }
    }

    /// <summary>
    /// For commands whose whole remainder is one name. Words are joined by one blank, so quotes are
    /// needed just where a name has wider gaps or a word starting with #.
    /// </summary>
    private static string Rest(List<string> args, string form)
    {
        if (args.Count == 0)
        {
            throw new LineError($"missing arguments: {form}");
        }
        return string.Join(' ', args);
    }

    /// <summary>Exactly one point and nothing else.</summary>
    private static ScriptPoint ExactPoint(List<string> args, string command)
    {
        var form = $"{command} POINT, where POINT is world X Y or screen X Y";
        Count(args, 3, form);
        return Point(args, 0, form);
    }

    /// <summary>
    /// Reads three words from index at: the space, X and Y. The caller must have made sure that
    /// they exist, as ExactPoint, drag and TrailingPoint do with their counts.
    /// </summary>
    private static ScriptPoint Point(List<string> args, int at, string form)
    {
        var space = args[at].ToLowerInvariant() switch
        {
            "world" => PointSpace.World,
            "screen" => PointSpace.Screen,
            _ => throw new LineError($"'{args[at]}' does not start a point (world X Y or screen X Y): {form}"),
        };
        return WorldPoint(new ScriptPoint(space, Number(args[at + 1]), Number(args[at + 2])));
    }

    // A world point is checked against the world's bounds now; a screen point lands in view anyway.
    private static ScriptPoint WorldPoint(ScriptPoint point)
    {
        // PositionProblem gives a message for a bad position and null for a good one, so the
        // pattern matches just when there is something to report.
        if (point.space == PointSpace.World && WorldBounds.PositionProblem(new Vector2(point.x, point.y)) is { } problem)
        {
            throw new LineError(problem);
        }
        return point;
    }

    /// <summary>A point at the end of the arguments: "X Y" (world) or a full "world X Y" / "screen X Y".</summary>
    private static (ScriptPoint point, int used) TrailingPoint(List<string> args, string form)
    {
        if (args.Count < 2)
        {
            throw new LineError($"missing arguments: {form}");
        }
        // Looks for a space word third from the end. Therefore spawn Box screen 10 20 uses three
        // words, while spawn Box 1 2 uses two and is measured in world units.
        if (args.Count >= 3 && args[^3].ToLowerInvariant() is "world" or "screen")
        {
            return (Point(args, args.Count - 3, form), 3);
        }
        return (WorldPoint(new ScriptPoint(PointSpace.World, Number(args[^2]), Number(args[^1]))), 2);
    }

    // Checked here so a bad path stops the script before it runs rather than failing half way:
    // it must name a file (not a folder) whose name is safe on every system.
    private static string OutputPath(string path, string form)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            throw new LineError($"the file name is empty: {form}");
        }
        // Checked before the path is resolved, so these characters get a clear message of their
        // own.
        if (path.IndexOfAny(['\0', '\n', '\r']) >= 0)
        {
            throw new LineError($"'{path}' holds characters no file name may hold: {form}");
        }
        string full;
        try
        {
            // Resolving shows whether the system accepts the path at all. The result is used for
            // the checks below and is not what the command receives.
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new LineError($"'{path}' is not a usable path ({e.Message}): {form}");
        }
        // The first test catches a folder written with a slash at the end, the second an unusable
        // last name, and the third a path that resolves to a root, which has no file name.
        if (Path.EndsInDirectorySeparator(path) || !AppPaths.IsSafeFileName(Path.GetFileName(path)) || Path.GetFileName(full).Length == 0)
        {
            throw new LineError($"'{path}' does not end in a usable file name: {form}");
        }
        // Returned as written, so a relative path stays relative.
        return path;
    }

    /// <summary>
    /// Lets save choose its form without an exception. It must accept the same texts as Number,
    /// which then reads the values.
    /// </summary>
    private static bool IsNumber(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v);

    private static float Number(string s)
    {
        // The invariant culture makes 0.5 mean the same on every machine; 1,5 is refused. NaN and
        // infinity parse as floats, so IsFinite is needed to keep them out of the commands.
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
        {
            throw new LineError($"'{s}' is not a number");
        }
        return v;
    }

    /// <summary>
    /// Zero is allowed, so wait 0 and timescale 0 are valid; what names the value in the message.
    /// </summary>
    private static float NonNegative(string s, string what)
    {
        var v = Number(s);
        if (v < 0f)
        {
            throw new LineError($"the {what} cannot be negative ({s})");
        }
        return v;
    }

    private static int NonNegativeInt(string s)
    {
        // Fractions such as 2.0 and values too large for an int fail to parse and get the same
        // message as negative ones. Zero passes, so expect alive 0 can be written.
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < 0)
        {
            throw new LineError($"'{s}' is not a whole number of 0 or more");
        }
        return v;
    }

    /// <summary>
    /// Used for frames, where 0 is refused, unlike the counts in an expect line.
    /// </summary>
    private static int PositiveInt(string s)
    {
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < 1)
        {
            throw new LineError($"'{s}' is not a whole number of 1 or more");
        }
        return v;
    }
}
