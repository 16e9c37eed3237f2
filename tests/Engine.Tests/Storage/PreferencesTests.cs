/*
 * Checks that preferences written to a file come back after a reset, and that an unreadable file
 * does not stop the game. Each test works in its own temporary folder and opens the static
 * Preferences on a file there. Dispose then resets the static state and removes the folder.
 */
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>
/// Preferences and EngineConsole hold static state, and xUnit runs the tests of one collection one
/// after another, so tests in this collection cannot disturb each other's.
/// </summary>
[Collection("Global")]
public sealed class PreferencesTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("prefs").FullName;

    public void Dispose()
    {
        Preferences.Reset();
        EngineConsole.Reset();
        Directory.Delete(folder, true);
    }

    [Fact]
    public void Values_survive_a_restart_and_keep_their_kind()
    {
        var file = Path.Combine(folder, Preferences.FileName);
        Preferences.Open(file);
        Preferences.SetInt("IntroSceneFinished", 1);
        Preferences.SetFloat("volume", 0.25f);
        Preferences.SetString("currentLanguage", "Türkçe");

        // Reset followed by Open plays the part of a restart: the values read below have to come
        // from the file.
        Preferences.Reset();
        Preferences.Open(file);
        Assert.Equal(1, Preferences.GetInt("IntroSceneFinished"));
        Assert.Equal(0.25f, Preferences.GetFloat("volume"));
        Assert.Equal("Türkçe", Preferences.GetString("currentLanguage"));
        // A key answers only for the kind it holds.
        Assert.Equal(7, Preferences.GetInt("currentLanguage", 7));
        Assert.False(Preferences.HasKey("missing"));
        // No temporary file may be left beside the real one once the values are stored.
        Assert.False(File.Exists(file + ".tmp"));
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_and_the_game_starts_with_none_set()
    {
        var sink = new CapturingSink();
        EngineConsole.Sink = sink;
        var file = Path.Combine(folder, Preferences.FileName);
        File.WriteAllText(file, "{ not json");
        Preferences.Open(file);
        Assert.False(Preferences.HasKey("anything"));
        // The damaged text must survive unchanged under the new name, so a player's data can still
        // be recovered by hand.
        Assert.Equal("{ not json", File.ReadAllText(file + ".damaged"));
        Assert.Contains(sink.Entries, e => e.Level == ConsoleLevel.Warning && e.Line.Contains("could not be read"));
    }
}
