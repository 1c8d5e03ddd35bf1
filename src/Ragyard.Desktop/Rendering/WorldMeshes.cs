/*
 * Builds the vertices and triangles for sprites, lines, particles and point lights and appends
 * them to a QuadBatch. Sprite corners start in local units and go through an Affine, while line
 * and light points are already in world units. The batch has to be prepared with a texture and
 * blend mode before geometry is added: Quad and SpriteMesh leave that to the caller, the larger
 * shapes do it themselves. QuadCount runs before Tiled, which takes its nx, ny and tileScale.
 * Nothing is kept between calls; the scratch arrays used by Line belong to the caller.
 */
using Microsoft.Xna.Framework.Graphics;
using EColor = Ragyard.Engine.Color;
using XColor = Microsoft.Xna.Framework.Color;

namespace Ragyard.Desktop.Rendering;

/// <summary>A 2D affine map: x' = a x + c y + tx, y' = b x + d y + ty (the transform's world matrix).</summary>
internal readonly struct Affine
{
    /// <summary>
    /// (a, b) is where the local x unit lands, (c, d) where the y unit lands, and (tx, ty) where
    /// the local origin lands.
    /// </summary>
    public readonly float a, b, c, d, tx, ty;

    public Affine(float a, float b, float c, float d, float tx, float ty)
    {
        this.a = a;
        this.b = b;
        this.c = c;
        this.d = d;
        this.tx = tx;
        this.ty = ty;
    }

    public static Affine Of(Transform t)
    {
        var (a, b, c, d, tx, ty) = t.worldMatrix;
        return new Affine(a, b, c, d, tx, ty);
    }

    /// <summary>
    /// With a quarter turn (a 0, b 1, c -1, d 0) and tx 5, ty 0, the point (2, 0) becomes (5, 2).
    /// Depth stays 0.
    /// </summary>
    public Vector3 Apply(float x, float y) => new(a * x + c * y + tx, b * x + d * y + ty, 0f);
}

/// <summary>Turns the engine's drawing components into triangles of a <see cref="QuadBatch"/>.</summary>
internal static class WorldMeshes
{
    /// <summary>Most quads one tiled sprite may become; beyond it the tiles are drawn bigger.</summary>
    public const int MaxTiles = 4096;

    private const int LightSegments = 32;
    private const int LightRings = 4;

    /// <summary>The engine colour as a premultiplied vertex colour.</summary>
    public static XColor Premultiplied(EColor c)
    {
        // Alpha is clamped before it multiplies the channels, so none can exceed it: (1, 0.5, 0,
        // 0.5) becomes (0.5, 0.25, 0, 0.5).
        var a = Math.Clamp(c.a, 0f, 1f);
        return new XColor(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }

    /// <summary>A local box under the map, corners given bottom-left (x0, y0) to top-right (x1, y1) with their UVs.</summary>
    public static void Quad(QuadBatch batch, in Affine m, float x0, float y0, float x1, float y1,
        float u0, float v0, float u1, float v1, XColor color)
    {
        // Corners go in as top-left, top-right, bottom-left, bottom-right; each AddQuad call here
        // keeps that order.
        batch.AddQuad(
            new VertexPositionColorTexture(m.Apply(x0, y1), color, new Vector2(u0, v1)),
            new VertexPositionColorTexture(m.Apply(x1, y1), color, new Vector2(u1, v1)),
            new VertexPositionColorTexture(m.Apply(x0, y0), color, new Vector2(u0, v0)),
            new VertexPositionColorTexture(m.Apply(x1, y0), color, new Vector2(u1, v0)));
    }

    /// <summary>The sprite's own mesh (four corners) under the map, mirrored by the flips.</summary>
    public static void SpriteMesh(QuadBatch batch, in Affine m, Sprite sprite, in TextureRegion region, XColor color, bool flipX, bool flipY)
    {
        // Negating a coordinate mirrors about the local origin, not the sprite's centre: corners
        // at x -1 and 3 move to 1 and -3. The UVs stay with their corners, so the picture turns
        // too.
        var fx = flipX ? -1f : 1f;
        var fy = flipY ? -1f : 1f;
        var v = sprite.vertices;
        var uv = sprite.uv;
        batch.AddQuad(
            new VertexPositionColorTexture(m.Apply(v[0].X * fx, v[0].Y * fy), color, region.Map(uv[0])),
            new VertexPositionColorTexture(m.Apply(v[1].X * fx, v[1].Y * fy), color, region.Map(uv[1])),
            new VertexPositionColorTexture(m.Apply(v[2].X * fx, v[2].Y * fy), color, region.Map(uv[2])),
            new VertexPositionColorTexture(m.Apply(v[3].X * fx, v[3].Y * fy), color, region.Map(uv[3])));
    }

    /// <summary>How many quads a sprite renderer becomes (for making room in the batch).</summary>
    public static int QuadCount(SpriteRenderer r, out int nx, out int ny, out float tileScale)
    {
        // Set up front for the cases that do not tile. A tile without size returns 0 but leaves nx
        // and ny at 1, so go by the returned count.
        nx = ny = 1;
        tileScale = 1f;
        switch (r.drawMode)
        {
            case SpriteDrawMode.Sliced:
                // An upper bound, since Sliced skips cells without area.
                return 9;
            case SpriteDrawMode.Tiled:
                {
                    var tile = r.spriteSize;
                    var area = r.drawSize;
                    if (tile.X <= 0f || tile.Y <= 0f)
                    {
                        return 0;
                    }
                    var fx = area.X / tile.X;
                    var fy = area.Y / tile.Y;
                    if (fx * fy > MaxTiles)
                    {
                        // Both axes are divided by the scale, so the count falls by its square.
                        // 200 x 100 tiles is 20000, 4.88 times the limit; the root 2.21 rounds up
                        // to 3, leaving 67 x 34 = 2278 tiles.
                        tileScale = MathF.Ceiling(MathF.Sqrt(fx * fy / MaxTiles));
                        fx /= tileScale;
                        fy /= tileScale;
                    }
                    // A sliver under a thousandth of a tile is float noise, not a column of its own.
                    nx = Math.Max(1, (int)MathF.Ceiling(fx - 1e-3f));
                    // 2.0005 tiles count as 2 and 2.25 as 3; the lower bound keeps one row for an
                    // area smaller than that margin.
                    ny = Math.Max(1, (int)MathF.Ceiling(fy - 1e-3f));
                    return nx * ny;
                }
            default:
                return 1;
        }
    }

    /// <summary>Tiles of the sprite's full rect from the bottom-left of the area; the last row and column are cut.</summary>
    public static void Tiled(QuadBatch batch, in Affine m, SpriteRenderer r, in TextureRegion region, BatchMode mode, XColor color, int nx, int ny, float tileScale)
    {
        // The caller must have checked that the renderer has a sprite.
        var sprite = r.sprite!;
        var rect = r.localRect;
        // Must be the scale QuadCount returned with nx and ny, or the grid would not match the
        // area. Each tile still shows the whole sprite, only larger.
        var tw = r.spriteSize.X * tileScale;
        var th = r.spriteSize.Y * tileScale;
        SpriteUvRect(sprite, region, out var u0, out var v0, out var u1, out var v1);
        var fx = r.flipX ? -1f : 1f;
        var fy = r.flipY ? -1f : 1f;
        for (var j = 0; j < ny; j++)
        {
            var y0 = rect.yMin + j * th;
            var y1 = MathF.Min(y0 + th, rect.yMax);
            // The UV is cut in the same proportion as the tile, so the picture is cropped, not
            // squashed. With tiles 1 high and an area 2.25 high, the third row shows the lowest
            // quarter.
            var tv1 = v0 + (v1 - v0) * ((y1 - y0) / th);
            for (var i = 0; i < nx; i++)
            {
                var x0 = rect.xMin + i * tw;
                var x1 = MathF.Min(x0 + tw, rect.xMax);
                var tu1 = u0 + (u1 - u0) * ((x1 - x0) / tw);
                batch.PrepareQuads(region.texture, mode);
                // The flip comes after the layout, so with flipX the cut column ends up on the
                // left.
                FlippedQuad(batch, m, x0, y0, x1, y1, u0, v0, tu1, tv1, color, fx, fy);
            }
        }
    }

    /// <summary>Nine-slice: the border keeps its size, edges and centre stretch (borders shrink if the area is too small).</summary>
    public static void Sliced(QuadBatch batch, in Affine m, SpriteRenderer r, in TextureRegion region, BatchMode mode, XColor color)
    {
        var sprite = r.sprite!;
        var rect = r.localRect;
        var ppu = sprite.pixelsPerUnit;
        var border = r.sliceBorder;
        // Borders are in pixels; dividing by pixels per unit gives local units.
        var l = border.left / ppu;
        var rr = border.right / ppu;
        var b = border.bottom / ppu;
        var t = border.top / ppu;
        // Opposite borders shrink by one factor until they just fit: 1 and 3 in a width of 2
        // become 0.5 and 1.5, with no middle left. The second test keeps the division away from
        // zero.
        if (l + rr > rect.width && l + rr > 0f)
        {
            var k = rect.width / (l + rr);
            l *= k;
            rr *= k;
        }
        // Height is handled apart from width, so a corner may be squeezed along one axis only.
        if (b + t > rect.height && b + t > 0f)
        {
            var k = rect.height / (b + t);
            b *= k;
            t *= k;
        }
        SpriteUvRect(sprite, region, out var u0, out var v0, out var u3, out var v3);
        var tex = sprite.texture;
        // UV distance of one texture pixel inside the region: a share of 0.25 over 64 pixels gives
        // 0.0039, so an 8 pixel border spans 0.03125.
        var du = region.su / tex.width;
        var dv = region.sv / tex.height;
        Span<float> xs = [rect.xMin, rect.xMin + l, rect.xMax - rr, rect.xMax];
        Span<float> ys = [rect.yMin, rect.yMin + b, rect.yMax - t, rect.yMax];
        // These cuts use the full pixel borders, not the shrunken l and rr, so a squeezed border
        // still shows all its art.
        Span<float> us = [u0, u0 + border.left * du, u3 - border.right * du, u3];
        Span<float> vs = [v0, v0 + border.bottom * dv, v3 - border.top * dv, v3];
        var fx = r.flipX ? -1f : 1f;
        var fy = r.flipY ? -1f : 1f;
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                // Missing borders and a middle squeezed to nothing leave cells without area.
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j])
                {
                    continue;
                }
                batch.PrepareQuads(region.texture, mode);
                FlippedQuad(batch, m, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1], color, fx, fy);
            }
        }
    }

    private static void FlippedQuad(QuadBatch batch, in Affine m, float x0, float y0, float x1, float y1,
        float u0, float v0, float u1, float v1, XColor color, float fx, float fy) =>
        Quad(batch, m, x0 * fx, y0 * fy, x1 * fx, y1 * fy, u0, v0, u1, v1, color);

    /// <summary>
    /// Turns the sprite's pixel rect into fractions of its texture, then into the region's UVs.
    /// Outputs 0 belong to the rect's minimum corner and outputs 1 to its maximum.
    /// </summary>
    private static void SpriteUvRect(Sprite sprite, in TextureRegion region, out float u0, out float v0, out float u1, out float v1)
    {
        var tex = sprite.texture;
        var rect = sprite.rect;
        var lo = region.Map(new Vector2(rect.xMin / tex.width, rect.yMin / tex.height));
        var hi = region.Map(new Vector2(rect.xMax / tex.width, rect.yMax / tex.height));
        u0 = lo.X;
        v0 = lo.Y;
        u1 = hi.X;
        v1 = hi.Y;
    }

    /// <summary>
    /// A line as one quad per segment, joined by mitred corners (capped at four times the width so
    /// a sharp turn does not spike). <paramref name="points"/> is scratch space reused between lines.
    /// </summary>
    public static void Line(QuadBatch batch, LineRenderer line, in TextureRegion white, ref Vector2[] points, ref Vector2[] offsets)
    {
        var n = line.positionCount;
        if (n < 2)
        {
            return;
        }
        // Closing needs three points, as two would only retrace the same segment. The first point
        // is repeated at the end: 4 points give total 5 and 4 segments.
        var loop = line.loop && n > 2;
        var total = loop ? n + 1 : n;
        // Only the length of points is tested, so the caller must pass both arrays at equal
        // length. Doubling leaves room for longer lines later.
        if (points.Length < total)
        {
            points = new Vector2[total * 2];
            offsets = new Vector2[total * 2];
        }
        var length = 0f;
        for (var i = 0; i < n; i++)
        {
            points[i] = line.GetWorldPoint(i);
            if (i > 0)
            {
                length += Vector2.Distance(points[i - 1], points[i]);
            }
        }
        if (loop)
        {
            points[n] = points[0];
            length += Vector2.Distance(points[n - 1], points[0]);
        }
        var segments = total - 1;
        // A loop starts from the normal of its closing segment, so the first corner is mitred like
        // the rest.
        var previous = SegmentNormal(points, loop ? segments - 1 : 0, Vector2.UnitY);
        var along = 0f;
        for (var i = 0; i < total; i++)
        {
            // The last point has no following segment and reuses the previous normal, which gives
            // an open line a square end.
            var next = i < segments ? SegmentNormal(points, i, previous) : previous;
            var here = i == 0 && !loop ? next : previous;
            var miter = here + next;
            var ml = miter.Length();
            // When the line doubles straight back the two normals cancel out, and the next
            // segment's normal stands in.
            miter = ml < 1e-4f ? next : miter / ml;
            // Cosine of half the turn. Dividing by it lengthens the offset so the edges keep the
            // line's width through the corner: a 90 degree turn gives 0.707, so 1.41 times the
            // half width.
            var cos = MathF.Max(Vector2.Dot(miter, next), 0.25f);
            if (i > 0)
            {
                along += Vector2.Distance(points[i - 1], points[i]);
            }
            // Width follows distance travelled, not point index; a line of zero length keeps its
            // start width.
            var t = length > 0f ? along / length : 0f;
            var half = Mathf.LerpUnclamped(line.startWidth, line.endWidth, t) * line.widthMultiplier * 0.5f;
            offsets[i] = miter * (half / cos);
            previous = next;
        }
        if (loop)
        {
            // The closing point shares the first point's corner.
            offsets[total - 1] = offsets[0];
        }
        // Every vertex samples the same spot, so only the vertex colour varies.
        var uv = new Vector2(white.u0, white.v0);
        along = 0f;
        var c0 = Premultiplied(line.startColor);
        for (var i = 0; i < segments; i++)
        {
            var seg = Vector2.Distance(points[i], points[i + 1]);
            var t1 = length > 0f ? (along + seg) / length : 1f;
            // Colours are mixed first and premultiplied after. The result is carried over as the
            // next segment's start, so neighbours meet in the same colour.
            var c1 = Premultiplied(EColor.Lerp(line.startColor, line.endColor, t1));
            batch.PrepareQuads(white.texture, BatchMode.Normal);
            batch.AddQuad(
                new VertexPositionColorTexture(new Vector3(points[i] + offsets[i], 0f), c0, uv),
                new VertexPositionColorTexture(new Vector3(points[i + 1] + offsets[i + 1], 0f), c1, uv),
                new VertexPositionColorTexture(new Vector3(points[i] - offsets[i], 0f), c0, uv),
                new VertexPositionColorTexture(new Vector3(points[i + 1] - offsets[i + 1], 0f), c1, uv));
            along += seg;
            c0 = c1;
        }
    }

    /// <summary>
    /// Unit normal to the left of the direction of travel: (3, 4) gives (-0.8, 0.6). Repeated
    /// points have no direction and take the fallback. Reads points[i + 1], so i must be a segment
    /// index.
    /// </summary>
    private static Vector2 SegmentNormal(Vector2[] points, int i, Vector2 fallback)
    {
        var d = points[i + 1] - points[i];
        var l = d.Length();
        return l < 1e-6f ? fallback : new Vector2(-d.Y / l, d.X / l);
    }

    /// <summary>Every live particle as a turned square (or the system's sprite), in the order they were born.</summary>
    public static void Particles(QuadBatch batch, ParticleSystem ps, TextureCache textures)
    {
        var list = ps.liveParticles;
        if (list.Length == 0)
        {
            return;
        }
        var sprite = ps.sprite;
        TextureRegion region;
        float ax = 1f, ay = 1f;
        Vector2 uvTl, uvTr, uvBl, uvBr;
        if (sprite != null)
        {
            region = textures.Get(sprite.texture);
            uvTl = region.Map(sprite.uv[0]);
            uvTr = region.Map(sprite.uv[1]);
            uvBl = region.Map(sprite.uv[2]);
            uvBr = region.Map(sprite.uv[3]);
            // The longer side gets factor 1, so a particle's size is its longer side: a 32 x 16
            // sprite gives ax 1 and ay 0.5.
            var big = MathF.Max(sprite.rect.width, sprite.rect.height);
            ax = sprite.rect.width / big;
            ay = sprite.rect.height / big;
        }
        else
        {
            region = textures.White(batch.currentTexture);
            uvTl = uvTr = uvBl = uvBr = new Vector2(region.u0, region.v0);
        }
        var local = ps.main.simulationSpace == ParticleSystemSimulationSpace.Local;
        // Local particles turn and move with the system's transform; others are already placed in
        // the world.
        var baseTurn = local ? ps.transform.rotation : 0f;
        for (var i = 0; i < list.Length; i++)
        {
            ref readonly var p = ref list[i];
            var pos = local ? ps.transform.TransformPoint(p.position) : p.position;
            var half = ps.CurrentSize(p) * 0.5f;
            var color = Premultiplied(ps.CurrentColor(p));
            var turn = (p.rotation + baseTurn) * Mathf.Deg2Rad;
            var cos = MathF.Cos(turn);
            var sin = MathF.Sin(turn);
            // Scales corners at -1 and 1 by half the size, then turns and moves them. At 90
            // degrees with half 2 and ay 0.5, corner (1, 1) lands at (-1, 2) from the centre.
            var m = new Affine(cos * half * ax, sin * half * ax, -sin * half * ay, cos * half * ay, pos.X, pos.Y);
            batch.PrepareQuads(region.texture, BatchMode.Normal);
            batch.AddQuad(
                new VertexPositionColorTexture(m.Apply(-1, 1), color, uvTl),
                new VertexPositionColorTexture(m.Apply(1, 1), color, uvTr),
                new VertexPositionColorTexture(m.Apply(-1, -1), color, uvBl),
                new VertexPositionColorTexture(m.Apply(1, -1), color, uvBr));
        }
    }

    /// <summary>A point light as rings fading from full strength at the inner radius to nothing at the outer one.</summary>
    public static void PointLight(QuadBatch batch, Light2D light, in TextureRegion white)
    {
        var outer = MathF.Max(light.pointLightOuterRadius, 0f);
        if (outer <= 0f || light.intensity <= 0f)
        {
            return;
        }
        // The early return guarantees outer is above 0, which Math.Clamp needs, as it throws when
        // the minimum exceeds the maximum.
        var inner = Math.Clamp(light.pointLightInnerRadius, 0f, outer);
        var centre = light.transform.position;
        var uv = new Vector2(white.u0, white.v0);
        var k = light.intensity;
        var col = light.color;
        // Reserves the whole light at once: 1 + 5 x 32 = 161 vertices and 96 + 768 = 864 indices.
        // The counts must match the loops below.
        batch.Prepare(white.texture, BatchMode.Additive, 1 + (LightRings + 1) * LightSegments, LightSegments * 3 + LightRings * LightSegments * 6);
        // Intensity is applied before clamping, so 0.5 at intensity 3 saturates at 1. The light
        // colour's own alpha is not used.
        var full = new XColor(Math.Clamp(col.r * k, 0f, 1f), Math.Clamp(col.g * k, 0f, 1f), Math.Clamp(col.b * k, 0f, 1f), 0f);
        var c = batch.AddVertex(centre.X, centre.Y, full, uv.X, uv.Y);
        // Vertex i of a ring is found as first + ring * LightSegments + i, so the rings must be
        // added straight after the centre, in order.
        var first = c + 1;
        for (var ring = 0; ring <= LightRings; ring++)
        {
            var f = ring / (float)LightRings;
            var radius = inner + (outer - inner) * f;
            // Squared falloff: bright near the lamp, soft at the rim.
            var s = (1f - f) * (1f - f);
            // The channels of full are bytes, hence the division by 255. From inner to outer ring
            // s is 1, 0.5625, 0.25, 0.0625 and 0.
            var rc = new XColor(full.R * s / 255f, full.G * s / 255f, full.B * s / 255f, 0f);
            for (var i = 0; i < LightSegments; i++)
            {
                var a = i * MathF.Tau / LightSegments;
                batch.AddVertex(centre.X + MathF.Cos(a) * radius, centre.Y + MathF.Sin(a) * radius, rc, uv.X, uv.Y);
            }
        }
        for (var i = 0; i < LightSegments; i++)
        {
            // A fan fills the inner disc at full strength; the remainder joins segment 31 back to
            // 0.
            batch.AddTriangle(c, first + i, first + (i + 1) % LightSegments);
        }
        for (var ring = 0; ring < LightRings; ring++)
        {
            // a0 starts the inner edge of this band and b0 the outer one; two triangles fill each
            // cell between them.
            var a0 = first + ring * LightSegments;
            var b0 = a0 + LightSegments;
            for (var i = 0; i < LightSegments; i++)
            {
                var j = (i + 1) % LightSegments;
                batch.AddTriangle(a0 + i, b0 + i, a0 + j);
                batch.AddTriangle(a0 + j, b0 + i, b0 + j);
            }
        }
    }
}
