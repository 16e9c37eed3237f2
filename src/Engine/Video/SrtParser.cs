using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Diagnostics;

namespace Engine.Video;

/// <summary>
/// Reads SubRip (.srt) subtitles as they come from real editors: with or without a byte-order mark, any line
/// ends, cue numbers missing or wrong, "," or "." before the milliseconds, no blank line at the end or between
/// two cues. A block without a readable time line, or ending before it starts, is skipped with a warning.
/// </summary>
public static partial class SrtParser
{
    [GeneratedRegex(@"^\s*(\d{1,5}):(\d{1,2}):(\d{1,2})(?:[,.](\d{1,3}))?\s*-->\s*(\d{1,5}):(\d{1,2}):(\d{1,2})(?:[,.](\d{1,3}))?(?:\s.*)?$")]
    private static partial Regex TimeLine();

    [GeneratedRegex(@"^\s*\d+\s*$")]
    private static partial Regex NumberLine();

    /// <param name="source">Names the file in warnings.</param>
    public static List<SubtitleCue> Parse(string? text, string source = "subtitles")
    {
        var cues = new List<SubtitleCue>();
        if (string.IsNullOrEmpty(text)) return cues;
        var lines = text.TrimStart('\uFEFF').Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        var i = 0;
        while (i < lines.Length)
        {
            if (IsBlank(lines[i]))
            {
                i++;
                continue;
            }
            var blockLine = i + 1;
            if (NumberLine().IsMatch(lines[i]) && i + 1 < lines.Length && TimeLine().IsMatch(lines[i + 1])) i++;
            if (!TryParseTimes(lines[i], out var start, out var end, out var problem))
            {
                EngineConsole.LogWarning($"Subtitles {source}: skipped the block at line {blockLine} ({problem})");
                i++;
                while (i < lines.Length && !IsBlank(lines[i]) && !StartsCue(lines, i)) i++;
                continue;
            }
            i++;
            var textLines = new List<string>();
            while (i < lines.Length && !IsBlank(lines[i]) && !StartsCue(lines, i)) textLines.Add(lines[i++].TrimEnd());
            if (end < start)
            {
                EngineConsole.LogWarning($"Subtitles {source}: skipped the block at line {blockLine} (it ends before it starts)");
                continue;
            }
            cues.Add(new SubtitleCue(start, end, string.Join('\n', textLines)));
        }
        // Stable, so cues starting together keep the file's order.
        return cues.OrderBy(c => c.Start).ToList();
    }

    private static bool IsBlank(string line) => string.IsNullOrWhiteSpace(line);

    /// <summary>A time line, or a cue number right before one: a cue that follows the previous one without a blank line.</summary>
    private static bool StartsCue(string[] lines, int i) =>
        TimeLine().IsMatch(lines[i]) || (NumberLine().IsMatch(lines[i]) && i + 1 < lines.Length && TimeLine().IsMatch(lines[i + 1]));

    private static bool TryParseTimes(string line, out TimeSpan start, out TimeSpan end, out string problem)
    {
        start = end = TimeSpan.Zero;
        var m = TimeLine().Match(line);
        if (!m.Success)
        {
            problem = "no time line";
            return false;
        }
        if (!TryTime(m, 1, out start) || !TryTime(m, 5, out end))
        {
            problem = "minutes or seconds out of range";
            return false;
        }
        problem = "";
        return true;
    }

    private static bool TryTime(Match m, int first, out TimeSpan time)
    {
        time = TimeSpan.Zero;
        var hours = int.Parse(m.Groups[first].Value, CultureInfo.InvariantCulture);
        var minutes = int.Parse(m.Groups[first + 1].Value, CultureInfo.InvariantCulture);
        var seconds = int.Parse(m.Groups[first + 2].Value, CultureInfo.InvariantCulture);
        if (minutes > 59 || seconds > 59) return false;
        // The digits after the separator are a fraction: ",5" is half a second.
        var fraction = m.Groups[first + 3].Success ? m.Groups[first + 3].Value.PadRight(3, '0') : "000";
        var milliseconds = int.Parse(fraction, CultureInfo.InvariantCulture);
        time = new TimeSpan(0, hours, minutes, seconds, milliseconds);
        return true;
    }
}
