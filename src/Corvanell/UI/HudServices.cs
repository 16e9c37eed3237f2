using Corvanell.App;
using Corvanell.Backend;
using Corvanell.Notifications;
using Corvanell.Player;
using Keelstone.Logging;

namespace Corvanell.UI;

/// <summary>
/// Where the HUD views take the player's state, the analytics and the device's local notifications from: the
/// app root's, through hooks a test can stand in for. <see cref="Reset"/> puts the root's back.
/// </summary>
public static class HudServices
{
    public const string LogCategory = "HUD";

    /// <summary>The root's player view; null before the Splash scene has built the player.</summary>
    public static Func<IPlayerView?> PlayerView { get; set; } = DefaultPlayerView;

    public static Func<IPlayerUpdate?> PlayerUpdate { get; set; } = DefaultPlayerUpdate;

    public static Func<IAnalytics?> Analytics { get; set; } = DefaultAnalytics;

    /// <summary>The game's notification controller; while this answers null, the coin counter logs what it would have scheduled.</summary>
    public static Func<ILocalNotifications?> Notifications { get; set; } = DefaultNotifications;

    public static void Reset()
    {
        PlayerView = DefaultPlayerView;
        PlayerUpdate = DefaultPlayerUpdate;
        Analytics = DefaultAnalytics;
        Notifications = DefaultNotifications;
    }

    /// <summary>Runs a view's async step to its end; a failure is logged, never thrown into the frame loop.</summary>
    internal static async void Run(string owner, Task routine)
    {
        try
        {
            await routine;
        }
        catch (Exception e)
        {
            Log.Error(LogCategory, owner + ": " + e);
        }
    }

    // The root's properties hold null until the Splash scene finishes, whatever their declared types say.
    private static IPlayerView? DefaultPlayerView() => CorvanellApp.Instance?.PlayerView;

    private static IPlayerUpdate? DefaultPlayerUpdate() => CorvanellApp.Instance?.PlayerUpdate;

    private static IAnalytics? DefaultAnalytics() => CorvanellApp.Instance?.Analytics;

    private static ILocalNotifications? DefaultNotifications() => NotificationController.Instance is { IsAlive: true } controller ? controller : null;
}
