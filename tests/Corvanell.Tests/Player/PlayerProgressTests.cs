/*
 * Checks what the player controller's progress operations do to three things: the calls they make
 * outward, the profile held in memory, and the profile file on disk. Each test builds a
 * controller, usually through Wired, whose delegates, events and fake backend write to one shared
 * journal. It then acts directly or raises a play result through Results, and compares the
 * journal, the growth of LocalSaveCount and a fresh read of the file. Set-up steps leave entries
 * too, so tests clear the journal and take the save count just before the step they measure.
 * Theories name the list or queue under test by a string, which the helpers at the end turn into
 * the matching call or property.
 */
using Corvanell.Backend;
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.Flow.Events;
using Corvanell.Player;
using Engine.Diagnostics;
using Engine.Storage;
using Keelstone.Logging;

namespace Corvanell.Tests.Player;

/// <summary>
/// The progress operations, seen from outside: every call they make to the other systems (banners, flow,
/// analytics, backend, sound, notifications, badge events) goes into one journal, in order.
/// </summary>
[Collection("Global")]
public class PlayerProgressTests : PlayerFixture
{
    /// <summary>
    /// The delegates and both recorders hold this same list, which is what makes order across
    /// different systems comparable. Empty it with Clear between steps.
    /// </summary>
    private readonly List<string> journal = new();
    /// <summary>
    /// Console lines are kept apart from the journal, so the queue tests can check their log text
    /// without it showing up in the expected journals.
    /// </summary>
    private readonly CapturingSink console = new();
    private readonly RecordingBackend cloud;
    private readonly Results results = new();

    /// <summary>
    /// The console sink is static and stays set for whatever runs next, which is one reason the
    /// class belongs to a shared collection: xUnit does not run tests of one collection in
    /// parallel.
    /// </summary>
    public PlayerProgressTests()
    {
        cloud = new RecordingBackend(journal);
        EngineConsole.Sink = console;
    }

    /// <summary>
    /// The seed is fixed so random choices repeat from run to run. The backend goes in as a factory
    /// that returns the same instance each time, so a test can read the recorder afterwards.
    /// </summary>
    private PlayerController Wired(bool withBackend = true)
    {
        var controller = new PlayerController(results, PassPhrase, Clock, new Random(7),
            withBackend ? () => cloud : null);
        // The number closing a banner entry is its delay: "banner notif INFO_NEW_DOC 1" is kind
        // notif, text INFO_NEW_DOC, delay 1.
        controller.ShowInfo = (kind, text, delay) => journal.Add($"banner {kind} {text} {delay}");
        controller.GameFlowEnd = e => journal.Add($"flow {Describe(e)}");
        // A language that knows every text but names no item of the content.
        controller.Localize = key => key.EndsWith(Corvanell.App.Localization.ContentName.KeySuffix, StringComparison.Ordinal)
            ? Corvanell.App.Localization.LocalizationManager.MissingText : "[" + key + "]";
        controller.PlayEffect = fx => journal.Add("sound " + fx);
        controller.CancelNotifications = category => journal.Add("cancel " + category);
        controller.Analytics = new RecordingAnalytics(journal);
        controller.MapBadgeChanged += v => journal.Add("MapBadge " + v);
        controller.FolderBadgeChanged += v => journal.Add("FolderBadge " + v);
        controller.BadgeChanged += v => journal.Add("Badge " + v);
        return controller;
    }

    // Unlocks.

    public static TheoryData<string, string[], string, int, string> Unlocks => new()
    {
        { "stages", ["cctv-2"], "MapBadge True", 2, "cctv-1 cctv-2" },
        { "stages", ["fly-3"], "MapBadge True | banner notif INFO_NEW_PUZZLE 1", 2, "cctv-1 fly-3" },
        { "stages", ["cctv-2", "cctv-1", "rec-1", "cctv-2"], "MapBadge True | MapBadge True | banner notif INFO_NEW_PUZZLES 1", 3, "cctv-1 cctv-2 rec-1" },
        { "stages", ["cctv-1"], "", 1, "cctv-1" },
        { "folders", ["folder-1"], "FolderBadge True | banner notif INFO_NEW_FOLDER 1", 2, "folder-1" },
        { "folders", ["folder-1", "folder-2"], "FolderBadge True | FolderBadge True | banner notif INFO_NEW_FOLDERS 1", 3, "folder-1 folder-2" },
        { "docs", ["doc-1"], "FolderBadge True | banner notif INFO_NEW_DOC 1", 2, "doc-1" },
        { "docs", ["doc-1", "doc-2"], "FolderBadge True | FolderBadge True | banner notif INFO_NEW_DOCS 1", 3, "doc-1 doc-2" },
        { "mails", ["mail-1"], "Badge 1 | banner email INFO_NEW_EMAIL 1", 2, "mail-1" },
        { "mails", ["mail-1", "mail-2", "mail-3"], "Badge 1 | Badge 2 | Badge 3 | banner email INFO_NEW_EMAILS 1", 4, "mail-1 mail-2 mail-3" },
        { "mails", [], "", 1, "" },
        { "chapters", ["chapter-1", "chapter-2"], "cloud save | analytics Start chapter-1", 1, "chapter-1 chapter-2" },
        { "chapters", ["chapter-1"], "", 0, "chapter-1" },
    };

    /// <summary>
    /// A row gives kind, ids to unlock, journal, saves and final ids. For stages, cctv-1 is held
    /// from the start, so cctv-2, cctv-1, rec-1, cctv-2 brings two new ids: two badge entries, one
    /// plural banner and three saves, one per new id and one more. That last save also happens when
    /// nothing is new. Chapters differ: one save for a new chapter, none otherwise.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unlocks))]
    public void Unlocks_add_new_ids_once_with_their_badges_and_one_banner(string kind, string[] ids,
        string expectedJournal, int expectedSaves, string expectedList)
    {
        var controller = Wired();
        // This is the list object itself, taken before the unlock. Its count must not move, so the
        // controller has to put a new list in the profile instead of adding to one that a caller
        // may be looping over.
        var held = HeldList(kind, controller.LoadLocalProfile());
        var heldCount = held.Count;
        var saves = controller.LocalSaveCount;
        journal.Clear();

        Unlock(kind, controller, ids);

        Assert.Equal(heldCount, held.Count);
        Assert.Equal(expectedJournal, string.Join(" | ", journal));
        Assert.Equal(expectedSaves, controller.LocalSaveCount - saves);
        Assert.Equal(expectedList, string.Join(" ", ListOf(kind, controller.LoadLocalProfile())));
        // The same ids are expected from memory and from disk, so an unlock that forgot its save
        // would fail here.
        Assert.Equal(expectedList, string.Join(" ", ListOf(kind, ReadFile(ProfilePath))));
        // The row that adds chapter-2 still expects chapter-1 in the preference, and the row
        // without a new chapter must leave it empty.
        var chapterPreference = kind == "chapters" && expectedSaves > 0 ? "chapter-1" : "";
        Assert.Equal(chapterPreference, Preferences.GetString(PlayerController.UnlockedChapterPreference));
    }

    [Fact]
    public void Mails_read_and_items_suspected_once()
    {
        var controller = Wired();
        controller.NewEmails(["mail-1"]);
        journal.Clear();
        controller.SetMailRead("mail-1");
        // An unknown mail id must pass without a trace; the single journal entry below belongs to
        // mail-1.
        controller.SetMailRead("mail-9");
        Assert.Equal(["analytics Complete reademail-mail-1"], journal);
        Assert.True(ReadFile(ProfilePath).Mails.Single().Read);
        journal.Clear();
        var saves = controller.LocalSaveCount;

        controller.SuspectedItem("photo-4");
        // The repeat must be silent: the four entries and the one save below all come from the
        // first call.
        controller.SuspectedItem("photo-4");

        Assert.Equal(["sound FX_SUSPECT", "banner notif INFO_9 0", "flow EventSuspectItem item=photo-4", "cloud save"], journal);
        Assert.Equal(1, controller.LocalSaveCount - saves);
        var file = ReadFile(ProfilePath);
        Assert.Equal(["photo-4"], file.SuspectItems);
        // Reading the mail again after the later save shows that the suspect save did not lose the
        // read mark.
        Assert.True(file.Mails.Single().Read);
    }

    // Decrypted marks.

    [Theory]
    [InlineData("stage", "cctv-1",
        "flow EventDecryptStage stage=cctv-1 | banner notif-localized [DECRYPTION_OF_COMPLETED1][CCTV #]1[DECRYPTION_OF_COMPLETED2] 0 | cancel decrypt | MapBadge True")]
    [InlineData("doc", "doc-7",
        "banner notif-localized [DECRYPTION_OF_COMPLETED1]doc 7[DECRYPTION_OF_COMPLETED2] 0 | cancel decrypt")]
    [InlineData("folder", "folder-a-2",
        "flow EventDecryptFolder folder=folder-a-2 | banner notif-localized [DECRYPTION_OF_COMPLETED1]folder a 2[DECRYPTION_OF_COMPLETED2] 0 | cancel decrypt | analytics Complete decryptfolder-folder-a-2 | event Folder_Decrypt foldera2")]
    public void Decrypted_marks_announce_the_item_by_its_display_name(string kind, string id, string expectedJournal)
    {
        var controller = Wired();
        // The folder and the document must be in the profile before they can be marked, and
        // DecryptedIn throws when the id is absent. The stage row needs no such step because
        // cctv-1 is there from the start.
        controller.UnlockFolders(["folder-a-2"]);
        controller.UnlockDocs(["doc-7"]);
        journal.Clear();
        var saves = controller.LocalSaveCount;

        // An id the profile does not hold is neither announced nor saved.
        Decrypt(kind, controller, "unknown-1");
        Assert.Empty(journal);
        Assert.Equal(saves, controller.LocalSaveCount);

        // The mark is on disk before anyone is told of it.
        bool? onDiskWhenTold = null;
        // The journaling delegate is kept and called from the wrapper, so the banner still lands
        // in the journal while the file is inspected.
        var banner = controller.ShowInfo!;
        controller.ShowInfo = (infoKind, text, delay) =>
        {
            // Only the first banner sets the value; a later one could find the mark on disk even
            // if the first came too early.
            onDiskWhenTold ??= DecryptedIn(ReadFile(ProfilePath), kind, id);
            banner(infoKind, text, delay);
        };
        Decrypt(kind, controller, id);

        // Localize returns label keys in brackets, so cctv-1 shows as [CCTV #]1, while doc-7 has
        // no label and only swaps its dash for a space. The custom event uses another form of the
        // id, with the dashes removed: foldera2.
        Assert.Equal(expectedJournal, string.Join(" | ", journal));
        Assert.True(onDiskWhenTold);
        Assert.True(DecryptedIn(ReadFile(ProfilePath), kind, id));
    }

    /// <summary>
    /// Single throws on a missing or doubled id, so each check also demands exactly one entry for
    /// the item.
    /// </summary>
    private static bool DecryptedIn(PlayerProfile file, string kind, string id) => kind switch
    {
        "stage" => file.UnlockedStages.Single(s => s.StageId == id).Decrypted,
        "doc" => file.UnlockedDocs.Single(d => d.DocId == id).Decrypted,
        _ => file.UnlockedFolders.Single(f => f.FolderId == id).Decrypted,
    };

    // Stage results.

    [Fact]
    public void Statistics_grow_until_the_first_success_and_then_stay()
    {
        var controller = Wired();
        journal.Clear();
        var saves = controller.LocalSaveCount;

        // The loss gives one failed attempt and 12.5 seconds. The win adds 8 for a total of 20.5
        // and sets the play time, points and stars. The third play's 30 seconds must change
        // nothing, as the stage is already solved.
        results.Play(new PlayResult { StageId = "cctv-3", Successful = false, Time = 12.5f });
        results.Play(new PlayResult { StageId = "cctv-3", Successful = true, Time = 8f, RankPoints = 840, Stars = 2 });
        // The raw text is kept so that the last play can be shown to leave the whole file as it
        // was, including fields not compared here.
        var afterWin = File.ReadAllText(ProfilePath);
        var savesAfterWin = controller.LocalSaveCount;
        results.Play(new PlayResult { StageId = "cctv-3", Successful = false, Time = 30f });

        var stats = ReadFile(ProfilePath).StageStats.Single();
        // The floats are compared without a tolerance, which works because 12.5, 8 and 20.5 are
        // exact in binary.
        Assert.Equal(("cctv-3", true, 1, 20.5f, 8f, 840, 2), (stats.StageId, stats.Solved, stats.UnsuccessfulAttempts,
            stats.TotalTime, stats.SuccessfulPlayTime, stats.RankPoints, stats.Stars));
        Assert.Equal(840, controller.Point);
        Assert.Equal([
            "analytics Fail cctv-3 0", "event Failed_cctv3 1", "cloud save",
            "stats cctv-3 840", "analytics Complete cctv-3 840", "cloud save",
        ], journal);
        // Only the win reaches the leaderboard; the failed play sends no points.
        Assert.Single(cloud.StatsUpdates);
        // fail: 1 save; win: the points' save and the result's save; the third play: none.
        Assert.Equal((1 + 2, savesAfterWin), (savesAfterWin - saves, controller.LocalSaveCount));
        Assert.Equal(afterWin, File.ReadAllText(ProfilePath));
        Assert.True(controller.GetStageSolved("cctv-3"));
        // The getter hands out the profile's own entry and not a copy, so a change made through it
        // would change the profile.
        Assert.Same(controller.GetStageStats("cctv-3"), controller.LoadLocalProfile().StageStats.Single());
    }

    /// <summary>
    /// Both ends of the range count as inside, with 1001 and -1 as the nearest values outside.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1000, true)]
    [InlineData(1001, false)]
    [InlineData(1200, false)]
    [InlineData(-1, false)]
    public void Only_points_from_0_to_1000_reach_the_leaderboard(int points, bool sent)
    {
        var controller = Wired();
        // Starting from 100 shows that a result is added to the total and does not replace it: -1
        // gives 99 and 1200 gives 1300.
        controller.RequestPointChange(100);

        results.Play(new PlayResult { StageId = "rec-1", Successful = true, Time = 3f, RankPoints = points, Stars = 1 });

        Assert.Equal(sent ? [("rec-1", points)] : [], cloud.StatsUpdates);
        // The range guards only what is sent. The local total and the stage's rank points take the
        // value whatever it is.
        Assert.Equal((100 + points, points), (controller.Point, controller.GetStageStats("rec-1")!.RankPoints));
    }

    [Fact]
    public void Assists_and_lost_sense_count_on_after_the_solve()
    {
        var controller = Wired();
        results.Play(new PlayResult { StageId = "noise-1", Successful = true, Time = 5f, RankPoints = 500, Stars = 3 });
        var stageList = new List<string> { "A" };

        results.Assist(new PlayResult { StageId = "noise-1", Assists = stageList });
        // The stage's own list goes on living in the stage; the profile keeps what it was told.
        stageList.Add("Z");
        // The stage's list now reads A,Z, so finding only A proves that the controller copied it.
        var seen = new List<string> { string.Join(",", controller.GetStageStats("noise-1")!.Assists) };
        // A report with an empty or no list adds nothing, also while assists are kept.
        foreach (var assists in new List<string>?[] { [], null, ["B"], ["A"], ["C"], ["D"] })
        {
            results.Assist(new PlayResult { StageId = "noise-1", Assists = assists! });
            seen.Add(string.Join(",", controller.GetStageStats("noise-1")!.Assists));
        }
        // Each report is on disk as soon as it is counted.
        Assert.Equal("B,A,C", string.Join(",", ReadFile(ProfilePath).StageStats.Single().Assists));
        var saves = controller.LocalSaveCount;
        // Lost sense adds up, -3 and -2 making -5, with one save per report even though the stage
        // is solved.
        results.LoseSense(new PlayResult { StageId = "noise-1", SenseSpent = -3 });
        results.LoseSense(new PlayResult { StageId = "noise-1", SenseSpent = -2 });

        // After the first A, the empty and null lists change nothing and B is appended. A second A
        // moves to the end, giving B,A, and C makes three. D is then not taken, as three are
        // already kept.
        Assert.Equal(["A", "A", "A", "A,B", "B,A", "B,A,C", "B,A,C"], seen);
        var stats = ReadFile(ProfilePath).StageStats.Single();
        Assert.Equal((true, -5, 500, "B,A,C"), (stats.Solved, stats.SenseSpentToSolve, stats.RankPoints, string.Join(",", stats.Assists)));
        Assert.Equal(2, controller.LocalSaveCount - saves);
    }

    [Fact]
    public void Reports_for_an_unplayed_stage_create_its_statistics()
    {
        var controller = Wired();

        results.LoseSense(new PlayResult { StageId = "not-in-content", SenseSpent = -4 });

        var stats = ReadFile(ProfilePath).StageStats.Single();
        Assert.Equal(("not-in-content", false, -4), (stats.StageId, stats.Solved, stats.SenseSpentToSolve));
        // The new entry exists but is unsolved, so it does not count as a success.
        Assert.Equal(0, controller.GetStageStatsSuccessCount("not"));
    }

    [Fact]
    public void A_bypass_counts_the_stage_solved_with_full_score_once()
    {
        var controller = Wired();
        results.Play(new PlayResult { StageId = "fly-2", Successful = false, Time = 12.5f });
        // Drops the entries of the failed play, so the list below holds the bypass alone.
        journal.Clear();

        controller.StageBypass("fly-2");
        // A second bypass must add no points, no entries and no further play time.
        controller.StageBypass("fly-2");

        var stats = ReadFile(ProfilePath).StageStats.Single();
        // The bypass counts as a one-second win: 12.5 + 1 gives 13.5 in total, with 1000 points
        // and 3 stars. The earlier failed attempt stays on record.
        Assert.Equal((true, 1, 13.5f, 1f, 1000, 3), (stats.Solved, stats.UnsuccessfulAttempts, stats.TotalTime,
            stats.SuccessfulPlayTime, stats.RankPoints, stats.Stars));
        Assert.Equal(["stats fly-2 1000", "flow EventFinishedGame stage=fly-2", "analytics Complete fly-2 1000", "cloud save"], journal);
        Assert.Equal(1000, controller.Point);
        Assert.Equal(1, controller.GetStageStatsSuccessCount("fly"));

        // Called on a solved stage, this leaves it unsolved on disk and takes it out of the
        // success count.
        controller.SetStageSolved("fly-2");
        Assert.False(ReadFile(ProfilePath).StageStats.Single().Solved);
        Assert.Equal(0, controller.GetStageStatsSuccessCount("fly"));
    }

    [Fact]
    public void Without_the_other_systems_a_bypass_is_still_made_and_says_what_it_would_have_asked()
    {
        // This controller gets none of the delegates or recorders that Wired attaches, so its log
        // is the only place to see what it would have sent.
        var controller = NewController();

        controller.StageBypass("fly-2");

        Assert.True(ReadFile(ProfilePath).StageStats.Single().Solved);
        var info = Lines.Entries.Where(e => e.Category == PlayerController.LogCategory && e.Level == LogLevel.Info)
            .Select(e => e.Text).ToList();
        // The comparison is exact, so any further info line in the controller's category fails the
        // test, as does a change of order.
        Assert.Equal([
            "No backend: would send the leaderboard points 1000 of fly-2",
            "Would hand the flow end event EventFinishedGame (stage fly-2) to the game flow",
            "Would report the progression event Complete fly-2 with the score 1000",
        ], info);
        Assert.Empty(Errors);
    }

    // Queues.

    public static TheoryData<string> QueueKinds => new() { "download", "downloaded", "unzip", "bundle" };

    [Theory]
    [MemberData(nameof(QueueKinds))]
    public void A_queue_add_ignores_a_known_address_and_leaves_a_held_list_alone(string kind)
    {
        var controller = Wired();
        // Taken before the add and expected to stay empty: an add must replace the list, as the
        // unlocks do.
        var held = Queue(kind, controller);
        var first = new DownloadFile { Url = "archives/chapter-2.zip", SavePath = "chapter-2" };
        var saves = controller.LocalSaveCount;

        AddToQueue(kind, controller, first);
        // The stored entry must keep chapter-2, so the queue may not hold on to the caller's
        // object.
        first.SavePath = "changed by the caller";
        // The address alone decides what counts as a duplicate; a different save path does not
        // make a new entry.
        AddToQueue(kind, controller, new DownloadFile { Url = "archives/chapter-2.zip", SavePath = "other" });

        Assert.Empty(held);
        var entry = Assert.Single(Queue(kind, controller));
        // The unzip queue is given only an address, which then serves as the save path too.
        var savePath = kind == "unzip" ? "archives/chapter-2.zip" : "chapter-2";
        Assert.Equal(("archives/chapter-2.zip", savePath), (entry.Url, entry.SavePath));
        Assert.Equal(1, controller.LocalSaveCount - saves);
        var label = kind switch { "download" => "Download", "downloaded" => "Downloaded", "unzip" => "Unzip", _ => "Bundle" };
        // One line for two adds: the ignored duplicate is not logged.
        Assert.Equal([label + " Que Add: archives/chapter-2.zip"], console.Lines);
        Assert.Single(Queue(kind, ReadFile(ProfilePath)));
    }

    [Theory]
    [InlineData("download", "chapter-2", "c3/z.zip")]
    [InlineData("unzip", "chapter-2", "c3/z.zip")]
    [InlineData("bundle", "chapter-2", "c3/z.zip")]
    [InlineData("download", "nothing-like-it", "chapter-2/x.zip chapter-2/y.zip c3/z.zip")]
    [InlineData("download", "", "chapter-2/x.zip chapter-2/y.zip c3/z.zip")]
    public void A_queue_remove_drops_every_address_containing_the_text(string kind, string text, string expectedLeft)
    {
        var controller = Wired();
        foreach (var url in new[] { "chapter-2/x.zip", "chapter-2/y.zip", "c3/z.zip" })
            AddToQueue(kind, controller, new DownloadFile { Url = url, SavePath = url });
        var held = Queue(kind, controller);
        var saves = controller.LocalSaveCount;
        console.Clear();

        // The text may match anywhere in an address, so chapter-2 removes two of the three. An
        // empty text is contained in every string, yet its row expects all three to stay, so the
        // controller must treat it separately.
        RemoveFromQueue(kind, controller, text);

        Assert.Equal(3, held.Count);
        Assert.Equal(expectedLeft, string.Join(" ", Queue(kind, controller).Select(e => e.Url)));
        Assert.Equal(expectedLeft, string.Join(" ", Queue(kind, ReadFile(ProfilePath)).Select(e => e.Url)));
        // One save and one log line are expected even when nothing matched.
        Assert.Equal(1, controller.LocalSaveCount - saves);
        var label = kind switch { "download" => "Download", "unzip" => "Unzip", _ => "Bundle" };
        Assert.Equal([label + " Que Remove: " + text], console.Lines);
    }

    [Fact]
    public void Auto_start_sets_the_download_queue_going_after_the_save()
    {
        var controller = Wired();
        // -1 means the delegate has not run. When it does run it counts the entries on disk, so
        // the 2 below shows that b.zip was saved before the download started.
        var startedWith = -1;
        controller.StartDownloadQue = () => startedWith = ReadFile(ProfilePath).DownloadQue.Count;

        controller.AddDownloadQue(new DownloadFile { Url = "a.zip" }, autoStart: false);
        Assert.Equal(-1, startedWith);
        controller.AddDownloadQue(new DownloadFile { Url = "b.zip" }, autoStart: true);

        Assert.Equal(2, startedWith);
    }

    // Display names.

    [Theory]
    [InlineData("cctv-1", "[CCTV #]1")]
    [InlineData("rec-12", "[SATELLITE #]12")]
    [InlineData("noise-3", "[NOISE #]3")]
    [InlineData("fly-branoch", "[CSI #1]")]
    [InlineData("fly-flashback", "[Flashback]")]
    [InlineData("fly-4", "[AR #]4")]
    [InlineData("daily-fly-2", "daily [AR #]2")]
    [InlineData("cctv-2-b_c", "[CCTV #]2 b c")]
    [InlineData("folder-a_b-c", "folder a b c")]
    [InlineData("plain", "plain")]
    [InlineData("", "")]
    public void StageIdToName_puts_the_kind_label_in_place_of_its_prefix(string id, string expected)
    {
        // A known prefix gives way to its label even inside an id, as in daily-fly-2, and the
        // dashes and underscores left over become spaces. The ids fly-branoch and fly-flashback
        // have labels of their own, which must win over the general fly label.
        var controller = Wired();

        Assert.Equal(expected, controller.StageIdToName(id));
    }

    [Theory]
    [InlineData("dock-office", "Kontorsbüro")]
    [InlineData("office-safe", "office safe")]
    [InlineData("cctv-2", "CCTV #2")]
    public void An_item_is_named_in_the_language_where_the_language_names_it(string id, string expected)
    {
        var controller = Wired();
        // An item's own name is looked up under its id plus "-name". Only dock-office has one
        // here; office-safe falls back to its spaced id and cctv-2 to the label of its kind.
        var texts = new Dictionary<string, string> { ["dock-office-name"] = "Kontorsbüro", ["CCTV #"] = "CCTV #" };
        // A missing text comes back as a marker and not as null, so the controller has to
        // recognise the marker to know that it must fall back.
        controller.Localize = key => texts.GetValueOrDefault(key, Corvanell.App.Localization.LocalizationManager.MissingText);

        Assert.Equal(expected, controller.StageIdToName(id));
    }

    [Fact]
    public void Without_localisation_a_label_key_is_its_own_text()
    {
        var controller = NewController();

        Assert.Equal("CCTV #1", controller.StageIdToName("cctv-1"));
        Assert.Equal("Flashback", controller.StageIdToName("fly-flashback"));
        // Two names were asked for, but the notice may appear only once per controller.
        Assert.Single(Lines.Entries, e => e.Text == "No localisation yet: texts are shown by their keys");
    }

    // Helpers.

    private static void Unlock(string kind, PlayerController c, string[] ids)
    {
        // Unlisted kinds run the chapter case, so a mistyped kind in a row does not fail by
        // itself. The other helpers have a similar catch-all.
        switch (kind)
        {
            case "stages": c.UnlockStages(ids); break;
            case "folders": c.UnlockFolders(ids); break;
            case "docs": c.UnlockDocs(ids); break;
            case "mails": c.NewEmails(ids); break;
            default: c.UnlockChapters(ids); break;
        }
    }

    /// <summary>
    /// Ids come in stored order, so the expected strings also fix the order in which unlocks are
    /// appended.
    /// </summary>
    private static List<string?> ListOf(string kind, PlayerProfile p) => kind switch
    {
        "stages" => p.UnlockedStages.Select(s => s.StageId).ToList(),
        "folders" => p.UnlockedFolders.Select(f => f.FolderId).ToList(),
        "docs" => p.UnlockedDocs.Select(d => d.DocId).ToList(),
        "mails" => p.Mails.Select(m => m.MailId).ToList(),
        _ => p.UnlockedChapters.Select(c => (string?)c).ToList(),
    };

    /// <summary>
    /// Returns the live list, where ListOf builds a new one; the check that a held list stays
    /// untouched depends on this.
    /// </summary>
    private static System.Collections.IList HeldList(string kind, PlayerProfile p) => kind switch
    {
        "stages" => p.UnlockedStages,
        "folders" => p.UnlockedFolders,
        "docs" => p.UnlockedDocs,
        "mails" => p.Mails,
        _ => p.UnlockedChapters,
    };

    private static void Decrypt(string kind, PlayerController c, string id)
    {
        switch (kind)
        {
            case "stage": c.SetStageDecrypted(id); break;
            case "doc": c.SetDocDecrypted(id); break;
            default: c.SetFolderDecrypted(id); break;
        }
    }

    private static List<DownloadFile> Queue(string kind, PlayerController c) => kind switch
    {
        "download" => c.GetDownloadQue(),
        "downloaded" => c.GetDownloadedQue(),
        "unzip" => c.GetUnzipQue(),
        _ => c.GetBundleQue(),
    };

    /// <summary>
    /// Same choice as above, but on a profile, which lets a test compare the file with what the
    /// controller reports.
    /// </summary>
    private static List<DownloadFile> Queue(string kind, PlayerProfile p) => kind switch
    {
        "download" => p.DownloadQue,
        "downloaded" => p.DownloadedQue,
        "unzip" => p.UnzipQue,
        _ => p.BundleQue,
    };

    private static void AddToQueue(string kind, PlayerController c, DownloadFile f)
    {
        switch (kind)
        {
            // Auto start is off so that adding only fills the queue; starting it has its own test.
            case "download": c.AddDownloadQue(f, autoStart: false); break;
            case "downloaded": c.AddDownloadedQue(f); break;
            case "unzip": c.AddUnzipQue(f.Url!); break;
            default: c.AddBundleQue(f); break;
        }
    }

    private static void RemoveFromQueue(string kind, PlayerController c, string text)
    {
        // There is no case for the downloaded queue: that kind would end up in the bundle queue,
        // so the remove theory has no row for it.
        switch (kind)
        {
            case "download": c.RemoveDownloadQue(text); break;
            case "unzip": c.RemoveUnzipQue(text); break;
            default: c.RemoveBundleQue(text); break;
        }
    }

    private static string Describe(Event e)
    {
        // Runs inside the controller's own call, so each flow event that reaches a wired
        // controller is checked for success without a separate assertion.
        Assert.True(e.Successfull);
        return e switch
        {
            EventDecryptStage d => "EventDecryptStage stage=" + d.StageId,
            EventDecryptFolder f => "EventDecryptFolder folder=" + f.FolderId,
            EventSuspectItem s => "EventSuspectItem item=" + s.ItemId,
            _ => e.GetType().Name + " stage=" + e.StageId,
        };
    }

    /// <summary>
    /// An event can be raised only from within its own class, hence these methods. Handlers run
    /// synchronously, so a test may assert as soon as the call returns.
    /// </summary>
    private sealed class Results : IPlayResultInput
    {
        public string Name => "TestStage";
        public event Action<PlayResult>? StagePlayed;
        public event Action<PlayResult>? AssistUsed;
        public event Action<PlayResult>? SenseLost;

        public void Play(PlayResult r) => StagePlayed?.Invoke(r);
        public void Assist(PlayResult r) => AssistUsed?.Invoke(r);
        public void LoseSense(PlayResult r) => SenseLost?.Invoke(r);
    }

    private sealed class RecordingAnalytics(List<string> journal) : IAnalytics
    {
        /// <summary>
        /// A missing score leaves no trailing number, while a score of 0 is written, as in
        /// "analytics Fail cctv-3 0".
        /// </summary>
        public void ProgressionEvent(ProgressionStatus status, string name, int? score = null) =>
            journal.Add($"analytics {status} {name}" + (score.HasValue ? " " + score.Value : ""));
    }

    private sealed class RecordingBackend(List<string> journal) : IBackend
    {
        public List<(string, int)> StatsUpdates { get; } = new();

        /// <summary>
        /// Starts with an empty handler, so the login below can raise it without a null check.
        /// </summary>
        public event Action OnFacebookLoginCompleted = () => { };

        public string entityId { set { } }

        public string entityType { set { } }

        public Task InitPlayfab() => Task.CompletedTask;

        /// <summary>
        /// The task is already complete, so code awaiting it goes on at once and the journal order
        /// stays the same on every run.
        /// </summary>
        public Task SavePlayerProfile()
        {
            journal.Add("cloud save");
            return Task.CompletedTask;
        }

        public void UpdatePlayerStats(string statsName, int point)
        {
            // Kept as a pair as well as in the journal, so the leaderboard tests can compare what
            // was sent without the other systems' entries.
            StatsUpdates.Add((statsName, point));
            journal.Add($"stats {statsName} {point}");
        }

        public void SetCustomEvent(string eventName, string value) => journal.Add($"event {eventName} {value}");

        public void RegisterPushNotification(string? token) { }

        public void LoginWithFacebook() => OnFacebookLoginCompleted();

        public void UpdateAvatarUrl() { }

        public void LoadAllFiles(string social) { }
    }
}
