using Ragyard.Engine;

namespace Ragyard.Ui;

/// <summary>
/// Answers files dropped on the window. The game cannot open any kind of file yet, so each drop is
/// taken off the queue at once (it never piles up) and the player is told so, once per batch of
/// drops; a question already on screen is answered first, then the notice follows.
/// </summary>
public class FileDropNotice : Component
{
    public const string Message = "Can't open this file yet";

    [NonSerialized] private bool noticeDue;

    public override void Update()
    {
        while (FileDrops.TryTake(out var path))
        {
            noticeDue = true;
            Log.Info($"Dropped file not opened (no file kind is supported yet): {Path.GetFileName(path)}");
        }
        if (!noticeDue || DialogueManager.Instance is not { } dialogue || dialogue.isOpen)
        {
            return;
        }
        noticeDue = false;
        dialogue.ConfigureButtons(null, null);
        dialogue.ShowDialogue(DialogueType.Information, Message, true, false, "OK", "");
    }
}
