/*
 * Pins the conversions between screen pixels (origin at the top left), input positions (row 0 at
 * the bottom) and world points. The row flip is plain arithmetic and needs no scene; the other
 * tests create one, because a world point is resolved through the main camera. The active scene is
 * static state, so Dispose unloads it after each test.
 */
using Ragyard.Desktop.Automation;
using Ragyard.Desktop.Host;

namespace Ragyard.Desktop.Tests.Automation;

public sealed class ScreenCoordinatesTests : IDisposable
{
    public ScreenCoordinatesTests()
    {
    }

    public void Dispose()
    {
        Scene.Active?.Unload();
    }

    /// <summary>
    /// The flipped row is height - 1 - y, so row 360 of 720 becomes 359, and applying the same
    /// formula again gives 360 back.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 720, 0, 719)]
    [InlineData(0, 719, 720, 0, 0)]
    [InlineData(640, 360, 720, 640, 359)]
    [InlineData(10, 5, 100, 10, 94)]
    public void ScreenPixelsFlipToInputRows(float x, float y, int height, float inputX, float inputY)
    {
        var input = ScreenCoordinates.ScreenToInput(new Vector2(x, y), height);
        Assert.Equal(new Vector2(inputX, inputY), input);
        Assert.Equal(new Vector2(x, y), ScreenCoordinates.InputToScreen(input, height));
    }

    [Fact]
    public void WorldPointsGoThroughTheMainCamera()
    {
        var scene = new Scene("coords");
        HostScenes.BuildEmpty(scene);
        var camera = Camera.main!;
        camera.transform.position = new Vector3(2, 1, -10);
        Screen.SetSize(800, 400);

        // 10 units high over 400 pixels: 40 pixels a unit, the camera's position at the centre.
        Assert.True(ScreenCoordinates.TryToInput(new ScriptPoint(PointSpace.World, 3, -1), out var input, out _));
        // From the centre (400, 200): x is 400 + (3 - 2) * 40 = 440 and y is 200 + (-1 - 1) * 40 =
        // 120, counted from the bottom.
        Assert.Equal(440f, input.X, 3);
        Assert.Equal(120f, input.Y, 3);

        // The same place written in screen pixels (top-left origin) lands on the same world point.
        Assert.True(ScreenCoordinates.TryToWorld(new ScriptPoint(PointSpace.Screen, 440, 279), out var world, out _));
        // Screen row 279 is input row 400 - 1 - 279 = 120 again.
        Assert.Equal(3f, world.X, 3);
        Assert.Equal(-1f, world.Y, 3);
    }

    [Fact]
    public void WorldPointsNeedACamera()
    {
        _ = new Scene("no camera");
        Assert.False(ScreenCoordinates.TryToInput(new ScriptPoint(PointSpace.World, 0, 0), out _, out var error));
        Assert.Contains("needs a camera", error);
        Assert.True(ScreenCoordinates.TryToInput(new ScriptPoint(PointSpace.Screen, 5, 5), out var input, out _));
        // 720 - 1 - 5 = 714: the test counts on a screen 720 pixels high.
        Assert.Equal(new Vector2(5, 714), input);
    }
}
