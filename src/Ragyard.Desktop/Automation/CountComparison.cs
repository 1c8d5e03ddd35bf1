namespace Ragyard.Desktop.Automation;

/// <summary>How an <c>expect objects</c> line compares the count.</summary>
public enum CountComparison
{
    Equal,
    AtLeast,
    AtMost,
    MoreThan,
    LessThan,
}
