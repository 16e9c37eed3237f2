namespace Corvanell.Desktop.Tests;

/// <summary>Tests that open a window run one at a time.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection;
