/*
 * Checks which notices stay scheduled when the coin view is paused and resumed, and how the
 * notification controller treats its channels. Start puts a NotificationSchedule behind the static
 * NotificationController, builds a HUD from a chosen profile and brings the clock to Now. The
 * tests then pause or resume the view, or call the controller directly, and read the schedule's
 * Pending and Channels. NotificationController.Instance is used only after Start, and Dispose
 * resets the controller because its state is static. The span arithmetic is tested without a HUD.
 */
using Corvanell.Notifications;
using Corvanell.Player;
using Corvanell.Tests.UI;
using Corvanell.UI;

namespace Corvanell.Tests.Notifications;

/// <summary>
/// The coin counter going to the background and back, over the game's notification controller, on a fixed
/// clock (2 March 2026, 10:00:01 when the test starts): what is left in the device's schedule.
/// </summary>
[Collection("Global")]
public sealed class ReminderScheduleTests : IDisposable
{
    /// <summary>
    /// Profile times and expected offsets are both counted from this instant, so Start asserts that
    /// the harness clock stands exactly on it before a test goes on.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 2, 10, 0, 1);

    private readonly NotificationSchedule schedule = new();
    private HudFixture? hud;

    public void Dispose()
    {
        // Null in a test that never calls Start, such as the one on remaining seconds.
        hud?.Dispose();
        NotificationController.Reset();
    }

    private PlayerCoinView Start(Action<PlayerProfile> profile)
    {
        // Set before the component is added, so that whatever the controller does on creation
        // already meets this schedule.
        NotificationController.DevicePlatform = schedule;
        hud = new HudFixture(profile);
        var controller = hud.Harness.World.CreateObject("NotificationController").AddComponent<NotificationController>();
        HudServices.Notifications = () => controller;
        // The harness starts a few frames after 10:00; the test starts on the whole second.
        hud.Harness.Run(0.85);
        Assert.Equal(Now, hud.Harness.World.Time.Now);
        return hud.View<PlayerCoinView>("Coin");
    }

    /// <summary>
    /// One day, two days, a day and a half and three days. The list is compared in order, so it
    /// follows the order of Pending and not the order of firing.
    /// </summary>
    private static readonly string[] Reminders =
    [
        "return_game [NOTIF_RETURN_GAME_TOVRIN_1] +86400",
        "return_game [NOTIF_RETURN_GAME_TOVRIN_2] +172800",
        "return_game [NOTIF_RETURN_GAME_TOVRIN_3] +129600",
        "return_game [NOTIF_RETURN_GAME_TOVRIN_4] +259200",
    ];

    /// <summary>
    /// Flattens each pending notice to channel, text and seconds after Now, so a wrong channel,
    /// text, time or order shows up in one array comparison.
    /// </summary>
    private string[] Left() => schedule.Pending
        .Select(n => n.ChannelId + " " + n.Text + " +" + (n.FireTime - Now).TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture))
        .ToArray();

    public static TheoryData<int, bool, bool, string[]> Pauses => new()
    {
        // 120 coins at level 10, nothing converting: two cycles of 600 - 60 s.
        { 120, false, false, ["cointocyber_end \u26A1[NOTIF_COINTOCYBER_END] +1080", .. Reminders] },
        // 30 coins, a conversion ending in 200 s and a decryption ending in 900 s: both notices stay.
        { 30, true, true, ["decrypt [DEC_COMPLETE_NOTIF] +900", "cointocyber_end \u26A1[NOTIF_COINTOCYBER_END] +200", .. Reminders] },
        // 30 coins and nothing converting: the decryption's notice and the reminders.
        { 30, false, true, ["decrypt [DEC_COMPLETE_NOTIF] +900", .. Reminders] },
        // 120 coins with a conversion ending in 200 s: that cycle and two more.
        { 120, true, false, ["cointocyber_end \u26A1[NOTIF_COINTOCYBER_END] +1280", .. Reminders] },
    };

    [Theory]
    [MemberData(nameof(Pauses))]
    public void Going_to_the_background_leaves_the_notices_the_players_state_calls_for(int coins, bool converting, bool decrypting, string[] expected)
    {
        var view = Start(p =>
        {
            p.Coins = coins;
            p.Level = 10;
            p.CoinToCyberIsActive = converting;
            // Both end times are set even when their flags are false. The row with 120 coins and
            // no conversion expects +1080 and not +200, which shows that the flag decides whether
            // the end time counts.
            p.CoinToCyberEndTime = Now.AddSeconds(200);
            p.DecryptIsActive = decrypting;
            p.DecryptEndTime = Now.AddSeconds(900);
        });

        view.OnApplicationPause(true);

        Assert.Equal(expected, Left());
        Assert.All(schedule.Pending, n => Assert.Equal(("[CORVANELL]", "icon_0", "icon_1"), (n.Title, n.SmallIcon, n.LargeIcon)));
        var channel = schedule.Channels["return_game"];
        Assert.Equal(("return_gameChannel", "return_gameDesc", NotificationImportance.High), (channel.Name, channel.Description, channel.Importance));
    }

    [Fact]
    public void Coming_back_takes_back_every_notice_including_the_decryption_screens_own()
    {
        var view = Start(p =>
        {
            p.Coins = 120;
            p.DecryptIsActive = true;
            p.DecryptEndTime = Now.AddMinutes(20);
        });
        view.OnApplicationPause(true);
        var controller = NotificationController.Instance!;
        controller.RegisterNotificationChannel("decrypt");
        controller.ScheduleNotificationWithMessage("[DEC_COMPLETE_NOTIF]", Now.AddMinutes(30), "decrypt");
        // The pause leaves six: the decryption, the coin conversion and four reminders. The one
        // scheduled by hand makes seven.
        Assert.Equal(7, schedule.Pending.Count);

        view.OnApplicationPause(false);

        Assert.Empty(schedule.Pending);
        Assert.Empty(schedule.Channels);
    }

    [Fact]
    public void Cancelling_one_category_leaves_the_others_and_the_channel_is_registered_again_before_use()
    {
        Start(p => p.Coins = 0);
        var controller = NotificationController.Instance!;
        controller.RegisterNotificationChannel("decrypt");
        controller.RegisterNotificationChannel("return_game");
        controller.ScheduleNotificationWithMessage("done", Now.AddMinutes(5), "decrypt");
        controller.ScheduleNotificationWithMessage("back", Now.AddDays(1), "return_game");

        controller.CancelNotificationForCategory("return_game");
        // Cancelling the category also removed its channel, so this call adds nothing until
        // return_game is registered again.
        controller.ScheduleNotificationWithMessage("dropped", Now.AddDays(2), "return_game");

        Assert.Equal(["done"], schedule.Pending.Select(n => n.Text));
        Assert.Equal(["decrypt"], schedule.Channels.Keys);
    }

    [Fact]
    public void The_permission_routine_registers_the_coin_to_cyber_channel_after_a_second()
    {
        Start(p => p.Coins = 0);
        var controller = NotificationController.Instance!;
        hud!.Harness.Do(() => controller.StartCoroutine(controller.RequestAuthorization()));

        hud.Harness.Run(0.9);
        // Nothing is registered after 0.9 s; the next 0.2 s brings the total to 1.1 s and past the
        // one-second wait.
        Assert.Empty(schedule.Channels);
        hud.Harness.Run(0.2);
        Assert.Equal(["cointocyber_end"], schedule.Channels.Keys);
    }

    /// <summary>
    /// First row: 86400 + 7200 + 180 + 4 = 93784, with the last 900 ms dropped. Fractions are cut
    /// towards zero, so 999 ms gives 0 and minus 60.5 s gives -60, where rounding down would give
    /// -61.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 4900, 93784)]
    [InlineData(0, 0, 0, 999, 0)]
    [InlineData(0, 0, -1, -500, -60)]
    public void Remaining_seconds_count_whole_components_of_the_span(int days, int hours, int minutes, int milliseconds, float expected)
    {
        var end = Now + new TimeSpan(days, hours, minutes, 0, milliseconds);

        Assert.Equal(expected, PlayerCoinView.DateTimeToSecond(Now, end));
    }
}
