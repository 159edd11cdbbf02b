namespace Parkade.Platform.Tests;

/// <summary>
/// Tests that change what the whole process shares (the log's minimum level and its process
/// sinks) run alone, after the parallel ones, so no other test writes lines meanwhile.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string Name = "Process-wide state";
}
