namespace Ragyard.Engine;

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
