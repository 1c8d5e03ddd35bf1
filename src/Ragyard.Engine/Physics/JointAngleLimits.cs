namespace Ragyard.Engine;

/// <summary>Angle limits of a hinge in degrees, relative to the angle between the bodies when it was made.</summary>
[Serializable]
public struct JointAngleLimits
{
    public float min;
    public float max;

    public JointAngleLimits(float min, float max)
    {
        this.min = min;
        this.max = max;
    }
}
