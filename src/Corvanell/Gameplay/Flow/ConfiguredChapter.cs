namespace Corvanell.Gameplay.Flow;

/// <summary>
/// What the StartDownloads action needs of one chapter of the content configuration: its name, its zip
/// archives and its asset packages, in configuration order.
/// </summary>
public sealed record ConfiguredChapter(string? Name, IReadOnlyList<ConfiguredPackage> Assets, IReadOnlyList<ConfiguredPackage> Bundles);
