namespace Ragyard.Engine;

/// <summary>A burst of particles at a time of the system's cycle, optionally repeated.</summary>
[Serializable]
public struct Burst
{
    /// <summary>Seconds from the start of each cycle.</summary>
    public float time;
    public int count;

    /// <summary>How many times the burst fires per cycle (at least 1).</summary>
    public int cycleCount;

    /// <summary>Seconds between repeats of one burst.</summary>
    public float repeatInterval;

    public Burst(float time, int count, int cycleCount = 1, float repeatInterval = 0.01f)
    {
        this.time = time;
        this.count = count;
        this.cycleCount = cycleCount;
        this.repeatInterval = repeatInterval;
    }
}
