namespace Ragyard.Engine;

/// <summary>What the walk down the hierarchy carries: the group alpha and the scissor from masks above.</summary>
public readonly struct UIDrawState
{
    public readonly float alpha;
    public readonly bool clipped;
    public readonly Rect clip;

    public UIDrawState(float alpha, bool clipped, Rect clip)
    {
        this.alpha = alpha;
        this.clipped = clipped;
        this.clip = clip;
    }

    /// <summary>Whether a screen point passes the masks above.</summary>
    public bool Passes(Vector2 p) => !clipped || clip.Contains(p);

    public UIDrawState WithAlpha(float a) => new(alpha * a, clipped, clip);

    public UIDrawState ClippedTo(Rect r)
    {
        if (!clipped)
        {
            return new UIDrawState(alpha, true, r);
        }
        var xMin = MathF.Max(clip.xMin, r.xMin);
        var yMin = MathF.Max(clip.yMin, r.yMin);
        var xMax = MathF.Max(xMin, MathF.Min(clip.xMax, r.xMax));
        var yMax = MathF.Max(yMin, MathF.Min(clip.yMax, r.yMax));
        return new UIDrawState(alpha, true, Rect.MinMax(xMin, yMin, xMax, yMax));
    }
}
