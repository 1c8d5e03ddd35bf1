namespace Ragyard.Engine;

/// <summary>Travel limits of a slider in units along its axis.</summary>
[Serializable]
public struct JointTranslationLimits
{
    public float min;
    public float max;

    public JointTranslationLimits(float min, float max)
    {
        this.min = min;
        this.max = max;
    }
}
