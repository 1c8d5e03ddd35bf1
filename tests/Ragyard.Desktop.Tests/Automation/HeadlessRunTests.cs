/*
 * Writes scripts into a temporary folder, passes them to Program.Run in this process and judges
 * the run mainly by its exit code. 0 is a pass, 1 a run that started and then failed, and
 * CommandLine.UsageExitCode a command line or script that was refused. RunScript supplies the
 * arguments that most tests share. The test framework builds a new instance for each case, so each
 * has its own folder.
 */
using System.Text.Json;
using Ragyard.Desktop.Host;

namespace Ragyard.Desktop.Tests.Automation;

/// <summary>The executable's own entry point, run headless in this process as CI and bug reports run it.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ragyard-headless-" + Guid.NewGuid().ToString("N"));

    public HeadlessRunTests()
    {
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        // The active scene and the data folder setting are static and would reach the next test in
        // this process. Both are let go before the directory they may refer to is deleted.
        Scene.Active?.Unload();
        AppPaths.SetDataFolder(null);
        Directory.Delete(folder, recursive: true);
    }

    private int RunScript(string script, params string[] extra)
    {
        var path = Path.Combine(folder, "script.txt");
        File.WriteAllText(path, script);
        // The empty scene is what lets a script expect 0 objects; extra arguments follow the
        // common ones.
        return Program.Run(["--headless", "--scene", "empty", "--data-dir", Path.Combine(folder, "data"), "--script", path, .. extra]);
    }

    [Fact]
    public void AShortScriptDumpsTheWorldAndPasses()
    {
        var dump = Path.Combine(folder, "dump.json");
        var code = RunScript($"frames 3\nwait 0.1\ndump \"{dump}\"\nexpect objects 0\n");

        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        var root = json.RootElement;
        Assert.Equal(JsonValueKind.Object, root.ValueKind);
        Assert.Equal(["objects"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(JsonValueKind.Array, root.GetProperty("objects").ValueKind);
        Assert.Equal(0, root.GetProperty("objects").GetArrayLength());
        // No temporary file may stay beside the finished dump.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(dump)!, "*.tmp"));
    }

    /// <summary>
    /// The first two scripts are valid and fail while running: the empty scene never has 3 objects,
    /// and at time scale 0 the wait cannot finish. The others are refused as usage errors, "hop"
    /// because there is no such command. The large coordinates still fit a float, so parsing the
    /// number alone would not reject them.
    /// </summary>
    [Theory]
    [InlineData("frames 2\nexpect objects 3\n", 1)]
    [InlineData("timescale 0\nwait 0.5\n", 1)]
    [InlineData("frames 2\nhop\n", CommandLine.UsageExitCode)]
    // Paths and points are checked before the first frame, not when the line is reached.
    [InlineData("frames 2\ndump \"\"\n", CommandLine.UsageExitCode)]
    [InlineData("frames 2\ndump \"  \"\n", CommandLine.UsageExitCode)]
    [InlineData("frames 2\nspawn 0 1e30 1e30\n", CommandLine.UsageExitCode)]
    [InlineData("frames 2\nspawn 0 3.4e38 -3.4e38\n", CommandLine.UsageExitCode)]
    public void FailuresEndTheRunWithANonZeroCode(string script, int expected)
    {
        Assert.Equal(expected, RunScript(script));
    }

    [Fact]
    public void AnUnusableDataFolderIsNoReasonToStop()
    {
        // A file stands where the data folder should be, so no directory can be made there. The
        // run must still pass without a logged error and leave the file's text alone.
        var data = Path.Combine(folder, "data-is-a-file");
        File.WriteAllText(data, "mine");
        var script = Path.Combine(folder, "script.txt");
        File.WriteAllText(script, "frames 5\nexpect log-free-of-errors\n");
        Assert.Equal(0, Program.Run(["--headless", "--data-dir", data, "--script", script]));
        Assert.Equal("mine", File.ReadAllText(data));
        Assert.Contains("cannot use its data folder", SettingsStore.Instance.startupMessage ?? Log.RecentText());
    }

    [Fact]
    public void ADumpIntoAMissingFolderFailsAndCreatesNoFolder()
    {
        var dump = Path.Combine(folder, "no", "such", "dump.json");
        // The path is well formed, so the script is accepted and the failure comes only when the
        // dump is written: code 1, not the usage code.
        Assert.Equal(1, RunScript($"frames 1\ndump \"{dump}\"\n"));
        Assert.False(Directory.Exists(Path.Combine(folder, "no")));
    }

    [Fact]
    public void AScriptThatIsADeviceOrAPipeIsRefusedAtOnce()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var fifo = Path.Combine(folder, "pipe.txt");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", fifo)!)
        {
            mkfifo.WaitForExit();
        }
        // Reading /dev/zero never ends, and opening a pipe that has no writer blocks, so a host
        // that simply read the script would hang here instead of failing. The folder is a path
        // that exists but is no file.
        foreach (var script in new[] { "/dev/zero", fifo, folder })
        {
            Assert.Equal(CommandLine.UsageExitCode, Program.Run(["--headless", "--data-dir", Path.Combine(folder, "data"), "--script", script]));
        }
    }

    [Fact]
    public void AScriptLongerThanTheFrameBudgetFails()
    {
        // The budget is 10 frames: a script of 50 runs over it, one of 5 fits.
        Assert.Equal(1, RunScript("frames 50\n", "--frames", "10"));
        Assert.Equal(0, RunScript("frames 5\n", "--frames", "10"));
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "many")]
    [InlineData("--frames", "0")]
    [InlineData("--scene")]
    [InlineData("--headless")]
    [InlineData("--headless", "--scene", "no-such-scene", "--frames", "1")]
    [InlineData("--help=yes")]
    [InlineData("stray")]
    public void BadCommandLinesExitWithTwo(params string[] args)
    {
        Assert.Equal(CommandLine.UsageExitCode, Program.Run(args));
    }

    [Fact]
    public void ParsesTheCommandLine()
    {
        // Covers both ways to give a value, "--scene=render-demo" and "--script a.txt", and a
        // value that begins with a dash: the -4 after "--seed" must not be taken for an option.
        var options = CommandLine.Parse(
            ["--scene=render-demo", "--script", "a.txt", "--screenshot", "a.png", "--frames", "30", "--seed", "-4", "--fps", "--data-dir", "d"],
            out var error);
        Assert.Null(error);
        Assert.Equal(
            new HostOptions { scene = "render-demo", scriptPath = "a.txt", screenshotPath = "a.png", frames = 30, seed = -4, printFps = true, dataDir = "d" },
            options);
    }
}
