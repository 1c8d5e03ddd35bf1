using nkast.Aether.Physics2D.Dynamics;

namespace Ragyard.Engine;

/// <summary>
/// One physics world's settings: gravity, solver passes, query flags, the layer collision matrix and
/// the pairs of colliders told to ignore each other. Every scene has its own, so an editor's preview
/// can change gravity or the layer rules without touching the sandbox.
/// </summary>
public sealed class PhysicsSettings
{
    // Fewer velocity passes than the solver's own 8: a ragdoll pile steps about a quarter faster while
    // hinges still hold within a few millimetres. Three position passes, not two: with two, resting piles
    // and lying ragdolls keep creeping by a hair and never fall asleep, and a tall stack sags more.
    internal const int DefaultVelocityIterations = 6;
    internal const int DefaultPositionIterations = 3;

    // Bit j of layerMasks[i] set: layer i collides with layer j. Kept symmetric.
    private readonly uint[] layerMasks = new uint[32];
    private readonly HashSet<long> ignoredPairs = new();

    /// <summary>The world that applies these settings; null for the settings of no scene.</summary>
    internal PhysicsWorld? world;

    public PhysicsSettings() => Reset();

    /// <summary>Gravity in units (metres) per second squared, read before each step.</summary>
    public Vector2 gravity { get; set; }

    /// <summary>Velocity solver passes per step; fewer is faster, more keeps stacks and joint chains stiffer.</summary>
    public int velocityIterations { get; set; }

    /// <summary>Position correction passes per step.</summary>
    public int positionIterations { get; set; }

    /// <summary>Whether rays report trigger colliders. Overlap queries always include triggers.</summary>
    public bool queriesHitTriggers { get; set; }

    /// <summary>Whether a ray that starts inside a collider reports it (at distance 0, normal against the ray).</summary>
    public bool queriesStartInColliders { get; set; }

    /// <summary>Back to the start-up state: gravity, iterations, query flags, the default layer matrix, no ignored pairs.</summary>
    public void Reset()
    {
        gravity = Physics.DefaultGravity;
        velocityIterations = DefaultVelocityIterations;
        positionIterations = DefaultPositionIterations;
        queriesHitTriggers = false;
        queriesStartInColliders = true;
        Array.Fill(layerMasks, uint.MaxValue);
        for (var i = 0; i < 32; i++)
        {
            SetLayerBits(Physics.NoCollisionLayer, i, true);
        }
        ignoredPairs.Clear();
        world?.ReapplyLayerFilters();
    }

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (GetIgnoreLayerCollision(layer1, layer2) == ignore)
        {
            return;
        }
        SetLayerBits(layer1, layer2, ignore);
        world?.ReapplyLayerFilters();
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (layerMasks[layer1] & (1u << layer2)) == 0;
    }

    /// <summary>The layers that <paramref name="layer"/> collides with, as a layer mask.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return unchecked((int)layerMasks[layer]);
    }

    public void IgnoreCollision(Collider collider1, Collider collider2, bool ignore)
    {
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

    public bool GetIgnoreCollision(Collider collider1, Collider collider2) => ignoredPairs.Contains(PairKey(collider1.id, collider2.id));

    internal bool IsPairIgnored(Collider a, Collider b) =>
        a.ignoredWith is { Count: > 0 } && b.ignoredWith is { Count: > 0 } && ignoredPairs.Contains(PairKey(a.id, b.id));

    /// <summary>Forgets the ignored pairs of a collider that goes away for good.</summary>
    internal void ForgetIgnores(Collider c)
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

    internal Category CollidesWithOf(int layer) => (Category)unchecked((int)layerMasks[layer]);

    private void SetLayerBits(int a, int b, bool ignore)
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

    internal static void CheckLayer(int layer)
    {
        if ((uint)layer > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), $"Layer {layer} is outside 0..31.");
        }
    }
}
