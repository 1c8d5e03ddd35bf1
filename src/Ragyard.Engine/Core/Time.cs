namespace Ragyard.Engine;

/// <summary>
/// Game time (stretched by <see cref="timeScale"/>, stopped by pause) and real time, both advanced
/// by the scene's frame loop from the frame times the host reports — so a scripted or test run
/// sees exactly the same clock as a played one.
/// </summary>
public static class Time
{
    private static float timeScaleValue = 1f;
    private static float frameDelta;

    internal static bool inFixedStep;

    /// <summary>Game-time speed: 1 normal, 0.2 slow motion, 0 paused (no physics steps).</summary>
    public static float timeScale
    {
        get => timeScaleValue;
        set => timeScaleValue = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Seconds of game time this frame; inside FixedUpdate, the fixed step.</summary>
    public static float deltaTime => inFixedStep ? fixedDeltaTime : frameDelta;

    public static float unscaledDeltaTime { get; private set; }

    /// <summary>Length of one physics step in game seconds.</summary>
    public static float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest frame the loop catches up on; slower frames make the game run slower rather than spiral.</summary>
    public static float maximumDeltaTime { get; set; } = 0.1f;

    /// <summary>Game seconds since the scene loop started; inside FixedUpdate, the time of the step.</summary>
    public static float time => inFixedStep ? fixedTime : frameTime;

    public static float fixedTime { get; private set; }

    public static float unscaledTime => realtimeSinceStartup;

    /// <summary>Real seconds, as reported frame by frame by the host.</summary>
    public static float realtimeSinceStartup { get; private set; }

    public static int frameCount { get; private set; }

    /// <summary>Physics steps taken this frame.</summary>
    public static int fixedStepsThisFrame { get; private set; }

    private static float frameTime;
    private static float accumulator;

    /// <summary>Back to the state of a fresh start (a new process or a test).</summary>
    public static void Reset()
    {
        timeScaleValue = 1f;
        frameDelta = 0;
        unscaledDeltaTime = 0;
        fixedDeltaTime = 0.02f;
        maximumDeltaTime = 0.1f;
        fixedTime = 0;
        frameTime = 0;
        accumulator = 0;
        realtimeSinceStartup = 0;
        frameCount = 0;
        fixedStepsThisFrame = 0;
        inFixedStep = false;
    }

    internal static void BeginFrame(float realDelta)
    {
        realDelta = float.IsFinite(realDelta) ? Math.Max(0f, realDelta) : 0f;
        unscaledDeltaTime = Math.Min(realDelta, maximumDeltaTime);
        realtimeSinceStartup += realDelta;
        frameDelta = unscaledDeltaTime * timeScaleValue;
        frameTime += frameDelta;
        accumulator += frameDelta;
        fixedStepsThisFrame = 0;
        // Counted at the start, so a routine that yields between two frames resumes in the next one.
        frameCount++;
    }

    /// <summary>Takes one fixed step off the accumulator if a whole one is due.</summary>
    internal static bool TryBeginFixedStep()
    {
        // A small tolerance keeps 0.02 s frames from drifting into a skipped step by float error.
        if (accumulator + 1e-6f < fixedDeltaTime)
        {
            return false;
        }
        accumulator -= fixedDeltaTime;
        fixedTime += fixedDeltaTime;
        fixedStepsThisFrame++;
        inFixedStep = true;
        return true;
    }

    internal static void EndFixedStep() => inFixedStep = false;

    internal static void EndFrame()
    {
    }
}
