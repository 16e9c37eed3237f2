using Corvanell.App.Localization;
using Engine.Storage;
using Keelstone.Logging;

namespace Corvanell.App.Scenes;

/// <summary>
/// The app-wide services the scenes call, in one place. Toasts and the download controller are not part of
/// the game yet: until they are, their calls are marked seams that log at Info what they would have done,
/// so the scenes run their whole course and the log shows the missing step.
/// </summary>
internal static class SceneServices
{
    /// <summary>The current language's text, or the miss text when no language is loaded.</summary>
    public static string GetText(string key) => LocalizationManager.Instance?.GetText(key) ?? LocalizationManager.MissingText;

    /// <summary>The loaded language's id; the stored one before the manager exists.</summary>
    public static int CurrentLanguageId =>
        LocalizationManager.Instance?.currentLanguageID ?? Preferences.GetInt(LocalizationManager.CurrentLanguageIdKey);

    // Seam: the toasts' controller is not built yet.
    public static void ShowInfo(string category, string infoType, string message, int delay) =>
        Log.Info(category, "No toasts yet: would show the " + infoType + " toast \"" + message + "\" after " + delay + " s");

    // Seam: the download controller is not built yet.
    public static void UnzipQue(string category) =>
        Log.Info(category, "No download controller yet: would work off the unzip queue");
}
