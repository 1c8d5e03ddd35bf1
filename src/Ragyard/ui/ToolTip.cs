using Ragyard.Content.UI;
using Ragyard.Engine;
using Ragyard.Tools;
using Ragyard.UI;
using Ragyard.World;

namespace Ragyard.UI;

/// <summary>Shows a short name (and key) of a tool bar button while the pointer rests on it.</summary>
public class ToolTip : Component, IPointerEnterHandler, IPointerExitHandler
{
    public string text = "";

    /// <summary>Beside the button instead of under it (buttons on the right edge).</summary>
    public bool placeLeft;

    /// <summary>Shown instead while the button cannot be used.</summary>
    public string unavailableText = "";

    public Text? label;
    public RectTransform? box;

    public void OnPointerEnter(PointerEventData e)
    {
        if (label == null || box == null)
        {
            return;
        }
        label.text = Shown();
        var own = sceneObject.GetComponent<RectTransform>();
        var parent = box.parentRect;
        if (own == null || parent == null)
        {
            return;
        }
        // Under the button (or left of it, on the right edge), in the coordinates of the box's
        // parent, and kept on the screen.
        var r = own.GetScreenRect();
        var size = new Vector2(label.preferredWidth + 20f, 28f);
        box.anchorMin = box.anchorMax = parent.pivot;
        box.sizeDelta = size;
        var area = parent.rect;
        if (placeLeft)
        {
            box.pivot = new Vector2(1f, 0.5f);
            box.anchoredPosition = parent.ScreenToLocal(new Vector2(r.xMin, r.center.Y)) - new Vector2(8f, 0f);
        }
        else
        {
            box.pivot = new Vector2(0.5f, 1f);
            var at = parent.ScreenToLocal(new Vector2(r.center.X, r.yMin)) - new Vector2(0f, 8f);
            at.X = Math.Clamp(at.X, area.xMin + size.X / 2f + 4f, area.xMax - size.X / 2f - 4f);
            box.anchoredPosition = at;
        }
        box.sceneObject.SetActive(true);
    }

    public void OnPointerExit(PointerEventData e)
    {
        if (box != null && label != null && label.text == Shown())
        {
            box.sceneObject.SetActive(false);
        }
    }

    public override void OnDisable() => OnPointerExit(null!);

    private string Shown() =>
        unavailableText.Length > 0 && GetComponent<Button>() is { } button && !button.IsInteractable() ? unavailableText : text;
}
