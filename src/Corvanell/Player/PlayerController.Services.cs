using System.Globalization;
using Corvanell.Backend;
using Corvanell.Gameplay.Flow.Events;
using Keelstone.Logging;

namespace Corvanell.Player;

// The app-wide systems that the progress operations tell about what they changed. The controller is built
// before most of them, so each is a seam the root fills in once the system exists; until then the controller
// writes one Info line saying what it would have asked, and the change itself is made and saved all the same.
public partial class PlayerController
{
    /// <summary>Shows an info banner or toast: kind ("notif", "notif-localized", "email"...), key or text, delay in seconds.</summary>
    public Action<string, string, int>? ShowInfo { get; set; }

    /// <summary>Hands a flow end event to the game-flow system.</summary>
    public Action<Event>? GameFlowEnd { get; set; }

    /// <summary>The current language's text of a key; without it a key stands for its own text.</summary>
    public Func<string, string>? Localize { get; set; }

    /// <summary>Plays a sound effect, named like "FX_SUSPECT".</summary>
    public Action<string>? PlayEffect { get; set; }

    /// <summary>Cancels the pending local notifications of a category ("decrypt").</summary>
    public Action<string>? CancelNotifications { get; set; }

    /// <summary>Sets the download queue going.</summary>
    public Action? StartDownloadQue { get; set; }

    /// <summary>The analytics service, for progression events.</summary>
    public IAnalytics? Analytics { get; set; }

    private bool reportedNoLocalization;

    private void Banner(string kind, string text, int delay)
    {
        if (ShowInfo != null) ShowInfo(kind, text, delay);
        else Log.Info(LogCategory, "Would show the banner " + kind + " \"" + text + "\" after " + Decimal(delay) + " s");
    }

    private void FlowEnd(Event flowEvent, string about)
    {
        flowEvent.Successfull = true;
        if (GameFlowEnd != null) GameFlowEnd(flowEvent);
        else Log.Info(LogCategory, "Would hand the flow end event " + flowEvent.GetType().Name + " (" + about + ") to the game flow");
    }

    private string Localized(string key)
    {
        if (Localize != null) return Localize(key);
        if (!reportedNoLocalization)
        {
            reportedNoLocalization = true;
            Log.Info(LogCategory, "No localisation yet: texts are shown by their keys");
        }
        return key;
    }

    private void Effect(string effect)
    {
        if (PlayEffect != null) PlayEffect(effect);
        else Log.Info(LogCategory, "Would play the sound effect " + effect);
    }

    private void CancelDecryptNotifications()
    {
        if (CancelNotifications != null) CancelNotifications("decrypt");
        else Log.Info(LogCategory, "Would cancel the pending notifications of the category decrypt");
    }

    private void Progression(ProgressionStatus status, string name, int? score = null)
    {
        if (Analytics != null) Analytics.ProgressionEvent(status, name, score);
        else Log.Info(LogCategory, "Would report the progression event " + status + " " + name
            + (score.HasValue ? " with the score " + Decimal(score.Value) : ""));
    }

    private void PlayerEvent(string eventName, string value) =>
        CallBackend("the player event " + eventName + " " + value, cloud => cloud.SetCustomEvent(eventName, value));

    private void LeaderboardUpdate(string stageId, int points) =>
        CallBackend("the leaderboard points " + Decimal(points) + " of " + stageId,
            cloud => cloud.UpdatePlayerStats(stageId, points));

    // A backend failure is the backend's to report; the local change stands.
    private void CallBackend(string what, Action<IBackend> call)
    {
        var cloud = backend();
        if (cloud == null)
        {
            Log.Info(LogCategory, "No backend: would send " + what);
            return;
        }
        try
        {
            call(cloud);
        }
        catch (Exception e)
        {
            Log.Output(LogCategory, "Could not send " + what + ": " + e.Message, LogLevel.Error);
        }
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
