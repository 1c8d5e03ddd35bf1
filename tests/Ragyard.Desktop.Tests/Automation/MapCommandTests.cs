/*
 * Plays maps and changes scenes through Program.Run, and in the last test drives a HostSession
 * frame by frame to look at the state between frames. Whether a map was really built is judged by
 * physics: a crate dropped over the terrace has to come to rest at the terrace's height. Map files
 * and scripts live in a temporary folder for each test.
 */
using Ragyard.Desktop.Automation;
using Ragyard.Desktop.Host;
using Ragyard.Editors;

namespace Ragyard.Desktop.Tests.Automation;

/// <summary>Playing a map file from the command line and from a script, headless.</summary>
public sealed class MapCommandTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ragyard-maps-" + Guid.NewGuid().ToString("N"));

    public MapCommandTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        Scene.Active?.Unload();
        // The loader's fields are static, so a map still waiting there would carry over to the
        // next test in this process.
        CustomMapLoader.isCurrentlyLoading = false;
        CustomMapLoader.dataToLoad = null;
        AppPaths.SetDataFolder(null);
        Directory.Delete(folder, recursive: true);
    }

    private string Quarry()
    {
        var path = Path.Combine(folder, "Quarry.kmap");
        // The option and the command both take a path, so the shipped map is first copied to a
        // real file.
        File.WriteAllBytes(path, ShippedMaps.Read("Quarry.kmap"));
        return path;
    }

    private int Run(string script, params string[] extra)
    {
        var path = Path.Combine(folder, "script.txt");
        File.WriteAllText(path, script);
        // No scene is named here: it comes from "--map", from the script or from the host's
        // default.
        return Program.Run(["--headless", "--data-dir", Path.Combine(folder, "data"), "--script", path, .. extra]);
    }

    // The quarry's left terrace stands 6 m above its floor, where the yard has grass: the crate only
    // rests that high if the map was built.
    private const string CrateOnTheTerrace = "spawn \"Wooden Crate\" -30 9\nwait 3\nexpect object 0 near -30 6.42 0.15\n";

    [Fact]
    public void TheMapOptionPlaysTheFileInTheSandbox()
    {
        Assert.Equal(0, Run(CrateOnTheTerrace, "--map", Quarry()));
    }

    [Fact]
    public void TheMapCommandChangesToTheSandboxWithTheMapBuilt()
    {
        // The map line comes first, so the crate must be spawned in the new scene and not in the
        // one being left.
        Assert.Equal(0, Run($"map \"{Quarry()}\"\n" + CrateOnTheTerrace));
    }

    [Fact]
    public void ABadMapFileStopsTheRunWithItsReason()
    {
        var bad = Path.Combine(folder, "Bad.kmap");
        File.WriteAllText(bad, "{\"name\":\"../x\"}");
        // The same bad file gives different codes: as an option it is refused as a usage error,
        // while in a script it fails when the command runs, which gives 1. A missing file named in
        // a script also gives 1.
        Assert.Equal(CommandLine.UsageExitCode, Run("frames 1\n", "--map", bad));
        Assert.Equal(1, Run($"map \"{bad}\"\n"));
        Assert.Equal(1, Run($"map \"{Path.Combine(folder, "missing.kmap")}\"\n"));
    }

    [Theory]
    [InlineData("map", "line 1: missing arguments: map FILE")]
    [InlineData("scene", "line 1: missing arguments: scene NAME")]
    public void TheMapAndSceneCommandsNeedTheirArgument(string line, string message)
    {
        var e = Assert.Throws<ScriptParseException>(() => ScriptParser.Parse(line));
        Assert.Equal([message], e.errors);
    }

    [Fact]
    public void TheSceneCommandOpensTheMenuAndAPlainStartMeetsIt()
    {
        Assert.Equal(0, Run("scene menu\nexpect widget Play visible\nexpect widget \"Map editor\" visible\n"));
        // Registers the scenes here so that the lookups below do not depend on the run above.
        HostScenes.RegisterAll();
        Assert.Equal(GameAutomation.StartScene, HostScenes.DefaultIndex);
        Assert.Equal(SceneManager.IndexOf("menu"), HostScenes.DefaultIndex);
    }

    [Fact]
    public void QuitInTheMenuEndsTheRunCleanly()
    {
        // The failing expectation after it is never reached.
        Assert.Equal(0, Run("scene menu\nclick Quit\nwait 5\nexpect objects 99\n"));
    }

    [Fact]
    public void ARunThatStartsInTheMenuKeepsTheYardItOpensLaterAndLetsGoOfItOnLeaving()
    {
        var data = Path.Combine(folder, "data");
        AppPaths.SetDataFolder(data);
        var marker = Path.Combine(data, "Worlds", Persistence.WorldAutosave.RunningMarker);
        // The limit of 1000 frames is well above the 81 driven below, so the session does not
        // reach it midway.
        var session = new HostSession(new HostOptions { scene = "menu", dataDir = data, frames = 1000 }, null, windowed: false);
        session.Start();
        session.Frame(1f / 60f);
        Assert.False(File.Exists(marker));

        Ragyard.UI.MenuManager.Instance!.Play();
        // The scene change is not expected at once: 40 frames of 1/60 s give it about 0.67 s of
        // game time.
        for (var i = 0; i < 40; i++)
        {
            session.Frame(1f / 60f);
        }
        Assert.NotNull(Persistence.WorldAutosave.Instance);
        Assert.True(File.Exists(marker), "the yard opened from the menu is a player's session");

        EngineObject.FindObjectsOfType<Button>().Single(b => b.sceneObject.name == "Menu Button").onClick.Invoke();
        // Checked before another frame runs: the marker must go with the click itself, not once
        // the menu has loaded.
        Assert.False(File.Exists(marker));
        for (var i = 0; i < 40; i++)
        {
            session.Frame(1f / 60f);
        }
        Assert.NotNull(Ragyard.UI.MenuManager.Instance);
        session.Stop();
    }
}
