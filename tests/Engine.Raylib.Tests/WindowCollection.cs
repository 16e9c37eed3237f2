namespace Engine.Raylib.Tests;

/// <summary>The one window of the test process; tests that draw share it and never run at the same time.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>;
