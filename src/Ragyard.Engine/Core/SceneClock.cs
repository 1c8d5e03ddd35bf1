namespace Ragyard.Engine;

/// <summary>
/// One scene's clocks: game time (stretched by the time scale, stopped by pause), real time and the
/// fixed-step accumulator. <see cref="Time"/> reads the active scene's clock, so two scenes (an editor
/// and its test yard) keep their own speed and their own pause.
/// </summary>
/// <remarks>
/// The clocks are doubles: a float clock stops advancing once it passes 2^19 seconds (a week of
/// slow motion), and a float accumulator under a huge time scale never drains.
/// </remarks>
public sealed class SceneClock
{
    /// <summary>The fastest the game may run; faster only burns the catch-up budget.</summary>
    public const float MaxTimeScale = 100f;

    private float timeScaleValue = 1f;
    private float frameDelta;
    private double frameTime;
    private double accumulator;

    internal bool inFixedStep;

    /// <summary>Game-time speed: 1 normal, 0.2 slow motion, 0 paused; kept within 0..<see cref="MaxTimeScale"/>.</summary>
    public float timeScale
    {
        get => timeScaleValue;
        set => timeScaleValue = float.IsFinite(value) ? Math.Clamp(value, 0f, MaxTimeScale) : 1f;
    }

    /// <summary>Seconds of game time this frame; inside FixedUpdate, the fixed step.</summary>
    public float deltaTime => inFixedStep ? fixedDeltaTime : frameDelta;

    public float unscaledDeltaTime { get; private set; }

    /// <summary>Length of one physics step in game seconds.</summary>
    public float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest frame the loop catches up on; slower frames make the game run slower rather than spiral.</summary>
    public float maximumDeltaTime { get; set; } = 0.1f;

    /// <summary>The most fixed steps one frame catches up on; the rest of a long frame is dropped.</summary>
    public int maxFixedStepsPerFrame { get; set; } = 5;

    /// <summary>Game seconds since the scene started; inside FixedUpdate, the time of the step.</summary>
    public double time => inFixedStep ? fixedTime : frameTime;

    public double fixedTime { get; private set; }

    /// <summary>Real seconds, as reported frame by frame by the host.</summary>
    public double realtimeSinceStartup { get; private set; }

    public int frameCount { get; private set; }

    /// <summary>Physics steps taken this frame.</summary>
    public int fixedStepsThisFrame { get; private set; }

    /// <summary>Carries the real-time clock and frame count over from the scene this one replaces, so real-time waits and frame counts run on.</summary>
    public void ContinueFrom(SceneClock previous)
    {
        realtimeSinceStartup = previous.realtimeSinceStartup;
        frameCount = previous.frameCount;
    }

    internal void BeginFrame(float realDelta)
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

    /// <summary>Takes one fixed step off the accumulator if a whole one is due and the frame's budget allows it.</summary>
    internal bool TryBeginFixedStep()
    {
        if (fixedStepsThisFrame >= maxFixedStepsPerFrame)
        {
            DropBacklog();
            return false;
        }
        // A small tolerance keeps 0.02 s frames from drifting into a skipped step by rounding.
        if (fixedDeltaTime <= 0f || accumulator + 1e-6 < fixedDeltaTime)
        {
            return false;
        }
        accumulator -= fixedDeltaTime;
        fixedTime += fixedDeltaTime;
        fixedStepsThisFrame++;
        inFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => inFixedStep = false;

    // A slow machine runs the game slower instead of ever further behind: whole steps left over are
    // skipped at once (arithmetically, so a huge backlog costs nothing) and the step clock keeps up.
    private void DropBacklog()
    {
        if (accumulator + 1e-6 < fixedDeltaTime)
        {
            return;
        }
        var skipped = Math.Floor((accumulator + 1e-6) / fixedDeltaTime);
        accumulator = Math.Max(0, accumulator - skipped * fixedDeltaTime);
        fixedTime += skipped * fixedDeltaTime;
    }
}
