/*
 * Pins the script language: which text ScriptParser.Parse accepts, which commands it yields and
 * how it words its complaints. Parsing turns the whole text into a list of command records, each
 * carrying its 1-based source line, or throws one ScriptParseException holding the errors of the
 * bad lines. Key names are parsed by KeyChord, which the last two tests call directly. Nothing is
 * run here, so no scene is needed.
 */
using Ragyard.Desktop.Automation;

namespace Ragyard.Desktop.Tests.Automation;

public sealed class ScriptParserTests
{
    [Fact]
    public void ParsesEveryCommandWithItsLineNumber()
    {
        var commands = ScriptParser.Parse(
            """
            # a comment, then a blank line

            wait 0.5
            frames 3
            spawn Wooden Box 1.5 -2
            spawn 12 screen 10 20
            press world 0 1
            move screen 640 360   # trailing comment
            release
            drag world 0 1 world 3 1 0.25
            wheel -2
            key ctrl+z
            type "hello world"
            click Spawn Button
            screenshot out/a.png
            dump out/a.json
            tool Drag
            activate 2 3
            timescale 0.2
            expect objects >= 2
            expect objects 0
            expect object Wooden Box near 1 2 0.5
            expect widget Menu hidden
            expect log-free-of-errors
            """);

        // Records compare by value, so one comparison covers the command types, the line numbers
        // and the arguments.
        Assert.Equal(
            new ScriptCommand[]
            {
                new WaitCommand(3, 0.5f),
                new FramesCommand(4, 3),
                new SpawnCommand(5, "Wooden Box", new ScriptPoint(PointSpace.World, 1.5f, -2f)),
                new SpawnCommand(6, "12", new ScriptPoint(PointSpace.Screen, 10, 20)),
                new PressCommand(7, new ScriptPoint(PointSpace.World, 0, 1)),
                new MoveCommand(8, new ScriptPoint(PointSpace.Screen, 640, 360)),
                new ReleaseCommand(9),
                new DragCommand(10, new ScriptPoint(PointSpace.World, 0, 1), new ScriptPoint(PointSpace.World, 3, 1), 0.25f),
                new WheelCommand(11, -2f),
            },
            commands.Take(9));
        var key = Assert.IsType<KeyCommand>(commands[9]);
        Assert.Equal(KeyCode.Z, key.chord.key);
        Assert.Equal(new[] { KeyCode.LeftControl }, key.chord.modifiers);
        Assert.Equal(
            new ScriptCommand[]
            {
                new TypeCommand(13, "hello world"),
                new ClickCommand(14, "Spawn Button"),
                new ScreenshotCommand(15, "out/a.png"),
                new DumpCommand(16, "out/a.json"),
                new ToolCommand(17, "Drag"),
                new ActivateCommand(18, new ScriptPoint(PointSpace.World, 2, 3)),
                new TimeScaleCommand(19, 0.2f),
                new ExpectObjectsCommand(20, CountComparison.AtLeast, 2),
                new ExpectObjectsCommand(21, CountComparison.Equal, 0),
                new ExpectObjectNearCommand(22, "Wooden Box", 1, 2, 0.5f),
                new ExpectWidgetCommand(23, "Menu", false),
                new ExpectLogFreeOfErrorsCommand(24),
            },
            commands.Skip(10));
    }

    [Fact]
    public void ParsesTheBuildingCommands()
    {
        // The quotes around a caption are removed, and tool keeps the rest of its line as one
        // text, so the 2 in "wire 2" is not split off as a number.
        var commands = ScriptParser.Parse(
            """
            doubleclick world 1 2
            rightclick screen 10 20
            menu "Disable gravity"
            tool wire 2
            """);
        Assert.Equal(
            new ScriptCommand[]
            {
                new DoubleClickCommand(1, new ScriptPoint(PointSpace.World, 1, 2)),
                new RightClickCommand(2, new ScriptPoint(PointSpace.Screen, 10, 20)),
                new MenuCommand(3, "Disable gravity"),
                new ToolCommand(4, "wire 2"),
            },
            commands);
    }

    [Fact]
    public void ParsesTheContraptionCommandsWithNamesOfSeveralWords()
    {
        // Trailing numbers are ambiguous with names that end in a number. Save takes an area when
        // four numbers follow the name, so the single 2 in "Bridge 2" stays part of the name. Load
        // takes its point from the end, which leaves "Big bridge" as the name even without quotes.
        var commands = ScriptParser.Parse(
            """
            save Bridge
            save "Big bridge" 3 4 -1 -2
            save Bridge 2
            load Big bridge 1.5 2
            load Bridge screen 10 20
            drop saves/a b.ksave
            saveworld My yard
            loadworld "My yard"
            """);
        // The area's corners may come in either order: 3 4 -1 -2 is sorted into minimum (-1, -2)
        // and maximum (3, 4).
        Assert.Equal(
            new ScriptCommand[]
            {
                new SaveCommand(1, "Bridge", null),
                new SaveCommand(2, "Big bridge", Rect.MinMax(-1, -2, 3, 4)),
                new SaveCommand(3, "Bridge 2", null),
                new LoadCommand(4, "Big bridge", new ScriptPoint(PointSpace.World, 1.5f, 2f)),
                new LoadCommand(5, "Bridge", new ScriptPoint(PointSpace.Screen, 10, 20)),
                new DropCommand(6, "saves/a b.ksave"),
                new SaveWorldCommand(7, "My yard"),
                new LoadWorldCommand(8, "My yard"),
            },
            commands);
    }

    /// <summary>
    /// Each line has one fault, and the expected text is the start of its message. Press, move,
    /// drag and the click commands want the word world or screen before the numbers, so "press 1 2"
    /// is one word short. "drag world 0 0 1 1 0.5 2" has the right seven words, so it passes the
    /// count and fails at the second point. A comma is not a decimal separator, and NaN is refused
    /// although float parsing would accept it.
    /// </summary>
    [Theory]
    [InlineData("doubleclick 1 2", "line 1: missing arguments: doubleclick POINT")]
    [InlineData("rightclick world 1", "line 1: missing arguments: rightclick POINT")]
    [InlineData("menu", "line 1: missing arguments: menu CAPTION")]
    [InlineData("jump 3", "line 1: unknown command 'jump'")]
    [InlineData("press 1 2", "line 1: missing arguments: press POINT")]
    [InlineData("press here 1 2", "line 1: 'here' does not start a point")]
    [InlineData("move screen 1 two", "line 1: 'two' is not a number")]
    [InlineData("move world 1 NaN", "line 1: 'NaN' is not a number")]
    [InlineData("press world 1 2 3", "line 1: too many arguments ('3' ...)")]
    [InlineData("wait", "line 1: missing arguments: wait SECONDS")]
    [InlineData("wait -1", "line 1: the seconds cannot be negative")]
    [InlineData("wait 1,5", "line 1: '1,5' is not a number")]
    [InlineData("frames 0", "line 1: '0' is not a whole number of 1 or more")]
    [InlineData("frames 2.5", "line 1: '2.5' is not a whole number of 1 or more")]
    [InlineData("spawn box", "line 1: spawn needs an item and a point")]
    [InlineData("spawn box 1 y", "line 1: 'y' is not a number")]
    [InlineData("drag world 0 0 world 1 1", "line 1: missing arguments: drag POINT POINT SECONDS")]
    [InlineData("drag world 0 0 1 1 0.5 2", "line 1: '1' does not start a point")]
    [InlineData("key ctrl+", "line 1: 'ctrl+' is not a key")]
    [InlineData("key ctrl+banana", "line 1: unknown key 'banana' in 'ctrl+banana'")]
    [InlineData("key a+b", "line 1: 'A' in 'a+b' is not a modifier")]
    [InlineData("type", "line 1: type needs text")]
    [InlineData("type \"open", "line 1: a quote is not closed")]
    [InlineData("release now", "line 1: too many arguments ('now' ...)")]
    [InlineData("timescale -0.5", "line 1: the time scale cannot be negative")]
    [InlineData("expect", "line 1: expect needs a condition")]
    [InlineData("expect things 3", "line 1: unknown expectation 'things'")]
    [InlineData("expect objects about 3", "line 1: 'about' is not a comparison")]
    [InlineData("expect objects -1", "line 1: '-1' is not a whole number of 0 or more")]
    [InlineData("expect object box 1 2 3", "line 1: expect object needs: expect object NAME-OR-ID near X Y R")]
    [InlineData("expect object near 1 2 3", "line 1: expect object needs")]
    [InlineData("expect widget Menu shown", "line 1: 'shown' is neither visible nor hidden")]
    [InlineData("dump \"\"", "line 1: the file name is empty")]
    [InlineData("dump out/", "line 1: 'out/' does not end in a usable file name")]
    [InlineData("screenshot \"a/..\"", "line 1: 'a/..' does not end in a usable file name")]
    [InlineData("spawn box 1e30 1e30", "line 1: the position (1E+30, 1E+30) is outside the world")]
    [InlineData("press world 0 -900", "line 1: the position (0, -900) is outside the world")]
    [InlineData("expect alive some", "line 1: 'some' is not a whole number")]
    [InlineData("expect part Head health about 5", "line 1: 'about' is not a comparison")]
    [InlineData("expect part Head sleepy", "line 1: a part condition is")]
    [InlineData("expect part of Person dead", "line 1: missing part")]
    [InlineData("expect creature Person torn-off", "line 1: a creature condition is")]
    [InlineData("expect creature Person near 1 dead", "line 1: near needs a world point X Y")]
    [InlineData("expect creature dead", "line 1: missing arguments: expect creature CREATURE")]
    [InlineData("save", "line 1: missing arguments: save NAME")]
    [InlineData("load Bridge 1", "line 1: missing arguments: load NAME X Y")]
    [InlineData("load Bridge 1 y", "line 1: 'y' is not a number")]
    [InlineData("drop", "line 1: missing arguments: drop FILE")]
    [InlineData("saveworld", "line 1: missing arguments: saveworld NAME")]
    public void RejectsBadLinesNamingTheLine(string line, string expected)
    {
        // One bad line gives one error, not a second one that follows from the first.
        var e = Assert.Throws<ScriptParseException>(() => ScriptParser.Parse(line));
        var error = Assert.Single(e.errors);
        Assert.StartsWith(expected, error);
    }

    [Fact]
    public void ReportsEveryBadLineBeforeAnythingRuns()
    {
        var e = Assert.Throws<ScriptParseException>(() => ScriptParser.Parse("frames 1\r\nfly\r\n\r\n# fine\r\nwait x\r\nrelease\r\n"));
        Assert.Equal(new[] { "line 2: unknown command 'fly'", "line 5: 'x' is not a number" }, e.errors);
    }

    /// <summary>
    /// Names ignore case, a digit means the key in the number row, and "enter" is another name for
    /// Return. In "ctrl++" the first plus separates and the second is the key itself. A row without
    /// modifiers passes an empty array.
    /// </summary>
    [Theory]
    [InlineData("Space", KeyCode.Space)]
    [InlineData("space", KeyCode.Space)]
    [InlineData("F3", KeyCode.F3)]
    [InlineData("z", KeyCode.Z)]
    [InlineData("7", KeyCode.Alpha7)]
    [InlineData("enter", KeyCode.Return)]
    [InlineData("Escape", KeyCode.Escape)]
    [InlineData("up", KeyCode.UpArrow)]
    [InlineData("ctrl++", KeyCode.Plus, KeyCode.LeftControl)]
    [InlineData("ctrl+z", KeyCode.Z, KeyCode.LeftControl)]
    [InlineData("CTRL+Shift+Z", KeyCode.Z, KeyCode.LeftControl, KeyCode.LeftShift)]
    [InlineData("shift+a", KeyCode.A, KeyCode.LeftShift)]
    [InlineData("alt+F4", KeyCode.F4, KeyCode.LeftAlt)]
    public void ParsesKeyNames(string text, KeyCode key, params KeyCode[] modifiers)
    {
        Assert.True(KeyChord.TryParse(text, out var chord, out var error), error);
        Assert.Equal(key, chord.key);
        Assert.Equal(modifiers, chord.modifiers);
        // Modifiers come before the key in the order of pressing, so that a shortcut finds them
        // held when its key goes down.
        Assert.Equal(modifiers.Append(key), chord.PressOrder());
    }

    /// <summary>
    /// A lone "+" is refused although "ctrl++" is valid. "12" matters because Enum.TryParse would
    /// accept it as a numeric value. The key has to come last, so "z+ctrl" fails.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("+")]
    [InlineData("12")]
    [InlineData("None")]
    [InlineData("z+ctrl")]
    public void RejectsKeysThatAreNotKeys(string text)
    {
        Assert.False(KeyChord.TryParse(text, out _, out var error));
        Assert.NotEmpty(error);
    }
}
