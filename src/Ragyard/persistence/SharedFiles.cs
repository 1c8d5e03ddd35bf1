using System.Collections;
using Ragyard.Engine;
using Ragyard.UI;

namespace Ragyard.Persistence;

/// <summary>
/// What importing and sharing a file of any kind (a save, a custom item, a map) have in common: a
/// copy of checked bytes put into a folder, asking before it replaces a file there, and the
/// one-button notices that say how it went.
/// </summary>
public static class SharedFiles
{
    /// <summary>Whether two paths name one file (letter case counts only where the system's names do).</summary>
    public static bool SamePath(string a, string b)
    {
        try
        {
            return string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    /// <summary>
    /// Puts <paramref name="bytes"/> (read from <paramref name="source"/>) into <paramref name="folder"/>
    /// under the source's name, asking before replacing a file there; <paramref name="what"/> names the
    /// kind of file in the notices ("save", "custom item", "map").
    /// </summary>
    public static void ShareCopy(byte[] bytes, string source, string folder, Component host, string what)
    {
        var target = Path.Combine(folder, Path.GetFileName(source));
        if (SamePath(source, target))
        {
            Notice($"The {what} is already in that folder.");
            return;
        }
        if (File.Exists(target))
        {
            var dialogue = DialogueManager.Instance;
            dialogue?.ConfigureButtons(() => host.StartRoutine(AfterAFrame(() => WriteCopy(bytes, target, what))), null);
            dialogue?.ShowDialogue(DialogueType.Information, $"{Path.GetFileName(target)} is already in {folder}. Replace it?", true, true, "Yes", "No");
            dialogue?.MarkPositiveDestructive();
            return;
        }
        WriteCopy(bytes, target, what);
    }

    public static void Notice(string text)
    {
        DialogueManager.Instance?.ConfigureButtons(null, null);
        DialogueManager.Instance?.ShowDialogue(DialogueType.Information, text, true, false, "Ok");
    }

    /// <summary>
    /// Runs <paramref name="action"/> on the next frame: a question's answer runs before its click
    /// closes the window, so what it shows must come a frame later.
    /// </summary>
    public static IEnumerator AfterAFrame(Action action)
    {
        yield return null;
        action();
    }

    private static void WriteCopy(byte[] bytes, string target, string what)
    {
        try
        {
            AtomicFile.WriteAllBytes(target, bytes);
            Log.Info($"A {what} shared to {target}");
            Notice($"A copy of the {what} is in:\n{target}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Notice("The copy could not be written: " + e.Message);
        }
    }

    /// <summary>
    /// The bytes of a regular file, never more than <paramref name="maxBytes"/>, whatever the file says
    /// its length is (a device or a pipe reports 0 and never ends, and a pipe blocks whoever opens it);
    /// false with the reason in words when it cannot be read.
    /// </summary>
    public static bool TryReadBytes(string file, int maxBytes, out byte[] bytes, out string error)
    {
        bytes = [];
        try
        {
            bytes = BoundedFile.ReadAllBytes(file, maxBytes);
            error = "";
            return true;
        }
        catch (FileNotFoundException)
        {
            error = "the file does not exist";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = "it cannot be read: " + e.Message;
            return false;
        }
    }
}
