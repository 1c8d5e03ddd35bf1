/*
 * Builds one SkippableTestCase for each attributed method, with the run's display options;
 * SkippableFactAttribute names this class and its assembly in strings, so a rename here must be
 * repeated there.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Ragyard.Desktop.Tests;

/// <summary>Makes a <see cref="SkippableTestCase"/> of each <see cref="SkippableFactAttribute"/> method.</summary>
public sealed class SkippableTestCaseDiscoverer(IMessageSink diagnosticMessageSink) : IXunitTestCaseDiscoverer
{
    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute)
    {
        yield return new SkippableTestCase(diagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(),
            discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod);
    }
}
