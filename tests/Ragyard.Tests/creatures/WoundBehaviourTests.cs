/*
 * Checks how wounds are painted into the textures of a part's skin and bone, down to single pixels
 * and alpha values. Part builds a template with a plain skin and, if asked, a bone under its left
 * half; Spawn makes a part from it, and PixelCentre turns a pixel into the world point to pass to
 * CreateWound. The tests then compare the textures with the lists of painted pixels. They run in a
 * scene made by the constructor and unloaded by Dispose.
 */
using Ragyard.Creatures;
using Ragyard.Persistence;

namespace Ragyard.Tests.Creatures;

/// <summary>
/// The gore setting is static and shared by the whole process. xUnit runs the tests of one
/// collection one after another, so tests in it that switch the setting do not disturb each other.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class WoundBehaviourTests : IDisposable
{
    /// <summary>
    /// Pixels per world unit: one pixel is 0.02 units, and a part 20 pixels wide is 0.4 units wide.
    /// </summary>
    private const float Ppu = 50f;
    /// <summary>
    /// Far from the bone's white in each colour channel, so a blend of the two can be measured on
    /// red alone.
    /// </summary>
    private static readonly Color Skin = new(0.2f, 0.2f, 0.2f, 1f);
    private static readonly Color BoneWhite = new(1f, 1f, 1f, 1f);

    private readonly Scene scene;

    public WoundBehaviourTests()
    {
        Settings.isGoreEnabled = true;
        scene = new Scene("wounds");
        // A fixed seed makes the random picks, such as the wound shade of a pixel, the same on
        // each run.
        scene.SeedRandom(7);
        scene.rethrowExceptions = true;
    }

    public void Dispose()
    {
        scene.Unload();
        // Leaves gore switched on whatever the test did, since the setting outlives this instance.
        Settings.isGoreEnabled = true;
    }

    /// <summary>
    /// The offsets run from -r up to but not including r, in whole pixels. A radius of 3 therefore
    /// gives -3 to 2, while 3.5 gives -3 to 3, and 1 gives -1 and 0.
    /// </summary>
    [Theory]
    [InlineData(3f, -3, 2)]
    [InlineData(3.5f, -3, 3)]
    [InlineData(1f, -1, 0)]
    public void ARadiusCoversTheseOffsetsInsideItsEllipse(float r, int first, int last)
    {
        var part = Spawn(Part(20, 20, withBone: false), Vector2.Zero);
        part.CreateWound(PixelCentre(part, 10, 10), new Vector2(r, r), WoundType.Painting);

        var offsets = part.paintedPixels.Select(p => (x: p.x - 10, y: p.y - 10)).ToList();
        Assert.Equal(offsets.Count, offsets.Distinct().Count());
        // Measured along the centre row and, below, the centre column, because that is where the
        // ellipse reaches its full radius.
        Assert.Equal((first, last), (offsets.Where(o => o.y == 0).Min(o => o.x), offsets.Where(o => o.y == 0).Max(o => o.x)));
        Assert.Equal((first, last), (offsets.Where(o => o.x == 0).Min(o => o.y), offsets.Where(o => o.x == 0).Max(o => o.y)));
        // The rim counts as inside: at radius 3 the offset -3 gives 9 / 9 = 1, which still passes.
        Assert.All(offsets, o => Assert.True(o.x * o.x / (r * r) + o.y * o.y / (r * r) <= 1f, $"{o} lies outside the ellipse"));
        // Every pixel listed was written with one of the wound shades, in one upload.
        var texture = part.woundedTexture!;
        Assert.All(part.paintedPixels, p => Assert.Contains(part.woundColorShades, s => Near(s, texture.GetPixel(p.x, p.y))));
        Assert.Equal(part.woundColorShades[0], part.woundColor);
    }

    [Fact]
    public void ACriticalWoundOverBoneLeavesSkinAt045AndTintsTheBoneOnce()
    {
        var part = Spawn(Part(20, 20, withBone: true), Vector2.Zero);
        var boneTexture = part.paintedBoneTexture!;
        // Column 5 is well inside the bone, which covers columns 0 to 9, so a radius of 2 does not
        // reach the part without bone.
        var centre = PixelCentre(part, 5, 10);
        part.CreateWound(centre, new Vector2(2f, 2f), WoundType.Critical, criticalAlphaLost: 0.55f);

        Assert.NotEmpty(part.paintedPixels);
        foreach (var p in part.paintedPixels)
        {
            // Critical wounds subtract criticalAlphaLost from the skin's alpha: 1 - 0.55 = 0.45,
            // give or take one step of an 8-bit channel.
            Assert.Equal(0.45f, part.woundedTexture!.GetPixel(p.x, p.y).a, 1f / 255f);
            // d = 0.55 from the skin towards the bone, then 65..75 % of the rest back towards the
            // bone as authored: 0.8425..0.8875 of the way from the skin to the bone, opaque.
            var b = boneTexture.GetPixel(p.x, p.y);
            // The share is 0.55 + 0.45 * 0.65 = 0.8425 at the least and 0.55 + 0.45 * 0.75 =
            // 0.8875 at the most. With skin at 0.2 and bone at 1, red must lie between 0.874 and
            // 0.91.
            Assert.InRange(b.r, Skin.r + (BoneWhite.r - Skin.r) * 0.8425f - 1f / 255f, Skin.r + (BoneWhite.r - Skin.r) * 0.8875f + 1f / 255f);
            Assert.Equal(1f, b.a);
        }
        // Both lists are sorted first, so the test asks for the same pixels and not for the same
        // painting order.
        Assert.Equal(part.paintedPixels.OrderBy(p => (p.x, p.y)), part.bone!.paintedPixels.OrderBy(p => (p.x, p.y)));
        Assert.Same(part.paintedBoneSprite, part.bone.spriteRenderer!.sprite);
        Assert.Same(boneTexture, part.paintedBoneSprite!.texture);

        // A second critical wound on the same spot takes more skin but leaves the bone as it is,
        // and lists no pixel twice.
        var boneBefore = boneTexture.GetPixels32();
        var listed = part.paintedPixels.Count;
        part.CreateWound(centre, new Vector2(2f, 2f), WoundType.Critical, criticalAlphaLost: 0.3f);
        Assert.Equal(boneBefore, boneTexture.GetPixels32());
        Assert.Equal(listed, part.paintedPixels.Count);
        Assert.Equal(listed, part.bone.paintedPixels.Count);
        // The two losses add up: 1 - 0.55 - 0.3 = 0.15.
        Assert.Equal(0.15f, part.woundedTexture!.GetPixel(5, 10).a, 1f / 255f);
    }

    [Fact]
    public void ACriticalWoundWhereThereIsNoBonePunchesAHole()
    {
        // The fixture's bone fills the left half only.
        var part = Spawn(Part(20, 20, withBone: true), Vector2.Zero);
        var boneBefore = part.paintedBoneTexture!.GetPixels32();
        part.CreateWound(PixelCentre(part, 15, 10), new Vector2(2f, 2f), WoundType.Critical, criticalAlphaLost: 0.3f);

        Assert.NotEmpty(part.paintedPixels);
        // The bone is transparent at column 15, so the skin goes to zero at once, although a loss
        // of 0.3 would otherwise leave 0.7.
        Assert.All(part.paintedPixels, p => Assert.Equal(0, part.woundedTexture!.GetPixel32(p.x, p.y).a));
        Assert.Equal(boneBefore, part.paintedBoneTexture!.GetPixels32());
        Assert.Empty(part.bone!.paintedPixels);

        // Without any bone the same wound is pure alpha loss.
        var boneless = Spawn(Part(20, 20, withBone: false), new Vector2(3f, 0f));
        boneless.CreateWound(PixelCentre(boneless, 5, 10), new Vector2(2f, 2f), WoundType.Critical, criticalAlphaLost: 0.3f);
        Assert.Equal(0.7f, boneless.woundedTexture!.GetPixel(5, 10).a, 1f / 255f);
        // A part without a bone answers with opaque white for any bone lookup asked here, not with
        // a transparent pixel. That fits the result above, where the skin fades to 0.7 and no hole
        // appears.
        Assert.Equal(Color.white, boneless.GetBonePixel(new Vector2Int(5, 10)));
    }

    [Fact]
    public void OrdinaryWoundsKeepTheSkinOpaqueAndFadeTowardsTheRim()
    {
        var part = Spawn(Part(20, 20, withBone: false), Vector2.Zero);
        part.CreateWound(PixelCentre(part, 10, 10), new Vector2(4f, 4f), WoundType.Wound);

        var texture = part.woundedTexture!;
        Assert.All(part.paintedPixels, p => Assert.Equal(255, texture.GetPixel32(p.x, p.y).a));
        // The centre is pure wound colour; the rim is mostly skin again.
        Assert.Contains(part.woundColorShades, s => Near(s, texture.GetPixel(10, 10)));
        // Pixel 6 is 4 columns from the centre, right on the rim. The next check makes sure the
        // centre did change, since an unpainted skin would pass this one.
        Assert.True(MathF.Abs(texture.GetPixel(6, 10).r - Skin.r) < 0.05f);
        Assert.True(MathF.Abs(texture.GetPixel(10, 10).r - Skin.r) > 0.2f);
    }

    [Fact]
    public void WithGoreOffNothingIsPainted()
    {
        Settings.isGoreEnabled = false;
        var template = Part(20, 20, withBone: true);
        var part = Spawn(template, Vector2.Zero);
        scene.Tick(0.02f);
        var authored = part.spriteRenderer!.sprite;

        // Asks for a critical multi-wound over the bone, so skin, bone and nearby parts could all
        // be painted if the setting were missed.
        part.CreateWound(PixelCentre(part, 5, 10), new Vector2(3f, 3f), WoundType.Critical, multiWound: true, multiWoundRadius: 0.4f);
        part.CreateWound(PixelCentre(part, 5, 10), new Vector2(3f, 3f), WoundType.Wound);

        Assert.False(part.isGoreEnabled);
        Assert.Empty(part.paintedPixels);
        // The part still has its own copy of the skin, but the copy stays equal to the start
        // texture and the renderer keeps the authored sprite.
        Assert.Equal(part.startTexture!.GetPixels32(), part.woundedTexture!.GetPixels32());
        Assert.Same(authored, part.spriteRenderer.sprite);
        Assert.Empty(part.bone!.paintedPixels);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(90f, false)]
    [InlineData(33f, true)]
    [InlineData(-150f, true)]
    public void WorldPointsMapToTheirPixelOnTurnedAndMirroredParts(float degrees, bool mirrored)
    {
        // Not square, so a swapped axis shows.
        var part = Spawn(Part(12, 20, withBone: false), new Vector2(2f, 1f));
        part.transform.rotation = degrees;
        if (mirrored)
        {
            part.transform.localScale = new Vector3(-1f, 1f, 1f);
        }

        foreach (var (x, y) in new[] { (0, 0), (11, 19), (3, 15), (9, 2) })
        {
            var uv = part.PixelPosition(PixelCentre(part, x, y));
            // PixelPosition returns a fraction of the texture, so it is scaled by the size before
            // rounding down. Pixel (3, 15) has its centre at 3.5 / 12 and 15.5 / 20, which come
            // back as 3 and 15.
            Assert.Equal((x, y), ((int)MathF.Floor(uv.X * 12), (int)MathF.Floor(uv.Y * 20)));
        }
        // A radius of half a pixel leaves the offset 0 alone, so exactly one pixel may be painted.
        part.CreateWound(PixelCentre(part, 3, 15), new Vector2(0.5f, 0.5f), WoundType.Painting);
        Assert.Equal(new[] { new Vector2Int(3, 15) }, part.paintedPixels);
    }

    [Fact]
    public void EverySpawnedPartPaintsItsOwnTexture()
    {
        var template = Part(20, 20, withBone: true);
        var authored = template.root.GetComponent<SpriteRenderer>()!.sprite!;
        var authoredPixels = authored.texture.GetPixels32();
        var first = Spawn(template, Vector2.Zero);
        var second = Spawn(template, new Vector2(3f, 0f));

        Assert.NotSame(first.woundedTexture, second.woundedTexture);
        Assert.NotSame(authored.texture, first.woundedTexture);
        Assert.NotSame(first.paintedBoneTexture, second.paintedBoneTexture);
        // Point filtering keeps painted pixels sharp instead of blending them with their
        // neighbours.
        Assert.Equal(FilterMode.Point, first.woundedTexture!.filterMode);

        first.CreateWound(PixelCentre(first, 5, 10), new Vector2(3f, 3f), WoundType.Critical, criticalAlphaLost: 0.55f);

        // The renderer changes to the sprite over the part's own texture when the part is wounded.
        // The second part has no wound and still shows the authored sprite.
        Assert.Same(first.woundedTexture, first.spriteRenderer!.sprite!.texture);
        Assert.Equal(new Vector2(0.5f, 0.5f), first.spriteRenderer.sprite.pivotNormalized);
        // Pivot and outline must match the authored sprite, or a part would shift or change shape
        // on its first wound.
        Assert.Equal(authored.vertices, first.spriteRenderer.sprite.vertices);
        Assert.Same(authored, second.spriteRenderer!.sprite);
        Assert.Empty(second.paintedPixels);
        Assert.Equal(authoredPixels, second.woundedTexture!.GetPixels32());
        Assert.Equal(authoredPixels, authored.texture.GetPixels32());
        Assert.Equal(second.bone!.startTexture!.GetPixels32(), second.paintedBoneTexture!.GetPixels32());
        Assert.Empty(template.root.GetComponent<WoundBehaviour>()!.paintedPixels);
    }

    [Fact]
    public void AMultiWoundPaintsEveryPartInTheCircleButTheIgnoredOnes()
    {
        var template = Part(20, 20, withBone: false);
        var left = Spawn(template, new Vector2(-0.15f, 0f));
        var right = Spawn(template, new Vector2(0.15f, 0f));
        var ignored = Spawn(template, new Vector2(0f, 0.25f));
        var far = Spawn(template, new Vector2(3f, 0f));
        scene.Tick(0.02f);

        // Called on the far part on purpose: the point lies outside its own skin, so it paints
        // others and stays unmarked itself. The circle of 0.1 round the origin touches the left
        // and right parts, which meet there, and the ignored one, whose lower edge is at y = 0.05.
        far.CreateWound(Vector2.Zero, new Vector2(3f, 3f), WoundType.Wound, multiWound: true,
            multiWoundIgnored: [ignored.sceneObject], multiWoundRadius: 0.1f);

        Assert.NotEmpty(left.paintedPixels);
        Assert.NotEmpty(right.paintedPixels);
        Assert.NotSame(left.woundedTexture, right.woundedTexture);
        Assert.Empty(ignored.paintedPixels);
        Assert.Empty(far.paintedPixels);
    }

    [Fact]
    public void SavedPixelsComeBackInOrderWithTheirColours()
    {
        var part = Spawn(Part(20, 20, withBone: false), Vector2.Zero);
        part.CreateWound(PixelCentre(part, 10, 10), new Vector2(3f, 3f), WoundType.Wound);
        var positions = part.paintedPixels.ToList();
        // The colours match the positions by index, so both lists must stay in the same order when
        // they are saved and restored.
        var colors = part.GetPaintedColors();

        var copy = Spawn(Part(20, 20, withBone: false), new Vector2(3f, 0f));
        var version = copy.woundedTexture!.version;
        copy.RestorePaintedPixels(positions, colors);

        Assert.Equal(positions, copy.paintedPixels);
        Assert.Equal(colors.Select(c => c.ToRgba32()), copy.GetPaintedColors().Select(c => c.ToRgba32()));
        // One version step for the whole list means a single upload, not one for each pixel.
        Assert.Equal(version + 1, copy.woundedTexture.version);
        Assert.Same(copy.woundedTexture, copy.spriteRenderer!.sprite!.texture);
    }

    [Fact]
    public void ShadesAreTheColourALittleWhiterAndALittleDarker()
    {
        var shades = WoundBehaviour.ShadeColor(new Color(0.4f, 0.2f, 0f, 0.5f), 0.5f, 0.5f);
        Assert.Equal(3, shades.Count);
        Assert.Equal(new Color(0.4f, 0.2f, 0f, 0.5f), shades[0]);
        // The lighter shade moves each channel halfway to 1, as in 0.4 + 0.6 * 0.5 = 0.7. The
        // darker one halves the colour, yet its alpha also rises halfway, from 0.5 to 0.75.
        AssertNear(new Color(0.7f, 0.6f, 0.5f, 0.75f), shades[1]);
        AssertNear(new Color(0.2f, 0.1f, 0f, 0.75f), shades[2]);
        // A factor above 1 would overshoot, so the channels are held at 1.
        AssertNear(new Color(1f, 1f, 1f, 1f), WoundBehaviour.ShadeColor(new Color(0.4f, 0.2f, 0f, 0.5f), 3f, 0f)[1]);
    }

    // A part of the given size at 50 px per unit; its bone (when asked) is opaque white over the
    // left half and transparent over the right half.
    private static Template Part(int width, int height, bool withBone) => Template.Build("part", root =>
    {
        var skin = Texture.Solid(width, height, Skin);
        root.AddComponent<SpriteRenderer>().sprite = Sprite.Create(skin, Ppu);
        // The collider covers the skin exactly, so finding a part by its collider agrees with
        // where its pixels are.
        root.AddComponent<BoxCollider>().size = new Vector2(width / Ppu, height / Ppu);
        var wounds = root.AddComponent<WoundBehaviour>();
        if (!withBone)
        {
            return;
        }
        var boneTexture = new Texture(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width / 2; x++)
            {
                boneTexture.SetPixel(x, y, BoneWhite);
            }
        }
        boneTexture.Apply();
        var boneObject = new SceneObject("bone");
        boneObject.transform.SetParent(root.transform, false);
        var boneRenderer = boneObject.AddComponent<SpriteRenderer>();
        boneRenderer.sprite = Sprite.Create(boneTexture, Ppu);
        // Sorted behind the skin, so the bone shows where the skin has lost alpha.
        boneRenderer.sortingOrder = -1;
        wounds.bone = boneObject.AddComponent<Bone>();
    });

    private static WoundBehaviour Spawn(Template template, Vector2 at) =>
        EngineObject.Instantiate(template, new Vector3(at, 0f), 0f).GetComponent<WoundBehaviour>()!;

    // The world point at the centre of texture pixel (x, y) of the part.
    private static Vector2 PixelCentre(WoundBehaviour part, int x, int y)
    {
        var texture = part.woundedTexture!;
        // Measures from the middle of the texture: on a skin 20 pixels wide, column 5 is at (5.5 -
        // 10) / 50 = -0.09. The part's transform then adds position, turn and mirroring.
        var local = new Vector2((x + 0.5f - texture.width / 2f) / Ppu, (y + 0.5f - texture.height / 2f) / Ppu);
        return part.transform.TransformPoint(local);
    }

    /// <summary>
    /// Allows one 8-bit step in each colour channel for rounding in the texture. Alpha is left out,
    /// and AssertNear checks it separately.
    /// </summary>
    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.r - b.r) <= 1f / 255f && MathF.Abs(a.g - b.g) <= 1f / 255f && MathF.Abs(a.b - b.b) <= 1f / 255f;

    private static void AssertNear(Color expected, Color actual)
    {
        Assert.True(Near(expected, actual) && MathF.Abs(expected.a - actual.a) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
