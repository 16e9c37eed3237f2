using Corvanell.Backend;
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.Flow.Events;

namespace Corvanell.Player;

// Stage results, the bypass, and the queries and marks over the unlocked stages, folders, documents and mails.
public partial class PlayerController
{
    private const int BypassRankPoints = 1000;
    private const int BypassStars = 3;
    private const int LeaderboardMaxPoints = 1000;
    private const int MaxKeptAssists = 3;

    // Tried in this order: the special fly stages before the plain fly prefix that they also contain.
    private static readonly (string Prefix, string Key)[] NamePrefixes =
    [
        ("cctv-", "CCTV #"),
        ("rec-", "SATELLITE #"),
        ("noise-", "NOISE #"),
        ("fly-branoch", "CSI #1"),
        ("fly-flashback", "Flashback"),
        ("fly-", "AR #"),
    ];

    // Stage results.

    /// <summary>
    /// Adds a play to the stage's statistics. They grow over the attempts up to the first success and stay
    /// as they are afterwards: later plays of a solved stage change and save nothing.
    /// </summary>
    public void OnStagePlayed(PlayResult playResult)
    {
        ArgumentNullException.ThrowIfNull(playResult);
        var stats = FindOrAddStageStats(playResult.StageId);
        if (stats.Solved) return;

        stats.Solved = playResult.Successful;
        stats.TotalTime += playResult.Time;
        if (playResult.Successful)
        {
            stats.SuccessfulPlayTime = playResult.Time;
            stats.RankPoints = playResult.RankPoints;
            stats.Stars = playResult.Stars;
            RequestPointChange(playResult.RankPoints);
            // Points outside the board's range are kept locally but never posted.
            if (playResult.RankPoints is >= 0 and <= LeaderboardMaxPoints)
                LeaderboardUpdate(playResult.StageId, playResult.RankPoints);
            Progression(ProgressionStatus.Complete, playResult.StageId, playResult.RankPoints);
        }
        else
        {
            stats.UnsuccessfulAttempts = Add(stats.UnsuccessfulAttempts, 1);
            Progression(ProgressionStatus.Fail, playResult.StageId, 0);
            PlayerEvent("Failed_" + playResult.StageId.Replace("-", "", StringComparison.Ordinal),
                Decimal(stats.UnsuccessfulAttempts));
        }
        SaveLocalProfile();
        SaveCloudProfile();
    }

    /// <summary>
    /// Records the assist named in the report, solved stage or not. The list keeps at most three names, the
    /// latest use last; once it holds three it no longer changes.
    /// </summary>
    public void OnAssistUsed(PlayResult playResult)
    {
        ArgumentNullException.ThrowIfNull(playResult);
        var stats = FindOrAddStageStats(playResult.StageId);
        var reported = playResult.Assists ?? [];
        if (stats.Assists.Count == 0)
        {
            // A copy, so the stage's own list never becomes part of the profile.
            stats.Assists = [.. reported];
        }
        else if (stats.Assists.Count < MaxKeptAssists && reported.Count > 0)
        {
            var assist = reported[0];
            var kept = stats.Assists.Where(a => !string.Equals(a, assist, StringComparison.Ordinal)).ToList();
            kept.Add(assist);
            stats.Assists = kept;
        }
        SaveLocalProfile();
    }

    /// <summary>Adds the sense a wrong move cost to the stage's total, solved stage or not.</summary>
    public void OnSenseLost(PlayResult playResult)
    {
        ArgumentNullException.ThrowIfNull(playResult);
        var stats = FindOrAddStageStats(playResult.StageId);
        stats.SenseSpentToSolve = Add(stats.SenseSpentToSolve, playResult.SenseSpent);
        SaveLocalProfile();
    }

    public void StageBypass(string stageId)
    {
        var stats = FindOrAddStageStats(stageId);
        if (stats.Solved) return;

        stats.Solved = true;
        stats.SuccessfulPlayTime = 1;
        stats.TotalTime += 1;
        stats.RankPoints = BypassRankPoints;
        stats.Stars = BypassStars;
        RequestPointChange(BypassRankPoints);
        LeaderboardUpdate(stageId, BypassRankPoints);
        FlowEnd(new EventFinishedGame { StageId = stageId }, "stage " + stageId);
        Progression(ProgressionStatus.Complete, stageId, BypassRankPoints);
        SaveLocalProfile();
        SaveCloudProfile();
    }

    // Queries.

    public StageStats? GetStageStats(string stageId) =>
        LoadLocalProfile().StageStats.Find(s => SameId(s.StageId, stageId));

    public bool GetStageSolved(string stageId) => GetStageStats(stageId)?.Solved ?? false;

    public int GetStageStatsSuccessCount(string stageType)
    {
        var prefix = stageType ?? "";
        // A damaged file may hold two entries of one stage; the stage still counts once.
        return LoadLocalProfile().StageStats
            .Where(s => s.Solved && s.StageId != null && s.StageId.StartsWith(prefix, StringComparison.Ordinal))
            .Select(s => s.StageId)
            .Distinct(StringComparer.Ordinal)
            .Count();
    }

    public Folder? GetUnlockFolders(string folderId) =>
        LoadLocalProfile().UnlockedFolders.Find(f => SameId(f.FolderId, folderId));

    public Doc? GetUnlockDocs(string docsId) => LoadLocalProfile().UnlockedDocs.Find(d => SameId(d.DocId, docsId));

    public Puzzle? GetUnlockStages(string stageId) =>
        LoadLocalProfile().UnlockedStages.Find(p => SameId(p.StageId, stageId));

    public Mail? GetMails(string mailId) => LoadLocalProfile().Mails.Find(m => SameId(m.MailId, mailId));

    // Marks.

    public void SetStageDecrypted(string stageId)
    {
        var stage = GetUnlockStages(stageId);
        if (stage == null) return;
        stage.Decrypted = true;
        SaveLocalProfile();
        FlowEnd(new EventDecryptStage { StageId = stageId }, "stage " + stageId);
        DecryptionBanner(stageId);
        CancelDecryptNotifications();
        SetTabBadge("map", true);
    }

    public void SetDocDecrypted(string docId)
    {
        var doc = GetUnlockDocs(docId);
        if (doc == null) return;
        doc.Decrypted = true;
        SaveLocalProfile();
        DecryptionBanner(docId);
        CancelDecryptNotifications();
    }

    public void SetFolderDecrypted(string folderId)
    {
        var folder = GetUnlockFolders(folderId);
        if (folder == null) return;
        folder.Decrypted = true;
        SaveLocalProfile();
        FlowEnd(new EventDecryptFolder { FolderId = folderId }, "folder " + folderId);
        DecryptionBanner(folderId);
        CancelDecryptNotifications();
        Progression(ProgressionStatus.Complete, "decryptfolder-" + folderId);
        PlayerEvent("Folder_Decrypt", folderId.Replace("-", "", StringComparison.Ordinal));
    }

    public void SetMailRead(string mailId)
    {
        var mail = GetMails(mailId);
        if (mail == null) return;
        mail.Read = true;
        SaveLocalProfile();
        Progression(ProgressionStatus.Complete, "reademail-" + mailId);
    }

    /// <summary>Clears the solved flag and keeps the rest of the statistics; saves even when the stage has none.</summary>
    public void SetStageSolved(string stageId)
    {
        var stats = GetStageStats(stageId);
        if (stats != null) stats.Solved = false;
        SaveLocalProfile();
    }

    /// <summary>The display name of a stage or item: its kind's localised label in place of the kind's prefix.</summary>
    public string StageIdToName(string stageId)
    {
        if (stageId == null) return "";
        var name = stageId;
        foreach (var (prefix, key) in NamePrefixes)
        {
            if (!stageId.Contains(prefix, StringComparison.Ordinal)) continue;
            name = stageId.Replace(prefix, Localized(key), StringComparison.Ordinal);
            return name.Replace('-', ' ').Replace('_', ' ');
        }
        // A folder or document is shown under the language's name for it, where the language has one.
        var own = App.Localization.ContentName.Of(stageId, "", Localized);
        return own.Length > 0 ? own : name.Replace('-', ' ').Replace('_', ' ');
    }

    private void DecryptionBanner(string id) =>
        Banner("notif-localized",
            Localized("DECRYPTION_OF_COMPLETED1") + StageIdToName(id) + Localized("DECRYPTION_OF_COMPLETED2"), 0);

    // Results for ids the content does not know are accepted too: they get statistics of their own.
    private StageStats FindOrAddStageStats(string stageId)
    {
        var all = LoadLocalProfile().StageStats;
        var stats = all.Find(s => SameId(s.StageId, stageId));
        if (stats != null) return stats;
        stats = new StageStats { StageId = stageId };
        all.Add(stats);
        return stats;
    }

    // An entry without an id is damage, not a match for a missing id.
    private static bool SameId(string? held, string? wanted) =>
        wanted != null && string.Equals(held, wanted, StringComparison.Ordinal);
}
