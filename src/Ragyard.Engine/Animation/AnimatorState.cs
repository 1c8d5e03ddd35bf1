namespace Ragyard.Engine;

/// <summary>A named state that plays a clip (or holds the rig as it is, with no clip).</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip, float speed)
    {
        this.name = name;
        this.clip = clip;
        this.speed = speed;
    }

    public string name { get; }

    public AnimationClip? clip { get; }

    /// <summary>Multiplies the animator's speed in this state.</summary>
    public float speed { get; }
}
