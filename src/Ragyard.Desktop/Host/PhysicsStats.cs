using nkast.Aether.Physics2D.Dynamics;

namespace Ragyard.Desktop.Host;

/// <summary>What the overlay shows of the physics world; -1 for a figure the world does not give.</summary>
internal static class PhysicsStats
{
    /// <summary>Moving bodies that are awake, and all rigid bodies of the scene.</summary>
    public static (int awake, int all) Bodies(Scene? scene)
    {
        if (scene == null || scene.physics.isDisposed)
        {
            return (0, 0);
        }
        var awake = 0;
        foreach (var body in scene.physics.world.BodyList)
        {
            // Static bodies never sleep or wake; counting them would hide what the solver is doing.
            if (body.BodyType != BodyType.Static && body.Awake)
            {
                awake++;
            }
        }
        return (awake, scene.physics.bodyCount);
    }

    /// <summary>Milliseconds of the physics steps of the last whole frame.</summary>
    public static double StepMs(Scene? scene) => scene == null || scene.physics.isDisposed ? 0 : scene.physics.lastFrameStepMs;
}
