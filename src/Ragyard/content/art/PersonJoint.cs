using Ragyard.Engine;

namespace Ragyard.Content.Art;

/// <summary>Points where neighbouring parts join (and the hand's grip, where held things go).</summary>
public enum PersonJoint
{
    Neck,
    Shoulder,
    Waist,
    Hip,
    Elbow,
    Wrist,
    Grip,
    Knee,
    Ankle,
}
