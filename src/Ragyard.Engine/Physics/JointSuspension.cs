namespace Ragyard.Engine;

/// <summary>The spring of a wheel joint: stiffness (Hz), damping and the world angle of its travel axis in degrees.</summary>
[Serializable]
public struct JointSuspension
{
    public float frequency;
    public float dampingRatio;
    public float angle;

    public JointSuspension(float frequency, float dampingRatio, float angle)
    {
        this.frequency = frequency;
        this.dampingRatio = dampingRatio;
        this.angle = angle;
    }
}
