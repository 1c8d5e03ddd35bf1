namespace Ragyard.Engine;

/// <summary>
/// A visible widget part (a picture or a text): its colour, whether the pointer can hit it, and the
/// tint its <see cref="Selectable"/> applies for hover, press and disabled looks.
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;

    /// <summary>Hit by the pointer and so blocks it from what lies under it.</summary>
    public bool raycastTarget = true;

    [NonSerialized] private RectTransform? rectCache;

    /// <summary>The state colour of the widget this graphic shows; multiplied into <see cref="color"/> when drawn.</summary>
    [NonSerialized] internal Color tint = Color.white;

    public RectTransform rectTransform
    {
        get
        {
            if (rectCache is { IsAlive: true })
            {
                return rectCache;
            }
            // Widgets made by hand may lack a box: give them one (but never to an object being torn down).
            rectCache = GetComponent<RectTransform>() ?? (sceneObject.IsAlive ? AddComponent<RectTransform>() : new RectTransform());
            return rectCache;
        }
    }

    public Canvas? canvas => rectTransform.canvas;

    /// <summary>The colour the host draws: own colour times the state tint.</summary>
    public Color drawColor => color * tint;

    /// <summary>Whether a screen point hits this graphic (its box by default).</summary>
    public virtual bool Raycast(Vector2 screenPoint) => rectTransform.ContainsScreenPoint(screenPoint);

    /// <summary>Adds what the host must draw for this graphic.</summary>
    internal abstract void Populate(UIDrawList list, in UIDrawState state);

    public override void OnEnable() => sceneObject.Scene?.GetSystem<UIEventSystem>();
}
