/*
 * Checks the picture `ContraptionPicture.Compose` returns, pixel by pixel, for items spawned in a
 * `Sandbox`. `PictureOf` frames the objects it is given by their joined sprite bounds, so two
 * pictures can be compared pixel for pixel only when those bounds agree. The tests change one
 * property of a spawned object, compose again and compare the two textures.
 */
using Ragyard.Content;
using Ragyard.Persistence;
using Ragyard.World;

namespace Ragyard.Tests.Persistence;

/// <summary>The picture composed without a renderer: the saved objects' own sprites, where the camera would see them.</summary>
public sealed class ContraptionPictureTests : IDisposable
{
    private readonly Sandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    /// <summary>
    /// Needs at least one object, each with a sprite renderer, since the box starts from the first
    /// one's bounds.
    /// </summary>
    private static Texture PictureOf(params PhysicalBehaviour[] objects)
    {
        var box = objects[0].spriteRenderer!.bounds;
        foreach (var o in objects.Skip(1))
        {
            box.Encapsulate(o.spriteRenderer!.bounds);
        }
        return ContraptionPicture.Compose(objects, box);
    }

    private static int Opaque(Texture t) => t.GetPixels32().Count(c => c.a > 0);

    [Fact]
    public void AMirroredObjectGivesTheMirroredPicture()
    {
        var chair = Sandbox.Spawn(Catalogue.Find(12)!, new Vector2(0f, 2f)).GetComponent<PhysicalBehaviour>()!;
        var plain = PictureOf(chair);
        var s = chair.transform.localScale;
        chair.transform.localScale = new Vector3(-s.X, s.Y, s.Z);
        var mirrored = PictureOf(chair);

        // More than a twentieth of the picture must be opaque, because an empty picture would pass
        // the mirror count below.
        Assert.True(Opaque(plain) > plain.width * plain.height / 20, "the chair shows");
        var same = 0;
        for (var y = 0; y < plain.height; y++)
        {
            for (var x = 0; x < plain.width; x++)
            {
                same += plain.GetPixel32(x, y).Equals(mirrored.GetPixel32(plain.width - 1 - x, y)) ? 1 : 0;
            }
        }
        Assert.True(same >= plain.width * plain.height * 97 / 100, $"{same} of {plain.width * plain.height} pixels mirror");
        // A symmetrical picture would also pass the count, so the two must differ as well.
        Assert.NotEqual(plain.GetPixels32(), mirrored.GetPixels32());
    }

    [Fact]
    public void OnlyTheSavedObjectsAreInThePictureAndTheLaterDrawnOneIsOnTop()
    {
        var back = Sandbox.Spawn(Catalogue.Find(0)!, new Vector2(0f, 2f)).GetComponent<PhysicalBehaviour>()!;
        var front = Sandbox.Spawn(Catalogue.Find(5)!, new Vector2(0f, 2f)).GetComponent<PhysicalBehaviour>()!;
        // Near the other two but not handed to `PictureOf`, so it could show only if the scene
        // were drawn instead of the list.
        Sandbox.Spawn(Catalogue.Find(15)!, new Vector2(0.2f, 2f));
        back.spriteRenderer!.sortingOrder = 1;
        front.spriteRenderer!.sortingOrder = 2;
        var centre = new Vector2Int(ContraptionPicture.Size.x / 2, ContraptionPicture.Size.y / 2);

        var both = PictureOf(back, front).GetPixel32(centre.x, centre.y);
        var barrelAlone = PictureOf(front).GetPixel32(centre.x, centre.y);
        Assert.Equal(barrelAlone, both);

        // Order 0 is below the back object's 1. The argument order stays the same, so only the
        // sorting order can change the centre pixel.
        front.spriteRenderer.sortingOrder = 0;
        var crateOnTop = PictureOf(back, front).GetPixel32(centre.x, centre.y);
        Assert.NotEqual(barrelAlone, crateOnTop);
    }
}
