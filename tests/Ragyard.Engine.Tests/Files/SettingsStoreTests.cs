/*
 * Exercises the file side of the engine: SettingsStore, which keeps typed key/value settings in
 * one JSON file, and AtomicFile, which replaces a file's contents without leaving a half-written
 * target. Tests work in a TempFolder of their own and usually check persistence by opening a
 * second store on the same folder, so values must have come from disk. Damaged or unreadable
 * settings files must be set aside under a ".bad-" name and reported once. The test classes share
 * one xUnit collection, because one of them changes the process-wide data folder.
 */
using System.Text;

namespace Ragyard.Engine.Tests.Files;

/// <summary>A fresh folder for one test, removed afterwards.</summary>
[Collection(ProcessWideState.Name)]
public sealed class TempFolder : IDisposable
{
    /// <summary>
    /// The random GUID keeps concurrent or repeated runs from meeting in the same folder.
    /// </summary>
    public string path { get; } = Path.Combine(Path.GetTempPath(), "ragyard-tests", Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(path);

    /// <summary>
    /// Joins a name to the folder path without creating anything, so tests can also name files that
    /// must not exist yet.
    /// </summary>
    public string this[string name] => Path.Combine(path, name);

    /// <summary>
    /// An IOException during cleanup is swallowed, so a file still in use does not turn a passing
    /// test into a failing one.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters here because AppPaths and
/// SettingsStore.Instance are shared by the whole process.
/// </summary>
[Collection(ProcessWideState.Name)]
public class SettingsStoreTests
{
    [Fact]
    public void ValuesPersistAcrossReopening()
    {
        using var folder = new TempFolder();
        var store = SettingsStore.Open(folder.path);
        Assert.False(store.HasKey("Gore"));
        Assert.Equal(1, store.GetInt("Gore", 1));

        store.SetInt("Gore", 0);
        store.SetFloat("EffectsVolume", 0.1f);
        store.SetFloat("ZoomSensitivity", 1e-8f);
        store.SetString("LastMap", "Dock ü");
        store.SetInt("Tutorial#3", 1);
        Assert.True(store.Save());
        Assert.False(store.isDirty);

        var again = SettingsStore.Open(folder.path);
        // The fallback of 1 differs from the stored 0, so a lost key cannot pass unnoticed.
        Assert.Equal(0, again.GetInt("Gore", 1));
        // Floats are compared exactly, so the text in the file must hold enough digits to restore
        // the same value.
        Assert.Equal(0.1f, again.GetFloat("EffectsVolume"));
        Assert.Equal(1e-8f, again.GetFloat("ZoomSensitivity"));
        Assert.Equal("Dock ü", again.GetString("LastMap"));

        // Deletion changes the store in memory; the Save that follows carries it to disk, where a
        // newly opened store checks it.
        again.DeleteKey("Tutorial#3");
        again.Save();
        Assert.False(SettingsStore.Open(folder.path).HasKey("Tutorial#3"));
    }

    [Fact]
    public void AKeyHoldsOneKindOfValue()
    {
        using var folder = new TempFolder();
        var store = SettingsStore.Open(folder.path);
        store.SetInt("k", 3);
        store.SetFloat("k", 2.5f);
        // Setting the float removed the int under the same key, so GetInt falls back to -1 and
        // does not convert 2.5.
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal(2.5f, store.GetFloat("k"));
        store.SetFloat("nan", float.NaN);
        store.Save();
        // NaN is stored as 0. The fallback of 7 shows that the key itself survived the save.
        Assert.Equal(0f, SettingsStore.Open(folder.path).GetFloat("nan", 7f));
    }

    /// <summary>
    /// Supplies the damaged and unusual files for the theory below. Keeping values and setting the
    /// file aside are separate results: a file cut short gives up the values read before the cut
    /// and is set aside as well, whereas a wrong kind of value costs that key and leaves the file
    /// in place. The oversized case is valid JSON padded with 2 &lt;&lt; 20 spaces (2,097,152), so
    /// its length alone decides.
    /// </summary>
    public static TheoryData<string, byte[], string, bool> Contents()
    {
        // Returns bare UTF-8 without a byte-order mark, and Encoding.Unicode.GetBytes adds none
        // either, so the rows that need a mark spell it out.
        static byte[] U(string s) => Encoding.UTF8.GetBytes(s);
        const string plain = "{\"ints\":{\"Gore\":1},\"floats\":{\"EffectsVolume\":0.5}}";
        return new TheoryData<string, byte[], string, bool>
        {
            // what, bytes, the keys kept (Gore=int, Vol=float, Map=string), set aside
            { "byte-order mark", [0xEF, 0xBB, 0xBF, .. U(plain)], "Gore=1 Vol=0.5", false },
            { "line comment", U("// mine\n" + plain), "Gore=1 Vol=0.5", false },
            { "block comment", U("{/* a */\"ints\":{\"Gore\":1 /* b */}}"), "Gore=1", false },
            { "trailing commas", U("{\"ints\":{\"Gore\":1,},\"floats\":{\"EffectsVolume\":0.5,},}"), "Gore=1 Vol=0.5", false },
            { "NaN costs its key", U("{\"floats\":{\"x\":NaN,\"EffectsVolume\":0.5},\"ints\":{\"Gore\":1}}"), "Gore=1 Vol=0.5", false },
            { "deep nesting in an ignored key", U("{\"x\":[[[[[[[[[[{\"a\":[1]}]]]]]]]]]],\"ints\":{\"Gore\":1}}"), "Gore=1", false },
            { "a Latin-1 byte", [.. U("{\"strings\":{\"LastMap\":\"Caf"), 0xE9, .. U("\"}}")], "Map=Café", false },
            { "UTF-16", [0xFF, 0xFE, .. Encoding.Unicode.GetBytes(plain)], "Gore=1 Vol=0.5", false },
            { "wrong kind of value", U("{\"ints\":{\"Gore\":\"yes\",\"PostProcessing\":1},\"floats\":{\"EffectsVolume\":[1]}}"), "", false },
            { "text after the end", U(plain + " trailing"), "Gore=1 Vol=0.5", true },
            { "missing final brace", U("{\"ints\":{\"Gore\":1},\"floats\":{\"EffectsVolume\":0.5}"), "Gore=1 Vol=0.5", true },
            { "cut inside a value", U("{\"ints\":{\"Gore\":1},\"strings\":{\"LastMap\":\"Do"), "Gore=1", true },
            { "empty", [], "", true },
            { "not JSON", U("garbage"), "", true },
            { "an array", U("[1,2,3]"), "", true },
            { "over the size cap", U("{\"ints\":{\"Gore\":1}}" + new string(' ', 2 << 20)), "", true },
        };
    }

    [Theory]
    [MemberData(nameof(Contents))]
    public void ReadsWhatIsPlainlyMeantAndSetsAsideWhatItCannotRead(string what, byte[] bytes, string kept, bool setAside)
    {
        using var folder = new TempFolder();
        var file = folder[SettingsStore.DefaultFileName];
        File.WriteAllBytes(file, bytes);

        var store = SettingsStore.Open(folder.path);
        // Summarizes the surviving keys as one string. Absent keys give null and are filtered out,
        // so a store with none of them yields an empty string. The invariant format keeps 0.5 from
        // becoming 0,5 under some cultures.
        var seen = string.Join(' ', new[]
        {
            store.TryGetInt("Gore", out var gore) ? $"Gore={gore}" : null,
            store.TryGetFloat("EffectsVolume", out var v) ? FormattableString.Invariant($"Vol={v}") : null,
            store.HasKey("LastMap") ? $"Map={store.GetString("LastMap")}" : null,
        }.Where(x => x != null));
        // Assert.True with a message is used so that a failure names the case in words.
        Assert.True(kept == seen, $"{what}: kept '{seen}', expected '{kept}'");

        var asides = Directory.GetFiles(folder.path, SettingsStore.DefaultFileName + ".bad-*");
        var message = store.TakeStartupMessage();
        // Taking the message clears it, so the player is not told the same thing twice.
        Assert.Null(store.TakeStartupMessage());
        if (setAside)
        {
            // The unreadable file is kept byte for byte, the player is told where, and a fresh file is written.
            Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(asides)));
            Assert.Contains(Path.GetFileName(asides[0]), message);
            store.SetInt("Tutorial", 1);
            Assert.True(store.Save());
            var fresh = SettingsStore.Open(folder.path);
            Assert.Equal(1, fresh.GetInt("Tutorial"));
            // Values rescued from the damaged file must reach the new one. Where Gore was not
            // rescued, both sides give -1.
            Assert.Equal(store.GetInt("Gore", -1), fresh.GetInt("Gore", -1));
            Assert.Null(fresh.startupMessage);
        }
        else
        {
            Assert.Empty(asides);
            Assert.Null(message);
        }
    }

    [Fact]
    public void DevicesPipesAndFoldersAreSetAsideUnopened()
    {
        // The device path and the mkfifo command used below belong to Unix-like systems.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        // Opening these targets as ordinary files would be harmful: /dev/zero never ends, and
        // opening a pipe for reading normally blocks until a writer appears. A store that tried
        // would hang the test instead of failing it.
        foreach (var make in new Action<string>[]
        {
            path => File.CreateSymbolicLink(path, "/dev/zero"),
            path =>
            {
                using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)!;
                mkfifo.WaitForExit();
            },
            path => Directory.CreateDirectory(path),
        })
        {
            // Declared inside the loop, so each kind of target starts in an empty folder and is
            // cleaned up before the next.
            using var folder = new TempFolder();
            var file = folder[SettingsStore.DefaultFileName];
            make(file);
            var store = SettingsStore.Open(folder.path);
            Assert.Contains("could not be read", store.TakeStartupMessage());
            // File system entries are listed instead of files because one of the targets set aside
            // is a folder.
            Assert.Single(Directory.GetFileSystemEntries(folder.path, SettingsStore.DefaultFileName + ".bad-*"));
            store.SetInt("Gore", 0);
            Assert.True(store.Save());
            Assert.Equal(0, SettingsStore.Open(folder.path).GetInt("Gore", 1));
        }
    }

    [Fact]
    public void AFailedSaveKeepsTheOldFileAndTellsThePlayerOnce()
    {
        using var folder = new TempFolder();
        var store = SettingsStore.Open(folder.path);
        store.SetInt("Gore", 1);
        // The first save must succeed, so that the later failures come from the folder put in the
        // file's place.
        Assert.True(store.Save());
        var told = new List<string>();
        store.saveFailed += told.Add;
        // A folder in the file's place makes every write fail the way a full or broken disk would.
        var file = folder[SettingsStore.DefaultFileName];
        // The file has to move away first, since a folder cannot be created at a path that a file
        // occupies.
        File.Move(file, file + ".kept");
        Directory.CreateDirectory(file);
        store.SetInt("Gore", 0);
        Assert.False(store.Save());
        // The second attempt fails too but must not raise saveFailed again, so the list below
        // holds one message. The store stays dirty because the change has not reached disk.
        Assert.False(store.Save());
        Assert.True(store.isDirty);
        Assert.Single(told);
        Assert.Contains("could not be saved", told[0]);
    }

    [Fact]
    public void AnInMemoryStoreWritesNothing()
    {
        using var folder = new TempFolder();
        // The path lies in an existing, writable folder, so the empty listing below shows that the
        // store did not try to write, not that it was unable to.
        var store = SettingsStore.InMemory(folder[SettingsStore.DefaultFileName], "the folder is a file", "Ragyard cannot use its data folder.");
        store.SetInt("Gore", 0);
        // Save reports false since nothing is persisted, yet the value remains readable in memory.
        Assert.False(store.Save());
        Assert.Empty(Directory.GetFileSystemEntries(folder.path));
        Assert.Equal(0, store.GetInt("Gore", 1));
        Assert.Equal("Ragyard cannot use its data folder.", store.TakeStartupMessage());
    }

    [Fact]
    public void AnOddValueCostsOnlyItsOwnKey()
    {
        using var folder = new TempFolder();
        // PostProcessing shares a section with the bad Gore value, which shows that the loss is
        // confined to the key and does not spread to its section.
        File.WriteAllText(folder[SettingsStore.DefaultFileName], "{\"ints\":{\"Gore\":\"yes\",\"PostProcessing\":1},\"floats\":{\"v\":0.5}}");
        var store = SettingsStore.Open(folder.path);
        Assert.False(store.HasKey("Gore"));
        Assert.Equal(1, store.GetInt("PostProcessing"));
        Assert.Equal(0.5f, store.GetFloat("v"));
    }

    [Fact]
    public void SavingLeavesOnlyTheSettingsFile()
    {
        using var folder = new TempFolder();
        var store = SettingsStore.Open(folder.path);
        // Repeated saves would expose temporary or backup files piling up next to the settings
        // file.
        for (var i = 0; i < 3; i++)
        {
            store.SetInt("n", i);
            store.Save();
        }
        Assert.Equal(new[] { SettingsStore.DefaultFileName }, Directory.GetFiles(folder.path).Select(Path.GetFileName));
        Assert.Contains("\"n\": 2", File.ReadAllText(folder[SettingsStore.DefaultFileName]));
    }

    [Fact]
    public void TheSharedInstanceFollowsTheDataFolder()
    {
        using var folder = new TempFolder();
        try
        {
            // The folder is set before Instance is used, so that the shared store writes here and
            // not into the real data folder.
            AppPaths.SetDataFolder(folder.path);
            Assert.Equal(folder.path, AppPaths.dataPath);
            SettingsStore.Instance.SetInt("x", 5);
            SettingsStore.Instance.Save();
            Assert.True(File.Exists(folder[SettingsStore.DefaultFileName]));
        }
        finally
        {
            // The override is process-wide, so it is undone even when an assertion fails. The
            // finally block also runs before the folder is deleted, so the shared store is not
            // left pointing at a missing path.
            AppPaths.SetDataFolder(null);
        }
    }
}

[Collection(ProcessWideState.Name)]
public class AtomicFileTests
{
    [Fact]
    public void ReplacesTheTargetAndLeavesNoTemporaryFile()
    {
        using var folder = new TempFolder();
        // The Saves folder does not exist yet, so the first write also has to create it. The
        // second write then covers replacing an existing file.
        var target = folder[Path.Combine("Saves", "car.ksave")];
        AtomicFile.WriteAllText(target, "first");
        AtomicFile.WriteAllText(target, "second ✓");
        Assert.Equal("second ✓", File.ReadAllText(target));
        // Comparing bytes shows that no byte-order mark was added, which ReadAllText would hide.
        Assert.Equal(Encoding.UTF8.GetBytes("second ✓"), File.ReadAllBytes(target));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(target)!));
    }

    [Fact]
    public void AFailedWriteLeavesTheOldStateAndNoTemporaryFile()
    {
        using var folder = new TempFolder();
        // The target is a folder, so the final rename must fail.
        var target = folder["taken"];
        Directory.CreateDirectory(target);
        // ThrowsAny accepts any exception type, so the test requires a failure without fixing
        // which one.
        Assert.ThrowsAny<Exception>(() => AtomicFile.WriteAllBytes(target, [1, 2, 3]));
        Assert.True(Directory.Exists(target));
        // GetFiles does not list folders, so the target itself is not counted and a leftover
        // temporary file would show up.
        Assert.Empty(Directory.GetFiles(folder.path));
    }

    [Fact]
    public void ASymbolicLinkIsWrittenThroughToItsTarget()
    {
        using var folder = new TempFolder();
        var real = folder[Path.Combine("elsewhere", "settings.json")];
        AtomicFile.WriteAllText(real, "old");
        var link = folder["settings.json"];
        File.CreateSymbolicLink(link, real);

        AtomicFile.WriteAllText(link, "new");
        // LinkTarget is null for an ordinary file. Renaming a temporary file onto the link's own
        // path would replace the link and leave the real file old.
        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Equal("new", File.ReadAllText(real));
    }

    [Fact]
    public void TargetsThatAreNotWritableRegularFilesAreRefusedAndLeftAsTheyWere()
    {
        using var folder = new TempFolder();
        var locked = folder["locked.json"];
        File.WriteAllText(locked, "keep");
        // On Unix a rename depends on the folder's permissions, not the file's, so replacing a
        // read-only file could succeed unless the attribute is checked beforehand.
        File.SetAttributes(locked, FileAttributes.ReadOnly);
        var e = Assert.Throws<IOException>(() => AtomicFile.WriteAllText(locked, "lost"));
        Assert.Contains("read-only", e.Message);
        Assert.Equal("keep", File.ReadAllText(locked));
        // Cleared so that TempFolder can delete the file, which Windows refuses while it is
        // read-only.
        File.SetAttributes(locked, FileAttributes.Normal);

        if (!OperatingSystem.IsWindows())
        {
            Assert.Throws<IOException>(() => AtomicFile.WriteAllText("/dev/null", "x"));
            Assert.Equal(PathKind.Special, NativeFiles.KindOf("/dev/null"));
        }
        // Asked not to create folders (a script's dump), a missing folder is an error, not a new folder.
        Assert.Throws<DirectoryNotFoundException>(() => AtomicFile.WriteAllText(folder[Path.Combine("no", "such.json")], "x", createFolder: false));
        Assert.False(Directory.Exists(folder["no"]));
        // The listing covers folders and files, so neither a temporary file nor the refused folder
        // was left behind.
        Assert.Equal(new[] { "locked.json" }, Directory.GetFileSystemEntries(folder.path).Select(Path.GetFileName));
    }

    [Fact]
    public void AFailedFlushFailsTheWriteAndKeepsTheOldFile()
    {
        using var folder = new TempFolder();
        var target = folder["settings.json"];
        AtomicFile.WriteAllText(target, "old");
        // The callback throws as a full disk would. The old text and the single file then show
        // that the target was not replaced and the temporary file was removed.
        Assert.Throws<IOException>(() => AtomicFile.Write(target, "new"u8, true, _ => throw new IOException("No space left on device")));
        Assert.Equal("old", File.ReadAllText(target));
        Assert.Single(Directory.GetFiles(folder.path));
    }

    [Fact]
    public void StaleTemporariesOfOurOwnPatternAreRemoved()
    {
        using var folder = new TempFolder();
        // One minute past the age limit, so the files count as stale without resting on an exact
        // boundary.
        var old = DateTime.UtcNow - AtomicFile.StaleTempAge - TimeSpan.FromMinutes(1);
        string Make(string name, DateTime when)
        {
            var path = folder[name];
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "x");
            // The time is set after writing, because writing the contents would move it back to
            // the present.
            File.SetLastWriteTimeUtc(path, when);
            return path;
        }
        var stale = Make($".settings.json.{Guid.NewGuid():N}.tmp", old);
        // Placed in a subfolder to show that the cleanup looks below the folder it is given.
        var staleInSaves = Make(Path.Combine("Saves", $".car.ksave.{Guid.NewGuid():N}.tmp"), old);
        // Has the right name pattern but a current time, as a write still running would, so
        // deleting it could break that write.
        var inProgress = Make($".settings.json.{Guid.NewGuid():N}.tmp", DateTime.UtcNow);
        // Old enough, but without the GUID part of the pattern, so it must be left to whoever made
        // it.
        var someoneElses = Make(".notes.tmp", old);
        var settings = Make("settings.json", old);

        // The return value counts the removed files: here the two stale ones, at the top and in
        // Saves.
        Assert.Equal(2, AtomicFile.RemoveStaleTemporaries(folder.path));
        Assert.False(File.Exists(stale));
        Assert.False(File.Exists(staleInSaves));
        Assert.True(File.Exists(inProgress) && File.Exists(someoneElses) && File.Exists(settings));
    }
}
