using System.Globalization;
using Engine.Video;

namespace ContentBuilder.Build;

/// <summary>
/// Copies the subtitle files "srt/LANGUAGE-ID/NAME.srt" of the sources into the packaged data, where the
/// game reads them. Every block of a file must be a readable cue, so a slip in a time line fails the build
/// instead of silently dropping a line of the story.
/// </summary>
public sealed class SubtitlesStep : IContentStep
{
    public string Name => "subtitles";

    public void Run(BuildContext context)
    {
        var root = context.Source("srt");
        if (!Directory.Exists(root)) return;
        var count = 0;
        foreach (var file in Directory.GetFiles(root, "*.srt", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(root, file);
            var parts = relative.Split(Path.DirectorySeparatorChar);
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out _))
                throw new InvalidDataException("Subtitles go in srt/<language id>/<name>.srt: " + relative);
            Check(file, relative);
            File.Copy(file, context.Output("srt", parts[0], parts[1]), overwrite: true);
            count++;
        }
        context.Info(count + " subtitle files copied");
    }

    private static void Check(string file, string relative)
    {
        var text = File.ReadAllText(file);
        var blocks = text.TrimStart('\uFEFF').Replace("\r\n", "\n")
            .Split("\n\n", StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Count(b => b.Length > 0);
        var cues = SrtParser.Parse(text, relative);
        if (cues.Count != blocks)
            throw new InvalidDataException("Subtitles " + relative + ": " + (blocks - cues.Count) + " of " + blocks + " blocks are not readable cues");
        if (cues.Any(c => c.Text.Trim().Length == 0))
            throw new InvalidDataException("Subtitles " + relative + ": a cue has no text");
    }
}
