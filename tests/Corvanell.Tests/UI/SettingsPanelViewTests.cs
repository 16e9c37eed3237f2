/*
 * Runs the whole app headlessly to check that the settings panel shows the stored language without
 * acting on it, and that picking another stores it and restarts the app. Preferences are written
 * before the app starts, and work on the world goes through Host.Do, followed by steps that let it
 * take effect.
 */
using Corvanell.App;
using Corvanell.App.Localization;
using Corvanell.App.Scenes;
using Corvanell.Tests.App;
using Corvanell.UI;
using Engine.Storage;

namespace Corvanell.Tests.UI;

[Collection("Global")]
public sealed class SettingsPanelViewTests
{
    [Fact]
    public void Opening_shows_the_stored_language_quietly_and_choosing_one_stores_both_preferences_and_rebuilds_the_app()
    {
        using var app = new AppHarness();
        Preferences.SetInt(LocalizationManager.CurrentLanguageIdKey, 2);
        Preferences.SetString(LocalizationManager.CurrentLanguageKey, "2");
        app.Start();
        app.Finish(Scene.Splash);
        var root = app.App;
        SettingsPanelView? settings = null;
        app.Host.Do(() => settings = SettingsSetup.AddTo(app.Host.World.CreateObject("Menu", rect: true)));

        app.Host.Do(() => settings!.GameObject.SetActive(true));
        app.Host.Step(2);
        Assert.Equal(2, settings!._dropdown!.Value);
        Assert.Equal("Deutsch", settings._dropdown.CaptionText!.Content);
        // The same app instance shows that filling the dropdown from the preference was not
        // mistaken for a choice by the player.
        Assert.Same(root, CorvanellApp.Instance);
        Assert.Equal(new[] { "App", "Loading" }, app.LoadedScenes);
        // No subtitle preference counts as off, and is then written as off.
        Assert.Equal(0, Preferences.GetInt(LocalizationManager.SubtitlesKey, -1));

        app.Host.Do(() => settings._dropdown.Value = 3);
        app.Host.Step(4);

        Assert.Equal(3, Preferences.GetInt(LocalizationManager.CurrentLanguageIdKey));
        Assert.Equal("3", Preferences.GetString(LocalizationManager.CurrentLanguageKey));
        // A new instance back at the splash scene proves a real rebuild, which then reads the
        // stored 3 as French.
        Assert.NotSame(root, CorvanellApp.Instance);
        Assert.Equal(new[] { "App", "Splash" }, app.LoadedScenes);
        Assert.Equal(LocalizationManager.French, LocalizationManager.Instance!.currentLanguageID);
    }
}
