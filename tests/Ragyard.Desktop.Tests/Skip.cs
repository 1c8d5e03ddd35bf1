/*
 * Turns a condition found while a test runs into a SkipTestException, which SkippableTestCase then
 * reports as a skip.
 */
namespace Ragyard.Desktop.Tests;

/// <summary>Ends a <see cref="SkippableFactAttribute"/> test as skipped.</summary>
public static class Skip
{
    public static void If(bool condition, string reason)
    {
        if (condition)
        {
            throw new SkipTestException(reason);
        }
    }

    public static void Unless(bool condition, string reason) => If(!condition, reason);
}
