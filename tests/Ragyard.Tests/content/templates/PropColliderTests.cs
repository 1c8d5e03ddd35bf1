/*
 * Spawns each prop and asks its collider about the centre of every pixel in and around the
 * picture: opaque pixels must be inside, clear ones outside. Pixels close to an edge are skipped,
 * which leaves the collider room to be simpler than the drawing.
 */
using Ragyard.Content;
using Ragyard.World;

namespace Ragyard.Tests.Content.Templates;

/// <summary>Props whose collider follows their picture: one or two pieces where that fits, the outline where gaps matter.</summary>
public class PropColliderTests
{
    [Theory]
    [InlineData("TrafficCone", 2)]
    [InlineData("Bucket", 2)]
    [InlineData("Extinguisher", 2)]
    [InlineData("Anvil", 2)]
    [InlineData("Vase", 2)]
    // The space under a chair's seat and a table's top must stay open: they keep their outline.
    [InlineData("WoodenChair", int.MaxValue)]
    [InlineData("WoodenTable", int.MaxValue)]
    public void ColliderMatchesThePictureBeyondTwoPixelsOfItsEdge(string name, int maxPieces)
    {
        using var sandbox = new Sandbox();
        var prop = Sandbox.Spawn(Catalogue.Find(name)!, new Vector2(0, 5f));
        // A static body stays where it was spawned, so gravity cannot move it between the frame
        // and the checks.
        prop.GetComponent<Rigidbody>()!.bodyType = RigidbodyType.Static;
        sandbox.Frame();
        var collider = prop.GetComponent<PolygonCollider>()!;
        Assert.InRange(collider.shapeCount, 1, maxPieces);

        var sprite = prop.GetComponent<SpriteRenderer>()!.sprite!;
        var pixels = sprite.texture.GetRawPixels().ToArray();
        var w = (int)sprite.rect.width;
        var h = (int)sprite.rect.height;
        // Positions outside the sprite count as clear, so the neighbour search can run past the
        // border.
        bool Opaque(int x, int y) => x >= 0 && y >= 0 && x < w && y < h
            && pixels[((int)sprite.rect.y + y) * sprite.texture.width + (int)sprite.rect.x + x].a >= 128;
        var gapsChecked = 0;
        // Three pixels of margin reach past the skipped band, so a collider that sticks out of the
        // picture is caught.
        for (var x = -3; x < w + 3; x++)
        {
            for (var y = -3; y < h + 3; y++)
            {
                var opaque = Opaque(x, y);
                var nearEdge = false;
                for (var dx = -2; dx <= 2 && !nearEdge; dx++)
                {
                    for (var dy = -2; dy <= 2 && !nearEdge; dy++)
                    {
                        // A disc of radius 2: offset (2, 0) counts, (2, 1) does not.
                        nearEdge = dx * dx + dy * dy <= 4 && Opaque(x + dx, y + dy) != opaque;
                    }
                }
                if (nearEdge)
                {
                    continue;
                }
                // From pixel centre to offset from the pivot, then to local units, then to the
                // world.
                var world = prop.transform.TransformPoint((new Vector2(x + 0.5f, y + 0.5f) - sprite.pivot) / sprite.pixelsPerUnit);
                Assert.True(collider.OverlapPoint(world) == opaque, $"{name}: pixel ({x}, {y}) should be {(opaque ? "inside" : "outside")} the collider");
                // Counts clear pixels within the picture only, not the margin.
                gapsChecked += !opaque && x >= 0 && y >= 0 && x < w && y < h ? 1 : 0;
            }
        }
        if (maxPieces == int.MaxValue)
        {
            Assert.True(gapsChecked > 20, $"{name} has no gap the test could look at");
        }
    }
}
