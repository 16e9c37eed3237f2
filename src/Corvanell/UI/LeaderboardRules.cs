using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Corvanell.UI;

/// <summary>
/// What the leaderboard shows of other players, who are outside input: names as plain text of a capped
/// length, flags only for two-letter country codes, avatars only from the packaged pictures ("/avatar/" and a
/// number ".jpg") or from an https address on the configured host.
/// </summary>
public static partial class LeaderboardRules
{
    public const int MaxName = 25;
    public const string NoName = "Player ?????";

    public static bool IsPackagedAvatarName(string? name) => name != null && AvatarName().IsMatch(name);

    public static bool IsCountryCode(string? code) => code != null && Country().IsMatch(code);

    /// <summary>"#" + place + " - " + points, the place counted from 1.</summary>
    public static string OwnPlace(int position, long value) =>
        "#" + (position + 1).ToString(CultureInfo.InvariantCulture) + " - " + value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A web address as a button label shows it for copying: without its scheme, and with a line break before
    /// its last path part, so a long address breaks at a slash and never inside a word.
    /// </summary>
    public static string ShownAddress(string address)
    {
        var shown = address;
        var scheme = shown.IndexOf("://", StringComparison.Ordinal);
        if (scheme >= 0) shown = shown[(scheme + 3)..];
        shown = shown.TrimEnd('/');
        var slash = shown.LastIndexOf('/');
        return slash > 0 && slash < shown.Length - 1 ? shown[..(slash + 1)] + "\n" + shown[(slash + 1)..] : shown;
    }

    /// <summary>A display name without markup or control characters, cut to <see cref="MaxName"/>; <see cref="NoName"/> when none is left.</summary>
    public static string Name(string? name)
    {
        var clean = new StringBuilder();
        foreach (var c in Tags().Replace(name ?? "", ""))
            if (!char.IsControl(c) && c is not ('<' or '>')) clean.Append(c);
        var text = clean.ToString().Trim();
        if (text.Length > MaxName) text = text[..(char.IsHighSurrogate(text[MaxName - 1]) ? MaxName - 1 : MaxName)];
        return text.Length == 0 ? NoName : text;
    }

    /// <summary>
    /// Where a row's avatar comes from: the packaged picture of the address's file name, or (for a social
    /// network's profile picture, "picture?") the address itself when it is https on the configured host;
    /// null for anything else.
    /// </summary>
    public static (bool Packaged, string Location)? AvatarSource(string? url, string? configuredHost)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        var fileName = url[(url.LastIndexOf('/') + 1)..];
        if (fileName.Contains("picture?", StringComparison.Ordinal))
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var web) || web.Scheme != Uri.UriSchemeHttps) return null;
            if (!Uri.TryCreate(configuredHost, UriKind.Absolute, out var host)
                || !string.Equals(host.Host, web.Host, StringComparison.OrdinalIgnoreCase)) return null;
            return (false, web.AbsoluteUri);
        }
        return IsPackagedAvatarName(fileName) ? (true, fileName) : null;
    }

    [GeneratedRegex(@"^\d{1,4}\.jpg$")]
    private static partial Regex AvatarName();

    [GeneratedRegex(@"^[a-z]{2}$")]
    private static partial Regex Country();

    [GeneratedRegex(@"<[^<>]*>")]
    private static partial Regex Tags();
}
