using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.Stages.Fly;
using Engine.AR;
using Engine.Platform;
using Engine.Scene3D;

namespace Corvanell.Tests.Gameplay.Stages.Fly;

[Collection("Global")]
public sealed class FlyStageTests
{
    [Fact]
    public void Holding_1_9_seconds_losing_the_target_one_frame_and_holding_again_wins_once_after_a_full_2_seconds()
    {
        using var harness = new FlyHarness();
        var stage = harness.Present(FlyHarness.Data());
        var crosshair = stage.flyCroshairView!;
        void Hold(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                harness.Host.Step();
                harness.Host.Do(crosshair.HitObje);
            }
        }
        Hold(95);
        Assert.True(crosshair.isReady);
        harness.Host.Step();
        harness.Host.Do(crosshair.NotHitObje);
        Assert.False(crosshair.isReady);
        Assert.Equal(0f, crosshair.targetObjeTime);
        Hold(100);
        Assert.True(stage.gameIsPlaying);
        Hold(10);
        Assert.False(stage.gameIsPlaying);
        harness.Run(1f);
        var won = Assert.Single(harness.Played);
        Assert.True(won.Successful);
        Assert.Equal(0f, won.Time);
        Assert.Equal(1000, won.RankPoints);
        Assert.Equal(3, won.Stars);
        Assert.NotNull(harness.World.Find("WinResultPanel(Clone)"));
    }

    [Fact]
    public void The_win_panel_shows_how_long_the_search_took_from_the_choice_of_a_way()
    {
        using var harness = new FlyHarness();
        var stage = harness.Present(FlyHarness.Data());
        harness.Run(2f);
        harness.ChooseDrone();
        harness.Run(3f);
        harness.Host.Do(stage.OnWinPanel);
        harness.Run(2f);
        var panel = harness.World.Find("WinResultPanel(Clone)")!.GetComponent<Corvanell.Gameplay.UI.Puzzle.WinResultView>()!;
        var seconds = float.Parse(panel.visionValueText!.Content, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(seconds, 2.9f, 3.3f);
        Assert.Equal(panel.visionValueText.Content, panel.visionValueTextShare);
        // The kind's reports still carry no time.
        Assert.Equal(0f, Assert.Single(harness.Played).Time);
    }

    [Theory]
    [InlineData(ARSessionState.None, "AR Session - Looking for availability", true, true)]
    [InlineData(ARSessionState.CheckingAvailability, "AR Session - Looking for availability", true, true)]
    [InlineData(ARSessionState.Unsupported, "AR Session - not available to this mobile device", false, false)]
    [InlineData(ARSessionState.NeedsInstall, "AR Session - needs to be installed in mobile device ", true, true)]
    [InlineData(ARSessionState.Installing, "AR Session - Installing AR onto mobile device ", true, true)]
    [InlineData(ARSessionState.Ready, "AR Session - supported by mobile device and ready to fire up ", true, false)]
    [InlineData(ARSessionState.SessionInitializing, "AR session is initializing ", true, true)]
    [InlineData(ARSessionState.SessionTracking, "AR Session is tracking", true, true)]
    public void Each_session_state_logs_its_line_and_hides_the_AR_way_or_ends_the_check_as_listed(
        ARSessionState state, string line, bool arOffered, bool sessionKept)
    {
        using var harness = new FlyHarness();
        var stage = harness.Present(FlyHarness.Data());
        // The check has ended already on this device; a fresh session stands in for one still being checked.
        stage.m_Session = harness.World.CreateObject("Session").AddComponent<SimulatedAR>();
        harness.Console.Clear();
        harness.Host.Do(() => stage.ARState(state));
        harness.Host.Step();
        Assert.Contains(line, harness.Lines);
        Assert.Equal(arOffered, stage.startARButton!.GameObject.ActiveSelf);
        Assert.Equal(sessionKept, stage.m_Session is { IsAlive: true });
        if (!arOffered) Assert.Equal("[AR_DESC_UNSUPPORTED]", stage.selectDescARText!.Content);
    }

    [Theory]
    [InlineData(ARAvailability.Supported, true)]
    [InlineData(ARAvailability.NeedsInstall, true)]
    [InlineData(ARAvailability.Unsupported, false)]
    public void The_AR_way_is_offered_as_the_device_answers_and_the_choice_texts_are_filled(ARAvailability availability, bool offered)
    {
        using var harness = new FlyHarness();
        Device.ARAvailability = availability;
        var stage = harness.Present(FlyHarness.Data());
        harness.Run(1f);
        Assert.Equal(offered, stage.startARButton!.GameObject.ActiveSelf);
        Assert.Equal(offered ? "" : "[AR_DESC_UNSUPPORTED]", stage.selectDescARText!.Content);
        Assert.Equal("", stage.selectDescDroneText!.Content);
        Assert.Equal("[ARDRONE_OPTION]", stage.selectTitleText!.Content);
        Assert.Null(stage.m_Session);
        Assert.Null(harness.World.Find(FlyStageSetup.SessionObjectName)?.GetComponent<SimulatedAR>());
    }

    [Fact]
    public void The_flashback_keeps_both_descriptions()
    {
        using var harness = new FlyHarness();
        var stage = harness.Present(FlyHarness.Data(FlyStageController.FlashbackStageId));
        Assert.Equal("[AR_DESC]", stage.selectDescARText!.Content);
        Assert.Equal("[DRONE_DESC]", stage.selectDescDroneText!.Content);
    }

    [Fact]
    public void A_glitch_clearing_bought_before_is_applied_again_for_free_when_the_drone_way_is_chosen_and_reported_again()
    {
        using var harness = new FlyHarness(targetAhead: 8);
        harness.Player.CyberSource = 30;
        harness.Present(FlyHarness.Data("fly-test", FlyAssist.ClearGlitch, FlyAssist.TargetShow));
        harness.ChooseDrone();
        var filter = harness.Stage.droneController!.GlitchFilter!;
        Assert.True(filter.Enabled);
        harness.Host.Do(harness.Stage.AssistViews()[0].AssistButton);
        Assert.False(filter.Enabled);
        Assert.Equal(25, harness.Player.CyberSource);
        Assert.Equal(["ClearGlitch"], harness.Player.GetStageStats("fly-test")!.Assists);
        harness.Host.Do(() => harness.World.Destroy(harness.Stage.GameObject));
        harness.Host.Step(2);
        harness.Assists.Clear();

        harness.Present(FlyHarness.Data("fly-test", FlyAssist.ClearGlitch, FlyAssist.TargetShow));
        harness.ChooseDrone();
        Assert.False(harness.Stage.droneController!.GlitchFilter!.Enabled);
        Assert.Equal(25, harness.Player.CyberSource);
        Assert.Equal(["ClearGlitch"], Assert.Single(harness.Assists).Assists!);
        var used = harness.Stage.AssistViews()[0];
        Assert.False(used.button!.Interactable);
        Assert.Same(used.clearGlitchImageActive, used.arAssistImage!.Texture);
        Assert.True(harness.Stage.AssistViews()[1].button!.Interactable);
    }
}
