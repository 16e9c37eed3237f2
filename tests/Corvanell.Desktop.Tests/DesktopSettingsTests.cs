/*
 * Checks DesktopSettings.Load against a readable file, damaged files and a missing one, all in the
 * temporary folder of the GlobalStateTest base. Each of those tests loads first and then looks at
 * both the returned settings and the captured console, because a load that goes wrong is logged
 * and still returns empty settings. The last test loads the file at the default path instead.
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
        // The sample holds a comment and a trailing comma, which strict JSON forbids, so loading
        // it without a console entry shows that both are accepted.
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
        // The value is there but is an array: reading it as a string gives null and logs nothing.
        Assert.Null(settings.GetString("Future", "Anything"));
        Assert.Empty(Console.Entries);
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
        Assert.Empty(settings.Root);
        var entry = Assert.Single(Console.Entries);
        Assert.Equal(ConsoleLevel.Error, entry.Level);
        Assert.Contains(path, entry.Line);
        Assert.Contains(message, entry.Line);
        // A damaged file must keep its text, so that loading does not replace what the user wrote
        // with defaults.
        Assert.Equal(content, File.ReadAllText(path));
    }

    [Fact]
    public void AMissingFileIsAWarning()
    {
        var settings = DesktopSettings.Load(PathIn("none.json"));
        Assert.Empty(settings.Root);
        Assert.Equal(ConsoleLevel.Warning, Assert.Single(Console.Entries).Level);
    }

    [Fact]
    public void TheShippedSettingsAreBesideTheProgram() =>
        Assert.NotNull(DesktopSettings.Load(DesktopSettings.DefaultPath).Section("Cipher"));
}
