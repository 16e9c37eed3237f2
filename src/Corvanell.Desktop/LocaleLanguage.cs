/*
 * Turns the session's locale variables into an interface language and a country code.
 * FromEnvironment and CountryFromEnvironment walk the same variables in the same order and stop at
 * the first non-blank one, so both answers come from one locale. Parse cuts such a name into its
 * parts and looks up the first. Nothing is cached between calls, and a caller may pass its own
 * lookup instead of the process environment.
 */
using Engine.Platform;

namespace Corvanell.Desktop;

/// <summary>The interface language of the desktop session, from its locale variables.</summary>
public static class LocaleLanguage
{
    /// <summary>
    /// Keys match without regard to case, so "C" and "POSIX" are found too. Chinese is absent
    /// because Parse has to choose between two scripts for it.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> Codes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["en"] = SystemLanguage.English,
        ["tr"] = SystemLanguage.Turkish,
        ["de"] = SystemLanguage.German,
        ["fr"] = SystemLanguage.French,
        ["es"] = SystemLanguage.Spanish,
        ["it"] = SystemLanguage.Italian,
        ["pt"] = SystemLanguage.Portuguese,
        ["ru"] = SystemLanguage.Russian,
        ["ar"] = SystemLanguage.Arabic,
        ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["nl"] = SystemLanguage.Dutch,
        ["pl"] = SystemLanguage.Polish,
        // The C locale is the untranslated one: its messages are English.
        ["c"] = SystemLanguage.English,
        ["posix"] = SystemLanguage.English,
    };

    /// <summary>Follows the locale's precedence: LC_ALL, then LC_MESSAGES, then LANG.</summary>
    public static SystemLanguage FromEnvironment(Func<string, string?>? variable = null)
    {
        variable ??= Environment.GetEnvironmentVariable;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = variable(name);
            // The first non-blank value decides, even when Parse gives Unknown for it.
            if (!string.IsNullOrWhiteSpace(value)) return Parse(value);
        }
        return SystemLanguage.English;
    }

    /// <summary>The locale's country ("sa" for "ar_SA.UTF-8"), lower case; empty when it names none.</summary>
    public static string CountryFromEnvironment(Func<string, string?>? variable = null)
    {
        variable ??= Environment.GetEnvironmentVariable;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = variable(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            var locale = value.Trim();
            var end = locale.IndexOfAny(['.', '@']);
            if (end >= 0) locale = locale[..end];
            var parts = locale.Split('_', '-');
            // "C" has no second part and the one in "es_419" is not two letters, so both give an
            // empty country.
            return parts.Length > 1 && parts[1].Length == 2 && parts[1].All(char.IsAsciiLetter) ? parts[1].ToLowerInvariant() : "";
        }
        return "";
    }

    /// <summary>Reads a locale name such as "tr_TR.UTF-8", "zh_TW" or "pt-BR".</summary>
    public static SystemLanguage Parse(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return SystemLanguage.English;
        var name = locale.Trim();
        var end = name.IndexOfAny(['.', '@']);
        if (end >= 0) name = name[..end];
        var parts = name.Split('_', '-');
        var language = parts[0];
        if (language.Equals("zh", StringComparison.OrdinalIgnoreCase))
        {
            // Any later part counts: "zh-Hant" and "zh_Hant_TW" are both traditional, a bare "zh"
            // is simplified.
            var traditional = parts.Skip(1).Any(p => p.ToUpperInvariant() is "TW" or "HK" or "MO" or "HANT");
            return traditional ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        }
        // Unknown means a language was named but is not in the table; a blank locale has already
        // returned English.
        return Codes.TryGetValue(language, out var found) ? found : SystemLanguage.Unknown;
    }
}
