using System.Text;

namespace Ragyard.Engine.Tests.Files;

/// <summary>A fresh folder for one test, removed afterwards.</summary>
[Collection(ProcessWideState.Name)]
public sealed class TempFolder : IDisposable
{
    public string path { get; } = Path.Combine(Path.GetTempPath(), "ragyard-tests", Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(path);

    public string this[string name] => Path.Combine(path, name);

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
        Assert.Equal(0, again.GetInt("Gore", 1));
        Assert.Equal(0.1f, again.GetFloat("EffectsVolume"));
        Assert.Equal(1e-8f, again.GetFloat("ZoomSensitivity"));
        Assert.Equal("Dock ü", again.GetString("LastMap"));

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
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal(2.5f, store.GetFloat("k"));
        store.SetFloat("nan", float.NaN);
        store.Save();
        Assert.Equal(0f, SettingsStore.Open(folder.path).GetFloat("nan", 7f));
    }

    [Theory]
    [InlineData("")]
    [InlineData("garbage")]
    [InlineData("{\"ints\":{\"Gore\":1}")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":{\"Gore\":1}} trailing")]
    public void DamagedFileFallsBackToDefaultsWithALogLine(string content)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder[SettingsStore.DefaultFileName], content);
        Log.Clear();

        var store = SettingsStore.Open(folder.path);
        Assert.False(store.HasKey("Gore"));
        Assert.Contains(Log.RecentLines, l => l.level == LogLevel.Warning && l.message.Contains("settings.json"));

        store.SetInt("Gore", 1);
        Assert.True(store.Save());
        Assert.Equal(1, SettingsStore.Open(folder.path).GetInt("Gore"));
    }

    [Fact]
    public void AnOddValueCostsOnlyItsOwnKey()
    {
        using var folder = new TempFolder();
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
            AppPaths.SetDataFolder(folder.path);
            Assert.Equal(folder.path, AppPaths.dataPath);
            SettingsStore.Instance.SetInt("x", 5);
            SettingsStore.Instance.Save();
            Assert.True(File.Exists(folder[SettingsStore.DefaultFileName]));
        }
        finally
        {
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
        var target = folder[Path.Combine("Saves", "car.ksave")];
        AtomicFile.WriteAllText(target, "first");
        AtomicFile.WriteAllText(target, "second ✓");
        Assert.Equal("second ✓", File.ReadAllText(target));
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
        Assert.ThrowsAny<Exception>(() => AtomicFile.WriteAllBytes(target, [1, 2, 3]));
        Assert.True(Directory.Exists(target));
        Assert.Empty(Directory.GetFiles(folder.path));
    }
}
