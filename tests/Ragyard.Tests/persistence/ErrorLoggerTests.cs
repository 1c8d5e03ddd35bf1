/*
 * Exercises `ErrorLogger.SaveErrorLog` against a fresh folder that stands in as the application's
 * data folder for one test. The constructor points `AppPaths` at it and `Dispose` points it back
 * before deleting it. Fixed times are passed in, so the file names can be checked exactly.
 */
using Ragyard.Persistence;

namespace Ragyard.Tests.Persistence;

/// <summary>
/// The data folder and the log are shared by the whole process, so these tests join a collection,
/// whose tests xUnit does not run in parallel with each other.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class ErrorLoggerTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor's body, so this still reads the folder that
    /// was set before the test.
    /// </summary>
    private readonly string previousData = AppPaths.dataPath;
    private readonly string folder = TestDataFolder.Fresh();

    public ErrorLoggerTests() => AppPaths.SetDataFolder(folder);

    public void Dispose()
    {
        AppPaths.SetDataFolder(previousData);
        TestDataFolder.Delete(folder);
    }

    private string logs => Path.Combine(folder, "Error Logs");

    [Fact]
    public void WritesTheWholeTextToATimeStampedFileInTheErrorLogsFolder()
    {
        // A line break and a non-ASCII character show whether the text survives unchanged.
        var text = "SaveContraption failed: Zugriff verweigert\n  at Ragyard.Persistence.Save()\n\u2603";
        Assert.True(ErrorLogger.SaveErrorLog(text, new DateTime(2024, 3, 5, 7, 8, 9), out var path, out var message));
        Assert.Equal(Path.Combine(logs, "ErrorLog_20240305_070809.txt"), path);
        Assert.Equal(text, File.ReadAllText(path));
        Assert.Contains("ErrorLog_20240305_070809.txt", message);
        // Written by replacing, so no temporary file is left beside it.
        Assert.Single(Directory.GetFiles(logs, "*", SearchOption.AllDirectories));

        // This overload takes no time, so only the form of the name can be checked.
        Assert.True(ErrorLogger.SaveErrorLog("now", out var nowPath));
        Assert.Matches(@"^ErrorLog_\d{8}_\d{6}\.txt$", Path.GetFileName(nowPath));
        Assert.Equal("now", File.ReadAllText(nowPath));
    }

    [Fact]
    public void ErrorsOfTheSameSecondShareAFileAndTheLaterOneWins()
    {
        var first = new DateTime(2024, 12, 31, 23, 59, 59, 50);
        ErrorLogger.SaveErrorLog("first", first, out var a, out _);
        // 59.050 s plus 900 ms is 59.950 s, still the same second and the same name. Plus 950 ms
        // it is exactly midnight, which rolls the name over to the new year.
        ErrorLogger.SaveErrorLog("second", first.AddMilliseconds(900), out var b, out _);
        ErrorLogger.SaveErrorLog("next second", first.AddMilliseconds(950), out var c, out _);
        Assert.Equal(a, b);
        Assert.Equal("second", File.ReadAllText(a));
        Assert.NotEqual(a, c);
        Assert.EndsWith("ErrorLog_20250101_000000.txt", c);
        Assert.Equal(2, Directory.GetFiles(logs).Length);
    }

    [Fact]
    public void AnUnwritableFolderReportsFailureWithoutThrowing()
    {
        // A file where the folder should be: no folder can be made there, whoever runs the test.
        File.WriteAllText(logs, "in the way");
        // Drops earlier lines so that the single error found below must come from this call.
        Log.Clear();
        var saved = ErrorLogger.SaveErrorLog("lost", new DateTime(2024, 3, 5, 7, 8, 9), out var path, out var message);
        Assert.False(saved);
        Assert.Equal("", path);
        Assert.StartsWith("The error log could not be saved", message);
        var line = Assert.Single(Log.RecentLines, l => l.level == LogLevel.Error);
        Assert.Contains("ErrorLog_20240305_070809.txt", line.message);
        Assert.Equal("in the way", File.ReadAllText(logs));
    }
}
