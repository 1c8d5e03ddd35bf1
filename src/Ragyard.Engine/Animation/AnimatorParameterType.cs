namespace Ragyard.Engine;

public enum AnimatorParameterType
{
    /// <summary>Set by <see cref="Animator.SetTrigger"/>, cleared by the transition that takes it.</summary>
    Trigger,
    Bool,
    Int,
}
