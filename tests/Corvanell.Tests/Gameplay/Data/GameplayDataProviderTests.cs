/*
 * Checks how GameplayDataProvider turns an enciphered chapters file into stages, triggers and
 * rules, and how it behaves when that file cannot be used. The tests write chapter text through
 * the fixture, build a provider over it, then query its lookups and read back the log lines it
 * left. One test uses a small chapter with deliberate oddities, a theory damages the file in a
 * different way per row, and the last reads the repository's own sample chapters. The file has to
 * be on disk and the cipher in its intended state before the provider is constructed, because the
 * load result is asserted straight afterwards.
 */
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.Flow;
using Corvanell.Gameplay.Flow.Actions;
using Corvanell.Gameplay.Flow.Events;
using Corvanell.Gameplay.Stages.CCTV;
using Corvanell.Gameplay.Stages.Cutscene;
using Corvanell.Gameplay.Stages.Fly;
using Corvanell.Gameplay.Stages.Noise;
using Corvanell.Gameplay.Stages.Rec;
using Corvanell.Tests.Gameplay.Flow;
using Keelstone.Files;
using Keelstone.Logging;
using FlowAction = Corvanell.Gameplay.Flow.Actions.Action;

namespace Corvanell.Tests.Gameplay.Data;

/// <summary>
/// Test classes that share a collection name do not run in parallel in xUnit. That matters here
/// because the tests change shared state: the "no salt" case, for one, resets the static Cipher.
/// </summary>
[Collection("Global")]
public sealed class GameplayDataProviderTests : FlowFixture
{
    /// <summary>
    /// The oddities are what the lookup test relies on: two stages share "cctv-1", a null sits
    /// before "cutscene-a", one trigger has an unknown event, one has no event, and two match the
    /// same finished stage. Reordering entries changes which one is expected to win.
    /// </summary>
    private const string Chapter = """
        {
          "Stages": [
            { "StageId": "cctv-1", "StageType": "CCTV", "VideoPath": "cctv/a.mp4", "Cyber": 0 },
            { "StageId": "cctv-1", "StageType": "Rec", "ImagePath": "rec/b.jpg" },
            null,
            { "StageId": "cutscene-a", "StageType": "CutsceneFull", "VideoPath": "cutscenes/a.mp4" }
          ],
          "Triggers": [
            { "On": { "Type": "Vanished", "StageId": "cctv-1" }, "Actions": [ { "Type": "StartStage", "StageId": "never" } ] },
            { "On": { "Type": "FinishedStage", "StageId": "cctv-1" },
              "Actions": [ { "Type": "Teleport", "StageId": "x" }, { "Type": "PlayCutsceneFull", "CutsceneId": "cutscene-a" } ] },
            { "On": { "Type": "FinishedStage", "StageId": "cctv-1" }, "Actions": [ { "Type": "StartStage", "StageId": "second" } ] },
            { "Actions": [ { "Type": "StartStage", "StageId": "no-event" } ] }
          ],
          "Mails": [ { "MailId": "email-1", "Type": "Video", "From": "F", "Subject": "S", "Body": "B", "Path": "mails/m.mp4" } ],
          "Folders": [ { "FolderId": "folders", "Cyber": 0, "Name": "Evidence", "Path": "folders/" } ],
          "SubFolders": [ { "FolderId": "cams", "Cyber": 30, "Name": "Cameras", "Path": "folders/cams/" } ],
          "Docs": [ { "DocId": "docs", "Cyber": 0, "Name": "Documents", "Path": "docs/" } ],
          "SubDocs": [ { "DocId": "notes", "Cyber": 5, "Name": "Notes", "Path": "docs/notes/" } ]
        }
        """;

    [Fact]
    public void Lookups_scan_in_file_order_and_odd_kinds_cost_nothing_but_themselves()
    {
        var provider = Provider(Chapter);

        Assert.False(provider.LoadFailed);
        Assert.Null(provider.LoadFailure);
        // The earlier of two stages with one id wins; unknown ids give nothing.
        Assert.IsType<CCTVStageData>(provider.GetStageData("cctv-1"));
        // This stage comes after the null entry, so finding it shows that the scan passes over the
        // null instead of stopping there.
        Assert.IsType<CutsceneFullStageData>(provider.GetStageData("cutscene-a"));
        Assert.Null(provider.GetStageData("rec-9"));
        // The first matching trigger wins; the one with an unknown event and the one without an event never
        // match; an unknown action stays in its place as a plain action.
        var actions = provider.GetTriggeredActions(new EventFinishedStage { StageId = "cctv-1", Successfull = true });
        // Three triggers name "cctv-1". The "Vanished" one comes first but cannot match, so the
        // expected list is the second trigger's; the later one, which would start "second", is not
        // reached.
        Assert.NotNull(actions);
        // "Teleport" has to keep index 0 as the base action type. Were it dropped, the cutscene
        // action would move from index 1 to 0 and the next assertion would fail.
        Assert.Equal(typeof(FlowAction), actions[0]!.GetType());
        Assert.Equal("cutscene-a", Assert.IsType<ActionPlayCutsceneFull>(actions[1]).CutsceneId);
        // The stage id is the same as above but the event kind differs, so a match needs both to
        // agree.
        Assert.Null(provider.GetTriggeredActions(new EventFinishedGame { StageId = "cctv-1" }));
        // A file without rules has none.
        Assert.Null(provider.GetRules());

        var chapter = provider.GetChapterData()!;
        Assert.Equal("mails/m.mp4", chapter.Mails![0]!.Path);
        Assert.Equal(("cams", 30), (chapter.SubFolders![0]!.FolderId, chapter.SubFolders[0]!.Cyber));
        Assert.Equal(("notes", "docs/notes/"), (chapter.SubDocs![0]!.DocId, chapter.SubDocs[0]!.Path));
        // Unknown kinds and null entries are tolerated without a log line, unlike the damages
        // below, which leave one error each.
        Assert.Empty(LinesOf(GameplayDataProvider.LogCategory));
    }

    /// <summary>
    /// Both causes are compared as prefixes, since the text after them can carry detail that the
    /// test does not pin down.
    /// </summary>
    private const string SettingsCause = "The cipher's pass phrase or salt cannot decipher the chapters file chapters.json: ";
    private const string NoCipherCause = "The data cipher is not configured";

    /// <summary>
    /// Each damage, what the log says, and whether it is the installation's settings (the key cannot read the
    /// game's own file) rather than the content.
    /// </summary>
    public static TheoryData<string, string, bool> Damages => new()
    {
        { "missing", "Can't read the chapters file chapters.json: ", false },
        { "not Base64", "Can't decipher the chapters file chapters.json: ", false },
        { "other pass phrase", SettingsCause, true },
        { "cut short", SettingsCause, true },
        { "no salt", NoCipherCause, true },
        { "no pass phrase", NoCipherCause, true },
        { "not JSON", "Can't parse the chapters file chapters.json: ", false },
        { "wrong shape", "Can't parse the chapters file chapters.json: ", false },
        { "number too large for a stage", "Can't parse the chapters file chapters.json: ", false },
        { "number too large for a folder", "Can't parse the chapters file chapters.json: ", false },
        { "JSON null", "The chapters file chapters.json holds no chapter data.", false },
    };

    /// <summary>
    /// Every row follows the same path: damage the file or the settings, construct the provider,
    /// then expect a failed state that can still be queried. The damage name selects the switch
    /// case, so a new row in Damages needs a case of the same name; without one nothing is written
    /// and the row behaves like "missing".
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_chapters_file_gives_the_failed_state_with_one_error_line_and_no_exception(string damage, string cause, bool settingsWrong)
    {
        // A local copy, so that a case can change what the provider is given without affecting the
        // pass phrase the file was written with.
        var passPhrase = PassPhrase;
        switch (damage)
        {
            case "missing": break;
            case "not Base64": File.WriteAllText(ChaptersPath, "{ this is not enciphered }"); break;
            // The file itself is well formed but enciphered under a longer pass phrase than the
            // provider receives, so the blame belongs to the settings.
            case "other pass phrase": File.WriteAllText(ChaptersPath, Cipher.Encrypt(Chapter, "another" + PassPhrase)); break;
            // Forty characters are ten whole Base64 groups, or 30 bytes, so the text still decodes
            // and the failure comes later, while deciphering. That is why this row expects the
            // settings cause and not the one for "not Base64".
            case "cut short": File.WriteAllText(ChaptersPath, Cipher.Encrypt(Chapter, PassPhrase)![..40]); break;
            // The chapters are written first and the cipher reset afterwards, so the file is sound
            // and only the provider's reading meets the unconfigured cipher.
            case "no salt": WriteChapters(Chapter); Cipher.Reset(); break;
            case "not JSON": WriteChapters("{ \"Stages\": [ { \"StageId\": "); break;
            case "wrong shape": WriteChapters("""{ "Stages": [], "Triggers": [ { "Actions": "StartStage" } ] }"""); break;
            case "JSON null": WriteChapters("null"); break;
            case "no pass phrase": WriteChapters(Chapter); passPhrase = ""; break;
            case "number too large for a stage":
                // 99999999999 is above the int maximum of 2147483647. Unlike an unknown kind,
                // which costs only its own entry, a number that does not fit fails the whole file.
                WriteChapters("""{ "Stages": [ { "StageId": "cctv-1", "StageType": "CCTV", "Cyber": 99999999999 } ] }""");
                break;
            case "number too large for a folder":
                // 1e400 lies beyond even the range of a double, which ends near 1.8e308, so this
                // covers a second sort of overflow, on a folder instead of a stage.
                WriteChapters("""{ "Folders": [ { "FolderId": "f", "Cyber": 1e400 } ] }""");
                break;
        }

        var provider = new GameplayDataProvider("", passPhrase);

        Assert.True(provider.LoadFailed);
        Assert.StartsWith(cause, provider.LoadFailure);
        Assert.Equal(settingsWrong, provider.SettingsWrong);
        // The whole list is compared, so a second line, another level or a text that differs from
        // LoadFailure fails the test.
        Assert.Equal([(provider.LoadFailure!, LogLevel.Error)], LinesOf(GameplayDataProvider.LogCategory));
        // The secret must not leak into the log at any level, whichever step of the load failed.
        Assert.DoesNotContain(Lines.Entries, e => e.Text.Contains(PassPhrase, StringComparison.Ordinal));
        // After a failed load the lookups answer null instead of throwing, so callers need no
        // separate guard.
        Assert.Null(provider.GetChapterData());
        Assert.Null(provider.GetStageData("cctv-1"));
        Assert.Null(provider.GetTriggeredActions(new EventFinishedStage { StageId = "cctv-1" }));
        Assert.Null(provider.GetRules());
    }

    [Fact]
    public void The_sample_chapters_read_in_full_with_every_kind_recognised()
    {
        var provider = Provider(File.ReadAllText(SampleChaptersPath()));

        Assert.False(provider.LoadFailed, provider.LoadFailure);
        Assert.DoesNotContain(Lines.Entries, e => e.Level == LogLevel.Error);
        var chapter = provider.GetChapterData()!;
        // An unrecognised kind is kept as the plain base type, so finding no plain StageData means
        // that every stage kind in the sample was understood. The same reasoning applies to the
        // actions below.
        Assert.All(chapter.Stages!, s => Assert.NotEqual(typeof(StageData), s!.GetType()));
        Assert.All(chapter.Triggers!.Concat(chapter.Rules!), t =>
        {
            Assert.NotNull(t!.On);
            Assert.All(t.Actions!, a => Assert.NotEqual(typeof(FlowAction), a!.GetType()));
        });
        Assert.All(chapter.Rules!, r => Assert.IsType<EventFinishedStageCount>(r!.On));

        // The ids other screens treat specially are there, as the kinds those screens expect.
        var first = Assert.IsType<CCTVStageData>(provider.GetStageData("cctv-1"));
        // Ties the suspect to the last entry of Targets; adding a target after it in the sample
        // would break this.
        Assert.Equal(first.SuspectTargetId, first.Targets[^1].Id);
        Assert.IsType<RecStageData>(provider.GetStageData("rec-1"));
        Assert.IsType<NoiseStageData>(provider.GetStageData("noise-1"));
        foreach (var fly in new[] { "fly-1", "fly-branoch", "fly-flashback" })
            Assert.IsType<FlyStageData>(provider.GetStageData(fly));
        Assert.IsType<CutsceneFullStageData>(provider.GetStageData("cutscene-bbc"));
        // IsType demands the exact class, so this also tells the in-stage cutscene from the
        // full-screen kind expected one line earlier.
        Assert.Equal("cutscene-fly-branoch.mp4", Assert.IsType<CutsceneStageData>(provider.GetStageData("cutscene-fly-branoch")).VideoPath);
        Assert.Contains(provider.GetTriggeredActions(new EventFinishedStage { StageId = "cctv-1" })!,
            a => a is ActionPlayCutsceneFull { CutsceneId: "cutscene-bbc" });
        Assert.NotEmpty(chapter.Folders!);
        Assert.NotEmpty(chapter.Docs!);
    }

    /// <summary>
    /// Climbs from the test's output folder towards the root and returns the nearest match, so the
    /// test does not depend on how deep the build output lies. Reaching the root without a match
    /// throws, which fails the test with a message naming the starting folder.
    /// </summary>
    private static string SampleChaptersPath()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "content", "chapters", "chapters.json");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("No content/chapters/chapters.json above " + AppContext.BaseDirectory);
    }
}
