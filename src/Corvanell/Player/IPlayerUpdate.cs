namespace Corvanell.Player;

/// <summary>
/// The change side of the player's progress, its queries, and the profile's load and save. Every change
/// operation writes the profile file before it returns; "Change" operations add to the held value, "Update"
/// operations replace it. <see cref="LoadLocalProfile"/> hands out the live record.
/// </summary>
public interface IPlayerUpdate
{
    /// <summary>Sets the name; saves locally and to the cloud.</summary>
    void RequestNameChange(string? newName);
    void RequestFacebookIdChange(string? newFacebookId);

    /// <summary>
    /// Adds to sense, raising the maximum when sense goes above it; at 0 or below, sense becomes 0 and its
    /// production stops.
    /// </summary>
    void RequestSenseChange(int changeAmount);
    void RequestCoinToCyberIsActive(bool newValue);
    void RequestSenseIsActive(bool newValue);

    /// <summary>Also shows or hides the decrypt tab's badge.</summary>
    void RequestDecryptIsActive(bool newValue);
    void RequestCoinToCyberStartTime(DateTime newDate);
    void RequestLevelChange(int changeAmount);
    void RequestCoinToCyberEndTime(DateTime newDate);
    void RequestSenseStartTime(DateTime newDate);
    void RequestSenseEndTime(DateTime newDate);
    void RequestDecryptStartTime(DateTime newDate);
    void RequestDecryptEndTime(DateTime newDate);
    void RequestCollectedCyberChange(int changeAmount);
    void RequestCollectedSenseChange(int changeAmount);
    void RequestDecryptId(string? id);
    void RequestDecryptType(string? type);
    void RequestBadgeChange(int changeAmount);

    /// <summary>Sets the badge of the tab "map", "rd" or "folder" and raises its event, even without a change.</summary>
    void SetTabBadge(string type, bool status);
    void RequestPointChange(int changeAmount);

    /// <summary>Sets sense; at 0 or below, sense becomes 0 and its production stops. The maximum stays.</summary>
    void RequestSenseUpdate(int newValue);
    void RequestCoinsChange(int changeAmount);
    void RequestCoinsUpdate(int newValue);
    void RequestCyberSourceChange(int changeAmount);
    void RequestCyberSourceUpdate(int newValue);
    void RequestXpChange(int changeAmount);
    void RequestXpUpdate(int changeAmount);
    void RequestCollectCyberTime(DateTime newDate);
    void RequestCollectCyberStartTime(DateTime newDate);
    void RequestLastLoginUpdate(DateTime newValue);
    void RequestLastDaysInARowUpdate(DateTime newValue);
    void RequestLastDailyBonusUpdate(DateTime newValue);
    void RequestDaysInARowChange(int changeAmount);

    /// <summary>Chooses an avatar picture; raises <see cref="AvatarChanged"/> even when it was already chosen.</summary>
    void RequestProfilePhotoIndex(int value);
    void RequestDaysInARowUpdate(int newValue);

    /// <summary>Replaces the held profile, without saving and without events.</summary>
    void SetProfile(PlayerProfile profile);

    /// <summary>The held profile itself; changes to its fields are changes to the player's state.</summary>
    PlayerProfile LoadLocalProfile();
    void SaveLocalProfile();

    /// <summary>
    /// Until the result is disposed, the changes' saves wait and the profile is written once, at the end, if
    /// any change saved: for the many changes of one moment (a stage's win and what it unlocks).
    /// </summary>
    IDisposable SavingTogether();

    /// <summary>Uploads the profile file when there is a backend; otherwise nothing.</summary>
    void SaveCloudProfile();

    /// <summary>The first statistics entry of the stage, or null.</summary>
    StageStats? GetStageStats(string stageId);
    bool GetStageSolved(string stageId);

    /// <summary>The number of solved statistics entries whose stage id begins with <paramref name="stageType"/>.</summary>
    int GetStageStatsSuccessCount(string stageType);
    Folder? GetUnlockFolders(string folderId);
    Doc? GetUnlockDocs(string docsId);
    Puzzle? GetUnlockStages(string stageId);
    void SetStageDecrypted(string stageId);
    void SetDocDecrypted(string docId);
    void SetFolderDecrypted(string folderId);
    Mail? GetMails(string mailId);
    void SetMailRead(string mailId);
    void UnlockChapters(string[] chapterIds);

    /// <summary>Clears the stage's solved flag, so a daily stage can be played again.</summary>
    void SetStageSolved(string stageId);

    /// <summary>Counts the stage as solved with full score without play.</summary>
    void StageBypass(string stageId);
    void UnlockStages(string[] stageIds);
    void UnlockFolders(string[] folderIds);
    void UnlockDocs(string[] docIds);
    void NewEmails(string[] emailIds);
    void SuspectedItem(string itemId);

    /// <summary>The profile's live download queue.</summary>
    List<DownloadFile> GetDownloadQue();
    List<DownloadFile> GetDownloadedQue();
    List<DownloadFile> GetUnzipQue();
    void AddDownloadQue(DownloadFile downloadFile, bool autoStart);
    void AddDownloadedQue(DownloadFile downloadFile);

    /// <summary>Drops every entry whose address contains <paramref name="downloadFile"/>.</summary>
    void RemoveDownloadQue(string downloadFile);
    void AddUnzipQue(string downloadFile);
    void RemoveUnzipQue(string downloadFile);
    List<DownloadFile> GetBundleQue();
    void AddBundleQue(DownloadFile downloadFile);
    void RemoveBundleQue(string downloadFile);

    event Action<bool>? MapBadgeChanged;
    event Action<bool>? RdBadgeChanged;
    event Action<bool>? FolderBadgeChanged;

    /// <summary>Raised with true whenever an avatar picture is chosen.</summary>
    event Action<bool>? AvatarChanged;
    event Action<string?>? NameChanged;

    /// <summary>The display name of a stage or item.</summary>
    string StageIdToName(string stageId);
}
