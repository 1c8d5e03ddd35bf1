namespace Ragyard.Editors;

/// <summary>A map element that could not be built; the inner exception is the cause.</summary>
public sealed class MapBuildException : Exception
{
    public MapBuildException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
