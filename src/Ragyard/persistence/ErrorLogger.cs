using System.Globalization;
using System.Security;
using Ragyard.Engine;

namespace Ragyard.Persistence;

/// <summary>
/// Writes the text of an error to a time-stamped file in the data folder's "Error Logs" folder, for
/// the player to share with us. Errors within the same second share one file: the later replaces it.
/// </summary>
public static class ErrorLogger
{
    public const string FolderName = "Error Logs";
    public const string FilePrefix = "ErrorLog_";
    public const string TimeFormat = "yyyyMMdd_HHmmss";
    public const string FileEnding = ".txt";

    /// <summary>The folder the logs go to (not created here).</summary>
    public static string folderPath => Path.Combine(AppPaths.dataPath, FolderName);

    /// <summary>The file name of a log written at <paramref name="localTime"/>.</summary>
    public static string FileName(DateTime localTime) =>
        // Invariant digits and calendar: a Thai or Arabic system must not name the file in another era or script.
        FilePrefix + localTime.ToString(TimeFormat, CultureInfo.InvariantCulture) + FileEnding;

    /// <summary>Writes <paramref name="errorString"/> as a new log; <paramref name="result"/> is the file's path ("" on failure).</summary>
    public static bool SaveErrorLog(string errorString, out string result) =>
        SaveErrorLog(errorString, DateTime.Now, out result, out _);

    /// <summary>As above, with <paramref name="message"/> a sentence for the player saying where the log went or why it could not be written.</summary>
    public static bool SaveErrorLog(string errorString, out string result, out string message) =>
        SaveErrorLog(errorString, DateTime.Now, out result, out message);

    internal static bool SaveErrorLog(string? errorString, DateTime localTime, out string result, out string message)
    {
        var name = FileName(localTime);
        try
        {
            var folder = folderPath;
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, name);
            AtomicFile.WriteAllText(path, errorString ?? "");
            result = path;
            message = $"The error log was saved as {name} in the \"{FolderName}\" folder.";
            Log.Info($"Error log written: {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SecurityException or NotSupportedException or ArgumentException)
        {
            Log.Error($"Error log {name} could not be written: {e.Message}");
            result = "";
            message = $"The error log could not be saved: {e.Message}";
            return false;
        }
    }
}
