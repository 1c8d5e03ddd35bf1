using Ragyard.Engine;

namespace Ragyard.Ui;

/// <summary>
/// Answers files dropped on the window. The game cannot open any kind of file yet, so each drop is
/// taken off the queue at once (it never piles up) and the player is told so, once per frame of drops.
/// </summary>
public class FileDropNotice : Component
{
    public const string Message = "Can't open this file yet";

    public override void Update()
    {
        var taken = 0;
        while (FileDrops.TryTake(out var path))
        {
            taken++;
            Log.Info($"Dropped file not opened (no file kind is supported yet): {Path.GetFileName(path)}");
        }
        if (taken == 0 || DialogueManager.Instance is not { } dialogue)
        {
            return;
        }
        dialogue.ConfigureButtons(null, null);
        dialogue.ShowDialogue(DialogueType.Information, Message, true, false, "OK", "");
    }
}
