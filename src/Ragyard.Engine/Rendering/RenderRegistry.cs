namespace Ragyard.Engine;

/// <summary>
/// The scene's list of what is drawn: renderers, masks, lights and cameras that are enabled on
/// active objects. Components add and remove themselves in OnEnable and OnDisable; the host reads
/// the lists every frame. Also steps the particle systems once per frame, after LateUpdate, in game
/// time (so they stop with the pause and slow down with slow motion).
/// </summary>
public sealed class RenderRegistry : SceneSystem
{
    // Sequence 0 is kept for mask boundaries, which sort before every renderer of their order.
    private const int FirstSequence = 1;
    private const int SequenceLimit = 1 << 24;

    private readonly List<Renderer> renderers = new();
    private readonly List<SpriteMask> masks = new();
    private readonly List<Light2D> lights = new();
    private readonly List<Camera> cameras = new();
    private readonly List<ParticleSystem> particleSystems = new();
    private readonly List<ParticleSystem> stepping = new();
    private int nextSequence = FirstSequence;
    private int nextCameraSequence;

    /// <summary>After the game's own late systems.</summary>
    public override int order => 1000;

    /// <summary>Every registered renderer, in no particular order (sort by <see cref="Renderer.sortingKey"/>).</summary>
    public IReadOnlyList<Renderer> allRenderers => renderers;

    public IReadOnlyList<SpriteMask> allMasks => masks;

    public IReadOnlyList<Light2D> allLights => lights;

    /// <summary>Enabled cameras in the order they were enabled (draw by <see cref="Camera.depth"/>).</summary>
    public IReadOnlyList<Camera> allCameras => cameras;

    public IReadOnlyList<ParticleSystem> allParticleSystems => particleSystems;

    /// <summary>
    /// For render hosts: fills <paramref name="result"/> with the enabled cameras in the order they
    /// draw (lower <see cref="Camera.depth"/> first, equal depths in the order they were enabled).
    /// </summary>
    public void GetCamerasInDrawOrder(List<Camera> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        // The list is kept in enabling order, so a stable insertion sort by depth alone is the whole rule.
        foreach (var c in cameras)
        {
            var j = result.Count - 1;
            while (j >= 0 && result[j].depth > c.depth)
            {
                j--;
            }
            result.Insert(j + 1, c);
        }
    }

    /// <summary>
    /// The draw order, in one place. Cameras draw by <see cref="Camera.depth"/> (lower first; equal
    /// depths in the order they were enabled). Within a camera: by sorting layer, then by
    /// <see cref="Renderer.sortingOrder"/>, then by the order renderers were enabled — an object's
    /// children enable after it, in sibling order — so equal orders never swap from frame to frame.
    /// Lights are added over the finished picture and ignore the order.
    /// </summary>
    public static ulong SortKey(int layer, int sortingOrder, int sequence) =>
        ((ulong)(uint)layer << 56) | ((ulong)((uint)sortingOrder ^ 0x80000000u) << 24) | (uint)(sequence & (SequenceLimit - 1));

    internal void Add(Renderer r)
    {
        if (r.registrySlot >= 0)
        {
            return;
        }
        if (nextSequence >= SequenceLimit)
        {
            Renumber();
        }
        r.sequence = nextSequence++;
        r.registrySlot = renderers.Count;
        renderers.Add(r);
        if (r is ParticleSystem ps)
        {
            particleSystems.Add(ps);
        }
    }

    internal void Remove(Renderer r)
    {
        var slot = r.registrySlot;
        if (slot < 0 || slot >= renderers.Count || renderers[slot] != r)
        {
            return;
        }
        var last = renderers.Count - 1;
        renderers[slot] = renderers[last];
        renderers[slot].registrySlot = slot;
        renderers.RemoveAt(last);
        r.registrySlot = -1;
        if (r is ParticleSystem ps)
        {
            particleSystems.Remove(ps);
        }
    }

    internal void Add(SpriteMask m)
    {
        if (!masks.Contains(m))
        {
            masks.Add(m);
        }
    }

    internal void Remove(SpriteMask m) => masks.Remove(m);

    internal void Add(Light2D l)
    {
        if (!lights.Contains(l))
        {
            lights.Add(l);
        }
    }

    internal void Remove(Light2D l) => lights.Remove(l);

    internal void Add(Camera c)
    {
        if (!cameras.Contains(c))
        {
            c.sequence = nextCameraSequence++;
            cameras.Add(c);
        }
    }

    internal void Remove(Camera c) => cameras.Remove(c);

    public override void OnLateFrame()
    {
        var dt = Time.deltaTime;
        // A copy: a system may stop itself and destroy or disable its object while stepping.
        stepping.Clear();
        stepping.AddRange(particleSystems);
        for (var i = 0; i < stepping.Count; i++)
        {
            var ps = stepping[i];
            if (!ps.isRegistered)
            {
                continue;
            }
            try
            {
                ps.Simulate(dt);
            }
            catch (Exception e)
            {
                scene.Report(e, ps);
            }
        }
        stepping.Clear();
    }

    public override void OnUnload()
    {
        renderers.Clear();
        masks.Clear();
        lights.Clear();
        cameras.Clear();
        particleSystems.Clear();
    }

    // Keeps the relative order while bringing the numbers back down, so a long session never wraps.
    private void Renumber()
    {
        renderers.Sort(static (a, b) => a.sequence.CompareTo(b.sequence));
        nextSequence = FirstSequence;
        for (var i = 0; i < renderers.Count; i++)
        {
            renderers[i].sequence = nextSequence++;
            renderers[i].registrySlot = i;
        }
    }
}
