namespace Ragyard.Engine;

/// <summary>One key of a track: an angle in degrees at a time in seconds from the start of the clip.</summary>
public readonly record struct Keyframe(float time, float value);
