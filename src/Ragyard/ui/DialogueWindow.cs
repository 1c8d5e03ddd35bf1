using Ragyard.Content.UI;
using Ragyard.Engine;

namespace Ragyard.UI;

/// <summary>
/// Builds a scene's dialogue window and its <see cref="DialogueManager"/>: a dimming blocker over
/// the whole screen (so no click reaches the world or the tool bar while a question is open) under
/// a centred panel with the message, the input box and the two buttons. Starts hidden.
/// </summary>
public static class DialogueWindow
{
    /// <summary>Drawn over every other interface of the scene.</summary>
    public const int SortingOrder = 100;

    public static DialogueManager Build()
    {
        var canvas = UIFactory.CreateCanvas("Dialogue Canvas", SortingOrder);

        var window = UIFactory.CreateRect(canvas, "Dialogue Window");
        window.Stretch();
        var blocker = UIFactory.CreateImage(window, null, new Color(0.02f, 0.03f, 0.05f, 0.55f), "Dialogue Blocker");
        blocker.rectTransform.Stretch();

        var panel = UIFactory.CreatePanel(window, "Dialogue");
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(DialogueManager.Width, 180f));
        // A touch more solid than the side panels: the question is what the player must read now.
        panel.color = UIStyle.panel.WithAlpha(0.96f);

        var info = UIFactory.CreateText(panel, "", UIStyle.TitleFontSize - 2, TextAnchor.MiddleCenter);
        info.sceneObject.name = "Information Text";

        var group = UIFactory.CreateRect(panel, "Input Group");
        var prompt = UIFactory.CreateText(group, "", UIStyle.FontSize + 1, TextAnchor.MiddleCenter);
        prompt.sceneObject.name = "Input Prompt";
        var box = UIFactory.CreateInputField(group, "", "");
        box.sceneObject.name = "Dialogue Input";
        group.sceneObject.SetActive(false);

        var positive = UIFactory.CreateButton(panel, "Apply", style: ButtonStyle.Accent);
        positive.sceneObject.name = "Positive Button";
        var negative = UIFactory.CreateButton(panel, "Cancel");
        negative.sceneObject.name = "Negative Button";

        window.sceneObject.SetActive(false);
        return canvas.sceneObject.AddComponent<DialogueManager>(d =>
        {
            d.dialogueWindow = window.sceneObject;
            d.windowPanel = panel.rectTransform;
            d.informationText = info;
            d.inputField = group.sceneObject;
            d.inputFieldInfoText = prompt;
            d.inputFieldBehaviour = box;
            d.buttons = [positive, negative];
            d.buttonsText = [positive.GetComponentInChildren<Text>(true)!, negative.GetComponentInChildren<Text>(true)!];
        });
    }
}
