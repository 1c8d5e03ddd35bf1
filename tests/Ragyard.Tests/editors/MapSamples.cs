/*
 * Supplies the tests with small maps held in memory. Png turns a plain one-colour texture into
 * encoded PNG bytes, and Full uses it for the thumbnail and for the pictures of three of its four
 * elements. Full builds a new map with new elements and new picture bytes on each call, so a test
 * may change what it gets without touching another's. The elements differ in flags, layers and
 * collider lists, so a field that is dropped or swapped on the way through a file shows up in a
 * comparison.
 */
using Ragyard.Editors;

namespace Ragyard.Tests.Editors;

/// <summary>Small maps for the tests: every field set to a value of its own, and pictures a few pixels big.</summary>
internal static class MapSamples
{
    /// <summary>
    /// The bytes are real encoded PNG data, so code that reads the header or decodes the picture
    /// can take them.
    /// </summary>
    public static byte[] Png(int width, int height, Color color) => ImageCodec.EncodePng(Texture.Solid(width, height, color));

    /// <summary>A map with one element of each kind: tiled and traced, stretched with hand-made colliders, background, and one left with the template's picture.</summary>
    public static MapData Full() => new()
    {
        name = "Sample Yard",
        thumbnail = Png(8, 6, new Color(0.2f, 0.4f, 0.6f)),
        cameraPosition = new Vector2(1.5f, 2.5f),
        cameraBoundsMin = new Vector2(-20f, 0.5f),
        cameraBoundsMax = new Vector2(20f, 12f),
        startZoom = 5f,
        maxZoom = 9f,
        elements =
        [
            new MapElementData
            {
                // Ten by five pixels at 10 pixels per unit make a picture of 1 × 0.5 units,
                // smaller than the 8 × 2 sprite size, so covering the element takes 8 copies
                // across and 4 up.
                texture = new ItemTextureData { bytes = Png(10, 5, Color.white), pixelsPerUnit = 10 },
                position = new Vector2(0f, -1f),
                spriteSize = new Vector2(8f, 2f),
                scale = Vector2.One,
                layer = -3,
                transparency = 1f,
                stretched = false,
                isAutoGenerateColliders = true,
            },
            new MapElementData
            {
                texture = new ItemTextureData { bytes = Png(4, 4, new Color(0.5f, 0.3f, 0.1f)), pixelsPerUnit = 4 },
                position = new Vector2(6f, 3f),
                spriteSize = Vector2.One,
                scale = new Vector2(2f, 4f),
                layer = 2,
                transparency = 0.75f,
                stretched = true,
                boxColliders = [new BoxColliderData { size = new Vector2(2f, 4f), offset = new Vector2(0.5f, -1f) }],
                circleColliders = [new CircleColliderData { radius = 4f, offset = new Vector2(1f, 2f) }],
                polygonColliders = [new PolygonColliderData { points = [new Vector2(-2f, 0f), new Vector2(2f, 0f), new Vector2(0f, 4f)] }],
            },
            new MapElementData
            {
                texture = new ItemTextureData { bytes = Png(6, 3, Color.black), pixelsPerUnit = 3 },
                position = new Vector2(0f, 8f),
                spriteSize = new Vector2(2f, 1f),
                scale = new Vector2(3f, 3f),
                layer = -50,
                transparency = 0.5f,
                stretched = true,
                isBackground = true,
                boxColliders = [new BoxColliderData { size = Vector2.One, offset = Vector2.Zero }],
            },
            new MapElementData
            {
                position = new Vector2(-6f, 1f),
                spriteSize = new Vector2(2f, 2f),
                scale = Vector2.One,
                layer = 1,
                transparency = 0.4f,
                stretched = false,
                isAutoGenerateColliders = false,
                boxColliders = [new BoxColliderData { size = new Vector2(2f, 2f), offset = Vector2.Zero }],
            },
        ],
    };
}
