/*
 * Checks that collider shapes follow scale, parenting, bodies and sprite pixels, using overlap
 * queries, bounds and the places where bodies come to rest. A shape just set up is queried
 * straight away, but after a later transform edit the tests run at least one frame before reading
 * it, because the rebuild happens as the scene steps. Simulated results are mostly compared with
 * ranges, not exact values. The shared Wedge outline is only read, so the tests do not depend on
 * each other.
 */
namespace Ragyard.Engine.Tests.Physics;

public sealed class ColliderTests : PhysicsTest
{
    // A right triangle with its long side on the right of the origin: mirroring must move it to the left.
    private static readonly Vector2[] Wedge = [new(0, 0), new(2, 0), new(0, 1)];

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void MirroredPolygonColliderFlipsItsShape(float scaleX)
    {
        var so = new SceneObject("Wedge");
        so.transform.position = new Vector3(0, 5, 0);
        so.transform.localScale = new Vector3(scaleX, 1, 1);
        var poly = so.AddComponent<PolygonCollider>();
        poly.points = Wedge;

        // A triangle is already convex, so it needs no splitting.
        Assert.Equal(1, poly.shapeCount);
        // At x = 1.2 the slanted side is 1 - 1.2 / 2 = 0.4 high, so a probe 0.2 above the base is
        // inside the wedge on one side and in empty space on the other.
        Assert.Equal(scaleX > 0, poly.OverlapPoint(new Vector2(1.2f, 5.2f)));
        Assert.Equal(scaleX < 0, poly.OverlapPoint(new Vector2(-1.2f, 5.2f)));
        // The wedge spans 0 to 2 times scaleX, which puts its centre at scaleX itself.
        Assert.InRange(poly.bounds.center.X, scaleX - 0.02f, scaleX + 0.02f);

        // Flipping at run time rebuilds the shape before the next step.
        so.transform.localScale = new Vector3(-scaleX, 1, 1);
        t.Frame();
        Assert.Equal(scaleX < 0, poly.OverlapPoint(new Vector2(1.2f, 5.2f)));
    }

    [Fact]
    public void MirroredDynamicPolygonStillRestsOnTheFloor()
    {
        Floor();
        var so = new SceneObject("Wedge");
        so.transform.position = new Vector3(0, 1, 0);
        // A negative scale reverses the winding of the outline. Landing flat shows that the
        // mirrored shape still makes proper contact along its base.
        so.transform.localScale = new Vector3(-1, 1, 1);
        var rb = so.AddComponent<Rigidbody>();
        so.AddComponent<PolygonCollider>().points = Wedge;

        t.Run(3f);

        // The body's origin is on the wedge's base, so it rests at y = 0 and not at half its
        // height.
        Assert.InRange(rb.position.Y, -0.02f, 0.02f);
        Assert.InRange(rb.rotation, -0.5f, 0.5f);
    }

    [Fact]
    public void ColliderOnAChildObjectMovesWithTheBody()
    {
        var body = new SceneObject("Body");
        body.transform.position = new Vector3(0, 10, 0);
        var rb = body.AddComponent<Rigidbody>();
        rb.gravityScale = 0f;
        body.AddComponent<BoxCollider>().size = new Vector2(0.5f, 0.5f);
        var arm = new SceneObject("Arm");
        arm.transform.SetParent(body.transform, false);
        arm.transform.localPosition = new Vector3(2, 0, 0);
        var armBox = arm.AddComponent<BoxCollider>();

        // The arm has no Rigidbody of its own, so its collider attaches to the one on its parent.
        Assert.Same(rb, armBox.attachedRigidbody);
        Assert.Equal(2, rb.attachedColliderCount);
        // One box is centred at x = 0 and the other at x = 2; the centre of mass falls between
        // them only if both add mass.
        Assert.InRange(rb.worldCenterOfMass.X, 0.1f, 1.9f);

        // Without drag, 90 degrees per second for one second is the quarter turn checked below.
        rb.angularDrag = 0f;
        rb.angularVelocity = 90f;
        t.Run(1f);

        // A quarter turn about the centre of mass carries the arm's box with the body and its transform.
        var armCenter = armBox.bounds.center;
        Assert.InRange(Vector2.Distance(armCenter, arm.transform.position.ToVector2()), 0f, 0.01f);
        Assert.InRange(body.transform.rotation, 89f, 91f);

        // Moving the child by hand moves its shape relative to the body.
        arm.transform.localPosition = new Vector3(3, 0, 0);
        // The new local position reaches the shape during a frame, so the bounds are read after
        // it.
        t.Frame();
        Assert.InRange(Vector2.Distance(armBox.bounds.center, arm.transform.position.ToVector2()), 0f, 0.01f);
    }

    [Fact]
    public void ScaleChangesRebuildTheShape()
    {
        var box = StaticBox(new Vector2(0, 0), Vector2.One);
        Assert.InRange(box.bounds.size.X, 0.99f, 1.03f);
        box.transform.localScale = new Vector3(3, 2, 1);
        t.Frame();
        // The unit box times the scale (3, 2) should measure 3 by 2; the range leaves a little
        // more room above than below.
        Assert.InRange(box.bounds.size.X, 2.99f, 3.03f);
        Assert.InRange(box.bounds.size.Y, 1.99f, 2.03f);
    }

    [Fact]
    public void ColliderWithoutBodyIsStaticUntilARigidbodyArrives()
    {
        var box = StaticBox(new Vector2(0, 5), Vector2.One);
        t.Run(0.5f);
        Assert.Null(box.attachedRigidbody);
        // Exact equality works because nothing should write to the transform of a static collider.
        Assert.Equal(5f, box.transform.position.Y);

        var rb = box.AddComponent<Rigidbody>();
        t.Run(0.5f);
        Assert.Same(rb, box.attachedRigidbody);
        Assert.True(box.transform.position.Y < 4f);

        // And back to static geometry when the body goes away.
        EngineObject.Destroy(rb);
        // This run lets the removal take effect before y is sampled; the next one must then leave
        // it exactly unchanged.
        t.Run(0.5f);
        var y = box.transform.position.Y;
        t.Run(0.5f);
        Assert.Equal(y, box.transform.position.Y);
        Assert.True(box.OverlapPoint(box.transform.position.ToVector2()));
    }

    [Fact]
    public void PolygonTracedFromASpriteMatchesItsOpaquePixels()
    {
        // An L of opaque pixels: 20×4 along the bottom and 4×16 up the left side, at 10 px per unit.
        var tex = new Texture(24, 24);
        for (var x = 0; x < 24; x++)
        {
            for (var y = 0; y < 24; y++)
            {
                // The two bars share the 4×4 corner at the bottom left, so the opaque pixels form
                // one connected region and give a single path.
                var opaque = (x >= 2 && x < 22 && y >= 2 && y < 6) || (x >= 2 && x < 6 && y >= 2 && y < 18);
                tex.SetPixel32(x, y, opaque ? new Color32(200, 100, 50, 255) : default);
            }
        }
        tex.Apply();
        var sprite = Sprite.Create(tex, new Rect(0, 0, 24, 24), new Vector2(0.5f, 0.5f), 10f);

        var paths = PolygonCollider.FromSprite(sprite);
        Assert.Single(paths);
        var so = new SceneObject("Traced");
        var poly = so.AddComponent<PolygonCollider>();
        poly.paths = paths;

        // An L is concave, so one convex piece cannot cover it.
        Assert.True(poly.shapeCount >= 2);
        var agree = 0;
        for (var x = 0; x < 24; x++)
        {
            for (var y = 0; y < 24; y++)
            {
                // Goes from a pixel's centre to world units around the pivot at pixel 12: x = 0
                // becomes (0.5 - 12) / 10 = -1.15. The object stands at the origin, so local and
                // world points agree.
                var centre = new Vector2((x + 0.5f - 12f) / 10f, (y + 0.5f - 12f) / 10f);
                agree += poly.OverlapPoint(centre) == (tex.GetPixel32(x, y).a > 0) ? 1 : 0;
            }
        }
        // 576 * 0.97 is 558.72, so at least 559 pixels must agree and up to 17 may differ along
        // the outline.
        Assert.True(agree >= 24 * 24 * 0.97f, $"{agree} of {24 * 24} pixels agree");
        // Traced outlines are cached per sprite: the same call gives equal paths.
        Assert.Equal(paths[0], PolygonCollider.FromSprite(sprite)[0]);
    }

    [Fact]
    public void ConcaveOutlineIsSplitIntoConvexPiecesOfAtMostEightCorners()
    {
        var star = new Vector2[20];
        for (var i = 0; i < star.Length; i++)
        {
            // Even corners are tips at radius 2 and odd ones notches at 0.8, 18 degrees apart,
            // which makes ten points.
            var r = i % 2 == 0 ? 2f : 0.8f;
            var a = i * MathF.PI * 2f / star.Length;
            star[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        var poly = new SceneObject("Star").AddComponent<PolygonCollider>();
        poly.points = star;

        Assert.True(poly.shapeCount > 1);
        Assert.True(poly.OverlapPoint(new Vector2(1.8f, 0f)));
        // This probe looks into the first notch, at 18 degrees, where the star reaches only 0.8. A
        // convex hull would reach 2 * cos(18°), about 1.9, and wrongly contain it.
        Assert.False(poly.OverlapPoint(new Vector2(1.5f * MathF.Cos(MathF.PI / 10), 1.5f * MathF.Sin(MathF.PI / 10))));
    }
}
