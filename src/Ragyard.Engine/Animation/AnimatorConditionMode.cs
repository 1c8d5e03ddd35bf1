namespace Ragyard.Engine;

public enum AnimatorConditionMode
{
    /// <summary>The trigger is set (the transition consumes it).</summary>
    Trigger,

    /// <summary>The bool is true.</summary>
    If,

    /// <summary>The bool is false.</summary>
    IfNot,
    Equals,
    NotEqual,
    Greater,
    Less,
}
