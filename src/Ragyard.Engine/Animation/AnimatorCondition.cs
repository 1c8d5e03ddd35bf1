namespace Ragyard.Engine;

/// <summary>A test of one parameter; ints compare with <see cref="threshold"/>.</summary>
public readonly record struct AnimatorCondition(string parameter, AnimatorConditionMode mode, int threshold = 0);
