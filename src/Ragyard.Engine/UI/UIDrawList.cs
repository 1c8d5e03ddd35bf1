namespace Ragyard.Engine;

public enum UIDrawKind
{
    Quad,
    Text,
}

/// <summary>
/// One thing the host draws for the interface, in screen pixels with (0, 0) at the bottom-left:
/// a textured (or plain, when <see cref="texture"/> is null) quad, or one line of text whose box is
/// <see cref="rect"/>. Colours are straight (not premultiplied) alpha.
/// </summary>
public struct UIDrawCommand
{
    public UIDrawKind kind;
    public Texture? texture;
    public Rect rect;

    /// <summary>Texture coordinates, (0, 0) at the texture's bottom-left.</summary>
    public Rect uv;

    public Color color;

    /// <summary>The texture is drawn mirrored left to right inside <see cref="rect"/>.</summary>
    public bool mirrorX;

    /// <summary>The texture is drawn upside down inside <see cref="rect"/>.</summary>
    public bool mirrorY;

    public bool clipped;

    /// <summary>Scissor in screen pixels when <see cref="clipped"/>.</summary>
    public Rect clip;

    public string? text;

    /// <summary>Text size in screen pixels.</summary>
    public int fontSize;

    public FontStyle fontStyle;
}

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

/// <summary>
/// The interface of a scene flattened into draw commands in drawing order: root canvases by sorting
/// order, then every active widget in hierarchy order (a later sibling draws over an earlier one).
/// Built headless, so what the host shows can be checked in tests.
/// </summary>
public sealed class UIDrawList
{
    public readonly List<UIDrawCommand> commands = new();

    public void Clear() => commands.Clear();

    public void AddQuad(Texture? texture, Rect rect, Rect uv, Color color, in UIDrawState state, bool mirrorX = false, bool mirrorY = false)
    {
        if (state.clipped && !state.clip.Overlaps(rect))
        {
            return;
        }
        commands.Add(new UIDrawCommand
        {
            kind = UIDrawKind.Quad,
            texture = texture,
            rect = rect,
            uv = uv,
            color = color,
            mirrorX = mirrorX,
            mirrorY = mirrorY,
            clipped = state.clipped,
            clip = state.clip,
        });
    }

    public void AddSolid(Rect rect, Color color, in UIDrawState state) => AddQuad(null, rect, new Rect(0, 0, 1, 1), color, state);

    public void AddText(string text, Rect lineRect, int pixelSize, FontStyle style, Color color, in UIDrawState state)
    {
        if (string.IsNullOrEmpty(text) || (state.clipped && !state.clip.Overlaps(lineRect)))
        {
            return;
        }
        commands.Add(new UIDrawCommand
        {
            kind = UIDrawKind.Text,
            rect = lineRect,
            color = color,
            clipped = state.clipped,
            clip = state.clip,
            text = text,
            fontSize = pixelSize,
            fontStyle = style,
        });
    }

    /// <summary>Lays out every canvas of the scene for a <paramref name="width"/> × <paramref name="height"/> window and lists what to draw.</summary>
    public void Build(Scene scene, int width, int height)
    {
        commands.Clear();
        Screen.SetSize(width, height);
        UILayout.Run(scene);
        // Widgets made or changed since the last frame show their state colours at once.
        scene.FindSystem<UIEventSystem>()?.RefreshSelectables();
        var full = new UIDrawState(1f, false, default);
        foreach (var canvas in UIHierarchy.RootCanvases(scene))
        {
            Walk(canvas.transform, full);
        }
    }

    private void Walk(Transform t, UIDrawState state)
    {
        var so = t.sceneObject;
        if (!so.activeInHierarchy)
        {
            return;
        }
        var group = so.GetComponent<CanvasGroup>();
        if (group is { enabled: true })
        {
            state = state.WithAlpha(group.alpha);
            if (state.alpha <= 0f)
            {
                return;
            }
        }
        var comps = so.AllComponents;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic { isActiveAndEnabled: true } g)
            {
                g.Populate(this, state);
            }
        }
        var mask = so.GetComponent<RectMask2D>();
        if (mask is { enabled: true })
        {
            state = state.ClippedTo(mask.GetComponent<RectTransform>()?.GetScreenRect() ?? default);
        }
        for (var i = 0; i < t.childCount; i++)
        {
            Walk(t.GetChild(i), state);
        }
    }
}
