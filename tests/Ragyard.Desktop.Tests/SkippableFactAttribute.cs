using Xunit.Sdk;

namespace Ragyard.Desktop.Tests;

/// <summary>
/// A fact that may find out while running that it cannot check anything here (no sound device,
/// the wrong platform): it calls <see cref="Skip.If"/> and shows as skipped with the reason,
/// instead of passing without having checked. The installed xunit has no skipping at run time.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
[XunitTestCaseDiscoverer("Ragyard.Desktop.Tests.SkippableTestCaseDiscoverer", "Ragyard.Desktop.Tests")]
public sealed class SkippableFactAttribute : FactAttribute
{
}
