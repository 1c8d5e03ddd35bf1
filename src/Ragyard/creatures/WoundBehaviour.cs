using Ragyard.Engine;
using Ragyard.Persistence;
using Ragyard.World;

namespace Ragyard.Creatures;

/// <summary>
/// Paints wounds into a body part's own copy of its skin texture, and into a copy of the bone
/// texture beneath it. Ordinary wounds darken the skin towards the wound colour, fading out towards
/// the rim of the patch; critical wounds take alpha from the skin so the bone shows through, or
/// punch a hole where there is no bone. Every changed skin pixel is listed once in
/// <see cref="paintedPixels"/> so regeneration and saved contraptions can restore it.
/// </summary>
public class WoundBehaviour : Component
{
    public PhysicalBehaviour? physicalBehaviour;
    [NonSerialized] public SpriteRenderer? spriteRenderer;
    [NonSerialized] public float pixelsPerUnit;

    /// <summary>The skin texture as it was when the part was made; never painted.</summary>
    [NonSerialized] public Texture? startTexture;

    /// <summary>This part's own copy of the skin texture, the one wounds go into.</summary>
    [NonSerialized] public Texture? woundedTexture;

    /// <summary>This part's own copy of the bone texture (only with a <see cref="bone"/>).</summary>
    [NonSerialized] public Texture? paintedBoneTexture;

    [NonSerialized] public Sprite? paintedSprite;
    [NonSerialized] public Sprite? paintedBoneSprite;
    public Bone? bone;

    /// <summary>The base colour of wounds: blood, or a creature's own juice.</summary>
    public Color woundColor = new(0.55f, 0.05f, 0.05f, 1f);

    /// <summary>The colour a zombie infection tints the skin towards.</summary>
    public Color zombieColor = new(0.55f, 0.7f, 0.45f, 1f);

    /// <summary>Three shades made from <see cref="woundColor"/> when the part first runs.</summary>
    public List<Color> woundColorShades = new();

    public Template? woundParticle;
    public Template? underwaterWoundParticle;
    [NonSerialized] public Collider? thisCollider;

    /// <summary>The gore setting, copied when the part first runs.</summary>
    public bool isGoreEnabled;

    /// <summary>The skin is gone (eaten by acid): weapons neither paint nor bleed here any more.</summary>
    public bool isBoneOpened;

    /// <summary>Every skin pixel changed since the last regeneration, each once.</summary>
    public List<Vector2Int> paintedPixels = new();

    [NonSerialized] private PaintedPixelSet? paintedSet;
    [NonSerialized] private PaintedPixelSet? bonePaintedSet;
    [NonSerialized] private bool firstRunDone;
    [NonSerialized] private bool bonePaintedThisPatch;

    // The parts a multi-wound has reached already, so a part with two colliders in the circle is
    // wounded once. Reused: wounds come one at a time on the one game thread.
    [ThreadStatic] private static List<WoundBehaviour>? multiWoundTargetsOfThread;

    private static List<WoundBehaviour> multiWoundTargets => multiWoundTargetsOfThread ??= new();

    /// <summary>Whether gore is on in the player's settings.</summary>
    public static bool GoreSetting => Settings.isGoreEnabled;

    public override void Awake()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        thisCollider = GetComponent<Collider>();
        physicalBehaviour ??= GetComponent<PhysicalBehaviour>();
        CreateTextures();
    }

    public override void Start() => FirstRun();

    /// <summary>
    /// Builds this part's own skin texture from the sprite it shows now, and the bone's (see
    /// <see cref="CreatePaintingTexture"/>). Call it again after giving the part a new picture.
    /// </summary>
    public void CreateTextures()
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        var sprite = spriteRenderer?.sprite;
        if (sprite != null)
        {
            startTexture = sprite.texture;
            pixelsPerUnit = sprite.pixelsPerUnit;
            woundedTexture = PointCopy(startTexture);
            paintedSprite = null;
            paintedSet = null;
        }
        CreatePaintingTexture();
    }

    /// <summary>Builds this part's own copy of the bone texture, when the part has a bone with a sprite.</summary>
    public void CreatePaintingTexture()
    {
        paintedBoneTexture = null;
        paintedBoneSprite = null;
        bonePaintedSet = null;
        if (bone == null)
        {
            return;
        }
        bone.TakeSprite();
        var boneSprite = bone.spriteRenderer?.sprite;
        if (boneSprite == null)
        {
            return;
        }
        bone.startTexture = boneSprite.texture;
        paintedBoneTexture = PointCopy(boneSprite.texture);
    }

    /// <summary>
    /// Wounds the part at a world point. <paramref name="radius"/> is in texture pixels. With
    /// <paramref name="multiWound"/> every wounded part whose collider overlaps a circle of
    /// <paramref name="multiWoundRadius"/> around the point is painted instead (this part only if
    /// its own collider is in the circle), except the objects in <paramref name="multiWoundIgnored"/>.
    /// </summary>
    public void CreateWound(Vector2 position, Vector2 radius, WoundType woundType, bool multiWound = false,
        List<SceneObject>? multiWoundIgnored = null, float multiWoundRadius = 0.2f, float criticalAlphaLost = 0.55f)
    {
        FirstRun();
        if (!isGoreEnabled)
        {
            return;
        }
        if (!multiWound)
        {
            Paint(PixelPosition(position), radius, woundType, criticalAlphaLost);
            if (woundType == WoundType.Critical)
            {
                // What goes through the skin went through the clothes over it.
                foreach (var cloth in GetComponent<PhysicalBehaviour>()?.wearedClothes ?? [])
                {
                    if (cloth != null && Exists(cloth))
                    {
                        cloth.SetDecal(position, radius);
                    }
                }
            }
            return;
        }

        FindMultiWoundTargets(position, multiWoundIgnored, multiWoundRadius);
        // The inner calls are single wounds, so nothing refills the list while it is walked.
        for (var k = 0; k < multiWoundTargets.Count; k++)
        {
            multiWoundTargets[k].CreateWound(position, radius, woundType, false, null, 0.2f, criticalAlphaLost);
        }
        multiWoundTargets.Clear();
    }

    /// <summary>
    /// <see cref="CreateWound"/> whose painting may wait a few frames (<see cref="WoundPainter"/>):
    /// for many wounds at once, such as a blast's.
    /// </summary>
    public void CreateWoundSoon(Vector2 position, Vector2 radius, WoundType woundType, bool multiWound = false,
        List<SceneObject>? multiWoundIgnored = null, float multiWoundRadius = 0.2f, float criticalAlphaLost = 0.55f)
    {
        FirstRun();
        var painter = sceneObject.Scene?.GetSystem<WoundPainter>();
        if (!isGoreEnabled || painter == null)
        {
            CreateWound(position, radius, woundType, multiWound, multiWoundIgnored, multiWoundRadius, criticalAlphaLost);
            return;
        }
        if (!multiWound)
        {
            painter.Add(this, position, radius, woundType, criticalAlphaLost);
            return;
        }
        if (multiWoundIgnored is { Count: > 0 })
        {
            // An ignore list belongs to this moment; the parts are picked now.
            FindMultiWoundTargets(position, multiWoundIgnored, multiWoundRadius);
            foreach (var target in multiWoundTargets)
            {
                painter.Add(target, position, radius, woundType, criticalAlphaLost);
            }
            multiWoundTargets.Clear();
            return;
        }
        painter.Add(this, position, radius, woundType, criticalAlphaLost, multiWoundRadius);
    }

    private static void FindMultiWoundTargets(Vector2 position, List<SceneObject>? multiWoundIgnored, float multiWoundRadius)
    {
        var hits = Physics.OverlapCircleAll(position, multiWoundRadius);
        multiWoundTargets.Clear();
        foreach (var hit in hits)
        {
            var target = hit.sceneObject;
            if (multiWoundIgnored != null && multiWoundIgnored.Contains(target))
            {
                continue;
            }
            var wounds = target.GetComponent<WoundBehaviour>();
            if (wounds != null && !multiWoundTargets.Contains(wounds))
            {
                multiWoundTargets.Add(wounds);
            }
        }
    }

    /// <summary>
    /// The world point's place on the skin texture, 0..1 on each axis inside the sprite. Measured as
    /// distances from the mesh's left and top edges, so it holds for turned and mirrored parts.
    /// </summary>
    public Vector2 PixelPosition(Vector2 position)
    {
        var sprite = spriteRenderer?.sprite;
        if (sprite == null)
        {
            return new Vector2(-1f, -1f);
        }
        var t = transform;
        var a = t.TransformPoint(sprite.vertices[0]);
        var b = t.TransformPoint(sprite.vertices[1]);
        var c = t.TransformPoint(sprite.vertices[2]);
        var width = DistanceToSegment(a, c, b);
        var height = DistanceToSegment(a, b, c);
        if (width <= 0f || height <= 0f)
        {
            return new Vector2(-1f, -1f);
        }
        var u = DistanceToSegment(a, c, position) / width;
        var v = 1f - DistanceToSegment(a, b, position) / height;
        return new Vector2(u, v);
    }

    /// <summary>Writes one skin pixel (uploaded with the next <see cref="Texture.Apply"/>) and puts the painted sprite on the part.</summary>
    public void PaintPixel(Vector2Int position, Color color)
    {
        if (woundedTexture == null)
        {
            return;
        }
        woundedTexture.SetPixel(position.x, position.y, color);
        EnsurePaintedSprite();
    }

    /// <summary>Writes one bone pixel (no upload) and puts the painted bone sprite on the bone.</summary>
    public void PaintBonePixel(Vector2Int position, Color color)
    {
        if (paintedBoneTexture == null)
        {
            return;
        }
        paintedBoneTexture.SetPixel(position.x, position.y, color);
        EnsurePaintedBoneSprite();
    }

    /// <summary>The bone pixel there, or opaque white when the part has no bone.</summary>
    public Color GetBonePixel(Vector2Int position) =>
        paintedBoneTexture == null ? Color.white : paintedBoneTexture.GetPixel(position.x, position.y);

    /// <summary>
    /// Spawns the bleeding effect at <paramref name="position"/>. A non-zero
    /// <paramref name="rotationVector"/> turns the effect's emitting axis (its local up) along it;
    /// otherwise <paramref name="rotationY"/> turns it about the vertical axis, which in the side
    /// view mirrors it when it faces backwards.
    /// </summary>
    public SceneObject? CreateParticle(Vector3 position, Vector2 rotationVector, float rotationY)
    {
        // A part that is gone (a burst head) has nothing left to bleed from.
        if (!sceneObject.activeInHierarchy)
        {
            return null;
        }
        var template = underwaterWoundParticle != null && physicalBehaviour != null && physicalBehaviour.isSumberged
            ? underwaterWoundParticle
            : woundParticle;
        if (template == null)
        {
            return null;
        }
        var particle = Instantiate(template, position, 0f);
        // A custom creature bleeds in its own colour, not the template's.
        physicalBehaviour?.living?.TintEffect(particle);
        if (rotationVector.LengthSquared() < 1e-10f)
        {
            if (MathF.Cos(rotationY * Mathf.Deg2Rad) < 0f)
            {
                var s = particle.transform.localScale;
                particle.transform.localScale = new Vector3(-MathF.Abs(s.X), s.Y, s.Z);
            }
        }
        else
        {
            particle.transform.rotation = MathF.Atan2(rotationVector.Y, rotationVector.X) * Mathf.Rad2Deg - 90f;
        }
        // Carried by the part, so the bleeding moves with it and ends with it.
        particle.transform.SetParent(transform, true);
        return particle;
    }

    /// <summary>Lists a changed skin pixel in <see cref="paintedPixels"/>, once.</summary>
    public void MarkPainted(Vector2Int position)
    {
        paintedSet ??= new PaintedPixelSet(woundedTexture?.width ?? 0, woundedTexture?.height ?? 0);
        paintedSet.Add(paintedPixels, position);
    }

    /// <summary>The colour of each entry of <see cref="paintedPixels"/> in the wounded texture, in list order (what a saved contraption keeps).</summary>
    public List<Color> GetPaintedColors()
    {
        var colors = new List<Color>(paintedPixels.Count);
        foreach (var p in paintedPixels)
        {
            colors.Add(woundedTexture?.GetPixel(p.x, p.y) ?? Color.clear);
        }
        return colors;
    }

    /// <summary>Paints saved pixels back (a loaded contraption) and uploads the texture once.</summary>
    public void RestorePaintedPixels(IReadOnlyList<Vector2Int> positions, IReadOnlyList<Color> colors)
    {
        var n = Math.Min(positions.Count, colors.Count);
        for (var i = 0; i < n; i++)
        {
            PaintPixel(positions[i], colors[i]);
            MarkPainted(positions[i]);
        }
        woundedTexture?.Apply();
    }

    /// <summary>
    /// Three shades of <paramref name="c"/>: itself, moved <paramref name="whiteShade"/> of the way
    /// to white (alpha too), and moved <paramref name="blackShade"/> of the way to opaque black.
    /// </summary>
    public static List<Color> ShadeColor(Color c, float whiteShade, float blackShade)
    {
        var w = Mathf.Clamp01(whiteShade);
        var k = Mathf.Clamp01(blackShade);
        return
        [
            c,
            new Color(c.r + (1f - c.r) * w, c.g + (1f - c.g) * w, c.b + (1f - c.b) * w, c.a + (1f - c.a) * w),
            new Color(c.r * (1f - k), c.g * (1f - k), c.b * (1f - k), c.a + (1f - c.a) * k),
        ];
    }

    // "When the part first runs"; a wound arriving before Start (spawned and hit in one frame)
    // runs it early rather than being lost.
    private void FirstRun()
    {
        if (firstRunDone)
        {
            return;
        }
        firstRunDone = true;
        isGoreEnabled = GoreSetting;
        woundColorShades = ShadeColor(woundColor, 0.05f, 0.025f);
    }

    private void Paint(Vector2 uv, Vector2 radius, WoundType woundType, float criticalAlphaLost)
    {
        var texture = woundedTexture;
        if (texture == null || woundColorShades.Count == 0 || !(radius.X > 0f) || !(radius.Y > 0f))
        {
            return;
        }
        var width = texture.width;
        var height = texture.height;
        var cx = (int)MathF.Floor(uv.X * width);
        var cy = (int)MathF.Floor(uv.Y * height);
        var rx = radius.X;
        var ry = radius.Y;
        var pixels = texture.GetRawPixels();
        var shades = woundColorShades.Count;
        bonePaintedThisPatch = false;

        for (var i = (int)-rx; i < rx; i++)
        {
            var x = cx + i;
            if ((uint)x >= (uint)width)
            {
                continue;
            }
            for (var j = (int)-ry; j < ry; j++)
            {
                var y = cy + j;
                if ((uint)y >= (uint)height || i * i / (rx * rx) + j * j / (ry * ry) > 1f)
                {
                    continue;
                }
                var index = y * width + x;
                var p = pixels[index].ToColor();
                var s = woundColorShades[Rng.Range(0, shades)];
                Color result;
                switch (woundType)
                {
                    case WoundType.Wound:
                        result = woundColorShades[Rng.Range(0, shades)];
                        if (p.a > 0f)
                        {
                            var f = Rng.Range(1.05f, 1.25f);
                            result = TowardsSkin(result, p, Mathf.Clamp01(MathF.Abs(i / rx) * f));
                            result = TowardsSkin(result, p, Mathf.Clamp01(MathF.Abs(j / ry) * f));
                            var left = pixels[x > 0 ? index - 1 : index].a;
                            var right = pixels[x < width - 1 ? index + 1 : index].a;
                            result.a = left == 0 && right == 0 ? 0f : p.a;
                        }
                        else
                        {
                            result.a = p.a;
                        }
                        break;
                    case WoundType.Critical:
                        result = s;
                        if (p.a > 0f)
                        {
                            var position = new Vector2Int(x, y);
                            var b = GetBonePixel(position);
                            if (b.a > 0f)
                            {
                                var alpha = MathF.Max(0f, p.a - criticalAlphaLost);
                                var d = Mathf.Clamp01(1f - alpha);
                                PaintBone(position, new Color(
                                    p.r + (b.r - p.r) * d,
                                    p.g + (b.g - p.g) * d,
                                    p.b + (b.b - p.b) * d,
                                    alpha + (b.a - alpha) * d));
                                result.a = alpha;
                            }
                            else
                            {
                                result.a = 0f;
                            }
                        }
                        else
                        {
                            result.a = p.a;
                        }
                        break;
                    default:
                        result = s;
                        break;
                }
                pixels[index] = result.ToRgba32();
                MarkPainted(new Vector2Int(x, y));
            }
        }

        texture.Apply();
        if (bonePaintedThisPatch)
        {
            paintedBoneTexture!.Apply();
        }
        EnsurePaintedSprite();
    }

    // Tints one bone pixel from its authored colour, once per pixel for the bone's whole life.
    private void PaintBone(Vector2Int position, Color c)
    {
        if (bone == null || paintedBoneTexture == null || !(bonePaintedSet ??= new(paintedBoneTexture.width, paintedBoneTexture.height)).Add(bone.paintedPixels, position))
        {
            return;
        }
        var o = (bone.startTexture ?? paintedBoneTexture).GetPixel(position.x, position.y);
        var t = Rng.Range(0.65f, 0.75f);
        paintedBoneTexture.SetPixel(position.x, position.y,
            new Color(c.r + (o.r - c.r) * t, c.g + (o.g - c.g) * t, c.b + (o.b - c.b) * t, 1f));
        bonePaintedThisPatch = true;
        EnsurePaintedBoneSprite();
    }

    private void EnsurePaintedSprite()
    {
        if (paintedSprite != null || woundedTexture == null || spriteRenderer == null)
        {
            return;
        }
        // A centred pivot keeps the picture exactly where the authored sprite was.
        paintedSprite = Sprite.Create(woundedTexture, PixelsPerUnitOr(spriteRenderer.sprite, pixelsPerUnit));
        paintedSprite.name = woundedTexture.name;
        spriteRenderer.sprite = paintedSprite;
    }

    private void EnsurePaintedBoneSprite()
    {
        var boneRenderer = bone?.spriteRenderer;
        if (paintedBoneSprite != null || paintedBoneTexture == null || boneRenderer == null)
        {
            return;
        }
        paintedBoneSprite = Sprite.Create(paintedBoneTexture, PixelsPerUnitOr(boneRenderer.sprite, pixelsPerUnit));
        paintedBoneSprite.name = paintedBoneTexture.name;
        boneRenderer.sprite = paintedBoneSprite;
    }

    private static float PixelsPerUnitOr(Sprite? sprite, float fallback) =>
        sprite != null ? sprite.pixelsPerUnit : fallback > 0f ? fallback : 100f;

    private static Color TowardsSkin(Color c, Color skin, float t) =>
        new(c.r + (skin.r - c.r) * t, c.g + (skin.g - c.g) * t, c.b + (skin.b - c.b) * t, c.a);

    private static Texture PointCopy(Texture source)
    {
        var copy = source.Clone();
        copy.filterMode = FilterMode.Point;
        return copy;
    }

    // Distance from p to the segment a–b; to a itself when a and b coincide.
    private static float DistanceToSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        if (lengthSquared <= 0f)
        {
            return Vector2.Distance(a, p);
        }
        var t = Mathf.Clamp01(Vector2.Dot(p - a, ab) / lengthSquared);
        return Vector2.Distance(a + ab * t, p);
    }
}
