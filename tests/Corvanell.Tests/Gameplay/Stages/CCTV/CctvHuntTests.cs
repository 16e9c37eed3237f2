/*
 * Plays the CCTV hunt from the first tap to the result panel. A tap while the suspect is in sight
 * freezes the video, a second one on or near him zooms in, and a third picks a target, which wins
 * or loses the stage. Each test makes its own CctvHarness, presents a record with standing
 * targets, holds the video at a chosen second and taps. It then checks the stage's fields, the
 * sense spent and the results reported, some of which arrive only after a delay that Run has to
 * cover.
 */
using System.Numerics;
using Corvanell.Gameplay.Stages.CCTV;
using Corvanell.Gameplay.UI.Puzzle;
using Engine.Rendering;
using Engine.Video;

namespace Corvanell.Tests.Gameplay.Stages.CCTV;

/// <summary>
/// Sharing the collection keeps these tests from running beside others that use the same static
/// services.
/// </summary>
[Collection("Global")]
public sealed class CctvHuntTests
{
    // The suspect stands in the middle of the frame, in sight from 12.0 s to 18.5 s.
    private static CCTVStageData Suspect() => CctvHarness.Record(targets: CctvHarness.StandingTarget(1, 960, 540, 12f, 18.5f));

    [Theory]
    [InlineData(11.9f, false)]
    [InlineData(12.0f, true)]
    [InlineData(18.5f, true)]
    [InlineData(18.6f, false)]
    public void A_tap_freezes_the_frame_exactly_inside_the_suspects_window(float at, bool freezes)
    {
        using var game = new CctvHarness();
        var stage = game.Present(Suspect());

        game.At(at);
        game.TapVideo();

        // Both ends of the window belong to it: 12.0 and 18.5 freeze, 11.9 and 18.6 do not. A hit
        // is free, while a miss takes 2 from the 100 sense the player starts with. The message is
        // compared only when the frame froze.
        Assert.Equal(freezes, stage.videoStopped);
        Assert.Equal(freezes ? VideoState.Paused : VideoState.Playing, game.Video.State);
        Assert.Equal(freezes ? 100 : 98, game.Player.Sense);
        Assert.Equal(freezes ? "[CCTV_SELECT_SUSPECT]" : "", freezes ? stage.messagePanel!.Content : "");
    }

    [Fact]
    public void Four_fail_touches_cost_eight_sense_and_the_fifth_loses_once()
    {
        using var game = new CctvHarness();
        var stage = game.Present(Suspect());
        var marks = stage._cctvFailTouchView!.failImages;

        // The suspect comes into sight at 12 seconds, so each tap at 5 is a miss.
        game.At(5f);
        for (var i = 0; i < 4; i++) game.TapVideo();

        Assert.Equal(92, game.Player.Sense);
        // The counter runs down: after four misses it stands at 0 and only the first mark is still
        // lit. The fifth miss puts that one out and ends the game.
        Assert.Equal(0, stage.failTouch);
        Assert.Equal([true, false, false, false, false], marks.Select(m => m!.GameObject.ActiveSelf));
        Assert.False(stage.gameEnd);
        // Spent sense is kept as a negative sum, here 4 x -2.
        Assert.Equal(-8, game.Player.GetStageStats("cctv-9")!.SenseSpentToSolve);

        game.TapVideo();

        Assert.Equal(90, game.Player.Sense);
        Assert.False(marks[0]!.GameObject.ActiveSelf);
        Assert.True(stage.gameEnd);
        Assert.Contains("FX_PUZZLE_LOST", game.Effects);
        // The loss sounds at once but is reported later, so the list is still empty here and
        // filled after 1.6 seconds. A loss raises no end event for the game flow.
        Assert.Empty(game.Played);
        game.Run(1.6);
        var result = Assert.Single(game.Played);
        Assert.False(result.Successful);
        Assert.Equal(-10, result.SenseSpent);
        Assert.Empty(game.Finished);
    }

    [Theory]
    [InlineData(-2f, true)]
    [InlineData(2f, false)]
    public void The_second_tap_zooms_only_on_the_suspect_or_a_fingertip_from_him(float pastSlack, bool zooms)
    {
        using var game = new CctvHarness();
        var stage = game.Present(Suspect());
        game.At(14f);
        game.TapVideo();
        // Measured after the first tap, when the frozen frame fixes where the suspect is.
        var box = stage.targetViewVisible!.GameObject.RectTransform!.ScreenRect;
        var marker = CctvHarness.Centre(stage.targetViewVisible.GameObject);
        // Distance from his centre to the edge of what still counts: half his width plus the
        // slack, which is a share of the screen width. The rows then tap 2 pixels inside or
        // outside that limit.
        var away = box.Width / 2 + CctvZoom.TouchSlack * game.World.ScreenWidth + pastSlack;

        game.Tap(marker + new Vector2(away, 0));
        game.Run(1.6);

        // Set in both cases: the second tap is used up whether it finds him or not.
        Assert.True(stage.zoomIn);
        if (zooms)
        {
            Assert.Contains("FX_CCTV_ZOOM", game.Effects);
            Assert.Equal("[CCTV_SELECT]", stage.messagePanel!.Content);
            Assert.Equal(2f, stage.videoPlayer!.Scale);
            Assert.True(stage.targetViewVisible.button!.Interactable);
            Assert.Empty(game.Played);
            Assert.Equal(100, game.Player.Sense);
        }
        else
        {
            Assert.Contains("FX_PUZZLE_LOST", game.Effects);
            Assert.Equal(1f, stage.videoPlayer!.Scale);
            Assert.False(Assert.Single(game.Played).Successful);
            // A second tap that misses costs the same 2 sense as a fail touch, and it loses the
            // stage at once.
            Assert.Equal(98, game.Player.Sense);
        }
    }

    [Fact]
    public void Picking_the_suspect_wins_once_and_the_end_of_the_video_then_reports_nothing()
    {
        // A 20-second video lets the end be reached from second 14 within the 7 seconds run below.
        using var game = new CctvHarness(videoSeconds: 20);
        var stage = game.Present(CctvHarness.Record(suspect: 2,
            targets: [CctvHarness.StandingTarget(1, 400, 300, 10f, 19f), CctvHarness.StandingTarget(2, 960, 540, 12f, 18.5f)]));
        game.At(14f);
        // The first tap freezes and the second zooms; the target buttons can be picked after that.
        game.TapVideo();
        game.TapVideo();
        game.Run(0.3);
        var drawer = stage.cctvInfoView!;
        // Opened on purpose, so that the check below can show the win closing it.
        if (!drawer.buttonIsActive) drawer.InfoButton();

        game.Tap(CctvHarness.Centre(stage.targetViews[2].GameObject));

        Assert.Contains("FX_CCTV_CLICK", game.Effects);
        // The colours tell the roles apart, not the pick: the suspect turns green and the others
        // red, here as well as after a wrong pick.
        Assert.Equal(Color.Green, stage.targetViews[2].image!.Color);
        Assert.Equal(Color.Red, stage.targetViews[1].image!.Color);
        var won = Assert.Single(game.Played);
        Assert.True(won.Successful);
        Assert.Equal((900, 3), (won.RankPoints, won.Stars));
        Assert.Single(game.Finished);

        // The banner shows the reaction time on its dark band, with the drawer that would cover it gone; then
        // the video is played to its end.
        game.Run(1.1);
        // The suspect appeared at 12 and the video was frozen at 14, so the reaction took 2
        // seconds, shown in the middle field.
        Assert.Equal("00:02:00", stage._visionPrefabView!.visionValueText!.Content);
        Assert.Equal("[vision-1]", stage._visionPrefabView.visionRatioText!.Content);
        Assert.Equal(VisionPrefabView.ShadeAlpha, stage._visionPrefabView.shade!.Color.A, 3);
        Assert.False(drawer.buttonIsActive);
        Assert.Equal(CCTVInfoView.ClosedX, drawer.GameObject.RectTransform!.AnchoredPosition.X, 1);
        // At left the rate at 0, so it has to be restored before the video can reach its end.
        game.Video.PlaybackRate = 1;
        game.Video.Play();
        game.Run(7);

        Assert.Equal(VideoState.Finished, game.Video.State);
        // The end of the video loses a stage that has no pick yet. After a win it must add no
        // second result and no sound of losing.
        Assert.Single(game.Played);
        Assert.DoesNotContain("FX_PUZZLE_LOST", game.PlayingEffects);
        var panel = game.World.FindObjectOfType<WinResultView>()!;
        Assert.Equal(3, panel.starValue);
        Assert.Equal(("[CCTV_SUSPECT_FOUND]", "00:02:00", "[Point] 900"),
            (panel.headerText!.Content, panel.visionValueTextShare, panel.leaderOneValueText!.Content));
        Assert.Null(game.World.FindObjectOfType<LostResultView>());
    }

    [Fact]
    public void Picking_another_target_loses_with_the_decoy_marked()
    {
        using var game = new CctvHarness();
        // Both targets are in sight at 14, and the decoy stands 140 to the right of the suspect in
        // the frame.
        var stage = game.Present(CctvHarness.Record(suspect: 2,
            targets: [CctvHarness.StandingTarget(1, 1100, 540, 10f, 19f), CctvHarness.StandingTarget(2, 960, 540, 12f, 18.5f)]));
        game.At(14f);
        game.TapVideo();
        // This tap on the suspect only zooms. The pick is the next one, on the decoy.
        game.Tap(CctvHarness.Centre(stage.targetViews[2].GameObject));
        game.Run(0.3);

        game.Tap(CctvHarness.Centre(stage.targetViews[1].GameObject));

        Assert.Equal(Color.Red, stage.targetViews[1].image!.Color);
        Assert.Equal(Color.Green, stage.targetViews[2].image!.Color);
        Assert.Contains("FX_PUZZLE_LOST", game.Effects);
        Assert.True(stage.targetClick && stage.gameEnd);
        game.Run(3);
        Assert.False(Assert.Single(game.Played).Successful);
        Assert.Empty(game.Finished);
        Assert.False(stage._visionPrefabView!.GameObject.ActiveSelf);
        // A wrong pick loses the stage but costs no sense, unlike a tap that misses.
        Assert.Equal(100, game.Player.Sense);
        Assert.Equal("[CCTV_SUSPECT_MISSED]", game.World.FindObjectOfType<LostResultView>()!.headerText!.Content);
        Assert.Null(game.World.FindObjectOfType<WinResultView>());
    }

    [Fact]
    public void The_end_of_the_video_without_a_pick_loses()
    {
        // The video ends after 3 seconds, long before the suspect's window opens at 12, so no tap
        // could have found him.
        using var game = new CctvHarness(videoSeconds: 3);
        game.Present(Suspect());

        game.Run(3.2);

        Assert.Contains("FX_PUZZLE_LOST", game.PlayingEffects);
        // The sound comes with the end of the video, and the result follows within the next 1.6
        // seconds.
        game.Run(1.6);
        Assert.False(Assert.Single(game.Played).Successful);
    }

    [Theory]
    [InlineData(800f, 540f, -1f)]   // half under the open drawer on the left, tapped where he shows
    [InlineData(1810f, 540f, 1f)]   // at the right edge, tapped a fingertip outside him
    [InlineData(960f, 165f, 0f)]    // at the bottom edge
    [InlineData(1800f, 910f, 1f)]   // in the top right corner
    [InlineData(1300f, 170f, 1f)]   // low down, tapped on his right
    public void A_zoom_that_counts_holds_the_whole_suspect_in_sight_clear_of_the_drawer(float x, float y, float side)
    {
        using var game = new CctvHarness();
        var stage = game.Present(CctvHarness.Record(targets: CctvHarness.StandingTarget(1, x, y, 12f, 18.5f)));
        game.At(14f);
        // The drawer has slid open at the start and stays so for a while.
        game.Run(1.2);
        game.TapVideo();
        var box = stage.targetViewVisible!.GameObject.RectTransform!.ScreenRect;
        // One pixel less than the full slack, so rounding cannot push the tap outside it.
        var slack = CctvZoom.TouchSlack * game.World.ScreenWidth - 1;
        // The side picks the right edge (1), the left edge (-1) or the centre (0) of the suspect.
        var tap = CctvHarness.Centre(stage.targetViewVisible.GameObject) + new Vector2(side * (box.Width / 2 + slack), 0);
        var window = (stage.videoPlayer!.GameObject.RectTransform!.Parent as Engine.UI.RectTransform)!.ScreenRect;
        // Near an edge of the frame the point could fall outside the video, where a tap would not
        // reach it, so it is pulled 1 pixel inside the window.
        tap = Vector2.Clamp(tap, new Vector2(window.Left + 1, window.Top + 1), new Vector2(window.Right - 1, window.Bottom - 1));
        var drawer = stage.cctvInfoView!.GameObject.RectTransform!.ScreenRect;
        // On the left the drawer covers half of him. The tap lands 2 pixels beside the drawer, on
        // the part that shows.
        if (side < 0) tap = new Vector2(drawer.Right + 2, tap.Y);

        game.Tap(tap);
        game.Run(1.6);

        Assert.Equal(2f, stage.videoPlayer.Scale);
        var shown = stage.targetViewVisible.GameObject.RectTransform!.ScreenRect;
        // The free area starts at the window's left edge or the drawer's right edge, whichever
        // lies further right. Half a pixel is allowed for rounding.
        Assert.True(shown.Left >= MathF.Max(window.Left, drawer.Right) - 0.5f && shown.Right <= window.Right + 0.5f
            && shown.Top >= window.Top - 0.5f && shown.Bottom <= window.Bottom + 0.5f,
            $"suspect at {shown} outside the visible {window} right of the drawer at {drawer.Right}");
        Assert.True(stage.targetViewVisible.button!.Interactable);
    }

    [Fact]
    public void In_arabic_the_drawer_lies_on_the_right_and_the_zoom_keeps_the_suspect_clear_of_it()
    {
        using var game = new CctvHarness();
        // Set before Present, so that the stage is built with the language already chosen.
        Engine.Storage.Preferences.SetInt(Corvanell.App.Localization.LocalizationManager.CurrentLanguageIdKey, Corvanell.App.Localization.LocalizationManager.Arabic);
        var stage = game.Present(CctvHarness.Record(targets: CctvHarness.StandingTarget(1, 1120, 540, 12f, 18.5f)));
        game.At(14f);
        game.Run(1.2);
        game.TapVideo();
        var window = (stage.videoPlayer!.GameObject.RectTransform!.Parent as Engine.UI.RectTransform)!.ScreenRect;
        var drawer = stage.cctvInfoView!.GameObject.RectTransform!.ScreenRect;
        // Confirms the mirrored layout first; the checks below rest on the drawer's left edge
        // being the limit.
        Assert.True(drawer.Right >= window.Right - 0.5f && drawer.Left > window.Left, $"drawer at {drawer} in {window}");
        // Half under the open drawer, tapped where he shows.
        var box = stage.targetViewVisible!.GameObject.RectTransform!.ScreenRect;
        // Makes sure the suspect really straddles the drawer's edge, otherwise the tap would not
        // test a half-hidden target.
        Assert.True(box.Left < drawer.Left && box.Right > drawer.Left, $"suspect at {box}, drawer from {drawer.Left}");

        game.Tap(new Vector2(drawer.Left - 2, CctvHarness.Centre(stage.targetViewVisible.GameObject).Y));
        game.Run(1.6);

        Assert.Equal(2f, stage.videoPlayer.Scale);
        var shown = stage.targetViewVisible.GameObject.RectTransform!.ScreenRect;
        // Mirrored from the left-hand case: the window bounds him on the left and the drawer on
        // the right.
        Assert.True(shown.Left >= window.Left - 0.5f && shown.Right <= drawer.Left + 0.5f, $"suspect at {shown}, drawer from {drawer.Left}");
        Assert.True(stage.targetViewVisible.button!.Interactable);
    }

    [Fact]
    public void A_tap_beside_a_suspect_hidden_under_the_drawer_does_not_count()
    {
        using var game = new CctvHarness();
        var stage = game.Present(CctvHarness.Record(targets: CctvHarness.StandingTarget(1, 500, 540, 12f, 18.5f)));
        game.At(14f);
        game.Run(1.2);
        game.TapVideo();
        var drawer = stage.cctvInfoView!.GameObject.RectTransform!.ScreenRect;
        // Confirms that no part of him shows beside the drawer, which is what the test depends on.
        Assert.True(stage.targetViewVisible!.GameObject.RectTransform!.ScreenRect.Right <= drawer.Right);

        // The tap is just clear of the drawer, so it reaches the video. Being near a suspect who
        // cannot be seen earns no zoom and loses the stage.
        game.Tap(new Vector2(drawer.Right + 2, CctvHarness.Centre(stage.targetViewVisible.GameObject).Y));
        game.Run(1.6);

        Assert.Equal(1f, stage.videoPlayer!.Scale);
        Assert.False(Assert.Single(game.Played).Successful);
    }
}
