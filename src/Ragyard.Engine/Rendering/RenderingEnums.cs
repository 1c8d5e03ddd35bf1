namespace Ragyard.Engine;

/// <summary>How a <see cref="SpriteRenderer"/> fills its area.</summary>
public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size, scaled by the transform.</summary>
    Simple,

    /// <summary>The sprite repeated at its own size over <see cref="SpriteRenderer.size"/>; the last row and column are cut.</summary>
    Tiled,

    /// <summary>Nine-slice: corners keep their size, edges and centre stretch to <see cref="SpriteRenderer.size"/>.</summary>
    Sliced,
}

/// <summary>How a sprite reacts to the sprite masks whose range covers its sorting order.</summary>
public enum SpriteMaskInteraction
{
    None,
    VisibleInsideMask,
    VisibleOutsideMask,
}

/// <summary>What a camera does with its target before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Fill with <see cref="Camera.backgroundColor"/>.</summary>
    SolidColor,

    /// <summary>Draw over whatever cameras of lower depth left there.</summary>
    Nothing,
}

public enum Light2DType
{
    /// <summary>A round glow of <see cref="Light2D.pointLightOuterRadius"/> added over the world.</summary>
    Point,

    /// <summary>Tints the whole view: below intensity 1 it darkens (night), above it brightens.</summary>
    Global,
}

/// <summary>Side length and orientation of a 9-slice sprite's fixed border, in sprite pixels.</summary>
[Serializable]
public struct SpriteBorder
{
    public float left;
    public float bottom;
    public float right;
    public float top;

    public SpriteBorder(float left, float bottom, float right, float top)
    {
        this.left = left;
        this.bottom = bottom;
        this.right = right;
        this.top = top;
    }

    public bool isZero => left == 0 && bottom == 0 && right == 0 && top == 0;
}
