/*
 * Checks how the localization manager chooses a language, reads its XML document, answers keys and
 * registers itself as the shared instance. Each test prepares the global state first (device
 * language, preferences, language files) and only then creates the manager, because that is when
 * the choice and the loading are made. The results are read from the manager, from the preferences
 * it writes back and from the captured log. When the chosen document cannot be used the manager
 * turns to English, number 0; when English itself is unusable it holds no language and records a
 * failure.
 */
using Corvanell.App.Localization;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Storage;

namespace Corvanell.Tests.App.Localization;

/// <summary>
/// The device language, the preferences and LocalizationManager.Instance are process-wide, so these
/// tests must not run beside others that touch them.
/// </summary>
[Collection("Global")]
public class LocalizationManagerTests
{
    // The stored preferences are written as "text/number"; null is a first run.
    [Theory]
    [InlineData(SystemLanguage.Portuguese, null, 0)]
    [InlineData(SystemLanguage.English, null, 0)]
    [InlineData(SystemLanguage.Turkish, null, 1)]
    [InlineData(SystemLanguage.Dutch, null, 6)]
    [InlineData(SystemLanguage.Russian, null, 7)]
    [InlineData(SystemLanguage.Japanese, null, 8)]
    [InlineData(SystemLanguage.Korean, null, 9)]
    [InlineData(SystemLanguage.Chinese, null, 10)]
    [InlineData(SystemLanguage.ChineseSimplified, null, 10)]
    [InlineData(SystemLanguage.ChineseTraditional, null, 0)]
    [InlineData(SystemLanguage.Arabic, null, 0)]
    [InlineData(SystemLanguage.Unknown, null, 0)]
    [InlineData(SystemLanguage.Turkish, "11/11", 11)]
    [InlineData(SystemLanguage.Turkish, "3/3", 3)]
    [InlineData(SystemLanguage.Japanese, "15/15", 0)]
    [InlineData(SystemLanguage.Japanese, "-1/-1", 0)]
    public void The_language_comes_from_the_system_on_the_first_run_and_from_the_preferences_after(SystemLanguage system, string? stored, int expected)
    {
        using var harness = new LocalizationHarness();
        // The system language matters only without stored preferences: Turkish gives 1 on a first
        // run but 3 when "3/3" is stored. An out-of-range number falls to 0 and not back to the
        // system: Japanese with "15/15" gives 0, not 8. Arabic is not chosen from the system, yet
        // a stored 11 is kept.
        Device.SystemLanguage = system;
        if (stored != null)
        {
            var parts = stored.Split('/');
            Preferences.SetString(LocalizationManager.CurrentLanguageKey, parts[0]);
            Preferences.SetInt(LocalizationManager.CurrentLanguageIdKey, int.Parse(parts[1]));
        }
        // Only the expected language gets a document, and its text carries the number, so reading
        // "v6" shows that 6.xml was the one loaded.
        harness.WriteLanguage(expected, $"<Language ID=\"{expected}\" LANG=\"L{expected}\"><Text key=\"K\">v{expected}</Text></Language>");

        var manager = harness.CreateManager();

        Assert.Equal(expected, manager.currentLanguageID);
        Assert.Equal("v" + expected, manager.GetText("K"));
        // The default of -99 tells a missing preference from a stored 0. The number and the text
        // preference must agree afterwards, even when the stored value was out of range.
        Assert.Equal(expected, Preferences.GetInt(LocalizationManager.CurrentLanguageIdKey, -99));
        Assert.Equal(expected.ToString(), Preferences.GetString(LocalizationManager.CurrentLanguageKey));
        // Subtitles are switched on by the first run only.
        Assert.Equal(stored == null, Preferences.HasKey(LocalizationManager.SubtitlesKey));
        if (stored == null) Assert.Equal(1, Preferences.GetInt(LocalizationManager.SubtitlesKey));
        // The system language is logged in every case, also when a stored preference decides.
        Assert.Contains("System language: " + system, harness.LogText);
    }

    [Fact]
    public void A_language_document_answers_by_exact_key_and_the_first_entry_wins()
    {
        using var harness = new LocalizationHarness();
        // The closing quotes set the indentation that is stripped, which puts the XML declaration
        // at the very first character; XML allows nothing before it.
        harness.WriteLanguage(0, """
            <?xml version="1.0" encoding="utf-8"?>
            <Language ID="0" LANG="English">
              <Text key="TAB_MAIL_HEADER">Mails</Text>
              <Text key="TAB_MAIL_HEADER">Second</Text>
              <Entry key="chapter-1-title">The <b>first</b> &amp; last</Entry>
              <Text key="EMPTY"></Text>
            </Language>
            """);

        var manager = harness.CreateManager();

        var language = Assert.Single(manager.languages);
        Assert.Equal(("English", 0), (language.languageString, language.languageID));
        // The list keeps both duplicates in document order, and the lookup takes the first. The
        // Entry element is listed like the Text ones, so the key attribute counts and not the
        // element's name.
        Assert.Equal(new[] { "TAB_MAIL_HEADER", "TAB_MAIL_HEADER", "chapter-1-title", "EMPTY" }, language.textKeyValueList.Select(e => e.key));
        Assert.Equal("Mails", manager.GetText("TAB_MAIL_HEADER"));
        // Inner markup is dropped and entities are resolved, leaving plain text.
        Assert.Equal("The first & last", manager.GetText("chapter-1-title"));
        // An empty text is a valid answer and differs from the asterisks of a missing key; keys
        // are also case-sensitive.
        Assert.Equal("", manager.GetText("EMPTY"));
        Assert.Equal("******", manager.GetText("tab_mail_header"));
        Assert.Equal("******", manager.GetText("NOT_THERE"));
        Assert.Same(manager, LocalizationManager.Instance);
    }

    [Theory]
    // A document type declaration could expand entities or fetch other files: the document is refused.
    [InlineData("<!DOCTYPE Language [<!ENTITY e \"x\">]><Language ID=\"0\" LANG=\"English\"><Text key=\"K\">&e;</Text></Language>")]
    [InlineData("<Language ID=\"0\" LANG=\"English\"><Text key=\"K\">unclosed</Language>")]
    [InlineData(null)]
    public void A_missing_or_refused_document_loads_no_language(string? xml)
    {
        using var harness = new LocalizationHarness();
        // Null stands for a missing file, so nothing is written.
        if (xml != null) harness.WriteLanguage(0, xml);

        var manager = harness.CreateManager();

        Assert.Empty(manager.languages);
        Assert.Equal("******", manager.GetText("K"));
        Assert.Contains("Localization: Language", harness.LogText);
        // The unusable document is English itself, so there is nothing to fall back to and the
        // failure stays set.
        Assert.NotNull(manager.LoadFailure);
    }

    /// <summary>
    /// Well-formed XML without any text counts as unusable too, just like a truncated, empty or
    /// missing file.
    /// </summary>
    [Theory]
    [InlineData("damaged", "<Language ID=\"7\" LANG=\"Russian\"><Text key=\"K\">обрыв")]
    [InlineData("empty", "")]
    [InlineData("no texts", "<Language ID=\"7\" LANG=\"Russian\"/>")]
    [InlineData("missing", null)]
    public void A_language_document_that_cannot_be_used_is_logged_and_English_is_used(string damage, string? xml)
    {
        using var harness = new LocalizationHarness();
        Preferences.SetString(LocalizationManager.CurrentLanguageKey, "7");
        Preferences.SetInt(LocalizationManager.CurrentLanguageIdKey, 7);
        if (xml != null) harness.WriteLanguage(7, xml);
        harness.WriteLanguage(0, "<Language ID=\"0\" LANG=\"English\"><Text key=\"K\">in English</Text></Language>");

        var manager = harness.CreateManager();

        Assert.Equal("in English", manager.GetText("K"));
        // A successful fallback leaves no failure behind; the case name is passed as the message
        // so that a failing row can be recognised.
        Assert.True(manager.LoadFailure == null, damage);
        Assert.Contains(harness.Console.Entries, e => e.Level == ConsoleLevel.Error && e.Line.Contains("7.xml", StringComparison.Ordinal));
        Assert.Contains("Localization: Language 7 could not be loaded; English is used", harness.LogText);
    }

    [Fact]
    public void Only_the_first_manager_is_registered_and_it_clears_itself_when_destroyed()
    {
        using var harness = new LocalizationHarness();
        harness.WriteLanguage(0, "<Language ID=\"0\" LANG=\"English\"><Text key=\"K\">v</Text></Language>");
        var first = harness.CreateManager();
        var second = harness.CreateManager();
        Assert.Same(first, LocalizationManager.Instance);
        // The unregistered manager still answers keys from a language it loaded itself.
        Assert.Equal("v", second.GetText("K"));

        // The second manager goes first, to show that destroying an unregistered one leaves the
        // instance alone. A frame is stepped after each Destroy before the instance is checked.
        harness.Host.World.Destroy(second.GameObject);
        harness.Host.Step();
        Assert.Same(first, LocalizationManager.Instance);
        harness.Host.World.Destroy(first.GameObject);
        harness.Host.Step();
        Assert.Null(LocalizationManager.Instance);
    }
}
