namespace Ragyard.Desktop.Automation;

/// <summary>
/// <c>expect creature WHO [near X Y] CONDITION</c> (no <see cref="part"/>),
/// <c>expect part PART [of WHO] [near X Y] CONDITION</c>, or, with <see cref="thing"/>,
/// <c>expect object WHO [near X Y] CONDITION</c>; WHO is a name or item id, anyone when null.
/// </summary>
public sealed record ExpectBodyCommand(int line, string? creature, string? part, Vector2? near, BodyCondition condition, bool thing = false) : ScriptCommand(line);
