using Ragyard.Editors;

namespace Ragyard.Tests.Editors;

/// <summary>Colliders generated from a player's picture: large ones follow it, awkward outlines still become colliders.</summary>
public sealed class GeneratedColliderTests
{
    [Theory]
    [InlineData(1024, 100f)]
    [InlineData(200, 50f)]
    public void AGeneratedColliderFollowsThePicturesOpaquePixels(int side, float pixelsPerUnit)
    {
        using var sandbox = new Sandbox();
        var picture = Blob(side);
        var item = new SceneObject("Custom item");
        item.transform.position = new Vector3(2f, 3f, 0f);
        item.AddComponent<Rigidbody>().bodyType = RigidbodyType.Static;
        item.AddComponent<SpriteRenderer>().sprite = Sprite.Create(picture, pixelsPerUnit, fullRect: true);
        item.AddComponent<BoxCollider>();
        sandbox.Frame();

        var collider = ItemAPI.GenerateCollision(item)!;
        sandbox.Frame();

        Assert.Single(item.GetComponents<Collider>());
        Assert.InRange(collider.shapeCount, 1, 60);
        // Probe the picture on a grid: inside the collider where the picture is opaque, outside where it is clear.
        var agree = 0;
        var total = 0;
        const int Grid = 64;
        for (var gy = 0; gy < Grid; gy++)
        {
            for (var gx = 0; gx < Grid; gx++)
            {
                var px = (gx + 0.5f) * side / Grid;
                var py = (gy + 0.5f) * side / Grid;
                var opaque = picture.GetPixel32((int)px, (int)py).a >= 128;
                var world = new Vector2(2f + (px - side / 2f) / pixelsPerUnit, 3f + (py - side / 2f) / pixelsPerUnit);
                total++;
                agree += collider.OverlapPoint(world) == opaque ? 1 : 0;
            }
        }
        Assert.True(agree >= total * 0.97f, $"the collider agrees with the picture at {agree} of {total} points");
    }

    public static TheoryData<string, Vector2[]> AwkwardOutlines => new()
    {
        // A speck a few pixels across, far from the origin: the decomposer used to recurse on it until the stack ran out.
        { "speck", [new(-2.0249999f, -2.71f), new(-2.02f, -2.705f), new(-2.0349998f, -2.69f), new(-2.04f, -2.695f), new(-2.03f, -2.705f)] },
        // A bow-tie that crosses itself.
        { "bow-tie", [new(0f, 0f), new(1f, 1f), new(1f, 0f), new(0f, 1f), new(-0.5f, 0.5f)] },
        // A star of three thousand corners, as a ragged picture traced pixel by pixel gives.
        { "star", Star(3000) },
    };

    [Theory]
    [MemberData(nameof(AwkwardOutlines))]
    public void OutlinesTheDecomposerCannotTakeStillBecomeColliders(string kind, Vector2[] outline)
    {
        using var sandbox = new Sandbox();
        var obj = new SceneObject(kind);
        obj.AddComponent<Rigidbody>();
        var polygon = obj.AddComponent<PolygonCollider>();
        polygon.points = outline;
        sandbox.Frame();
        Assert.InRange(polygon.shapeCount, 1, 300);
    }

    private static Vector2[] Star(int corners)
    {
        var points = new Vector2[corners];
        for (var i = 0; i < corners; i++)
        {
            var angle = i * MathF.Tau / corners;
            var r = 2f + (i % 2 == 0 ? 0.05f : 0f) + 0.3f * MathF.Sin(angle * 9f);
            points[i] = new Vector2(r * MathF.Cos(angle), r * MathF.Sin(angle));
        }
        return points;
    }

    /// <summary>A round blob with a wavy edge and a bite out of one side.</summary>
    private static Texture Blob(int side)
    {
        var t = new Texture(side, side);
        var c = side / 2f;
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                var dx = x - c;
                var dy = y - c;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var edge = side * (0.38f + 0.04f * MathF.Sin(MathF.Atan2(dy, dx) * 5f));
                var bite = (dx - side * 0.3f) * (dx - side * 0.3f) + dy * dy < side * side * 0.02f;
                var opaque = r < edge && !bite;
                t.SetPixel32(x, y, opaque ? new Color32(160, 120, 80, 255) : default);
            }
        }
        t.Apply();
        return t;
    }
}
