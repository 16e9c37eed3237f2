using Corvanell.Backend;
using Corvanell.Gameplay.Flow.Events;
using Engine.Storage;

namespace Corvanell.Player;

// Unlocks, mail delivery and suspect marks. Each works on a copy of its list and stores the copy at its end,
// so a caller still holding the list it got earlier keeps the old contents.
public partial class PlayerController
{
    public const string UnlockedChapterPreference = "unlockedChapter";

    private const int UnlockBannerDelay = 1;

    public void UnlockStages(string[] stageIds)
    {
        var profile = LoadLocalProfile();
        var added = AddMissing(stageIds, profile.UnlockedStages, p => p.StageId,
            id => new Puzzle { StageId = id, Decrypted = false }, () => SetTabBadge("map", true),
            list => profile.UnlockedStages = list);
        SaveLocalProfile();
        // A single new stage is announced only when it is a fly stage; the others show on the map by themselves.
        if (added.Count == 1 && added[0].Contains("fly", StringComparison.Ordinal))
            Banner("notif", "INFO_NEW_PUZZLE", UnlockBannerDelay);
        else if (added.Count > 1)
            Banner("notif", "INFO_NEW_PUZZLES", UnlockBannerDelay);
    }

    public void UnlockFolders(string[] folderIds)
    {
        var profile = LoadLocalProfile();
        var added = AddMissing(folderIds, profile.UnlockedFolders, f => f.FolderId,
            id => new Folder { FolderId = id, Decrypted = false }, () => SetTabBadge("folder", true),
            list => profile.UnlockedFolders = list);
        SaveLocalProfile();
        CountBanner("notif", added.Count, "INFO_NEW_FOLDER", "INFO_NEW_FOLDERS");
    }

    public void UnlockDocs(string[] docIds)
    {
        var profile = LoadLocalProfile();
        var added = AddMissing(docIds, profile.UnlockedDocs, d => d.DocId,
            id => new Doc { DocId = id, Decrypted = false }, () => SetTabBadge("folder", true),
            list => profile.UnlockedDocs = list);
        SaveLocalProfile();
        CountBanner("notif", added.Count, "INFO_NEW_DOC", "INFO_NEW_DOCS");
    }

    /// <summary>Delivers mails: each new one adds one to the unread count.</summary>
    public void NewEmails(string[] emailIds)
    {
        var profile = LoadLocalProfile();
        var added = AddMissing(emailIds, profile.Mails, m => m.MailId,
            id => new Mail { MailId = id, Read = false }, () => RequestBadgeChange(1),
            list => profile.Mails = list);
        SaveLocalProfile();
        CountBanner("email", added.Count, "INFO_NEW_EMAIL", "INFO_NEW_EMAILS");
    }

    /// <summary>Adds chapters; saves, and reports the chapter, only when one was new.</summary>
    public void UnlockChapters(string[] chapterIds)
    {
        var profile = LoadLocalProfile();
        var added = AddMissing(chapterIds, profile.UnlockedChapters, c => c, id => id, () => { },
            list => profile.UnlockedChapters = list);
        if (added.Count == 0) return;

        SaveLocalProfile();
        SaveCloudProfile();
        // The chapter named first stands for the whole unlock, even when it was unlocked before.
        var first = chapterIds.FirstOrDefault(id => id != null) ?? added[0];
        Preferences.SetString(UnlockedChapterPreference, first);
        Progression(ProgressionStatus.Start, first);
    }

    /// <summary>Records a media item as a clue, once: the sound, the banner and the flow event come with the first mark only.</summary>
    public void SuspectedItem(string itemId)
    {
        if (itemId == null) return;
        var profile = LoadLocalProfile();
        if (profile.SuspectItems.Contains(itemId, StringComparer.Ordinal)) return;

        var items = new List<string>(profile.SuspectItems) { itemId };
        Effect("FX_SUSPECT");
        Banner("notif", "INFO_9", 0);
        FlowEnd(new EventSuspectItem { ItemId = itemId }, "item " + itemId);
        profile.SuspectItems = items;
        SaveLocalProfile();
        SaveCloudProfile();
    }

    private void CountBanner(string kind, int added, string oneKey, string manyKey)
    {
        if (added == 1) Banner(kind, oneKey, UnlockBannerDelay);
        else if (added > 1) Banner(kind, manyKey, UnlockBannerDelay);
    }

    // Adds, in array order, each id that the list lacks (an id given twice is added once), running onAdded
    // after each, then stores the copy. Missing ids in the array (a damaged chapters file) are skipped.
    private static List<string> AddMissing<T>(string[]? ids, List<T> current, Func<T, string?> idOf,
        Func<string, T> make, Action onAdded, Action<List<T>> store)
    {
        var added = new List<string>();
        var list = new List<T>(current);
        foreach (var id in ids ?? [])
        {
            if (id == null || list.Exists(entry => string.Equals(idOf(entry), id, StringComparison.Ordinal))) continue;
            list.Add(make(id));
            added.Add(id);
            onAdded();
        }
        store(list);
        return added;
    }
}
