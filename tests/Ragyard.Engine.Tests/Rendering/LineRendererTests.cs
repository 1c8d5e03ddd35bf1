/*
 * Checks that a line's point list can grow and shrink, and that local points and bounds follow the
 * transform.
 */
namespace Ragyard.Engine.Tests.Rendering;

public class LineRendererTests
{
    [Fact]
    public void PointsGrowShrinkAndFollowTheTransformInLocalSpace()
    {
        using var t = new TestScene();
        var so = new SceneObject("rope");
        so.transform.position = new Vector3(5, 0, 0);
        so.transform.rotation = 90;
        var line = so.AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 1, 0)]);
        Assert.Equal(3, line.positionCount);
        line.positionCount = 4;
        Assert.Equal(Vector3.Zero, line.GetPosition(3));
        line.positionCount = 2;
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(2));

        line.useWorldSpace = false;
        // Turned by 90 degrees, local (1, 0) becomes (0, 1), and the position moves it to (5, 1).
        var p = line.GetWorldPoint(1);
        Assert.True(Vector2.Distance(new Vector2(5, 1), p) < 1e-4f, $"{p}");
        line.width = 0.5f;
        // The bounds add half the width, 0.25, around the points (5, 0) and (5, 1).
        var b = line.bounds;
        Assert.Equal(4.75f, b.min.X, 3);
        Assert.Equal(1.25f, b.max.Y, 3);
    }
}
