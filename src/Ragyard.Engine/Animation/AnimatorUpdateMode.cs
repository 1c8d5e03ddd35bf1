namespace Ragyard.Engine;

/// <summary>When an animator advances, and by which clock.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Every frame, in game time.</summary>
    Normal,

    /// <summary>Every physics step, in game time: the pose is fresh for whatever follows it in the step.</summary>
    AnimatePhysics,

    /// <summary>Every frame, in real time (ignores slow motion and pause).</summary>
    UnscaledTime,
}
