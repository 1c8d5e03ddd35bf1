namespace Ragyard.Engine;

[Serializable]
public sealed class ShapeModule
{
    /// <summary>Off: every particle starts at the emitter and flies along its up axis.</summary>
    public bool enabled = true;
    public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float angle = 25f;
    public float radius = 1f;

    /// <summary>Circle: 0 emits from the rim only, 1 from the whole disc.</summary>
    public float radiusThickness = 1f;

    /// <summary>Circle: degrees of the arc used, from the emitter's x axis anticlockwise.</summary>
    public float arc = 360f;

    /// <summary>Offset of the shape in the emitter's space.</summary>
    public Vector2 position;

    /// <summary>Turns the shape (and so the emission direction) in degrees.</summary>
    public float rotation;
}
