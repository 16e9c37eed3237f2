/*
 * Runs the subtitles step against two kinds of content. The first test packages the repository's
 * own subtitles and reads them back through the engine's loader to check their timing; the second
 * writes one bad file into a made-up content root and expects the build to stop. Both work in a
 * temporary folder that is new for each case and deleted afterwards.
 */
using ContentBuilder.Build;
using Engine.Video;

namespace ContentBuilder.Tests;

public sealed class SubtitlesStepTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("corvanell-subtitles-step").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    // The story's videos with subtitles: every cue inside the video's length, in order, never two at once, and
    // each translation's cues at the same times as the English ones, so all follow the same shots.
    [Theory]
    [InlineData("intro.srt", 60)]
    [InlineData("cutscene-bbc.mp4.srt", 40)]
    public void The_subtitles_of_every_translation_are_packaged_and_follow_the_video(string name, int videoSeconds)
    {
        var context = new BuildContext(RepositoryContent.Root(), Path.Combine(folder, "packaged"), null!);
        new SubtitlesStep().Run(context);
        var times = new List<string>();
        // Language ids 0 to 11 name the packaged folders, so a language added or removed means
        // changing this count.
        foreach (var language in Enumerable.Range(0, 12).Select(id => id.ToString(System.Globalization.CultureInfo.InvariantCulture)))
        {
            var track = SubtitleTrack.Load(Path.Combine(context.OutputRoot, "srt", language, name));
            Assert.NotNull(track);
            Assert.True(track!.Cues.Count >= 10, language);
            for (var i = 0; i < track.Cues.Count; i++)
            {
                Assert.True(track.Cues[i].End > track.Cues[i].Start);
                // A cue may start at the very moment the previous one ends; only an overlap fails.
                if (i > 0) Assert.True(track.Cues[i].Start >= track.Cues[i - 1].End, language + " cue " + (i + 1));
            }
            Assert.True(track.Cues[^1].End <= TimeSpan.FromSeconds(videoSeconds));
            times.Add(string.Join(" ", track.Cues.Select(c => c.Start + "-" + c.End)));
        }
        // Each string joins a track's start-end pairs, so a missing or extra cue fails here as
        // well as a shifted one. Language 0 is the reference.
        Assert.All(times, t => Assert.Equal(times[0], t));
    }

    [Theory]
    [InlineData("0/intro.srt", "1\n00:00:01,000 -> 00:00:02,000\nA broken arrow.\n\n2\n00:00:03,000 --> 00:00:04,000\nFine.\n", "not readable cues")]
    [InlineData("english/intro.srt", "1\n00:00:01,000 --> 00:00:02,000\nFine.\n", "srt/<language id>/<name>.srt")]
    public void A_subtitle_file_with_an_unreadable_block_or_out_of_place_fails_the_build(string relative, string text, string message)
    {
        // The first case has a valid second block, so one unreadable block is enough to fail; the
        // second has valid cues under a folder that is not a numeric id.
        var file = Path.Combine(folder, "content", "srt", relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        var context = new BuildContext(Path.Combine(folder, "content"), Path.Combine(folder, "packaged"), null!);
        var failure = Assert.Throws<InvalidDataException>(() => new SubtitlesStep().Run(context));
        Assert.Contains(message, failure.Message);
    }
}
