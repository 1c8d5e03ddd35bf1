/*
 * Checks the timing of routines and named delayed calls on a Component: when a wait ends, which
 * clock it follows and what stops it. Waiter holds small routines that write to its log or count
 * resumes. A test starts one through StartRoutine, or a call through Invoke, moves time on with
 * Frame or Run, and reads the result. The log belongs to the Waiter instance, so nothing needs
 * clearing between tests. The expected step counts rest on a fixed step of 0.02 s.
 */
using System.Collections;

namespace Ragyard.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Waiter : Component
    {
        public readonly List<string> log = new();
        public int fixedResumes;

        public IEnumerator GameWait(float s)
        {
            // Logged ahead of the first yield, so it shows that StartRoutine runs the routine up
            // to that point at once.
            log.Add("start");
            yield return Wait.Seconds(s);
            log.Add("game done");
        }

        public IEnumerator RealWait(float s)
        {
            yield return Wait.RealSeconds(s);
            log.Add("real done");
        }

        public IEnumerator Frames()
        {
            yield return null;
            log.Add("frame 1");
            yield return null;
            log.Add("frame 2");
        }

        public IEnumerator FixedSteps()
        {
            while (true)
            {
                yield return Wait.FixedStep;
                fixedResumes++;
            }
        }

        public IEnumerator Outer()
        {
            // Yields the enumerator itself without StartRoutine; the runner must finish Inner
            // before it resumes here.
            yield return Inner();
            log.Add("outer done");
        }

        private IEnumerator Inner()
        {
            yield return Wait.Seconds(0.1f);
            log.Add("inner done");
        }

        /// <summary>
        /// Reached by its name as a string through Invoke, so renaming it means changing those
        /// strings too.
        /// </summary>
        public void Ping() => log.Add("ping");
    }

    private static Waiter Make() => new SceneObject("w").AddComponent<Waiter>();

    /// <summary>
    /// At scale s a 1 s wait takes 1/s real seconds: 1 at full speed, 5 at 0.2, no end at 0. The
    /// row with 0.2 and 1.02 s would finish if the wait ignored the scale.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.98f, false)]
    [InlineData(1f, 1.02f, true)]
    [InlineData(0.2f, 1.02f, false)]
    [InlineData(0.2f, 5.02f, true)]
    [InlineData(0f, 10f, false)]
    public void GameSecondsFollowTheTimeScale(float scale, float realSeconds, bool done)
    {
        using var t = new TestScene();
        var w = Make();
        Time.timeScale = scale;
        w.StartRoutine(w.GameWait(1f));
        Assert.Equal(["start"], w.log);
        t.Run(realSeconds);
        Assert.Equal(done, w.log.Contains("game done"));
    }

    [Fact]
    public void RealSecondsIgnorePause()
    {
        using var t = new TestScene();
        var w = Make();
        // Game time stands still, so only a wait on the real clock can finish.
        Time.timeScale = 0f;
        w.StartRoutine(w.RealWait(0.5f));
        t.Run(0.52f);
        Assert.Contains("real done", w.log);
    }

    [Fact]
    public void NullWaitsOneFrameAndNestedRoutinesRunInline()
    {
        using var t = new TestScene();
        var w = Make();
        w.StartRoutine(w.Frames());
        w.StartRoutine(w.Outer());
        // Both routines have started, but each reaches a yield before it logs.
        Assert.Empty(w.log);
        t.Frame();
        Assert.Equal(["frame 1"], w.log);
        // Long enough for the second null and for the 0.1 s wait inside Inner, whose line must
        // come before Outer's.
        t.Run(0.2f);
        Assert.Equal(["frame 1", "frame 2", "inner done", "outer done"], w.log);
    }

    [Fact]
    public void FixedStepWaitsResumeOncePerStepAndNotWhilePaused()
    {
        using var t = new TestScene();
        var w = Make();
        w.StartRoutine(w.FixedSteps());
        // 0.2 s holds ten steps of 0.02 s, and each resumes the loop once.
        t.Run(0.2f);
        Assert.Equal(10, w.fixedResumes);
        Time.timeScale = 0;
        t.Run(0.2f);
        Assert.Equal(10, w.fixedResumes);
    }

    [Fact]
    public void StopRoutineAndDeactivationStopRoutines()
    {
        using var t = new TestScene();
        var w = Make();
        var h = w.StartRoutine(w.GameWait(0.1f));
        Assert.True(h.isRunning);
        w.StopRoutine(h);
        Assert.False(h.isRunning);
        w.StartRoutine(w.GameWait(0.1f));
        // Deactivating ends the routine for good: after reactivation the run lasts three times the
        // wait, and still nothing arrives.
        w.sceneObject.SetActive(false);
        w.sceneObject.SetActive(true);
        t.Run(0.3f);
        Assert.DoesNotContain("game done", w.log);
    }

    [Fact]
    public void InvokeRunsByNameInGameTimeAndCanBeCancelled()
    {
        using var t = new TestScene();
        var w = Make();
        w.Invoke("Ping", 0.5f);
        Assert.True(w.IsInvoking("Ping"));
        // At half speed 0.9 real seconds are 0.45 game seconds, short of 0.5; another 0.2 bring it
        // to 0.55 and the call.
        Time.timeScale = 0.5f;
        t.Run(0.9f);
        Assert.Empty(w.log);
        t.Run(0.2f);
        Assert.Equal(["ping"], w.log);
        Assert.False(w.IsInvoking("Ping"));

        w.Invoke("Ping", 0.1f);
        w.CancelInvoke("Ping");
        t.Run(0.5f);
        Assert.Single(w.log);
    }

    [Fact]
    public void InvokeRepeatingRepeatsUntilDestroyed()
    {
        using var t = new TestScene();
        var w = Make();
        w.InvokeRepeating("Ping", 0.1f, 0.1f);
        // Calls fall at 0.1, 0.2, 0.3, 0.4 and 0.5 s; ending at 0.55 keeps clear of the sixth.
        t.Run(0.55f);
        Assert.Equal(5, w.log.Count);
        EngineObject.Destroy(w.sceneObject);
        t.Run(0.5f);
        Assert.Equal(5, w.log.Count);
    }

    [Fact]
    public void FixedStepsCatchUpButAreCapped()
    {
        using var t = new TestScene();
        var w = Make();
        w.StartRoutine(w.FixedSteps());
        t.Frame(0.06f);
        Assert.Equal(3, w.fixedResumes);
        // The frame is cut to 0.1 s, as the last assertion shows, which gives five steps instead
        // of 250.
        t.Frame(5f);
        Assert.Equal(3 + 5, w.fixedResumes);
        Assert.Equal(0.1f, Time.unscaledDeltaTime, 4);
    }
}
