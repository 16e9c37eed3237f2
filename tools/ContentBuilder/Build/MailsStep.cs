using Newtonsoft.Json.Linq;

namespace ContentBuilder.Build;

/// <summary>
/// Draws the mail attachments of the story: "mails/FOLDERS/NAME.mp4.filtergraph" and "NAME.jpg.filtergraph" in the
/// sources are ffmpeg recipes (as the video step reads them) for "mails/FOLDERS/NAME.mp4" or ".jpg" in the
/// packaged data, and each gets its thumbnail "t_NAME.jpg" at the top of the packaged data, where the mail tab
/// looks for it. Every attachment a mail of the story names must have its recipe, and no two attachments may
/// share a thumbnail name. A file newer than its recipe, with its thumbnail, is kept.
/// </summary>
public sealed class MailsStep : IContentStep
{
    public const string SourceFolder = "mails";
    public const int VideoCrf = 30;

    /// <summary>Where a video's thumbnail is taken: past the first frames, which may be fading in.</summary>
    public const double ThumbnailSeconds = 1;

    public string Name => "mail attachments";

    public void Run(BuildContext context)
    {
        var plan = Plan(context.Source(SourceFolder), context.Source("chapters", "chapters.json"));
        var stale = new List<(string Recipe, string Target, string Thumbnail)>();
        foreach (var (recipe, attachment) in plan)
        {
            var target = context.Output(attachment.Split('/'));
            var thumbnail = context.Output(ArchivesStep.ThumbnailPrefix + Path.GetFileNameWithoutExtension(attachment) + ".jpg");
            if (File.Exists(thumbnail) && VideosStep.IsUpToDate(recipe, target)
                && File.GetLastWriteTimeUtc(thumbnail) >= File.GetLastWriteTimeUtc(target))
                context.Info(attachment + " is up to date");
            else stale.Add((recipe, target, thumbnail));
        }
        var graphs = stale.Select(s => (s.Target, s.Thumbnail, Graph: VideosStep.LoadGraph(s.Recipe))).ToList();
        var failures = new List<Exception>();
        Parallel.ForEach(graphs, item =>
        {
            try
            {
                Render(item.Graph, item.Target, item.Thumbnail);
            }
            catch (IOException e)
            {
                lock (failures) failures.Add(e);
            }
        });
        if (failures.Count > 0) throw new IOException(string.Join(Environment.NewLine, failures.Select(f => f.Message)));
        foreach (var item in graphs) context.Info(Path.GetRelativePath(context.OutputRoot, item.Target) + " drawn");
    }

    /// <summary>
    /// The recipe of every attachment the story's mails name, as (recipe file, attachment path). A missing
    /// recipe, a recipe no mail names, a kind other than .mp4 or .jpg, or a thumbnail name taken twice stops the build.
    /// </summary>
    public static List<(string Recipe, string Attachment)> Plan(string sources, string chaptersPath)
    {
        var story = JObject.Parse(File.ReadAllText(chaptersPath));
        var wanted = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var mail in story["Mails"] as JArray ?? new JArray())
            if ((string?)mail["Type"] is "Image" or "Video" && (string?)mail["Path"] is { Length: > 0 } path) wanted.Add(path);
        var recipes = Directory.Exists(sources)
            ? Directory.GetFiles(sources, "*" + VideosStep.RecipeExtension, SearchOption.AllDirectories)
                .ToDictionary(f => SourceFolder + "/" + Path.GetRelativePath(sources, f).Replace('\\', '/')[..^VideosStep.RecipeExtension.Length], StringComparer.Ordinal)
            : new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var extra in recipes.Keys.Where(k => !wanted.Contains(k)).Order(StringComparer.Ordinal))
            throw new InvalidDataException(recipes[extra] + ": no mail of the story has the attachment " + extra);
        var plan = new List<(string, string)>();
        var thumbnails = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var attachment in wanted)
        {
            if (!attachment.EndsWith(".mp4", StringComparison.Ordinal) && !attachment.EndsWith(".jpg", StringComparison.Ordinal))
                throw new InvalidDataException("The mail attachment " + attachment + " is neither an .mp4 video nor a .jpg picture");
            if (!recipes.TryGetValue(attachment, out var recipe))
                throw new InvalidDataException("The mail attachment " + attachment + " has no recipe " + attachment + VideosStep.RecipeExtension);
            var thumbnail = Path.GetFileNameWithoutExtension(attachment);
            if (thumbnails.TryGetValue(thumbnail, out var other))
                throw new InvalidDataException("The mail attachments " + other + " and " + attachment + " would share the thumbnail t_" + thumbnail + ".jpg");
            thumbnails[thumbnail] = attachment;
            plan.Add((recipe, attachment));
        }
        return plan;
    }

    private static void Render(string graph, string target, string thumbnail)
    {
        if (target.EndsWith(".mp4", StringComparison.Ordinal))
        {
            Ffmpeg.EncodeVideo(graph, target, crf: VideoCrf);
            Ffmpeg.Thumbnail(target, thumbnail, ArchivesStep.ThumbnailWidth, ArchivesStep.ThumbnailHeight, ThumbnailSeconds);
        }
        else
        {
            Ffmpeg.EncodeStill(graph, target);
            Ffmpeg.Thumbnail(target, thumbnail, ArchivesStep.ThumbnailWidth, ArchivesStep.ThumbnailHeight);
        }
    }
}
