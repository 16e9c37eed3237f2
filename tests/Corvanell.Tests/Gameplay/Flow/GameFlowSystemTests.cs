/*
 * Drives GameFlowSystem from its inputs and checks what it asks of the outside world. FlowInput
 * raises scene and game-flow events, the flow looks up triggers and rules in the chapter below,
 * and RecordingOutput together with the delegates set on the flow writes each request as text into
 * the shared calls list. Assertions compare that list, whose order matters, and the player's
 * profile. Tests therefore prepare the profile, clock or device first, raise the event second, and
 * clear calls between phases when an earlier phase has already recorded something.
 */
using System.Globalization;
using Corvanell.App.Scenes;
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.Flow;
using Corvanell.Gameplay.Flow.Actions;
using Corvanell.Gameplay.Flow.Events;
using Corvanell.Player;
using Engine.Platform;
using Keelstone.Logging;
using FlowAction = Corvanell.Gameplay.Flow.Actions.Action;

namespace Corvanell.Tests.Gameplay.Flow;

[Collection("Global")]
public sealed class GameFlowSystemTests : FlowFixture
{
    /// <summary>
    /// The entries that look broken are needed. The FinishedGame trigger holds an unknown action
    /// and a null, "rec-1" has a trigger without actions, and among the rules one has the wrong
    /// event kind, one has no event and one has no actions. The count rule writes "cctv" in lower
    /// case although the stages say "CCTV", so the kind has to match regardless of case.
    /// </summary>
    private const string Chapter = """
        {
          "Stages": [
            { "StageId": "cctv-1", "StageType": "CCTV", "VideoPath": "cctv/1.mp4" },
            { "StageId": "cctv-2", "StageType": "CCTV", "VideoPath": "cctv/2.mp4" },
            { "StageId": "rec-1", "StageType": "Rec", "ImagePath": "rec/1.jpg" },
            { "StageId": "cutscene-a", "StageType": "Cutscene", "VideoPath": "cutscenes/a.mp4" },
            { "StageId": "cutscene-b", "StageType": "CutsceneFull", "VideoPath": "cutscenes/b.mp4" }
          ],
          "Triggers": [
            { "On": { "Type": "FinishedStage", "StageId": "cctv-1" },
              "Actions": [ { "Type": "UnlockStages", "StageIds": ["cctv-2"] }, { "Type": "StartStage", "StageId": "cctv-2" } ] },
            { "On": { "Type": "FinishedGame", "StageId": "cctv-1" },
              "Actions": [ { "Type": "NewEmails", "EmailIds": ["email-1"] }, { "Type": "Unknown" }, null ] },
            { "On": { "Type": "FinishedStage", "StageId": "rec-1" }, "Actions": [] }
          ],
          "Rules": [
            { "On": { "Type": "FinishedStageCount", "StageType": "cctv", "Total": 3 },
              "Actions": [ { "Type": "ShowInfo", "Message": "THREE", "InfoType": "notif", "Delay": 0 } ] },
            { "On": { "Type": "FinishedGame", "StageId": "cctv-9" },
              "Actions": [ { "Type": "ShowInfo", "Message": "NOT A RULE", "InfoType": "notif", "Delay": 0 } ] },
            { "Actions": [ { "Type": "ShowInfo", "Message": "NO EVENT", "InfoType": "notif", "Delay": 0 } ] },
            { "On": { "Type": "FinishedStageCount", "StageType": "rec", "Total": 0 } }
          ],
          "Folders": [ { "FolderId": "folders", "Path": "folders/" } ],
          "Docs": [ { "DocId": "docs", "Path": "docs/" } ]
        }
        """;

    /// <summary>
    /// The presentation output and the flow's delegates append to this one list, so it shows their
    /// relative order as well as what was called.
    /// </summary>
    private readonly List<string> calls = [];
    private readonly FlowInput input = new();
    private readonly PlayerController player;
    private readonly GameFlowSystem flow;

    /// <summary>
    /// xUnit constructs the class anew for every test case, so calls, player and flow start fresh
    /// for each theory row.
    /// </summary>
    public GameFlowSystemTests()
    {
        player = NewPlayer();
        // The same input serves as scene source and game-flow source, and the same player fills
        // two roles. ReportAchievement, the queue starters and ConfiguredChapters stay unset here;
        // the tests that need them assign them.
        flow = new GameFlowSystem(Provider(Chapter), input, input, new RecordingOutput(calls), player, player, Clock)
        {
            ShowInfo = (kind, message, delay) => calls.Add("ShowInfo " + kind + " " + message + " " + delay.ToString(CultureInfo.InvariantCulture)),
            HideWaitOverlay = () => calls.Add("HideWaitOverlay"),
            DownloadQue = () => calls.Add("DownloadQue"),
        };
    }

    /// <summary>
    /// Tests add to the collections of this profile directly and depend on the flow seeing those
    /// entries through the same player.
    /// </summary>
    private PlayerProfile Profile => player.LoadLocalProfile();

    [Fact]
    public void A_continue_runs_its_trigger_a_loss_replays_the_stage_and_no_trigger_removes_it()
    {
        input.Continue("cctv-1", successful: true);

        // Unlocked (with the map badge) before it is presented.
        Assert.NotNull(player.GetUnlockStages("cctv-2"));
        Assert.True(Profile.TabMapBadge);
        Assert.Equal(["PresentStage cctv-2"], calls);

        calls.Clear();
        // Three ways a continue can end: a loss presents the same stage again, "noise-7" has no
        // trigger, and "rec-1" has one whose action list is empty. The last two both close the
        // stage, so an empty list counts the same as no trigger.
        input.Continue("cctv-2", successful: false);
        input.Continue("noise-7", successful: true);
        input.Continue("rec-1", successful: true);
        Assert.Equal(["PresentStage cctv-2", "RemoveStage", "RemoveStage"], calls);

        // Once the next stage is solved, the same continue closes the stage instead of presenting a solved one.
        calls.Clear();
        // The trigger for "cctv-1" still asks to start "cctv-2"; only the solved entry in the
        // statistics turns that start into a removal.
        Solve("cctv-2");
        input.Continue("cctv-1", successful: true);
        Assert.Equal(["RemoveStage"], calls);
    }

    [Fact]
    public void An_end_event_runs_its_trigger_only_when_successful_and_unknown_actions_do_nothing()
    {
        // The unsuccessful event comes first, while the mail is still absent; after the successful
        // one its absence could no longer be checked.
        input.End(new EventFinishedGame { StageId = "cctv-1", Successfull = false });
        Assert.Null(player.GetMails("email-1"));

        // Nothing is solved yet, so the "rec" count is 0 and equals that rule's total of 0. The
        // rule has no actions, so this event also covers a match that has nothing to run.
        input.End(new EventFinishedGame { StageId = "cctv-1", Successfull = true });

        Assert.NotNull(player.GetMails("email-1"));
        Assert.Empty(calls);
    }

    /// <summary>
    /// The columns are the action with its cutscene id, whether the video is packaged, whether it
    /// was already watched, and the expected calls. The two actions differ when they cannot play:
    /// PlayCutscene falls back to RemoveStage, while PlayCutsceneFull does nothing when watched and
    /// presents even without a packaged video.
    /// </summary>
    public static TheoryData<string, bool, bool, string[]> Cutscenes => new()
    {
        { "PlayCutscene cutscene-a", true, false, ["PresentStage cutscene-a"] },
        { "PlayCutscene cutscene-a", false, false, ["RemoveStage"] },
        { "PlayCutscene cutscene-a", true, true, ["RemoveStage"] },
        // Only the in-stage kind is played by this action; a full-screen cutscene id closes the stage.
        { "PlayCutscene cutscene-b", true, false, ["RemoveStage"] },
        { "PlayCutscene cctv-2", true, false, ["RemoveStage"] },
        { "PlayCutsceneFull cutscene-b", false, false, ["PresentStage cutscene-b"] },
        { "PlayCutsceneFull cutscene-b", true, true, [] },
    };

    [Theory]
    [MemberData(nameof(Cutscenes))]
    public void A_cutscene_is_played_only_when_unwatched_and_of_its_kind(string action, bool videoThere, bool watched, string[] expected)
    {
        var (kind, id) = (action.Split(' ')[0], action.Split(' ')[1]);
        // The path has to equal the VideoPath the chapter gives for that id. "cctv-2" gets its
        // video too, so that its row is refused for its kind and not for a missing file.
        if (videoThere) WritePackaged(id == "cutscene-b" ? "cutscenes/b.mp4" : id == "cctv-2" ? "cctv/2.mp4" : "cutscenes/a.mp4");
        // Watched means a solved entry in the stage statistics, the same record a solved puzzle
        // leaves.
        if (watched) Solve(id);

        flow.TriggerActions([kind == "PlayCutscene" ? new ActionPlayCutscene { CutsceneId = id } : new ActionPlayCutsceneFull { CutsceneId = id }]);

        Assert.Equal(expected, calls);
    }

    /// <summary>
    /// The total is 3, and the rows sit just below, on and just above it. With 4 solved the rule
    /// stays quiet, so the comparison is equality and not "at least".
    /// </summary>
    [Theory]
    [InlineData(2, new[] { false, false })]
    [InlineData(3, new[] { true, true })]
    [InlineData(4, new[] { false, false })]
    public void A_count_rule_fires_at_every_successful_end_event_while_the_count_equals_its_total(int solvedCctv, bool[] fires)
    {
        // For 3 and 4 this solves "cctv-3" and "cctv-4", which the chapter does not list, yet they
        // are expected to count. The count therefore cannot rest on the chapter's stage list.
        for (var i = 1; i <= solvedCctv; i++) Solve("cctv-" + i);
        // Neither an unsolved CCTV stage nor a solved stage of another kind counts.
        Profile.StageStats.Add(new StageStats { StageId = "cctv-9", Solved = false });
        Solve("rec-1");

        var fired = new List<bool>();
        // Neither stage has a FinishedGame trigger, so whatever is recorded comes from rules. Two
        // events in a row show that a rule is not used up by firing once.
        foreach (var stage in new[] { "rec-1", "noise-3" })
        {
            calls.Clear();
            input.End(new EventFinishedGame { StageId = stage, Successfull = true });
            fired.Add(calls.Contains("ShowInfo notif THREE 0"));
            // Catches the messages "NOT A RULE" and "NO EVENT", which belong to rules that must
            // not fire.
            Assert.DoesNotContain(calls, c => c.Contains("RULE", StringComparison.Ordinal) || c.Contains("EVENT", StringComparison.Ordinal));
        }
        calls.Clear();
        input.End(new EventFinishedGame { StageId = "rec-1", Successfull = false });

        Assert.Equal(fires, fired);
        Assert.Empty(calls);
    }

    /// <summary>
    /// No sense brings the prefab first, on either scene listed with it. With sense, three unlocked
    /// stages and two statistics entries mark the player whose last unlocked stage is resumed, or
    /// merely has the overlay hidden once that stage is solved. One unlocked stage without
    /// statistics gives nothing, and the remaining pairs on the main scene lead to the streak
    /// check.
    /// </summary>
    public static TheoryData<Scene, int, int, int, bool, string[]> WakeUps => new()
    {
        // scene, sense, unlocked stages, statistics entries, last unlocked stage solved, what happens
        { Scene.Splash, 0, 1, 0, false, ["PresentPrefab"] },
        { Scene.Main, 0, 3, 2, false, ["PresentPrefab"] },
        { Scene.Loading, 100, 3, 2, false, [] },
        { Scene.Main, 100, 1, 0, false, [] },
        { Scene.Main, 100, 3, 2, false, ["HideWaitOverlay", "PresentStage rec-1"] },
        { Scene.Main, 100, 3, 2, true, ["HideWaitOverlay"] },
        { Scene.Main, 100, 3, 1, false, ["PresentDaysInARow", "DownloadQue"] },
        { Scene.Main, 100, 2, 2, false, ["PresentDaysInARow", "DownloadQue"] },
    };

    [Theory]
    [MemberData(nameof(WakeUps))]
    public void A_scene_wake_up_offers_sense_resumes_a_new_players_stage_or_checks_the_streak(
        Scene scene, int sense, int unlocked, int statistics, bool lastSolved, string[] expected)
    {
        player.RequestSenseUpdate(sense);
        var ids = new[] { "cctv-1", "cctv-2", "rec-1" };
        // Stages the new player may already have would upset the exact counts the rows depend on.
        Profile.UnlockedStages.Clear();
        foreach (var id in ids[..unlocked]) Profile.UnlockedStages.Add(new Puzzle { StageId = id });
        // The statistics of the first stages, or, when the last unlocked one is solved, of it in place of the last of them.
        var played = ids[..statistics];
        // Replaces an entry instead of adding one, so the number of statistics stays as the row
        // says: with 3 unlocked and 2 played, "cctv-1, cctv-2" becomes "cctv-1, rec-1". A row with
        // lastSolved needs at least one statistics entry, or the index from the end throws.
        if (lastSolved) played[^1] = ids[unlocked - 1];
        foreach (var id in played) Solve(id);

        input.Awaken(scene);

        Assert.Equal(expected, calls);
    }

    /// <summary>
    /// A new day shows the panel but leaves the streak as it was. 10 May to 10 June and 10 May to
    /// the next 10 May both restart it, so an equal day number, or even an equal month number in
    /// another year, is not taken as the same day. The last three rows mark the limit: 27 still
    /// shows the panel, 28 and 29 do not.
    /// </summary>
    public static TheoryData<string, string, int, string[], int> Streaks => new()
    {
        // last counted day, now, streak, console lines after the first, streak afterwards
        { "2024-05-10", "2024-05-11", 5, ["NEW DAY"], 5 },
        { "2024-05-10", "2024-06-10", 5, ["NEW MONTH"], 0 },
        { "2024-05-10", "2025-05-10", 5, ["NEW MONTH"], 0 },
        { "2024-05-10", "2024-05-10", 5, [], 5 },
        { "2024-05-10", "2024-05-11", 29, [], 29 },
        { "2024-05-10", "2024-05-11", 28, [], 28 },
        { "2024-05-10", "2024-05-11", 27, ["NEW DAY"], 27 },
    };

    [Theory]
    [MemberData(nameof(Streaks))]
    public void The_streak_panel_shows_on_a_new_day_and_a_new_month_restarts_the_streak(
        string last, string now, int streak, string[] lines, int streakAfter)
    {
        // The last day ends at 20:00 and the new one is set to 08:00, so 10 to 11 May is a gap of
        // only 12 hours. The new day is expected all the same, which means calendar dates decide
        // and not 24 elapsed hours.
        var lastDay = DateTime.Parse(last, CultureInfo.InvariantCulture).AddHours(20);
        player.RequestLastDaysInARowUpdate(lastDay);
        player.RequestDaysInARowUpdate(streak);
        // With one unlocked stage and no statistics a wake-up does nothing, as WakeUps shows, so
        // this stage is added for the streak check to be reached.
        Profile.UnlockedStages.Add(new Puzzle { StageId = "cctv-2" });
        Clock.SetUtcNow(new DateTimeOffset(DateTime.Parse(now, CultureInfo.InvariantCulture).AddHours(8), TimeSpan.Zero));
        // This is the fixture's console, which keeps its lines; clearing it drops whatever the
        // preparation wrote, so the comparison below can be exact.
        Console.Clear();

        input.Awaken(Scene.Main);

        Assert.Equal(["Last Login : " + lastDay.ToString(CultureInfo.InvariantCulture), .. lines], Console.Lines);
        Assert.Equal(lines.Length > 0, calls.Contains("PresentDaysInARow"));
        Assert.Equal(streakAfter, player.DaysInARow);
        // The download queue is started last in every row, including those that show no panel.
        Assert.Equal("DownloadQue", calls[^1]);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, "CgkI_google")]
    [InlineData(RuntimePlatform.IPhonePlayer, "com.example.apple")]
    [InlineData(RuntimePlatform.LinuxPlayer, null)]
    [InlineData(RuntimePlatform.WindowsEditor, null)]
    public void An_achievement_goes_by_the_platforms_own_id_and_nowhere_on_other_platforms(RuntimePlatform platform, string? expected)
    {
        // The platform has to be set before the action runs, since it decides which of the two ids
        // is reported.
        Device.Platform = platform;
        var reported = new List<string>();
        flow.ReportAchievement = reported.Add;

        flow.TriggerActions([new ActionAchievement { AchievementId = "com.example.apple", AchievementIdGoogle = "CgkI_google" }]);

        Assert.Equal(expected == null ? [] : [expected], reported);
    }

    [Fact]
    public void Chapter_downloads_queue_every_matching_chapter_and_set_both_queues_going()
    {
        // Writing the queue length at the moment of the call shows that the entries are queued
        // before the starter runs.
        flow.StartDownloadQue = () => calls.Add("StartDownloadQue " + player.GetDownloadQue().Count.ToString(CultureInfo.InvariantCulture));
        flow.BundleQue = () => calls.Add("BundleQue " + player.GetBundleQue().Count.ToString(CultureInfo.InvariantCulture));
        flow.ConfiguredChapters = () =>
        [
            new ConfiguredChapter("chapter-2", [new("c2-folders-1", "c2/folders-1.zip"), new("c2-mp3-1", "c2/mp3-1.zip")],
                [new("bundle-fly-c2", "bundles/bundle-fly-c2")]),
            new ConfiguredChapter("chapter-3", [new("c3-folders-1", "c3/folders-1.zip")], []),
            new ConfiguredChapter("chapter-2", [new("c2-extra", "c2/extra.zip")], []),
        ];

        flow.TriggerActions([new ActionStartDownloads { ChapterId = "chapter-2" }]);

        // "chapter-2" is configured twice and each match is handled in turn: the first adds 2
        // downloads and 1 bundle, the second 1 more download, giving 3 and 1. Both starters run
        // per match, even when that match added no bundle, and "chapter-3" contributes nothing.
        Assert.Equal(["StartDownloadQue 2", "BundleQue 1", "StartDownloadQue 3", "BundleQue 1"], calls);
        Assert.Equal(["c2/folders-1.zip", "c2/mp3-1.zip", "c2/extra.zip"], player.GetDownloadQue().Select(d => d.Url));
        Assert.All(player.GetDownloadQue(), d => Assert.Equal("", d.SavePath));
        var bundle = Assert.Single(player.GetBundleQue());
        Assert.Equal(("bundles/bundle-fly-c2", "bundle-fly-c2"), (bundle.Url, bundle.SavePath));
    }

    [Fact]
    public void Actions_whose_systems_are_not_wired_say_what_they_would_do()
    {
        // No provider, no inputs and no delegates: actions that lack a system must fall back to a
        // log line instead of failing on the null.
        var bare = new GameFlowSystem(null, null, null, new RecordingOutput(calls), player, player, Clock);

        bare.TriggerActions([
            new ActionShowInfo { InfoType = "notif", Message = "INFO_1", Delay = 2 },
            new ActionAchievement { AchievementIdGoogle = "CgkI_google" },
            new ActionStartDownloads { ChapterId = "chapter-2" },
            new FlowAction(),
        ]);
        // Without an input there is no event to raise, so the handler is called directly. No
        // provider means no trigger, and a continue without one closes the stage.
        bare.OnGameFlowGameFlowEventOccurred(new EventFinishedStage { StageId = "cctv-1", Successfull = true });

        // Four actions give three lines: the plain action leaves none.
        Assert.Equal(
        [
            ("Would show the info notif \"INFO_1\" after 2 s", LogLevel.Info),
            ("Would report the achievement CgkI_google", LogLevel.Info),
            ("Would start the downloads of chapter-2: the content configuration is not loaded", LogLevel.Info),
        ], LinesOf(GameFlowSystem.LogCategory));
        Assert.Empty(player.GetDownloadQue());
        Assert.Equal(["RemoveStage"], calls);
    }

    /// <summary>
    /// Appends without looking for an entry with the same id, so calling it twice for one stage
    /// leaves two entries.
    /// </summary>
    private void Solve(string stageId) => Profile.StageStats.Add(new StageStats { StageId = stageId, Solved = true });

    private sealed class RecordingOutput(List<string> calls) : IStagePresentationOutput
    {
        public void PresentStage(string stageId) => calls.Add("PresentStage " + stageId);
        public void RemoveStage() => calls.Add("RemoveStage");
        public void RemoveFullStage() => calls.Add("RemoveFullStage");
        public void PresentPrefab() => calls.Add("PresentPrefab");
        public void PresentDaysInARow() => calls.Add("PresentDaysInARow");
    }

    /// <summary>Stands for the input hub: raises the scene and game-flow events the flow subscribes to.</summary>
    private sealed class FlowInput : ISceneEventInput, IGameFlowEventInput
    {
        public string Name => "FlowInput";

        public event Action<Scene>? SceneAwakened;
        public event Action<Scene>? SceneFinished;
        public event Action<Event>? GameFlowEventOccurred;
        public event Action<Event>? GameFlowEndEventOccurred;

        /// <summary>
        /// Handlers run synchronously inside Invoke, so a test can assert right after the call.
        /// Without a subscriber nothing happens, and a flow that failed to subscribe shows up as
        /// missing calls.
        /// </summary>
        public void Awaken(Scene scene) => SceneAwakened?.Invoke(scene);

        /// <summary>
        /// Raises the continue event, which is separate from the one End raises: only a continue is
        /// expected to replay or remove a stage, while end events run triggers and count rules.
        /// </summary>
        public void Continue(string stageId, bool successful) =>
            GameFlowEventOccurred?.Invoke(new EventFinishedStage { StageId = stageId, Successfull = successful });

        public void End(Event gameFlowEvent) => GameFlowEndEventOccurred?.Invoke(gameFlowEvent);

        public void Finish(Scene scene) => SceneFinished?.Invoke(scene);
    }
}
