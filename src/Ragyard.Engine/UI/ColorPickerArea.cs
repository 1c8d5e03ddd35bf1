namespace Ragyard.Engine;

/// <summary>One draggable part of a colour picker (the square, the hue bar or the alpha bar).</summary>
public sealed class ColorPickerArea : Component, IPointerDownHandler, IDragHandler
{
    public enum Kind
    {
        SaturationValue,
        Hue,
        Alpha,
    }

    public Kind kind;
    public ColorPicker? picker;

    public void OnPointerDown(PointerEventData e)
    {
        e.useDragThreshold = false;
        Pick(e.position);
    }

    public void OnDrag(PointerEventData e) => Pick(e.position);

    private void Pick(Vector2 screen)
    {
        var rt = GetComponent<RectTransform>();
        if (picker != null && rt != null)
        {
            picker.PickFrom(kind, rt.ScreenToNormalized(screen));
        }
    }
}
