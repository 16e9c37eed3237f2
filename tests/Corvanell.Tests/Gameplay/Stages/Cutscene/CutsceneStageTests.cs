/*
 * Plays both kinds of cutscene, stage-area and full-screen, through CutsceneHarness and checks how
 * they end and what the story does next. A test ships the video files it needs, presents a stage
 * by id and runs the clock past the end of the video or taps skip. The harness's Journal holds the
 * reports in the order they came, so comparing it with a list checks order as well as content. A
 * stage is fetched from the factory while it is still active, because activeStage is null or
 * another stage once the cutscene has ended.
 */
using System.Numerics;
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.Stages;
using Corvanell.Gameplay.Stages.Cutscene;
using Corvanell.UI;
using Engine;
using Engine.Storage;
using Engine.Video;

namespace Corvanell.Tests.Gameplay.Stages.Cutscene;

[Collection("Global")]
public sealed class CutsceneStageTests
{
    /// <summary>
    /// The tests ship files under these same paths; a video that is not shipped counts as missing.
    /// The CCTV stage plays a part only in the test whose trigger starts it.
    /// </summary>
    private const string Stages = """
        [
          { "StageId": "cutscene-a", "StageType": "Cutscene", "VideoPath": "cutscenes/c9/cutscene-a.mp4" },
          { "StageId": "cutscene-full", "StageType": "CutsceneFull", "VideoPath": "cutscenes/c9/cutscene-full.mp4" },
          { "StageId": "cctv-next", "StageType": "CCTV", "VideoPath": "cctv/next.mp4" }
        ]
        """;

    /// <summary>
    /// What the journal holds after the first end of a cutscene, in order: the play result, with
    /// time, points and stars all 0, then the end of the game, then the finished stage for the
    /// story.
    /// </summary>
    private static string[] FirstEnd(string stageId) =>
    [
        "played " + stageId + " True 0 0 0",
        "end EventFinishedGame " + stageId + " True",
        "flow EventFinishedStage " + stageId + " True",
    ];

    [Theory]
    [InlineData("cutscene-a", typeof(CutsceneStageController))]
    [InlineData("cutscene-full", typeof(CutsceneFullStageController))]
    public void The_first_end_moves_the_story_on_once_and_every_viewing_closes_with_the_music_back(string stageId, Type kind)
    {
        // VideoSeconds is set after the constructor has run. That is early enough, because the
        // harness reads it each time a video source is made.
        using var h = new CutsceneHarness(Stages) { VideoSeconds = 4 };
        h.Ship("cutscenes/c9/" + stageId + ".mp4");

        h.Present(stageId);
        var stage = h.Factory.activeStage!;
        Assert.IsType(kind, stage);
        h.Run(2.5);
        Assert.Equal(VideoState.Playing, VideoOf(stage).State);
        Assert.Equal(0f, h.Music);
        Assert.Empty(h.Journal);

        // 4.5 s in all, so the 4 s video has ended.
        h.Run(2);
        Assert.Equal(FirstEnd(stageId), h.Journal);
        Assert.Null(h.Factory.activeStage);
        Assert.False(stage.IsAlive);
        Assert.True(h.Player.GetStageSolved(stageId));
        Assert.Contains("Event: ReadyToPlay", h.Lines);
        Assert.Contains("Event: FinishedPlaying", h.Lines);
        // The volume is checked only after another 2.5 s, which leaves it time to come back.
        h.Run(2.5);
        Assert.Equal(1f, h.Music);

        h.Journal.Clear();
        h.Present(stageId);
        var again = h.Factory.activeStage!;
        Assert.IsType(kind, again);
        h.Run(4.5);
        // The stage is solved by now, so a second viewing closes in the same way but reports
        // nothing.
        Assert.Empty(h.Journal);
        Assert.Null(h.Factory.activeStage);
        Assert.False(again.IsAlive);
        Assert.Empty(h.Failures);
    }

    [Fact]
    public void A_skip_counts_as_watching_it_and_is_reported_after_the_story_moved_on()
    {
        using var h = new CutsceneHarness(Stages) { VideoSeconds = 6 };
        h.Ship("cutscenes/c9/cutscene-a.mp4");
        string[] skipped = ["analytics Complete cutscene-skipped", "backend Skipped Cutscene"];

        h.Present("cutscene-a");
        // Has to follow Present, because it replaces fields of the stage now showing. Each viewing
        // has a stage of its own, so it is done again below.
        h.RecordSkipEvents((CutsceneStageController)h.Factory.activeStage!);
        h.Run(1);
        TapSkip(h);
        Assert.Equal([.. FirstEnd("cutscene-a"), .. skipped], h.Journal);
        Assert.Null(h.Factory.activeStage);
        Assert.True(h.Player.GetStageSolved("cutscene-a"));

        // Skipped again on a later viewing: only the skip itself is reported.
        h.Journal.Clear();
        h.Present("cutscene-a");
        h.RecordSkipEvents((CutsceneStageController)h.Factory.activeStage!);
        h.Run(1);
        TapSkip(h);
        // Longer than the whole 6 s video, to show that a skipped cutscene does not end a second
        // time.
        h.Run(7);
        Assert.Equal(skipped, h.Journal);
        Assert.Empty(h.Failures);
    }

    // The subtitle file is named after the found video's file name alone, in the folder of the language's id,
    // and only the packaged data is looked in.
    [Theory]
    [InlineData(3, "packaged/srt/3/cutscene-a.mp4.srt", true)]
    [InlineData(0, "packaged/srt/3/cutscene-a.mp4.srt", false)]
    [InlineData(3, "packaged/srt/3/cutscenes/c9/cutscene-a.mp4.srt", false)]
    [InlineData(3, "persistent/srt/3/cutscene-a.mp4.srt", false)]
    public void Subtitles_are_taken_from_srt_language_id_video_file_name_in_the_packaged_data(int language, string file, bool shown)
    {
        using var h = new CutsceneHarness(Stages) { VideoSeconds = 4 };
        h.Ship("cutscenes/c9/cutscene-a.mp4");
        var path = Path.Combine(h.Folder, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // One cue from 0.5 s to 2.5 s, so its text is on screen when the test looks at about 1.5
        // s.
        File.WriteAllText(path, "1\n00:00:00,500 --> 00:00:02,500\nGood morning from the harbour.\n");
        h.SetLanguage(language);

        h.Present("cutscene-a");
        h.Run(1.5);
        var stage = h.Factory.activeStage!;
        var player = VideoOf(stage);
        var view = stage.GameObject.GetComponentInChildren<VideoSubtitleView>()!;
        if (shown)
        {
            // Both sides are made full paths, so a difference in separators alone does not fail
            // the test.
            Assert.Equal(Path.GetFullPath(path), Path.GetFullPath(player.SubtitlePath!));
            Assert.Equal("Good morning from the harbour.", view.Shown);
        }
        else
        {
            Assert.Null(player.SubtitlePath);
            Assert.Equal("", view.Shown);
        }
        // Without a subtitle file the video still plays.
        Assert.Equal(VideoState.Playing, player.State);
    }

    [Theory]
    [InlineData(StageTemplates.Cutscene)]
    [InlineData(StageTemplates.CutsceneFull)]
    public void A_missing_video_leaves_the_cutscene_open_without_playing_and_a_record_of_the_other_kind_is_ignored(string template)
    {
        using var h = new CutsceneHarness(Stages);
        StageData own = template == StageTemplates.Cutscene
            ? new CutsceneStageData { StageId = "cutscene-a", StageType = StageType.Cutscene, VideoPath = "cutscenes/gone.mp4" }
            : new CutsceneFullStageData { StageId = "cutscene-full", StageType = StageType.CutsceneFull, VideoPath = "cutscenes/gone.mp4" };
        StageData other = template == StageTemplates.Cutscene
            ? new CutsceneFullStageData { StageId = "cutscene-full", StageType = StageType.CutsceneFull, VideoPath = "cutscenes/gone.mp4" }
            : new CutsceneStageData { StageId = "cutscene-a", StageType = StageType.Cutscene, VideoPath = "cutscenes/gone.mp4" };
        StageController stage = null!;
        // Built directly from the template rather than through Present, so the test can hand the
        // stage a record of the wrong kind.
        h.Host.Do(() =>
        {
            stage = h.World.Templates.Instantiate(template, h.Factory.Transform, rect: true).GetComponent<StageController>()!;
            stage.StageData = other;
        });
        Assert.Null(stage.Data);

        // The right record is accepted after the wrong one was ignored, so the refusal leaves the
        // stage usable.
        h.Host.Do(() => stage.StageData = own);
        h.Run(5);
        Assert.Same(own, stage.Data);
        Assert.True(stage.IsAlive);
        // No video was ever opened, so nothing can end the cutscene: after 5 s it is still alive
        // and has reported nothing.
        Assert.Equal(VideoState.None, VideoOf(stage).State);
        Assert.Empty(h.Journal);
        Assert.Contains(h.Lines, l => l.Contains("No video cutscenes/gone.mp4"));
    }

    [Theory]
    [InlineData("cutscene-a")]
    [InlineData("cutscene-full")]
    public void A_video_that_cannot_be_played_ends_the_cutscene_as_watched(string stageId)
    {
        using var h = new CutsceneHarness(Stages);
        h.Ship("cutscenes/c9/" + stageId + ".mp4");
        // The file is shipped as well, so the stage finds it and fails only while preparing it.
        // The name has to be listed before Present, because the fault is chosen when the source is
        // made.
        h.DamagedVideos.Add(stageId + ".mp4");

        h.Present(stageId);
        // Shorter than the default 2 s video, so the end can only come from the error.
        h.Run(0.5);
        Assert.Equal(FirstEnd(stageId), h.Journal);
        Assert.Null(h.Factory.activeStage);
        Assert.True(h.Player.GetStageSolved(stageId));
        Assert.Contains("Event: Error", h.Lines);
    }

    // The story answers the cutscene's end at once. A stage it starts whose content is here replaces the
    // cutscene, and the cutscene's own removal afterwards must not take that stage away from the player.
    [Theory]
    [InlineData("cutscene-a")]
    [InlineData("cutscene-full")]
    public void A_stage_the_story_starts_at_the_end_of_a_cutscene_replaces_it_and_stays(string stageId)
    {
        var triggers = """[{ "On": { "Type": "FinishedStage", "StageId": "ID" }, "Actions": [{ "Type": "StartStage", "StageId": "cctv-next" }] }]""";
        // Replace is case-sensitive, so "ID" matches only the placeholder and leaves the "StageId"
        // keys alone.
        using var h = new CutsceneHarness(Stages, triggers.Replace("ID", stageId));
        h.Ship("cutscenes/c9/" + stageId + ".mp4");
        h.Ship("cctv/next.mp4");

        h.Present(stageId);
        var cutscene = h.Factory.activeStage!;
        h.Run(3);

        Assert.Equal(FirstEnd(stageId), h.Journal);
        Assert.False(cutscene.IsAlive);
        // The harness builds CCTV stages as ProbeStage, so this type shows that the factory now
        // holds the stage the trigger started.
        var next = Assert.IsType<ProbeStage>(h.Factory.activeStage);
        Assert.True(next.IsAlive);
        Assert.Equal("cctv-next", next.Data!.StageId);
        // Another second, to catch a late removal by the cutscene that would take the new stage
        // with it.
        h.Run(1);
        Assert.True(next.IsAlive);
        Assert.Empty(h.Failures);
    }

    // Headless there is no picture, but the frame a still is taken from is the frame drawn when it is asked for.
    [Fact]
    public void The_new_still_of_the_map_after_a_full_screen_cutscene_is_taken_from_a_frame_without_it()
    {
        using var h = new CutsceneHarness(Stages);
        h.Ship("cutscenes/c9/cutscene-full.mp4");
        h.Present("cutscene-full");
        var stage = h.Factory.activeStage!;
        // Kept while the cutscene is alive; the draw commands are compared with this very object
        // at the end.
        var picture = VideoOf(stage).Texture;
        var still = h.Factory.screenShot!;
        h.Run(1);
        Assert.False(still.StillShown);

        // Steps one frame at a time, so the loop stops on the frame where the still appears and
        // the draw list belongs to that frame. At 0.05 s a frame the limit is 5 s, while about 1 s
        // of video is left.
        var frames = 0;
        while (!still.StillShown && frames++ < 100) h.Host.Step();
        Assert.True(still.StillShown, "No new still after the cutscene");
        Assert.False(stage.IsAlive);
        foreach (var command in h.World.DrawList.Commands) Assert.NotSame(picture, command.Texture);
    }

    [Fact]
    public void The_mail_tutorial_starts_once_on_the_device_1200_ms_after_the_first_end_of_a_stage_area_cutscene()
    {
        using var h = new CutsceneHarness(Stages) { VideoSeconds = 3 };
        h.Ship("cutscenes/c9/cutscene-a.mp4");
        h.Ship("cutscenes/c9/cutscene-full.mp4");

        // The full-screen kind offers nothing.
        h.Present("cutscene-full");
        // The 3 s video plus the 1.2 s delay makes 4.2 s, so a tutorial would have shown up by
        // now.
        h.Run(5);
        Assert.Equal(0, h.TutorialsMade);

        // A skip ends the cutscene as well as its video does.
        h.Present("cutscene-a");
        h.Run(1);
        TapSkip(h);
        h.Run(1.1);
        // After 1.1 s there is neither a tutorial nor a stored mark; the 0.2 s below passes the
        // 1.2 s delay and both appear together.
        Assert.Equal((0, ""), (h.TutorialsMade, Preferences.GetString(CutsceneStageController.MailTutorialKey)));
        h.Run(0.2);
        Assert.Equal((1, "ON"), (h.TutorialsMade, Preferences.GetString(CutsceneStageController.MailTutorialKey)));

        h.Present("cutscene-a");
        h.Run(5);
        // The stored "ON" keeps a second viewing from starting the tutorial again, though 5 s
        // would be long enough for it.
        Assert.Equal(1, h.TutorialsMade);
    }

    /// <summary>
    /// Throws for any other stage, so a test that has moved on to a ProbeStage fails with a clear
    /// message.
    /// </summary>
    private static MediaPlayer VideoOf(StageController stage) => stage switch
    {
        CutsceneStageController c => c.videoPlayer!,
        CutsceneFullStageController f => f.videoPlayer!,
        _ => throw new InvalidOperationException(stage.GetType().Name + " is no cutscene"),
    };

    /// <summary>
    /// Clicks the middle of the button through the host, as a player would. It needs an active
    /// stage-area cutscene that has already run some frames.
    /// </summary>
    private static void TapSkip(CutsceneHarness h)
    {
        var skip = h.Factory.activeStage!.GameObject.Transform.Find(CutsceneStageSetup.SkipButtonName)!.GameObject;
        var area = skip.RectTransform!.ScreenRect;
        h.Host.Click(new Vector2(area.X + area.Width / 2, area.Y + area.Height / 2));
    }
}
