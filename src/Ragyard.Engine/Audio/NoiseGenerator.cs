namespace Ragyard.Engine;

/// <summary>A noise source of one colour with its own filter memory.</summary>
public struct NoiseGenerator
{
    private readonly NoiseColor color;
    private SynthRandom random;
    private float b0;
    private float b1;
    private float b2;

    public NoiseGenerator(NoiseColor color, int seed)
    {
        this.color = color;
        random = new SynthRandom(seed);
        b0 = b1 = b2 = 0f;
    }

    /// <summary>The next sample, roughly −1..1 for every colour.</summary>
    public float Next()
    {
        var white = random.Bipolar();
        switch (color)
        {
            case NoiseColor.Pink:
                // Three leaky integrators at spread rates approximate the −3 dB/octave slope.
                b0 = 0.99765f * b0 + white * 0.0990460f;
                b1 = 0.96300f * b1 + white * 0.2965164f;
                b2 = 0.57000f * b2 + white * 1.0526913f;
                return (b0 + b1 + b2 + white * 0.1848f) * 0.22f;
            case NoiseColor.Brown:
                b0 = (b0 + 0.02f * white) / 1.02f;
                return b0 * 3.5f;
            default:
                return white;
        }
    }
}
