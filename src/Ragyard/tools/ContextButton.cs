using Ragyard.Engine;

namespace Ragyard.Tools;

/// <summary>
/// Makes and clears the context menu's buttons. The permanent entries are made once, when the menu
/// is created; the rest are made for one opening and cleared when it closes.
/// </summary>
public class ContextButton : Component
{
    /// <summary>A context-menu entry declared on a template (or added by a component such as the parameters).</summary>
    [Serializable]
    public class StartButtons
    {
        public string buttonText = "";
        public bool customSiblingIndex;
        public int siblingIndex;
        public bool createBorder;
        public ListenerList onClick = new();
    }

    /// <summary>Height of one button and of a separator, in canvas units.</summary>
    public const float ButtonHeight = 30f;

    public const float BorderHeight = 7f;

    /// <summary>A hidden button whose copies are the menu's buttons; its first child carries the caption.</summary>
    public SceneObject? buttonTemplate;

    /// <summary>A hidden separator line whose copies go between groups of buttons.</summary>
    public SceneObject? borderTemplate;

    /// <summary>The vertical list that holds the buttons.</summary>
    public Transform? buttonContent;

    /// <summary>Run after every button's own action (closing the menu).</summary>
    public ListenerList defaultAction = new();

    public StartButtons[] startButtons = [];

    [NonSerialized] private List<SceneObject> createdButtons = new();

    private static readonly SceneLocal<ContextButton?> instanceInScene = new();

    private static ContextButton? instance
    {
        get => instanceInScene.Value;
        set => instanceInScene.Value = value;
    }

    public override void Awake()
    {
        instance = this;
        foreach (var entry in startButtons)
        {
            var e = entry;
            Create(e.buttonText, e.onClick.Invoke, 30, e.customSiblingIndex, e.siblingIndex, e.createBorder);
        }
        // The permanent entries stay for good: only what comes after is cleared.
        createdButtons = new List<SceneObject>();
    }

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Makes a button at child position <paramref name="sibling"/> (or <paramref name="customSiblingIndex"/>); positions past the end go last.</summary>
    public static void Create(string buttonText, Action action, int sibling, bool isCustomSiblingIndex, int customSiblingIndex, bool isCreateBorder)
    {
        var menu = instance;
        if (menu?.buttonTemplate == null || menu.buttonContent == null)
        {
            return;
        }
        var so = Instantiate(menu.buttonTemplate, menu.buttonContent);
        so.name = buttonText;
        var index = isCustomSiblingIndex ? customSiblingIndex : sibling;
        so.transform.SetSiblingIndex(Math.Clamp(index, 0, menu.buttonContent.childCount - 1));
        var caption = so.GetComponentInChildren<Text>(true);
        if (caption != null)
        {
            caption.text = buttonText;
        }
        var button = so.GetComponent<Button>();
        if (button != null)
        {
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(action);
            button.onClick.AddListener(menu.defaultAction.Invoke);
        }
        menu.createdButtons.Add(so);
        so.SetActive(true);
        if (isCreateBorder)
        {
            CreateBorder(so.transform.GetSiblingIndex() + 1);
        }
    }

    public static void CreateBorder(int sibling)
    {
        var menu = instance;
        if (menu?.borderTemplate == null || menu.buttonContent == null)
        {
            return;
        }
        var so = Instantiate(menu.borderTemplate, menu.buttonContent);
        so.transform.SetSiblingIndex(Math.Clamp(sibling, 0, menu.buttonContent.childCount - 1));
        so.SetActive(true);
        menu.createdButtons.Add(so);
    }

    public static void ClearButtons()
    {
        var menu = instance;
        if (menu == null)
        {
            return;
        }
        foreach (var so in menu.createdButtons)
        {
            if (Exists(so))
            {
                // Out of the list at once, so a menu rebuilt this frame is laid out without it.
                so.transform.SetParent(null, false);
                Destroy(so);
            }
        }
        menu.createdButtons = new List<SceneObject>();
    }

    /// <summary>The captions shown, top to bottom ("—" for a separator); for tests, scripts and the layout.</summary>
    public static IReadOnlyList<string> Captions()
    {
        var menu = instance;
        var list = new List<string>();
        if (menu?.buttonContent == null)
        {
            return list;
        }
        for (var i = 0; i < menu.buttonContent.childCount; i++)
        {
            var child = menu.buttonContent.GetChild(i).sceneObject;
            if (!child.activeSelf)
            {
                continue;
            }
            list.Add(child.GetComponent<Button>() != null ? child.GetComponentInChildren<Text>(true)?.text ?? "" : "—");
        }
        return list;
    }

    /// <summary>The shown button with this caption, if any.</summary>
    public static Button? Find(string caption)
    {
        var menu = instance;
        if (menu?.buttonContent == null)
        {
            return null;
        }
        for (var i = 0; i < menu.buttonContent.childCount; i++)
        {
            var child = menu.buttonContent.GetChild(i).sceneObject;
            if (child.activeSelf && child.GetComponent<Button>() is { } button
                && string.Equals(child.GetComponentInChildren<Text>(true)?.text, caption, StringComparison.OrdinalIgnoreCase))
            {
                return button;
            }
        }
        return null;
    }

    /// <summary>Height of the shown entries, for sizing the panel around them.</summary>
    public static float ContentHeight()
    {
        var menu = instance;
        if (menu?.buttonContent == null)
        {
            return 0f;
        }
        var height = 0f;
        for (var i = 0; i < menu.buttonContent.childCount; i++)
        {
            var child = menu.buttonContent.GetChild(i).sceneObject;
            if (child.activeSelf)
            {
                height += child.GetComponent<Button>() != null ? ButtonHeight : BorderHeight;
            }
        }
        return height;
    }
}
