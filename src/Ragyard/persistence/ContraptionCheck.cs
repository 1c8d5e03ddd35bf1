/*
 * Vets a loaded contraption record before use and returns the first fault as a sentence fragment
 * that can follow a subject such as "the save". IsSound is the way in. Fault runs the stages from
 * cheap to costly: name and counts, list lengths, each object with its parts, and then the
 * references and loose numbers. The order matters, because each stage relies on the earlier ones
 * for safe indexing, bounded loops and the total that object numbers are measured against. No
 * state is kept between calls, but colours are clamped inside the record itself along the way.
 */
using Ragyard.Engine;

namespace Ragyard.Persistence;

/// <summary>
/// What a contraption record must satisfy before anything is built from it: sizes within bounds,
/// every number finite and sensible, and every object number pointing into the saved list. The
/// first fault found is named; nothing is fixed up silently except colours, which are clamped.
/// </summary>
public static class ContraptionCheck
{
    /// <summary>The most objects (with catalogue ids) one contraption may hold.</summary>
    public const int MaxObjects = 5000;

    /// <summary>The most parts one modular object may have.</summary>
    public const int MaxParts = 256;

    /// <summary>Saved positions lie within this distance of the contraption's centre.</summary>
    public const float MaxOffset = 10000f;

    /// <summary>Largest scale factor along an axis; smaller than 1/1000 is a collapsed object.</summary>
    public const float MaxScale = 100f;

    /// <summary>
    /// Applies to the size of X and Y only, so a mirrored scale of -1 passes; Z may be as small as
    /// 0.
    /// </summary>
    public const float MinScale = 1e-3f;

    /// <summary>The most wound pixels one body part may carry (a 512 × 512 skin painted all over).</summary>
    public const int MaxPaintedPixels = 512 * 512;

    /// <summary>
    /// A cap on each top-level list by itself, not on their sum. Lists inside a modular object are
    /// held to the smaller MaxParts or MaxPaintedPixels.
    /// </summary>
    public const int MaxListEntries = 100000;

    /// <summary>
    /// Sound means that Fault returned null, which becomes the empty string here, so every fault
    /// text must be non-empty. The name and the lists are read without a null test and must be
    /// present. Colours may already have been clamped in a record that is then refused, since
    /// clamping happens during the walk.
    /// </summary>
    public static bool IsSound(ContraptionData d, out string error)
    {
        error = Fault(d) ?? "";
        return error.Length == 0;
    }

    private static string? Fault(ContraptionData d)
    {
        // An empty name is accepted as unnamed. Otherwise the ending is added first, so the name
        // is judged as the whole file name it would become.
        if (d.name.Length > 0 && !AppPaths.IsSafeFileName(d.name + ContraptionSaving.ending))
        {
            return $"its name \"{Printable(d.name)}\" cannot be a file name";
        }
        var n = d.objectsIDs.Count;
        if (n == 0)
        {
            return "it holds no objects";
        }
        if (n > MaxObjects)
        {
            return $"it holds {n} objects; at most {MaxObjects} are allowed";
        }
        // The loop below indexes objects by the position of the id, so the two lists must match
        // one to one.
        if (d.objects.Count != n)
        {
            return $"it lists {n} objects but the state of {d.objects.Count}";
        }
        // The parts list may be left out altogether, but when present it needs one entry per
        // object, because entries are matched by position.
        if (d.modularObjects.Count != 0 && d.modularObjects.Count != n)
        {
            return $"it lists {n} objects but the parts of {d.modularObjects.Count}";
        }
        if (d.objectsIDs.Any(id => id < 0))
        {
            return "an object has a negative catalogue id";
        }
        if (!IsFinite(d.bounds.center, 1e6f) || !IsFinite(d.bounds.extents, 1e6f) || d.bounds.extents.X < 0 || d.bounds.extents.Y < 0)
        {
            return "its bounds are not a box in the world";
        }
        // Done before any walk over these lists, so the loops in ReferenceFault and NumberFault
        // have a known upper bound.
        if (ListTooLong(d) is { } list)
        {
            return $"its list of {list} is too long";
        }
        // Counts the slots that saved object numbers can point at: a plain object takes one, a
        // modular object one per part. Three objects of which the second has four parts give 1 + 4
        // + 1 = 6, so valid numbers run from 0 to 5.
        var total = 0;
        for (var k = 0; k < n; k++)
        {
            if (ObjectFault(d.objects[k]) is { } f)
            {
                return $"object {k} {f}";
            }
            var m = k < d.modularObjects.Count ? d.modularObjects[k] : null;
            if (m == null || m.objects.Count == 0)
            {
                total++;
                continue;
            }
            if (m.objects.Count > MaxParts)
            {
                return $"object {k} has {m.objects.Count} parts; at most {MaxParts} are allowed";
            }
            if (ModularFault(m) is { } mf)
            {
                return $"object {k} {mf}";
            }
            total += m.objects.Count;
        }
        // MaxParts alone would let 5000 objects reach 1,280,000 parts; this holds the sum to
        // 20,000.
        if (total > MaxObjects * 4)
        {
            return $"it holds {total} parts in all; at most {MaxObjects * 4} are allowed";
        }
        // References go first, and the numbers are looked at only when every reference holds.
        return ReferenceFault(d, total) ?? NumberFault(d);
    }

    private static string? ListTooLong(ContraptionData d) =>
        d.creatures.Count > MaxListEntries ? "creatures"
        : d.grabbed.Count > MaxListEntries ? "held items"
        : d.worn.Count > MaxListEntries ? "worn clothes"
        : d.wheels.Count > MaxListEntries ? "wheels"
        : d.mods.Count > MaxListEntries ? "custom items"
        : d.wires.Count > MaxListEntries ? "wires"
        : d.pins.Count > MaxListEntries ? "pins"
        : d.bindedButtons.Count > MaxListEntries ? "bound buttons"
        : d.parameters.Count > MaxListEntries ? "parameters"
        : d.sortingLayers.Count > MaxListEntries ? "draw orders"
        : null;

    private static string? ObjectFault(ObjectData o)
    {
        // Both conditions are needed: a destroyed part with any other scale still goes through all
        // the checks below.
        if (o.destroyed && o.scale == Vector3.Zero)
        {
            // A part that was gone when saved has nothing else to check.
            return null;
        }
        if (!IsFinite(o.position, MaxOffset))
        {
            return "lies outside the world";
        }
        if (!IsFinite(o.rotation, 1e6f))
        {
            return "has a broken rotation";
        }
        // X and Y need a size between MinScale and MaxScale, whatever their sign. Z has only the
        // upper limit, so a flat 0 passes.
        if (!IsScale(o.scale.X) || !IsScale(o.scale.Y) || !(float.IsFinite(o.scale.Z) && MathF.Abs(o.scale.Z) <= MaxScale))
        {
            return "has a scale no object can have";
        }
        // The cast turns a negative layer into a huge number, so one comparison refuses both -1
        // and 32.
        if ((uint)o.layer > 31)
        {
            return $"is on layer {o.layer}, outside 0..31";
        }
        return null;
    }

    private static string? ModularFault(ModularObjectData m)
    {
        for (var j = 0; j < m.objects.Count; j++)
        {
            if (ObjectFault(m.objects[j]) is { } f)
            {
                return $"has a part that {f}";
            }
        }
        if (m.destroyedJoints.Count > MaxParts || m.jointLimits.Count > MaxParts || m.livingParts.Count > MaxParts || m.texturePixels.Count > MaxParts)
        {
            return "lists more joints or body parts than it has parts";
        }
        foreach (var l in m.jointLimits)
        {
            // The finite test is not redundant: a comparison with NaN is false, so NaN would slip
            // past the range test alone.
            if (!float.IsFinite(l.min) || !float.IsFinite(l.max) || MathF.Abs(l.min) > 360f || MathF.Abs(l.max) > 360f)
            {
                return "has joint limits beyond a full turn";
            }
        }
        foreach (var p in m.livingParts)
        {
            if (!float.IsFinite(p.health) || MathF.Abs(p.health) > 1e6f)
            {
                return "has a body part with impossible health";
            }
        }
        foreach (var t in m.texturePixels)
        {
            // Positions and colours are paired by index. With equal lengths proven here, the pixel
            // limit below bounds both.
            if (t.positions.Length != t.colors.Count)
            {
                return "has painted pixels without their colours";
            }
            if (t.positions.Length > MaxPaintedPixels)
            {
                return "has more painted pixels than a skin can hold";
            }
            foreach (var p in t.positions)
            {
                if ((uint)p.x >= ImageCodec.MaxSide || (uint)p.y >= ImageCodec.MaxSide)
                {
                    return "has a painted pixel outside any skin";
                }
            }
            // An index loop, because each colour is replaced in the list itself.
            for (var i = 0; i < t.colors.Count; i++)
            {
                t.colors[i] = Clamped(t.colors[i]);
            }
        }
        return null;
    }

    private static string? ReferenceFault(ContraptionData d, int total)
    {
        // Zero-based and below total, the count of slots from Fault, not the number of objects.
        bool Bad(int id) => id < 0 || id >= total;
        string Out(string what, int id) => $"{what} points to object {id}, but the save has {total}";
        foreach (var c in d.creatures)
        {
            if (Bad(c.id))
            {
                return Out("a creature", c.id);
            }
            if (c.forces.Count > MaxParts || c.forces.Any(f => !float.IsFinite(f) || MathF.Abs(f) > 1e6f))
            {
                return "a creature has impossible balance forces";
            }
        }
        foreach (var g in d.grabbed)
        {
            if (Bad(g.handId) || Bad(g.grabbedId))
            {
                return Out("a held item", Bad(g.handId) ? g.handId : g.grabbedId);
            }
        }
        foreach (var w in d.worn)
        {
            if (Bad(w.partId))
            {
                return Out("a worn piece of clothing", w.partId);
            }
        }
        foreach (var w in d.wheels)
        {
            if (Bad(w.id))
            {
                return Out("a wheel", w.id);
            }
        }
        foreach (var m in d.mods)
        {
            if (Bad(m.id))
            {
                return Out("a custom item", m.id);
            }
            if (!AppPaths.IsSafeFileName(m.fileName))
            {
                return $"a custom item's file \"{Printable(m.fileName)}\" is not a plain file name";
            }
        }
        foreach (var w in d.wires)
        {
            if (Bad(w.firstConnectedNumber))
            {
                return Out("a wire", w.firstConnectedNumber);
            }
            // The second end may also be -1 or -2, which point to no object; the first end must be
            // a real one.
            if (w.secondConnectedNumber < -2 || w.secondConnectedNumber >= total)
            {
                return Out("a wire", w.secondConnectedNumber);
            }
            if (w.id < 0 || w.id > 1000)
            {
                return $"a wire is of an unknown kind {w.id}";
            }
        }
        foreach (var p in d.pins)
        {
            // The count is tested first, so an empty list never reaches the index. One or two
            // entries are allowed, and the second may be -1 for no object.
            if (p.connectionIDs.Count is 0 or > 2 || Bad(p.connectionIDs[0]))
            {
                return Out("a pin", p.connectionIDs.Count > 0 ? p.connectionIDs[0] : -1);
            }
            if (p.connectionIDs.Count == 2 && p.connectionIDs[1] != -1 && Bad(p.connectionIDs[1]))
            {
                return Out("a pin", p.connectionIDs[1]);
            }
        }
        foreach (var b in d.bindedButtons)
        {
            if (Bad(b))
            {
                return Out("a bound button", b);
            }
        }
        foreach (var p in d.parameters)
        {
            if (Bad(p.id))
            {
                return Out("a parameter", p.id);
            }
        }
        foreach (var s in d.sortingLayers)
        {
            if (Bad(s.id))
            {
                return Out("a draw order", s.id);
            }
        }
        return null;
    }

    private static string? NumberFault(ContraptionData d)
    {
        foreach (var w in d.wires)
        {
            if (!IsFinite(w.firstPosition, MaxOffset) || !IsFinite(w.secondPosition, MaxOffset))
            {
                return "a wire ends outside the world";
            }
            // Lengths from -1 up to MaxOffset pass, so negative values down to -1 are legal here
            // and code that reads them must expect that.
            if (!float.IsFinite(w.distance) || w.distance < -1f || w.distance > MaxOffset)
            {
                return "a rope has an impossible length";
            }
        }
        foreach (var p in d.pins)
        {
            if (!IsFinite(p.position, MaxOffset))
            {
                return "a pin lies outside the world";
            }
        }
        foreach (var p in d.parameters)
        {
            if (!float.IsFinite(p._float))
            {
                return "a parameter is not a number";
            }
            if (p._string.Length > 10000)
            {
                return "a parameter's text is too long";
            }
            // Colours never cause a refusal. A channel that is NaN or infinite becomes 0, since
            // Math.Clamp would hand NaN back unchanged; 1.7 becomes 1.
            p.color.r = Math.Clamp(float.IsFinite(p.color.r) ? p.color.r : 0f, 0f, 1f);
            p.color.g = Math.Clamp(float.IsFinite(p.color.g) ? p.color.g : 0f, 0f, 1f);
            p.color.b = Math.Clamp(float.IsFinite(p.color.b) ? p.color.b : 0f, 0f, 1f);
        }
        return null;
    }

    private static bool IsScale(float s) => float.IsFinite(s) && MathF.Abs(s) >= MinScale && MathF.Abs(s) <= MaxScale;

    /// <summary>
    /// The limit holds for each axis separately, so the allowed space is a box: with a limit of
    /// 10000, the corner (10000, 10000, 0) passes.
    /// </summary>
    private static bool IsFinite(Vector3 v, float limit) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && MathF.Abs(v.X) <= limit && MathF.Abs(v.Y) <= limit && MathF.Abs(v.Z) <= limit;

    private static bool IsFinite(Vector2 v, float limit) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && MathF.Abs(v.X) <= limit && MathF.Abs(v.Y) <= limit;

    private static Color Clamped(Color c) =>
        new(Clamp01(c.r), Clamp01(c.g), Clamp01(c.b), Clamp01(c.a));

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    // A name from a file is shown in a dialogue: control characters and runaway lengths are cut.
    private static string Printable(string s)
    {
        // Control characters are dropped before counting to 64, and the ellipsis marks a loss of
        // either kind: 70 letters become 64 and "…", and a three-character name with one line
        // break becomes two and "…".
        var clean = new string(s.Where(c => !char.IsControl(c)).Take(64).ToArray());
        return clean.Length < s.Length ? clean + "…" : clean;
    }
}
