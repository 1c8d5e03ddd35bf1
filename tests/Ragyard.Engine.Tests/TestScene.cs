namespace Ragyard.Engine.Tests;

/// <summary>A fresh scene and clock for one test; faults in components fail the test. Dispose unloads it.</summary>
public sealed class TestScene : IDisposable
{
    public Scene scene { get; }

    public TestScene(string name = "Test")
    {
        scene = new Scene(name);
        scene.SeedRandom(1);
        scene.rethrowExceptions = true;
    }

    /// <summary>Frames of one fixed step each, for the given game seconds at time scale 1.</summary>
    public void Run(float seconds, float frame = 0.02f) => scene.Run(seconds, frame);

    public void Frame(float dt = 0.02f) => scene.Tick(dt);

    public void Dispose()
    {
        scene.Unload();
    }
}
