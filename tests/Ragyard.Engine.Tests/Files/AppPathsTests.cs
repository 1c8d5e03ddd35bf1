namespace Ragyard.Engine.Tests.Files;

[Collection(ProcessWideState.Name)]
public class AppPathsTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("...")]
    [InlineData(" ")]
    [InlineData(". .")]
    [InlineData("../escape")]
    [InlineData("..\\escape")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/etc/passwd")]
    [InlineData("C:\\Windows\\x")]
    [InlineData("C:x")]
    [InlineData("name:stream")]
    [InlineData("con")]
    [InlineData("NUL.ksave")]
    [InlineData("Com1.kmod")]
    [InlineData("lpt9")]
    [InlineData("CON .txt")]
    [InlineData("COM\u00B9")]
    [InlineData("a\0b")]
    [InlineData("line\nbreak")]
    [InlineData("tab\t")]
    [InlineData("del\u007F")]
    [InlineData("c1\u0085")]
    [InlineData("star*")]
    [InlineData("what?")]
    [InlineData("pipe|")]
    [InlineData("\"quoted\"")]
    [InlineData("<angle>")]
    public void UnsafeNamesAreRefused(string? name)
    {
        Assert.False(AppPaths.IsSafeFileName(name));
        Assert.False(AppPaths.TryResolveInside(Path.GetTempPath(), name, out _));
        Assert.Throws<ArgumentException>(() => AppPaths.ResolveInside(Path.GetTempPath(), name!));
    }

    [Fact]
    public void OverlongAndMalformedNamesAreRefused()
    {
        Assert.True(AppPaths.IsSafeFileName(new string('a', 255)));
        Assert.False(AppPaths.IsSafeFileName(new string('a', 256)));
        // 255 characters but 510 bytes on disk.
        Assert.False(AppPaths.IsSafeFileName(new string('ü', 255)));
        // Built here: attribute strings cannot carry a lone surrogate.
        Assert.False(AppPaths.IsSafeFileName("lone" + '\uD800'));
        Assert.False(AppPaths.IsSafeFileName('\uDC00' + "lone"));
    }

    [Theory]
    [InlineData("car")]
    [InlineData("My car 2.ksave")]
    [InlineData("über-gun.kmod")]
    [InlineData("\uD83D\uDE00.kmap")]
    [InlineData(".hidden")]
    [InlineData("a..b")]
    [InlineData("console.txt")]
    [InlineData("NULL")]
    [InlineData("com10")]
    public void OrdinaryNamesResolveDirectlyInsideTheFolder(string name)
    {
        var folder = Path.Combine(Path.GetTempPath(), "saves");
        Assert.True(AppPaths.IsSafeFileName(name));
        var path = AppPaths.ResolveInside(folder, name);
        Assert.Equal(Path.Combine(folder, name), path);
        Assert.Equal(folder, Path.GetDirectoryName(path));
    }

    public static TheoryData<int, string?, string[]> Folders() => new()
    {
        { (int)AppPaths.OsKind.Unix, null, [".local", "share", "Ragyard"] },
        { (int)AppPaths.OsKind.Unix, "", [".local", "share", "Ragyard"] },
        { (int)AppPaths.OsKind.Unix, "relative/dir", [".local", "share", "Ragyard"] },
        { (int)AppPaths.OsKind.MacOS, null, ["Library", "Application Support", "Ragyard"] },
        { (int)AppPaths.OsKind.Windows, null, ["AppData", "Roaming", "Ragyard"] },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void DataFolderFollowsEachSystemsConvention(int kind, string? variable, string[] underHome)
    {
        var home = Path.Combine(Path.GetTempPath(), "home");
        var folder = AppPaths.DefaultDataFolder((AppPaths.OsKind)kind, _ => variable, home);
        Assert.Equal(Path.Combine([home, .. underHome]), folder);
    }

    [Fact]
    public void DataFolderHonoursXdgAndAppData()
    {
        var xdg = Path.Combine(Path.GetTempPath(), "xdg");
        var home = Path.Combine(Path.GetTempPath(), "home");
        Assert.Equal(Path.Combine(xdg, "Ragyard"), AppPaths.DefaultDataFolder(AppPaths.OsKind.Unix, v => v == "XDG_DATA_HOME" ? xdg : null, home));
        Assert.Equal(Path.Combine("roaming", "Ragyard"), AppPaths.DefaultDataFolder(AppPaths.OsKind.Windows, v => v == "APPDATA" ? "roaming" : null, home));
    }

    [Fact]
    public void OverriddenFoldersAreCreatedAndResettable()
    {
        using var folder = new TempFolder();
        var data = folder["data"];
        var temp = folder["temp"];
        try
        {
            AppPaths.SetDataFolder(data);
            AppPaths.SetTemporaryCacheFolder(temp);
            Assert.Equal(data, AppPaths.dataPath);
            Assert.Equal(temp, AppPaths.temporaryCachePath);
            Assert.True(Directory.Exists(data) && Directory.Exists(temp));
        }
        finally
        {
            AppPaths.SetDataFolder(null);
            AppPaths.SetTemporaryCacheFolder(null);
        }
        Assert.NotEqual(data, AppPaths.DefaultDataFolder());
    }
}

[Collection(ProcessWideState.Name)]
public class LogTests
{
    [Fact]
    public void TheRingKeepsTheNewestLinesInOrder()
    {
        Log.Clear();
        for (var i = 0; i < Log.Capacity + 100; i++)
        {
            Log.Info($"line {i}");
        }
        Log.Error("last");
        var lines = Log.RecentLines;
        Assert.Equal(Log.Capacity, lines.Length);
        Assert.Equal("line 101", lines[0].message);
        Assert.Equal("last", lines[^1].message);
        Assert.Equal(LogLevel.Error, lines[^1].level);
        Assert.Contains("ERROR last", Log.RecentText());
    }

    [Fact]
    public void SinksSeeEveryLineAndCannotBreakLogging()
    {
        Log.Clear();
        var seen = new List<LogLine>();
        void Sink(LogLine l)
        {
            seen.Add(l);
            Log.Info("from the sink"); // kept, but not sent back to the sink
            throw new InvalidOperationException("console gone");
        }
        Log.MessageLogged += Sink;
        try
        {
            Log.Warning("careful");
            Log.Exception(new FormatException("bad"), "loading");
        }
        finally
        {
            Log.MessageLogged -= Sink;
        }
        Assert.Equal(new[] { "careful", "loading: FormatException: bad" }, seen.Select(l => l.message));
        Assert.Equal(4, Log.RecentLines.Length);
    }
}
