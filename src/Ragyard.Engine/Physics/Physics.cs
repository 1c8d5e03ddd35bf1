using nkast.Aether.Physics2D.Dynamics;

namespace Ragyard.Engine;

/// <summary>
/// Process-wide physics settings, the layer collision matrix, per-pair ignores, and the world
/// queries (rays and overlaps, in Physics.Queries.cs) of the active scene.
/// </summary>
public static partial class Physics
{
    /// <summary>Every layer: the default of layer mask arguments.</summary>
    public const int AllLayers = -1;

    /// <summary>The layer that collides with no world object by default (debris, effects, held previews).</summary>
    public const int NoCollisionLayer = 7;

    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    /// <summary>Gravity in units (metres) per second squared, read by every world before each step.</summary>
    public static Vector2 gravity = DefaultGravity;

    /// <summary>Velocity solver passes per step; fewer is faster, more keeps stacks and joint chains stiffer.</summary>
    public static int velocityIterations = DefaultVelocityIterations;

    /// <summary>Position correction passes per step.</summary>
    public static int positionIterations = DefaultPositionIterations;

    /// <summary>Whether rays report trigger colliders. Overlap queries always include triggers.</summary>
    public static bool queriesHitTriggers;

    /// <summary>Whether a ray that starts inside a collider reports it (at distance 0, normal against the ray).</summary>
    public static bool queriesStartInColliders = true;

    // Fewer velocity passes than the solver's own 8: a ragdoll pile steps about a quarter faster while
    // hinges still hold within a few millimetres. Three position passes, not two: with two, resting piles
    // and lying ragdolls keep creeping by a hair and never fall asleep, and a tall stack sags more.
    internal const int DefaultVelocityIterations = 6;
    internal const int DefaultPositionIterations = 3;

    // Bit j of layerMasks[i] set: layer i collides with layer j. Kept symmetric.
    private static readonly uint[] layerMasks = new uint[32];
    private static readonly HashSet<long> ignoredPairs = new();
    internal static readonly List<PhysicsWorld> worlds = new();

    static Physics() => ResetMatrixAndSettings();

    /// <summary>Back to the start-up state: gravity, iterations, query flags, the default layer matrix, no ignored pairs.</summary>
    public static void ResetSettings()
    {
        ResetMatrixAndSettings();
        ReapplyFilters();
    }

    private static void ResetMatrixAndSettings()
    {
        gravity = DefaultGravity;
        velocityIterations = DefaultVelocityIterations;
        positionIterations = DefaultPositionIterations;
        queriesHitTriggers = false;
        queriesStartInColliders = true;
        Array.Fill(layerMasks, uint.MaxValue);
        for (var i = 0; i < 32; i++)
        {
            SetLayerBits(NoCollisionLayer, i, true);
        }
        ignoredPairs.Clear();
    }

    /// <summary>Makes colliders on layers <paramref name="layer1"/> and <paramref name="layer2"/> pass through each other (or collide again).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (GetIgnoreLayerCollision(layer1, layer2) == ignore)
        {
            return;
        }
        SetLayerBits(layer1, layer2, ignore);
        ReapplyFilters();
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (layerMasks[layer1] & (1u << layer2)) == 0;
    }

    /// <summary>The layers that <paramref name="layer"/> collides with, as a layer mask.</summary>
    public static int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return unchecked((int)layerMasks[layer]);
    }

    /// <summary>Makes two colliders pass through each other (or collide again). Lasts while both exist.</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        if (collider1 == collider2)
        {
            return;
        }
        var key = PairKey(collider1.id, collider2.id);
        if (ignore ? !ignoredPairs.Add(key) : !ignoredPairs.Remove(key))
        {
            return;
        }
        if (ignore)
        {
            (collider1.ignoredWith ??= new()).Add(collider2);
            (collider2.ignoredWith ??= new()).Add(collider1);
        }
        else
        {
            collider1.ignoredWith?.Remove(collider2);
            collider2.ignoredWith?.Remove(collider1);
        }
        // Existing contacts are dropped, or the pair is looked at again, on the next step.
        collider1.Refilter();
        collider2.Refilter();
    }

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) =>
        collider1 != null && collider2 != null && ignoredPairs.Contains(PairKey(collider1.id, collider2.id));

    internal static bool IsPairIgnored(Collider a, Collider b) =>
        a.ignoredWith is { Count: > 0 } && b.ignoredWith is { Count: > 0 } && ignoredPairs.Contains(PairKey(a.id, b.id));

    /// <summary>Forgets the ignored pairs of a collider that goes away for good.</summary>
    internal static void ForgetIgnores(Collider c)
    {
        if (c.ignoredWith == null)
        {
            return;
        }
        foreach (var other in c.ignoredWith)
        {
            ignoredPairs.Remove(PairKey(c.id, other.id));
            other.ignoredWith?.Remove(c);
        }
        c.ignoredWith = null;
    }

    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    // Bit 31 is a negative int; Aether's Category is an int-backed enum, so the cast must not be checked.
    internal static Category CategoryOf(int layer) => (Category)unchecked((int)(1u << layer));

    internal static Category CollidesWithOf(int layer) => (Category)unchecked((int)layerMasks[layer]);

    private static void SetLayerBits(int a, int b, bool ignore)
    {
        if (ignore)
        {
            layerMasks[a] &= ~(1u << b);
            layerMasks[b] &= ~(1u << a);
        }
        else
        {
            layerMasks[a] |= 1u << b;
            layerMasks[b] |= 1u << a;
        }
    }

    private static void ReapplyFilters()
    {
        foreach (var w in worlds)
        {
            w.ReapplyLayerFilters();
        }
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), $"Layer {layer} is outside 0..31.");
        }
    }
}
