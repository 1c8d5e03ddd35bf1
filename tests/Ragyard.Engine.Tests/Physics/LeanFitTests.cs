namespace Ragyard.Engine.Tests.Physics;

/// <summary>A polygon collider fitted to a picture with one or two convex pieces, or its outline where those would not do.</summary>
public sealed class LeanFitTests : PhysicsTest
{
    private const int Size = 40;
    private const float PixelsPerUnit = 10f;

    public static TheoryData<string, bool, int> Pictures => new()
    {
        // A cone on a base plate: the base is wider than the cone above it, but by a pixel or two only.
        { "cone", true, 1 },
        // A wide bar on a narrow stem: no single convex piece comes near it, a cut between the two does.
        { "tee", true, 2 },
        // A table: top and two legs far apart. Any two pieces would fill the space under the top.
        { "table", false, 3 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void FitFollowsThePictureWithFewPiecesOrKeepsTheOutline(string picture, bool lean, int pieces)
    {
        var opaque = Picture(picture);
        var sprite = SpriteOf(opaque);
        var so = new SceneObject(picture);
        var poly = so.AddComponent<PolygonCollider>();

        Assert.Equal(lean, poly.SetLeanFromSprite(sprite));
        t.Frame();
        if (lean)
        {
            Assert.Equal(pieces, poly.shapeCount);
        }
        else
        {
            Assert.True(poly.shapeCount >= pieces, $"the outline has {poly.shapeCount} pieces");
        }
        // Every pixel more than two pixels away from the picture's edge is judged as the picture has it.
        for (var x = -3; x < Size + 3; x++)
        {
            for (var y = -3; y < Size + 3; y++)
            {
                var inside = At(opaque, x, y);
                if (NearOtherKind(opaque, x, y, inside, 2))
                {
                    continue;
                }
                var centre = new Vector2((x + 0.5f - Size / 2f) / PixelsPerUnit, (y + 0.5f - Size / 2f) / PixelsPerUnit);
                Assert.True(poly.OverlapPoint(centre) == inside, $"{picture}: pixel ({x}, {y}) should be {(inside ? "inside" : "outside")}");
            }
        }
    }

    [Fact]
    public void LeanShapesRestOnTheFloorAtTheirPicturesHeight()
    {
        Floor();
        var sprite = SpriteOf(Picture("cone"));
        var so = new SceneObject("Cone");
        so.transform.position = new Vector3(0, 3f, 0);
        so.AddComponent<Rigidbody>().mass = 2f;
        so.AddComponent<PolygonCollider>().SetLeanFromSprite(sprite);

        t.Run(3f);

        // The base's bottom row is picture row 4, 16 pixels below the centre: it rests on the floor at y = 0.
        Assert.Equal(1.6f, so.transform.position.Y, 0.03f);
        Assert.Equal(0f, so.transform.rotation, 1f);
    }

    [Fact]
    public void ABlankPictureGivesNoShapeAndTwoPiecesAtMost()
    {
        var sprite = SpriteOf(new bool[Size, Size]);
        var poly = new SceneObject("Blank").AddComponent<PolygonCollider>();
        Assert.False(poly.SetLeanFromSprite(sprite));
        t.Frame();
        Assert.Equal(0, poly.shapeCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => poly.SetLeanFromSprite(sprite, maxPieces: 3));
    }

    private static bool[,] Picture(string name)
    {
        var p = new bool[Size, Size];
        for (var x = 0; x < Size; x++)
        {
            for (var y = 0; y < Size; y++)
            {
                p[x, y] = name switch
                {
                    // Base rows 4..7 across x 8..31; above it a cone narrowing from 22 to 4 pixels at row 35.
                    "cone" => (y is >= 4 and < 8 && x is >= 8 and < 32)
                        || (y is >= 8 and < 36 && MathF.Abs(x + 0.5f - 20f) <= 11f - (y - 8) * 9f / 28f),
                    "tee" => (y is >= 28 and < 34 && x is >= 4 and < 36) || (y is >= 4 and < 28 && x is >= 17 and < 23),
                    "table" => (y is >= 26 and < 32 && x is >= 2 and < 38) || (y is >= 4 and < 26 && (x is >= 4 and < 8 || x is >= 32 and < 36)),
                    _ => false,
                };
            }
        }
        return p;
    }

    private static Sprite SpriteOf(bool[,] opaque)
    {
        var tex = new Texture(Size, Size);
        for (var x = 0; x < Size; x++)
        {
            for (var y = 0; y < Size; y++)
            {
                tex.SetPixel32(x, y, opaque[x, y] ? new Color32(120, 90, 60, 255) : default);
            }
        }
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, Size, Size), new Vector2(0.5f, 0.5f), PixelsPerUnit);
    }

    private static bool At(bool[,] p, int x, int y) => x >= 0 && y >= 0 && x < Size && y < Size && p[x, y];

    private static bool NearOtherKind(bool[,] p, int x, int y, bool kind, int reach)
    {
        for (var dx = -reach; dx <= reach; dx++)
        {
            for (var dy = -reach; dy <= reach; dy++)
            {
                if (dx * dx + dy * dy <= reach * reach && At(p, x + dx, y + dy) != kind)
                {
                    return true;
                }
            }
        }
        return false;
    }
}
