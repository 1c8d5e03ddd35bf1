namespace Ragyard.Desktop.Automation;

/// <summary>How a point in a script is measured.</summary>
public enum PointSpace
{
    /// <summary>World units, y up.</summary>
    World,

    /// <summary>Window pixels, origin at the top-left, as a person reads a screenshot.</summary>
    Screen,
}

/// <summary>A point written <c>world X Y</c> or <c>screen X Y</c>.</summary>
public readonly record struct ScriptPoint(PointSpace space, float x, float y)
{
    public override string ToString() => $"{(space == PointSpace.World ? "world" : "screen")} {x} {y}";
}

/// <summary>How an <c>expect objects</c> line compares the count.</summary>
public enum CountComparison
{
    Equal,
    AtLeast,
    AtMost,
    MoreThan,
    LessThan,
}

/// <summary>One parsed script line; <see cref="line"/> is its 1-based number in the file.</summary>
public abstract record ScriptCommand(int line);

public sealed record WaitCommand(int line, float seconds) : ScriptCommand(line);

public sealed record FramesCommand(int line, int count) : ScriptCommand(line);

public sealed record SpawnCommand(int line, string item, ScriptPoint point) : ScriptCommand(line);

public sealed record PressCommand(int line, ScriptPoint point) : ScriptCommand(line);

public sealed record MoveCommand(int line, ScriptPoint point) : ScriptCommand(line);

public sealed record ReleaseCommand(int line) : ScriptCommand(line);

public sealed record DragCommand(int line, ScriptPoint from, ScriptPoint to, float seconds) : ScriptCommand(line);

public sealed record WheelCommand(int line, float amount) : ScriptCommand(line);

public sealed record KeyCommand(int line, KeyChord chord) : ScriptCommand(line);

public sealed record TypeCommand(int line, string text) : ScriptCommand(line);

public sealed record ClickCommand(int line, string widget) : ScriptCommand(line);

public sealed record ScreenshotCommand(int line, string path) : ScriptCommand(line);

public sealed record DumpCommand(int line, string path) : ScriptCommand(line);

public sealed record ToolCommand(int line, string tool) : ScriptCommand(line);

/// <summary><c>save NAME [X1 Y1 X2 Y2]</c>: saves the selection (or what lies in the world box) as a contraption.</summary>
public sealed record SaveCommand(int line, string name, Rect? box) : ScriptCommand(line);

/// <summary><c>load NAME X Y</c>: spawns a save of the Saved page at a point.</summary>
public sealed record LoadCommand(int line, string name, ScriptPoint point) : ScriptCommand(line);

/// <summary><c>drop FILE</c>: the file arrives as if dropped on the window.</summary>
public sealed record DropCommand(int line, string path) : ScriptCommand(line);

public sealed record ActivateCommand(int line, ScriptPoint point) : ScriptCommand(line);

public sealed record PipeCommand(int line, ScriptPoint from, ScriptPoint to, string mode) : ScriptCommand(line);

public sealed record TimeScaleCommand(int line, float scale) : ScriptCommand(line);

public sealed record ExpectObjectsCommand(int line, CountComparison comparison, int count) : ScriptCommand(line);

public sealed record ExpectObjectNearCommand(int line, string nameOrId, float x, float y, float radius) : ScriptCommand(line);

public sealed record ExpectWidgetCommand(int line, string widget, bool visible) : ScriptCommand(line);

public sealed record ExpectLogFreeOfErrorsCommand(int line) : ScriptCommand(line);

/// <summary>What an <c>expect creature</c> or <c>expect part</c> line reads: a number compared, or a state that must hold (or not).</summary>
public sealed record BodyCondition(string property, CountComparison? comparison, float value, bool negated)
{
    /// <summary>The line as a person wrote it: <c>health &lt; 50</c>, <c>not burning</c>.</summary>
    public override string ToString() => comparison is { } c
        ? $"{property} {BodyExpectations.Symbol(c)} {value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)}"
        : (negated ? "not " : "") + property;
}

/// <summary>What an <c>expect</c> line about state reads: a creature, one of its body parts, or any world object.</summary>
public enum BodySubject
{
    Creature,
    Part,
    Thing,
}

/// <summary>
/// <c>expect creature WHO [near X Y] CONDITION</c> (no <see cref="part"/>),
/// <c>expect part PART [of WHO] [near X Y] CONDITION</c>, or, with <see cref="thing"/>,
/// <c>expect object WHO [near X Y] CONDITION</c>; WHO is a name or item id, anyone when null.
/// </summary>
public sealed record ExpectBodyCommand(int line, string? creature, string? part, Vector2? near, BodyCondition condition, bool thing = false) : ScriptCommand(line);

public sealed record ExpectAliveCommand(int line, CountComparison comparison, int count) : ScriptCommand(line);
