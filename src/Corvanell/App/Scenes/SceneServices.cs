using Corvanell.App.Localization;
using Corvanell.Downloader;
using Corvanell.UI;
using Engine.Storage;
using Keelstone.Logging;

namespace Corvanell.App.Scenes;

/// <summary>
/// The app-wide services the scenes call, in one place. A service that is not running (a test world without
/// the start scene) is reported at Info with what it would have done, so a scene still runs its whole course.
/// </summary>
internal static class SceneServices
{
    /// <summary>The current language's text, or the miss text when no language is loaded.</summary>
    public static string GetText(string key) =>
        LocalizationManager.Instance is { IsAlive: true } texts ? texts.GetText(key) : LocalizationManager.MissingText;

    /// <summary>The loaded language's id; the stored one when no manager is running.</summary>
    public static int CurrentLanguageId =>
        LocalizationManager.Instance is { IsAlive: true } texts ? texts.currentLanguageID : Preferences.GetInt(LocalizationManager.CurrentLanguageIdKey);

    public static void ShowInfo(string category, string infoType, string message, int delay)
    {
        if (InfoController.Instance is { IsAlive: true } toasts) toasts.ShowInfo(infoType, message, delay);
        else Log.Info(category, "No toasts running: the " + infoType + " toast \"" + message + "\" is not shown");
    }

    /// <summary>A note that answers a tap: shown at once, also over a screen that holds the toasts back (a stage card).</summary>
    public static void ShowInfoNow(string category, string infoType, string message)
    {
        if (InfoController.Instance is { IsAlive: true } toasts) toasts.ShowInfoNow(infoType, message);
        else Log.Info(category, "No toasts running: the " + infoType + " note \"" + message + "\" is not shown");
    }

    public static void UnzipQue(string category)
    {
        // The run reports its own progress and failures; the scene moves on without waiting for it.
        if (DownloadController.Instance is { IsAlive: true } downloads) _ = downloads.UnzipQue();
        else Log.Info(category, "No download controller running: the unzip queue is not worked off");
    }
}
