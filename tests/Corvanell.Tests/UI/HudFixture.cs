/*
 * Puts the player header into a headless world for tests and records the progression events and
 * notifications it sends out. The constructor fills the static HudServices hooks first and starts
 * the harness last, because loading the scene wakes the views, and they ask those hooks for the
 * player. The hooks lead to one controller, created on the first request. Dispose ends the world
 * before it clears the static state, so two fixtures must not be alive at once.
 */
using Corvanell.Backend;
using Corvanell.Player;
using Corvanell.UI;
using Engine;
using Engine.UI;
using Keelstone.Files;

namespace Corvanell.Tests.UI;

/// <summary>
/// The player's header on a portrait canvas over a real player controller, whose profile the test sets before the
/// views wake. Progression events and local notifications are recorded.
/// </summary>
public sealed class HudFixture : IDisposable
{
    public readonly UiHarness Harness;
    public readonly List<string> Progressions = new();
    public readonly RecordingNotifications Notifications = new();
    public GameObject Header = null!;
    private PlayerController? player;

    public HudFixture(Action<PlayerProfile>? profile = null)
    {
        Cipher.Salt = [1, 2, 3, 4, 5, 6, 7, 8];
        HudServices.PlayerView = () => Ensure(profile);
        HudServices.PlayerUpdate = () => Ensure(profile);
        // A request may create a new recorder, but they all write into the one list that tests
        // read.
        HudServices.Analytics = () => new RecordingAnalytics(Progressions);
        HudServices.Notifications = () => Notifications;
        Harness = new UiHarness(root =>
        {
            var canvas = root.CreateChild("MainCanvas", rect: true);
            canvas.AddComponent<Canvas>();
            Header = HudSetup.AddTo(canvas);
        });
    }

    /// <summary>
    /// Null until some view has asked a hook for the player.
    /// </summary>
    public PlayerController Player => player!;

    /// <summary>
    /// Tries the tag first and the object name second, then takes the first match in that object or
    /// below it.
    /// </summary>
    public T View<T>(string tagOrName) where T : class =>
        (Harness.World.FindWithTag(tagOrName) ?? Harness.World.Find(tagOrName))!.GetComponentInChildren<T>()!;

    public LevelPopupView[] Popups =>
        LevelPopupController.Instance!.Transform.Children.Where(c => c.GameObject.IsAlive).Select(c => c.GameObject.GetComponent<LevelPopupView>()!)
            .ToArray();

    public void Dispose()
    {
        try
        {
            Harness.Dispose();
        }
        finally
        {
            // Runs even if ending the harness throws, so the next test does not inherit these
            // hooks.
            HudServices.Reset();
            Cipher.Reset();
        }
    }

    private PlayerController Ensure(Action<PlayerProfile>? profile)
    {
        if (player != null) return player;
        player = new PlayerController(null, "testpassphrase");
        // The test's values go in before the controller is handed out, so the first caller already
        // sees them.
        profile?.Invoke(player.LoadLocalProfile());
        return player;
    }

    public sealed class RecordingNotifications : ILocalNotifications
    {
        public readonly List<string> Calls = new();

        public void RegisterNotificationChannel(string category) => Calls.Add("register " + category);

        public void ScheduleNotificationWithMessage(string text, DateTime fireDate, string category) =>
            Calls.Add("schedule " + category + " " + text + " @" + fireDate.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture));

        public void CancelNotificationForCategory(string category) => Calls.Add("cancel " + category);
    }

    private sealed class RecordingAnalytics(List<string> into) : IAnalytics
    {
        public void ProgressionEvent(ProgressionStatus status, string name, int? score = null) => into.Add(status + " " + name);
    }
}
