/*
 * Checks which file names AppPaths accepts, where it puts the data folder on each system, how an
 * unusable folder is reported through SettingsStore, and how Log keeps lines and passes them on.
 * The folder overrides and the log are shared by the whole process, so both test classes join one
 * xUnit collection, whose tests run one after another. A test that overrides a folder sets it back
 * to null in a finally block. Tests that touch the disk work in a TempFolder, whose indexer turns
 * a name into a path inside it.
 */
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
        // The three entry points must agree: the check and the Try form return false where
        // ResolveInside throws.
        Assert.False(AppPaths.IsSafeFileName(name));
        Assert.False(AppPaths.TryResolveInside(Path.GetTempPath(), name, out _));
        Assert.Throws<ArgumentException>(() => AppPaths.ResolveInside(Path.GetTempPath(), name!));
    }

    [Fact]
    public void OverlongAndMalformedNamesAreRefused()
    {
        // An ASCII letter takes one byte, so 255 is the last length accepted and 256 the first
        // refused.
        Assert.True(AppPaths.IsSafeFileName(new string('a', 255)));
        Assert.False(AppPaths.IsSafeFileName(new string('a', 256)));
        // 255 characters but 510 bytes on disk.
        Assert.False(AppPaths.IsSafeFileName(new string('ü', 255)));
        // Built here: attribute strings cannot carry a lone surrogate.
        Assert.False(AppPaths.IsSafeFileName("lone" + '\uD800'));
        // The other half alone: a low surrogate with no high one before it.
        Assert.False(AppPaths.IsSafeFileName('\uDC00' + "lone"));
    }

    /// <summary>
    /// Near misses of the refused names: .hidden and a..b hold dots but are not only dots,
    /// console.txt, NULL and com10 merely begin like device names, and the escaped pair is one
    /// whole character, not a lone surrogate.
    /// </summary>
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
        // The parent must be the folder itself, which rules out a path that climbs out or goes
        // deeper.
        Assert.Equal(folder, Path.GetDirectoryName(path));
    }

    /// <summary>
    /// A row holds the OsKind as an int, the value returned for whichever environment variable is
    /// asked, and the path parts expected under home. On Unix a missing, empty or relative value
    /// falls back to .local/share.
    /// </summary>
    public static TheoryData<int, string?, string[]> Folders() => new()
    {
        { (int)AppPaths.OsKind.Unix, null, [".local", "share", AppPaths.appFolderName] },
        { (int)AppPaths.OsKind.Unix, "", [".local", "share", AppPaths.appFolderName] },
        { (int)AppPaths.OsKind.Unix, "relative/dir", [".local", "share", AppPaths.appFolderName] },
        { (int)AppPaths.OsKind.MacOS, null, ["Library", "Application Support", AppPaths.appFolderName] },
        { (int)AppPaths.OsKind.Windows, null, ["AppData", "Roaming", AppPaths.appFolderName] },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void DataFolderFollowsEachSystemsConvention(int kind, string? variable, string[] underHome)
    {
        var home = Path.Combine(Path.GetTempPath(), "home");
        // The variable lookup and the home folder are passed in, so the rows for all three systems
        // run on any machine without changing its environment.
        var folder = AppPaths.DefaultDataFolder((AppPaths.OsKind)kind, _ => variable, home);
        Assert.Equal(Path.Combine([home, .. underHome]), folder);
    }

    [Fact]
    public void DataFolderHonoursXdgAndAppData()
    {
        var xdg = Path.Combine(Path.GetTempPath(), "xdg");
        var home = Path.Combine(Path.GetTempPath(), "home");
        // The lookup answers to one name; asking for another variable would give null and a path
        // under home, and the test would fail.
        Assert.Equal(Path.Combine(xdg, AppPaths.appFolderName), AppPaths.DefaultDataFolder(AppPaths.OsKind.Unix, v => v == "XDG_DATA_HOME" ? xdg : null, home));
        // On Windows even the relative "roaming" is used as given, whereas the Unix rows above
        // pass over a relative value.
        Assert.Equal(Path.Combine("roaming", AppPaths.appFolderName), AppPaths.DefaultDataFolder(AppPaths.OsKind.Windows, v => v == "APPDATA" ? "roaming" : null, home));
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
            // null removes the override; left in place, it would send later tests in this process
            // to this test's folder.
            AppPaths.SetDataFolder(null);
            AppPaths.SetTemporaryCacheFolder(null);
        }
        Assert.NotEqual(data, AppPaths.DefaultDataFolder());
    }

    /// <summary>
    /// The second value is a piece of the message expected from ProbeFolder, or null where the
    /// folder must turn out usable.
    /// </summary>
    [Theory]
    [InlineData("missing", null)]
    [InlineData("a file", "a file of that name is in its place")]
    [InlineData("under a file", "is a file, not a folder")]
    [InlineData("too long", "too long")]
    [InlineData("not writable", "may not write there")]
    public void AnUnusableDataFolderIsNamedWithItsReason(string setup, string? reason)
    {
        using var folder = new TempFolder();
        var data = folder["data"];
        // "missing" has no case here: nothing is prepared, and ProbeFolder has to create the
        // folder itself.
        switch (setup)
        {
            case "a file":
                File.WriteAllText(data, "");
                break;
            case "under a file":
                File.WriteAllText(data, "");
                // The parent is now a file, so no folder can be created beneath it.
                data = Path.Combine(data, "Ragyard");
                break;
            case "too long":
                // 300 characters exceed the 255 that common file systems allow for one name.
                data = Path.Combine(data, new string('d', 300));
                break;
            case "not writable":
                // SetUnixFileMode throws on Windows, and root is not bound by mode bits, so the
                // case ends early for both.
                if (OperatingSystem.IsWindows() || Environment.UserName == "root")
                {
                    return; // the system lets this user write anywhere
                }
                Directory.CreateDirectory(data);
                // Read and execute without write: the folder can be listed and entered, but
                // nothing can be created in it.
                File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                break;
        }
        var problem = AppPaths.ProbeFolder(data);
        if (reason == null)
        {
            Assert.Null(problem);
            Assert.True(Directory.Exists(data));
            // Probing must not leave a file of its own behind.
            Assert.Empty(Directory.GetFileSystemEntries(data));
        }
        else
        {
            Assert.NotNull(problem);
            Assert.Contains(reason, problem);
        }
        // Gives the owner write access again before the using block ends, since a read-only folder
        // can get in the way of deleting its contents. The check passes over the cases where data
        // is a file or was not created.
        if (Directory.Exists(data) && !OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void OpeningAUsableDataFolderCleansWhatKilledWritesLeft()
    {
        using var folder = new TempFolder();
        // Shaped like a temporary copy of settings.json: a dot, the target's name, a GUID and
        // .tmp.
        var stale = folder[$".settings.json.{Guid.NewGuid():N}.tmp"];
        File.WriteAllText(stale, "half");
        // One minute past StaleTempAge, so the file is old enough to count as left over.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow - AtomicFile.StaleTempAge - TimeSpan.FromMinutes(1));
        File.WriteAllText(folder[SettingsStore.DefaultFileName], "{\"ints\":{\"Gore\":0}}");
        try
        {
            AppPaths.SetDataFolder(folder.path);
            var store = SettingsStore.OpenDataFolder();
            Assert.False(File.Exists(stale));
            // The stored 0 wins over the fallback 1, which shows that the file in this folder was
            // read.
            Assert.Equal(0, store.GetInt("Gore", 1));
            Assert.Null(store.TakeStartupMessage());
        }
        finally
        {
            AppPaths.SetDataFolder(null);
        }
    }

    [Fact]
    public void AnUnusableDataFolderLeavesTheSettingsInMemoryWithOneMessage()
    {
        using var folder = new TempFolder();
        var data = folder["data"];
        File.WriteAllText(data, "not a folder");
        try
        {
            // Set before OpenDataFolder, so that the store meets the file standing where its
            // folder should be.
            AppPaths.SetDataFolder(data);
            var store = SettingsStore.OpenDataFolder();
            Assert.Same(store, SettingsStore.Instance);
            // Asking where the folder is still works; only writing under it fails, as writes can.
            Assert.Equal(data, AppPaths.dataPath);
            Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(Path.Combine(AppPaths.dataPath, "Worlds", "a.json"), "{}"));
            // The message must name the folder as well as the reason, in the same words that
            // ProbeFolder gives for this case.
            var message = store.TakeStartupMessage();
            Assert.Contains(data, message);
            Assert.Contains("a file of that name is in its place", message);
            // Switches between 0 and 1 so that the value keeps changing. Save must return false
            // each time rather than throw, and the file in the folder's place must keep its text.
            for (var i = 0; i < 29; i++)
            {
                store.SetInt("Gore", i % 2);
                Assert.False(store.Save());
            }
            Assert.Equal("not a folder", File.ReadAllText(data));
        }
        finally
        {
            AppPaths.SetDataFolder(null);
        }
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
        // Logs from inside the handler and then throws; neither may loop, reach the caller or stop
        // the next line from being delivered.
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
            // The event is static, so a sink left attached would go on receiving the lines of
            // later tests.
            Log.MessageLogged -= Sink;
        }
        Assert.Equal(new[] { "careful", "loading: FormatException: bad" }, seen.Select(l => l.message));
        // Two lines from the test and one from the sink for each of them; the exceptions the sink
        // throws add none.
        Assert.Equal(4, Log.RecentLines.Length);
    }
}
