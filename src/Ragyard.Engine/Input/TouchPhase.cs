namespace Ragyard.Engine;

/// <summary>Where a finger is in its life: Began on the frame it lands, Ended on the frame it lifts.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
