namespace Ragyard.Engine;

/// <summary>
/// A choice among named options. A click opens the list over everything else; choosing an option,
/// or pressing anywhere outside the list, closes it.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private int valueField;

    public List<string> options = new();

    /// <summary>Shows the chosen option's name.</summary>
    public Text? captionText;

    public ListenerList<int> onValueChanged = new();

    /// <summary>Height of one row of the open list, in canvas units.</summary>
    public float itemHeight = 30f;

    /// <summary>Rows shown before the list scrolls.</summary>
    public int maxVisibleItems = 8;

    /// <summary>The rows' text size (the factory sets its look's body size).</summary>
    public int fontSize = 16;

    [NonSerialized] private SceneObject? listRoot;

    public int value
    {
        get => valueField;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, false);

    public bool IsExpanded => listRoot is { IsAlive: true };

    /// <summary>The open list's root object while it is shown (tests and tutorials point at its rows).</summary>
    public SceneObject? listObject => IsExpanded ? listRoot : null;

    private void Set(int v, bool notify)
    {
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        if (v == valueField)
        {
            RefreshShownValue();
            return;
        }
        valueField = v;
        RefreshShownValue();
        if (notify)
        {
            onValueChanged.Invoke(v);
        }
    }

    public void AddOptions(IEnumerable<string> names)
    {
        options.AddRange(names);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        valueField = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        if (captionText != null)
        {
            captionText.text = valueField >= 0 && valueField < options.Count ? options[valueField] : "";
        }
    }

    public override void Start() => RefreshShownValue();

    public override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable())
        {
            return;
        }
        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <summary>Opens the list below the dropdown (above it when there is no room below).</summary>
    public void Show()
    {
        if (IsExpanded || !IsInteractable() || sceneObject.Scene == null)
        {
            return;
        }
        var myCanvas = rectTransform.canvas;
        var screen = rectTransform.GetScreenRect();
        // The list is a canvas of its own on top of every other, so nothing can cover it.
        listRoot = new SceneObject("Dropdown List");
        var canvas = listRoot.AddComponent<Canvas>();
        canvas.sortingOrder = 30000;
        if (myCanvas != null)
        {
            canvas.scaleMode = myCanvas.scaleMode;
            canvas.referenceResolution = myCanvas.referenceResolution;
            canvas.matchWidthOrHeight = myCanvas.matchWidthOrHeight;
            canvas.constantScale = myCanvas.constantScale;
        }
        listRoot.AddComponent<RectTransform>();
        var factor = canvas.scaleFactor;

        var blocker = UIFactory.CreateRect(canvas, "Blocker");
        blocker.Stretch();
        var blockerImage = blocker.AddComponent<Image>();
        blockerImage.color = Color.clear;
        blocker.AddComponent<DropdownBlocker>().owner = this;

        var rows = Math.Max(1, Math.Min(options.Count, maxVisibleItems));
        var height = rows * itemHeight + 8f;
        var width = screen.width / factor;
        var below = screen.yMin / factor;
        var openUp = below < height && (Screen.height - screen.yMax) / factor > below;

        var look = WidgetStyle.Of(sceneObject.Scene);
        var scroll = UIFactory.CreateScrollList(canvas, "List", 0f, RectOffset.All(4));
        // Nearly opaque: the widgets under an open list must not show through its rows.
        scroll.GetComponent<Image>()!.color = look.panel.WithAlpha(0.97f);
        var rt = scroll.rectTransform;
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = openUp ? Vector2.Zero : new Vector2(0f, 1f);
        rt.sizeDelta = new Vector2(width, height);
        rt.anchoredPosition = new Vector2(screen.xMin / factor, (openUp ? screen.yMax : screen.yMin) / factor + (openUp ? 2f : -2f));
        var content = scroll.content!;
        for (var i = 0; i < options.Count; i++)
        {
            var index = i;
            var item = UIFactory.CreateButton(content, options[i], () => Choose(index));
            item.sceneObject.name = "Item " + i;
            item.GetComponent<LayoutElement>()!.preferredHeight = itemHeight;
            var label = item.GetComponentInChildren<Text>();
            if (label != null)
            {
                label.alignment = TextAnchor.MiddleLeft;
                label.fontSize = fontSize;
                label.rectTransform.Stretch(10, 0, 10, 0);
                if (i == valueField)
                {
                    label.color = look.accent;
                }
            }
            // Rows are flat: the list's frame is enough; the current row shows in the accent colour.
            var frame = item.transform.Find("Frame");
            frame?.sceneObject.SetActive(false);
        }
        UILayout.LayoutTree(listRoot.transform);
        // Open scrolled to the current value.
        if (options.Count > rows && options.Count > 1)
        {
            scroll.verticalNormalizedPosition = 1f - valueField / (float)(options.Count - 1);
        }
    }

    public void Hide()
    {
        if (listRoot is { IsAlive: true })
        {
            listRoot.SetActive(false);
            Destroy(listRoot);
        }
        listRoot = null;
    }

    private void Choose(int index)
    {
        Hide();
        value = index;
    }
}
