using Ragyard.Content.Art;
using Ragyard.Engine;

namespace Ragyard.Editors;

/// <summary>
/// Builds the item editor's collider objects (a box, a circle and a four-cornered polygon, each with
/// its outline and handles), the collider list's cell and the collider panel. The editor scene
/// hands the builders to its <see cref="ItemEditorCollidersManager"/>.
/// </summary>
public static class ItemColliderTemplates
{
    /// <summary>Side of a new box and of a new polygon's square (world units).</summary>
    public const float StartSize = 1f;

    /// <summary>Outlines over the picture, handles over the outlines.</summary>
    public const int OutlineOrder = 500;
    public const int HandleOrder = 510;

    private static readonly Color BoxColor = new(0.97f, 0.8f, 0.23f, 0.95f);
    private static readonly Color CircleColor = new(0.5f, 0.85f, 0.95f, 0.95f);
    private static readonly Color PolygonColor = new(0.62f, 0.9f, 0.48f, 0.95f);

    /// <summary>A box collider with its outline, a move handle in the middle and a handle on each side.</summary>
    public static SceneObject BuildBox()
    {
        var root = new SceneObject(ItemEditorCollidersManager.BoxName + " Collider");
        var box = root.AddComponent<BoxCollider>();
        box.size = new Vector2(StartSize, StartSize);
        // Editing shapes push nothing: the test yard's items never bump into them.
        box.isTrigger = true;
        var drawing = root.AddComponent<DrawCollider>();
        drawing.box = true;
        drawing.circle = false;
        drawing.boxCol = box;
        drawing.LineDrawer = Outline(root, BoxColor);

        var right = Handle(root, "Right", ColliderHandleArt.Edge, new Vector2(StartSize * 0.5f, 0f));
        var left = Handle(root, "Left", ColliderHandleArt.Edge, new Vector2(-StartSize * 0.5f, 0f));
        var bottom = Handle(root, "Bottom", ColliderHandleArt.Edge, new Vector2(0f, -StartSize * 0.5f));
        var top = Handle(root, "Top", ColliderHandleArt.Edge, new Vector2(0f, StartSize * 0.5f));
        var middle = Handle(root, "Move", ColliderHandleArt.Move, Vector2.Zero, 1);
        drawing.points = [right, left, bottom, top];

        BoxHandle(middle, box, drawing, move: true, yAxis: false, [right, left, bottom, top], [false, false, false, false]);
        BoxHandle(right, box, drawing, move: false, yAxis: false, [left, bottom, top, middle], [true, false, false, false]);
        BoxHandle(left, box, drawing, move: false, yAxis: false, [right, bottom, top, middle], [true, false, false, false]);
        BoxHandle(bottom, box, drawing, move: false, yAxis: true, [top, right, left, middle], [true, false, false, false]);
        BoxHandle(top, box, drawing, move: false, yAxis: true, [bottom, right, left, middle], [true, false, false, false]);
        return root;
    }

    /// <summary>A circle collider with its outline, a move handle in the middle and a radius handle on either side.</summary>
    public static SceneObject BuildCircle()
    {
        var radius = StartSize * 0.5f;
        var root = new SceneObject(ItemEditorCollidersManager.CircleName + " Collider");
        var circle = root.AddComponent<CircleCollider>();
        circle.radius = radius;
        circle.isTrigger = true;
        var drawing = root.AddComponent<DrawCollider>();
        drawing.box = false;
        drawing.circle = true;
        drawing.radius = radius;
        drawing.LineDrawer = Outline(root, CircleColor);

        var right = Handle(root, "Right", ColliderHandleArt.Radius, new Vector2(radius, 0f));
        var left = Handle(root, "Left", ColliderHandleArt.Radius, new Vector2(-radius, 0f));
        var middle = Handle(root, "Move", ColliderHandleArt.Move, Vector2.Zero, 1);
        drawing.points = [right, left];

        CircleHandle(middle, circle, drawing, move: true, [right, left], mirror: false);
        CircleHandle(right, circle, drawing, move: false, [left], mirror: true);
        CircleHandle(left, circle, drawing, move: false, [right], mirror: true);
        return root;
    }

    /// <summary>A square polygon collider with its outline, a handle on each of its four corners and a move handle in the middle.</summary>
    public static SceneObject BuildPolygon()
    {
        var h = StartSize * 0.5f;
        var root = new SceneObject(ItemEditorCollidersManager.PolygonName + " Collider");
        var polygon = root.AddComponent<PolygonCollider>();
        polygon.isTrigger = true;
        var editor = root.AddComponent<PolygonEditor>();
        editor.polygonCollider = polygon;
        editor.lr = Outline(root, PolygonColor);
        Vector2[] corners = [new(-h, -h), new(h, -h), new(h, h), new(-h, h)];
        var buttons = new Transform[corners.Length];
        for (var i = 0; i < corners.Length; i++)
        {
            buttons[i] = Handle(root, "Corner " + (i + 1), ColliderHandleArt.Corner, corners[i]);
            buttons[i].localPosition = new Vector3(corners[i], -2f);
            var corner = buttons[i].sceneObject.AddComponent<PointMoving>();
            corner.move = true;
            corner.polygonEditor = editor;
        }
        editor.buttons = buttons;
        var middle = Handle(root, "Move", ColliderHandleArt.Move, Vector2.Zero, 1);
        middle.sceneObject.AddComponent<PolygonMoveHandle>().polygonEditor = editor;
        editor.moveHandle = middle;
        polygon.points = corners;
        return root;
    }

    /// <summary>A row of the collider list: the collider's kind and a red delete button.</summary>
    public static SceneObject BuildCell()
    {
        var rt = new SceneObject("Collider Cell").AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(240, 34);
        var back = rt.AddComponent<Image>();
        back.color = new Color(1f, 1f, 1f, 0.06f);
        rt.AddComponent<LayoutElement>().preferredHeight = 34;
        var label = UIFactory.CreateText(rt, "");
        label.rectTransform.Stretch(10, 0, 84, 0);
        label.wrap = false;
        var delete = UIFactory.CreateButton(rt, "Delete", null, ButtonStyle.Destructive);
        var d = delete.GetComponent<RectTransform>()!;
        d.anchorMin = new Vector2(1f, 0.5f);
        d.anchorMax = new Vector2(1f, 0.5f);
        d.pivot = new Vector2(1f, 0.5f);
        d.sizeDelta = new Vector2(74, 28);
        d.anchoredPosition = new Vector2(-3, 0);
        var cell = rt.AddComponent<ColliderCell>();
        cell.nameText = label;
        cell.deleteButton = delete;
        return rt.sceneObject;
    }

    /// <summary>
    /// The collider panel under <paramref name="parent"/>: the generation switch, the three add
    /// buttons and the list of hand-made colliders, wired to <paramref name="manager"/> (its toggle,
    /// list, cell builder and the three collider builders are set here).
    /// </summary>
    public static RectTransform BuildPanel(UIFactory.UIParent parent, ItemEditorCollidersManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        var panel = UIFactory.CreatePanel(parent, "Colliders Panel");
        var rt = panel.rectTransform;
        rt.sizeDelta = new Vector2(270, 330);
        UIFactory.AddVerticalLayout(rt, 6f, RectOffset.All(10));
        var title = UIFactory.CreateText(rt, "Colliders");
        title.rectTransform.sizeDelta = new Vector2(250, 26);
        var toggle = UIFactory.CreateToggle(rt, "Generate from picture", manager.isAutoGenerateColliders, manager.ChangeGenerationToggle);
        var buttons = UIFactory.CreateRect(rt, "Add Buttons", new Vector2(250, 36));
        buttons.AddComponent<LayoutElement>().preferredHeight = 36;
        UIFactory.AddHorizontalLayout(buttons, 6f);
        AddButton(buttons, ItemEditorCollidersManager.BoxName, manager.AddBox);
        AddButton(buttons, ItemEditorCollidersManager.CircleName, manager.AddCircle);
        AddButton(buttons, ItemEditorCollidersManager.PolygonName, manager.AddPolygon);
        var list = UIFactory.CreateScrollList(rt, "Colliders List");
        list.GetComponent<RectTransform>()!.sizeDelta = new Vector2(250, 200);
        list.AddComponent<LayoutElement>().preferredHeight = 200;

        manager.autoGenerationToggle = toggle;
        manager.collidersList = list.sceneObject;
        manager.collidersContent = list.content!.transform;
        manager.colliderCellTemplate = BuildCell;
        manager.boxTemplate ??= BuildBox;
        manager.circleTemplate ??= BuildCircle;
        manager.polygonTemplate ??= BuildPolygon;
        list.sceneObject.SetActive(!manager.isAutoGenerateColliders);
        return rt;
    }

    // Three to a row; named "Add Box" and so on, so a script's click finds the button and not the toggle's box.
    private static void AddButton(RectTransform row, string kind, Action add)
    {
        var button = UIFactory.CreateButton(row, kind, add);
        button.sceneObject.name = "Add " + kind;
        button.GetComponent<RectTransform>()!.sizeDelta = new Vector2(76, 36);
        button.GetComponent<LayoutElement>()!.preferredWidth = 76;
    }

    private static LineRenderer Outline(SceneObject root, Color color)
    {
        var line = root.AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        line.loop = true;
        line.color = color;
        line.width = DrawCollider.LineWidth;
        line.sortingOrder = OutlineOrder;
        return line;
    }

    private static Transform Handle(SceneObject root, string name, PixelSprite art, Vector2 at, int above = 0)
    {
        var handle = new SceneObject(name);
        handle.transform.SetParent(root.transform, false);
        handle.transform.localPosition = new Vector3(at, -1f);
        var sr = handle.AddComponent<SpriteRenderer>();
        sr.sprite = art.sprite;
        sr.sortingOrder = HandleOrder + above;
        return handle.transform;
    }

    private static void BoxHandle(Transform handle, BoxCollider box, DrawCollider drawing, bool move, bool yAxis, Transform[] others, bool[] mirrored)
    {
        var editor = handle.sceneObject.AddComponent<BoxEditor>();
        editor.box = box;
        editor.drawCollider = drawing;
        editor.move = move;
        editor.yAxis = yAxis;
        editor.points = others;
        editor.movePoints = mirrored;
    }

    private static void CircleHandle(Transform handle, CircleCollider circle, DrawCollider drawing, bool move, Transform[] others, bool mirror)
    {
        var moving = handle.sceneObject.AddComponent<PointMoving>();
        moving.move = move;
        moving.circle = circle;
        moving.drawCircle = drawing;
        moving.xPoints = others;
        moving.movePoints = mirror;
    }
}
