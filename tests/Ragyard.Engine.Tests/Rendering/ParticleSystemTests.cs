/*
 * Checks emission, lifetime, time scaling, playback control and the modules of the particle
 * system. MakeSystem returns a system with plain settings, and each test changes only what it
 * needs before it advances the TestScene or emits by hand. Results are read from the particle
 * count and state flags, or copied into a buffer with GetParticles.
 */
namespace Ragyard.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// The defaults keep counts easy to predict: a lifetime of 100 s means nothing expires during a
    /// test, a speed of 0 means nothing moves unless asked to, and the cycle is a single second
    /// without looping.
    /// </summary>
    private static ParticleSystem MakeSystem(float rate = 0f, float lifetime = 100f, bool playOnAwake = true)
    {
        var so = new SceneObject("fx");
        // Configure before the first OnEnable decides whether to play.
        so.SetActive(false);
        var ps = so.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = playOnAwake;
        ps.main.startLifetime = lifetime;
        ps.main.startSpeed = 0f;
        ps.main.looping = false;
        ps.main.duration = 1f;
        ps.emission.rateOverTime = rate;
        so.SetActive(true);
        return ps;
    }

    /// <summary>
    /// The expected count is rate × seconds, such as 200 × 0.2 = 40. At 10 per second a short frame
    /// owes less than one particle, so the total is right only if fractions carry over between
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 10)]
    [InlineData(10f, 0.5f, 5)]
    [InlineData(33f, 1f, 33)]
    [InlineData(200f, 0.2f, 40)]
    public void RateOverTimeEmitsPerGameSecond(float rate, float seconds, int expected)
    {
        using var t = new TestScene();
        var ps = MakeSystem(rate);
        ps.main.duration = 10f;
        t.Run(seconds);
        Assert.Equal(expected, ps.particleCount);
    }

    [Fact]
    public void BurstsFireOncePerCycle()
    {
        using var t = new TestScene();
        var ps = MakeSystem();
        ps.emission.SetBursts(new Burst(0f, 5), new Burst(0.5f, 3));
        t.Run(0.3f);
        Assert.Equal(5, ps.particleCount);
        t.Run(0.3f);
        Assert.Equal(8, ps.particleCount);
        // Two seconds have now passed, well beyond the one-second cycle, and no burst may repeat.
        // Emission is over, but the eight living particles keep the system playing.
        t.Run(1.4f);
        Assert.Equal(8, ps.particleCount);
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying);

        var looping = MakeSystem();
        looping.main.looping = true;
        // The second burst fires at 0.5 and 0.7 s of each cycle. Stopping at 2.1 s falls after the
        // third cycle's first burst and before its second, so the total is 11 + 11 + 5 = 27.
        looping.emission.SetBursts(new Burst(0f, 5), new Burst(0.5f, 3, cycleCount: 2, repeatInterval: 0.2f));
        t.Run(2.1f);
        // Cycles at 0, 1 and 2 s: 5 + 3 + 3, 5 + 3 + 3, then the third cycle's first burst.
        Assert.Equal(27, looping.particleCount);
    }

    [Fact]
    public void ParticlesDieAfterTheirLifetimeAndTheStopActionRuns()
    {
        using var t = new TestScene();
        var ps = MakeSystem(lifetime: 0.5f);
        ps.main.stopAction = ParticleSystemStopAction.Destroy;
        ps.Emit(3);
        t.Run(0.4f);
        Assert.Equal(3, ps.particleCount);
        t.Run(0.2f);
        Assert.Equal(0, ps.particleCount);
        // Still playing: the cycle of one second has not ended yet.
        Assert.True(ps.isPlaying);
        // Now at 1.1 s: the cycle has ended and no particle is left. Both are needed before the
        // system stops and its action destroys the object.
        t.Run(0.5f);
        Assert.False(ps.isPlaying);
        Assert.False(EngineObject.Exists(ps.sceneObject));
    }

    [Fact]
    public void PauseSlowMotionAndGameTimeDriveTheSimulation()
    {
        using var t = new TestScene();
        var ps = MakeSystem(lifetime: 1f, playOnAwake: false);
        ps.main.gravityModifier = 1f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // Without a shape the particle starts exactly at the emitter, which the comparison with
        // zero relies on.
        ps.shape.enabled = false;
        ps.Emit(1);
        var buffer = new Particle[1];

        Time.timeScale = 0f;
        // Two real seconds are twice the particle's lifetime, so it survives only if ageing
        // follows game time.
        t.Run(2f);
        ps.GetParticles(buffer);
        Assert.Equal(1, ps.particleCount);
        Assert.Equal(Vector2.Zero, buffer[0].position);

        // Half a game second in slow motion (a full real second at 0.5) ...
        Time.timeScale = 0.5f;
        t.Run(1f);
        ps.GetParticles(buffer);
        // Taken out now because the same buffer is filled from the second system below.
        var slow = buffer[0];
        Assert.Equal(0.5f, slow.remainingLifetime, 3);

        // ... falls as far as half a second at full speed: about g t² / 2.
        var other = MakeSystem(lifetime: 1f, playOnAwake: false);
        other.main.gravityModifier = 1f;
        other.main.simulationSpace = ParticleSystemSimulationSpace.World;
        other.shape.enabled = false;
        other.Emit(1);
        Time.timeScale = 1f;
        t.Run(0.5f);
        other.GetParticles(buffer);
        // -9.81 × 0.25 / 2 is about -1.23; the tolerance of 0.1 allows for the error of moving in
        // discrete steps.
        Assert.Equal(-9.81f * 0.25f / 2f, buffer[0].position.Y, 0.1f);
        Assert.Equal(buffer[0].position.Y, slow.position.Y, 0.1f);

        t.Run(0.6f);
        Assert.Equal(0, other.particleCount);
    }

    [Fact]
    public void PauseStopAndClearControlEmission()
    {
        using var t = new TestScene();
        var ps = MakeSystem(rate: 50f);
        ps.main.duration = 10f;
        t.Run(0.2f);
        Assert.Equal(10, ps.particleCount);
        ps.Pause();
        t.Run(0.2f);
        Assert.Equal(10, ps.particleCount);
        Assert.True(ps.isPaused);
        // Play after a pause resumes: the ten particles stay and ten more join them at 50 per
        // second.
        ps.Play();
        t.Run(0.2f);
        Assert.Equal(20, ps.particleCount);
        // Stop ends emission only; the living particles remain until Clear removes them at once.
        ps.Stop();
        t.Run(0.2f);
        Assert.Equal(20, ps.particleCount);
        Assert.False(ps.isEmitting);
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
        // The playing flag is checked after a frame, when the stopped system has been updated with
        // no particles left.
        t.Frame();
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void MaxParticlesCapsEmission()
    {
        using var t = new TestScene();
        var ps = MakeSystem(rate: 1000f);
        ps.main.maxParticles = 7;
        // The cap holds for both sources: 20 emitted by hand and 1000 per second over time still
        // leave 7.
        ps.Emit(20);
        t.Run(0.2f);
        Assert.Equal(7, ps.particleCount);
    }

    [Fact]
    public void SameSeedSameParticles()
    {
        // Builds a whole new scene for each run and sets no seed, so both runs must start from the
        // same default. Random speeds and cone directions make any difference show up in the
        // positions, which are compared exactly.
        Vector2[] RunOnce()
        {
            using var t = new TestScene();
            var ps = MakeSystem(rate: 100f, lifetime: 2f);
            ps.main.startSpeed = new MinMaxCurve(1f, 4f);
            ps.main.gravityModifier = 0.5f;
            ps.shape.shapeType = ParticleSystemShapeType.Cone;
            t.Run(0.5f);
            var buffer = new Particle[ps.particleCount];
            ps.GetParticles(buffer);
            return buffer.Select(p => p.position).ToArray();
        }
        var first = RunOnce();
        Assert.NotEmpty(first);
        Assert.Equal(first, RunOnce());
    }

    [Fact]
    public void ConeSprayFollowsTheEmittersUpAxis()
    {
        using var t = new TestScene();
        var ps = MakeSystem(playOnAwake: false);
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.startSpeed = 2f;
        ps.shape.angle = 10f;
        ps.shape.radius = 0f;
        ps.transform.rotation = -90f;
        ps.Emit(20);
        var buffer = new Particle[20];
        // Read without advancing a frame, so these are launch velocities. The check uses 10.5
        // degrees to allow for rounding: 2 × cos 10.5° is about 1.97.
        ps.GetParticles(buffer);
        // Turned by -90 degrees the up axis points along +x: every particle flies right, within 10 degrees.
        Assert.All(buffer, p => Assert.True(p.velocity.X > 2f * MathF.Cos(10.5f * Mathf.Deg2Rad), $"{p.velocity}"));
    }

    [Fact]
    public void OverLifetimeModulesBlendSizeAndColour()
    {
        using var t = new TestScene();
        var ps = MakeSystem(lifetime: 1f, playOnAwake: false);
        ps.main.startSize = 2f;
        ps.main.startColor = new Color(1, 0.5f, 0, 1);
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.endMultiplier = 0f;
        ps.colorOverLifetime.enabled = true;
        ps.Emit(1);
        t.Run(0.5f);
        var buffer = new Particle[1];
        ps.GetParticles(buffer);
        // Halfway through its life the size has gone from 2 towards 0 and stands at 1. The colour
        // fades in alpha alone, from 1 to 0.5, while green keeps its start value of 0.5.
        Assert.Equal(1f, ps.CurrentSize(buffer[0]), 2);
        var c = ps.CurrentColor(buffer[0]);
        Assert.Equal(0.5f, c.g, 2);
        Assert.Equal(0.5f, c.a, 2);
    }

    [Fact]
    public void CopiesGetTheirOwnModules()
    {
        using var t = new TestScene();
        var ps = MakeSystem();
        ps.emission.SetBursts(new Burst(0, 4));
        var copy = EngineObject.Instantiate(ps, Vector3.Zero, 0);
        copy.main.startSize = 9f;
        // Changes a burst inside the copy's array, so sharing either the array or its elements
        // with the source would show up below.
        copy.emission.bursts[0].count = 1;
        Assert.Equal(0.1f, ps.main.startSize.constant);
        Assert.Equal(4, ps.emission.bursts[0].count);
    }
}
