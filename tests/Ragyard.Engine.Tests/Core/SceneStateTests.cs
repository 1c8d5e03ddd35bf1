/*
 * Checks that state reached through static members such as Time, Input and Engine.Physics belongs
 * to the active scene, and that the clock copes with extreme scales and frame lengths. The first
 * test builds two scenes and moves between them with MakeActive and Tick, unloading both in a
 * finally block; the others drive a single TestScene.
 */
namespace Ragyard.Engine.Tests.Core;

/// <summary>What belongs to a scene stays in it: two scenes side by side, and clocks that cannot stop.</summary>
public sealed class SceneStateTests
{
    /// <summary>
    /// One static object serves both scenes, yet each scene holds its own value, starting from 7.
    /// </summary>
    private static readonly SceneLocal<int> counter = new(7);

    [Fact]
    public void TwoScenesKeepTheirOwnClockGravityInputRandomAndLocals()
    {
        var editor = new Scene("editor");
        var yard = new Scene("yard");
        try
        {
            editor.MakeActive();
            Time.timeScale = 0f;
            Engine.Physics.gravity = Vector2.Zero;
            Input.state.PressMouse(new Vector2(5, 5));
            counter.Value = 1;
            Rng.Seed(99);

            // All that was set above went to editor, so yard must still show its defaults.
            yard.MakeActive();
            Assert.Equal(1f, Time.timeScale);
            Assert.Equal(Engine.Physics.DefaultGravity, Engine.Physics.gravity);
            Assert.Equal(7, counter.Value);
            yard.Tick(0.02f);
            Assert.False(Input.GetMouseButton(0));
            Assert.Equal(1, yard.clock.fixedStepsThisFrame);

            // Tick alone, without MakeActive, makes the static members read editor's state again.
            // Its time scale is still 0, so no fixed step runs.
            editor.Tick(0.02f);
            Assert.True(Input.GetMouseButton(0));
            Assert.Equal(0, editor.clock.fixedStepsThisFrame);
            Assert.Equal(1, counter.Value);
            // Rng.Seed reached editor's own generator, so its first draw equals that of a new
            // Random with the same seed.
            Assert.Equal(new Random(99).Next(), editor.random.Next());
        }
        finally
        {
            editor.Unload();
            yard.Unload();
        }
    }

    /// <summary>
    /// Too large clamps to the maximum and negative to 0, while NaN and positive infinity fall back
    /// to 1.
    /// </summary>
    [Theory]
    [InlineData(1e9f, SceneClock.MaxTimeScale)]
    [InlineData(-5f, 0f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(0.2f, 0.2f)]
    public void TimeScaleStaysInASaneRange(float asked, float kept)
    {
        using var t = new TestScene();
        Time.timeScale = asked;
        Assert.Equal(kept, Time.timeScale);
    }

    [Fact]
    public void AHugeFrameTakesAtMostTheCatchUpBudgetAndDropsTheRest()
    {
        using var t = new TestScene();
        var clock = t.scene.clock;
        // Raised so that the frame is not shortened first, leaving the step limit to do the work.
        clock.maximumDeltaTime = 1e7f;
        Time.timeScale = SceneClock.MaxTimeScale;
        t.Frame(1e7f);
        Assert.Equal(clock.maxFixedStepsPerFrame, clock.fixedStepsThisFrame);
        // The backlog is gone at once rather than drained step by step on later frames.
        clock.maximumDeltaTime = 0.1f;
        Time.timeScale = 1f;
        t.Frame(0.02f);
        Assert.Equal(1, clock.fixedStepsThisFrame);
    }

    [Fact]
    public void GameAndRealClocksKeepTheirPrecisionAfterWeeksOfPlay()
    {
        using var t = new TestScene();
        // 3e6 s is about 35 days. Floats of that size lie 0.25 s apart, so a 0.02 s frame would
        // vanish in them; the double clocks must still show it.
        t.scene.clock.maximumDeltaTime = 3e6f;
        t.Frame(3e6f);
        var game = Time.timeAsDouble;
        var real = Time.realtimeSinceStartupAsDouble;
        Assert.True(game > 1 << 21);

        t.scene.clock.maximumDeltaTime = 0.1f;
        t.Frame(0.02f);
        Assert.Equal(0.02, Time.timeAsDouble - game, 6);
        Assert.Equal(0.02, Time.realtimeSinceStartupAsDouble - real, 6);
        Assert.Equal(1, t.scene.clock.fixedStepsThisFrame);
    }
}
