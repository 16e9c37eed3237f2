/*
 * Checks the archive plans that ArchivesStep makes from the repository's content. One test plans
 * the real sources and looks for known entries; the other copies the sources to a temporary
 * folder, adds one bad file and expects planning to fail. Both go through RepositoryPlans, which
 * reads the story folders and language keys from the repository and takes just the sources from
 * its argument, so the added file is the one thing that differs.
 */
using ContentBuilder.Build;

namespace ContentBuilder.Tests;

public sealed class ArchivesStepTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("corvanell-archives-step").FullName;

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failure, so an IOException
        // leaves the folder behind.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private static string Content(params string[] parts) => Path.Combine(new[] { RepositoryContent.Root() }.Concat(parts).ToArray());

    private static IReadOnlyList<ArchivesStep.ArchivePlan> RepositoryPlans(string sources)
    {
        var story = ArchivesStep.StoryFolders(Content("chapters", "chapters.json"));
        var keys = ArchivesStep.LanguageKeys(Content("languages"));
        // ToList makes Plan run for the whole manifest inside this call, so a refusal surfaces
        // here, where Assert.Throws is waiting for it.
        return ArchivesStep.ReadManifest(Path.Combine(sources, ArchivesStep.ManifestFile))
            .Select(a => ArchivesStep.Plan(sources, a.Name, a.Trees, story, keys)).ToList();
    }

    // The clue files the story's triggers and the media viewer's hints name must keep their exact names.
    [Fact]
    public void The_repository_archives_hold_every_folder_and_document_of_the_story_under_its_recorded_path()
    {
        var plans = RepositoryPlans(Content(ArchivesStep.SourceFolder));

        // The plan side alone is sorted, so FirstRunArchives has to be listed in ordinal order; a
        // missing or extra archive fails too.
        Assert.Equal(ConfigStep.FirstRunArchives, plans.Select(p => p.Name).Order(StringComparer.Ordinal));
        // Entries of the plans are merged into one set: the check does not care which archive
        // holds a file, and further entries pass.
        var entries = plans.SelectMany(p => p.Files.Select(f => f.Entry)).ToHashSet();
        foreach (var expected in new[]
                 {
                     "folders/harbour-cams/pier9-night.mp4", "folders/harbour-cams/gate4-still.jpg",
                     "folders/branoch-flat/INTERVIEW09.mp4", "folders/branoch-flat/message.mp4",
                     "folders/branoch-flat/door-frame.jpg", "folders/branoch-flat/kitchen.jpg",
                     "folders/dock-office/shift-board.jpg", "folders/dock-office/office-safe/safe-contents.jpg",
                     "docs/case-notes/branoch-profile.txt", "docs/case-notes/timeline.txt", "docs/case-notes/forensics/door-stamp.txt",
                     "docs/harbour-log/night-shift-log.txt", "docs/customs-ledger/ledger-page-12.txt", "docs/camera-notes/gate-cameras.txt",
                 })
            Assert.Contains(expected, entries);
        // The thumbnail stays in the video's folder, gains "t_" and becomes a .jpg; separators are
        // unified so the comparison holds on Windows.
        Assert.Equal("folders/branoch-flat/t_INTERVIEW09.jpg",
            ArchivesStep.ThumbnailPath("folders/branoch-flat/INTERVIEW09.mp4").Replace('\\', '/'));
    }

    // Each fault would leave the tabs showing nothing or "******" for a file, so the build stops on it.
    [Theory]
    [InlineData("folders/harbour-cams/extra/clip.mp4.filtergraph", "color[v]", "is not the Path of a folder")]
    [InlineData("docs/harbour-log/unknown.txt", "doc-no-such-key", "one localisation key")]
    [InlineData("docs/harbour-log/spaced.txt", "doc-timeline\n", "one localisation key")]
    [InlineData("folders/harbour-cams/art_1.jpg.filtergraph", "color[v]", "taken for a thumbnail")]
    [InlineData("folders/harbour-cams/notes.md", "notes", "only .mp4 and .jpg recipes")]
    public void A_source_the_tabs_could_not_show_stops_the_build(string file, string text, string fault)
    {
        CopyTree(Content(ArchivesStep.SourceFolder), folder);
        var path = Path.Combine(folder, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Written byte for byte with no newline added, so the trailing "\n" of the
        // "doc-timeline\n" case is exactly what the check meets.
        File.WriteAllText(path, text);

        var failure = Assert.Throws<InvalidDataException>(() => RepositoryPlans(folder));

        Assert.Contains(fault, failure.Message);
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Copy throws on an existing target, so the destination must not hold these files yet.
            File.Copy(file, target);
        }
    }
}
