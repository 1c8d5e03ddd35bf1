namespace Ragyard.Tools;

/// <summary>The joint a cable makes: a weld, a rope that only limits the distance, or a spring.</summary>
public enum WireType
{
    Fixed = 0,
    Rope = 1,
    Spring = 2,
}
