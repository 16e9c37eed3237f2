/*
 * Exercises the two JSON converters of the flow data and the rule by which a trigger event matches
 * a raised one. EventConverter and ActionConverter pick a class from "Type" and differ on unknown
 * names: an event becomes null, an action a plain base action, and neither logs. A "Type" that is
 * missing or not text is logged as an error with the object. The base fixture resets the log
 * around each test, so LinesOf returns only lines written during the running one. Matching is
 * tested on events built in code, because it depends on which side is the trigger.
 */
using Corvanell.Gameplay.Flow;
using Corvanell.Gameplay.Flow.Actions;
using Corvanell.Gameplay.Flow.Events;
using Keelstone.Logging;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using FlowAction = Corvanell.Gameplay.Flow.Actions.Action;

namespace Corvanell.Tests.Gameplay.Flow;

/// <summary>
/// The fixture replaces static state such as the log and the data folders. xUnit does not run tests
/// of one collection in parallel, which keeps these from disturbing other tests of the same
/// collection.
/// </summary>
[Collection("Global")]
public sealed class FlowConverterTests : FlowFixture
{
    /// <summary>
    /// Each row pairs a JSON object with the class it must become, and null stands for no event. A
    /// new event kind needs a row here, with its key member filled in.
    /// </summary>
    public static TheoryData<string, Type?> EventKinds => new()
    {
        { """{ "Type": "StartedGame" }""", typeof(EventStartedGame) },
        { """{ "Type": "FinishedGame", "StageId": "cctv-1" }""", typeof(EventFinishedGame) },
        { """{ "Type": "FinishedStage", "StageId": "cctv-1" }""", typeof(EventFinishedStage) },
        { """{ "Type": "ReadEmail", "EmailId": "email-1" }""", typeof(EventReadEmail) },
        { """{ "Type": "SuspectItem", "ItemId": "a.mp4" }""", typeof(EventSuspectItem) },
        { """{ "Type": "WatchedCutscene", "CutsceneId": "cutscene-bbc" }""", typeof(EventWatchedCutscene) },
        { """{ "Type": "WatchedVideo", "ItemId": "a.mp4" }""", typeof(EventWatchedVideo) },
        { """{ "Type": "FinishedStageCount", "StageType": "cctv", "Total": 3 }""", typeof(EventFinishedStageCount) },
        { """{ "Type": "DecryptFolder", "FolderId": "f-1" }""", typeof(EventDecryptFolder) },
        { """{ "Type": "DecryptStage", "StageId": "cctv-2" }""", typeof(EventDecryptStage) },
        // Kind names are compared exactly; anything else is no event at all.
        { """{ "Type": "finishedStage", "StageId": "cctv-1" }""", null },
        { """{ "Type": "Teleported" }""", null },
    };

    [Theory]
    [MemberData(nameof(EventKinds))]
    public void An_event_reads_as_its_kind_with_its_key_or_as_no_event_without_a_log_line(string json, Type? expected)
    {
        var read = JsonConvert.DeserializeObject<Event>(json, new EventConverter());

        // The runtime type is compared, and for an unknown kind both sides are null.
        Assert.Equal(expected, read?.GetType());
        // This stands before the early return so that unknown kinds are also shown to leave the
        // log empty.
        Assert.Empty(LinesOf(EventConverter.LogCategory));
        if (read == null) return;
        // The event reads back the same as a raised one with the same key, so its trigger would fire.
        Assert.True(read.HasSameConditionsAs(read));
        // No row writes this member, so reading must leave it false. It describes the outcome of a
        // raised event and is no part of a trigger's condition.
        Assert.False(read.Successfull);
    }

    /// <summary>
    /// Unlike events, an unknown action still yields an object. A list of actions can therefore
    /// hold it and run the others around it.
    /// </summary>
    public static TheoryData<string, Type> ActionKinds => new()
    {
        { """{ "Type": "StartStage", "StageId": "rec-1" }""", typeof(ActionStartStage) },
        { """{ "Type": "PlayCutscene", "CutsceneId": "cutscene-a" }""", typeof(ActionPlayCutscene) },
        { """{ "Type": "PlayCutsceneFull", "CutsceneId": "cutscene-b" }""", typeof(ActionPlayCutsceneFull) },
        { """{ "Type": "NewEmails", "EmailIds": ["email-1"] }""", typeof(ActionNewEmails) },
        { """{ "Type": "UnlockStages", "StageIds": ["rec-1"] }""", typeof(ActionUnlockStages) },
        { """{ "Type": "UnlockChapters", "ChapterIds": ["chapter-2"] }""", typeof(ActionUnlockChapters) },
        { """{ "Type": "UnlockFolders", "FolderIds": ["f-1"] }""", typeof(ActionUnlockFolders) },
        { """{ "Type": "UnlockDocs", "DocIds": ["d-1"] }""", typeof(ActionUnlockDocs) },
        { """{ "Type": "StartDownloads", "ChapterId": "chapter-2" }""", typeof(ActionStartDownloads) },
        { """{ "Type": "SetTabBadge", "Tab": "map", "Status": true }""", typeof(ActionSetTabBadge) },
        { """{ "Type": "ShowInfo", "Message": "INFO_1", "InfoType": "notif", "Delay": 2 }""", typeof(ActionShowInfo) },
        { """{ "Type": "Achievement", "AchievementId": "a", "AchievementIdGoogle": "g" }""", typeof(ActionAchievement) },
        // An unknown kind is a plain action; its "Type" is not read, since it names no kind.
        { """{ "Type": "Explode", "StageId": "rec-1" }""", typeof(FlowAction) },
        { """{ "Type": "startStage", "StageId": "rec-1" }""", typeof(FlowAction) },
    };

    [Theory]
    [MemberData(nameof(ActionKinds))]
    public void An_action_reads_as_its_kind_or_as_a_plain_action_without_a_log_line(string json, Type expected)
    {
        var read = JsonConvert.DeserializeObject<FlowAction>(json, new ActionConverter());

        Assert.NotNull(read);
        Assert.Equal(expected, read.GetType());
        // The class name must be the kind with "Action" in front, so "StartStage" gives
        // ActionStartStage. Plain actions are left out because their Type is not filled in.
        if (expected != typeof(FlowAction))
            Assert.Equal("Action" + read.Type, expected.Name);
        Assert.Empty(LinesOf(ActionConverter.LogCategory));
    }

    [Fact]
    public void Action_members_are_read_in_full()
    {
        // The converter is made for single actions. Json.NET reads the array itself and calls the
        // converter for each element, so kinds can be mixed and their order is kept.
        var actions = JsonConvert.DeserializeObject<FlowAction[]>(
            """
            [ { "Type": "ShowInfo", "Message": "INFO_1", "InfoType": "notif", "Delay": 2 },
              { "Type": "SetTabBadge", "Tab": "folder", "Status": true },
              { "Type": "Achievement", "AchievementId": "ios.one", "AchievementIdGoogle": "CgkI1" },
              { "Type": "UnlockStages", "StageIds": ["rec-1", "noise-1"] },
              { "Type": "UnlockDocs" } ]
            """, new ActionConverter())!;

        var info = Assert.IsType<ActionShowInfo>(actions[0]);
        Assert.Equal(("INFO_1", "notif", 2), (info.Message, info.InfoType, info.Delay));
        var badge = Assert.IsType<ActionSetTabBadge>(actions[1]);
        Assert.Equal(("folder", true), (badge.Tab, badge.Status));
        var achievement = Assert.IsType<ActionAchievement>(actions[2]);
        Assert.Equal(("ios.one", "CgkI1"), (achievement.AchievementId, achievement.AchievementIdGoogle));
        Assert.Equal(["rec-1", "noise-1"], Assert.IsType<ActionUnlockStages>(actions[3]).StageIds);
        // The last element names no documents at all. Assert.Empty fails on null, so the missing
        // list must have become an empty one.
        Assert.Empty(Assert.IsType<ActionUnlockDocs>(actions[4]).DocIds);
    }

    /// <summary>
    /// The kind is absent, null, an object or an array. None of these is a string that could be
    /// compared with the known names, which sets them apart from an unknown kind.
    /// </summary>
    public static TheoryData<string> UnreadableKinds => new()
    {
        """{ "StageId": "cctv-1" }""",
        """{ "Type": null, "StageId": "cctv-1" }""",
        """{ "Type": { "Name": "StartStage" }, "StageId": "cctv-1" }""",
        """{ "Type": ["StartStage"], "StageId": "cctv-1" }""",
    };

    [Theory]
    [MemberData(nameof(UnreadableKinds))]
    public void An_unreadable_kind_is_logged_with_the_object_and_gives_no_event_and_a_plain_action(string json)
    {
        // The same text goes through both converters, because the same failure has to end
        // differently: no event on one side, a harmless plain action on the other.
        var read = JsonConvert.DeserializeObject<Event>(json, new EventConverter());
        var action = JsonConvert.DeserializeObject<FlowAction>(json, new ActionConverter());

        Assert.Null(read);
        Assert.Equal(typeof(FlowAction), action?.GetType());
        // The log quotes the parsed object, not the source text. JObject.ToString indents its
        // output, so the expected message spans several lines.
        var quoted = JObject.Parse(json).ToString();
        // Filtering by category separates the two converters. Each list must hold exactly one
        // line, so a second report of the same object would fail too.
        Assert.Equal([($"Can't get event type value from json {quoted}.", LogLevel.Error)], LinesOf(EventConverter.LogCategory));
        Assert.Equal([($"Can't get action type value from json {quoted}.", LogLevel.Error)], LinesOf(ActionConverter.LogCategory));
    }

    [Fact]
    public void Writing_is_refused()
    {
        // With CanWrite false, Json.NET does not call WriteJson when it serializes. The method is
        // therefore called directly below to show that it throws.
        Assert.False(new EventConverter().CanWrite);
        Assert.False(new ActionConverter().CanWrite);
        Assert.Throws<NotImplementedException>(() =>
            new EventConverter().WriteJson(new JTokenWriter(), new EventStartedGame(), JsonSerializer.CreateDefault()));
        Assert.Throws<NotImplementedException>(() =>
            new ActionConverter().WriteJson(new JTokenWriter(), new ActionStartStage(), JsonSerializer.CreateDefault()));
    }

    /// <summary>
    /// The columns are the name of the case, the trigger, the raised event and whether they match.
    /// The trigger's class decides which member is the key, so a started game ignores StageId,
    /// while a stage count needs both its type and its total to be equal. Two missing ids count as
    /// equal. A raised event may be of a class derived from the trigger's, but not the other way
    /// round.
    /// </summary>
    public static TheoryData<string, Event, Event, bool> Matches => new()
    {
        { "same stage", new EventFinishedStage { StageId = "cctv-1" }, new EventFinishedStage { StageId = "cctv-1" }, true },
        { "other stage", new EventFinishedStage { StageId = "cctv-1" }, new EventFinishedStage { StageId = "cctv-2" }, false },
        { "ids are case-sensitive", new EventFinishedStage { StageId = "cctv-1" }, new EventFinishedStage { StageId = "CCTV-1" }, false },
        { "two missing ids", new EventFinishedStage(), new EventFinishedStage(), true },
        { "one missing id", new EventFinishedStage { StageId = "cctv-1" }, new EventFinishedStage(), false },
        { "other kind, same id", new EventFinishedStage { StageId = "cctv-1" }, new EventFinishedGame { StageId = "cctv-1" }, false },
        { "a derived kind matches", new EventFinishedStage { StageId = "cctv-1" }, new LateFinishedStage { StageId = "cctv-1" }, true },
        { "the base kind does not match a derived one", new LateFinishedStage { StageId = "cctv-1" }, new EventFinishedStage { StageId = "cctv-1" }, false },
        { "started game has no key", new EventStartedGame(), new EventStartedGame { StageId = "x" }, true },
        { "mail", new EventReadEmail { EmailId = "email-1" }, new EventReadEmail { EmailId = "email-1" }, true },
        { "mail ignores the stage", new EventReadEmail { EmailId = "email-1" }, new EventReadEmail { EmailId = "email-2", StageId = null }, false },
        { "suspect", new EventSuspectItem { ItemId = "a.mp4" }, new EventSuspectItem { ItemId = "b.mp4" }, false },
        { "suspect is not a watched video", new EventSuspectItem { ItemId = "a.mp4" }, new EventWatchedVideo { ItemId = "a.mp4" }, false },
        { "cutscene", new EventWatchedCutscene { CutsceneId = "c" }, new EventWatchedCutscene { CutsceneId = "c" }, true },
        { "folder", new EventDecryptFolder { FolderId = "f" }, new EventDecryptFolder { FolderId = "g" }, false },
        { "decrypt stage by its own id", new EventDecryptStage { StageId = "cctv-2" }, new EventDecryptStage { StageId = "cctv-2" }, true },
        { "decrypt stage, other id", new EventDecryptStage { StageId = "cctv-2" }, new EventDecryptStage { StageId = "cctv-3" }, false },
        { "count, both members", new EventFinishedStageCount { StageType = "cctv", Total = 3 }, new EventFinishedStageCount { StageType = "cctv", Total = 3 }, true },
        { "count, other total", new EventFinishedStageCount { StageType = "cctv", Total = 3 }, new EventFinishedStageCount { StageType = "cctv", Total = 4 }, false },
    };

    [Theory]
    [MemberData(nameof(Matches))]
    public void An_event_matches_its_kind_and_key_member(string why, Event trigger, Event raised, bool matches)
    {
        // HasSameConditionsAs is called on the trigger, and swapping the sides would break the two
        // rows with the derived kind. The case name is the failure message, so a failing row can
        // be told from the others.
        Assert.True(matches == trigger.HasSameConditionsAs(raised), why);
    }

    [Fact]
    public void The_own_members_of_a_kind_are_the_ones_read()
    {
        // IsType returns the concrete type, so the values below are read through the class that
        // carries the key and not through the base event.
        var count = Assert.IsType<EventFinishedStageCount>(JsonConvert.DeserializeObject<Event>(
            """{ "Type": "FinishedStageCount", "StageType": "rec", "Total": 2 }""", new EventConverter()));
        var decrypt = Assert.IsType<EventDecryptStage>(JsonConvert.DeserializeObject<Event>(
            """{ "Type": "DecryptStage", "StageId": "cctv-4" }""", new EventConverter()));

        Assert.Equal(("rec", 2), (count.StageType, count.Total));
        Assert.Equal("cctv-4", decrypt.StageId);
    }

    /// <summary>
    /// Adds nothing to its base, so a difference in matching can come only from the type. It serves
    /// the two rows that test the direction of the comparison.
    /// </summary>
    private sealed class LateFinishedStage : EventFinishedStage
    {
    }
}
