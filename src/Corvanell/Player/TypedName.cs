namespace Corvanell.Player;

/// <summary>
/// A name as the player typed it, without the invisible direction controls (marks, embeddings, overrides,
/// isolates): pasted into a name, they would turn the header, the leaderboard and every text that quotes
/// the name around, since each text is reordered by its letters alone.
/// </summary>
public static class TypedName
{
    public static string? Clean(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.AsSpan().IndexOfAny(Controls) < 0) return name;
        return string.Concat(name.Where(c => Controls.IndexOf(c) < 0));
    }

    private const string Controls = "\u200E\u200F\u061C\u202A\u202B\u202C\u202D\u202E\u2066\u2067\u2068\u2069";
}
