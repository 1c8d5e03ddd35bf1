/*
 * Tests how CustomMapLoader turns a MapData into a playable world. The map is handed over through
 * PrepareLoading, and the next Sandbox constructed builds it, so those two calls must stay in that
 * order. The tests then look up the built elements by name and check their drawing, colliders and
 * layers, how objects land on them, and the camera's limits. The last test damages a picture and
 * follows the failure through the dialogue to the log file on disk.
 */
using Ragyard.Content;
using Ragyard.Content.Art;
using Ragyard.Editors;
using Ragyard.Tools;
using Ragyard.UI;

namespace Ragyard.Tests.Editors;

// The build's error-log button writes into the data folder, which the error logger's own tests swap.
[Collection(ProcessWideState.Name)]
public sealed class CustomMapLoaderTests
{
    /// <summary>
    /// The map travels through the loader's static state and not through the constructor, so
    /// nothing may create another Sandbox between the two lines. The caller owns the returned
    /// Sandbox and must dispose it.
    /// </summary>
    private static Sandbox PlayMap(MapData map)
    {
        CustomMapLoader.PrepareLoading(map);
        return new Sandbox();
    }

    /// <summary>
    /// The index is the element's position in the map's list. Single throws when no element or more
    /// than one has the name, so a duplicate build fails here too.
    /// </summary>
    private static SceneObject Element(int i) => EngineObject.FindObjectsOfType<SpriteRenderer>()
        .Select(r => r.sceneObject).Single(o => o.name == "Map Element " + i);

    [Fact]
    public void EveryKindOfElementGetsItsPictureDrawingAndBodies()
    {
        using var s = PlayMap(MapSamples.Full());
        // The build has finished when the Sandbox constructor returns; no frame has to run first.
        Assert.False(CustomMapLoader.isCurrentlyLoading);
        // The yard's own ground must be absent, or it would hold things up where the map has no
        // floor.
        Assert.Null(EngineObject.FindObjectsOfType<BoxCollider>().FirstOrDefault(c => c.sceneObject.name == "Ground"));

        // Tiled, traced: one outline of the 1 × 0.5 picture stretched over the whole 8 × 2 area.
        var tiled = Element(0);
        var sr = tiled.GetComponent<SpriteRenderer>()!;
        Assert.Equal((SpriteDrawMode.Tiled, new Vector2(8f, 2f), -3), (sr.drawMode, sr.size, sr.sortingOrder));
        var outline = Assert.Single(tiled.GetComponents<PolygonCollider>()).paths.SelectMany(p => p).ToArray();
        Assert.Equal(-4f, outline.Min(p => p.X), 2);
        Assert.Equal(4f, outline.Max(p => p.X), 2);
        Assert.Equal(-1f, outline.Min(p => p.Y), 2);
        Assert.Equal(1f, outline.Max(p => p.Y), 2);
        Assert.Equal(CustomMapLoader.SolidLayer, tiled.layer);

        // Stretched by (2, 4): hand-made values were drawn scaled and are stored in the element's own frame.
        var stretched = Element(1);
        sr = stretched.GetComponent<SpriteRenderer>()!;
        Assert.Equal(SpriteDrawMode.Simple, sr.drawMode);
        Assert.Equal(new Vector3(2f, 4f, 1f), stretched.transform.localScale);
        Assert.Equal(0.75f, sr.color.a, 3);
        Assert.Equal(4, sr.sprite!.texture.width);
        var box = Assert.Single(stretched.GetComponents<BoxCollider>());
        // Stored values are divided by the scale on each axis: a box of 2 × 4 becomes 1 × 1.
        Assert.Equal((new Vector2(1f, 1f), new Vector2(0.25f, -0.25f)), (box.size, box.offset));
        var circle = Assert.Single(stretched.GetComponents<CircleCollider>());
        // A circle has one radius, so it is divided by the larger scale: 4 / 4 = 1. Its offset
        // goes axis by axis: (1, 2) becomes (0.5, 0.5).
        Assert.Equal((1f, new Vector2(0.5f, 0.5f)), (circle.radius, circle.offset));
        Assert.Equal([new Vector2(-1f, 0f), new Vector2(1f, 0f), new Vector2(0f, 1f)], Assert.Single(stretched.GetComponents<PolygonCollider>()).points);

        // Scenery: drawn, but no colliders and the template's layer, though the file lists a box.
        var background = Element(2);
        Assert.Empty(background.GetComponents<Collider>());
        Assert.Equal(0, background.layer);
        Assert.Equal((-50, 0.5f), (background.GetComponent<SpriteRenderer>()!.sortingOrder, background.GetComponent<SpriteRenderer>()!.color.a));

        // No picture of its own: the template's, at the stored opacity.
        var plain = Element(3);
        sr = plain.GetComponent<SpriteRenderer>()!;
        // Compared by reference: the element shares the template's texture and gets no copy.
        Assert.Same(WorldArt.WallTile, sr.sprite!.texture);
        Assert.Equal(0.4f, sr.color.a, 3);
        Assert.Single(plain.GetComponents<BoxCollider>());
    }

    [Fact]
    public void ThingsFallThroughSceneryOntoSolidElementsAndRestThere()
    {
        var crate = Catalogue.Find("Wooden Crate")!;
        float yardRest;
        // This Sandbox is closed before the map is prepared. It gives the crate's resting height
        // on ordinary ground, so the test needs no fixed number for it.
        using (var yard = new Sandbox())
        {
            var onGrass = Sandbox.Spawn(crate, new Vector2(0f, 3f));
            yard.Run(4f);
            yardRest = onGrass.transform.position.Y;
        }
        // Dropped through the background element onto the tiled floor, whose top is at y 0 like the yard's ground.
        using var s = PlayMap(MapSamples.Full());
        var dropped = Sandbox.Spawn(crate, new Vector2(0f, 8f));
        s.Run(4f);
        // The two landings are separate simulations from different heights, so the results are
        // compared with a small tolerance.
        Assert.Equal(yardRest, dropped.transform.position.Y, 0.03f);
        Assert.Equal(0f, dropped.transform.position.X, 0.2f);
    }

    [Fact]
    public void TheMapsZoomLimitAndBoundsHold()
    {
        using var s = PlayMap(MapSamples.Full());
        var camera = Sandbox.camera;
        var movement = camera.GetComponent<CameraMovement>()!;
        Assert.Equal(new Vector3(1.5f, 2.5f, -20f), camera.transform.position);
        Assert.Equal(5f, camera.orthographicSize);
        Assert.Equal((9f, new Vector2(-20f, 0.5f), new Vector2(20f, 12f)), (movement.zoomMaxOrtho, movement.movementMinBounds, movement.movementMaxBounds));

        // A request far beyond the limit must stop exactly at the map's maxZoom.
        movement.Zoom(1000f, 1f);
        Assert.Equal(9f, camera.orthographicSize);
        // Three seconds per key are enough to reach each edge. The exact comparison afterwards
        // shows that the camera's centre is clamped to the bounds, not the edges of its view.
        foreach (var key in new[] { KeyCode.RightArrow, KeyCode.UpArrow })
        {
            Input.state.KeyDown(key);
            s.Run(3f);
            Input.state.KeyUp(key);
        }
        Assert.Equal((20f, 12f), (camera.transform.position.X, camera.transform.position.Y));
        foreach (var key in new[] { KeyCode.LeftArrow, KeyCode.DownArrow })
        {
            Input.state.KeyDown(key);
            s.Run(3f);
            Input.state.KeyUp(key);
        }
        Assert.Equal((-20f, 0.5f), (camera.transform.position.X, camera.transform.position.Y));
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f)]
    [InlineData(40f, 0.5f, 1f, 1f)]
    [InlineData(3f, 12f, 3f, 12f)]
    public void ZoomValuesFromAnEmptyOrOddFieldStillLeaveAZoom(float startZoom, float maxZoom, float expectedStart, float expectedMax)
    {
        // A maximum below 1 is raised to 1 and the start is kept between 1 and that maximum. So 40
        // with a maximum of 0.5 gives 1 and 1, while 3 with 12 passes unchanged.
        var map = MapSamples.Full();
        (map.startZoom, map.maxZoom) = (startZoom, maxZoom);
        // An empty element list must still give a working world, as the last check confirms.
        map.elements.Clear();
        using var s = PlayMap(map);
        Assert.Equal(expectedStart, Sandbox.camera.orthographicSize);
        Assert.Equal(expectedMax, Sandbox.camera.GetComponent<CameraMovement>()!.zoomMaxOrtho);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<SpriteRenderer>(), r => r.sceneObject.name.StartsWith("Map Element", StringComparison.Ordinal));
    }

    [Fact]
    public void AnElementThatFailsStopsTheBuildAndOffersAnErrorLog()
    {
        var map = MapSamples.Full();
        // The header is sound, so the check lets it through; the picture data behind it is not.
        var png = map.elements[1].texture.bytes;
        // The first 41 bytes are the 8-byte signature, the 25-byte header chunk and the next
        // chunk's length and type; the last 12 are the end chunk. Keeping them leaves a picture
        // that looks valid from outside. XOR with a non-zero value changes every byte in between.
        for (var i = 41; i < png.Length - 12; i++)
        {
            png[i] ^= 0x5A;
        }
        using var s = PlayMap(map);
        Assert.False(CustomMapLoader.isCurrentlyLoading);
        // Elements are built in list order: the one finished before the failure stays, and those
        // after it are never made.
        Assert.NotNull(Element(0));
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<SpriteRenderer>(), r => r.sceneObject.name is "Map Element 1" or "Map Element 2" or "Map Element 3");

        var dialogue = DialogueManager.Instance!;
        Assert.True(dialogue.isOpen);
        Assert.Equal(CustomMapLoader.CorruptedMessage, dialogue.informationText!.text);
        Assert.Equal(["Save log", "Close"], dialogue.buttonsText.Select(t => t.text));

        var logs = Path.Combine(AppPaths.dataPath, "Error Logs");
        // Remembers the logs already there, so that the one written by the button can be told
        // apart and only that one is deleted.
        var before = Directory.Exists(logs) ? Directory.GetFiles(logs).ToHashSet() : [];
        dialogue.buttons[0].onClick.Invoke();
        Assert.False(dialogue.isOpen);
        var written = Assert.Single(Directory.GetFiles(logs), f => !before.Contains(f));
        try
        {
            Assert.Contains("Element 1 of the map \"Sample Yard\"", File.ReadAllText(written));
            // The button closes the first dialogue at once; the one naming the saved file needs a
            // moment before it is open.
            s.Run(0.6f);
            Assert.True(dialogue.isOpen);
            Assert.Equal("Log file saved in:\n" + written, dialogue.informationText.text);
        }
        finally
        {
            // Runs even when a check above fails, so no log is left in the data folder.
            File.Delete(written);
        }
    }
}
