/*
 * Checks the ways the intro ends, its behaviour without focus, and the timing of its title cards
 * and subtitles. Each test gives SceneHarness a synthetic intro.mp4 whose length decides which
 * ending can happen, opens the scene and drives it by scene time, counted from the moment it
 * started. Finishes are collected in a list rather than a flag, so a second one would be noticed.
 * Skipping also leaves a line in events.log, which the timeout does not.
 */
using Corvanell.App.Scenes;
using Engine.Platform;
using Engine.Storage;
using Engine.UI;
using Engine.Video;
using Keelstone.Files;

namespace Corvanell.Tests.App.Scenes;

[Collection("Global")]
public sealed class IntroSceneTests
{
    /// <summary>
    /// Scene seconds at which the seven cards appear, 3.5 s apart: 32 + 6 * 3.5 = 53.
    /// </summary>
    private static readonly double[] CardStarts = { 32, 35.5, 39, 42.5, 46, 49.5, 53 };

    [Fact]
    public void Skip_finishes_once_marks_the_intro_seen_and_reports_one_skip()
    {
        using var harness = new SceneHarness(new() { ["intro.mp4"] = SceneHarness.Video(20) });
        var scene = harness.Open<IntroScene>("Intro");
        var finished = new List<double>();
        scene.SceneFinished += _ => finished.Add(harness.SceneTime);
        harness.RunUntil(3);
        Assert.NotNull(harness.World.Find("SkipButton"));

        harness.Host.Do(scene.SkipIntro);
        // The second call must change nothing: one finish, one event line.
        harness.Host.Do(scene.SkipIntro);
        Assert.Equal(1, Preferences.GetInt(IntroScene.IntroSceneFinishedKey));
        harness.Host.Step();
        Assert.Null(harness.World.Find("VideoUI"));

        // The video's end and the timeout come and go without a second finish.
        harness.RunUntil(70);
        var at = Assert.Single(finished);
        Assert.InRange(at, 3.1, 3.3);
        var events = File.ReadAllLines(PersistentData.GetAbsolutePath("events.log")!);
        var skip = Assert.Single(events);
        Assert.Contains("\"status\":\"complete\"", skip);
        Assert.Contains("\"name\":\"intro-skipped\"", skip);
        Assert.Contains("Info IntroScene: No download controller running: the unzip queue is not worked off", harness.Logged);
    }

    [Fact]
    public void Out_of_focus_the_time_stands_still_so_the_timeout_runs_in_game_time()
    {
        // A video longer than the timeout: only the timeout ends the intro.
        using var harness = new SceneHarness(new() { ["intro.mp4"] = SceneHarness.Video(100) });
        var scene = harness.Open<IntroScene>("Intro");
        var finished = new List<double>();
        scene.SceneFinished += _ => finished.Add(harness.SceneTime);
        var player = scene.introVideoPlayer!;
        harness.RunUntil(10);
        Assert.True(player.IsPlaying);

        Device.SetFocus(false);
        Assert.Equal(0, harness.World.Time.TimeScale);
        Assert.True(player.IsPaused);
        var before = harness.SceneTime;
        // A minute of host time passes while the time scale is 0. Added to the 10 s already played
        // it would exceed the timeout, so an intro counting host time would have finished here.
        harness.Host.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(before, harness.SceneTime);
        Assert.Empty(finished);

        Device.SetFocus(true);
        Assert.Equal(1, harness.World.Time.TimeScale);
        Assert.True(player.IsPlaying);
        var timedOut = harness.TimeWhen(() => finished.Count > 0, 70);
        Assert.NotNull(timedOut);
        // Scene time stood still during the pause, so the timeout still falls at about 64 s of
        // play, not a minute earlier.
        Assert.InRange(timedOut!.Value, 64.1, 64.25);
        Assert.Single(finished);
        Assert.Equal(1, Preferences.GetInt(IntroScene.IntroSceneFinishedKey));
        // The log is not even created, because only a skip writes an event in these tests.
        Assert.False(File.Exists(PersistentData.GetAbsolutePath("events.log")!));

        // Leaving the intro while out of focus does not leave the game frozen.
        Device.SetFocus(false);
        harness.Close("Intro");
        Assert.Equal(1, harness.World.Time.TimeScale);
    }

    [Fact]
    public void Title_cards_follow_each_other_from_32_s_with_the_subtitles_of_the_language()
    {
        using var harness = new SceneHarness(new() { ["intro.mp4"] = SceneHarness.Video(60) });
        // The subtitle file has to exist before the scene opens, since the player's SubtitlePath
        // is checked straight after.
        Directory.CreateDirectory(Path.Combine(DataFolders.PackagedDataPath, "srt", "0"));
        File.WriteAllText(Path.Combine(DataFolders.PackagedDataPath, IntroScene.SubtitlePath(0)),
            "1\n00:00:01,000 --> 00:00:03,000\nThe harbour at night.\n");
        var scene = harness.Open<IntroScene>("Intro");
        Assert.EndsWith(Path.Combine("srt", "0", "intro.srt"), scene.introVideoPlayer!.SubtitlePath);

        harness.RunUntil(2);
        var subtitle = harness.World.Find("SubtitleText")?.GetComponent<Text>();
        Assert.Equal("The harbour at night.", subtitle?.Content);
        harness.RunUntil(4);
        Assert.Null(harness.World.Find("SubtitleText"));

        var text = harness.World.Find("IntroText")!.GetComponent<Text>()!;
        var header = harness.World.Find("IntroHeader")!.GetComponent<Text>()!;
        var textChanges = new List<(double At, string Content)>();
        var headerChanges = new List<(double At, string Content)>();
        // The last seen values, so that a change is recorded once, in the frame where it shows.
        string lastText = text.Content, lastHeader = header.Content;
        // The condition is used as a per-frame probe: it returns false each time, so TimeWhen
        // samples the texts up to 58 s and its result is ignored.
        harness.TimeWhen(() =>
        {
            if (text.Content != lastText) textChanges.Add((harness.SceneTime, lastText = text.Content));
            if (header.Content != lastHeader) headerChanges.Add((harness.SceneTime, lastHeader = header.Content));
            return false;
        }, 58);

        Assert.Equal(CardStarts.Length, textChanges.Count);
        // A card shows in the first frame at or after its start, hence the wider margin above than
        // below.
        for (var i = 0; i < CardStarts.Length; i++)
            Assert.InRange(textChanges[i].At, CardStarts[i] - 0.01, CardStarts[i] + 0.05);
        Assert.Equal("<size=50>A game by", textChanges[0].Content);
        Assert.Equal("<size=60>" + SceneLayouts.IntroCredits[0], textChanges[1].Content);
        // Cards 4 to 7 bring their headers; card 4's names stand four line breaks apart.
        Assert.Equal(4, headerChanges.Count);
        // The first header belongs to the fourth card, CardStarts[3] = 42.5; the three cards
        // before it leave the header unchanged.
        Assert.InRange(headerChanges[0].At, 42.49, 42.55);
        Assert.Equal("<size=30>Story\n \n \n \n<size=30>Programming", headerChanges[0].Content);
        Assert.Equal("<size=30>Sound - Video - Voices\n<size=30>Special thanks\n \n \n", headerChanges[3].Content);
        Assert.Equal("\n<size=60>" + SceneLayouts.IntroCredits[7], textChanges[6].Content);
        // The fourth card carries two credits, entries 3 and 4, so from there on card and credit
        // numbers no longer run in step: the seventh card shows entry 7.
        Assert.Equal("\n \n \n \n<size=60>" + SceneLayouts.IntroCredits[3] + "\n \n \n \n<size=60>" + SceneLayouts.IntroCredits[4], textChanges[3].Content);
        // The last card has faded out by 57 s.
        Assert.Equal(0f, text.Color.A, 0.01f);
        Assert.Equal(0f, header.Color.A, 0.01f);
    }
}
