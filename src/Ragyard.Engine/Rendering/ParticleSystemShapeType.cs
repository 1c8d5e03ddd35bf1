namespace Ragyard.Engine;

public enum ParticleSystemShapeType
{
    /// <summary>From a base of width 2 × radius, spreading up to ± angle around the emitter's up axis.</summary>
    Cone,

    /// <summary>From a disc of the radius (or its rim), outwards.</summary>
    Circle,

    /// <summary>From a segment of length 2 × radius along the emitter's x axis, along its up axis.</summary>
    Edge,
}
