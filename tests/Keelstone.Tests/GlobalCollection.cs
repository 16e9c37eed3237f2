namespace Keelstone.Tests;

/// <summary>Tests that touch process-wide state (device, data folders, log, cipher salt) run one at a time.</summary>
[CollectionDefinition("Global", DisableParallelization = true)]
public sealed class GlobalCollection
{
}
