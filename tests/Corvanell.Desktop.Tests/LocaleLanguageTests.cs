/*
 * Pins how LocaleLanguage turns a locale name into a SystemLanguage, first for single names and
 * then for a name chosen from three environment variables. The variables are read through a lookup
 * function over a dictionary, so the environment of the test process is left alone.
 */
using Engine.Platform;

namespace Corvanell.Desktop.Tests;

public class LocaleLanguageTests
{
    /// <summary>
    /// Encoding, modifier, separator and letter case do not change the result. Chinese is split by
    /// region or script, and a bare zh counts as simplified. A missing name, C and POSIX give
    /// English, while an unrecognised name gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("tr_TR.UTF-8", SystemLanguage.Turkish)]
    [InlineData("en_US.UTF-8", SystemLanguage.English)]
    [InlineData("de_DE@euro", SystemLanguage.German)]
    [InlineData("ru_RU.KOI8-R", SystemLanguage.Russian)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("FR_fr", SystemLanguage.French)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_Hant_HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.ChineseSimplified)]
    [InlineData("C", SystemLanguage.English)]
    [InlineData("C.UTF-8", SystemLanguage.English)]
    [InlineData("POSIX", SystemLanguage.English)]
    [InlineData("", SystemLanguage.English)]
    [InlineData(null, SystemLanguage.English)]
    [InlineData("sv_SE.UTF-8", SystemLanguage.Unknown)]
    [InlineData("klingon", SystemLanguage.Unknown)]
    public void ReadsTheLanguageOfALocaleName(string? locale, SystemLanguage expected) =>
        Assert.Equal(expected, LocaleLanguage.Parse(locale));

    /// <summary>
    /// LC_ALL goes before LC_MESSAGES, and that before LANG. Null, empty and blank values are
    /// passed over: the third row skips "" and " " and reaches tr_TR.
    /// </summary>
    [Theory]
    [InlineData("ru_RU", "de_DE", "tr_TR", SystemLanguage.Russian)]
    [InlineData(null, "de_DE", "tr_TR", SystemLanguage.German)]
    [InlineData("", " ", "tr_TR", SystemLanguage.Turkish)]
    [InlineData(null, null, null, SystemLanguage.English)]
    public void FollowsTheLocalePrecedence(string? all, string? messages, string? lang, SystemLanguage expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, LocaleLanguage.FromEnvironment(n => env.GetValueOrDefault(n)));
    }
}
