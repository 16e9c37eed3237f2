namespace Corvanell.App.Localization;

/// <summary>
/// The name of a content item (a folder, a document folder, a file) in the player's language. The content gives
/// one caption for every language; the language files may name the item under its id followed by "-name"
/// ("dock-office-name"), and that text stands where there is one.
/// </summary>
public static class ContentName
{
    public const string KeySuffix = "-name";

    /// <summary>The language's name of <paramref name="id"/>, else <paramref name="fallback"/>.</summary>
    public static string Of(string id, string fallback, Func<string, string>? localize = null)
    {
        if (string.IsNullOrEmpty(id)) return fallback;
        var key = id + KeySuffix;
        var text = localize != null ? localize(key) : LocalizationManager.Instance?.GetText(key);
        // A missing text comes back as the miss text, or as the key itself where no language is loaded.
        return string.IsNullOrEmpty(text) || text == LocalizationManager.MissingText || text == key ? fallback : text;
    }
}
