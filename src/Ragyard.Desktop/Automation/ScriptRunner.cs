/*
 * Runs a list of script commands one at a time from inside the frame loop, turning each into input
 * events, calls into the game, or checks on its state. BeforeFrame drives everything: it first
 * runs the step of the command in progress, and only when that step returns true does it pass the
 * next command to Start. Start does a command's immediate work and returns the step to poll on
 * later frames. Problems travel as exceptions up to BeforeFrame, which records them through Fail
 * and so ends the script. The pointer position is shared between commands, so a release needs no
 * point of its own.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Ragyard.Desktop.Host;

namespace Ragyard.Desktop.Automation;

/// <summary>
/// Plays a parsed script inside the frame loop. Call <see cref="BeforeFrame"/> once per frame, before
/// the scene ticks: each command starts on a frame of its own, and commands that take time (wait,
/// frames, drag, key, click) hold the following frames until they are done. Pointer and keys go
/// through the engine's input state exactly as the window's mouse and keyboard would.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>A wait fails when game time has not moved for this many real seconds (paused game).</summary>
    public const float StallSeconds = 5f;

    /// <summary>
    /// Held by reference, not copied, and its Count is read again on each check. An empty list
    /// makes the runner finished from the start.
    /// </summary>
    private readonly IReadOnlyList<ScriptCommand> commands;
    private readonly IScriptHost host;
    /// <summary>
    /// Index of the next command to start, so it already points past the one that is running.
    /// </summary>
    private int next;
    /// <summary>
    /// Step of the command in progress, null between commands. It is set and cleared together with
    /// activeCommand, which supplies the line number for errors.
    /// </summary>
    private Func<float, bool>? active;
    private ScriptCommand? activeCommand;
    /// <summary>
    /// Last position given to the mouse, in input coordinates. Presses, moves, drags and clicks set
    /// it; ReleaseCommand reads it.
    /// </summary>
    private Vector2 pointer;

    public ScriptRunner(IReadOnlyList<ScriptCommand> commands, IScriptHost host)
    {
        this.commands = commands;
        this.host = host;
    }

    /// <summary>The failure that stopped the script ("line N: ..."), or null.</summary>
    public string? failure { get; private set; }

    /// <summary>True once every command has run, or one failed.</summary>
    public bool finished => failure != null || (active == null && next >= commands.Count);

    /// <summary>Line of the command that is running or waiting, 0 when none.</summary>
    public int currentLine => activeCommand?.line ?? 0;

    /// <summary>Advances the script by one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void BeforeFrame(float realDelta)
    {
        // A failure is final: the remaining commands are never started.
        if (failure != null)
        {
            return;
        }
        // A step that finishes here does not use up the frame, because control falls through and
        // the next command starts in the same call.
        if (active != null)
        {
            bool done;
            try
            {
                done = active(realDelta);
            }
            catch (Exception e)
            {
                // Steps can throw long after their command started, for example a stalled wait, so
                // the error is booked on activeCommand and not on the command at next.
                Fail(activeCommand!, Describe(e));
                return;
            }
            if (!done)
            {
                return;
            }
            // Must be cleared before the end-of-list check below, because finished stays false
            // while a step is set. After the last command the script therefore finishes one frame
            // later at the earliest.
            active = null;
            activeCommand = null;
        }
        if (next >= commands.Count)
        {
            return;
        }
        var command = commands[next++];
        try
        {
            // If Start throws, neither field is assigned and both remain null from the clearing
            // above.
            active = Start(command);
            activeCommand = command;
        }
        catch (Exception e)
        {
            Fail(command, Describe(e));
        }
    }

    /// <summary>A failure's own words; anything else (a fault in the game, a full disk) with its type and stack in the log.</summary>
    private static string Describe(Exception e)
    {
        // These types carry a message that explains itself to the script's writer. Everything else
        // is treated as a fault whose stack is needed, so it goes to the log before the short text
        // is returned.
        if (e is ScriptFailure or IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
        Log.Exception(e, "script");
        return $"{e.GetType().Name}: {e.Message}";
    }

    // The new scene replaces the old one when this frame ends; the next command acts in the new one,
    // after its first frame has run its starts.
    private static Func<float, bool> AfterSceneChange()
    {
        // If the scene is requested in frame N, the step gives 1 and false in N+1, then 0 and true
        // in N+2, where the next command starts.
        var left = 2;
        return _ => --left <= 0;
    }

    private void Fail(ScriptCommand command, string message)
    {
        // Setting failure is what makes finished true, even with commands left in the list.
        failure = $"line {command.line}: {message}";
        active = null;
        activeCommand = null;
    }

    /// <summary>
    /// Raised for problems that a script can cause; Describe shows its message without type or
    /// stack.
    /// </summary>
    private sealed class ScriptFailure(string message) : Exception(message);

    /// <summary>
    /// Read anew on each use, so steps that live over several frames do not hold on to an older
    /// state object.
    /// </summary>
    private static InputState input => Input.state;

    /// <summary>Starts a command; the returned step runs on each later frame until it returns true.</summary>
    private Func<float, bool> Start(ScriptCommand command)
    {
        switch (command)
        {
            case WaitCommand c:
                return StartWait(c.seconds);
            case FramesCommand c:
                {
                    // With a count of 3 starting in frame N, the step returns true in N+3 and the
                    // next command starts there. Zero or a negative count behaves like 1, since
                    // the step is first asked in N+1.
                    var left = c.count;
                    return _ => --left <= 0;
                }
            case SpawnCommand c:
                {
                    var world = ToWorld(c.point);
                    if (GameAutomation.Spawn(c.item, world, out var error) == null)
                    {
                        throw new ScriptFailure($"cannot spawn '{c.item}': {error ?? "the game refused"}");
                    }
                    return Done;
                }
            case PressCommand c:
                // Stored as well as sent, so that a later ReleaseCommand lets go where the pointer
                // was left. If the conversion throws, the old position is kept.
                pointer = ToInput(c.point);
                input.PressMouse(pointer);
                return Done;
            case MoveCommand c:
                pointer = ToInput(c.point);
                input.SetMousePosition(pointer);
                return Done;
            case ReleaseCommand:
                // The command has no point; without an earlier pointer command this releases at
                // the default position (0, 0).
                input.ReleaseMouse(pointer);
                return Done;
            case DoubleClickCommand c:
                return StartClicks(ToInput(c.point), 0, 2);
            case RightClickCommand c:
                return StartClicks(ToInput(c.point), 1, 1);
            case MenuCommand c:
                if (!GameAutomation.ChooseMenuEntry(c.caption, out var menuError))
                {
                    throw new ScriptFailure(menuError ?? $"no menu entry '{c.caption}'");
                }
                return Done;
            case DragCommand c:
                return StartDrag(c);
            case WheelCommand c:
                input.AddScroll(c.amount);
                return Done;
            case KeyCommand c:
                {
                    // The chord goes down in PressOrder and comes up in reverse, so keys pressed A
                    // then B are released B then A and the first one is held around the rest.
                    foreach (var key in c.chord.PressOrder())
                    {
                        input.KeyDown(key);
                    }
                    // Down this frame, up the next; the next command waits one more frame so it never
                    // lands on the frame of the release.
                    var frame = 0;
                    // The first call releases the keys and returns false, the second returns true:
                    // pressed in N, released in N+1, next command in N+2.
                    return _ =>
                    {
                        frame++;
                        if (frame == 1)
                        {
                            foreach (var key in c.chord.PressOrder().Reverse())
                            {
                                input.KeyUp(key);
                            }
                            return false;
                        }
                        return true;
                    };
                }
            case TypeCommand c:
                input.AddText(c.text);
                return Done;
            case ClickCommand c:
                return StartClick(c.widget);
            case ScreenshotCommand c:
                // A run without a window only logs a warning and goes on, so the same script can
                // be played in both kinds of run.
                if (host.canTakeScreenshots)
                {
                    host.RequestScreenshot(c.path);
                }
                else
                {
                    Log.Warning($"line {c.line}: screenshot {c.path} skipped: screenshots need a window (this run is headless)");
                }
                return Done;
            case DumpCommand c:
                ObjectDump.Write(c.path, ObjectDump.Capture());
                return Done;
            case ToolCommand c:
                if (!GameAutomation.SelectTool(c.tool))
                {
                    throw new ScriptFailure($"there is no tool '{c.tool}'");
                }
                return Done;
            case SceneCommand c:
                {
                    // Resolved before anything is loaded, so an unknown scene stops the script
                    // while the current scene is still in place.
                    if (!HostScenes.TryResolve(c.scene, out var index, out var error))
                    {
                        throw new ScriptFailure(error);
                    }
                    SceneManager.LoadScene(index);
                    return AfterSceneChange();
                }
            case MapCommand c:
                {
                    // The file is read in the starting frame, so an unreadable map fails at once
                    // and no scene change is begun. The step below keeps the parsed map.
                    if (!Editors.MapFile.TryRead(c.path, out var map, out var error))
                    {
                        throw new ScriptFailure($"cannot play the map {c.path}: {error}");
                    }
                    // Handed over a frame later: a scene that has not run its first frame yet (a script's
                    // first line) would otherwise take the map for itself just before it is replaced.
                    var frame = 0;
                    return _ =>
                    {
                        if (++frame == 1)
                        {
                            // The map is handed over before the load is requested. Read in N,
                            // loaded in N+1, the step returns true in N+3, which leaves the same
                            // two frames after the load as AfterSceneChange.
                            Editors.CustomMapLoader.PrepareLoading(map);
                            SceneManager.LoadScene(GameAutomation.PlayScene);
                        }
                        return frame >= 3;
                    };
                }
            case ActivateCommand c:
                {
                    var world = ToWorld(c.point);
                    if (!GameAutomation.ActivateAt(world))
                    {
                        throw new ScriptFailure($"nothing to activate at {Format(world)}");
                    }
                    return Done;
                }
            case PipeCommand c:
                {
                    // Here and in the similar cases below, null means success and any non-null
                    // text is the reason for refusal; the pattern matches even an empty text.
                    if (GameAutomation.LayPipe(ToWorld(c.from), ToWorld(c.to), c.mode) is { } notLaid)
                    {
                        throw new ScriptFailure($"cannot lay a pipe: {notLaid}");
                    }
                    return Done;
                }
            case ControlCommand c:
                if (Ragyard.Creatures.HumanoidController.RunScript(c.args) is { } notControlled)
                {
                    throw new ScriptFailure(notControlled);
                }
                return Done;
            case SaveCommand c:
                if (GameAutomation.SaveContraption(c.name, c.box) is { } notSaved)
                {
                    throw new ScriptFailure($"cannot save '{c.name}': {notSaved}");
                }
                return Done;
            case LoadCommand c:
                if (GameAutomation.LoadContraption(c.name, ToWorld(c.point)) is { } notLoaded)
                {
                    throw new ScriptFailure($"cannot load '{c.name}': {notLoaded}");
                }
                return Done;
            case DropCommand c:
                // A relative path is resolved against the process's current directory. Whether the
                // file exists is not checked here.
                FileDrops.Add([Path.GetFullPath(c.path)]);
                return Done;
            case SaveWorldCommand c:
                if (GameAutomation.SaveWorld(c.name) is { } worldNotSaved)
                {
                    throw new ScriptFailure($"cannot save the world '{c.name}': {worldNotSaved}");
                }
                return Done;
            case LoadWorldCommand c:
                if (GameAutomation.LoadWorld(c.name) is { } worldNotLoaded)
                {
                    throw new ScriptFailure($"cannot load the world '{c.name}': {worldNotLoaded}");
                }
                return Done;
            case TimeScaleCommand c:
                // Waits are measured in game time, so this affects the ones that follow; a stalled
                // wait quotes the scale in its message.
                Time.timeScale = c.scale;
                return Done;
            case ExpectObjectsCommand c:
                ExpectObjects(c);
                return Done;
            case ExpectObjectNearCommand c:
                ExpectObjectNear(c);
                return Done;
            case ExpectAliveCommand c:
                // Expectations look at the state once, in the frame they start, and do not retry.
                // A script that needs time for something to happen must wait first.
                if (BodyExpectations.CheckAlive(ObjectDump.Capture(), c) is { } notAlive)
                {
                    throw new ScriptFailure(notAlive);
                }
                return Done;
            case ExpectBodyCommand c:
                if (BodyExpectations.Check(ObjectDump.Capture(), c) is { } problem)
                {
                    throw new ScriptFailure(problem);
                }
                return Done;
            case ExpectWidgetCommand c:
                {
                    // A widget that does not exist, is inactive or lies outside an enabled canvas
                    // counts as hidden, so expecting "hidden" also passes for an unknown name.
                    var visible = FindWidget(c.widget) != null;
                    if (visible != c.visible)
                    {
                        throw new ScriptFailure($"expected widget '{c.widget}' to be {(c.visible ? "visible" : "hidden")}, but it is {(visible ? "visible" : "hidden")}");
                    }
                    return Done;
                }
            case ExpectLogFreeOfErrorsCommand:
                // Judges the list as it stands now; errors logged by later commands need another
                // expectation after them.
                if (HostLog.errors.Count > 0)
                {
                    throw new ScriptFailure($"expected no errors in the log, but there were {HostLog.errors.Count}; the first: {HostLog.errors[0]}");
                }
                return Done;
            default:
                // A new command type needs a case above, otherwise it gets here and stops the
                // script when it is reached.
                throw new ScriptFailure($"the runner does not know '{command.GetType().Name}'");
        }
    }

    /// <summary>
    /// Step for commands whose work is complete inside Start. It returns true when first asked, one
    /// frame later, which is what gives each command its own frame.
    /// </summary>
    private static bool Done(float realDelta) => true;

    private static Func<float, bool> StartWait(float seconds)
    {
        // The target is in game time: starting at 10 with 2 seconds, the wait ends at 12 however
        // many real seconds that takes.
        var target = Time.time + seconds;
        var lastTime = Time.time;
        var stalled = 0f;
        return realDelta =>
        {
            // The small tolerance accepts a sum of frame times that rounding left just short of
            // the target, which would otherwise cost one more frame.
            if (Time.time >= target - 1e-5f)
            {
                return true;
            }
            // Any forward movement of game time resets the stall count, so slow time never fails a
            // wait; only time that stands still does.
            if (Time.time > lastTime)
            {
                lastTime = Time.time;
                stalled = 0f;
                return false;
            }
            // Counted in real seconds, because game time cannot measure its own standstill. At 0.1
            // seconds a frame it takes about 50 frames without movement to fail.
            stalled += realDelta;
            if (stalled >= StallSeconds)
            {
                throw new ScriptFailure(
                    $"wait {Format(seconds)} cannot finish: game time has not moved for {Format(StallSeconds)} real seconds (time scale {Format(Time.timeScale)})");
            }
            return false;
        };
    }

    /// <summary>
    /// Presses at the start point and then moves the pointer a little each frame. If the two points
    /// are in different spaces, both are converted anew each frame and the blend is done in input
    /// coordinates.
    /// </summary>
    private Func<float, bool> StartDrag(DragCommand c)
    {
        pointer = ToInput(c.from);
        input.PressMouse(pointer);
        var elapsed = 0f;
        return realDelta =>
        {
            // Real time is used, so a drag also advances while the game is paused.
            elapsed += realDelta;
            // With 0.5 seconds and frames of 0.1, t goes 0.2, 0.4 and so on up to 1. A duration of
            // zero or less jumps to the end on the first step and avoids the division by zero.
            var t = c.seconds <= 0f ? 1f : Math.Clamp(elapsed / c.seconds, 0f, 1f);
            // World drags follow the world: if the camera moves during the drag, so does the path.
            pointer = c.from.space == c.to.space && c.from.space == PointSpace.World
                ? ToInput(new ScriptPoint(PointSpace.World, Lerp(c.from.x, c.to.x, t), Lerp(c.from.y, c.to.y, t)))
                : Vector2.Lerp(ToInput(c.from), ToInput(c.to), t);
            input.SetMousePosition(pointer);
            // The clamp makes the last position exactly the end point. The button is still down
            // when the step ends; ReleaseCommand lets it go.
            return t >= 1f;
        };
    }

    /// <summary>Clicks <paramref name="count"/> times at a point with one button: down one frame, up the next.</summary>
    private Func<float, bool> StartClicks(Vector2 at, int button, int count)
    {
        // The point was converted once by the caller, so all clicks land on the same input
        // position even if the camera moves meanwhile.
        pointer = at;
        input.SetMousePosition(at);
        input.PressMouse(at, button);
        var frame = 0;
        return _ =>
        {
            frame++;
            // Odd frames release and even frames press again or end. For a count of 2: press in N,
            // release in N+1, press in N+2, release in N+3, done in N+4.
            if (frame % 2 == 1)
            {
                input.ReleaseMouse(at, button);
                return false;
            }
            // Half the frame number is the number of finished clicks: at frame 2 it is 1, below 2,
            // so another press follows; at frame 4 it is 2 and the step ends.
            if (frame / 2 < count)
            {
                input.PressMouse(at, button);
                return false;
            }
            return true;
        };
    }

    private Func<float, bool> StartClick(string widget)
    {
        // The lookup throws before any press is sent, so a missing widget leaves no button held
        // down.
        var rect = FindWidget(widget) ?? throw new ScriptFailure($"no visible widget named '{widget}'");
        pointer = rect.GetScreenRect().center;
        input.PressMouse(pointer);
        var frame = 0;
        return _ =>
        {
            frame++;
            if (frame == 1)
            {
                // No other command runs while this step is active, so the field still holds the
                // position of the press, even if the widget has moved since.
                input.ReleaseMouse(pointer);
                return false;
            }
            return true;
        };
    }

    /// <summary>The widget of that name that a player can see: active, with a rectangle inside a canvas.</summary>
    private static RectTransform? FindWidget(string name)
    {
        // With no active scene nothing is visible: a click then fails and a "hidden" expectation
        // passes.
        var scene = Scene.Active;
        if (scene == null)
        {
            return null;
        }
        foreach (var so in scene.AllObjects())
        {
            // The name must match exactly, including case. Inactive objects of the same name are
            // skipped so that a visible one further on is still found.
            if (so.name != name || !so.activeInHierarchy)
            {
                continue;
            }
            var rect = so.GetComponent<RectTransform>();
            if (rect != null && rect.canvas is { isActiveAndEnabled: true })
            {
                return rect;
            }
        }
        return null;
    }

    private static void ExpectObjects(ExpectObjectsCommand c)
    {
        // Counts the top-level entries of the dump; a creature's parts are nested inside its entry
        // and add nothing.
        var count = ObjectDump.Capture().Count;
        // The last arm stands for "less than" and also catches any value not listed. The switch
        // that builds the message below must be kept in step with this one.
        var ok = c.comparison switch
        {
            CountComparison.Equal => count == c.count,
            CountComparison.AtLeast => count >= c.count,
            CountComparison.AtMost => count <= c.count,
            CountComparison.MoreThan => count > c.count,
            _ => count < c.count,
        };
        if (!ok)
        {
            var op = c.comparison switch
            {
                CountComparison.Equal => "",
                CountComparison.AtLeast => ">= ",
                CountComparison.AtMost => "<= ",
                CountComparison.MoreThan => "> ",
                _ => "< ",
            };
            throw new ScriptFailure($"expected objects {op}{c.count}, but there {(count == 1 ? "is 1 object" : $"are {count} objects")}");
        }
    }

    private static void ExpectObjectNear(ExpectObjectNearCommand c)
    {
        // The check takes the captured array as an argument, so it can also be run on data that
        // does not come from a live scene.
        if (CheckNear(ObjectDump.Capture(), c) is { } problem)
        {
            throw new ScriptFailure(problem);
        }
    }

    /// <summary>Null when an object (or a creature's body part) of that name or item id is within the radius; else what is wrong.</summary>
    internal static string? CheckNear(JsonArray objects, ExpectObjectNearCommand c)
    {
        var target = new Vector2(c.x, c.y);
        var matches = 0;
        // Infinity lets the first match at any finite distance become the nearest.
        var nearest = float.PositiveInfinity;
        var nearestAt = Vector2.Zero;
        // A creature's body parts are found by name as well: "Head" is as much a thing in the yard as a crate.
        var candidates = objects.OfType<JsonObject>()
            .SelectMany(o => o["parts"] is JsonArray parts ? parts.OfType<JsonObject>().Prepend(o) : [o]);
        foreach (var o in candidates)
        {
            // An entry without a readable position is passed over and not counted, so if it is the
            // only one of that name the result says there is none.
            if (!Matches(o, c.nameOrId) || !TryPosition(o, out var p))
            {
                continue;
            }
            matches++;
            var d = Vector2.Distance(p, target);
            if (d < nearest)
            {
                nearest = d;
                nearestAt = p;
            }
        }
        // Tested before the radius, because with no match nearest is still infinity and the second
        // message would report a position that was never found.
        if (matches == 0)
        {
            return $"expected an object '{c.nameOrId}' near {Format(target)}, but there is none";
        }
        // Only the nearest match decides, and the edge counts as inside: with radius 2, matches at
        // 3 and 2 pass.
        if (nearest > c.radius)
        {
            return $"expected an object '{c.nameOrId}' within {Format(c.radius)} of {Format(target)}, but the nearest is at {Format(nearestAt)} ({Format(nearest)} away)";
        }
        return null;
    }

    private static bool Matches(JsonObject o, string nameOrId)
    {
        // Either key is enough. Case is ignored, and a number is compared by its text, so an id
        // written as 12 matches "12".
        foreach (var key in (string[])["itemID", "name"])
        {
            if (o[key] is JsonValue v && string.Equals(v.ToString(), nameOrId, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    private static bool TryPosition(JsonObject o, out Vector2 p)
    {
        p = default;
        // A missing or non-numeric coordinate gives false instead of an exception, so one odd
        // entry cannot break the whole search.
        if (o["position"] is not JsonObject pos || !ObjectDump.TryNumber(pos["x"], out var x) || !ObjectDump.TryNumber(pos["y"], out var y))
        {
            return false;
        }
        p = new Vector2((float)x, (float)y);
        return true;
    }

    /// <summary>
    /// Turns a failed conversion into a script failure, which works both while a command starts and
    /// in the middle of a drag. ToWorld does the same for world coordinates.
    /// </summary>
    private static Vector2 ToInput(ScriptPoint point) =>
        ScreenCoordinates.TryToInput(point, out var v, out var error) ? v : throw new ScriptFailure(error);

    private static Vector2 ToWorld(ScriptPoint point) =>
        ScreenCoordinates.TryToWorld(point, out var v, out var error) ? v : throw new ScriptFailure(error);

    /// <summary>
    /// Does not clamp t; StartDrag keeps it within 0 to 1. From 10 to 18 at 0.25 gives 12.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// At most three decimals and always a point as separator, whatever the system's language: 2
    /// gives "2", 0.1234 gives "0.123".
    /// </summary>
    private static string Format(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Format(Vector2 v) => $"({Format(v.X)}, {Format(v.Y)})";
}
