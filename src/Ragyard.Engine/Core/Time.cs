namespace Ragyard.Engine;

/// <summary>
/// Game time (stretched by <see cref="timeScale"/>, stopped by pause) and real time of the active
/// scene's <see cref="SceneClock"/>, advanced by its frame loop from the frame times the host reports
/// — so a scripted or test run sees exactly the same clock as a played one. With no scene active
/// the values are those of a clock of this thread that never runs.
/// </summary>
public static class Time
{
    [ThreadStatic]
    private static SceneClock? idle;

    /// <summary>The clock these statics read: the active scene's.</summary>
    public static SceneClock clock => Scene.Active?.clock ?? (idle ??= new SceneClock());

    /// <summary>Game-time speed: 1 normal, 0.2 slow motion, 0 paused (no physics steps); kept within 0..100.</summary>
    public static float timeScale
    {
        get => clock.timeScale;
        set => clock.timeScale = value;
    }

    /// <summary>Seconds of game time this frame; inside FixedUpdate, the fixed step.</summary>
    public static float deltaTime => clock.deltaTime;

    public static float unscaledDeltaTime => clock.unscaledDeltaTime;

    /// <summary>Length of one physics step in game seconds.</summary>
    public static float fixedDeltaTime
    {
        get => clock.fixedDeltaTime;
        set => clock.fixedDeltaTime = value;
    }

    /// <summary>The longest frame the loop catches up on; slower frames make the game run slower rather than spiral.</summary>
    public static float maximumDeltaTime
    {
        get => clock.maximumDeltaTime;
        set => clock.maximumDeltaTime = value;
    }

    /// <summary>Game seconds since the scene started; inside FixedUpdate, the time of the step.</summary>
    public static float time => (float)clock.time;

    /// <summary><see cref="time"/> at full precision, for deadlines that must not drift after days of play.</summary>
    public static double timeAsDouble => clock.time;

    public static float fixedTime => (float)clock.fixedTime;

    public static float unscaledTime => realtimeSinceStartup;

    /// <summary>Real seconds, as reported frame by frame by the host.</summary>
    public static float realtimeSinceStartup => (float)clock.realtimeSinceStartup;

    public static double realtimeSinceStartupAsDouble => clock.realtimeSinceStartup;

    public static int frameCount => clock.frameCount;

    /// <summary>Physics steps taken this frame.</summary>
    public static int fixedStepsThisFrame => clock.fixedStepsThisFrame;
}
