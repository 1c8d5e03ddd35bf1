/*
 * Renders a camera in one pass over reusable scratch arrays. Draw sets the view, clears the
 * target, has Gather fill keys and items, sorts them as pairs, and has GatherMaskEvents turn the
 * masks into a second sorted list. It then merges the two lists, so each stencil change lands just
 * before the first renderer it affects, and finishes with the lights. GatherMaskEvents relies on
 * keys being sorted already, and DrawMaskBoundary reads the eventMasks it filled. The arrays
 * belong to the instance, so one pass must end before the next begins.
 */
using Microsoft.Xna.Framework.Graphics;
using Matrix = Microsoft.Xna.Framework.Matrix;
using XColor = Microsoft.Xna.Framework.Color;

namespace Ragyard.Desktop.Rendering;

/// <summary>
/// Draws one camera's view: clears, gathers the renderers its culling mask and view box let
/// through, sorts them by <see cref="Renderer.sortingKey"/> (the order documented on
/// <see cref="RenderRegistry.SortKey"/>), draws them with the sprite masks' stencil boundaries
/// slotted between them, then adds the lights. All buffers are kept between frames.
/// </summary>
internal sealed class CameraPass
{
    private readonly GraphicsDevice device;
    private readonly QuadBatch batch;
    private readonly TextureCache textures;

    /// <summary>
    /// keys[i] and items[i] describe the same renderer, so the two arrays are sized and sorted
    /// together. Only the first n entries count in a pass; the rest is leftover.
    /// </summary>
    private ulong[] keys = new ulong[1024];
    private Renderer[] items = new Renderer[1024];
    private ulong[] maskedKeys = new ulong[128];
    private ulong[] eventKeys = new ulong[64];
    /// <summary>
    /// A code packs a mask's index in eventMasks with the kind of boundary: index * 2 starts its
    /// range, index * 2 + 1 ends it. Mask 3 therefore gives codes 6 and 7.
    /// </summary>
    private int[] eventCodes = new int[64];
    private SpriteMask[] eventMasks = new SpriteMask[32];
    private Vector2[] linePoints = new Vector2[64];
    private Vector2[] lineOffsets = new Vector2[64];

    public CameraPass(GraphicsDevice device, QuadBatch batch, TextureCache textures)
    {
        this.device = device;
        this.batch = batch;
        this.textures = textures;
    }

    /// <summary>Renderers drawn by the last pass (after culling).</summary>
    public int drawnItems { get; private set; }

    /// <summary>Draws <paramref name="cam"/> into the bound target of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(Camera cam, RenderRegistry? registry, int width, int height)
    {
        // The floor keeps a zero or negative size from giving a projection with no height. The
        // width follows the target's shape: size 5 on 1280 × 720 gives halfW = 5 * 1280 / 720,
        // about 8.89.
        var halfH = MathF.Max(cam.orthographicSize, 1e-4f);
        var halfW = halfH * width / Math.Max(1, height);
        var pos = cam.transform.position;
        var turn = cam.transform.rotation * Mathf.Deg2Rad;
        // The inverse of the camera's own placement: move the world by -pos first, then turn it by
        // -turn. Swapping the factors would turn the world about its origin instead of about the
        // camera.
        var view = Matrix.CreateTranslation(-pos.X, -pos.Y, 0f) * Matrix.CreateRotationZ(-turn);
        var projection = Matrix.CreateOrthographicOffCenter(-halfW, halfW, -halfH, halfH, -100f, 100f);
        batch.SetViewProjection(view * projection);

        if (cam.clearFlags == CameraClearFlags.SolidColor)
        {
            device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer | ClearOptions.Stencil, WorldMeshes.Premultiplied(cam.backgroundColor), 1f, 0);
        }
        else
        {
            // The colour already in the target is kept, but the stencil is still cleared, so mask
            // counts left by an earlier pass cannot clip this one.
            device.Clear(ClearOptions.DepthBuffer | ClearOptions.Stencil, XColor.Transparent, 1f, 0);
        }
        drawnItems = 0;
        if (registry == null)
        {
            return;
        }

        // Half extents of the upright box around the turned view. At 90 degrees a view of 8.89 × 5
        // becomes 5 × 8.89; the factor 2 below turns half extents into a full size.
        var cos = MathF.Abs(MathF.Cos(turn));
        var sin = MathF.Abs(MathF.Sin(turn));
        var viewBox = new Bounds(new Vector2(pos.X, pos.Y), new Vector2(cos * halfW + sin * halfH, sin * halfW + cos * halfH) * 2f);
        var n = Gather(cam.cullingMask, registry, viewBox);
        // Array.Sort is not stable, so renderers with equal keys have no guaranteed order between
        // them. The range 0 to n keeps leftover entries out.
        Array.Sort(keys, items, 0, n);
        var events = GatherMaskEvents(cam.cullingMask, registry, viewBox, n);

        var e = 0;
        for (var i = 0; i < n; i++)
        {
            // The <= puts a boundary before a renderer with the same key, so a mask's range
            // includes its start and excludes its end. Boundaries above the last renderer's key
            // are not drawn.
            while (e < events && eventKeys[e] <= keys[i])
            {
                DrawMaskBoundary(eventCodes[e++]);
            }
            DrawItem(items[i]);
        }
        batch.Flush();
        drawnItems = n;
        // Do not keep destroyed objects alive through the scratch arrays.
        Array.Clear(items, 0, n);
        // Each mask used gives one or two events, so the event count covers every filled slot. It
        // can also exceed the array: 32 masks may give 64 events for 32 slots, hence the Min.
        Array.Clear(eventMasks, 0, Math.Min(eventMasks.Length, events));

        DrawLights(cam.cullingMask, registry, viewBox);
    }

    private int Gather(int cullingMask, RenderRegistry registry, Bounds viewBox)
    {
        var list = registry.allRenderers;
        // Nothing is copied on growth because the loop below refills both arrays. A list of 1500
        // grows 1024 to 2048; a list of 5000 gets exactly 5000.
        if (keys.Length < list.Count)
        {
            var size = Math.Max(list.Count, keys.Length * 2);
            keys = new ulong[size];
            items = new Renderer[size];
        }
        var n = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if ((cullingMask & (1 << r.sceneObject.layer)) == 0)
            {
                continue;
            }
            switch (r)
            {
                case SpriteRenderer sr:
                    if (sr.sprite == null || !sr.bounds.Intersects(viewBox))
                    {
                        continue;
                    }
                    break;
                case LineRenderer lr:
                    if (lr.positionCount < 2 || !lr.bounds.Intersects(viewBox))
                    {
                        continue;
                    }
                    break;
                // Particle systems are dropped only when empty; their position is not tested
                // against the view box.
                case ParticleSystem ps:
                    if (ps.particleCount == 0)
                    {
                        continue;
                    }
                    break;
                // Other renderer types are skipped. A new type needs a case here and one in
                // DrawItem, or it will not appear.
                default:
                    continue;
            }
            keys[n] = r.sortingKey;
            items[n] = r;
            n++;
        }
        return n;
    }

    // Each mask that clips at least one drawn sprite becomes two stencil boundaries in the sorted
    // order: +1 where its range starts, -1 where it ends. A masked sprite then tests the count.
    private int GatherMaskEvents(int cullingMask, RenderRegistry registry, Bounds viewBox, int n)
    {
        var masks = registry.allMasks;
        if (masks.Count == 0)
        {
            return 0;
        }
        var m = 0;
        for (var i = 0; i < n; i++)
        {
            // Walking the sorted items leaves maskedKeys in ascending order, which LowerBound
            // needs. This is why the method has to run after the sort in Draw.
            if (items[i] is SpriteRenderer { maskInteraction: not SpriteMaskInteraction.None })
            {
                if (m == maskedKeys.Length)
                {
                    Array.Resize(ref maskedKeys, m * 2);
                }
                maskedKeys[m++] = keys[i];
            }
        }
        if (m == 0)
        {
            return 0;
        }
        var events = 0;
        var used = 0;
        for (var i = 0; i < masks.Count; i++)
        {
            var mask = masks[i];
            if (mask.sprite == null || (cullingMask & (1 << mask.sceneObject.layer)) == 0 || !mask.bounds.Intersects(viewBox))
            {
                continue;
            }
            var (from, to) = mask.keyRange;
            // Looks for a masked sprite with from <= key < to. With keys 10, 20, 30, the range 12
            // to 20 finds 20, which is not below the end, so the mask is skipped; 12 to 21 keeps
            // it.
            var first = LowerBound(maskedKeys, m, from);
            if (first >= m || maskedKeys[first] >= to)
            {
                continue;
            }
            if (used == eventMasks.Length)
            {
                Array.Resize(ref eventMasks, used * 2);
            }
            if (events + 2 > eventKeys.Length)
            {
                Array.Resize(ref eventKeys, eventKeys.Length * 2);
                Array.Resize(ref eventCodes, eventCodes.Length * 2);
            }
            eventMasks[used] = mask;
            eventKeys[events] = from;
            eventCodes[events++] = used * 2;
            // A range that ends at the largest key gets no closing boundary, so its mask stays
            // counted for the rest of the pass.
            if (to != ulong.MaxValue)
            {
                eventKeys[events] = to;
                eventCodes[events++] = used * 2 + 1;
            }
            used++;
        }
        Array.Sort(eventKeys, eventCodes, 0, events);
        return events;
    }

    /// <summary>
    /// Index of the first entry not below value, or count when there is none. For 10, 20, 30 and
    /// value 12, mid 1 moves hi to 1, mid 0 moves lo to 1, and the result is 1.
    /// </summary>
    private static int LowerBound(ulong[] sorted, int count, ulong value)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (sorted[mid] < value)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }

    private void DrawMaskBoundary(int code)
    {
        var mask = eventMasks[code >> 1];
        var sprite = mask.sprite!;
        var region = textures.Get(sprite.texture);
        // Start and end draw the same mesh with the same cutoff, so the removal covers the pixels
        // the addition covered.
        var mode = (code & 1) == 0 ? BatchMode.MaskAdd : BatchMode.MaskRemove;
        batch.PrepareQuads(region.texture, mode, 1, Math.Clamp(mask.alphaCutoff, 0f, 1f));
        WorldMeshes.SpriteMesh(batch, Affine.Of(mask.transform), sprite, region, XColor.White, false, false);
    }

    private void DrawItem(Renderer r)
    {
        switch (r)
        {
            case SpriteRenderer sr:
                DrawSprite(sr);
                break;
            case LineRenderer lr:
                // The two point buffers go in by ref, which lets the callee replace them with
                // larger ones that are kept for later lines.
                WorldMeshes.Line(batch, lr, textures.White(batch.currentTexture), ref linePoints, ref lineOffsets);
                break;
            case ParticleSystem ps:
                WorldMeshes.Particles(batch, ps, textures);
                break;
        }
    }

    private void DrawSprite(SpriteRenderer sr)
    {
        // Not null here, because Gather left out sprite renderers without a sprite.
        var sprite = sr.sprite!;
        var region = textures.Get(sprite.texture);
        var mode = sr.maskInteraction switch
        {
            SpriteMaskInteraction.VisibleInsideMask => BatchMode.VisibleInsideMask,
            SpriteMaskInteraction.VisibleOutsideMask => BatchMode.VisibleOutsideMask,
            _ => BatchMode.Normal,
        };
        var color = WorldMeshes.Premultiplied(sr.color);
        var m = Affine.Of(sr.transform);
        switch (sr.drawMode)
        {
            case SpriteDrawMode.Tiled:
                WorldMeshes.QuadCount(sr, out var nx, out var ny, out var scale);
                WorldMeshes.Tiled(batch, m, sr, region, mode, color, nx, ny, scale);
                break;
            case SpriteDrawMode.Sliced:
                WorldMeshes.Sliced(batch, m, sr, region, mode, color);
                break;
            default:
                // Only the simple mode prepares the batch here and passes the flips itself; the
                // tiled and sliced helpers receive the renderer and the mode instead.
                batch.PrepareQuads(region.texture, mode);
                WorldMeshes.SpriteMesh(batch, m, sprite, region, color, sr.flipX, sr.flipY);
                break;
        }
    }

    private void DrawLights(int cullingMask, RenderRegistry registry, Bounds viewBox)
    {
        var lights = registry.allLights;
        if (lights.Count == 0)
        {
            return;
        }
        var white = textures.White(batch.currentTexture);
        // Global tints first, so point lights still glow on a night map.
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.lightType == Light2DType.Global && (cullingMask & (1 << l.sceneObject.layer)) != 0)
            {
                DrawGlobal(l, white, viewBox);
            }
        }
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.lightType != Light2DType.Point || (cullingMask & (1 << l.sceneObject.layer)) == 0)
            {
                continue;
            }
            var p = l.transform.position;
            // Culls by the square around the light: an outer radius of 3 tests a 6 × 6 box.
            var reach = new Bounds(new Vector2(p.X, p.Y), new Vector2(l.pointLightOuterRadius * 2f));
            if (reach.Intersects(viewBox))
            {
                WorldMeshes.PointLight(batch, l, white);
            }
        }
        batch.Flush();
    }

    private void DrawGlobal(Light2D light, in TextureRegion white, Bounds viewBox)
    {
        var k = light.intensity;
        var c = light.color;
        BatchMode mode;
        XColor color;
        // Below 1 the light darkens by multiplying; above 1 only the part over 1 is added. White
        // at 0.5 multiplies by 0.5, white at 1.5 adds 0.5, and exactly 1 draws nothing.
        if (k < 1f)
        {
            mode = BatchMode.Multiply;
            color = new XColor(Math.Clamp(c.r * k, 0f, 1f), Math.Clamp(c.g * k, 0f, 1f), Math.Clamp(c.b * k, 0f, 1f), 1f);
        }
        else if (k > 1f)
        {
            mode = BatchMode.Additive;
            var extra = k - 1f;
            color = new XColor(Math.Clamp(c.r * extra, 0f, 1f), Math.Clamp(c.g * extra, 0f, 1f), Math.Clamp(c.b * extra, 0f, 1f), 0f);
        }
        else
        {
            return;
        }
        var min = viewBox.min;
        var max = viewBox.max;
        batch.PrepareQuads(white.texture, mode);
        // The view box is already in world units, so the transform is the identity. Both UV
        // corners are the same white point, which gives the quad one flat colour.
        WorldMeshes.Quad(batch, new Affine(1, 0, 0, 1, 0, 0), min.X, min.Y, max.X, max.Y, white.u0, white.v0, white.u0, white.v0, color);
    }
}
