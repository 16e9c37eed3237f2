using System.Globalization;
using Corvanell.App.Localization;

namespace Corvanell.UI;

/// <summary>A number with the current language's word for it in front ("Lv. 3", "Ур. 3", "Rank 12").</summary>
internal static class LocalizedWord
{
    /// <summary>The word of <paramref name="key"/>, a space and the number; null when no language is loaded or it lacks the key.</summary>
    public static string? Before(string key, int number)
    {
        var word = LocalizationManager.Instance?.GetText(key);
        if (word == null || word == LocalizationManager.MissingText) return null;
        return word + " " + number.ToString(CultureInfo.InvariantCulture);
    }
}
