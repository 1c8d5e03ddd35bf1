namespace Ragyard.Engine;

/// <summary>
/// The active scene's physics settings (<see cref="PhysicsSettings"/>: gravity, solver passes, query
/// flags, the layer collision matrix and per-pair ignores) and its world queries (rays and overlaps,
/// in Physics.Queries.cs). With no scene active, settings read and write a detached set of this
/// thread that no world uses.
/// </summary>
public static partial class Physics
{
    /// <summary>Every layer: the default of layer mask arguments.</summary>
    public const int AllLayers = -1;

    /// <summary>The layer that collides with no world object by default (debris, effects, held previews).</summary>
    public const int NoCollisionLayer = 7;

    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    internal const int DefaultVelocityIterations = PhysicsSettings.DefaultVelocityIterations;
    internal const int DefaultPositionIterations = PhysicsSettings.DefaultPositionIterations;

    [ThreadStatic]
    private static PhysicsSettings? detached;

    /// <summary>The settings these statics read and write: the active scene's.</summary>
    public static PhysicsSettings settings => Scene.Active?.physics.settings ?? (detached ??= new PhysicsSettings());

    /// <summary>Gravity in units (metres) per second squared, read by the world before each step.</summary>
    public static Vector2 gravity
    {
        get => settings.gravity;
        set => settings.gravity = value;
    }

    /// <summary>Velocity solver passes per step; fewer is faster, more keeps stacks and joint chains stiffer.</summary>
    public static int velocityIterations
    {
        get => settings.velocityIterations;
        set => settings.velocityIterations = value;
    }

    /// <summary>Position correction passes per step.</summary>
    public static int positionIterations
    {
        get => settings.positionIterations;
        set => settings.positionIterations = value;
    }

    /// <summary>Whether rays report trigger colliders. Overlap queries always include triggers.</summary>
    public static bool queriesHitTriggers
    {
        get => settings.queriesHitTriggers;
        set => settings.queriesHitTriggers = value;
    }

    /// <summary>Whether a ray that starts inside a collider reports it (at distance 0, normal against the ray).</summary>
    public static bool queriesStartInColliders
    {
        get => settings.queriesStartInColliders;
        set => settings.queriesStartInColliders = value;
    }

    /// <summary>Back to the start-up state: gravity, iterations, query flags, the default layer matrix, no ignored pairs.</summary>
    public static void ResetSettings() => settings.Reset();

    /// <summary>Makes colliders on layers <paramref name="layer1"/> and <paramref name="layer2"/> pass through each other (or collide again).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => settings.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => settings.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>The layers that <paramref name="layer"/> collides with, as a layer mask.</summary>
    public static int GetLayerCollisionMask(int layer) => settings.GetLayerCollisionMask(layer);

    /// <summary>Makes two colliders pass through each other (or collide again). Lasts while both exist.</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        if (collider1 == collider2)
        {
            return;
        }
        SettingsOf(collider1).IgnoreCollision(collider1, collider2, ignore);
    }

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) =>
        collider1 != null && collider2 != null && SettingsOf(collider1).GetIgnoreCollision(collider1, collider2);

    // A collider's pairs live in the world of its own scene, whichever scene is active.
    private static PhysicsSettings SettingsOf(Collider c) => c.sceneObject.Scene?.physics.settings ?? settings;
}
