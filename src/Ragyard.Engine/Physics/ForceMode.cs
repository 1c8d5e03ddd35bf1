namespace Ragyard.Engine;

/// <summary>How AddForce's vector is read: a force over the step, or an instant change of momentum.</summary>
public enum ForceMode
{
    Force,
    Impulse,
}
