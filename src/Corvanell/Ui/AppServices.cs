using Corvanell.Sound;

namespace Corvanell.Ui;

/// <summary>
/// The three app-wide services the toasts and the overlay call that the root does not hand out yet: the
/// localised texts, the haptics and the map's input switch. Each is a hook that the service sets when it
/// exists; until then a text is shown by its key, and haptics and the map switch do nothing.
/// </summary>
public static class AppServices
{
    /// <summary>The current language's text of a key.</summary>
    public static Func<string, string> Texts { get; set; } = DefaultTexts;

    /// <summary>The device's haptics, if any.</summary>
    public static Func<HapticController?> Haptics { get; set; } = NoHaptics;

    /// <summary>Switches panning of the map on (true) or off.</summary>
    public static Action<bool> SetMapInput { get; set; } = NoMap;

    public static string GetText(string key) => Texts(key);

    public static void Reset()
    {
        Texts = DefaultTexts;
        Haptics = NoHaptics;
        SetMapInput = NoMap;
    }

    private static string DefaultTexts(string key) => key;

    private static HapticController? NoHaptics() => null;

    private static void NoMap(bool on)
    {
    }
}
