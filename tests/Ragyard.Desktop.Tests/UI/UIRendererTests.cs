using Microsoft.Xna.Framework.Graphics;
using Ragyard.Desktop.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Ragyard.Desktop.Tests.UI;

[Collection(HostFixture.Collection)]
public class UIRendererTests(HostFixture host)
{
    private const int W = 1280;
    private const int H = 720;

    /// <summary>Builds a scene, draws its canvases into a render target and returns the pixels (top row first).</summary>
    private XnaColor[] Draw(Action build)
    {
        return host.Run(() =>
        {
            var scene = new Scene("ui draw");
            scene.rethrowExceptions = true;
            try
            {
                build();
                using var renderer = new UIRenderer(host.device);
                using var target = new RenderTarget2D(host.device, W, H);
                host.device.SetRenderTarget(target);
                host.device.Clear(XnaColor.Black);
                renderer.Draw(scene, W, H);
                host.device.SetRenderTarget(null);
                var data = new XnaColor[W * H];
                target.GetData(data);
                return data;
            }
            finally
            {
                scene.Unload();
            }
        });
    }

    // Pixel at engine screen coordinates (y up from the bottom).
    private static XnaColor At(XnaColor[] px, int x, int y) => px[(H - 1 - y) * W + x];

    private static void AssertNear(Color expected, XnaColor actual, int tolerance = 3)
    {
        // The colour laid over the black clear.
        var e = new[] { expected.r * expected.a, expected.g * expected.a, expected.b * expected.a }.Select(v => (int)MathF.Round(v * 255)).ToArray();
        Assert.True(Math.Abs(e[0] - actual.R) <= tolerance && Math.Abs(e[1] - actual.G) <= tolerance && Math.Abs(e[2] - actual.B) <= tolerance,
            $"expected about ({e[0]}, {e[1]}, {e[2]}), got ({actual.R}, {actual.G}, {actual.B})");
    }

    [Fact]
    public void ButtonDrawsItsFillFrameAndLabel()
    {
        var px = Draw(() =>
        {
            var canvas = UIFactory.CreateCanvas();
            var button = UIFactory.CreateButton(canvas, "Spawn");
            button.rectTransform.Place(Vector2.Zero, new Vector2(200, 60), new Vector2(100, 100));
        });
        AssertNear(WidgetStyle.plain.button, At(px, 120, 130));
        Assert.Equal(0, At(px, 90, 130).R);
        // The frame's top edge is lighter than the fill.
        Assert.True(At(px, 200, 159).R > At(px, 120, 130).R + 20);
        // The label: some near-white pixels in the middle of the button.
        var bright = 0;
        for (var y = 115; y < 145; y++)
        {
            for (var x = 160; x < 240; x++)
            {
                bright += At(px, x, y).R > 180 ? 1 : 0;
            }
        }
        Assert.True(bright > 20, $"only {bright} label pixels");
    }

    [Fact]
    public void ScrollContentIsClippedToTheViewport()
    {
        var px = Draw(() =>
        {
            var canvas = UIFactory.CreateCanvas();
            var list = UIFactory.CreateScrollList(canvas, spacing: 0, padding: RectOffset.All(0));
            list.rectTransform.Place(Vector2.Zero, new Vector2(300, 100), new Vector2(0, 300));
            list.GetComponent<Image>()!.enabled = false;
            for (var i = 0; i < 6; i++)
            {
                var row = UIFactory.CreateImage(list.content!, null, Color.red, "Row " + i);
                row.sceneObject.AddComponent<LayoutElement>().preferredHeight = 50;
            }
        });
        // Inside the viewport (y 302..398): red rows; just below it, where rows 2.. would be: nothing.
        Assert.True(At(px, 150, 350).R > 200);
        Assert.Equal(0, At(px, 150, 250).R);
    }
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(1f, -1f)]
    [InlineData(-1f, -1f)]
    public void AMirroredImageDrawsItsPictureMirroredInTheSameBox(float sx, float sy)
    {
        // A 2 × 2 picture: red bottom-left, green bottom-right, blue top-left, white top-right.
        var px = Draw(() =>
        {
            var texture = new Ragyard.Engine.Texture(2, 2) { filterMode = FilterMode.Point };
            texture.SetPixel32(0, 0, new Color32(255, 0, 0, 255));
            texture.SetPixel32(1, 0, new Color32(0, 255, 0, 255));
            texture.SetPixel32(0, 1, new Color32(0, 0, 255, 255));
            texture.SetPixel32(1, 1, new Color32(255, 255, 255, 255));
            texture.Apply();
            var canvas = UIFactory.CreateCanvas();
            var image = UIFactory.CreateImage(canvas.GetComponent<RectTransform>()!, Sprite.Create(texture, 1f), Color.white, "Picture");
            image.rectTransform.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(250, 250));
            // Scales act around the pivot: in the middle, a mirror keeps the box where it is.
            image.rectTransform.pivot = new Vector2(0.5f, 0.5f);
            image.transform.localScale = new Vector3(sx, sy, 1);
        });
        // The box stays at 200..300 on both axes whatever the scale's sign; the quarters swap sides.
        var left = sx > 0 ? 225 : 275;
        var right = sx > 0 ? 275 : 225;
        var bottom = sy > 0 ? 225 : 275;
        var top = sy > 0 ? 275 : 225;
        AssertNear(Color.red, At(px, left, bottom));
        AssertNear(Color.green, At(px, right, bottom));
        AssertNear(Color.blue, At(px, left, top));
        AssertNear(Color.white, At(px, right, top));
    }
}
