namespace Engine.Tests;

/// <summary>Tests that touch process-wide state (device, folders, preferences, console) run one at a time.</summary>
[CollectionDefinition("Global", DisableParallelization = true)]
public class GlobalCollection
{
}
