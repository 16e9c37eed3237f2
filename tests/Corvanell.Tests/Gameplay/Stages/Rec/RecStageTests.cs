/*
 * Checks the Rec stage in play: a target walks a route over a map, and time it spends out of the
 * cameras' view costs sense. Record builds the stage's JSON, Game puts it in a PuzzleHarness with
 * a map picture, and Present gives the running controller, whose recPuzzleView exposes cameras,
 * target and tutorial flags. A test then moves time with Run or Step, acts through Do, Click or
 * Press, and reads the reports the harness collected. Record's default target has speed 0 and
 * stands in view, so a test changes the record to bring about a win or a loss.
 */
using System.Numerics;
using Corvanell.Downloader;
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.Stages.Rec;
using Corvanell.Gameplay.UI.Puzzle;
using Engine.Scene2D;

namespace Corvanell.Tests.Gameplay.Stages.Rec;

/// <summary>
/// These tests write to process-wide state such as DataFolders and Preferences. xUnit does not run
/// classes of one collection in parallel, so sharing the "Global" collection keeps another test
/// class of it from changing that state midway.
/// </summary>
[Collection("Global")]
public sealed class RecStageTests
{
    /// <summary>
    /// The path is relative to the packaged data folder. Record's ImagePath, the picture made in
    /// Game and the file overwritten by the damaged-picture test must name the same file, so they
    /// take it from here.
    /// </summary>
    private const string MapFile = "rec/test-map.png";

    // Camera 10 stands at (-13, -3.15); the target waits one unit above it, seen while the camera looks up (90).
    private static string Record(string id = "rec-7", float rotation = 90, string? waypoints = null, float speed = 0,
        string cams = "[{\"Id\": 10, \"RotationZ\": ROT}]", string assists = "[]") =>
        "[{\"StageId\": \"" + id + "\", \"StageType\": \"Rec\", \"ImagePath\": \"" + MapFile + "\", "
        + "\"Awards\": {\"Sense\": 5, \"Xp\": 80, \"Coin\": 30, \"Cyber\": 8}, \"Assists\": " + assists + ", "
        + "\"Targets\": [{\"Id\": 1, \"Speed\": " + speed.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", \"TargetWaypoints\": "
        + (waypoints ?? "[{\"X\": -13, \"Y\": -2.15}, {\"X\": 5, \"Y\": 5}]") + "}], \"Cams\": "
        + cams.Replace("ROT", rotation.ToString(System.Globalization.CultureInfo.InvariantCulture)) + "}]";

    /// <summary>
    /// The picture has to be in place before a test presents the stage, because the map is read as
    /// the stage opens; an unreadable one brings up the retry pop-up instead. The default of 40
    /// sense is enough to pay for a whole lost stage, which costs 25.
    /// </summary>
    private static PuzzleHarness Game(string record, int sense = 40)
    {
        var game = new PuzzleHarness(record, sense);
        game.Picture(MapFile);
        return game;
    }

    /// <summary>
    /// Ids run ten to a row and rows are 2.15 apart: ids 0, 10 and 20 give y = -5.3, -3.15 and -1,
    /// and 59, in the sixth row, gives -5.3 + 5 * 2.15 = 5.45. Rows do not start at the same x, so
    /// the first three cases pin three different row starts. Values are compared to three decimals.
    /// </summary>
    [Theory]
    [InlineData(0, -11.5f, -5.3f)]
    [InlineData(10, -13f, -3.15f)]
    [InlineData(20, -14.2f, -1f)]
    [InlineData(59, 8.6f, 5.45f)]
    public void The_grid_places_its_cameras_by_row(int id, float x, float y)
    {
        var position = RecPuzzleView.GridPosition(id);
        Assert.Equal(x, position.X, 3);
        Assert.Equal(y, position.Y, 3);
    }

    /// <summary>
    /// The cases stand in pairs on both sides of a limit, so a limit that moves by one pixel fails:
    /// 849 gives 2 and 850 gives 3, with the next steps at 1350, 1750 and 2200. Each limit belongs
    /// to the larger size.
    /// </summary>
    [Theory]
    [InlineData(849, 2f)]
    [InlineData(850, 3f)]
    [InlineData(1349, 3f)]
    [InlineData(1350, 4f)]
    [InlineData(1749, 4f)]
    [InlineData(1750, 5f)]
    [InlineData(2199, 5f)]
    [InlineData(2200, 6f)]
    public void The_puzzle_camera_sees_more_of_the_map_on_taller_screens(int height, float size) =>
        Assert.Equal(size, RecPuzzleView.OrthographicSizeFor(height));

    /// <summary>
    /// The record names camera 10 alone, yet the view builds all sixty grid places, with a list
    /// index equal to the camera's id. The camera from the record starts both active and selected.
    /// The orthographic size of 3 is what OrthographicSizeFor gives for heights from 850 to 1349.
    /// </summary>
    [Fact]
    public void The_stage_opens_on_its_map_with_sixty_cameras_and_only_the_first_on()
    {
        using var game = Game(Record());
        var stage = game.Present<RecStageController>("rec-7");
        var view = stage.recPuzzleView!;
        Assert.Equal("RecPuzzlePrefab(Clone)", view.GameObject.Name);
        Assert.Equal(60, view.recCams.Count);
        Assert.Equal("10RecCam", view.recCams[10].GameObject.Name);
        Assert.Equal([10], view.recCams.Where(c => c.isActive).Select(c => c.camId));
        Assert.True(view.recCams[10].isSelect);
        Assert.Equal("RT_A", stage.myRender!.Name);
        Assert.Equal((PuzzleHarness.Width, PuzzleHarness.Height), (stage.myRender.Width, stage.myRender.Height));
        Assert.NotNull(view.mapSprite!.Sprite);
        Assert.Equal(3f, view.recPuzzleCamera!.OrthographicSize);
        // The camera's picture is drawn each frame into the stage's texture.
        Assert.Contains(game.World.DrawList.Frame2D.Passes.ToArray(), p => p.Target == stage.myRender && p.Commands.Count > 0);
        Assert.True(view.TargetSeen);
    }

    /// <summary>
    /// With a single waypoint the target is at the end of its route when the stage opens, so the
    /// win is reported during Present, before any time is run. The result panel comes later than
    /// the report, which is why it is looked for only after 1.2 seconds.
    /// </summary>
    [Fact]
    public void A_route_of_one_point_is_won_at_once()
    {
        using var game = Game(Record(waypoints: "[{\"X\": -13, \"Y\": -2.15}]"));
        var stage = game.Present<RecStageController>("rec-7");
        Assert.False(stage.gameIsPlaying);
        var won = Assert.Single(game.Played);
        Assert.True(won.Successful);
        Assert.Equal(990, won.RankPoints);
        Assert.Equal(3, won.Stars);
        game.Run(1.2);
        Assert.NotNull(game.World.FindObjectOfType<WinResultView>());
    }

    /// <summary>
    /// The route is 0.25 units long and the speed 0.5, so the walk takes half a second. After 0.4
    /// seconds the stage is still playing, and after 0.7 it is won. The camera looks up at the
    /// target, so no time out of view interferes.
    /// </summary>
    [Fact]
    public void A_target_that_walks_its_route_to_the_end_wins()
    {
        using var game = Game(Record(waypoints: "[{\"X\": -13, \"Y\": -2.15}, {\"X\": -13, \"Y\": -1.9}]", speed: 0.5f));
        var stage = game.Present<RecStageController>("rec-7");
        game.Run(0.4);
        Assert.True(stage.gameIsPlaying);
        game.Run(0.3);
        Assert.False(stage.gameIsPlaying);
        Assert.True(Assert.Single(game.Played).Successful);
        // The target left a trail while it walked, and no more once it stood still.
        var trail = stage.recPuzzleView!.recPlayerController!.Trail.Count;
        // The trail is checked as a range, since the exact number of marks depends on how frames
        // fall on the walk. At least one shows that walking leaves marks, and the upper bound
        // shows that they are not left on every frame.
        Assert.InRange(trail, 1, 3);
    }

    /// <summary>
    /// The camera looks down (-90), away from the target above it. 0.6 seconds unseen cost nothing,
    /// half a second in view follows, and another 0.6 unseen bring one penalty at 1.2 in all. Had
    /// the time in view cleared the count, the second 0.6 would have been as free as the first.
    /// </summary>
    [Fact]
    public void Time_out_of_view_adds_up_over_separate_losses()
    {
        using var game = Game(Record(rotation: -90));
        var stage = game.Present<RecStageController>("rec-7");
        var cam = stage.recPuzzleView!.recCams[10];
        game.Run(0.6);
        game.Do(() => cam.SetRotation(90));
        game.Run(0.5);
        game.Do(() => cam.SetRotation(-90));
        Assert.Empty(game.SenseReports);
        game.Run(0.6);
        var penalty = Assert.Single(game.SenseReports);
        Assert.Equal(-3, penalty.SenseSpent);
        // totalLostSense counts penalties, not sense points: it stands at 1 although the report
        // took 3.
        Assert.Equal(1, stage.recPuzzleView.totalLostSense);
    }

    /// <summary>
    /// Nobody turns the camera, so penalties follow one another over the six seconds. Five of 3 and
    /// a last one of 10 make 25, leaving 15 of the 40. The failed play is reported once, and the
    /// check is repeated after the lost panel has appeared, to show that the panel does not report
    /// it again.
    /// </summary>
    [Fact]
    public void The_fifth_penalty_loses_the_stage_once_with_a_further_ten()
    {
        using var game = Game(Record(rotation: -90), sense: 40);
        var stage = game.Present<RecStageController>("rec-7");
        game.Run(6);
        Assert.Equal([-3, -3, -3, -3, -3, -10], game.SenseReports.Select(r => r.SenseSpent));
        Assert.False(Assert.Single(game.Played).Successful);
        Assert.Equal(40 - 25, game.Player.Sense);
        game.Run(1.6);
        Assert.NotNull(game.World.FindObjectOfType<LostResultView>());
        Assert.Single(game.Played);
    }

    /// <summary>
    /// A penalty is 3 but the player holds 2, so the report carries what was really taken, -2, and
    /// the balance stops at 0 instead of going negative. The stage then closes with the offer made
    /// and no play reported, neither won nor lost.
    /// </summary>
    [Fact]
    public void A_penalty_the_player_cannot_pay_closes_the_stage_for_the_out_of_sense_offer()
    {
        using var game = Game(Record(rotation: -90), sense: 2);
        game.Present<RecStageController>("rec-7");
        game.Run(1.2);
        Assert.Equal(0, game.Player.Sense);
        Assert.Equal(-2, Assert.Single(game.SenseReports).SenseSpent);
        Assert.Equal(1, game.Offers);
        game.Step(2);
        Assert.Null(game.Stage);
        Assert.Empty(game.Played);
    }

    /// <summary>
    /// The one-point route wins at once with one camera in use, which scores 990. Sense spent on
    /// the same stage earlier lowers the score by 50 a point: 8 spent take 400 off, giving 590, and
    /// reduce the stars from three to one.
    /// </summary>
    [Theory]
    [InlineData(0, 990, 3)]
    [InlineData(8, 590, 1)]
    public void A_win_scores_the_cameras_used_and_the_sense_spent_before(int spentBefore, int rank, int stars)
    {
        using var game = Game(Record(waypoints: "[{\"X\": -13, \"Y\": -2.15}]"));
        // The loss is reported under the stage's own id and before the stage is presented, so that
        // it counts as sense already spent when the win is scored. SenseSpent is negative here, as
        // in the reports the stage makes itself.
        if (spentBefore > 0) game.Do(() => game.Player.OnSenseLost(new PlayResult { StageId = "rec-7", SenseSpent = -spentBefore }));
        game.Present<RecStageController>("rec-7");
        var won = Assert.Single(game.Played);
        Assert.Equal((rank, stars), (won.RankPoints, won.Stars));
    }

    /// <summary>
    /// Each case lacks one thing the stage needs: a target, a waypoint or a camera. The refusal
    /// must be a console line naming the stage and the reason, with no controller left behind and
    /// no exception.
    /// </summary>
    [Theory]
    [InlineData("[]", "[{\"Id\": 10}]", "no target")]
    [InlineData("[{\"Id\": 1, \"Speed\": 1, \"TargetWaypoints\": []}]", "[{\"Id\": 10}]", "no route")]
    [InlineData("[{\"Id\": 1, \"Speed\": 1, \"TargetWaypoints\": [{\"X\": 0, \"Y\": 0}]}]", "[]", "no camera")]
    public void A_record_that_cannot_be_played_is_refused_before_the_stage_starts(string targets, string cams, string why)
    {
        var record = "[{\"StageId\": \"rec-7\", \"StageType\": \"Rec\", \"ImagePath\": \"" + MapFile + "\", \"Targets\": " + targets + ", \"Cams\": " + cams + "}]";
        using var game = Game(record);
        // PresentStage is called directly because no controller is expected; Present is for tests
        // that go on to use the one it returns.
        game.Do(() => game.App.StagePresentationOutput.PresentStage("rec-7"));
        game.Step(3);
        Assert.Contains(game.Console.Lines, l => l.Contains("rec-7 cannot be played") && l.Contains(why));
        Assert.Null(game.Stage);
        Assert.Empty(game.Played);
        Assert.Empty(game.Failures);
    }

    /// <summary>
    /// Touching a camera that is off switches it on, selects it and raises totalCamUsed from 1 to
    /// 2. Touching camera 10 again, which is on already, only moves the selection, so the count
    /// stays at 2. The count matters because the score depends on the cameras used.
    /// </summary>
    [Fact]
    public void A_touch_on_a_camera_switches_it_on_once_and_selects_it()
    {
        using var game = Game(Record());
        var stage = game.Present<RecStageController>("rec-7");
        var view = stage.recPuzzleView!;
        var camera = view.recPuzzleCamera!;
        // The stage scales in first.
        game.Run(0.6);
        // Camera 20 stands up and to the left of camera 10, on the screen.
        var twenty = camera.WorldToScreenPoint(view.recCams[20].Position);
        Assert.InRange(twenty.X, 0, PuzzleHarness.Width);
        game.Click(twenty);
        Assert.True(view.recCams[20].isActive && view.recCams[20].isSelect, "under the touch: " + game.Under(twenty));
        Assert.False(view.recCams[10].isSelect);
        Assert.Equal(2, view.totalCamUsed);
        game.Click(camera.WorldToScreenPoint(view.recCams[10].Position));
        Assert.True(view.recCams[10].isSelect);
        Assert.Equal(2, view.totalCamUsed);
        // Held beside the cameras, the finger turns the selected camera's view towards it.
        var beside = camera.WorldToScreenPoint(view.recCams[10].Position + new Vector2(-0.8f, 0));
        game.Press(beside);
        game.Step(2);
        game.Release(beside);
        game.Step();
        // View angles have 90 as up, so a point straight to the left is half a turn. 180 and -180
        // are the same direction, hence the absolute value.
        Assert.Equal(180f, MathF.Abs(view.recCams[10].ViewRotation), 1);
    }

    /// <summary>
    /// The three assists cost 10 + 10 + 20 = 40 cyber, leaving 60 of 100. Presenting the stage a
    /// second time has to give the cameras their doubled range without a click and with the balance
    /// still at 60, so a paid assist belongs to the stage and not to one opening of it.
    /// </summary>
    [Fact]
    public void The_assists_widen_round_and_show_the_route_and_are_applied_again_for_free()
    {
        var assists = "[{\"AssistType\": \"Radius360\", \"Cost\": 10}, {\"AssistType\": \"Range2X\", \"Cost\": 10}, {\"AssistType\": \"OpenAll\", \"Cost\": 20}]";
        using var game = Game(Record(rotation: -90, assists: assists));
        var stage = game.Present<RecStageController>("rec-7");
        game.Run(0.6);
        // OfType drops a button that was not found, so a missing one shortens the array instead of
        // leaving a null in it.
        var buttons = Enumerable.Range(0, 3).Select(i => game.World.Find("Assist" + i)).OfType<Engine.GameObject>().ToArray();
        foreach (var button in buttons) game.Click(button);
        Assert.True(view0(stage).recCams[0].fullRadius, "under Assist0: " + game.Under(buttons[0]));
        var view = stage.recPuzzleView!;
        Assert.All(view.recCams, c => Assert.True(c.fullRadius));
        Assert.All(view.recCams, c => Assert.Equal(0.5f, c.CurrentRange));
        // The line has one position for each waypoint, and Record's default route has two.
        Assert.Equal(2, stage.line!.PositionCount);
        Assert.True(stage.line.Enabled);
        // Looking away, the camera's full circle still sees the target beside it.
        Assert.True(view.TargetSeen);
        Assert.Equal(100 - 40, game.Player.CyberSource);
        Assert.Equal(["Radius360", "Range2X", "OpenAll"], game.Assists.SelectMany(a => a.Assists ?? []));

        game.Do(() => game.App.StagePresentationOutput.PresentStage("rec-7"));
        game.Run(0.7);
        var again = (RecStageController)game.Stage!;
        Assert.All(again.recPuzzleView!.recCams, c => Assert.Equal(0.5f, c.CurrentRange));
        Assert.Equal(100 - 40, game.Player.CyberSource);
    }

    private static RecPuzzleView view0(RecStageController s) => s.recPuzzleView!;

    /// <summary>
    /// The picture is spoiled after Game has provided it and before Present opens the stage; at any
    /// other moment the stage would show the good one. The failure costs the map sprite only: the
    /// controller stays, still playing, with a pop-up offering another try.
    /// </summary>
    [Fact]
    public void A_map_picture_that_cannot_be_read_is_logged_and_offers_a_retry()
    {
        using var game = Game(Record());
        File.WriteAllText(Path.Combine(Engine.Storage.DataFolders.PackagedDataPath, MapFile), "not a picture");
        var stage = game.Present<RecStageController>("rec-7");
        Assert.Contains(game.Console.Lines, l => l.Contains("is damaged"));
        Assert.NotNull(game.World.FindObjectOfType<TryAgainPopupView>());
        Assert.Null(stage.recPuzzleView!.mapSprite!.Sprite);
        Assert.True(stage.gameIsPlaying);
    }

    /// <summary>
    /// Screen rectangles grow downwards, so Bottom at or beyond the window's height means that the
    /// tray reaches the foot. As the tray may run past the window, captions and prices are held to
    /// the tray's top but to the window's height, not the tray's bottom.
    /// </summary>
    [Fact]
    public void The_assist_tray_reaches_the_window_foot_and_holds_every_caption_and_price()
    {
        using var game = Game(Record(
            assists: "[{\"AssistType\": \"Radius360\", \"Cost\": 10}, {\"AssistType\": \"Range2X\", \"Cost\": 10}, {\"AssistType\": \"OpenAll\", \"Cost\": 20}]"));
        var stage = game.Present<RecStageController>("rec-7");
        game.Run(1);
        var tray = game.World.Find("AssistTray")!.RectTransform!.ScreenRect;
        // Nothing of the play shows under the tray: it runs on past the window's foot.
        Assert.True(tray.Bottom >= PuzzleHarness.Height, "tray ends at " + tray.Bottom);
        var buttons = stage.assistButtonsContainer!.Children.OfType<Engine.UI.RectTransform>().ToList();
        Assert.Equal(3, buttons.Count);
        foreach (var button in buttons)
            foreach (var part in new[] { "Caption", "Cost" })
            {
                var rect = ((Engine.UI.RectTransform)button.Find(part)!).ScreenRect;
                Assert.True(rect.Top >= tray.Top && rect.Bottom <= PuzzleHarness.Height,
                    part + " of " + button.GameObject.Name + " at " + rect + " leaves the tray " + tray + " or the window");
            }
    }

    /// <summary>
    /// The tutorial leads the player by touches, with touchCount as its step. Two taps and a wait
    /// bring it to the point where a camera must be touched; only camera 11 moves it on, and after
    /// a few more taps it removes itself and play continues. The record's only camera is 0, so
    /// switching on 11 is left to the player.
    /// </summary>
    [Fact]
    public void The_first_rec_stage_teaches_camera_eleven_and_hands_the_stage_back_at_the_end()
    {
        // The target starts below camera 11 (at -10.6, -3.15), which stands on the screen beside it.
        using var game = Game(Record("rec-1", rotation: 96, waypoints: "[{\"X\": -11.6, \"Y\": -4.4}, {\"X\": 5, \"Y\": -4.4}]", speed: 0.5f,
            cams: "[{\"Id\": 0, \"RotationZ\": ROT}]",
            assists: "[{\"AssistType\": \"Radius360\", \"Cost\": 10}, {\"AssistType\": \"Range2X\", \"Cost\": 10}, {\"AssistType\": \"OpenAll\", \"Cost\": 20}]"));
        Engine.Storage.Preferences.SetString(RecStageController.TutorialPreference, "");
        var stage = game.Present<RecStageController>("rec-1");
        var tutorial = game.World.FindObjectOfType<Corvanell.Tutorial.TutorialController>()!;
        Assert.Equal("ON", Engine.Storage.Preferences.GetString(RecStageController.TutorialPreference));
        var view = stage.recPuzzleView!;
        game.Step();
        Assert.True(view.tutorial);
        Assert.Equal("[TUTORIAL_39]", tutorial.infoText!.Content);
        // Every tap first lets 1.3 seconds pass and then touches one fixed point of the screen, so
        // the six taps at the end cover 7.8 seconds of game time.
        void Tap()
        {
            game.Run(1.3);
            game.Click(new Vector2(270, 500));
        }
        // At speed 0.5 three seconds would carry the target 1.5 units, so an unchanged position
        // proves that it waits for the first tap.
        var start = view.recPlayerController!.Position;
        game.Run(3);
        Assert.Equal(start, view.recPlayerController.Position);
        Tap();
        Assert.True(view.playerMove);
        game.Run(2.2);
        Assert.False(view.playerMove);
        Tap();
        game.Run(3.2);
        Assert.True(view.touchCam);
        Assert.Equal(2, tutorial.touchCount);
        var camera = view.recPuzzleCamera!;
        // Camera 1 is the wrong one: touching it leaves the step at 2. Touching 11 next shows that
        // the tutorial was still waiting and had not stopped taking touches.
        game.Click(camera.WorldToScreenPoint(view.recCams[1].Position));
        Assert.Equal(2, tutorial.touchCount);
        game.Click(camera.WorldToScreenPoint(view.recCams[11].Position));
        Assert.Equal(3, tutorial.touchCount);
        Assert.True(view.followCamera);
        // No touch is made in these 3.2 seconds, yet the step goes from 3 to 5: this stretch of
        // the tutorial moves on by itself.
        game.Run(3.2);
        Assert.Equal(5, tutorial.touchCount);
        // Nothing is lost while the tutorial runs, however long the target stays out of view.
        Assert.Empty(game.SenseReports);
        for (var i = 0; i < 6; i++) Tap();
        Assert.False(tutorial.IsAlive);
        Assert.False(view.tutorial);
        Assert.True(stage.gameIsPlaying);
    }
}
