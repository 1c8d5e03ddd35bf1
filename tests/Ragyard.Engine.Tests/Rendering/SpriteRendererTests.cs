/*
 * Checks the world bounds of sprite renderers and their registration for drawing. The bounds tests
 * give a sprite of known size and pivot a transform or draw mode and compare the box through
 * BoxNear. The last test follows the RenderRegistry while objects are switched off, on and
 * destroyed.
 */
namespace Ragyard.Engine.Tests.Rendering;

public class SpriteRendererTests
{
    // 40 × 20 pixels at 20 per unit: 2 × 1 units; pivot at the left quarter and bottom.
    private static Sprite MakeSprite(float pivotX = 0.25f, float pivotY = 0f) =>
        Sprite.Create(Texture.Solid(40, 20, Color.white), new Rect(0, 0, 40, 20), new Vector2(pivotX, pivotY), 20f);

    private static void BoxNear(Vector2 min, Vector2 max, Bounds b)
    {
        Assert.True(Vector2.Distance(min, b.min) < 1e-4f && Vector2.Distance(max, b.max) < 1e-4f,
            $"expected {min}..{max}, got {b.min}..{b.max}");
    }

    /// <summary>
    /// The pivot lies 0.5 units from the left edge, so the plain box runs from 10 - 0.5 = 9.5 to
    /// 11.5, and a flip mirrors it about the pivot to 8.5 to 10.5. A negative scale does the same,
    /// so both together cancel out. At 90 degrees the width runs upwards, from 5 - 0.5 = 4.5 to
    /// 6.5, and the height to the left, from 10 to 9.
    /// </summary>
    [Theory]
    // rotation, scale x, flipX, flipY, expected min, expected max (object at (10, 5))
    [InlineData(0f, 1f, false, false, 9.5f, 5f, 11.5f, 6f)]
    [InlineData(0f, 1f, true, false, 8.5f, 5f, 10.5f, 6f)]
    [InlineData(0f, -1f, false, false, 8.5f, 5f, 10.5f, 6f)]
    [InlineData(0f, -1f, true, false, 9.5f, 5f, 11.5f, 6f)]
    [InlineData(0f, 1f, false, true, 9.5f, 4f, 11.5f, 5f)]
    [InlineData(90f, 1f, false, false, 9f, 4.5f, 10f, 6.5f)]
    [InlineData(90f, 2f, false, false, 9f, 4f, 10f, 8f)]
    [InlineData(45f, 1f, false, false, 10f - 1.06066f, 5f - 0.35355f, 10f + 1.06066f, 5f + 1.76777f)]
    public void BoundsFollowRotationMirroringAndFlips(float rotation, float scaleX, bool flipX, bool flipY,
        float minX, float minY, float maxX, float maxY)
    {
        using var t = new TestScene();
        var so = new SceneObject("s");
        so.transform.position = new Vector3(10, 5, 0);
        so.transform.rotation = rotation;
        so.transform.localScale = new Vector3(scaleX, 1, 1);
        var r = so.AddComponent<SpriteRenderer>();
        r.sprite = MakeSprite();
        r.flipX = flipX;
        r.flipY = flipY;
        BoxNear(new Vector2(minX, minY), new Vector2(maxX, maxY), r.bounds);
    }

    [Fact]
    public void TiledAndSlicedBoundsUseTheDrawSizePlacedByThePivot()
    {
        using var t = new TestScene();
        var r = new SceneObject("ground").AddComponent<SpriteRenderer>();
        r.sprite = MakeSprite(0.5f, 0.5f);
        r.drawMode = SpriteDrawMode.Tiled;
        // Before a size is set, the draw size equals the sprite's own 2 × 1 units.
        BoxNear(new Vector2(-1, -0.5f), new Vector2(1, 0.5f), r.bounds);
        r.size = new Vector2(10, 3);
        BoxNear(new Vector2(-5, -1.5f), new Vector2(5, 1.5f), r.bounds);
        // Simple mode ignores the draw size and returns to the sprite's own.
        r.drawMode = SpriteDrawMode.Simple;
        BoxNear(new Vector2(-1, -0.5f), new Vector2(1, 0.5f), r.bounds);
    }

    [Fact]
    public void OnlyEnabledRenderersOnActiveObjectsAreRegistered()
    {
        using var t = new TestScene();
        var registry = t.scene.GetSystem<RenderRegistry>();
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.transform.SetParent(parent.transform);
        var r = child.AddComponent<SpriteRenderer>();
        var line = parent.AddComponent<LineRenderer>();
        Assert.Equal(2, registry.allRenderers.Count);
        // Only the parent is switched off, yet the child's renderer must leave the registry too.
        parent.SetActive(false);
        Assert.Empty(registry.allRenderers);
        parent.SetActive(true);
        r.enabled = false;
        Assert.Equal([line], registry.allRenderers);
        EngineObject.Destroy(parent);
        // The registry is checked after a frame, which gives the destruction time to take effect.
        t.Frame();
        Assert.Empty(registry.allRenderers);
    }
}
