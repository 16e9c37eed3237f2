using System.Text;
using System.Text.RegularExpressions;

namespace Corvanell.Service.Api;

/// <summary>The rules for the texts players send: what a name, a statistic, an event or a file may be.</summary>
public static partial class PlainText
{
    public const int MaxDisplayName = 25;
    public const int MaxEmail = 254;
    public const int MaxAvatarUrl = 512;
    public const int MaxEventName = 128;

    /// <summary>
    /// A display name as other players will see it: markup tags, control characters and stray brackets dropped,
    /// spaces squeezed, cut to <see cref="MaxDisplayName"/> characters.
    /// </summary>
    public static string DisplayName(string? text)
    {
        var clean = new StringBuilder();
        foreach (var c in Tags().Replace((text ?? "").Normalize(NormalizationForm.FormC), ""))
        {
            if (char.IsControl(c) || c is '<' or '>' || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format) continue;
            clean.Append(char.IsWhiteSpace(c) ? ' ' : c);
        }
        var squeezed = Spaces().Replace(clean.ToString(), " ").Trim();
        if (squeezed.Length > MaxDisplayName)
        {
            // Never cut a surrogate pair in two.
            var cut = char.IsHighSurrogate(squeezed[MaxDisplayName - 1]) ? MaxDisplayName - 1 : MaxDisplayName;
            squeezed = squeezed[..cut].TrimEnd();
        }
        return squeezed;
    }

    public static string Email(string? text)
    {
        var value = (text ?? "").Trim();
        if (value.Length > MaxEmail || !EmailShape().IsMatch(value)) throw ApiException.Invalid("not an e-mail address");
        return value;
    }

    public static string AvatarUrl(string? text)
    {
        var value = (text ?? "").Trim();
        // A packaged picture goes by its place in the game's own data; anything else is a web address.
        if (value.Length == 0 || PackagedAvatar().IsMatch(value)) return value;
        if (value.Length > MaxAvatarUrl || value.Any(char.IsControl)
            || !Uri.TryCreate(value, UriKind.Absolute, out var uri) || uri.Scheme is not ("https" or "http"))
            throw ApiException.Invalid("not an avatar address");
        return value;
    }

    public static string StatisticName(string? text) =>
        text is { } name && Name().IsMatch(name) ? name : throw ApiException.Invalid("bad statistic name");

    public static string FileName(string? text) =>
        text is { } name && FileShape().IsMatch(name) && !name.StartsWith('.') ? name : throw ApiException.Invalid("bad file name");

    public static string EventName(string? text)
    {
        if (text is not { Length: > 0 and <= MaxEventName } name || name.Any(char.IsControl)) throw ApiException.Invalid("bad event name");
        return name;
    }

    public static string Country(string? text) => text is { } code && CountryShape().IsMatch(code) ? code : "";

    public static string TestName(string? text) =>
        text is { } name && Name().IsMatch(name) && name.Length <= 32 ? name : throw ApiException.Invalid("bad test identity name");

    [GeneratedRegex(@"^avatar/\d{1,4}\.jpg$")]
    private static partial Regex PackagedAvatar();

    [GeneratedRegex(@"<[^<>]*>")]
    private static partial Regex Tags();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();

    [GeneratedRegex(@"^[^\s@<>]+@[^\s@<>]+\.[^\s@<>]+$")]
    private static partial Regex EmailShape();

    [GeneratedRegex(@"^[A-Za-z0-9_\-]{1,64}$")]
    private static partial Regex Name();

    [GeneratedRegex(@"^[A-Za-z0-9_\-.]{1,64}$")]
    private static partial Regex FileShape();

    [GeneratedRegex(@"^[a-z]{2}$")]
    private static partial Regex CountryShape();
}
