namespace Ragyard.Engine;

/// <summary>
/// The root of a screen-space interface drawn over the world. Every widget below it is laid out in
/// canvas units and drawn in hierarchy order; canvases with a higher <see cref="sortingOrder"/> are
/// drawn over, and hit-tested before, lower ones.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(1280f, 720f);

    /// <summary>0 follows the width, 1 the height, 0.5 a geometric mix of both.</summary>
    public float matchWidthOrHeight = 0.5f;

    public float constantScale = 1f;
    public int sortingOrder;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>Screen pixels per canvas unit at the current window size.</summary>
    public float scaleFactor
    {
        get
        {
            if (scaleMode == CanvasScaleMode.ConstantPixelSize)
            {
                return constantScale > 0 ? constantScale : 1f;
            }
            if (referenceResolution.X <= 0 || referenceResolution.Y <= 0)
            {
                return 1f;
            }
            var logW = MathF.Log2(Screen.width / referenceResolution.X);
            var logH = MathF.Log2(Screen.height / referenceResolution.Y);
            return MathF.Pow(2f, logW + (logH - logW) * Mathf.Clamp01(matchWidthOrHeight));
        }
    }

    /// <summary>True when no canvas sits above this one (nested canvases draw inline with their root).</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
            {
                if (t.sceneObject.GetComponent<Canvas>() != null)
                {
                    return false;
                }
            }
            return true;
        }
    }

    public override void OnEnable()
    {
        // A canvas brings the event system with it, so widgets work in any scene that shows one.
        sceneObject.Scene?.GetSystem<UIEventSystem>();
    }
}
