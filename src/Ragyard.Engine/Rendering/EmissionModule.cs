/*
 * Holds a particle system's steady emission rate and its timed bursts.
 */
namespace Ragyard.Engine;

[Serializable]
public sealed class EmissionModule
{
    public bool enabled = true;

    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime = 10f;
    public Burst[] bursts = [];

    /// <summary>
    /// Keeps a passed array uncopied, so later edits show here.
    /// </summary>
    public void SetBursts(params Burst[] list) => bursts = list;
}
