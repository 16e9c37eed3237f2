/*
 * Tests the assist buttons of a camera stage: how they look, what they cost and what they do to
 * the picture. Each test prepares the player in the harness callback, since balance and earlier
 * use are evaluated when the stage is presented. It then presents a record with one assist, acts
 * on the button or the video time, and compares the player's cyber, the reported assists and the
 * stage's effects. LookOf turns the button's texture into a Look that the tests can compare.
 */
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.Stages.CCTV;
using Corvanell.Sound;
using Engine.Rendering;

namespace Corvanell.Tests.Gameplay.Stages.CCTV;

[Collection("Global")]
public sealed class CctvAssistTests
{
    public enum Look { Normal, Active, Passive }

    // stage, cyber, cost, used in an earlier attempt -> look and state at the start; then after a click.
    [Theory]
    [InlineData("cctv-9", 10, 6, false, Look.Normal, true, Look.Active, 4)]
    [InlineData("cctv-9", 6, 6, false, Look.Normal, true, Look.Active, 0)]
    [InlineData("cctv-9", 5, 6, false, Look.Passive, false, Look.Passive, 5)]
    [InlineData("cctv-9", 0, 6, true, Look.Active, false, Look.Active, 0)]
    [InlineData("cctv-1", 10, 6, false, Look.Normal, true, Look.Active, 10)]
    public void An_assist_button_is_normal_passive_or_active_and_charges_only_a_new_use(string stageId, int cyber, int cost,
        bool usedBefore, Look atStart, bool interactable, Look afterClick, int cyberAfter)
    {
        using var game = new CctvHarness(player: p =>
        {
            // An earlier use is recorded on the player before the stage exists, so the stage has
            // to find it in the saved statistics.
            p.RequestCyberSourceUpdate(cyber);
            if (usedBefore) p.OnAssistUsed(new PlayResult { StageId = stageId, Assists = ["CleanVideo"] });
        });
        var record = CctvHarness.Record(stageId, targets: CctvHarness.StandingTarget(1, 960, 540, 4f, 20f));
        record.Assists = [new CCTVStageAssist { AssistType = CCTVAssist.CleanVideo, Cost = cost }];
        var stage = game.Present(record);
        var view = game.World.Find("Assist0")!.GetComponent<CCTVAssistView>()!;

        // With 5 cyber against a cost of 6 the button is passive, while exactly 6 is enough.
        // Earlier use wins over the balance: 0 cyber still gives an active look, though the button
        // can't be clicked. On "cctv-1" the click works but the 10 cyber remain.
        Assert.Equal(atStart, LookOf(view));
        Assert.Equal(interactable, view.button!.Interactable);
        // An assist used before is applied and reported on presentation, without a click, so the
        // glitch effect is already off.
        Assert.Equal(usedBefore ? 1 : 0, game.Assists.Count);
        Assert.Equal(!usedBefore, stage.glitchEffect!.ActiveSelf);

        // Going from 5 to 6 cyber would now cover the cost, yet the passive button stays locked: a
        // rising balance doesn't unlock it during the stage. The balance is then put back so that
        // the expected remainder holds.
        game.Player.RequestCyberSourceUpdate(cyber + 1);
        game.Host.Step();
        Assert.Equal(interactable, view.button.Interactable);
        game.Player.RequestCyberSourceUpdate(cyber);
        game.Tap(CctvHarness.Centre(view.GameObject));

        Assert.Equal(afterClick, LookOf(view));
        Assert.False(view.button.Interactable);
        Assert.Equal(cyberAfter, game.Player.CyberSource);
        var reports = game.Assists.Select(a => Assert.Single(a.Assists!)).ToArray();
        Assert.All(reports, name => Assert.Equal("CleanVideo", name));
        // One report comes either from presentation or from the click, never from both. A passive
        // button gives none.
        Assert.Equal(usedBefore || interactable ? 1 : 0, reports.Length);
        Assert.Equal(usedBefore || interactable, !stage.glitchEffect.ActiveSelf);
    }

    [Fact]
    public void A_click_after_the_cyber_fell_below_the_cost_gives_nothing()
    {
        using var game = new CctvHarness(player: p => p.RequestCyberSourceUpdate(10));
        var record = CctvHarness.Record(targets: CctvHarness.StandingTarget(1, 960, 540, 4f, 20f));
        record.Assists = [new CCTVStageAssist { AssistType = CCTVAssist.NotifySuspectPresent, Cost = 6 }];
        game.Present(record);
        var view = game.World.Find("Assist0")!.GetComponent<CCTVAssistView>()!;

        // The balance falls and the handler runs within the same Do, with no frame between them to
        // refresh the button. The handler must therefore check the cost of 6 against the current 3
        // itself.
        game.Host.Do(() =>
        {
            game.Player.RequestCyberSourceUpdate(3);
            view.AssistButton();
        });

        Assert.Equal(3, game.Player.CyberSource);
        Assert.Empty(game.Assists);
        Assert.Equal(Look.Passive, LookOf(view));
        Assert.False(view.isUsed);
        Assert.False(game.Stage.suspectAssist);
    }

    [Fact]
    public void A_tracking_assist_bought_before_shows_the_suspect_in_white_whenever_in_sight_at_no_charge()
    {
        using var game = new CctvHarness(player: p =>
        {
            p.RequestCyberSourceUpdate(50);
            p.OnAssistUsed(new PlayResult { StageId = "cctv-9", Assists = ["TrackTarget"] });
        });
        // Target 1 is in sight from second 1 and the suspect, target 2, only from 4 to 8. Second 2
        // thus shows the suspect hidden, and second 5 shows both in sight with only the suspect
        // coloured.
        var record = CctvHarness.Record(suspect: 2,
            targets: [CctvHarness.StandingTarget(1, 400, 300, 1f, 20f), CctvHarness.StandingTarget(2, 960, 540, 4f, 8f)]);
        record.Assists = [new CCTVStageAssist { AssistType = CCTVAssist.TrackTarget, Cost = 15 }];
        var stage = game.Present(record);
        var suspect = stage.targetViews[2];

        game.At(2f);
        Assert.False(suspect.GameObject.ActiveSelf);
        game.At(5f);
        Assert.True(suspect.GameObject.ActiveSelf);
        Assert.Equal(Color.White, suspect.image!.Color);
        Assert.Equal(0f, stage.targetViews[1].image!.Color.A);
        Assert.Equal(50, game.Player.CyberSource);
        Assert.Equal("TrackTarget", Assert.Single(Assert.Single(game.Assists).Assists!));
        // Applying the assist again must not add its name to the statistics a second time.
        Assert.Equal(["TrackTarget"], game.Player.GetStageStats("cctv-9")!.Assists);
    }

    [Fact]
    public void The_notify_dot_is_on_exactly_while_the_suspect_is_in_sight_until_the_hunt_ends()
    {
        using var game = new CctvHarness(player: p => p.RequestCyberSourceUpdate(50));
        var record = CctvHarness.Record(targets: CctvHarness.StandingTarget(1, 960, 540, 4f, 8f, 12f, 20f));
        record.Assists = [new CCTVStageAssist { AssistType = CCTVAssist.NotifySuspectPresent, Cost = 10 }];
        var stage = game.Present(record);
        game.Tap(CctvHarness.Centre(game.World.Find("Assist0")!));
        var haptics = game.App.hapticController;

        var seen = new List<bool>();
        // The suspect is in sight from 4 to 8 and again from 12 to 20, and both ends of a span
        // count: 4 and 8 light the dot, 3.9 and 8.1 don't.
        foreach (var at in new[] { 3.9f, 4f, 8f, 8.1f, 12f })
        {
            game.At(at);
            seen.Add(stage.redDotEffect!.ActiveSelf);
        }
        Assert.Equal([false, true, true, false, true], seen);
        Assert.Contains(HapticType.LightImpact, haptics.Requests);

        game.TapVideo();
        game.TapVideo();
        game.Run(0.3);
        game.Tap(CctvHarness.Centre(stage.targetViewVisible!.GameObject));
        // The suspect is still within the second span, so it is the end of the hunt that turns the
        // dot off.
        Assert.False(stage.redDotEffect!.ActiveSelf);
        // The assist's price went; the stage's award came with the win.
        Assert.Equal(50 - 10 + record.Awards.Cyber, game.Player.CyberSource);
    }

    /// <summary>
    /// Checks the active and passive textures of all three assist types, so it works for any of
    /// them. Any other texture is read as Normal.
    /// </summary>
    private static Look LookOf(CCTVAssistView view)
    {
        var texture = view.cctvAssistImage!.Texture;
        if (texture == view.cleanVideoImageActive || texture == view.notifySuspectPresentImageActive || texture == view.trackTargetImageActive) return Look.Active;
        if (texture == view.cleanVideoImagePassive || texture == view.notifySuspectPresentImagePassive || texture == view.trackTargetImagePassive) return Look.Passive;
        return Look.Normal;
    }
}
