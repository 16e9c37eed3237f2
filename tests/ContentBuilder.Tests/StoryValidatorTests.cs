/*
 * Checks the story validator by breaking a small valid story in one place at a time. Story parses
 * a new copy of the Valid text, applies a change and hands it to the validator, which either
 * returns its problems as a list (Check) or throws them together (Validate). The repository's real
 * chapters go through the same check. Path rules are tested directly on IsPlainRelativePath.
 */
using ContentBuilder.Build;
using Newtonsoft.Json.Linq;

namespace ContentBuilder.Tests;

public sealed class StoryValidatorTests
{
    // The smallest story that passes: the first stage, one trigger for its continue, and the two tab roots.
    private const string Valid = """
        {
          "Stages": [
            { "StageId": "cctv-1", "StageType": "CCTV", "VideoPath": "cctv/cctv-1.mp4", "SuspectTargetId": 1,
              "Targets": [ { "Id": 1, "TrackingSegments": [ {
                "Positions": [ { "Time": 1, "X": 10, "Y": 10 }, { "Time": 5, "X": 900, "Y": 500 } ],
                "Visibles": [ { "In": 2, "Out": 4 } ] } ] } ] },
            { "StageId": "rec-1", "StageType": "Rec", "ImagePath": "rec/rec-1.jpg",
              "Targets": [ { "Speed": 1, "TargetWaypoints": [ { "X": 0, "Y": 0 } ] } ], "Cams": [ { "Id": 10 } ] },
            { "StageId": "cutscene-a", "StageType": "Cutscene", "VideoPath": "cutscenes/a.mp4" }
          ],
          "Triggers": [
            { "On": { "Type": "FinishedStage", "StageId": "cctv-1" },
              "Actions": [ { "Type": "UnlockStages", "StageIds": ["rec-1"] }, { "Type": "StartStage", "StageId": "rec-1" } ] },
            { "On": { "Type": "FinishedGame", "StageId": "cctv-1" }, "Actions": [ { "Type": "NewEmails", "EmailIds": ["email-1"] } ] }
          ],
          "Rules": [
            { "On": { "Type": "FinishedStageCount", "StageType": "cctv", "Total": 1 },
              "Actions": [ { "Type": "UnlockStages", "StageIds": ["rec-1"] } ] }
          ],
          "Mails": [ { "MailId": "email-1", "Type": "Image", "From": "F", "Subject": "S", "Body": "B", "Path": "mails/a.jpg" } ],
          "Folders": [ { "FolderId": "folders", "Cyber": 0, "Name": "Evidence", "Path": "folders/" } ],
          "SubFolders": [ { "FolderId": "cams", "Cyber": 5, "Name": "Cameras", "Path": "folders/cams/" } ],
          "Docs": [ { "DocId": "docs", "Cyber": 0, "Name": "Documents", "Path": "docs/" } ]
        }
        """;

    [Fact]
    public void The_small_story_and_the_real_sample_chapters_pass()
    {
        // This is the baseline for the other tests: if Valid had a problem of its own, a reported
        // break would prove nothing.
        Assert.Empty(StoryValidator.Check(JToken.Parse(Valid)));

        var path = Path.Combine(RepositoryContent.Root(), "chapters", "chapters.json");
        var problems = StoryValidator.Check(JToken.Parse(File.ReadAllText(path)));

        // The problems are joined into the failure message, so one run shows everything wrong with
        // the chapters.
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void A_continue_trigger_without_a_stage_action_fails_the_build_naming_its_stage()
    {
        // The trigger keeps its UnlockStages action but loses StartStage, so finishing cctv-1
        // would unlock a stage without leading on to one.
        var story = Story(s => s["Triggers"]![0]!["Actions"] = JArray.Parse("""[ { "Type": "UnlockStages", "StageIds": ["rec-1"] } ]"""));

        var failure = Assert.Throws<StoryValidationException>(() => StoryValidator.Validate(story.ToString(), "chapters/chapters.json"));

        // Exactly one problem is expected, so this change must not set off any other rule. The
        // exception's message has to carry both the source's name and the problem's text.
        var problem = Assert.Single(failure.Problems);
        Assert.Contains("trigger FinishedStage \"cctv-1\"", problem);
        Assert.Contains("chapters/chapters.json", failure.Message);
        Assert.Contains(problem, failure.Message);
    }

    /// <summary>
    /// Each row holds a JSONPath into Valid, the JSON to put there and a part of the expected
    /// message. Values are parsed as JSON, so a string brings its own quotes. The paths use
    /// positions, so reordering the records in Valid redirects the rows: Triggers[1].On, for
    /// instance, turns into a duplicate only because Triggers[0] already waits for FinishedStage on
    /// cctv-1.
    /// </summary>
    public static TheoryData<string, string, string> Breaks => new()
    {
        { "$.Triggers[1].Actions[0].EmailIds[0]", "\"email-9\"", "mail \"email-9\" does not exist" },
        { "$.Triggers[0].Actions[1].StageId", "\"rec-2\"", "stage \"rec-2\" does not exist" },
        { "$.Stages[1].StageId", "\"cctv-1\"", "stage \"cctv-1\" is there twice" },
        { "$.Triggers[1].On", """{ "Type": "FinishedStage", "StageId": "cctv-1" }""", "is there twice: only the first" },
        { "$.Rules[0].Actions[0]", """{ "Type": "StartStage", "StageId": "rec-1" }""", "rule FinishedStageCount \"cctv\" 1 holds StartStage" },
        { "$.Rules[0].Actions[0]", """{ "Type": "ShowInfo", "Message": "M", "InfoType": "notif", "Delay": 0 }""", "holds ShowInfo, which is not safe to repeat" },
        { "$.Stages[0].VideoPath", "\"../cctv-1.mp4\"", "stage \"cctv-1\": \"VideoPath\" \"../cctv-1.mp4\" is not a plain relative file path" },
        { "$.Stages[2].VideoPath", "\"/abs/a.mp4\"", "stage \"cutscene-a\": \"VideoPath\"" },
        { "$.Stages[1].ImagePath", "\"rec\\\\rec-1.jpg\"", "stage \"rec-1\": \"ImagePath\"" },
        { "$.Mails[0].Path", "\"C:/mails/a.jpg\"", "mail \"email-1\": \"Path\"" },
        { "$.SubFolders[0].Path", "\"folders/cams\"", "sub-folder \"cams\": \"Path\" \"folders/cams\" is not a plain relative folder path" },
        { "$.Triggers[0].Actions[1]", """{ "Type": "PlayCutsceneFull", "CutsceneId": "cutscene-a" }""", "stage \"cutscene-a\" is a Cutscene stage, not a CutsceneFull one" },
        { "$.Triggers[1].Actions[0]", """{ "Type": "Explode" }""", "unknown kind \"Explode\"" },
        { "$.Triggers[1].On", """{ "Type": "DecryptStage", "StageId": "rec-1" }""", "costs no cyber, so it is never decrypted" },
        { "$.Stages[0].SuspectTargetId", "2", "\"SuspectTargetId\" must be the id of one of its targets" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_broken_rule_is_reported_with_its_record(string at, string value, string expected)
    {
        // A path that matches nothing makes SelectToken return null, and the test then fails with
        // a null reference rather than passing without a change.
        var story = Story(s => s.SelectToken(at)!.Replace(JToken.Parse(value)));

        var problems = StoryValidator.Check(story);

        // Other problems may be reported too. Renaming rec-1 to cctv-1, for example, creates a
        // duplicate and also leaves the actions that name rec-1 pointing at nothing.
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// The flag says whether a folder is expected: folder paths must end in a slash and file paths
    /// must not, so "folders/" passes as a folder and "folders" fails. Empty paths, empty or dotted
    /// segments, schemes and backslashes are refused.
    /// </summary>
    [Theory]
    [InlineData("folders/harbour/a.mp4", false, true)]
    [InlineData("a.mp4", false, true)]
    [InlineData("folders/", true, true)]
    [InlineData("folders", true, false)]
    [InlineData("folders/a.mp4/", false, false)]
    [InlineData("", false, false)]
    [InlineData("./a.mp4", false, false)]
    [InlineData("a//b.mp4", false, false)]
    [InlineData("a/../../b.mp4", false, false)]
    [InlineData("https://host/a.mp4", false, false)]
    [InlineData("\\\\server\\a.mp4", false, false)]
    public void Media_paths_must_be_plain_relative_paths(string path, bool folder, bool plain)
    {
        Assert.Equal(plain, StoryValidator.IsPlainRelativePath(path, folder));
    }

    /// <summary>
    /// Parsing the text again for each call keeps one test's change from leaking into another.
    /// </summary>
    private static JObject Story(Action<JObject> change)
    {
        var story = JObject.Parse(Valid);
        change(story);
        return story;
    }
}
