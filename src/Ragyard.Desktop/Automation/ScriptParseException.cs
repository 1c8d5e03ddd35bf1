using System.Globalization;
using Ragyard.World;

namespace Ragyard.Desktop.Automation;

/// <summary>A script that cannot run; <see cref="errors"/> holds one "line N: ..." message per bad line.</summary>
public sealed class ScriptParseException(IReadOnlyList<string> errors) : Exception(string.Join(Environment.NewLine, errors))
{
    public IReadOnlyList<string> errors { get; } = errors;
}
