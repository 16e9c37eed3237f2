using System.IO.Compression;
using System.Text;
using ContentBuilder.Audio;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace ContentBuilder.Build;

/// <summary>
/// Checks the content configuration "config/config-1-android.json" and writes it into the packaged data, then
/// fills the embedded content host: the folder that a relative "CDNUri" names inside the packaged data (the game
/// resolves it against the packaged folder, so the built file stays as written and the folder may move). Every
/// archive of every chapter is put on that host under its address; the first-run archives also go to the top of
/// the packaged data, where the Loading scene copies them from. Until the real media are made the archives are
/// small fixtures: a README and one text each, and for a music archive short tones under the chapter's music
/// file names, so a music fetch ends with the tracks it looked for.
/// </summary>
public sealed class ConfigStep : IContentStep
{
    public const string SourceFile = "config-1-android.json";
    public const string PackagedFile = "config-1-android.json";

    /// <summary>The archives that ship inside the game and are unpacked on the first run.</summary>
    public static readonly IReadOnlyList<string> FirstRunArchives = new[]
    {
        "c-1-folders-t7a1.zip", "c-1-folders-t7a2.zip", "c-1-folders-t7a3.zip", "c-4-folders-r10a.zip",
    };

    public static readonly IReadOnlyList<string> MusicSuffixes = new[] { "-base.mp3", "-cctv.mp3", "-rec.mp3", "-noise.mp3", "-fly.mp3" };

    // Fixed entry times keep the archives byte-for-byte the same from build to build.
    private static readonly DateTimeOffset EntryTime = new(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public string Name => "config";

    public void Run(BuildContext context)
    {
        var sourcePath = context.Source("config", SourceFile);
        var config = JObject.Parse(File.ReadAllText(sourcePath));
        var archives = Validate(config, Path.Combine("config", SourceFile));
        File.WriteAllText(context.Output(PackagedFile), config.ToString(Formatting.Indented), new UTF8Encoding(false));

        var host = (string)config["CDNUri"]!;
        var hostIsLocal = !Uri.TryCreate(host, UriKind.Absolute, out _);
        foreach (var (chapter, name, uri) in archives)
        {
            var bytes = FixtureArchive(name, chapter);
            if (hostIsLocal) File.WriteAllBytes(context.Output(SplitPath(host.TrimEnd('/') + "/" + uri)), bytes);
            if (FirstRunArchives.Contains(name)) File.WriteAllBytes(context.Output(name), bytes);
        }
        context.Info(archives.Count + " archives written" + (hostIsLocal ? " to the embedded content host " + host : ""));
    }

    /// <summary>The archives of the configuration as (chapter name, archive name, address); the file's faults as one exception.</summary>
    /// <exception cref="InvalidDataException">The configuration breaks a rule the game relies on.</exception>
    public static List<(string Chapter, string Name, string Uri)> Validate(JObject config, string where)
    {
        var faults = new List<string>();
        var host = config["CDNUri"]?.Type == JTokenType.String ? (string)config["CDNUri"]! : null;
        if (string.IsNullOrWhiteSpace(host)) faults.Add("\"CDNUri\" is missing");
        else if (!host.EndsWith('/')) faults.Add("\"CDNUri\" must end with \"/\": entry addresses follow it directly");
        else if (!Uri.TryCreate(host, UriKind.Absolute, out _) && !IsPlainPath(host.TrimEnd('/')))
            faults.Add("\"CDNUri\" must be an absolute address or a folder inside the packaged data");

        var archives = new List<(string, string, string)>();
        var ids = new HashSet<long>();
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var chapters = config["Chapters"] as JArray;
        if (chapters == null || chapters.Count == 0) faults.Add("\"Chapters\" is missing or empty");
        foreach (var chapter in chapters ?? new JArray())
        {
            var chapterName = (string?)chapter["Name"] ?? "";
            var id = chapter["Id"]?.Type == JTokenType.Integer ? (long)chapter["Id"]! : -1;
            if (id < 1 || !ids.Add(id)) faults.Add("chapter \"" + chapterName + "\" needs an \"Id\" of its own from 1 up");
            if (chapterName.Length == 0) faults.Add("chapter " + id + " has no \"Name\"");
            foreach (var bundle in chapter["Bundles"] as JArray ?? new JArray())
                if (!IsPlainPath((string?)bundle["Uri"]) || string.IsNullOrEmpty((string?)bundle["Name"]))
                    faults.Add("chapter \"" + chapterName + "\": a package needs a \"Name\" and a relative \"Uri\"");
            foreach (var asset in chapter["Assets"] as JArray ?? new JArray())
            {
                var name = (string?)asset["Name"] ?? "";
                var uri = (string?)asset["Uri"] ?? "";
                if (!name.EndsWith(".zip", StringComparison.OrdinalIgnoreCase) || !IsPlainPath(name) || name.Contains('/'))
                    faults.Add("chapter \"" + chapterName + "\": archive \"" + name + "\" must be a plain .zip file name");
                else if (!IsPlainPath(uri) || uri[(uri.LastIndexOf('/') + 1)..] != name)
                    faults.Add("archive \"" + name + "\": its \"Uri\" must be a relative path ending in its name");
                else if (!names.Add(name))
                    faults.Add("archive \"" + name + "\" is there twice");
                else
                    archives.Add((chapterName, name, uri));
            }
        }
        foreach (var firstRun in FirstRunArchives)
            if (!names.Contains(firstRun)) faults.Add("the first-run archive \"" + firstRun + "\" is in no chapter");
        if (faults.Count > 0) throw new InvalidDataException(where + ": " + string.Join("; ", faults));
        return archives;
    }

    private static bool IsPlainPath(string? path) =>
        !string.IsNullOrWhiteSpace(path)
        && path.Split('/').All(s => s.Length > 0 && s != "." && s != ".." && s.IndexOfAny(new[] { '\\', ':', '?', '#', '%' }) < 0);

    private static string[] SplitPath(string path) => path.Split('/');

    private static byte[] FixtureArchive(string name, string chapter)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            Add(zip, "README.txt", Encoding.UTF8.GetBytes(
                "Sample content archive " + name + " of " + chapter + ".\nA fixture until the real media are made.\n"));
            Add(zip, "fixtures/" + Path.GetFileNameWithoutExtension(name) + ".txt", Encoding.UTF8.GetBytes(name + "\n"));
            if (name.Contains("-mp3-", StringComparison.Ordinal))
                foreach (var (suffix, index) in MusicSuffixes.Select((s, i) => (s, i)))
                    Add(zip, chapter + suffix, Tone(220 * Math.Pow(2, index / 12.0)));
        }
        return memory.ToArray();
    }

    private static void Add(ZipArchive zip, string entryName, byte[] content)
    {
        var entry = zip.CreateEntry(entryName, CompressionLevel.Optimal);
        entry.LastWriteTime = EntryTime;
        using var stream = entry.Open();
        stream.Write(content);
    }

    private static byte[] Tone(double frequency)
    {
        var synth = new ToneSynth();
        var wav = Path.Combine(Path.GetTempPath(), "corvanell-fixture-" + Guid.NewGuid().ToString("N") + ".wav");
        var mp3 = Path.ChangeExtension(wav, ".mp3");
        try
        {
            synth.WriteWav(wav, synth.Tone(frequency, 2.0, Waveform.Sine, 0.3f, release: 0.2));
            Mp3Encoder.Encode(wav, mp3);
            return File.ReadAllBytes(mp3);
        }
        finally
        {
            File.Delete(wav);
            File.Delete(mp3);
        }
    }
}
