namespace Ragyard.Tests;

/// <summary>
/// Tests that change what the whole process shares — the settings switches, the data folder, the
/// log, the sound mixer — run one at a time after the others: every other test runs in parallel,
/// each on a scene of its own.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideState
{
    public const string Name = "Process-wide state";
}
