namespace Ragyard.Engine;

/// <summary>A picture widget: a sprite (or plain colour when none) drawn in its box.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;

    /// <summary>Sliced border in sprite pixels.</summary>
    public RectOffset border;

    /// <summary>Canvas units per sprite pixel of the border (2 draws the corners twice as big).</summary>
    public float borderScale = 1f;

    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>0..1 of the sprite shown by a filled image, from the left (or bottom).</summary>
    public float fillAmount = 1f;

    /// <summary>Fill from the right (or top) instead.</summary>
    public bool fillOrigin;

    /// <summary>Keep the sprite's proportions inside the box (simple images).</summary>
    public bool preserveAspect;

    internal override void Populate(UIDrawList list, in UIDrawState state)
    {
        var r = rectTransform.GetScreenRect();
        var c = drawColor;
        c.a *= state.alpha;
        if (c.a <= 0f || r.width <= 0f || r.height <= 0f)
        {
            return;
        }
        var tex = sprite?.texture;
        var uv = SpriteUv();
        // A negative scale on the widget or above it mirrors the picture (an inventory flipped to the other side).
        var mx = rectTransform.isMirroredX;
        var my = rectTransform.isMirroredY;
        switch (type)
        {
            case ImageType.Sliced when sprite != null:
                AddSliced(list, state, r, uv, c, mx, my);
                break;
            case ImageType.Filled:
                var t = Mathf.Clamp01(fillAmount);
                if (t <= 0f)
                {
                    return;
                }
                // The fill grows from the picture's own left (or bottom), which a mirror puts on the other side of the box.
                if (fillMethod == FillMethod.Horizontal)
                {
                    var w = r.width * t;
                    var uw = uv.width * t;
                    r = fillOrigin != mx ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
                    uv = fillOrigin ? new Rect(uv.xMax - uw, uv.y, uw, uv.height) : new Rect(uv.x, uv.y, uw, uv.height);
                }
                else
                {
                    var h = r.height * t;
                    var uh = uv.height * t;
                    r = fillOrigin != my ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
                    uv = fillOrigin ? new Rect(uv.x, uv.yMax - uh, uv.width, uh) : new Rect(uv.x, uv.y, uv.width, uh);
                }
                list.AddQuad(tex, r, uv, c, state, mx, my);
                break;
            default:
                if (preserveAspect && sprite != null)
                {
                    r = FitAspect(r, sprite.rect.width / sprite.rect.height);
                }
                list.AddQuad(tex, r, uv, c, state, mx, my);
                break;
        }
    }

    private Rect SpriteUv()
    {
        if (sprite == null)
        {
            return new Rect(0, 0, 1, 1);
        }
        var t = sprite.texture;
        var sr = sprite.rect;
        return new Rect(sr.x / t.width, sr.y / t.height, sr.width / t.width, sr.height / t.height);
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        if (r.width / r.height > aspect)
        {
            var w = r.height * aspect;
            return new Rect(r.x + (r.width - w) / 2f, r.y, w, r.height);
        }
        var h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) / 2f, r.width, h);
    }

    private void AddSliced(UIDrawList list, in UIDrawState state, Rect r, Rect uv, Color c, bool mx, bool my)
    {
        var tex = sprite!.texture;
        var pixelScale = MathF.Abs(rectTransform.screenScale.X) * borderScale;
        // Screen sizes of the border (a mirror puts the sprite's right border on the left of the
        // box); shrunk together when the box is smaller than both borders.
        float l = (mx ? border.right : border.left) * pixelScale, rr = (mx ? border.left : border.right) * pixelScale;
        float b = (my ? border.top : border.bottom) * pixelScale, tp = (my ? border.bottom : border.top) * pixelScale;
        if (l + rr > r.width && l + rr > 0)
        {
            var k = r.width / (l + rr);
            l *= k;
            rr *= k;
        }
        if (b + tp > r.height && b + tp > 0)
        {
            var k = r.height / (b + tp);
            b *= k;
            tp *= k;
        }
        float[] xs = [r.xMin, r.xMin + l, r.xMax - rr, r.xMax];
        float[] ys = [r.yMin, r.yMin + b, r.yMax - tp, r.yMax];
        var du = 1f / tex.width;
        var dv = 1f / tex.height;
        float[] us = [uv.xMin, uv.xMin + border.left * du, uv.xMax - border.right * du, uv.xMax];
        float[] vs = [uv.yMin, uv.yMin + border.bottom * dv, uv.yMax - border.top * dv, uv.yMax];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f)
                {
                    continue;
                }
                var u = mx ? 2 - i : i;
                var v = my ? 2 - j : j;
                list.AddQuad(tex, Rect.MinMax(xs[i], ys[j], xs[i + 1], ys[j + 1]), Rect.MinMax(us[u], vs[v], us[u + 1], vs[v + 1]), c, state, mx, my);
            }
        }
    }
}
