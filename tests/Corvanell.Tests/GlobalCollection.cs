namespace Corvanell.Tests;

/// <summary>Tests that touch process-wide state (device, data folders, log, singletons) run one at a time.</summary>
[CollectionDefinition("Global", DisableParallelization = true)]
public sealed class GlobalCollection
{
}
