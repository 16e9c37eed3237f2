/*
 * Drives a story data file to its end by repeating rounds until a round changes nothing. A round
 * solves the stages on offer, reads mails, decrypts folders and handles the clue files, with the
 * results going through GameFlowSystem and the player into one shared profile. Stages the flow
 * presents come back through the PresentedStages list and join the next round's offer. Progress
 * condenses the profile so that two rounds can be compared. The closing assertions then look for
 * chapter entries that were never reached.
 */
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.Flow;
using Corvanell.Gameplay.Flow.Events;
using Corvanell.Gameplay.Stages.Cutscene;
using Corvanell.Player;

namespace Corvanell.Tests.Gameplay.Flow;

/// <summary>
/// Plays the sample chapters through the real flow and player controller: every stage the story offers is
/// solved and continued, every mail read, every locked folder and paid stage decrypted, and the clue files of
/// the folders found and watched, until nothing new happens. The whole story must then be reached.
/// </summary>
[Collection("Global")]
public sealed class SampleStoryTests : FlowFixture
{
    // The clue files of the folder archive (see content/chapters/MEDIA.md): found as suspect, or watched.
    private static readonly (string Folder, string File, bool Watch)[] Clues =
    [
        ("harbour-cams", "pier9-night.mp4", true),
        ("branoch-flat", "INTERVIEW09.mp4", false),
        ("branoch-flat", "message.mp4", false),
    ];

    [Fact]
    public void The_sample_story_can_be_played_from_the_first_stage_to_the_opening_of_chapter_two()
    {
        var provider = Provider(File.ReadAllText(SampleChapters()));
        var chapter = provider.GetChapterData()!;
        // Every cutscene's video path is handed to WritePackaged before the flow exists. The
        // filter admits two types only, so the cast in the else branch cannot fail.
        foreach (var stage in chapter.Stages!)
            if (stage is CutsceneStageData or CutsceneFullStageData)
                WritePackaged(stage is CutsceneStageData c ? c.VideoPath : ((CutsceneFullStageData)stage).VideoPath);

        var player = NewPlayer();
        var presented = new List<string>();
        var flow = new GameFlowSystem(provider, null, null, new PresentedStages(presented), player, player, Clock);
        // Routes the end events raised by the player back into the flow. The SuspectedItem call in
        // the loop sends no flow event of its own, unlike the watched video beside it.
        player.GameFlowEnd = flow.OnGameFlowGameEndEventOccurred;
        var profile = player.LoadLocalProfile();

        // The limit of 50 stops a story that keeps changing from hanging the test. Normally the
        // comparison at the bottom ends the loop sooner.
        for (var round = 0; round < 50; round++)
        {
            var before = Progress(profile);
            // ToList takes a snapshot before anything is solved, because solving can unlock more
            // stages and changing a list during its enumeration throws. It must also come before
            // the Clear, or the presented ids would be lost.
            var offered = profile.UnlockedStages.Select(p => p.StageId!).Concat(presented).Distinct().ToList();
            presented.Clear();
            foreach (var id in offered)
            {
                // The pins of two fly stages play their cutscene, which reports under its own id.
                var played = id is "fly-branoch" or "fly-1" ? "cutscene-" + id : id;
                // Looked up by the offered id, not by the cutscene's, since the price and the
                // unlock record belong to the pin. A null stage fails the price comparison and is
                // not decrypted.
                var stage = provider.GetStageData(id);
                if (stage?.Cyber > 0 && player.GetUnlockStages(id) is { Decrypted: false }) player.SetStageDecrypted(id);
                if (player.GetStageSolved(played)) continue;
                player.StageBypass(played);
                flow.OnGameFlowGameFlowEventOccurred(new EventFinishedStage { StageId = played, Successfull = true });
            }
            // Copied for the same reason: handling a read mail may add further mails to the
            // profile.
            foreach (var mail in profile.Mails.Where(m => !m.Read).ToList())
            {
                flow.OnGameFlowGameEndEventOccurred(new EventReadEmail { EmailId = mail.MailId, Successfull = true });
                player.SetMailRead(mail.MailId!);
            }
            foreach (var folder in chapter.SubFolders!)
                if (folder!.Cyber > 0 && player.GetUnlockFolders(folder.FolderId) is { Decrypted: false })
                    player.SetFolderDecrypted(folder.FolderId);
            foreach (var (folder, file, watch) in Clues.Where(c => player.GetUnlockFolders(c.Folder) != null))
            {
                if (watch) flow.OnGameFlowGameEndEventOccurred(new EventWatchedVideo { ItemId = file, Successfull = true });
                else player.SuspectedItem(file);
            }
            if (Progress(profile) == before) break;
        }

        // The loop solves the two fly stages only under their cutscene id, so either id counts as
        // reached here.
        Assert.All(chapter.Stages!, s => Assert.True(player.GetStageSolved(s!.StageId) ||
            (s.StageId is "fly-branoch" or "fly-1" && player.GetStageSolved("cutscene-" + s.StageId)), s.StageId + " is never reached"));
        Assert.All(chapter.Mails!, m => Assert.True(player.GetMails(m!.MailId)?.Read == true, m.MailId + " is never read"));
        Assert.All(chapter.SubFolders!, f => Assert.True(player.GetUnlockFolders(f!.FolderId) != null, f.FolderId + " is never unlocked"));
        Assert.All(chapter.SubDocs!, d => Assert.True(player.GetUnlockDocs(d!.DocId) != null, d.DocId + " is never unlocked"));
        Assert.Contains("chapter-2", profile.UnlockedChapters);
    }

    /// <summary>
    /// Joins seven counts, so a gain in any one of them, such as "3,4,1,0,2,0,1" becoming
    /// "3,4,2,0,2,0,1", keeps the loop going. A change that leaves all the counts equal counts as
    /// no progress.
    /// </summary>
    private static string Progress(PlayerProfile profile) =>
        string.Join(",", profile.StageStats.Count, profile.UnlockedStages.Count, profile.Mails.Count(m => m.Read),
            profile.UnlockedFolders.Count(f => f.Decrypted), profile.UnlockedDocs.Count, profile.SuspectItems.Count,
            profile.UnlockedStages.Count(s => s.Decrypted));

    private static string SampleChapters()
    {
        // Climbs from the test's output folder towards the drive root, so the build
        // configuration's folder depth doesn't matter. Parent is null at the root, which ends the
        // loop and leads to the exception.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "content", "chapters", "chapters.json");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("No content/chapters/chapters.json above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Holds the same list instance as the test, so the test's Clear empties it here too.
    /// </summary>
    private sealed class PresentedStages(List<string> presented) : IStagePresentationOutput
    {
        public void PresentStage(string stageId) => presented.Add(stageId);
        public void RemoveStage() { }
        public void RemoveFullStage() { }
        public void PresentPrefab() { }
        public void PresentDaysInARow() { }
    }
}
