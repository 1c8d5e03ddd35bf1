namespace Ragyard.Engine;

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
