/*
 * Plays the tutorial overlay through a headless run of the main scene and checks what it shows,
 * when it takes a tap and what it gives back on ending. Each scenario builds its own
 * TutorialHarness; setting the first tutorial's preference to "ON" in the arrange callback keeps
 * the map from offering it, so the test can start another tutorial itself. Game time moves by
 * h.Step in frames and h.Run in seconds, so the waits between taps are part of what is tested.
 * touchCount tells the step, infoText holds the text's key in brackets, and h.Events and
 * h.Failures show what was reported or thrown.
 */
using System.Numerics;
using Corvanell.Gameplay.UI.Puzzle;
using Corvanell.Map;
using Corvanell.Sound;
using Corvanell.Tutorial;
using Corvanell.UI;
using Engine.Storage;
using Engine.UI;
using Engine.Video;

namespace Corvanell.Tests.Tutorial;

/// <summary>
/// The harness sets process-wide state such as Preferences, DataFolders and AppSettings. xUnit runs
/// the classes of one collection one after another, so those settings do not clash.
/// </summary>
[Collection("Global")]
public sealed class FirstTutorialTests
{
    /// <summary>Waits out the opening card: the camera's flight and the two fades, 10 s.</summary>
    private static TutorialController WaitOutCard(TutorialHarness h)
    {
        var tutorial = h.Tutorial!;
        // The 0.2 s over the card's 10 s is four frames of 0.05 s, enough to land on the far side
        // of the last fade.
        h.Run(10.2);
        // tutorialType stays empty while the card runs, so this check also proves that the wait
        // was long enough.
        Assert.Equal(TutorialController.FirstType, tutorial.tutorialType);
        return tutorial;
    }

    /// <summary>
    /// One long walk on a single harness: every block starts from the state the block before left,
    /// so the blocks cannot be reordered or run alone.
    /// </summary>
    [Fact]
    public void The_first_map_shows_the_card_then_two_taps_then_the_first_pin_and_its_start_open_the_camera_with_its_own_intro()
    {
        using var h = new TutorialHarness();
        var map = h.Map;
        var tutorial = h.Tutorial;
        Assert.NotNull(tutorial);
        // The preference reads "ON" while the tutorial has only just begun: it is marked as
        // offered at its start, not at its end.
        Assert.Equal("ON", Preferences.GetString(MapController.FirstTutorialKey));
        Assert.Equal(MapController.MapTutorialDone, Preferences.GetInt(MapController.MapTutorialKey));

        // The opening card: map taps ignored, panning off, header hints quiet, no skip yet; a tap does nothing.
        Assert.True(map.touchRaycast);
        Assert.False(MapInputController.Instance!.touchInputController!.Enabled);
        Assert.True(h.World.FindObjectOfType<PlayerSenseView>()!.tutorial);
        Assert.True(h.World.FindObjectOfType<CoinPopupView>()!.tutorial);
        Assert.False(tutorial!.Transform.Find(TutorialController.SkipButtonName)!.GameObject.ActiveSelf);
        h.Run(3);
        h.TapOverlay();
        // The tap came 3 s in, well past the first-second guard, so it is the card that swallows
        // it. The 7.2 s that follow bring the total to the same 10.2 s that WaitOutCard uses.
        Assert.Equal(-1, tutorial!.touchCount);
        Assert.Equal("", tutorial.tutorialType);

        // The camera flies to the first pin and stops 40 behind it (the flat map), at its own height.
        h.Run(7.2);
        var pin = h.Pin("cctv-1").Transform.Position;
        var camera = h.Camera.Transform.Position;
        // The second component of both vectors is the world's Z. With 40 behind, a pin at Z 100
        // puts the camera at Z 60, and X has to match the pin's exactly.
        Assert.Equal(new Vector2(pin.X, pin.Z - TutorialController.FlatCameraBehind), new Vector2(camera.X, camera.Z));
        Assert.Equal(MapCheck.FlatHeight, camera.Y, 2);
        Assert.Equal("[TUTORIAL_1]", tutorial.infoText!.Content);
        Assert.Equal(1, tutorial.touchCount);
        Assert.True(h.World.Find(TutorialController.SkipButtonName)!.ActiveSelf);
        Assert.True(tutorial.nextButtonView!.GameObject.ActiveSelf);

        // Taps: a second after the tutorial started each one takes, then 1.2 s pass before the next does.
        h.TapOverlay();
        Assert.Equal("[TUTORIAL_2]", tutorial.infoText.Content);
        // touchCount does not count taps: this one tap takes it from 1 to 3, and it still reads 3
        // after the next tap brings up TUTORIAL_3. The text is what tells those two steps apart.
        Assert.Equal(3, tutorial.touchCount);
        // The tap after 1.0 s falls inside the 1.2 s wait and is dropped. A further 0.3 s makes
        // 1.3 s since the last tap that took, so the next one works: a dropped tap does not
        // restart the wait.
        h.Run(1.0);
        h.TapOverlay();
        Assert.Equal("[TUTORIAL_2]", tutorial.infoText.Content);
        h.Run(0.3);
        h.TapOverlay();
        Assert.Equal("[TUTORIAL_3]", tutorial.infoText.Content);

        // Step 3: the overlay lets taps through to the map, which takes them again; the pin is framed.
        Assert.False(map.touchRaycast);
        Assert.False(tutorial.backgroundImage!.RaycastTarget);
        Assert.False(tutorial.nextButtonView.GameObject.ActiveSelf);
        h.Run(1.2);
        // The round highlight belongs to the pin step; it turns off again once the card is framed.
        Assert.True(tutorial.backgroundImage.IsRound);
        var frame = tutorial.myImage!.RectTransform.ScreenRect;
        // HeadCentre is given in the pin's own space, so it goes through LocalToWorld first and
        // then through the camera. The check asks only that the frame holds this point, not that
        // it is centred on it.
        var pinPoint = h.Camera.WorldToScreenPoint(Vector3.Transform(PinShapes.HeadCentre, h.Pin("cctv-1").material!.Transform.LocalToWorld));
        Assert.True(frame.Contains(pinPoint.X, pinPoint.Y), "the highlight " + frame + " misses the pin at " + pinPoint);

        // Another pin opens its own card but the tutorial waits for the first case.
        h.TapPin("cctv-2");
        h.Step();
        Assert.Equal("cctv-2", h.Card!.stageData.StageId);
        Assert.Equal(3, tutorial.touchCount);
        // 1.3 s is past the wait between taps, so the tap below is ignored because the step wants
        // the first case's pin, not because it comes too soon.
        h.Run(1.3);
        h.TapOverlay();
        Assert.Equal(3, tutorial.touchCount);

        h.TapPin("cctv-1");
        h.Step();
        Assert.Equal("cctv-1", h.Card!.stageData.StageId);
        // Only the first case's pin moves the step on, and the highlight changes from the pin's
        // round shape to the card's.
        Assert.Equal(4, tutorial.touchCount);
        Assert.False(tutorial.backgroundImage.IsRound);

        // The card slides in under the highlight; its start opens the stage and ends the first tutorial.
        h.Run(1.2);
        var card = h.Card!;
        var start = card.GameObject.Transform.Find("StartButton")!.GameObject;
        var cardArea = card.GameObject.RectTransform!.ScreenRect;
        var highlight = tutorial.myImage.RectTransform.ScreenRect;
        // The two areas come from separate layouts, so they are compared side by side with a
        // tolerance instead of exactly.
        Assert.Equal((cardArea.X, cardArea.Y, cardArea.Width, cardArea.Height), (highlight.X, highlight.Y, highlight.Width, highlight.Height), new AreaComparer());
        h.Tap(start);
        // Checked right after the tap: when the stage opens at once, the tutorial needs no extra
        // wait to close. On failure the last 15 log lines go into the message to show what held
        // it.
        Assert.False(tutorial.IsAlive, string.Join("\n", h.Logged.TakeLast(15)));
        Assert.NotNull(h.Stage);
        Assert.False(h.World.FindObjectOfType<PlayerSenseView>()!.tutorial);
        Assert.False(map.touchRaycast);
        Assert.True(MapInputController.Instance.touchInputController.Enabled);

        // The first CCTV stage runs its own intro over its video, which it pauses 500 ms after it starts.
        h.Step();
        var stage = h.Stage!;
        // The first tutorial is gone by now, so the same lookup finds the intro that the stage
        // started.
        var intro = h.Tutorial!;
        Assert.Equal(TutorialController.CctvType, intro.tutorialType);
        Assert.True(stage.tutorial);
        Assert.Equal("[TUTORIAL_5] [TUTORIAL_6A] [TUTORIAL_10]", intro.infoText!.Content);
        Assert.Equal(VideoState.Playing, stage.videoPlayer!.mediaPlayer!.State);
        h.Run(0.7);
        Assert.Equal(VideoState.Paused, stage.videoPlayer.mediaPlayer.State);
        // The intro's pause is kept apart from the player's own stop: the media player is paused
        // while videoStopped stays false.
        Assert.False(stage.videoStopped);
        // With the 0.7 s above this makes 1.2 s since the intro began, past the first second in
        // which a tap does nothing.
        h.Run(0.5);

        // The tap that ends the intro opens the info panel (which closes itself) and plays the video on.
        h.TapOverlay();
        Assert.False(intro.IsAlive);
        Assert.Equal(VideoState.Playing, stage.videoPlayer.mediaPlayer.State);
        var panel = stage.cctvInfoView!;
        Assert.True(panel.buttonIsActive);
        h.Run(4.2);
        Assert.False(panel.buttonIsActive);
        // A tutorial played to its end reports nothing; the tests see an event only after a skip.
        Assert.Empty(h.Events);
        Assert.Empty(h.Failures);
    }

    [Fact]
    public void Once_the_first_tutorial_has_set_its_mark_the_map_moves_to_the_open_pin_when_shown_again()
    {
        // The key is set to 0 before the map exists, so the mark that the later showing depends on
        // has to come from the tutorial.
        using var h = new TutorialHarness(harness => Preferences.SetInt(MapController.MapTutorialKey, 0));
        var map = h.Map;
        var tutorial = WaitOutCard(h);

        // A new case opens while the map is away: the pin shows it on the next showing.
        h.Player.StageBypass("cctv-1");
        // Both pins still read 1 although the profile has changed. Showing the map again brings
        // cctv-1 to 2 and leaves cctv-2 as the pin to move to.
        Assert.Equal(1, h.Pin("cctv-2").pinStatus);
        Assert.Equal(1, h.Pin("cctv-1").pinStatus);
        // Switching the object off and on makes a new showing of the same map, so its pins and the
        // running tutorial are kept.
        map.GameObject.SetActive(false);
        map.GameObject.SetActive(true);
        h.Step(3);
        Assert.Equal(2, h.Pin("cctv-1").pinStatus);
        Assert.Same(h.Pin("cctv-2"), map.pinToMove);
        Assert.True(tutorial.IsAlive);
    }

    [Fact]
    public void A_later_showing_of_the_map_offers_no_first_tutorial()
    {
        // This has to happen in the arrange callback: when the constructor returns, the map has
        // been shown and would already have started the tutorial.
        using var h = new TutorialHarness(harness => Preferences.SetString(MapController.FirstTutorialKey, "ON"));
        Assert.Null(h.Tutorial);
        Assert.False(h.Map.touchRaycast);
    }

    [Fact]
    public void Skipping_at_the_pin_gives_the_map_dock_and_header_back_and_reports_the_skip()
    {
        using var h = new TutorialHarness();
        var map = h.Map;
        var tutorial = WaitOutCard(h);
        h.TapOverlay();
        h.Run(1.3);
        h.TapOverlay();
        Assert.Equal(3, tutorial.touchCount);
        // The flag is false at this step, so it is raised by hand; otherwise the check after the
        // skip would pass even if the skip never cleared it.
        map.touchRaycast = true;

        h.Tap(h.World.Find(TutorialController.SkipButtonName)!);
        h.Step();
        Assert.False(tutorial.IsAlive);
        Assert.False(map.touchRaycast);
        Assert.False(map.moveToPinTutorial);
        Assert.True(MapInputController.Instance!.touchInputController!.Enabled);
        Assert.True(MapInputController.Instance.mobileTouchCamera!.Enabled);
        Assert.False(h.World.FindObjectOfType<PlayerSenseView>()!.tutorial);
        Assert.False(h.World.FindObjectOfType<PlayerLevelView>()!.tutorial);
        // The list is compared whole, so a second report of the same skip would fail here too.
        Assert.Equal(["Skipped FirstTutorial"], h.Events);

        // The map is the player's again, and the tutorial is not offered twice.
        h.TapPin("cctv-1");
        h.Step();
        Assert.Equal("cctv-1", h.Card!.stageData.StageId);
        Assert.Equal("ON", Preferences.GetString(MapController.FirstTutorialKey));
        Assert.Null(h.Tutorial);
        Assert.Empty(h.Failures);
    }

    [Fact]
    public void A_tap_sooner_than_a_second_after_the_start_or_sooner_than_1_2_s_after_the_last_does_nothing()
    {
        using var h = new TutorialHarness(harness => Preferences.SetString(MapController.FirstTutorialKey, "ON"));
        var tutorial = h.Manager.CreateTutorial(TutorialController.ProfileType)!;
        h.Step();
        Assert.Equal("[TUTORIAL_30]", tutorial.infoText!.Content);
        // 0.7 s is inside the first second and the tap is dropped; 0.4 s more makes 1.1 s and the
        // next one ends the tutorial. That tap comes only 0.4 s after the dropped one, so a
        // dropped tap starts no 1.2 s wait.
        h.Run(0.7);
        h.TapOverlay();
        Assert.True(tutorial.IsAlive);
        h.Run(0.4);
        h.TapOverlay();
        h.Step();
        Assert.False(tutorial.IsAlive);
        // The click is recognised by its clip's name, which works because the harness fills each
        // effect field with a clip named after it.
        Assert.Contains(h.World.FindObjectsOfType<FxSoundController>(), f => f._audioSource.Clip?.Name == "FX_ALL_CLICK");
    }

    [Fact]
    public void The_cctv_intro_without_its_stage_stops_at_the_missing_panel_and_the_skip_still_ends_it()
    {
        using var h = new TutorialHarness(harness => Preferences.SetString(MapController.FirstTutorialKey, "ON"));
        // Created straight from the manager, the intro has no stage around it, so the step behind
        // the tap finds no InfoPanel.
        var tutorial = h.Manager.CreateTutorial(TutorialController.CctvType)!;
        h.Run(1.1);
        h.TapOverlay();
        h.Step();
        Assert.True(tutorial.IsAlive);
        Assert.Equal(0, tutorial.touchCount);
        Assert.Contains(h.Logged, l => l.Contains("no InfoPanel, the step stops here", StringComparison.Ordinal));

        h.Tap(h.World.Find(TutorialController.SkipButtonName)!);
        h.Step();
        Assert.False(tutorial.IsAlive);
        // The CCTV intro reports its skip under the stage's id, while the other tutorials report
        // their type.
        Assert.Equal(["Skipped cctv-1"], h.Events);
        Assert.Empty(h.Failures);
    }

    [Fact]
    public void A_start_whose_stage_does_not_come_still_closes_the_first_tutorial_after_a_short_wait()
    {
        using var h = new TutorialHarness();
        var map = h.Map;
        var tutorial = WaitOutCard(h);
        h.TapOverlay();
        h.Run(1.3);
        h.TapOverlay();
        h.TapPin("cctv-1");
        h.Run(1.2);
        // The video has gone: the host fetches it instead of showing the stage.
        File.Delete(Path.Combine(DataFolders.PackagedDataPath, TutorialHarness.VideoFile));
        h.Tap(h.Card!.GameObject.Transform.Find("StartButton")!.GameObject);
        Assert.Null(h.Stage);
        // Unlike a start that opens the stage, this one leaves the tutorial alive for now: it is
        // waiting for a stage to appear.
        Assert.True(tutorial.IsAlive);

        // The wait is built from the controller's own constant plus four frames, so it follows a
        // change of that limit.
        h.Run(TutorialController.StageWaitSeconds + 0.2);
        Assert.False(tutorial.IsAlive);
        Assert.False(map.touchRaycast);
        Assert.False(h.World.FindObjectOfType<PlayerSenseView>()!.tutorial);
        Assert.Contains(h.Logged, l => l.Contains("closes without it", StringComparison.Ordinal));
    }

    [Fact]
    public void The_first_camera_holds_its_video_under_its_intro_where_taps_cost_nothing_and_a_quick_skip_leaves_it_playing()
    {
        using var h = new TutorialHarness(harness => Preferences.SetString(MapController.FirstTutorialKey, "ON"));
        // Presents the stage through the app's root, without a pin or card, so its intro is the
        // only tutorial in play.
        h.Host.Do(() => Corvanell.App.CorvanellApp.Instance!.StagePresentationOutput.PresentStage("cctv-1"));
        h.Step();
        var stage = h.Stage!;
        var intro = h.Tutorial!;
        var player = stage.videoPlayer!.mediaPlayer!;
        h.Run(0.6);
        Assert.Equal(VideoState.Paused, player.State);
        var sense = h.Player.LoadLocalProfile().Sense;
        // The handler is called directly, so no overlay can catch the press. The stage itself has
        // to ignore it during the intro: failTouch stays at its full allowance, the video is not
        // stopped and no sense is spent.
        h.Host.Do(stage.OnPlayClicked);
        Assert.Equal(TutorialStageFailTouches, stage.failTouch);
        Assert.False(stage.videoStopped);
        Assert.Equal(sense, h.Player.LoadLocalProfile().Sense);
        h.Host.Do(intro.SkipTutorial);
        h.Step();
        Assert.Equal(VideoState.Playing, player.State);
        Assert.Equal(["Skipped cctv-1"], h.Events);

        // Presented again, the stage's intro is skipped before the pause: the video is not held for nobody.
        h.Host.Do(() => Corvanell.App.CorvanellApp.Instance!.StagePresentationOutput.PresentStage("cctv-1"));
        // Two frames are 0.1 s, well before the pause at 500 ms. Stage, intro and player are
        // looked up again because those above belong to the first presentation.
        h.Step(2);
        stage = h.Stage!;
        h.Host.Do(h.Tutorial!.SkipTutorial);
        // Runs past the 500 ms mark, where a pause left pending by the skipped intro would show.
        h.Run(0.8);
        Assert.Equal(VideoState.Playing, stage.videoPlayer!.mediaPlayer!.State);
        Assert.Empty(h.Failures);
    }

    private const int TutorialStageFailTouches = Corvanell.Gameplay.Stages.CCTV.CCTVStageController.FailTouchesAllowed;

    /// <summary>
    /// The page tutorials end at the tap after their text; those of screens the game does not have yet stop at
    /// the object they miss and stay until skipped, and the skip gives the map its taps back.
    /// </summary>
    /// <summary>The CCTV intro joins its sentences as each language writes them: Japanese and Chinese without spaces.</summary>
    [Theory]
    [InlineData("Watch.", "Tap.", "Watch. Tap.")]
    [InlineData("よく見てください。", "容疑者をタップ。", "よく見てください。容疑者をタップ。")]
    [InlineData("仔细观看。", "", "仔细观看。")]
    [InlineData("شاهد.", "المس.", "شاهد. المس.")]
    public void The_cctv_intro_joins_its_sentences_in_the_languages_own_way(string first, string second, string joined) =>
        Assert.Equal(joined, TutorialController.Sentences(first, second));

    /// <summary>
    /// The text is what the first step shows, and the flag picks the half of the checks that
    /// applies: an end at the tap, or a halt that lasts until the skip.
    /// </summary>
    [Theory]
    [InlineData("ProfileTutorial", "[TUTORIAL_30]", true)]
    [InlineData("FolderTutorial", "[TUTORIAL_31]", true)]
    [InlineData("MailTutorial", "[TUTORIAL_24]", false)]
    [InlineData("DecryptTutorial", "[TUTORIAL_25]", false)]
    [InlineData("RecTutorial", "", false)]
    public void Each_screen_tutorial_starts_from_its_first_step(string type, string text, bool endsAtTheTap)
    {
        using var h = new TutorialHarness(harness => Preferences.SetString(MapController.FirstTutorialKey, "ON"));
        var tutorial = h.Manager.CreateTutorial(type)!;
        h.Step();
        Assert.Equal(type, tutorial.tutorialType);
        Assert.Equal(text, tutorial.infoText!.Content);
        h.Run(1.1);
        h.TapOverlay();
        h.Step();
        Assert.Equal(!endsAtTheTap, tutorial.IsAlive);
        if (endsAtTheTap)
        {
            // Ending at the tap is a normal finish, so no skip may be reported.
            Assert.Empty(h.Events);
            return;
        }
        // The tap was late enough to take, yet the step has not advanced: the tutorial halted
        // inside it.
        Assert.Equal(0, tutorial.touchCount);
        h.Tap(h.World.Find(TutorialController.SkipButtonName)!);
        h.Step();
        Assert.False(tutorial.IsAlive);
        Assert.False(h.Map.touchRaycast);
        Assert.False(h.World.FindObjectOfType<PlayerSenseView>()!.tutorial);
        Assert.Equal(["Skipped " + type], h.Events);
        Assert.Empty(h.Failures);
    }

    [Fact]
    public void A_type_the_game_does_not_know_makes_the_object_and_starts_nothing()
    {
        using var h = new TutorialHarness(harness => Preferences.SetString(MapController.FirstTutorialKey, "ON"));
        var tutorial = h.Manager.CreateTutorial("SomethingElse")!;
        // 1.5 s is past the first second, so the tap has no effect because there is no step to
        // run, not because of its timing.
        h.Run(1.5);
        h.TapOverlay();
        Assert.True(tutorial.IsAlive);
        Assert.Equal(0, tutorial.touchCount);
        Assert.Equal("", tutorial.infoText!.Content);
    }

    /// <summary>
    /// Treats two areas as equal when each of the four values differs by less than 1: X of 100.2
    /// and 100.9 match, 100 and 101 do not.
    /// </summary>
    private sealed class AreaComparer : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            Math.Abs(a.Item1 - b.Item1) < 1 && Math.Abs(a.Item2 - b.Item2) < 1 && Math.Abs(a.Item3 - b.Item3) < 1 && Math.Abs(a.Item4 - b.Item4) < 1;

        /// <summary>
        /// Areas that count as equal must share a hash code, and with a tolerance no hash taken
        /// from the values could promise that, so it is constant.
        /// </summary>
        public int GetHashCode((float, float, float, float) obj) => 0;
    }
}
