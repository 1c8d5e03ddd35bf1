namespace Ragyard.Desktop.Automation;

/// <summary>What an <c>expect creature</c> or <c>expect part</c> line reads: a number compared, or a state that must hold (or not).</summary>
public sealed record BodyCondition(string property, CountComparison? comparison, float value, bool negated)
{
    /// <summary>The line as a person wrote it: <c>health &lt; 50</c>, <c>not burning</c>.</summary>
    public override string ToString() => comparison is { } c
        ? $"{property} {BodyExpectations.Symbol(c)} {value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)}"
        : (negated ? "not " : "") + property;
}
