/*
 * Encodes tiny videos from filter graph recipes and checks when the videos step encodes, where it
 * puts the result and how it fails. Context prepares a content folder with one recipe,
 * tiny.filtergraph, and an empty output folder; the tests then add files, run the step and look at
 * what appears. Rebuilding is decided by file times, so that test sets them by hand instead of
 * waiting. Tests marked FfmpegFact run the encoder, while the plain Fact only loads a graph.
 */
using ContentBuilder.Build;

namespace ContentBuilder.Tests;

public sealed class VideosStepTests : IDisposable
{
    /// <summary>
    /// The {mono} and {dir} placeholders are filled in when the graph is loaded. The recipe reads
    /// words.txt from its own folder, so a test using it has to write that file first. The output
    /// labels are [v] for the picture and [a] for the sound.
    /// </summary>
    private const string Recipe = """
        # A second of a dark frame with a word on it, and a tone.
        color=c=0x05070b:s=64x96:r=10:d=1,format=yuv420p,
        drawtext=fontfile={mono}:textfile={dir}/words.txt:fontsize=12:fontcolor=white:x=4:y=4[v];
        sine=f=440:d=1[a]
        """;

    private readonly string folder = Directory.CreateTempSubdirectory("corvanell-videos-step").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [FfmpegFact]
    public void A_video_is_encoded_once_and_again_only_when_its_recipe_or_a_file_it_reads_changes()
    {
        var context = Context(Recipe);
        File.WriteAllText(Path.Combine(context.ContentRoot, "videos", "words.txt"), "CAM 07");
        var video = Path.Combine(context.OutputRoot, "tiny.mp4");

        new VideosStep().Run(context);
        // An MP4 file begins with a four-byte box size followed by the type "ftyp", hence four
        // characters from offset 4.
        Assert.Equal("ftyp", System.Text.Encoding.ASCII.GetString(File.ReadAllBytes(video), 4, 4));
        // The video must be the only file, so nothing temporary is left in the output folder.
        Assert.Equal(new[] { "tiny.mp4" }, Directory.GetFiles(context.OutputRoot).Select(Path.GetFileName));

        // The video is dated one minute back and both of its sources two minutes back, so it
        // counts as up to date. An unchanged time after the second run proves that it was not
        // encoded again.
        var built = DateTime.UtcNow.AddMinutes(-1);
        File.SetLastWriteTimeUtc(video, built);
        File.SetLastWriteTimeUtc(Path.Combine(context.ContentRoot, "videos", "tiny.filtergraph"), built.AddMinutes(-1));
        File.SetLastWriteTimeUtc(Path.Combine(context.ContentRoot, "videos", "words.txt"), built.AddMinutes(-1));
        new VideosStep().Run(context);
        Assert.Equal(built, File.GetLastWriteTimeUtc(video));

        // Only the text file becomes newer than the video, by one second, while the recipe stays
        // old. The step therefore has to track the files a recipe reads as well as the recipe
        // itself.
        File.SetLastWriteTimeUtc(Path.Combine(context.ContentRoot, "videos", "words.txt"), built.AddSeconds(1));
        new VideosStep().Run(context);
        Assert.True(File.GetLastWriteTimeUtc(video) > built);
    }

    [FfmpegFact]
    public void A_recipe_in_a_folder_under_videos_makes_its_video_in_the_same_folder_reading_files_beside_it()
    {
        // This recipe has no [a] output, so it also covers a video without sound.
        var context = Context("color=c=black:s=64x96:r=10:d=1,format=yuv420p[v]");
        var nested = Path.Combine(context.ContentRoot, "videos", "cutscenes", "c1");
        Directory.CreateDirectory(nested);
        File.WriteAllText(Path.Combine(nested, "bulletin.filtergraph"), Recipe);
        File.WriteAllText(Path.Combine(nested, "words.txt"), "BAY BROADCAST");

        new VideosStep().Run(context);
        // Separators are unified and the names sorted ordinally, so the comparison doesn't depend
        // on the platform or on the order of the directory listing.
        var made = Directory.GetFiles(context.OutputRoot, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(context.OutputRoot, f).Replace('\\', '/')).Order(StringComparer.Ordinal);
        Assert.Equal(new[] { "cutscenes/c1/bulletin.mp4", "tiny.mp4" }, made);
    }

    [FfmpegFact]
    public void A_recipe_ffmpeg_cannot_run_fails_the_build_with_its_words_and_leaves_no_video()
    {
        var context = Context("nosuchsource=d=1[v]");
        var failure = Assert.Throws<IOException>(() => new VideosStep().Run(context));
        Assert.Contains("could not make", failure.Message);
        Assert.Contains("nosuchsource", failure.Message);
        Assert.Empty(Directory.GetFiles(context.OutputRoot));
    }

    [Fact]
    public void A_recipe_in_a_folder_whose_path_a_filter_graph_would_misread_is_refused()
    {
        // A colon separates options in a filter graph, so a {dir} that contains one would cut the
        // textfile path short.
        var odd = Path.Combine(folder, "content:1", "videos");
        Directory.CreateDirectory(odd);
        File.WriteAllText(Path.Combine(odd, "tiny.filtergraph"), "drawtext=textfile={dir}/words.txt[v]");
        Assert.Throws<IOException>(() => VideosStep.LoadGraph(Path.Combine(odd, "tiny.filtergraph")));
    }

    /// <summary>
    /// Creates the output folder up front, so a test can list it even when the step fails before
    /// writing anything. The cipher settings are null, as encoding is expected to work without
    /// them.
    /// </summary>
    private BuildContext Context(string recipe)
    {
        var videos = Path.Combine(folder, "content", "videos");
        Directory.CreateDirectory(videos);
        File.WriteAllText(Path.Combine(videos, "tiny.filtergraph"), recipe);
        var context = new BuildContext(Path.Combine(folder, "content"), Path.Combine(folder, "packaged"), null!);
        Directory.CreateDirectory(context.OutputRoot);
        return context;
    }
}
