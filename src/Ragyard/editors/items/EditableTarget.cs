using Ragyard.Engine;

namespace Ragyard.Editors;

/// <summary>
/// A picture being edited in the item editor: the one picture of a one-piece item, or one part
/// of a creature or modular item. It keeps the player's source picture so that a change of
/// pixels per unit rebuilds the sprite from it without loss.
/// </summary>
public class EditableTarget : Component
{
    /// <summary>Alpha of a part that is not selected: the selected one stands out.</summary>
    public const float DeselectedAlpha = 0.45f;

    public bool isModularTarget;
    public SpriteRenderer? spriteRenderer;

    // A press inside this rectangle (world units, about the target's centre) selects the part.
    private Rect clickCollider;
    private Color deselectColor = Color.white.WithAlpha(DeselectedAlpha);
    private Color selectColor = Color.white;

    /// <summary>The creature part's bone picture, when the player loaded one.</summary>
    public Texture? boneTexture;

    /// <summary>A new picture on this target also becomes the item's icon.</summary>
    public bool changeIconByTexture;

    public bool isTextureLoaded;

    /// <summary>Part 0, the main part.</summary>
    public bool isParentTarget;

    /// <summary>The picture the sprite shows, whole (a template's sprite may be cut from a sheet).</summary>
    [NonSerialized] public Texture? texture;

    public override void Awake()
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        if (spriteRenderer != null)
        {
            selectColor = spriteRenderer.color;
            deselectColor = selectColor.WithAlpha(DeselectedAlpha);
        }
    }

    /// <summary>The pixels per unit the sprite is shown at.</summary>
    public float pixelsPerUnit => spriteRenderer?.sprite?.pixelsPerUnit ?? 100f;

    /// <summary>Shows <paramref name="picture"/> at <paramref name="ppu"/> pixels per unit, pivot in the centre, point filtered.</summary>
    public void SetPicture(Texture picture, float ppu)
    {
        picture.filterMode = FilterMode.Point;
        texture = picture;
        if (spriteRenderer != null)
        {
            spriteRenderer.sprite = Sprite.Create(picture, MathF.Max(1f, ppu), fullRect: true);
        }
        CreateClickZone();
    }

    /// <summary>Shows a template's own sprite; its picture is cut out of the sheet it comes from.</summary>
    public void SetSprite(Sprite? sprite)
    {
        if (spriteRenderer != null)
        {
            spriteRenderer.sprite = sprite;
        }
        texture = sprite != null ? ItemEditorPictures.Cut(sprite) : null;
        CreateClickZone();
    }

    /// <summary>Rebuilds the sprite from the same picture at another pixels per unit.</summary>
    public void ChangePixelsPerUnit(float ppu)
    {
        if (texture != null)
        {
            SetPicture(texture, ppu);
        }
    }

    public void CreateClickZone()
    {
        var sprite = spriteRenderer?.sprite;
        if (sprite == null)
        {
            clickCollider = default;
            return;
        }
        var b = sprite.bounds;
        clickCollider = Rect.MinMax(b.min.X, b.min.Y, b.max.X, b.max.Y);
    }

    /// <summary>Whether a press at a world point lands on this part.</summary>
    public bool Contains(Vector2 world)
    {
        if (!sceneObject.activeInHierarchy || clickCollider.width <= 0f)
        {
            return false;
        }
        var local = transform.InverseTransformPoint(new Vector3(world, 0f)).ToVector2();
        return clickCollider.Contains(local);
    }

    public void Select()
    {
        if (spriteRenderer != null)
        {
            spriteRenderer.color = selectColor;
        }
    }

    public void Deselect()
    {
        if (spriteRenderer != null)
        {
            spriteRenderer.color = deselectColor;
        }
    }

    public void ResetParameters()
    {
        isTextureLoaded = false;
        boneTexture = null;
    }
}
