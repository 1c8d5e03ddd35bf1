namespace Ragyard.Desktop.Tests;

/// <summary>Thrown by <see cref="Skip"/>; a <see cref="SkippableFactAttribute"/> test reports it as a skip.</summary>
public sealed class SkipTestException(string reason) : Exception(reason);
