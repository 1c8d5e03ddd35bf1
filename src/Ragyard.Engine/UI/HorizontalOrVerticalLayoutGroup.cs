/*
 * Lines children up along a main axis chosen by isVertical (0 is x, 1 is y) and aligns them on the
 * cross axis. Preferred adds the children's sizes along the main axis but takes the largest one
 * across it. Arrange first collects sizes and flexible weights, because their totals decide how
 * spare room is shared, and then places each child in order through SetChild.
 */
namespace Ragyard.Engine;

/// <summary>Lines children up in a row or a column with spacing, optionally sizing them.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;

    /// <summary>Children get their preferred size (or the spare room) along that axis; off, they keep their own size.</summary>
    public bool childControlWidth = true;

    public bool childControlHeight = true;

    /// <summary>Children share the spare room along that axis (across the line, they fill it).</summary>
    public bool childForceExpandWidth = true;

    public bool childForceExpandHeight;

    protected abstract bool isVertical { get; }

    internal override float Preferred(int axis)
    {
        var children = LayoutChildren();
        var main = isVertical ? 1 : 0;
        float size = 0;
        foreach (var c in children)
        {
            var s = UILayout.PreferredSize(c, axis);
            size = axis == main ? size + s : MathF.Max(size, s);
        }
        // Gaps lie only between children, so three children add two spacings and an empty group
        // adds none.
        if (axis == main && children.Count > 1)
        {
            size += spacing * (children.Count - 1);
        }
        return size + (axis == 0 ? padding.horizontal : padding.vertical);
    }

    internal override void Arrange()
    {
        var children = LayoutChildren();
        if (children.Count == 0)
        {
            return;
        }
        var box = rectTransform.rect;
        var inner = new Vector2(box.width - padding.horizontal, box.height - padding.vertical);
        var main = isVertical ? 1 : 0;
        var cross = 1 - main;
        var controlMain = main == 0 ? childControlWidth : childControlHeight;
        var controlCross = cross == 0 ? childControlWidth : childControlHeight;
        var expandMain = main == 0 ? childForceExpandWidth : childForceExpandHeight;
        var expandCross = cross == 0 ? childForceExpandWidth : childForceExpandHeight;

        var sizes = new float[children.Count];
        var flex = new float[children.Count];
        float total = 0, flexTotal = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            sizes[i] = controlMain ? UILayout.PreferredSize(c, main) : Axis(c.rect.size, main);
            // A child whose main size is not controlled has weight 0, so it keeps its current size
            // and takes no spare room.
            flex[i] = controlMain ? UILayout.Flexible(c, main, expandMain) : 0f;
            total += sizes[i];
            flexTotal += flex[i];
        }
        total += spacing * (children.Count - 1);
        var spare = Axis(inner, main) - total;
        // Spare room is split by weight: 60 units over weights 1 and 2 add 20 and 40. Nothing is
        // then left for alignment to shift. Without weights the spare room stays for alignment,
        // and a negative value shrinks no child.
        if (spare > 0 && flexTotal > 0)
        {
            for (var i = 0; i < sizes.Length; i++)
            {
                sizes[i] += spare * flex[i] / flexTotal;
            }
            total += spare;
            spare = 0;
        }
        // Where the block of children starts along the line: at the start, middle or end.
        var along = main == 1 ? 1f - childAlignment.Vertical() : childAlignment.Horizontal();
        // Clamping at zero makes an overflowing line start at its padding and run past the far
        // end.
        var pos = (main == 0 ? padding.left : padding.top) + MathF.Max(0, spare) * along;
        var crossAlign = cross == 0 ? childAlignment.Horizontal() : 1f - childAlignment.Vertical();
        var crossStart = cross == 0 ? padding.left : padding.top;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            float crossSize;
            if (controlCross)
            {
                // A controlled child fills the cross axis if expansion is on or it has flexible
                // weight of its own; otherwise it gets its preferred size, capped at the inner
                // box.
                crossSize = expandCross || UILayout.Flexible(c, cross, false) > 0 ? Axis(inner, cross) : MathF.Min(UILayout.PreferredSize(c, cross), Axis(inner, cross));
            }
            else
            {
                crossSize = Axis(c.rect.size, cross);
            }
            // An uncontrolled child may exceed the inner box, making this offset negative: size 50
            // in 30 with factor 0.5 starts 10 before the padding edge.
            var crossPos = crossStart + (Axis(inner, cross) - crossSize) * crossAlign;
            if (main == 1)
            {
                SetChild(c, crossPos, pos, crossSize, sizes[i]);
            }
            else
            {
                SetChild(c, pos, crossPos, sizes[i], crossSize);
            }
            pos += sizes[i] + spacing;
        }
    }

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
