using Corvanell.App;
using Corvanell.Gameplay.Data;
using Corvanell.UI;
using Keelstone.Logging;

namespace Corvanell.Gameplay.UI.Puzzle;

/// <summary>The app-wide services the info card and the result panels call, each safe without the root running.</summary>
internal static class PuzzleServices
{
    public const string LogCategory = "Puzzle";

    public static string Text(string key) => AppServices.GetText(key);

    public static void Click() => InfoController.PlayEffect(s => s.FX_ALL_CLICK);

    /// <summary>The toast of kind "info" with a text key, at once: it answers a tap, also on a result panel that holds the toasts.</summary>
    public static void InfoToast(string key)
    {
        if (InfoController.Instance is { IsAlive: true } toasts) toasts.ShowInfoNow("info", key);
        else Log.Info(LogCategory, "No toasts running: the info toast \"" + key + "\" is not shown");
    }

    /// <summary>A player event with an empty value, when there is a cloud backend.</summary>
    public static void BackendEvent(string name) => CorvanellApp.Instance?.Backend?.SetCustomEvent(name, "");

    /// <summary>The info toast's key of a stage kind; null for the kinds that have none.</summary>
    public static string? InfoKey(StageType kind) => kind switch
    {
        StageType.Fly => "INFO_FLY",
        StageType.CCTV => "INFO_CCTV",
        StageType.Noise => "INFO_NOISE",
        StageType.Rec => "INFO_REC",
        _ => null,
    };
}
