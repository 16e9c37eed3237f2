using System.IO.Compression;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace ContentBuilder.Build;

/// <summary>
/// Makes the first-run content archives, with the folders and documents of the story, from "archives/" in the
/// sources. "archives/archives.json" names each archive and the source trees it holds ("folders/harbour-cams");
/// in a tree, "NAME.mp4.filtergraph" and "NAME.jpg.filtergraph" are ffmpeg recipes (as the video step reads
/// them) for a video or a still, each written with its thumbnail "t_NAME.jpg" beside it, and ".txt" files are
/// documents taken as they are (each holds one localisation key). Every file must lie in a folder that the
/// story's SubFolders or SubDocs name, so the tabs find it. An archive newer than its sources is kept in the
/// build cache; the archives are then put at the top of the packaged data, where the Loading scene copies them
/// from, and on the embedded content host at their addresses, replacing the placeholders written before.
/// </summary>
public sealed class ArchivesStep : IContentStep
{
    public const string SourceFolder = "archives";
    public const string ManifestFile = "archives.json";
    public const string RecipeExtension = ".filtergraph";
    public const string ThumbnailPrefix = "t_";
    public const int ThumbnailWidth = 320;
    public const int ThumbnailHeight = 180;

    /// <summary>Where built archives wait between builds, inside the packaged-data folder.</summary>
    public static readonly string CacheFolder = Path.Combine(".cache", "archives");

    // Fixed entry times keep an archive the same from build to build when its media are.
    private static readonly DateTimeOffset EntryTime = new(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public string Name => "first-run archives";

    public void Run(BuildContext context)
    {
        var sources = context.Source(SourceFolder);
        var manifestPath = Path.Combine(sources, ManifestFile);
        if (!File.Exists(manifestPath)) return;
        var archives = ReadManifest(manifestPath);
        var folders = StoryFolders(context.Source("chapters", "chapters.json"));
        var keys = LanguageKeys(context.Source("languages"));
        var configJson = JObject.Parse(File.ReadAllText(context.Source("config", ConfigStep.SourceFile)));
        var config = ConfigStep.Validate(configJson, Path.Combine("config", ConfigStep.SourceFile));
        var host = (string?)configJson["CDNUri"] ?? "";

        var plans = archives.Select(a => Plan(sources, a.Name, a.Trees, folders, keys)).ToList();
        var stale = plans.Where(p => !IsUpToDate(Cached(context, p.Name), p.Files.Select(f => f.Source).Append(manifestPath))).ToList();
        foreach (var plan in plans.Except(stale)) context.Info(plan.Name + " is up to date");
        if (stale.Count > 0) Build(context, stale);

        foreach (var plan in plans)
        {
            var cached = Cached(context, plan.Name);
            File.Copy(cached, context.Output(plan.Name), overwrite: true);
            var record = config.FirstOrDefault(c => c.Name == plan.Name);
            if (record.Name != null && !Uri.TryCreate(host, UriKind.Absolute, out _))
                File.Copy(cached, context.Output((host.TrimEnd('/') + "/" + record.Uri).Split('/')), overwrite: true);
        }
    }

    /// <summary>One archive: its name and its files as (source path, entry name in the archive).</summary>
    public sealed record ArchivePlan(string Name, IReadOnlyList<(string Source, string Entry)> Files);

    /// <summary>The archives of the manifest, in its order, with the source trees of each.</summary>
    public static List<(string Name, string[] Trees)> ReadManifest(string path)
    {
        JObject manifest;
        try
        {
            manifest = JObject.Parse(File.ReadAllText(path));
        }
        catch (JsonException e)
        {
            throw new InvalidDataException(path + " is not valid JSON: " + e.Message, e);
        }
        var archives = new List<(string, string[])>();
        foreach (var (name, value) in manifest)
        {
            if (!ConfigStep.FirstRunArchives.Contains(name))
                throw new InvalidDataException(path + ": \"" + name + "\" is not one of the first-run archives");
            if (value is not JArray trees || trees.Count == 0 || trees.Any(t => t.Type != JTokenType.String))
                throw new InvalidDataException(path + ": \"" + name + "\" needs a list of source folders");
            archives.Add((name, trees.Select(t => (string)t!).ToArray()));
        }
        return archives;
    }

    /// <summary>The files of an archive; a file of an unknown kind, or outside the story's folders, stops the build.</summary>
    public static ArchivePlan Plan(string sources, string name, IEnumerable<string> trees, ISet<string> storyFolders, ISet<string> languageKeys)
    {
        var files = new List<(string, string)>();
        foreach (var tree in trees)
        {
            var folder = Path.Combine(sources, tree);
            if (!Directory.Exists(folder)) throw new InvalidDataException(SourceFolder + "/" + tree + " of " + name + " is missing");
            foreach (var file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var relative = Path.GetRelativePath(sources, file).Replace('\\', '/');
                var entry = relative.EndsWith(RecipeExtension, StringComparison.Ordinal) ? relative[..^RecipeExtension.Length] : relative;
                var where = SourceFolder + "/" + relative;
                if (!(entry.EndsWith(".mp4", StringComparison.Ordinal) && entry != relative)
                    && !(entry.EndsWith(".jpg", StringComparison.Ordinal) && entry != relative)
                    && !entry.EndsWith(".txt", StringComparison.Ordinal))
                    throw new InvalidDataException(where + ": only .mp4 and .jpg recipes and .txt documents go into an archive");
                if (Path.GetFileName(entry).Contains(ThumbnailPrefix, StringComparison.Ordinal))
                    throw new InvalidDataException(where + ": a name holding \"" + ThumbnailPrefix + "\" is taken for a thumbnail by the tabs");
                var directory = entry[..(entry.LastIndexOf('/') + 1)];
                if (!storyFolders.Contains(directory))
                    throw new InvalidDataException(where + ": \"" + directory + "\" is not the Path of a folder or document of the story");
                if (entry.EndsWith(".txt", StringComparison.Ordinal))
                {
                    var key = File.ReadAllText(file);
                    if (key.Length == 0 || key.Trim() != key || !languageKeys.Contains(key))
                        throw new InvalidDataException(where + ": a document holds one localisation key of the language files, with nothing around it");
                }
                files.Add((file, entry));
            }
        }
        return new ArchivePlan(name, files);
    }

    /// <summary>The Path of every sub-folder and document folder of the story.</summary>
    public static HashSet<string> StoryFolders(string chaptersPath)
    {
        var story = JObject.Parse(File.ReadAllText(chaptersPath));
        var paths = new HashSet<string>(StringComparer.Ordinal);
        foreach (var list in new[] { "SubFolders", "SubDocs" })
            foreach (var record in story[list] as JArray ?? new JArray())
                if ((string?)record["Path"] is { Length: > 0 } path) paths.Add(path);
        return paths;
    }

    /// <summary>The keys of the English language file, the one every language starts from.</summary>
    public static HashSet<string> LanguageKeys(string languagesFolder)
    {
        var english = Directory.GetFiles(languagesFolder, "00-*.xml").Order(StringComparer.Ordinal).FirstOrDefault()
            ?? throw new InvalidDataException("No English language file (languages/00-*.xml) to check the documents' keys against");
        return System.Xml.Linq.XDocument.Load(english).Descendants("text")
            .Select(t => (string?)t.Attribute("key")).OfType<string>().ToHashSet(StringComparer.Ordinal);
    }

    /// <summary>Whether <paramref name="target"/> is newer than every one of <paramref name="inputs"/>.</summary>
    public static bool IsUpToDate(string target, IEnumerable<string> inputs)
    {
        if (!File.Exists(target)) return false;
        var built = File.GetLastWriteTimeUtc(target);
        return inputs.All(i => File.Exists(i) && File.GetLastWriteTimeUtc(i) < built);
    }

    private static string Cached(BuildContext context, string name) => Path.Combine(context.OutputRoot, CacheFolder, name);

    private static void Build(BuildContext context, List<ArchivePlan> plans)
    {
        var work = Directory.CreateTempSubdirectory("corvanell-archives").FullName;
        try
        {
            var media = plans.SelectMany(p => p.Files).Where(f => f.Source.EndsWith(RecipeExtension, StringComparison.Ordinal)).ToList();
            var failures = new List<Exception>();
            Parallel.ForEach(media, file =>
            {
                try
                {
                    Render(file.Source, Path.Combine(work, file.Entry));
                }
                catch (IOException e)
                {
                    lock (failures) failures.Add(e);
                }
            });
            if (failures.Count > 0) throw new IOException(string.Join(Environment.NewLine, failures.Select(f => f.Message)));
            foreach (var plan in plans)
            {
                var cached = Cached(context, plan.Name);
                Directory.CreateDirectory(Path.GetDirectoryName(cached)!);
                var partial = cached + ".partial";
                var entries = WriteZip(plan, work, partial);
                File.Move(partial, cached, overwrite: true);
                context.Info(plan.Name + ": " + entries + " files, " + new FileInfo(cached).Length / 1024 + " KB");
            }
        }
        finally
        {
            Directory.Delete(work, true);
        }
    }

    /// <summary>Draws one recipe into <paramref name="target"/> and its thumbnail beside it.</summary>
    private static void Render(string recipe, string target)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        var graph = VideosStep.LoadGraph(recipe);
        var thumbnail = ThumbnailPath(target);
        if (target.EndsWith(".mp4", StringComparison.Ordinal))
        {
            Ffmpeg.EncodeVideo(graph, target);
            Ffmpeg.Thumbnail(target, thumbnail, ThumbnailWidth, ThumbnailHeight, atSeconds: 1);
        }
        else
        {
            Ffmpeg.EncodeStill(graph, target);
            Ffmpeg.Thumbnail(target, thumbnail, ThumbnailWidth, ThumbnailHeight);
        }
    }

    /// <summary>"t_" + the name without extension + ".jpg", beside the file: where the tabs look for a thumbnail.</summary>
    public static string ThumbnailPath(string media) =>
        Path.Combine(Path.GetDirectoryName(media)!, ThumbnailPrefix + Path.GetFileNameWithoutExtension(media) + ".jpg");

    /// <summary>Writes the archive; the number of entries.</summary>
    private static int WriteZip(ArchivePlan plan, string work, string path)
    {
        var entries = new List<(string Entry, string File)>();
        foreach (var (source, entry) in plan.Files)
        {
            if (!source.EndsWith(RecipeExtension, StringComparison.Ordinal))
            {
                entries.Add((entry, source));
                continue;
            }
            var rendered = Path.Combine(work, entry);
            entries.Add((entry, rendered));
            var thumbnail = ThumbnailPath(entry.Replace('/', Path.DirectorySeparatorChar)).Replace(Path.DirectorySeparatorChar, '/');
            entries.Add((thumbnail, ThumbnailPath(rendered)));
        }
        using var stream = File.Create(path);
        using var zip = new ZipArchive(stream, ZipArchiveMode.Create);
        foreach (var (entry, file) in entries.OrderBy(e => e.Entry, StringComparer.Ordinal))
        {
            // Pictures and videos are compressed already; deflating them again only costs time.
            var level = entry.EndsWith(".txt", StringComparison.Ordinal) ? CompressionLevel.Optimal : CompressionLevel.NoCompression;
            var zipEntry = zip.CreateEntry(entry, level);
            zipEntry.LastWriteTime = EntryTime;
            using var output = zipEntry.Open();
            using var input = File.OpenRead(file);
            input.CopyTo(output);
        }
        return entries.Count;
    }
}
