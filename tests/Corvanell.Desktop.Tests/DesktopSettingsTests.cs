/*
 * Checks that DesktopSettings.Load keeps a JSON file's sections, and that wrong types, damaged
 * files and missing files end in a log line and default values rather than an exception. Messages
 * are read from the console captured by GlobalStateTest, which is process-wide and so requires the
 * Global collection.
 */
using Engine.Diagnostics;

namespace Corvanell.Desktop.Tests;

[Collection("Global")]
public class DesktopSettingsTests : GlobalStateTest
{
    [Fact]
    public void KeepsEverySectionAsWritten()
    {
        var path = PathIn("s.json");
        // The text holds a comment and trailing commas, which strict JSON forbids, so the loader
        // must allow both. "Future" is a section without a dedicated getter and must still be
        // reachable.
        File.WriteAllText(path, """
            {
              // the cipher of the sample content
              "Cipher": { "PassPhrase": "abc", "Salt": "0011223344556677" },
              "Device": { "Platform": "IPhonePlayer" },
              "Future": { "Anything": [1, 2, 3] },
            }
            """);
        var settings = DesktopSettings.Load(path);
        Assert.Equal("abc", settings.GetString("Cipher", "PassPhrase"));
        Assert.Equal("IPhonePlayer", settings.GetString("Device", "Platform"));
        Assert.Equal(3, settings.Section("Future")!["Anything"]!.AsArray().Count);
        Assert.Null(settings.Section("Missing"));
        Assert.Null(settings.GetString("Cipher", "Missing"));
        // Asking for a missing section or key is normal and logs nothing, unlike a value of the
        // wrong type.
        Assert.Empty(Console.Entries);
    }

    /// <summary>A value of the wrong type is not used, and its line names the key (never the value, which may be secret).</summary>
    [Theory]
    [InlineData("""{ "Cipher": { "PassPhrase": 12345 } }""", "Cipher.PassPhrase", "should be a text but is a number")]
    [InlineData("""{ "Cipher": { "Salt": ["82", "12"] } }""", "Cipher.Salt", "should be a text but is a list")]
    [InlineData("""{ "Content": { "Host": true } }""", "Content.Host", "should be a text but is true or false")]
    [InlineData("""{ "Adverts": { "TestAdvertFails": "true" } }""", "Adverts.TestAdvertFails", "should be true or false but is a text")]
    [InlineData("""{ "Adverts": { "TestAdvertFails": 1 } }""", "Adverts.TestAdvertFails", "should be true or false but is a number")]
    [InlineData("""{ "Cipher": "secret words" }""", "Cipher in", "is a text, not a section")]
    public void A_value_of_the_wrong_type_is_logged_by_its_key(string content, string key, string message)
    {
        var path = PathIn("s.json");
        File.WriteAllText(path, content);
        var settings = DesktopSettings.Load(path);

        // The expected key also picks what to read: "Cipher.Salt" gives section Cipher and name
        // Salt. "Cipher in" has no dot, so it gives section Cipher and asks for PassPhrase, which
        // meets a text where a section should be. The cast lets the bool and string results share
        // one type.
        var value = key.StartsWith("Adverts", StringComparison.Ordinal)
            ? (object?)settings.GetBool("Adverts", "TestAdvertFails")
            : settings.GetString(key.Split('.', ' ')[0], key.Contains('.') ? key.Split('.')[1] : "PassPhrase");
        Assert.Null(value);

        // Loading and reading together must log exactly one line, so the same mistake is not
        // reported twice.
        var entry = Assert.Single(Console.Entries);
        Assert.Equal(ConsoleLevel.Error, entry.Level);
        Assert.Contains("Settings: " + key, entry.Line);
        Assert.Contains(message, entry.Line);
        Assert.DoesNotContain("12345", entry.Line);
        Assert.DoesNotContain("secret", entry.Line);
    }

    [Theory]
    [InlineData("{ \"Cipher\": ", "could not be read")]
    [InlineData("[1, 2]", "is not a JSON object")]
    [InlineData("", "could not be read")]
    public void ADamagedFileIsLoggedAndLeavesTheDefaults(string content, string message)
    {
        var path = PathIn("s.json");
        File.WriteAllText(path, content);
        var settings = DesktopSettings.Load(path);
        // The root is empty rather than null, so later lookups simply find nothing.
        Assert.Empty(settings.Root);
        var entry = Assert.Single(Console.Entries);
        Assert.Equal(ConsoleLevel.Error, entry.Level);
        Assert.Contains(path, entry.Line);
        Assert.Contains(message, entry.Line);
        // Loading must not rewrite a damaged file, or the user's text would be lost before it
        // could be repaired.
        Assert.Equal(content, File.ReadAllText(path));
    }

    [Fact]
    public void AMissingFileIsAWarning()
    {
        var settings = DesktopSettings.Load(PathIn("none.json"));
        Assert.Empty(settings.Root);
        Assert.Equal(ConsoleLevel.Warning, Assert.Single(Console.Entries).Level);
    }

    /// <summary>
    /// Depends on the build placing the settings file at DefaultPath with a Cipher section in it.
    /// </summary>
    [Fact]
    public void TheShippedSettingsAreBesideTheProgram() =>
        Assert.NotNull(DesktopSettings.Load(DesktopSettings.DefaultPath).Section("Cipher"));
}
