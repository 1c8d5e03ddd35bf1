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
        return (scene.physics.awakeBodyCount, scene.physics.bodyCount);
    }

    /// <summary>Milliseconds of the physics steps of the last whole frame.</summary>
    public static double StepMs(Scene? scene) => scene == null || scene.physics.isDisposed ? 0 : scene.physics.lastFrameStepMs;
}
