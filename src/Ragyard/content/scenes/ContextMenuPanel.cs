/*
 * Builds three pieces of interface once, all hidden at first: the context menu, the creature
 * inspector and the colour picker. Build makes the menu's panel and prototypes, then a separate
 * logic object that holds references to them, and passes the inspector to the ContextMenu
 * component. The colour picker stands apart, with its own canvas and logic object. Both logic
 * objects stay inactive until their components are filled in.
 */
using Ragyard.Content.UI;
using Ragyard.Engine;
using Ragyard.Tools;

namespace Ragyard.Content.Scenes;

/// <summary>
/// The context menu (a column of buttons placed at the pointer), the creature inspector and the
/// colour picker window. The menu's permanent entries are "Activate" and "Delete".
/// </summary>
public static class ContextMenuPanel
{
    /// <summary>
    /// The inspector shares this canvas order; the colour picker uses 45 and so lies above both.
    /// </summary>
    public const int SortingOrder = 40;
    private const float Width = 190f;

    public static void Build()
    {
        var canvas = UIFactory.CreateCanvas("Context Menu Canvas", SortingOrder);
        var panel = UIFactory.CreatePanel(canvas, "Context Menu");
        panel.color = UIStyle.panel.WithAlpha(0.97f);
        panel.rectTransform.Place(new Vector2(0f, 1f), new Vector2(Width, 100f));

        var content = UIFactory.CreateRect(panel, "Context Buttons");
        content.Stretch(6, 6, 6, 6);
        var column = UIFactory.AddVerticalLayout(content, 0f, RectOffset.All(0));
        // Entries keep their preferred heights instead of sharing out the column's spare height,
        // so buttons and thin borders can mix.
        column.childForceExpandHeight = false;

        // The prototypes live beside the column, hidden; the menu's entries are copies of them.
        var prototype = UIFactory.CreateButton(panel, "Entry");
        prototype.sceneObject.name = "Context Button";
        (prototype.GetComponent<LayoutElement>() ?? prototype.sceneObject.AddComponent<LayoutElement>()).preferredHeight = ContextButton.ButtonHeight;
        // Hidden so that the prototype itself does not show up as an entry.
        prototype.sceneObject.SetActive(false);
        var border = UIFactory.CreateImage(panel, null, UIStyle.panelFrame, "Context Border");
        border.raycastTarget = false;
        border.sceneObject.AddComponent<LayoutElement>().preferredHeight = ContextButton.BorderHeight;
        border.sceneObject.SetActive(false);

        // The logic lives outside the panel so that it stays active while the panel is hidden. It
        // is switched off until both components have their fields, so neither starts half
        // configured.
        var holder = new SceneObject("Context Menu Logic");
        holder.SetActive(false);
        holder.AddComponent<ContextButton>(b =>
        {
            b.buttonTemplate = prototype.sceneObject;
            b.borderTemplate = border.sceneObject;
            b.buttonContent = content.transform;
            b.defaultAction.AddListener(ContextMenu.CloseAfterChoice);
            b.startButtons = [Entry("Activate", ContextActions.Activate), Entry("Delete", ContextActions.Delete)];
        });
        // Built before the ContextMenu component, which needs the reference.
        var inspector = BuildInspector(canvas);
        holder.AddComponent<ContextMenu>(m =>
        {
            m.contextMenu = panel.rectTransform;
            m.inspectManager = inspector;
            // Read once, here, so a ContextActions made later is not picked up.
            // CameraControls.Build adds one to the scene.
            m.contextActions = ContextActions.instance;
        });
        holder.SetActive(true);
        panel.sceneObject.SetActive(false);
        BuildColorPicker();
    }

    /// <summary>
    /// Makes the data for a permanent entry, a caption and its click action; the button itself is
    /// copied from the prototype.
    /// </summary>
    private static ContextButton.StartButtons Entry(string caption, Action action)
    {
        var entry = new ContextButton.StartButtons { buttonText = caption };
        entry.onClick.AddListener(action);
        return entry;
    }

    /// <summary>
    /// Unlike the menu, the InspectManager sits on the panel it controls, which is hidden only
    /// after the component is added and the close button wired.
    /// </summary>
    private static InspectManager BuildInspector(Canvas canvas)
    {
        var panel = UIFactory.CreatePanel(canvas, "Inspector");
        panel.rectTransform.Place(new Vector2(1f, 0f), new Vector2(300f, 330f), new Vector2(-16f, 70f));
        var title = UIFactory.CreateText(panel, "", UIStyle.FontSize + 1, TextAnchor.MiddleLeft);
        title.rectTransform.Place(new Vector2(0f, 1f), new Vector2(240f, 30f), new Vector2(12f, -8f));
        var close = UIFactory.CreateButton(panel, "✕");
        close.sceneObject.name = "Close Inspector";
        close.rectTransform.Place(new Vector2(1f, 1f), new Vector2(32f, 28f), new Vector2(-8f, -8f));
        var parts = UIFactory.CreateText(panel, "", UIStyle.SmallFontSize, TextAnchor.UpperLeft);
        parts.sceneObject.name = "Inspector Parts";
        // The top inset of 44 clears the title, which ends 8 + 30 = 38 units down.
        parts.rectTransform.Stretch(12, 12, 12, 44);
        parts.wrap = false;
        var inspector = panel.sceneObject.AddComponent<InspectManager>(i =>
        {
            i.mainPanel = panel.sceneObject;
            i.partsText = parts;
            i.titleText = title;
        });
        close.onClick.AddListener(inspector.CloseInspectorTab);
        panel.sceneObject.SetActive(false);
        return inspector;
    }

    private static void BuildColorPicker()
    {
        var canvas = UIFactory.CreateCanvas("Colour Picker Canvas", SortingOrder + 5);
        var window = UIFactory.CreatePanel(canvas, "Colour Picker");
        window.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(300f, 330f));
        var picker = UIFactory.CreateColorPicker(window);
        picker.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(270f, 240f), new Vector2(0f, -14f));
        var apply = UIFactory.CreateButton(window, "Apply", style: ButtonStyle.Accent);
        apply.sceneObject.name = "Colour Apply";
        // The two buttons fill the window's width: 14 + 130 + 12 + 130 + 14 = 300.
        apply.rectTransform.Place(new Vector2(0f, 0f), new Vector2(130f, 40f), new Vector2(14f, 14f));
        var cancel = UIFactory.CreateButton(window, "Cancel");
        cancel.sceneObject.name = "Colour Cancel";
        cancel.rectTransform.Place(new Vector2(1f, 0f), new Vector2(130f, 40f), new Vector2(-14f, 14f));
        var holder = new SceneObject("Colour Picker Logic");
        // Inactive until the manager has its window, picker and buttons, as with the menu's logic.
        holder.SetActive(false);
        holder.AddComponent<ColorPickerManager>(m =>
        {
            m.window = window.sceneObject;
            m.picker = picker;
            m.applyButton = apply;
            m.cancelButton = cancel;
        });
        holder.SetActive(true);
        window.sceneObject.SetActive(false);
    }
}
