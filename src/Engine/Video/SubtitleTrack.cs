using Engine.Diagnostics;

namespace Engine.Video;

/// <summary>The cues of one subtitle file, sorted by start, with a quick look-up of what shows at a time.</summary>
public sealed class SubtitleTrack
{
    private readonly SubtitleCue[] cues;
    private readonly TimeSpan[] latestEnd;

    public SubtitleTrack(IEnumerable<SubtitleCue> cues)
    {
        this.cues = cues.OrderBy(c => c.Start).ToArray();
        // The latest end among the cues up to each index lets a look-up stop early going backwards.
        latestEnd = new TimeSpan[this.cues.Length];
        var latest = TimeSpan.MinValue;
        for (var i = 0; i < this.cues.Length; i++)
            latestEnd[i] = latest = this.cues[i].End > latest ? this.cues[i].End : latest;
    }

    public IReadOnlyList<SubtitleCue> Cues => cues;

    /// <summary>Reads an SRT file; null (with a warning) when it cannot be read.</summary>
    public static SubtitleTrack? Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineConsole.LogWarning($"Subtitles {path}: could not be read ({e.Message})");
            return null;
        }
        return new SubtitleTrack(SrtParser.Parse(text, path));
    }

    /// <summary>The text showing at <paramref name="time"/>; cues that overlap are shown together, earlier first; "" for none.</summary>
    public string TextAt(TimeSpan time)
    {
        var last = LastStartingAtOrBefore(time);
        string? single = null;
        List<string>? several = null;
        for (var i = last; i >= 0 && latestEnd[i] > time; i--)
        {
            if (cues[i].End <= time) continue;
            if (single == null) single = cues[i].Text;
            else (several ??= new List<string> { single }).Add(cues[i].Text);
        }
        if (several == null) return single ?? "";
        several.Reverse();
        return string.Join('\n', several);
    }

    private int LastStartingAtOrBefore(TimeSpan time)
    {
        int lo = 0, hi = cues.Length - 1, found = -1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            if (cues[mid].Start <= time)
            {
                found = mid;
                lo = mid + 1;
            }
            else hi = mid - 1;
        }
        return found;
    }
}
