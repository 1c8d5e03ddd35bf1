/*
 * Checks how a camera converts between screen, viewport and world points, and how cameras are
 * chosen, ordered and rendered. Most tests place one camera with MakeCamera inside a fresh
 * TestScene and compare points through Near. Screen size is shared static state, so the tests that
 * convert screen points without a target texture set it before they use the camera.
 */
namespace Ragyard.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Compares by distance over all three axes, so a wrong z fails as well as a wrong x or y.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The z of -10 shows up in the expected values: a screen point with z = 0 lands on the
    /// camera's own plane at -10. The tag is what lets Camera.main prefer this camera.
    /// </summary>
    private static Camera MakeCamera(float x, float y, float size, float rotation = 0f)
    {
        var so = new SceneObject("cam") { tag = "MainCamera" };
        so.transform.position = new Vector3(x, y, -10);
        so.transform.rotation = rotation;
        var cam = so.AddComponent<Camera>();
        cam.orthographicSize = size;
        return cam;
    }

    [Fact]
    public void ScreenCornersAndCentreMapToTheViewBox()
    {
        using var t = new TestScene();
        Screen.SetSize(1280, 720);
        var cam = MakeCamera(2, 3, 5);
        Assert.Equal(1280f / 720f, cam.aspect, 5);
        // 5 × 1280 / 720 is about 8.89, so the view reaches from x = -6.89 to 10.89 and from y =
        // -2 to 8.
        var halfW = 5f * 1280f / 720f;
        // Screen (0, 0) is the bottom-left pixel corner, y upwards.
        Near(new Vector3(2 - halfW, 3 - 5, -10), cam.ScreenToWorldPoint(Vector3.Zero));
        Near(new Vector3(2 + halfW, 3 + 5, -10), cam.ScreenToWorldPoint(new Vector3(1280, 720, 0)));
        // The z of a screen point is the distance in front of the camera: -10 + 10 = 0.
        Near(new Vector3(2, 3, 0), cam.ScreenToWorldPoint(new Vector3(640, 360, 10)));
        Near(new Vector3(0.25f, 0.75f, 0), cam.ScreenToViewportPoint(new Vector3(320, 540, 0)));
    }

    [Theory]
    [InlineData(0f, 0f, 5f, 0f, 1280, 720)]
    [InlineData(-7.5f, 12f, 1f, 0f, 1280, 720)]
    [InlineData(3f, -2f, 30f, 37f, 800, 600)]
    [InlineData(0f, 0f, 2.5f, -90f, 333, 1000)]
    public void ScreenAndWorldRoundTrip(float x, float y, float size, float rotation, int w, int h)
    {
        using var t = new TestScene();
        Screen.SetSize(w, h);
        try
        {
            var cam = MakeCamera(x, y, size, rotation);
            foreach (var s in new[] { new Vector3(0, 0, 0), new Vector3(w * 0.3f, h * 0.9f, 5), new Vector3(w, h, 0) })
            {
                // The way back is compared in pixels, hence the wider tolerance of 0.01.
                var world = cam.ScreenToWorldPoint(s);
                Near(s, cam.WorldToScreenPoint(world), 0.01f);
            }
            // The view is 2 × size tall whatever the rotation: the two vertical screen edges are that far apart.
            var bottom = cam.ScreenToWorldPoint(new Vector3(w / 2f, 0, 0));
            var top = cam.ScreenToWorldPoint(new Vector3(w / 2f, h, 0));
            Assert.Equal(2 * size, Vector3.Distance(bottom, top), 3);
        }
        finally
        {
            // The size outlives the scene, so it is put back even when an assertion throws.
            Screen.Reset();
        }
    }

    [Fact]
    public void TargetTextureDecidesPixelSizeAndAspect()
    {
        using var t = new TestScene();
        var cam = MakeCamera(0, 0, 4);
        // 200 / 50 gives an aspect of 4; with a half height of 4 the half width is 16, so the top
        // right pixel corner maps to (16, 4).
        cam.targetTexture = new RenderTexture(200, 50);
        Assert.Equal(200, cam.pixelWidth);
        Assert.Equal(4f, cam.aspect);
        Near(new Vector3(16, 4, -10), cam.ScreenToWorldPoint(new Vector3(200, 50, 0)));
    }

    [Fact]
    public void MainIsTheTaggedEnabledCamera()
    {
        using var t = new TestScene();
        // This untagged camera is enabled first, yet it is main only while no tagged camera is
        // enabled.
        var first = new SceneObject("other").AddComponent<Camera>();
        var tagged = MakeCamera(0, 0, 5);
        Assert.Same(tagged, Camera.main);
        tagged.enabled = false;
        Assert.Same(first, Camera.main);
        first.sceneObject.SetActive(false);
        Assert.Null(Camera.main);
    }

    [Fact]
    public void HeadlessRenderReadsBackTheBackgroundColour()
    {
        using var t = new TestScene();
        var cam = MakeCamera(0, 0, 5);
        cam.backgroundColor = new Color(1, 0, 0, 1);
        cam.targetTexture = new RenderTexture(8, 4);
        cam.Render();
        // Starts at the wrong size on purpose: reading back must resize it to the target's 8 × 4,
        // which makes (7, 3) the last pixel.
        var picture = new Texture(2, 2);
        cam.targetTexture.ReadPixels(picture);
        Assert.Equal(8, picture.width);
        Assert.Equal(new Color32(255, 0, 0, 255), picture.GetPixel32(7, 3));
        Assert.True(RenderTexture.TryGetOwner(cam.targetTexture.texture, out var owner) && owner == cam.targetTexture);
    }

    [Fact]
    public void HostsGetCamerasByDepthWithTiesInTheOrderTheyWereEnabled()
    {
        using var t = new TestScene();
        Camera Make(string name, float depth)
        {
            var cam = new SceneObject(name).AddComponent<Camera>();
            cam.depth = depth;
            return cam;
        }
        var a = Make("a", 1);
        var b = Make("b", 0);
        var c = Make("c", 1);
        var d = Make("d", -2);
        // Enabled again, a now comes after c among the depth-1 cameras.
        a.enabled = false;
        a.enabled = true;
        // The list already holds b, and b must still come out once, so the call has to replace the
        // old contents instead of appending.
        var order = new List<Camera> { b };

        t.scene.GetSystem<RenderRegistry>().GetCamerasInDrawOrder(order);

        Assert.Equal(["d", "b", "c", "a"], order.Select(x => x.sceneObject.name));
    }
}
