/*
 * Runs iterator-based routines that pause at each yield until some condition is met.
 * RoutineScheduler.Start runs a new body at once up to its first real wait, and Routine.Advance
 * turns the yielded value into a wait kind plus the data that kind needs. Later each Resume call
 * names a phase, asks every unfinished routine through IsDue whether it may go on, and advances
 * those that may. The finished flag ties it together: Stop sets it, waiting routines watch it, and
 * Resume uses it to sweep the running list.
 */
using System.Collections;

namespace Ragyard.Engine;

/// <summary>What a timed routine yields to wait for something.</summary>
public abstract class Wait
{
    /// <summary>Waits game seconds: slow motion stretches the wait, pause holds it.</summary>
    public static Wait Seconds(float seconds) => new GameSecondsWait(seconds);

    /// <summary>Waits real seconds, unaffected by slow motion and pause (interface delays).</summary>
    public static Wait RealSeconds(float seconds) => new RealSecondsWait(seconds);

    /// <summary>Resumes right after the next physics step.</summary>
    public static readonly Wait FixedStep = new FixedStepWait();

    /// <summary>Resumes after this frame's LateUpdate.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, true);

    public static Wait While(Func<bool> condition) => new ConditionWait(condition, false);

    internal sealed class GameSecondsWait(float seconds) : Wait
    {
        public readonly float seconds = seconds;
    }

    internal sealed class RealSecondsWait(float seconds) : Wait
    {
        public readonly float seconds = seconds;
    }

    internal sealed class FixedStepWait : Wait;

    internal sealed class EndOfFrameWait : Wait;

    internal sealed class ConditionWait(Func<bool> condition, bool until) : Wait
    {
        /// <summary>
        /// Calls the condition on each read. Until passes true, so it is done once the condition
        /// returns true; While passes false, so it is done once the condition returns false.
        /// </summary>
        public bool Done => condition() == until;
    }
}

/// <summary>
/// Serves both as what a routine waits for and as the phase given to Resume. Only NextFrame,
/// FixedStep and EndOfFrame wake anything as phases; the other kinds are polled during NextFrame.
/// </summary>
internal enum RoutineWaitKind
{
    NextFrame,
    GameTime,
    RealTime,
    FixedStep,
    EndOfFrame,
    Condition,
    Routine,
}

internal sealed class Routine
{
    public readonly Component owner;
    public readonly RoutineHandle handle;
    /// <summary>
    /// Nested iterators, innermost on top; only the top one is stepped.
    /// </summary>
    private readonly Stack<IEnumerator> stack = new(2);
    public RoutineWaitKind kind;
    /// <summary>
    /// Due time on the game or the real clock, depending on kind. Like frame, condition and
    /// awaited, it keeps an old value once kind changes, so read it only for the matching kind.
    /// </summary>
    public double until;
    public int frame;
    public Wait.ConditionWait? condition;
    public Routine? awaited;
    public bool finished;

    /// <summary>Float sums of frame times run a hair short; without slack a 0.1 s wait at 0.02 s frames would slip a frame each time.</summary>
    private const float TimeTolerance = 1e-4f;

    public Routine(Component owner, IEnumerator body)
    {
        this.owner = owner;
        handle = new RoutineHandle(this);
        stack.Push(body);
    }

    public void Stop()
    {
        if (finished)
        {
            return;
        }
        // Set before anything else so a running Advance or Resume sees it. The scheduler's own
        // entry stays until the next Resume sweeps it out.
        finished = true;
        owner.routines?.Remove(this);
    }

    public bool IsDue(RoutineWaitKind phase)
    {
        switch (kind)
        {
            case RoutineWaitKind.NextFrame:
                // A routine that yielded null in frame 10 is not due again in frame 10, even if
                // this phase runs later in it; it resumes in frame 11.
                return phase == RoutineWaitKind.NextFrame && Time.frameCount > frame;
            case RoutineWaitKind.GameTime:
                // With until at 0.1, a clock of 0.09995 already counts as due.
                return phase == RoutineWaitKind.NextFrame && Time.timeAsDouble + TimeTolerance >= until;
            case RoutineWaitKind.RealTime:
                return phase == RoutineWaitKind.NextFrame && Time.realtimeSinceStartupAsDouble + TimeTolerance >= until;
            case RoutineWaitKind.Condition:
                return phase == RoutineWaitKind.NextFrame && condition!.Done;
            case RoutineWaitKind.Routine:
                return phase == RoutineWaitKind.NextFrame && awaited!.finished;
            default:
                return kind == phase;
        }
    }

    /// <summary>Runs the body to its next yield and records what it waits for.</summary>
    public void Advance(Scene scene)
    {
        while (!finished)
        {
            IEnumerator top;
            bool moved;
            try
            {
                top = stack.Peek();
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception in a nested iterator ends the whole routine; outer iterators do not
                // get to handle it.
                Stop();
                scene.Report(e, owner);
                return;
            }
            // The body may have stopped its own routine while it ran, so its last yield must not
            // be recorded as a wait.
            if (finished)
            {
                return;
            }
            if (!moved)
            {
                stack.Pop();
                if (stack.Count == 0)
                {
                    Stop();
                    return;
                }
                // The outer iterator goes on in this same call, so finishing a nested one costs no
                // frame.
                continue;
            }
            switch (top.Current)
            {
                case null:
                    kind = RoutineWaitKind.NextFrame;
                    frame = Time.frameCount;
                    return;
                case Wait.GameSecondsWait w:
                    kind = RoutineWaitKind.GameTime;
                    until = Time.timeAsDouble + w.seconds;
                    return;
                case Wait.RealSecondsWait w:
                    kind = RoutineWaitKind.RealTime;
                    until = Time.realtimeSinceStartupAsDouble + w.seconds;
                    return;
                case Wait.FixedStepWait:
                    kind = RoutineWaitKind.FixedStep;
                    return;
                case Wait.EndOfFrameWait:
                    kind = RoutineWaitKind.EndOfFrame;
                    return;
                case Wait.ConditionWait c:
                    kind = RoutineWaitKind.Condition;
                    condition = c;
                    // A condition already met, like a handle already finished below, lets the body
                    // continue without waiting a frame.
                    if (c.Done)
                    {
                        continue;
                    }
                    return;
                case RoutineHandle h:
                    if (h.routine == null || h.routine.finished)
                    {
                        continue;
                    }
                    kind = RoutineWaitKind.Routine;
                    awaited = h.routine;
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                // An unrecognised value waits one frame, just as null does.
                default:
                    kind = RoutineWaitKind.NextFrame;
                    frame = Time.frameCount;
                    return;
            }
        }
    }
}

/// <summary>The scene's list of running routines, resumed at the points of the frame their waits name.</summary>
internal sealed class RoutineScheduler
{
    private readonly Scene scene;
    private readonly List<Routine> running = new();
    private readonly List<Routine> due = new();

    public RoutineScheduler(Scene scene) => this.scene = scene;

    /// <summary>
    /// Includes finished routines that the next Resume has yet to sweep out.
    /// </summary>
    public int Count => running.Count;

    public RoutineHandle Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        (owner.routines ??= new List<Routine>(1)).Add(r);
        running.Add(r);
        // Runs after both lists hold the routine, so a stop during this first run finds it there.
        // The returned handle may therefore belong to a routine that is already finished.
        r.Advance(scene);
        return r.handle;
    }

    /// <summary>
    /// Due routines are gathered before any is advanced, because bodies may start others and so
    /// change the running list. One awaiting a routine that finishes in this pass is picked up by a
    /// later NextFrame pass.
    /// </summary>
    public void Resume(RoutineWaitKind phase)
    {
        due.Clear();
        var write = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.finished)
            {
                continue;
            }
            // Compacts in place, keeping start order: A, finished B, C becomes A, C with write at
            // 2, and the one leftover slot is cut afterwards.
            running[write++] = r;
            if (r.IsDue(phase))
            {
                due.Add(r);
            }
        }
        running.RemoveRange(write, running.Count - write);
        foreach (var r in due)
        {
            // A routine advanced earlier in this loop may have stopped this one.
            if (!r.finished)
            {
                r.Advance(scene);
            }
        }
    }
}
