/*
 * Builds the right-hand settings panel in code and connects it to an ItemEditor: buttons call the
 * editor's methods, and controls it must reach later are stored in its fields. BuildRightPanel
 * walks down the panel with a running y, and Field moves that same y through a ref. The gun and
 * creature blocks get rectangles of their own and place their contents from their own top. The
 * editor's weaponEditor has to be set before the panel is built, or the gun block stays
 * unconnected. The panel's object is returned so that the scene can list it among the things shown
 * while editing.
 */
using Ragyard.Content.UI;
using Ragyard.Editors;
using Ragyard.Engine;

namespace Ragyard.Content.Scenes;

// The settings on the right of the item editor, top to bottom: picture, pixels per unit, name,
// description, page, icon, colliders, and the gun's or the creature's own settings.
public static partial class ItemEditorScene
{
    /// <summary>
    /// Margin on both sides of the panel. A row's control starts at RowLeft + LabelWidth, 14 + 96 =
    /// 110.
    /// </summary>
    private const float RowLeft = 14f;
    private const float LabelWidth = 96f;
    /// <summary>
    /// What a row has left for its control: 340 - 2 * 14 - 96 = 216, so a full-width control ends
    /// at 110 + 216 = 326, one margin short of the right edge.
    /// </summary>
    private const float FieldWidth = RightWidth - 2 * RowLeft - LabelWidth;

    /// <summary>
    /// Puts two layers over the same area, the notice and the settings, and gives the editor both
    /// objects to switch between. Neither is hidden here.
    /// </summary>
    private static SceneObject BuildRightPanel(Canvas canvas, ItemEditor editor)
    {
        var panel = UIFactory.CreatePanel(canvas, "Settings Panel");
        var rt = panel.rectTransform;
        // Both anchors sit on the right edge and span its height, so the offsets alone set the
        // size: 348 - 8 = 340 wide, with 8 free below. The top offset of -52 - 16 = -68 clears the
        // bar, the 8 above it and a gap of 8; on a 720-high canvas the panel is 720 - 8 - 68 = 644
        // high.
        rt.anchorMin = new Vector2(1, 0);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(1, 0.5f);
        rt.offsetMin = new Vector2(-8 - RightWidth, 8);
        rt.offsetMax = new Vector2(-8, -BarHeight - 16);

        var notice = UIFactory.CreateText(panel, "Choose a template on the left: a prop, a gun or a person.\nIts pictures, name and colliders become yours to change.",
            UIStyle.FontSize, TextAnchor.MiddleCenter, UIStyle.textDim);
        notice.sceneObject.name = "Choose Template";
        notice.wrap = true;
        notice.rectTransform.Stretch(20, 20, 20, 20);
        editor.chooseTemplateNotice = notice.sceneObject;

        var settings = UIFactory.CreateRect(panel, "Settings");
        settings.Stretch();
        editor.settingsScreen = settings.sceneObject;
        // Distance from the top of the settings, negative downwards. Each row is placed at it
        // first and lowers it afterwards, so a new row shifts everything placed after it.
        var y = -12f;

        // Takes a row of its own and moves y on by 22, the text's 20 and a gap of 2: the first
        // heading takes y from -12 to -34.
        Text Heading(string text)
        {
            var t = UIFactory.CreateText(settings, text, UIStyle.SmallFontSize, TextAnchor.MiddleLeft, UIStyle.accent);
            t.rectTransform.Place(new Vector2(0, 1), new Vector2(RightWidth - 2 * RowLeft, 20), new Vector2(RowLeft, y));
            y -= 22f;
            return t;
        }
        // Unlike Heading it leaves y alone, because the control to its right goes at the same y
        // and the code for that control moves y on. Called after the control, it would put the
        // text one row too low.
        void Label(string text, RectTransform parent)
        {
            var t = UIFactory.CreateText(parent, text, UIStyle.SmallFontSize, TextAnchor.MiddleLeft, UIStyle.text);
            t.rectTransform.Place(new Vector2(0, 1), new Vector2(LabelWidth, 34), new Vector2(RowLeft, y));
        }

        Heading("Picture");
        var load = UIFactory.CreateButton(settings, "Load picture", () => editor.LoadTexture(true), ButtonStyle.Accent);
        load.sceneObject.name = "Load Picture";
        load.rectTransform.Place(new Vector2(0, 1), new Vector2(150, 34), new Vector2(RowLeft, y));
        var paste = UIFactory.CreateButton(settings, "Paste", () => EditorPictures.Paste(t => editor.ApplyPicture(t)));
        paste.sceneObject.name = "Paste Picture";
        paste.rectTransform.Place(new Vector2(0, 1), new Vector2(80, 34), new Vector2(RowLeft + 158, y));
        y -= 36f;
        var hint = UIFactory.CreateText(settings, "or drop a PNG or JPEG on the window", UIStyle.SmallFontSize - 1, TextAnchor.MiddleLeft, UIStyle.textDim);
        hint.rectTransform.Place(new Vector2(0, 1), new Vector2(RightWidth - 2 * RowLeft, 20), new Vector2(RowLeft, y));
        y -= 26f;

        // Everything below waits for a picture of the player's: the lock covers it until then.
        var lockTop = y;
        // By here y is -12 - 22 - 36 - 26 = -96, which lockTop keeps for the locker at the end. A
        // row that must stay usable without a picture belongs above this point.
        Label("Pixels/unit", settings);
        // The slider gives up 70 of the row's 216 to the number field at the right margin: 62 for
        // the field and a gap of 8. Nothing here links the two values; both controls are handed to
        // the editor.
        var slider = UIFactory.CreateSlider(settings, ItemEditor.MinPixelsPerUnit, ItemEditor.MaxPixelsPerUnit, ItemEditor.StartPixelsPerUnit);
        slider.sceneObject.name = "Pixels Per Unit";
        slider.rectTransform.Place(new Vector2(0, 1), new Vector2(FieldWidth - 70, 24), new Vector2(RowLeft + LabelWidth, y - 5));
        var ppuField = UIFactory.CreateInputField(settings, "100", "", InputField.ContentType.DecimalNumber);
        ppuField.sceneObject.name = "Pixels Per Unit Field";
        ppuField.rectTransform.Place(new Vector2(1, 1), new Vector2(62, 34), new Vector2(-RowLeft, y));
        editor.pixelsPerUnitSlider = slider;
        editor.pixelsPerUnitField = ppuField;
        y -= 42f;

        Label("Name", settings);
        editor.nameField = Field(settings, "Item Name", "Untitled", ref y);
        Label("Description", settings);
        editor.descriptionField = Field(settings, "Item Description", "What it is, in a line", ref y);
        Label("Page", settings);
        // Created with no options; the page numbers that may be offered are set in FillTemplates
        // as availableCategories.
        var dropdown = UIFactory.CreateDropdown(settings, []);
        dropdown.sceneObject.name = "Page";
        dropdown.rectTransform.Place(new Vector2(0, 1), new Vector2(FieldWidth, 34), new Vector2(RowLeft + LabelWidth, y));
        editor.categoriesDropdown = dropdown;
        y -= 42f;

        Label("Icon", settings);
        var iconBack = UIFactory.CreateImage(settings, null, UIStyle.field, "Icon Back");
        UIStyle.ApplyRounded(iconBack);
        // Raised by 4 from the row's y, so the 48-high picture ends 44 below it and the step of 56
        // leaves 12 before the next text.
        iconBack.rectTransform.Place(new Vector2(0, 1), new Vector2(48, 48), new Vector2(RowLeft + LabelWidth, y + 4));
        var icon = UIFactory.CreateImage(iconBack.rectTransform, null, Color.white, "Item Icon");
        icon.rectTransform.Stretch(3, 3, 3, 3);
        icon.raycastTarget = false;
        editor.itemIcon = icon;
        var loadIcon = UIFactory.CreateButton(settings, "Icon…", editor.LoadIcon);
        loadIcon.sceneObject.name = "Load Icon";
        loadIcon.rectTransform.Place(new Vector2(0, 1), new Vector2(70, 30), new Vector2(RowLeft + LabelWidth + 56, y));
        var resetIcon = UIFactory.CreateButton(settings, "Reset", editor.ResetIcon);
        resetIcon.sceneObject.name = "Reset Icon";
        resetIcon.rectTransform.Place(new Vector2(0, 1), new Vector2(64, 30), new Vector2(RowLeft + LabelWidth + 132, y));
        y -= 56f;

        var colliders = UIFactory.CreateText(settings, "Colliders: the Colliders tab on the left traces them from the picture or lets you draw boxes, circles and polygons.",
            UIStyle.SmallFontSize - 1, TextAnchor.UpperLeft, UIStyle.textDim);
        colliders.wrap = true;
        colliders.rectTransform.Place(new Vector2(0, 1), new Vector2(RightWidth - 2 * RowLeft, 40), new Vector2(RowLeft, y));
        y -= 52f;

        // The gun and creature blocks take the same y, so showing both at once would lay one over
        // the other. The creature block is hidden here.
        var gun = UIFactory.CreateRect(settings, "Gun Settings");
        gun.Place(new Vector2(0, 1), new Vector2(RightWidth, 150), new Vector2(0, y));
        BuildGunSettings(gun, editor);
        var creature = UIFactory.CreateRect(settings, "Creature Settings");
        creature.Place(new Vector2(0, 1), new Vector2(RightWidth, 110), new Vector2(0, y));
        BuildCreatureSettings(creature, editor);
        creature.sceneObject.SetActive(false);
        // The creature block stands at index 0, the id that FillTemplates gives living templates
        // in their CustomOptionsState; keep the two in step when adding blocks.
        editor.customOptionsList = [creature.sceneObject];

        // Made after the rows it has to cover. Its top edge is lockTop + 6 = -90, just where the
        // hint under the picture buttons ends (-70 - 20), so those buttons stay in reach while the
        // rest is locked.
        var locker = UIFactory.CreateImage(settings, null, UIStyle.panel.WithAlpha(0.93f), "Load Texture Locker");
        UIStyle.ApplyRounded(locker);
        locker.rectTransform.anchorMin = new Vector2(0, 0);
        locker.rectTransform.anchorMax = new Vector2(1, 1);
        locker.rectTransform.offsetMin = new Vector2(6, 6);
        locker.rectTransform.offsetMax = new Vector2(-6, lockTop + 6);
        var lockText = UIFactory.CreateText(locker, "Load a picture of your own for this item:\nits size, name, page and colliders come next.", UIStyle.FontSize, TextAnchor.MiddleCenter, UIStyle.textDim);
        lockText.wrap = true;
        lockText.rectTransform.Stretch(20, 20, 20, 20);
        editor.loadTextureLocker = locker.sceneObject;
        return panel.sceneObject;
    }

    /// <summary>
    /// Adds the input of a text row and moves the caller's y on by 42, the field's 34 and a gap of
    /// 8. Label has to be called first, while y is still this row's: the name row at -138 leaves y
    /// at -180 for the description.
    /// </summary>
    private static InputField Field(RectTransform parent, string name, string placeholder, ref float y)
    {
        var field = UIFactory.CreateInputField(parent, "", placeholder);
        field.sceneObject.name = name;
        field.rectTransform.Place(new Vector2(0, 1), new Vector2(FieldWidth, 34), new Vector2(RowLeft + LabelWidth, y));
        y -= 42f;
        return field;
    }

    /// <summary>
    /// Positions count from the top of the gun rectangle, so y starts again at 0 whatever the
    /// panel's y is.
    /// </summary>
    private static void BuildGunSettings(RectTransform gun, ItemEditor editor)
    {
        var heading = UIFactory.CreateText(gun, "Gun", UIStyle.SmallFontSize, TextAnchor.MiddleLeft, UIStyle.accent);
        heading.rectTransform.Place(new Vector2(0, 1), new Vector2(120, 20), new Vector2(RowLeft, 0));
        var fields = new InputField[4];
        // Tied by index to the assignments below: shots 0, spread 1, recoil 2, cooldown 3. Moving
        // an entry without its assignment would hand one setting's field to another.
        var names = new[] { ("Shots", "Bullets Per Shot", InputField.ContentType.IntegerNumber), ("Spread", "Spread", InputField.ContentType.IntegerNumber),
            ("Recoil", "Recoil", InputField.ContentType.DecimalNumber), ("Cooldown", "Cooldown", InputField.ContentType.DecimalNumber) };
        for (var i = 0; i < 4; i++)
        {
            var (label, name, type) = names[i];
            // Fills two columns row by row: i = 3 gives column 1 and row 1, so x = 14 + 158 = 172
            // and y = -24 - 40 = -64, with the input from 242 to 322. That last row ends at -98,
            // above the buttons at -108.
            var col = i % 2;
            var row = i / 2;
            var x = RowLeft + col * 158f;
            var y = -24f - row * 40f;
            var t = UIFactory.CreateText(gun, label, UIStyle.SmallFontSize, TextAnchor.MiddleLeft, UIStyle.text);
            t.rectTransform.Place(new Vector2(0, 1), new Vector2(70, 34), new Vector2(x, y));
            var f = UIFactory.CreateInputField(gun, "", "0", type);
            f.sceneObject.name = name;
            f.rectTransform.Place(new Vector2(0, 1), new Vector2(80, 34), new Vector2(x + 70, y));
            fields[i] = f;
        }
        var points = UIFactory.CreateButton(gun, "Points");
        points.sceneObject.name = "Gun Points";
        points.rectTransform.Place(new Vector2(0, 1), new Vector2(150, 32), new Vector2(RowLeft, -108));
        var attachments = UIFactory.CreateButton(gun, "Attachments");
        attachments.sceneObject.name = "Gun Attachments";
        attachments.rectTransform.Place(new Vector2(0, 1), new Vector2(150, 32), new Vector2(RowLeft + 158, -108));
        // Without a weapon editor the controls are still built and visible, but none of them is
        // stored or given a handler.
        if (editor.weaponEditor is not { } weapon)
        {
            return;
        }
        weapon.bulletPerShotField = fields[0];
        weapon.spreadField = fields[1];
        weapon.recoilField = fields[2];
        weapon.cooldownField = fields[3];
        weapon.weaponOptionsButton = points.sceneObject;
        weapon.attachmentsOptionsButton = attachments.sceneObject;
        weapon.weaponOptions = gun.sceneObject;
        points.onClick.AddListener(() =>
        {
            // The barrel point's own state stands for all the movable points. A missing barrel
            // point counts as hidden, which makes show true.
            var show = !(weapon.barrelPoint?.activeSelf ?? false);
            weapon.SetMovablePoints(show);
            UIFactory.SetActiveLook(points, show);
        });
        attachments.onClick.AddListener(() =>
        {
            // Attachment points are made from a template, so there is no fixed object whose state
            // could be read; the weapon editor's flag is flipped instead.
            var show = !weapon.attachmentPointsShown;
            weapon.SetAttachmentPointsActive(show);
            UIFactory.SetActiveLook(attachments, show);
        });
        UIFactory.SetActiveLook(points, true);
    }

    private static void BuildCreatureSettings(RectTransform creature, ItemEditor editor)
    {
        var heading = UIFactory.CreateText(creature, "Person", UIStyle.SmallFontSize, TextAnchor.MiddleLeft, UIStyle.accent);
        heading.rectTransform.Place(new Vector2(0, 1), new Vector2(200, 20), new Vector2(RowLeft, 0));
        var hint = UIFactory.CreateText(creature, "Click a body part to choose it; its picture and bone are loaded above and here.",
            UIStyle.SmallFontSize - 1, TextAnchor.UpperLeft, UIStyle.textDim);
        hint.wrap = true;
        hint.rectTransform.Place(new Vector2(0, 1), new Vector2(RightWidth - 2 * RowLeft, 36), new Vector2(RowLeft, -22));
        var bone = UIFactory.CreateButton(creature, "Bone picture", editor.LoadBoneTexture);
        bone.sceneObject.name = "Load Bone Picture";
        bone.rectTransform.Place(new Vector2(0, 1), new Vector2(140, 32), new Vector2(RowLeft, -64));
        var blood = UIFactory.CreateButton(creature, "Blood colour", editor.ChangeEntityJuiceColor);
        blood.sceneObject.name = "Blood Colour";
        blood.rectTransform.Place(new Vector2(0, 1), new Vector2(130, 32), new Vector2(RowLeft + 148, -64));
        // Painted in the editor's colour at build time; the reference stored below lets the editor
        // repaint it. It ends at 14 + 284 + 28 = 326, on the right margin, and its top at -66
        // centres its 28 on the buttons' 32.
        var swatch = UIFactory.CreateImage(creature, null, editor.entityJuiceColor, "Blood Preview");
        UIStyle.ApplyRounded(swatch);
        swatch.rectTransform.Place(new Vector2(0, 1), new Vector2(28, 28), new Vector2(RowLeft + 284, -66));
        editor.entityJuiceColorPreview = swatch;
    }
}
