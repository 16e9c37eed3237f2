namespace ContentBuilder.Tests;

/// <summary>Tests that touch process-wide state (the cipher's salt) run one at a time.</summary>
[CollectionDefinition("Global", DisableParallelization = true)]
public sealed class GlobalCollection
{
}
