/*
 * Lays out the file browser in code and returns the FileBrowser component that runs it. Build
 * creates the canvas, the blocker, the panel and its controls, switches the window off, gives the
 * component the parts it has to update, and last connects the four buttons to it. No state is kept
 * here, so each call makes a separate canvas and browser.
 */
using Ragyard.Content.UI;
using Ragyard.Engine;

namespace Ragyard.UI;

/// <summary>
/// Builds the scene's file browser: a dimming blocker and a centred panel with the title, the
/// folder's path, "Up" and the filter, the scrolling list, and "Choose this folder" and "Cancel".
/// It sits under the dialogue window, so a question about a picked file shows over it. Starts hidden.
/// </summary>
public static class FileBrowserWindow
{
    public const int SortingOrder = 90;
    public const float Width = 680f;
    public const float Height = 520f;

    public static FileBrowser Build()
    {
        var canvas = UIFactory.CreateCanvas("File Browser Canvas", SortingOrder);
        var window = UIFactory.CreateRect(canvas, "File Browser");
        window.Stretch();
        var blocker = UIFactory.CreateImage(window, null, new Color(0.02f, 0.03f, 0.05f, 0.55f), "File Browser Blocker");
        blocker.rectTransform.Stretch();

        var panel = UIFactory.CreatePanel(window, "File Browser Panel");
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(Width, Height));
        panel.color = UIStyle.panel.WithAlpha(0.96f);

        var title = UIFactory.CreateText(panel, "", UIStyle.TitleFontSize, TextAnchor.MiddleLeft);
        title.sceneObject.name = "File Browser Title";
        title.rectTransform.Place(new Vector2(0, 1), new Vector2(Width - 40, 34), new Vector2(20, -14));

        var up = UIFactory.CreateButton(panel, "Up");
        up.sceneObject.name = "File Browser Up";
        up.rectTransform.Place(new Vector2(0, 1), new Vector2(70, 34), new Vector2(20, -54));
        var path = UIFactory.CreateText(panel, "", UIStyle.SmallFontSize, TextAnchor.MiddleLeft, UIStyle.textDim);
        path.sceneObject.name = "File Browser Path";
        path.wrap = false;
        // The row is 680 wide: "Up" covers 20 to 90, the path 100 to 480 and the filter 490 to
        // 660. A change to one width has to be matched in the others.
        path.rectTransform.Place(new Vector2(0, 1), new Vector2(Width - 300, 34), new Vector2(100, -54));
        var filter = UIFactory.CreateButton(panel, "Show all files");
        filter.sceneObject.name = "File Browser Filter";
        filter.rectTransform.Place(new Vector2(1, 1), new Vector2(170, 34), new Vector2(-20, -54));

        var list = UIFactory.CreateScrollList(panel, "File Browser List", 4f);
        // The bottom margin is 94: the buttons end at 20 + 36 = 56, the notice fills 66 to 88, and
        // 6 stay free. The top margin of 100 clears the header row, which ends at 54 + 34 = 88.
        list.rectTransform.Stretch(20, 20 + 36 + 16 + 22, 20, 100);

        var notice = UIFactory.CreateText(panel, "", UIStyle.SmallFontSize, TextAnchor.MiddleLeft, UIStyle.textDim);
        notice.sceneObject.name = "File Browser Notice";
        notice.rectTransform.Place(new Vector2(0, 0), new Vector2(Width - 40, 22), new Vector2(20, 20 + 36 + 10));

        var choose = UIFactory.CreateButton(panel, "Choose this folder", style: ButtonStyle.Accent);
        choose.sceneObject.name = "File Browser Choose";
        choose.rectTransform.Place(new Vector2(1, 0), new Vector2(200, 36), new Vector2(-20 - 140 - 12, 20));
        var cancel = UIFactory.CreateButton(panel, "Cancel");
        cancel.sceneObject.name = "File Browser Cancel";
        cancel.rectTransform.Place(new Vector2(1, 0), new Vector2(140, 36), new Vector2(-20, 20));

        window.sceneObject.SetActive(false);
        // The component sits on the canvas and not on the window, so hiding the window leaves the
        // component's own object active.
        var browser = canvas.sceneObject.AddComponent<FileBrowser>(b =>
        {
            b.window = window.sceneObject;
            b.titleText = title;
            b.pathText = path;
            b.noticeText = notice;
            b.listContent = list.content;
            b.scroll = list;
            b.chooseButton = choose;
            // The window is already inactive here, so the search has to include inactive objects.
            b.filterText = filter.GetComponentInChildren<Text>(true);
            b.cancelText = cancel.GetComponentInChildren<Text>(true);
        });
        // The handlers are methods of the component, so they can only be attached once it exists.
        up.onClick.AddListener(browser.Up);
        filter.onClick.AddListener(browser.ToggleFilter);
        choose.onClick.AddListener(browser.ChooseFolder);
        cancel.onClick.AddListener(browser.Close);
        return browser;
    }
}
