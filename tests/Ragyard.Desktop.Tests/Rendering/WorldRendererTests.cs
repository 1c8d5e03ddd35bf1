/*
 * Draws small scenes through WorldRenderer on a real graphics device and checks single pixels,
 * upload counts and draw counts. Each test does all its work inside host.Run, because the device
 * belongs to that thread: it builds a RenderFixture, places objects, calls Render and then reads
 * colours with At. At looks at the copy made by the last Render, so a change to the scene shows
 * only after another one. The fixture clears to blue, so Blue in an assertion means that nothing
 * was drawn there, unless the test sets another background.
 */
using Ragyard.Desktop.Rendering;

namespace Ragyard.Desktop.Tests.Rendering;

[Collection(HostFixture.Collection)]
public class WorldRendererTests(HostFixture host)
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Green = new(0, 255, 0, 255);
    private static readonly Color32 Blue = new(0, 0, 255, 255);
    private static readonly Color32 Yellow = new(255, 255, 0, 255);
    private static readonly Color32 White = new(255, 255, 255, 255);
    private static readonly Color32 Black = new(0, 0, 0, 255);

    // Left half one colour, right half another (x from the left), for flips; or bottom/top for y.
    private static Sprite TwoTone(Color32 first, Color32 second, bool vertical = false, int w = 20, int h = 10)
    {
        // Both halves come from integer division, so w or h should be even along the split. With
        // vertical set the test is on y, and as row 0 is the bottom, first fills the lower half.
        var t = new Texture(w, h);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                t.SetPixel32(x, y, (vertical ? y < h / 2 : x < w / 2) ? first : second);
            }
        }
        t.Apply();
        // At 10 pixels per unit a texel covers exactly one pixel of the fixture's picture; the
        // default 20 × 10 texture is 2 × 1 units.
        return Sprite.Create(t, 10f);
    }

    [Fact]
    public void SpritesLinesParticlesAndBackgroundLandWhereTheWorldPutsThem()
    {
        host.Run(() =>
        {
            using var f = new RenderFixture(host);
            RenderFixture.Place(RenderFixture.Solid(new Color(1, 0, 0)), -3, 3);
            // Bottom half magenta, top half green: row 0 of a texture is its bottom.
            RenderFixture.Place(TwoTone(new Color32(255, 0, 255, 255), Green, vertical: true, w: 10, h: 20), 0, 3);
            var flipped = RenderFixture.Place(TwoTone(Green, Yellow), 3, 3);
            flipped.flipX = true;
            var mirrored = RenderFixture.Place(TwoTone(Green, Yellow), 3, 1);
            mirrored.transform.localScale = new Vector3(-1, 1, 1);
            var bar = RenderFixture.Place(RenderFixture.Solid(new Color(1, 0, 0), 20, 4), -3, 0);
            bar.transform.rotation = 90f;
            // The "is var s" pattern matches whatever it is given and only names the sprite within
            // the expression, so that its 2 × 2 texture can be wrapped again at 2 pixels per unit,
            // which makes a tile one unit wide.
            var tiles = RenderFixture.Place(TwoTone(Black, White, w: 2, h: 2, vertical: false) is var s ? Sprite.Create(s.texture, 2f) : null!, 0, -1);
            tiles.drawMode = SpriteDrawMode.Tiled;
            tiles.size = new Vector2(3, 1);
            var line = new SceneObject("line").AddComponent<LineRenderer>();
            line.SetPositions([new Vector3(-4, -4.5f, 0), new Vector3(4, -4.5f, 0)]);
            // Around y = -4.5 this width covers -4.7 to -4.3, so the probe at -4.15 below must
            // find background.
            line.width = 0.4f;
            line.color = new Color(1, 1, 0);
            var ps = new SceneObject("fx").AddComponent<ParticleSystem>();
            ps.transform.position = new Vector3(3.5f, -2.5f, 0);
            ps.main.startSize = 1f;
            // With no speed and no shape the particle stays at the system's position, and with
            // emission off Emit(1) is the only source. Its size of 1 covers y from -3 to -2, which
            // leaves -1.85 empty.
            ps.main.startSpeed = 0f;
            ps.shape.enabled = false;
            ps.emission.enabled = false;
            ps.Emit(1);

            f.Render();
            Assert.Equal(Red, f.At(-3, 3));
            // This point lies in the gap between the red square, which ends at y = 2.5, and the
            // upright bar, whose top is at y = 1.
            Assert.Equal(Blue, f.At(-3, 1.8f));
            Assert.Equal(new Color32(255, 0, 255, 255), f.At(0, 2.5f));
            Assert.Equal(Green, f.At(0, 3.5f));
            // Flipped and mirrored alike: the right-hand (yellow) half now shows on the left.
            Assert.Equal(Yellow, f.At(2.5f, 3));
            Assert.Equal(Green, f.At(3.5f, 3));
            Assert.Equal(Yellow, f.At(2.5f, 1));
            Assert.Equal(Green, f.At(3.5f, 1));
            // A 2 × 0.4 bar turned by 90 degrees stands upright.
            Assert.Equal(Red, f.At(-3, 0.85f));
            // Upright, the bar covers x from -3.2 to -2.8. Left unturned it would reach x = -2 and
            // this point would be red.
            Assert.Equal(Blue, f.At(-2.65f, 0));
            // Tiles of one unit (black left half, white right half) repeat from the left edge at x = -1.5.
            Assert.Equal(Black, f.At(-1.25f, -1));
            Assert.Equal(White, f.At(-0.75f, -1));
            Assert.Equal(Black, f.At(-0.25f, -1));
            Assert.Equal(White, f.At(1.25f, -1));
            // The tiled area is 3 units wide, from -1.5 to 1.5, so the pattern must have stopped
            // here.
            Assert.Equal(Blue, f.At(1.75f, -1));
            Assert.Equal(Yellow, f.At(-3, -4.5f));
            Assert.Equal(Blue, f.At(-3, -4.15f));
            Assert.Equal(White, f.At(3.5f, -2.5f));
            Assert.Equal(Blue, f.At(3.5f, -1.85f));
        });
    }

    [Fact]
    public void MaskedSpritesShowOnlyInsideOrOutsideTheMasksOpaquePixels()
    {
        host.Run(() =>
        {
            using var f = new RenderFixture(host);
            // The mask is a 2 × 2 square at (0, -3) whose left half is opaque.
            var maskObject = new SceneObject("mask");
            maskObject.transform.position = new Vector3(0, -3, 0);
            var mask = maskObject.AddComponent<SpriteMask>();
            mask.sprite = TwoTone(White, new Color32(0, 0, 0, 0), w: 20, h: 20);
            var inside = RenderFixture.Place(RenderFixture.Solid(new Color(1, 1, 1), 20, 20), 0, -3, order: 1);
            inside.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
            // This strip is 4 × 0.5 units, x from -2 to 2 and y from -2.5 to -2, so it crosses the
            // opaque half of the mask, the transparent half and the space beside it.
            var outside = RenderFixture.Place(RenderFixture.Solid(new Color(0, 1, 0), 40, 5), 0, -2.25f, order: 2);
            outside.maskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
            // Not masked: drawn everywhere, even over the mask.
            RenderFixture.Place(RenderFixture.Solid(new Color(1, 0, 0), 5, 5), -0.5f, -3.75f, order: 3);

            f.Render();
            Assert.Equal(White, f.At(-0.5f, -3.25f));
            // Within the mask's square but over its transparent half: the alpha of the mask's
            // pixels decides, not its box.
            Assert.Equal(Blue, f.At(0.5f, -3.25f));
            // Here the mask hides the green strip, so the white sprite of lower order shows
            // through.
            Assert.Equal(White, f.At(-0.5f, -2.25f));
            Assert.Equal(Green, f.At(0.5f, -2.25f));
            Assert.Equal(Green, f.At(-1.5f, -2.25f));
            Assert.Equal(Red, f.At(-0.5f, -3.75f));

            // A custom range that ends below the masked sprites' orders no longer clips them.
            mask.isCustomRangeActive = true;
            mask.backSortingOrder = -10;
            mask.frontSortingOrder = 0;
            f.Render();
            // With no mask acting on orders 1 and 2, the sprite that needs a mask vanishes, while
            // the one that avoids masks shows along its full length.
            Assert.Equal(Blue, f.At(-0.5f, -3.25f));
            Assert.Equal(Green, f.At(-0.5f, -2.25f));
        });
    }

    [Fact]
    public void TexturesUploadOnceAndAgainOnlyAfterApply()
    {
        host.Run(() =>
        {
            using var f = new RenderFixture(host);
            var texture = Texture.Solid(10, 10, new Color(1, 0, 0));
            RenderFixture.Place(Sprite.Create(texture, 10f), 0, 0);
            f.Render();
            Assert.Equal(Red, f.At(0, 0));
            Assert.Equal(1, f.renderer.TextureUploads);
            f.Render();
            // The counter covers the last draw only and is no running total: it falls back to 0
            // when a frame uploads nothing.
            Assert.Equal(0, f.renderer.TextureUploads);

            // Writes the pixels in place without Apply, so the next frame must still show the red
            // copy that was uploaded before.
            texture.GetRawPixels().Fill(new Color32(0, 255, 0, 255));
            f.Render();
            Assert.Equal(Red, f.At(0, 0));
            texture.Apply();
            f.Render();
            Assert.Equal(Green, f.At(0, 0));
            Assert.Equal(1, f.renderer.TextureUploads);
        });
    }

    [Fact]
    public void ManySpritesOfSmallTexturesShareOneDrawCall()
    {
        host.Run(() =>
        {
            using var f = new RenderFixture(host);
            var sprites = new[] { new Color(1, 0, 0), new Color(0, 1, 0), new Color(1, 1, 0), new Color(1, 1, 1) }
                .Select(c => RenderFixture.Solid(c, 8, 8)).ToArray();
            for (var i = 0; i < 400; i++)
            {
                // Cycling 4 textures against 7 sorting orders mixes the textures in drawing order,
                // so a renderer that starts a new batch at each texture change would fail. Centres
                // within ±4 keep even a turned 0.8 unit sprite inside the view, so culling cannot
                // lower the count.
                var r = RenderFixture.Place(sprites[i % 4], Rng.Range(-4f, 4f), Rng.Range(-4f, 4f), order: i % 7);
                r.transform.rotation = i;
            }
            var line = new SceneObject("line").AddComponent<LineRenderer>();
            // Order 3 puts the line in the middle of the sprites, so it too must fit into the same
            // batch; it is the 401st renderer.
            line.sortingOrder = 3;
            f.Render();
            Assert.Equal(1, f.renderer.DrawCalls);
            Assert.Equal(401, f.renderer.DrawnRenderers);
        });
    }

    [Fact]
    public void PointLightsAddAGlowThatFadesToNothingAtTheRadius()
    {
        host.Run(() =>
        {
            using var f = new RenderFixture(host);
            f.camera.backgroundColor = new Color(0.2f, 0.2f, 0.2f, 1f);
            var light = new SceneObject("lamp").AddComponent<Light2D>();
            light.color = new Color(1, 0.5f, 0);
            light.pointLightOuterRadius = 3f;
            light.pointLightInnerRadius = 1f;
            f.Render();
            var centre = f.At(0.05f, 0.05f);
            // The light is added to the background of 0.2: red 0.2 + 1 is capped at 255, green 0.2
            // + 0.5 = 0.7 gives 178, and blue stays at 51.
            Assert.Equal(new Color32(255, 178, 51, 255), centre);
            var mid = f.At(2f, 0.05f);
            // Halfway between the inner radius 1 and the outer radius 3: brighter than the bare
            // 51, but clearly below the full red.
            Assert.InRange(mid.r, 52, 200);
            Assert.Equal(new Color32(51, 51, 51, 255), f.At(3.5f, 0.05f));

            light.lightType = Light2DType.Global;
            light.color = new Color(1, 1, 1);
            light.intensity = 0.5f;
            f.Render();
            // A global light multiplies instead of adding: 0.2 × 0.5 = 0.1, about 25.5 of 255, and
            // the range leaves room for rounding.
            Assert.InRange(f.At(4, 4).r, 24, 27);
        });
    }

    [Fact]
    public void ARenderTextureShownOnASpriteIsUprightAndCamerasDrawByDepth()
    {
        host.Run(() =>
        {
            using var f = new RenderFixture(host);
            // A second camera looks at a two-tone sprite far away and renders it into a small texture.
            RenderFixture.Place(TwoTone(Red, Green, vertical: true, w: 10, h: 10), 100, 0);
            var eyeObject = new SceneObject("monitor camera");
            eyeObject.transform.position = new Vector3(100, 0, -10);
            var eye = eyeObject.AddComponent<Camera>();
            // Half the view's height, so with a square target the camera sees 1 × 1 unit, just the
            // two-tone sprite.
            eye.orthographicSize = 0.5f;
            eye.targetTexture = new RenderTexture(16, 16);
            // The monitor: a sprite whose texture is that picture, 2 × 2 units at the origin.
            RenderFixture.Place(Sprite.Create(eye.targetTexture.texture, 8f), 0, 0);
            // Both cameras draw into textures here, in enabling order, so the monitor lags one frame.
            f.Render();
            f.Render();
            Assert.Equal(2, eye.targetTexture.renderCount);
            Assert.Equal(Red, f.At(0, -0.5f));
            Assert.Equal(Green, f.At(0, 0.5f));

            // A camera of higher depth that does not clear draws over the first one's picture.
            var overlayObject = new SceneObject("overlay");
            overlayObject.transform.position = new Vector3(0, 0, -10);
            var overlay = overlayObject.AddComponent<Camera>();
            overlay.clearFlags = CameraClearFlags.Nothing;
            overlay.depth = 1;
            overlay.cullingMask = 1 << 5;
            overlay.targetTexture = f.camera.targetTexture;
            var onTop = RenderFixture.Place(RenderFixture.Solid(new Color(1, 1, 0)), 3, 3);
            onTop.sceneObject.layer = 5;
            // The two masks share no layer, so yellow at (3, 3) can only come from the overlay
            // camera. Green and blue below then prove that it kept the first camera's picture.
            f.camera.cullingMask = ~(1 << 5);
            f.Render();
            Assert.Equal(Yellow, f.At(3, 3));
            Assert.Equal(Green, f.At(0, 0.5f));
            Assert.Equal(Blue, f.At(-3, -3));
        });
    }

    [Fact]
    public void GameCodeCanRenderACameraAndReadItBackAtAnyTime()
    {
        host.Run(() =>
        {
            using var f = new RenderFixture(host);
            RenderFixture.Place(RenderFixture.Solid(new Color(1, 0, 0)), -4, -4);
            var icon = new Texture(1, 1);
            f.camera.backgroundColor = new Color(0, 0, 0, 0);
            f.camera.Render();
            f.camera.targetTexture!.ReadPixels(icon);
            // The texture began as 1 × 1, so reading back must have resized it to the target.
            Assert.Equal(RenderFixture.Size, icon.width);
            // Bottom-left stays bottom-left, and a transparent background reads back transparent.
            Assert.Equal(Red, icon.GetPixel32(5, 5));
            Assert.Equal(0, icon.GetPixel32(95, 95).a);
        });
    }
}
