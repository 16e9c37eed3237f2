using Corvanell.App;
using Corvanell.App.Localization;
using Corvanell.Sound;

namespace Corvanell.UI;

/// <summary>
/// The app-wide services that the toasts, the hints and the wait overlay call: the localised texts, the
/// haptics and the map's input switch. Each goes through a hook, so a test (or a screen that is not built yet)
/// can stand in for it; <see cref="Reset"/> puts the game's own back.
/// </summary>
public static class AppServices
{
    /// <summary>The current language's text of a key; the key itself while no text table is loaded.</summary>
    public static Func<string, string> Texts { get; set; } = DefaultTexts;

    /// <summary>The root's haptics, if the root is built.</summary>
    public static Func<HapticController?> Haptics { get; set; } = DefaultHaptics;

    /// <summary>
    /// Switches panning of the map on (true) or off. The map's input holder is not part of the game yet; until
    /// it takes this hook, the switch does nothing.
    /// </summary>
    public static Action<bool> SetMapInput { get; set; } = NoMap;

    public static string GetText(string key) => Texts(key);

    public static void Reset()
    {
        Texts = DefaultTexts;
        Haptics = DefaultHaptics;
        SetMapInput = NoMap;
    }

    private static string DefaultTexts(string key) => LocalizationManager.Instance is { IsAlive: true } texts ? texts.GetText(key) : key;

    private static HapticController? DefaultHaptics() => CorvanellApp.Instance?.hapticController;

    private static void NoMap(bool on)
    {
    }
}
