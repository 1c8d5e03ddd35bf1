/*
 * Builds the whole interface in one pass of Build and returns the WorldList component that then
 * runs it. The "Worlds" button and that component sit on the canvas itself, while the blocker and
 * the panel sit under a separate window object, so hiding the window leaves the button usable.
 * WorldList gets the window, list and empty text it works on through its initialiser, and the
 * buttons are wired last because their handlers need that component.
 */
using Ragyard.Content.UI;
using Ragyard.Engine;

namespace Ragyard.UI;

/// <summary>
/// Builds the saved yards' window (a centred panel over a dimming blocker: the title, the list,
/// "Save the yard" and "Close") and the "Worlds" button left of the menu button. Starts hidden.
/// </summary>
public static class WorldListWindow
{
    public const int SortingOrder = 85;
    public const float Width = 560f;
    public const float Height = 480f;

    /// <summary>The button's place: left of the menu button and the settings gear in the bottom-right corner.</summary>
    public const float ButtonRight = Content.Scenes.MenuButton.LeftEdge + 8f;

    public static WorldList Build()
    {
        var canvas = UIFactory.CreateCanvas("World List Canvas", SortingOrder);
        var open = UIFactory.CreateButton(canvas, "Worlds");
        open.sceneObject.name = "Worlds Button";
        // Anchored to the bottom-right corner, so the x offset is negative to move the button
        // inwards.
        open.rectTransform.Place(new Vector2(1f, 0f), new Vector2(100f, 46f), new Vector2(-ButtonRight, 16f));

        var window = UIFactory.CreateRect(canvas, "World List");
        window.Stretch();
        var blocker = UIFactory.CreateImage(window, null, new Color(0.02f, 0.03f, 0.05f, 0.55f), "World List Blocker");
        blocker.rectTransform.Stretch();
        var panel = UIFactory.CreatePanel(window, "World List Panel");
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(Width, Height));
        panel.color = UIStyle.panel.WithAlpha(0.96f);

        var title = UIFactory.CreateText(panel, "Saved yards", UIStyle.TitleFontSize, TextAnchor.MiddleLeft);
        title.sceneObject.name = "World List Title";
        title.rectTransform.Place(new Vector2(0, 1), new Vector2(Width - 40, 34), new Vector2(20, -14));

        var list = UIFactory.CreateScrollList(panel, "World List Rows", 4f);
        // The insets keep the rows clear of their neighbours: 20 + 36 + 16 = 72 is the buttons'
        // margin, their height and a gap, and 60 clears the title, which ends 14 + 34 = 48 below
        // the top.
        list.rectTransform.Stretch(20, 20 + 36 + 16, 20, 60);
        var empty = UIFactory.CreateText(panel, "No yard saved yet. Ctrl+S saves this one.", UIStyle.SmallFontSize, TextAnchor.MiddleCenter, UIStyle.textDim);
        empty.sceneObject.name = "World List Empty";
        empty.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(Width - 40, 30));

        var save = UIFactory.CreateButton(panel, "Save the yard", style: ButtonStyle.Accent);
        save.sceneObject.name = "Save World";
        // Shifted by the margin, the width of "Close" and a gap: 20 + 140 + 12 = 172 from the
        // panel's right edge. Change it together with the size of "Close".
        save.rectTransform.Place(new Vector2(1, 0), new Vector2(180, 36), new Vector2(-20 - 140 - 12, 20));
        var close = UIFactory.CreateButton(panel, "Close");
        close.sceneObject.name = "Close World List";
        close.rectTransform.Place(new Vector2(1, 0), new Vector2(140, 36), new Vector2(-20, 20));

        window.sceneObject.SetActive(false);
        var worlds = canvas.sceneObject.AddComponent<WorldList>(w =>
        {
            w.window = window.sceneObject;
            w.listContent = list.content;
            w.scroll = list;
            w.emptyText = empty;
        });
        // One button both opens and closes: it asks isOpen at each click.
        open.onClick.AddListener(() =>
        {
            if (worlds.isOpen)
            {
                worlds.Close();
            }
            else
            {
                worlds.Open();
            }
        });
        save.onClick.AddListener(worlds.AskToSave);
        close.onClick.AddListener(worlds.Close);
        return worlds;
    }
}
