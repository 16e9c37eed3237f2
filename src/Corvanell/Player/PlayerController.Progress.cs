using Corvanell.Gameplay.Data;

namespace Corvanell.Player;

// Placeholders for the progress operations (stage results, queries, marks, unlocks, queues, display names),
// which come with their own change; that change replaces this whole file. Each one fails loudly so that no
// caller can mistake it for a working operation.
public partial class PlayerController
{
    public void OnStagePlayed(PlayResult playResult) => throw NotYet(nameof(OnStagePlayed));
    public void OnAssistUsed(PlayResult playResult) => throw NotYet(nameof(OnAssistUsed));
    public void OnSenseLost(PlayResult playResult) => throw NotYet(nameof(OnSenseLost));

    public StageStats? GetStageStats(string stageId) => throw NotYet(nameof(GetStageStats));
    public bool GetStageSolved(string stageId) => throw NotYet(nameof(GetStageSolved));
    public int GetStageStatsSuccessCount(string stageType) => throw NotYet(nameof(GetStageStatsSuccessCount));
    public Folder? GetUnlockFolders(string folderId) => throw NotYet(nameof(GetUnlockFolders));
    public Doc? GetUnlockDocs(string docsId) => throw NotYet(nameof(GetUnlockDocs));
    public Puzzle? GetUnlockStages(string stageId) => throw NotYet(nameof(GetUnlockStages));
    public void SetStageDecrypted(string stageId) => throw NotYet(nameof(SetStageDecrypted));
    public void SetDocDecrypted(string docId) => throw NotYet(nameof(SetDocDecrypted));
    public void SetFolderDecrypted(string folderId) => throw NotYet(nameof(SetFolderDecrypted));
    public Mail? GetMails(string mailId) => throw NotYet(nameof(GetMails));
    public void SetMailRead(string mailId) => throw NotYet(nameof(SetMailRead));
    public void UnlockChapters(string[] chapterIds) => throw NotYet(nameof(UnlockChapters));
    public void SetStageSolved(string stageId) => throw NotYet(nameof(SetStageSolved));
    public void StageBypass(string stageId) => throw NotYet(nameof(StageBypass));
    public void UnlockStages(string[] stageIds) => throw NotYet(nameof(UnlockStages));
    public void UnlockFolders(string[] folderIds) => throw NotYet(nameof(UnlockFolders));
    public void UnlockDocs(string[] docIds) => throw NotYet(nameof(UnlockDocs));
    public void NewEmails(string[] emailIds) => throw NotYet(nameof(NewEmails));
    public void SuspectedItem(string itemId) => throw NotYet(nameof(SuspectedItem));
    public List<DownloadFile> GetDownloadQue() => throw NotYet(nameof(GetDownloadQue));
    public List<DownloadFile> GetDownloadedQue() => throw NotYet(nameof(GetDownloadedQue));
    public List<DownloadFile> GetUnzipQue() => throw NotYet(nameof(GetUnzipQue));
    public void AddDownloadQue(DownloadFile downloadFile, bool autoStart) => throw NotYet(nameof(AddDownloadQue));
    public void AddDownloadedQue(DownloadFile downloadFile) => throw NotYet(nameof(AddDownloadedQue));
    public void RemoveDownloadQue(string downloadFile) => throw NotYet(nameof(RemoveDownloadQue));
    public void AddUnzipQue(string downloadFile) => throw NotYet(nameof(AddUnzipQue));
    public void RemoveUnzipQue(string downloadFile) => throw NotYet(nameof(RemoveUnzipQue));
    public List<DownloadFile> GetBundleQue() => throw NotYet(nameof(GetBundleQue));
    public void AddBundleQue(DownloadFile downloadFile) => throw NotYet(nameof(AddBundleQue));
    public void RemoveBundleQue(string downloadFile) => throw NotYet(nameof(RemoveBundleQue));
    public string StageIdToName(string stageId) => throw NotYet(nameof(StageIdToName));

    private static NotImplementedException NotYet(string operation) =>
        new(operation + " comes with the progress operations.");
}
