namespace Ragyard.Desktop.Automation;

/// <summary>What an <c>expect</c> line about state reads: a creature, one of its body parts, or any world object.</summary>
public enum BodySubject
{
    Creature,
    Part,
    Thing,
}
