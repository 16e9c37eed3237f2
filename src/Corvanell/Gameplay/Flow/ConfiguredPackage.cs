namespace Corvanell.Gameplay.Flow;

/// <summary>
/// One archive or asset package of a configured chapter: its name and its address (an archive's relative to
/// the content host, a package's relative to the packaged-data folder).
/// </summary>
public sealed record ConfiguredPackage(string? Name, string? Uri);
