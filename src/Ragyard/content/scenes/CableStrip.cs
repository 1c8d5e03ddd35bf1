/*
 * Builds the row of cable buttons from the wires of the current WireTool and hands back the hidden
 * strip with its markers. Marker i, button i and the id given to SelectWire are the same index
 * into that array. WireTool must exist before Build runs, or the strip comes out without buttons.
 */
using Ragyard.Engine;
using Ragyard.Tools;
using Ragyard.UI;

namespace Ragyard.Content.Scenes;

/// <summary>The cable chooser under the wire button: one button per cable kind, the chosen one marked.</summary>
public static class CableStrip
{
    private const float Size = 40f;
    private const float Spacing = 4f;
    private const float Padding = 5f;

    public static (SceneObject strip, SceneObject?[] markers) Build(Canvas canvas, Vector2 topLeft, Text tipLabel, RectTransform tipBox)
    {
        var cables = WireTool.Instance?.wires ?? [];
        var panel = UIFactory.CreatePanel(canvas, "Cable Strip");
        var markers = new SceneObject?[cables.Length];
        var x = Padding;
        for (var i = 0; i < cables.Length; i++)
        {
            // A for loop has one i for all its lambdas; without this copy a later click would
            // select cables.Length, past the end.
            var id = i;
            var button = ToolBar.IconButton(panel, "Cable " + cables[i].name, cables[i].icon ?? ToolBarIcons.Wire, ButtonStyle.Normal);
            button.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(Size, Size), new Vector2(x, 0f));
            button.onClick.AddListener(() => ToolBar.ChooseTool(tm => tm.SelectWire(id), ToolsManager.WirePointer));
            button.sceneObject.AddComponent<ToolTip>(t =>
            {
                t.text = cables[id].name;
                t.label = tipLabel;
                t.box = tipBox;
            });
            markers[i] = ToolBar.Marker(button);
            x += Size + Spacing;
        }
        // Takes back the last Spacing: three cables give x = 137 and a width of 138.
        panel.rectTransform.Place(new Vector2(0f, 1f), new Vector2(x - Spacing + Padding, Size + 2 * Padding), topLeft);
        panel.sceneObject.SetActive(false);
        return (panel.sceneObject, markers);
    }
}
