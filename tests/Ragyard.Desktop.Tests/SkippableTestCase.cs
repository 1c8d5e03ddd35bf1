/*
 * Runs an xunit test as usual, but sends its messages through a bus that replaces a failure caused
 * by SkipTestException with a skipped message. The base class still counts that test as failed, so
 * RunAsync corrects the summary afterwards.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Ragyard.Desktop.Tests;

/// <summary>A test case that reports a failure by <see cref="SkipTestException"/> as a skip with its message.</summary>
public sealed class SkippableTestCase : XunitTestCase
{
    [Obsolete("For the test framework's deserialisation only", true)]
    public SkippableTestCase()
    {
    }

    public SkippableTestCase(IMessageSink diagnosticMessageSink, TestMethodDisplay display, TestMethodDisplayOptions options, ITestMethod testMethod)
        : base(diagnosticMessageSink, display, options, testMethod)
    {
    }

    public override async Task<RunSummary> RunAsync(IMessageSink diagnosticMessageSink, IMessageBus messageBus, object[] constructorArguments,
        ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
    {
        var bus = new SkippingBus(messageBus);
        var summary = await base.RunAsync(diagnosticMessageSink, bus, constructorArguments, aggregator, cancellationTokenSource);
        // Both counts move by the same number, so the summary's total still adds up.
        summary.Failed -= bus.skipped;
        summary.Skipped += bus.skipped;
        return summary;
    }

    private sealed class SkippingBus(IMessageBus inner) : IMessageBus
    {
        public int skipped;

        public bool QueueMessage(IMessageSinkMessage message)
        {
            // The message carries exception types as names, outermost first, so a
            // SkipTestException wrapped in another exception stays a failure.
            if (message is ITestFailed failed && failed.ExceptionTypes.FirstOrDefault() == typeof(SkipTestException).FullName)
            {
                skipped++;
                return inner.QueueMessage(new TestSkipped(failed.Test, failed.Messages.FirstOrDefault() ?? ""));
            }
            return inner.QueueMessage(message);
        }

        // The runner owns the bus it lent us.
        public void Dispose()
        {
        }
    }
}
