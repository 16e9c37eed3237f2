using System.ComponentModel;
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace ContentBuilder.Build;

/// <summary>
/// Encodes the videos of "videos/NAME.filtergraph" in the sources into "NAME.mp4" in the packaged data, and
/// those of "videos/FOLDERS/NAME.filtergraph" into "FOLDERS/NAME.mp4" (the story's "cutscenes/c1/..."). A
/// recipe is an ffmpeg filter graph that draws the video from ffmpeg's own sources (no outside pictures) and
/// ends in [v], and in [a] when it has sound; lines starting with "#" are notes. {bold} and {mono} stand for
/// the DejaVu fonts and {dir} for the recipe's folder (for text files it reads). A video newer than its
/// recipe and the files the recipe reads is kept; the others are encoded side by side.
/// </summary>
public sealed partial class VideosStep : IContentStep
{
    public const string Program = "ffmpeg";
    public const string RecipeExtension = ".filtergraph";
    public const string BoldFont = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    public const string MonoFont = "/usr/share/fonts/truetype/dejavu/DejaVuSansMono.ttf";

    public string Name => "videos";

    public void Run(BuildContext context)
    {
        var folder = context.Source("videos");
        if (!Directory.Exists(folder)) return;
        var recipes = Directory.GetFiles(folder, "*" + RecipeExtension, SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
        var stale = new List<(string Recipe, string Target)>();
        foreach (var recipe in recipes)
        {
            var target = context.Output(Path.ChangeExtension(Path.GetRelativePath(folder, recipe), ".mp4"));
            if (IsUpToDate(recipe, target)) context.Info(Path.GetRelativePath(context.OutputRoot, target) + " is up to date");
            else stale.Add((recipe, target));
        }
        if (stale.Count == 0) return;
        var graphs = stale.Select(s => (s.Recipe, s.Target, Graph: LoadGraph(s.Recipe))).ToList();
        var failures = new List<Exception>();
        Parallel.ForEach(graphs, item =>
        {
            try
            {
                Encode(item.Graph, item.Target);
            }
            catch (IOException e)
            {
                lock (failures) failures.Add(e);
            }
        });
        if (failures.Count > 0) throw new IOException(string.Join(Environment.NewLine, failures.Select(f => f.Message)));
        foreach (var item in graphs) context.Info(Path.GetRelativePath(context.OutputRoot, item.Target) + " encoded");
    }

    /// <summary>The recipe as one filter graph: notes dropped, lines joined, the placeholders filled in.</summary>
    public static string LoadGraph(string recipePath)
    {
        var lines = File.ReadAllLines(recipePath)
            .Select(l => l.Trim())
            .Where(l => l.Length > 0 && !l.StartsWith('#'));
        var graph = string.Concat(lines);
        var folder = Path.GetDirectoryName(Path.GetFullPath(recipePath))!;
        foreach (var font in new[] { BoldFont, MonoFont })
            if (!File.Exists(font)) throw new IOException("The font " + font + " is missing; install fonts-dejavu-core to build the videos");
        return graph
            .Replace("{bold}", GraphPath(BoldFont), StringComparison.Ordinal)
            .Replace("{mono}", GraphPath(MonoFont), StringComparison.Ordinal)
            .Replace("{dir}", GraphPath(folder), StringComparison.Ordinal);
    }

    /// <summary>Whether the video is newer than its recipe and every file of the recipe's folder the recipe names.</summary>
    public static bool IsUpToDate(string recipePath, string videoPath)
    {
        if (!File.Exists(videoPath)) return false;
        var built = File.GetLastWriteTimeUtc(videoPath);
        if (File.GetLastWriteTimeUtc(recipePath) >= built) return false;
        var folder = Path.GetDirectoryName(Path.GetFullPath(recipePath))!;
        foreach (Match used in UsedFile().Matches(File.ReadAllText(recipePath)))
        {
            var file = Path.Combine(folder, used.Groups[1].Value);
            if (!File.Exists(file) || File.GetLastWriteTimeUtc(file) >= built) return false;
        }
        return true;
    }

    // The filter graph has its own quoting for ':', ',', ';', '[' and quotes; a path of plain characters needs none.
    private static string GraphPath(string path)
    {
        if (!PlainPath().IsMatch(path))
            throw new IOException("The path " + path + " has characters a filter graph would misread; build from a plainer folder");
        return path;
    }

    private static void Encode(string graph, string target) => Ffmpeg.EncodeVideo(graph, target, crf: 26, audioKilobits: 96);

    [GeneratedRegex(@"\{dir\}/([A-Za-z0-9._-]+)")]
    private static partial Regex UsedFile();

    [GeneratedRegex(@"^[A-Za-z0-9/._+-]+$")]
    private static partial Regex PlainPath();
}
