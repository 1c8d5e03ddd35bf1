namespace Ragyard.Engine;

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
