/*
 * Tests the player HUD from the outside: level and xp, coins, cyber, sense, rank, name,
 * notifications and award icons. Each test seeds a player through the HudFixture callback, acts
 * inside h.Do, lets time pass with h.Run or h.Step, and then reads the views, the player and the
 * recorded calls. Times matter throughout, because the checks fall just before or after a delay or
 * an animation ends. The order of acting, running and reading must therefore be kept when a test
 * is changed.
 */
using Corvanell.Player;
using Corvanell.UI;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Keelstone.UI;

namespace Corvanell.Tests.UI;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel. These tests need that because they
/// raise pauses on the static Device, which has no instance per test.
/// </summary>
[Collection("Global")]
public sealed class HudTests
{
    /// <summary>
    /// One gain of xp raises the level as often as what is left covers each level's own need (50 x level), with one
    /// popup per level gained; each popup shows its own step, grants a cyber and reports it.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 50, 2, 0, new[] { 2 })]
    [InlineData(1, 0, 60, 2, 10, new[] { 2 })]
    [InlineData(1, 0, 250, 3, 100, new[] { 2, 3 })]
    [InlineData(1, 10, 30, 1, 40, new int[0])]
    [InlineData(2, 90, 410, 5, 50, new[] { 3, 4, 5 })]
    [InlineData(0, 20, 0, 1, 20, new[] { 1 })]
    public void Xp_gains_raise_the_level_by_each_levels_own_need(int level, int xp, int gain, int endLevel, int endXp, int[] popupLevels)
    {
        // The row with a gain of 250 runs like this: level 1 takes 50 and leaves 200, level 2
        // takes 100 and leaves 100, and level 3 would need 150, so it ends at level 3 with 100 xp.
        // The row from level 2 adds 410 to 90 and pays 100, 150 and 200 out of 500, which leaves
        // 50 at level 5.
        using var hud = new HudFixture(p =>
        {
            p.Level = level;
            p.Xp = xp;
            p.CyberSource = 5;
        });
        var h = hud.Harness;
        var xpView = hud.View<PlayerXpView>("Xp");

        // The row at level 0 makes no call at all. Level 0 needs 50 x 0 = 0 xp, so the HUD has to
        // raise it to level 1 by itself and keep the 20 xp.
        if (gain != 0) h.Do(() => xpView.OnPlayerXpUpdate(gain));
        h.Run(2.5);

        Assert.Equal(endLevel, hud.Player.Level);
        Assert.Equal(endXp, hud.Player.Xp);
        var bar = xpView.barView!;
        Assert.Equal(PlayerLevels.GetMaxXp(endLevel), bar.MaxValue);
        Assert.Equal(endXp, bar.GetValue);
        Assert.Equal("Lv. " + endLevel, hud.View<PlayerLevelView>("LevelTextHeader").levelText!.Content);
        Assert.Equal(popupLevels, hud.Popups.Select(p => p.level));
        // The player starts with 5 cyber and gets one per popup, so two popups leave 7 and the row
        // without a level-up stays at 5.
        Assert.Equal(5 + popupLevels.Length, hud.Player.CyberSource);
        // The report names the level that was finished, one below the level the popup shows:
        // popups for 2 and 3 report Level1 and Level2. The order must match too.
        Assert.Equal(popupLevels.Select(l => "Complete Level" + (l - 1)), hud.Progressions);
        Assert.Empty(h.Failures);
    }

    /// <summary>
    /// Follows one popup along its timeline: content hidden at first, visible by 2.1 s, deaf to
    /// presses at 3.1 s, finished by 4.6 s, and gone 0.3 s after the press that closes it.
    /// </summary>
    [Fact]
    public void The_level_popup_plays_out_before_a_press_closes_it()
    {
        using var hud = new HudFixture(p => p.Xp = 0);
        var h = hud.Harness;
        // Level 1 needs 50, so 55 xp gives exactly one level and one popup, with 5 xp left over.
        h.Do(() => hud.View<PlayerXpView>("Xp").OnPlayerXpUpdate(55));
        var popup = Assert.Single(hud.Popups);
        var closed = 0;
        popup.LevelUp += () => closed++;
        // The popup opens with the old level and changes to the new one while it plays, which is
        // why the same field is read again as "2" further down.
        Assert.Equal("1", popup.levelValue.Content);
        Assert.Equal("[levelup-header]", popup.headerText.Content);
        Assert.False(popup.contentPanel.ActiveSelf);

        h.Run(2.1);
        Assert.True(popup.contentPanel.ActiveSelf);
        h.Run(1);
        // This press comes while the animation still runs. It must neither raise LevelUp nor cut
        // the animation short.
        h.Click(popup.GameObject);
        Assert.Equal(0, closed);
        Assert.False(popup.animationCompleted);

        h.Run(1.5);
        Assert.True(popup.animationCompleted);
        Assert.Equal("2", popup.levelValue.Content);
        Assert.Equal(0, popup.progressImage.FillAmount, 3);
        // The second press hits a popup that is already closing. LevelUp must still be raised once
        // only, since a second call would run its subscribers twice for one level.
        h.Click(popup.GameObject);
        h.Click(popup.GameObject);
        Assert.Equal(1, closed);
        Assert.False(popup.contentPanel.ActiveSelf);
        // The content is hidden at once but the object lives a little longer, so the popup is
        // checked as destroyed only after this run.
        h.Run(0.3);
        Assert.False(popup.IsAlive);
        Assert.Empty(hud.Popups);
    }

    /// <summary>
    /// Levels won in a stage wait for it: the win panel under them stays playable while the stage is open, and
    /// the level-ups then come one after another, never on the panel or on each other.
    /// </summary>
    [Fact]
    public void Level_ups_wait_for_the_stage_and_its_win_panel_then_come_one_by_one()
    {
        using var hud = new HudFixture(p => p.Xp = 0);
        var h = hud.Harness;
        GameObject stage = null!;
        var continued = 0;
        h.Do(() =>
        {
            // The stage and its panel both stretch over their parent, so they share a middle
            // point. A click aimed at the stage therefore lands on the panel's button unless
            // something lies above it.
            stage = h.World.Find("MainCanvas")!.CreateChild("Stage", rect: true);
            stage.RectTransform!.StretchToParent();
            stage.AddComponent<Corvanell.Tests.Gameplay.Stages.ProbeStage>();
            var panel = stage.CreateChild("WinPanel", rect: true);
            panel.RectTransform!.StretchToParent();
            panel.AddComponent<HoldsToasts>();
            panel.AddComponent<Image>();
            panel.AddComponent<Button>().Clicked += () => continued++;
            // 50 for level 1, then 100 for level 2: two levels.
            hud.View<PlayerXpView>("Xp").OnPlayerXpUpdate(150);
        });
        var popups = hud.Popups;
        Assert.Equal(2, popups.Length);

        // Four seconds is well past the 2.1 s at which a popup that need not wait shows its
        // content, so content still hidden here means that the popups are held back.
        h.Run(4);
        Assert.All(popups, p => Assert.False(p.contentPanel.ActiveSelf));
        // A popup lying over the panel would swallow this click, and continued would stay 0.
        h.Click(stage);
        Assert.Equal(1, continued);

        // The panel gone, the stage still open (a cutscene the flow plays next): still waiting.
        h.Do(() => h.World.Destroy(stage.Transform.Find("WinPanel")!.GameObject));
        h.Run(1);
        Assert.All(popups, p => Assert.False(p.contentPanel.ActiveSelf));

        h.Do(() => h.World.Destroy(stage));
        // Waits one LookMilliseconds interval plus a margin of 0.15 s, enough for the first popup
        // to open after the stage is gone. Dividing by 1000.0 keeps the fraction that an integer
        // division would drop.
        h.Run(LevelPopupView.LookMilliseconds / 1000.0 + 0.15);
        Assert.True(popups[0].contentPanel.ActiveSelf);
        Assert.False(popups[1].contentPanel.ActiveSelf);
        // The first popup has to finish its animation before a press can close it. The half second
        // after the click covers both its closing and the opening of the second.
        h.Run(2.5);
        h.Click(popups[0].GameObject);
        h.Run(0.5);
        Assert.False(popups[0].IsAlive);
        Assert.True(popups[1].contentPanel.ActiveSelf);
        Assert.Empty(h.Failures);
    }

    [Fact]
    public void Counters_follow_their_values_and_let_go_when_destroyed()
    {
        // Sense is seeded above its maximum on purpose: with 120 of 100 the bar takes 120 as its
        // maximum and reads "120 / 120".
        using var hud = new HudFixture(p =>
        {
            p.Coins = 10;
            p.Sense = 120;
            p.MaxSense = 100;
            p.Rank = 7;
            p.CollectedSense = 2;
        });
        var h = hud.Harness;
        var coins = hud.View<PlayerCoinView>("Coin").valueText!;
        var cyber = hud.View<PlayerCyberSourceView>("Cyber").valueText!;
        var sense = hud.View<PlayerSenseView>("Sense").barView!;
        var rank = hud.View<PlayerRankView>("PlayerRank").rankText!;
        // Lets the counters settle on their starting values, so that the timed checks below
        // measure only the changes they make.
        h.Run(2.5);
        Assert.Equal("10", coins.Content);
        Assert.Equal("250", cyber.Content);
        Assert.Equal(120, sense.MaxValue);
        Assert.Equal("120 / 120", sense.valueText!.Content);
        Assert.Equal("Rank 7", rank.Content);

        // A rise waits a second and then counts up for one; a fall counts down at once.
        h.Do(() => hud.Player.RequestCoinsChange(20));
        h.Run(0.9);
        Assert.Equal("10", coins.Content);
        // At 1.5 s the count from 10 to 30 is under way. The range leaves out both ends, so any
        // value in between passes whatever the easing.
        h.Run(0.6);
        Assert.InRange(int.Parse(coins.Content), 11, 29);
        h.Run(0.6);
        Assert.Equal("30", coins.Content);
        // A fall that waited like a rise would still be counting after 1.1 s. Reading 20 here
        // shows that it started at once.
        h.Do(() => hud.Player.RequestCoinsChange(-10));
        h.Run(1.1);
        Assert.Equal("20", coins.Content);

        // The cyber text is read without any run in between, so it has to change within the same
        // call, while the sense bar below gets 0.6 s to move.
        h.Do(() => hud.Player.RequestCyberSourceChange(-50));
        Assert.Equal("200", cyber.Content);
        h.Do(() => hud.Player.RequestSenseChange(-20));
        h.Run(0.6);
        Assert.Equal(100f, sense.GetValue, 3);
        h.Do(() => hud.Player.Rank = 3);
        Assert.Equal("Rank 3", rank.Content);

        // The player outlives the header here. Views that stayed subscribed would go on reacting
        // to its events after they were destroyed.
        h.Do(() => h.World.Destroy(hud.Header));
        h.Step();
        // With 50 xp needed at level 1, a living xp view would turn these 60 xp into a level and a
        // popup. The level staying at 1 shows that nothing listens any more.
        h.Do(() =>
        {
            hud.Player.RequestCoinsChange(5);
            hud.Player.RequestXpChange(60);
            hud.Player.Rank = 1;
            hud.Player.RequestNameChange("Later");
        });
        h.Run(2.5);
        Assert.Equal("Rank 3", rank.Content);
        Assert.Empty(hud.Popups);
        Assert.Equal(1, hud.Player.Level);
        // A field-like event keeps its handlers in a private field of the same name, which is null
        // when nobody is subscribed. The names are plain strings, so renaming an event makes
        // GetField return null and this loop throw.
        foreach (var name in new[] { "NameChanged", "LevelChanged", "XpChanged", "SenseChanged", "CoinsChanged", "CyberSourceChanged", "RankChanged", "AvatarChanged" })
            Assert.Null(typeof(PlayerController).GetField(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
                .GetValue(hud.Player));
        Assert.Empty(h.Failures);
    }

    /// <summary>
    /// Checks both the label's content and the drawn text, since a label could hold the typed
    /// string and still have its tags taken as styling when it is drawn.
    /// </summary>
    [Fact]
    public void A_name_is_shown_as_typed_markup_and_all()
    {
        const string typed = "<b>Ann</b> <color=red>x</color>";
        using var hud = new HudFixture(p => p.Name = "Plain");
        var h = hud.Harness;
        var name = hud.View<PlayerNameView>("PlayerName").nameText!;
        Assert.Equal("Plain", name.Content);

        h.Do(() => hud.Player.RequestNameChange(typed));
        // A frame has to be drawn after the change, or LastFrame would still hold the old name.
        h.Step();

        Assert.Equal(typed, name.Content);
        // Joins the text commands of the frame, because one name may be drawn in several pieces.
        // Spaces are removed before the second check so that it doesn't depend on where they fall.
        var drawn = string.Concat(h.Host.Backend.LastFrame!.Commands.ToArray().Where(c => c.Kind == DrawKind.Text).Select(c => c.Text));
        Assert.Contains("<b>Ann</b>", drawn);
        Assert.Contains("<color=red>x</color>", drawn.Replace(" ", ""));
    }

    /// <summary>Going to the background leaves the reminders and the coin-to-cyber notice, the decrypt notice or both.</summary>
    [Theory]
    [InlineData(120, 10, -1, -1, "schedule cointocyber_end \u26a1[NOTIF_COINTOCYBER_END] @2026-03-02 10:18:01", 5)]
    [InlineData(30, 1, 200, 900, "schedule cointocyber_end \u26a1[NOTIF_COINTOCYBER_END] @2026-03-02 10:03:20", 6)]
    [InlineData(30, 1, -1, 900, "schedule decrypt [DEC_COMPLETE_NOTIF] @2026-03-02 10:15:00", 5)]
    public void Going_away_schedules_the_notices(int coins, int level, int conversionSeconds, int decryptSeconds, string notice, int leftCount)
    {
        // In the first row no conversion runs, so the coin notice counts from the pause: 10:00:01
        // plus 18 minutes is 10:18:01. A running conversion or decrypt uses its own end time
        // instead, so 200 s gives 10:03:20 and 900 s gives 10:15:00.
        var start = new DateTime(2026, 3, 2, 10, 0, 0);
        using var hud = new HudFixture(p =>
        {
            p.Coins = coins;
            p.Level = level;
            p.Xp = 0;
            // A negative number of seconds marks the process as not running. The end time is still
            // set, one second before the start, and the flag alone must keep it from being used.
            p.CoinToCyberIsActive = conversionSeconds >= 0;
            p.CoinToCyberEndTime = start.AddSeconds(conversionSeconds);
            p.DecryptIsActive = decryptSeconds >= 0;
            p.DecryptEndTime = start.AddSeconds(decryptSeconds);
        });
        var h = hud.Harness;
        // Whole seconds from now, so the fire times are whole too.
        h.Run(0.85);
        // Drops the calls recorded while the HUD came up, so that the list holds only what the
        // pause causes.
        hud.Notifications.Calls.Clear();

        h.Do(() => Engine.Platform.Device.RaisePause(true));

        // The four return reminders must be the last ones scheduled and in this order, which is
        // the order of the calls and not of the fire times: the third fires before the second.
        var schedules = hud.Notifications.Calls.Where(c => c.StartsWith("schedule")).ToArray();
        Assert.Equal(new[]
        {
            "schedule return_game [NOTIF_RETURN_GAME_TOVRIN_1] @2026-03-03 10:00:01",
            "schedule return_game [NOTIF_RETURN_GAME_TOVRIN_2] @2026-03-04 10:00:01",
            "schedule return_game [NOTIF_RETURN_GAME_TOVRIN_3] @2026-03-03 22:00:01",
            "schedule return_game [NOTIF_RETURN_GAME_TOVRIN_4] @2026-03-05 10:00:01",
        }, schedules.TakeLast(4));
        // A cancel takes back its own category only.
        var left = new List<string>();
        // Replays the calls in order, so a cancel removes only what was scheduled before it. The
        // space after the category keeps one name from matching a longer name that begins with it.
        foreach (var call in hud.Notifications.Calls)
        {
            if (call.StartsWith("cancel ")) left.RemoveAll(c => c.StartsWith("schedule " + call["cancel ".Length..] + " "));
            else if (call.StartsWith("schedule")) left.Add(call);
        }
        Assert.Contains(notice, left);
        // The four reminders always count: one notice makes 5, and the row with both processes
        // running makes 6.
        Assert.Equal(leftCount, left.Count);

        hud.Notifications.Calls.Clear();
        // Coming back cancels the three categories in this order, whether or not a notice was
        // scheduled in them.
        h.Do(() => Engine.Platform.Device.RaisePause(false));
        Assert.Equal(new[] { "cancel return_game", "cancel cointocyber_end", "cancel decrypt" }, hud.Notifications.Calls);
    }

    /// <summary>
    /// The icons land one after another, not together: one has landed by 1.1 s and all four by 2.1
    /// s. The landed callback runs once per icon, so a caller can add its award piece by piece.
    /// </summary>
    [Fact]
    public void Award_icons_fly_to_their_counter_and_pop_it()
    {
        using var hud = new HudFixture();
        var h = hud.Harness;
        var coin = h.World.FindWithTag(HudSetup.CoinTag)!.RectTransform!;
        var start = hud.View<PlayerAvatarView>("PlayerAvatar").GameObject.RectTransform!;
        IReadOnlyList<Engine.GameObject> icons = [];
        var landed = 0;
        h.Do(() => icons = FlyingIcons.Fly(HudSetup.CoinIconTemplate, start, hud.Header.Transform, coin, 4, landed: () => landed++));

        Assert.Equal(4, icons.Count);
        // Compares positions in world space because the icons and the avatar have different
        // parents. One decimal is precise enough to show that they start at the avatar's
        // horizontal place.
        Assert.All(icons, i => Assert.Equal(UiSpace.WorldPosition(start).X, UiSpace.WorldPosition(i.RectTransform!).X, 1));
        h.Run(1.1);
        Assert.Equal(1, landed);
        Assert.Contains("FX_POINT_GET", h.PlayingEffects);
        h.Run(1);
        Assert.Equal(4, landed);
        Assert.All(icons, i => Assert.False(i.IsAlive));
        // The counter grows briefly when an icon lands. By now it must be back at its normal size,
        // or repeated awards would leave it enlarged.
        h.Run(0.6);
        Assert.Equal(1f, coin.LocalScale.X, 3);
    }
}
