namespace Corvanell.Desktop.Tests;

/// <summary>Tests that change process-wide state (device, folders, preferences, console) run one at a time.</summary>
[CollectionDefinition("Global", DisableParallelization = true)]
public sealed class GlobalCollection;
