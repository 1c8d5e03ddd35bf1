namespace Ragyard.Engine;

/// <summary>
/// CPU particles, stepped once per frame in game time after LateUpdate (so they freeze with the
/// pause and stretch with slow motion) and drawn in sorting order as small squares, or as
/// <see cref="sprite"/>. Emission runs in cycles of <see cref="MainModule.duration"/> seconds.
/// The shape emits around the emitter's up (+y) axis: a template that should spray along a hit
/// normal turns the emitter so that its up axis is the normal. Random draws come from <see cref="Rng"/>,
/// so a seeded run repeats exactly. Collision with the world (see <see cref="CollisionModule"/>)
/// tells every enabled component of a hit object through OnParticleCollision(this system's object);
/// receivers tell fire from water by the system's object tag.
/// </summary>
public sealed partial class ParticleSystem : Renderer
{
    public MainModule main = new();
    public EmissionModule emission = new();
    public ShapeModule shape = new();
    public SizeOverLifetimeModule sizeOverLifetime = new();
    public ColorOverLifetimeModule colorOverLifetime = new();
    public CollisionModule collision = new();

    /// <summary>Drawn per particle when set (stretched to the particle's size); squares otherwise.</summary>
    public Sprite? sprite;

    [NonSerialized] private Particle[] particles = [];
    [NonSerialized] private int count;
    [NonSerialized] private float cycleTime;
    [NonSerialized] private float delayLeft;
    [NonSerialized] private float emitCarry;
    [NonSerialized] private bool playing;
    [NonSerialized] private bool paused;
    [NonSerialized] private bool emitting;

    /// <summary>Playing: emitting, or stopped with particles still alive. Paused systems count as playing.</summary>
    public bool isPlaying => playing;

    public bool isPaused => paused;

    public bool isEmitting => emitting && playing;

    public bool isStopped => !playing;

    public bool isAlive => playing || count > 0;

    public int particleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => cycleTime;

    /// <summary>The live particles in the order they were born: what a render host draws. Valid until the next step.</summary>
    public ReadOnlySpan<Particle> liveParticles => particles.AsSpan(0, count);

    /// <summary>Starts (or, when paused, resumes) emission; with children, also the systems below this object.</summary>
    public void Play(bool withChildren = true)
    {
        ForSelfAndChildren(withChildren, static ps => ps.PlaySelf());
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        ForSelfAndChildren(withChildren, clear ? static ps => ps.StopSelf(true) : static ps => ps.StopSelf(false));
    }

    /// <summary>Freezes emission and particles until <see cref="Play"/>.</summary>
    public void Pause(bool withChildren = true)
    {
        ForSelfAndChildren(withChildren, static ps =>
        {
            if (ps.playing)
            {
                ps.paused = true;
            }
        });
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true)
    {
        ForSelfAndChildren(withChildren, static ps => ps.count = 0);
    }

    /// <summary>Emits <paramref name="n"/> particles now, playing or not.</summary>
    public void Emit(int n)
    {
        for (var i = 0; i < n && count < main.maxParticles; i++)
        {
            EmitOne();
        }
    }

    /// <summary>Copies the live particles into <paramref name="buffer"/>; returns how many were copied.</summary>
    public int GetParticles(Particle[] buffer)
    {
        var n = Math.Min(buffer.Length, count);
        Array.Copy(particles, buffer, n);
        return n;
    }

    /// <summary>Replaces the live particles by the first <paramref name="size"/> of <paramref name="buffer"/>.</summary>
    public void SetParticles(Particle[] buffer, int size)
    {
        size = Math.Clamp(size, 0, buffer.Length);
        EnsureCapacity(size);
        Array.Copy(buffer, particles, size);
        count = size;
    }

    /// <summary>Side of a particle now, after size over lifetime.</summary>
    public float CurrentSize(in Particle p)
    {
        if (!sizeOverLifetime.enabled)
        {
            return p.startSize;
        }
        return p.startSize * Mathf.LerpUnclamped(sizeOverLifetime.startMultiplier, sizeOverLifetime.endMultiplier, p.normalizedAge);
    }

    /// <summary>Colour of a particle now, after colour over lifetime.</summary>
    public Color CurrentColor(in Particle p)
    {
        if (!colorOverLifetime.enabled)
        {
            return p.startColor;
        }
        return p.startColor * Color.Lerp(colorOverLifetime.startColor, colorOverLifetime.endColor, p.normalizedAge);
    }

    /// <summary>A particle's position in world space.</summary>
    public Vector2 WorldPosition(in Particle p) =>
        main.simulationSpace == ParticleSystemSimulationSpace.World ? p.position : transform.TransformPoint(p.position);

    public override Bounds bounds
    {
        get
        {
            if (count == 0)
            {
                return new Bounds(transform.position.ToVector2(), Vector2.Zero);
            }
            var b = new Bounds(WorldPosition(particles[0]), Vector2.Zero);
            var pad = 0f;
            for (var i = 0; i < count; i++)
            {
                b.Encapsulate(WorldPosition(particles[i]));
                pad = MathF.Max(pad, CurrentSize(particles[i]));
            }
            b.extents += new Vector2(pad, pad) * 0.71f;
            return b;
        }
    }

    public override void OnEnable()
    {
        base.OnEnable();
        if (main.playOnAwake)
        {
            PlaySelf();
        }
    }

    public override void OnDisable()
    {
        base.OnDisable();
        // Turning an effect off and on again starts it afresh, as templates expect.
        playing = false;
        paused = false;
        emitting = false;
        count = 0;
    }

    /// <summary>Advances the system by <paramref name="dt"/> game seconds (the scene calls this once per frame).</summary>
    public void Simulate(float dt)
    {
        if (paused || (!playing && count == 0))
        {
            return;
        }
        dt *= Math.Max(0f, main.simulationSpeed);
        if (dt <= 0f)
        {
            return;
        }
        StepParticles(dt);
        if (playing && emitting)
        {
            RunEmission(dt);
        }
        if (playing && !emitting && count == 0)
        {
            playing = false;
            RunStopAction();
        }
    }

    private void PlaySelf()
    {
        if (paused)
        {
            paused = false;
            return;
        }
        if (playing && emitting)
        {
            return;
        }
        playing = true;
        emitting = true;
        cycleTime = 0f;
        emitCarry = 0f;
        delayLeft = Math.Max(0f, main.startDelay);
    }

    private void StopSelf(bool clear)
    {
        emitting = false;
        paused = false;
        if (clear)
        {
            count = 0;
        }
        if (count == 0)
        {
            playing = false;
        }
    }

    private void ForSelfAndChildren(bool withChildren, Action<ParticleSystem> action)
    {
        action(this);
        if (!withChildren || !HasOwner || transform.childCount == 0)
        {
            return;
        }
        foreach (var child in GetComponentsInChildren<ParticleSystem>(true))
        {
            if (child != this)
            {
                action(child);
            }
        }
    }

    private void RunStopAction()
    {
        switch (main.stopAction)
        {
            case ParticleSystemStopAction.Disable:
                sceneObject.SetActive(false);
                break;
            case ParticleSystemStopAction.Destroy:
                Destroy(sceneObject);
                break;
        }
    }

    private void RunEmission(float dt)
    {
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f)
            {
                return;
            }
            dt = -delayLeft;
            delayLeft = 0f;
        }
        var duration = Math.Max(main.duration, 0.0001f);
        while (dt > 0f && emitting)
        {
            var from = cycleTime;
            var step = Math.Min(dt, duration - from);
            var to = from + step;
            EmitOverTime(step);
            EmitBursts(from, to, to >= duration);
            dt -= step;
            cycleTime = to;
            if (cycleTime >= duration)
            {
                if (main.looping)
                {
                    cycleTime = 0f;
                }
                else
                {
                    emitting = false;
                }
            }
        }
    }

    private void EmitOverTime(float dt)
    {
        if (!emission.enabled || emission.rateOverTime <= 0f)
        {
            return;
        }
        emitCarry += emission.rateOverTime * dt;
        // The tolerance keeps 10 per second over fifty 0.02 s frames at 10, not 9 by rounding error.
        var n = (int)(emitCarry + 1e-4f);
        emitCarry -= n;
        Emit(n);
    }

    // Bursts due in [from, to); the end of a cycle also takes a burst set exactly at the duration.
    private void EmitBursts(float from, float to, bool cycleEnds)
    {
        if (!emission.enabled)
        {
            return;
        }
        foreach (var b in emission.bursts)
        {
            var cycles = Math.Max(1, b.cycleCount);
            for (var k = 0; k < cycles; k++)
            {
                var t = b.time + k * Math.Max(b.repeatInterval, 0.0001f);
                if (t >= from && (t < to || (cycleEnds && t <= to)))
                {
                    Emit(b.count);
                }
            }
        }
    }

    private void EmitOne()
    {
        EnsureCapacity(count + 1);
        var pos = Vector2.Zero;
        var dir = Vector2.UnitY;
        if (shape.enabled)
        {
            ShapeSample(out pos, out dir);
            if (shape.rotation != 0f)
            {
                pos = VectorExt.Rotate(pos, shape.rotation);
                dir = VectorExt.Rotate(dir, shape.rotation);
            }
            pos += shape.position;
        }
        var speed = main.startSpeed.Evaluate();
        var p = new Particle
        {
            startLifetime = Math.Max(0.0001f, main.startLifetime.Evaluate()),
            startSize = main.startSize.Evaluate(),
            rotation = main.startRotation.Evaluate(),
            startColor = main.startColor.Evaluate(),
        };
        p.remainingLifetime = p.startLifetime;
        if (main.simulationSpace == ParticleSystemSimulationSpace.World && HasOwner)
        {
            p.position = transform.TransformPoint(pos);
            var d = transform.TransformVector(dir);
            p.velocity = d.Normalized() * speed;
            p.rotation += transform.rotation;
        }
        else
        {
            p.position = pos;
            p.velocity = dir * speed;
        }
        particles[count++] = p;
    }

    private void ShapeSample(out Vector2 pos, out Vector2 dir)
    {
        switch (shape.shapeType)
        {
            case ParticleSystemShapeType.Circle:
                {
                    var a = Rng.Range(0f, Math.Clamp(shape.arc, 0f, 360f)) * Mathf.Deg2Rad;
                    dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    var r = shape.radius * Mathf.Lerp(1f, MathF.Sqrt(Rng.value), shape.radiusThickness);
                    pos = dir * r;
                    break;
                }
            case ParticleSystemShapeType.Edge:
                pos = new Vector2(Rng.Range(-1f, 1f) * shape.radius, 0f);
                dir = Vector2.UnitY;
                break;
            default:
                {
                    // Points near the rim of the base lean out to the full angle, as a real cone does.
                    var t = Rng.Range(-1f, 1f);
                    var spread = shape.radius > 0f ? t : Rng.Range(-1f, 1f);
                    pos = new Vector2(t * shape.radius, 0f);
                    dir = VectorExt.Rotate(Vector2.UnitY, -spread * Math.Clamp(shape.angle, 0f, 90f));
                    break;
                }
        }
    }

    private void StepParticles(float dt)
    {
        var g = Physics.gravity * main.gravityModifier;
        if (main.simulationSpace == ParticleSystemSimulationSpace.Local && g != Vector2.Zero)
        {
            var local = transform.InverseTransformDirection(new Vector3(g, 0f));
            g = new Vector2(local.X, local.Y);
        }
        var collide = collision.enabled && HasOwner;
        if (collide)
        {
            BeginCollisionFrame();
        }
        var write = 0;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                continue;
            }
            p.velocity += g * dt;
            var from = p.position;
            p.position += p.velocity * dt;
            if (collide)
            {
                Collide(ref p, from);
                if (p.remainingLifetime <= 0f)
                {
                    continue;
                }
            }
            particles[write++] = p;
        }
        count = write;
        if (collide)
        {
            EndCollisionFrame();
        }
    }

    private void EnsureCapacity(int n)
    {
        if (n <= particles.Length)
        {
            return;
        }
        var size = Math.Max(16, particles.Length * 2);
        while (size < n)
        {
            size *= 2;
        }
        Array.Resize(ref particles, size);
    }
}
