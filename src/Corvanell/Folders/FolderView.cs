using System.Collections;
using Corvanell.Ads;
using Corvanell.Downloader;
using Corvanell.Gameplay.Data;
using Corvanell.Player;
using Engine;
using Engine.Diagnostics;
using Engine.Routines;
using Engine.UI;
using Keelstone.Logging;

namespace Corvanell.Folders;

/// <summary>
/// The Folders entry of the files tab: lists the unlocked folders of the Folders root. A root that is missing or
/// empty has not been unpacked or downloaded yet: it is unpacked, waited for or fetched again, and listed after
/// that. One tap fetches again at most once and unpacks at most once, so content that stays missing ends in the
/// retry pop-up rather than in a wait without end.
/// </summary>
public sealed class FolderView : Component, IListingOwner
{
    public const int UnzipWaitMilliseconds = 100;
    public const int DownloadSettleMilliseconds = 500;
    public const string BusyLogLine = "======> isBusy: ";
    public const string NoFileLogLine = "??? NO FILE ???";
    public const string ErrorLogLine = "ERROR !!! ====>";

    /// <summary>The entry's caption.</summary>
    public Text? folderName;

    public FolderData? folderData;
    public List<FolderData> subFolder = new();
    public FolderController? folderController;
    public FolderUnder? underFolder;

    public List<string> pathArray { get; set; } = new();

    public string folderId = "";

    public int pathID { get; set; }

    public IPlayerUpdate? playerUpdate;
    public PlayerProfile? playerProfile;

    /// <summary>Parent of the retry pop-up.</summary>
    public Transform? stageBackground;

    public string tryAgainPrefab = TryAgainPopupView.TemplateName;
    /// <summary>The retry pop-up while it is up.</summary>
    public TryAgainPopupView? tryAgain => fetchWait?.TryAgain;

    private bool recovered, unzipped;
    private FetchWait? fetchWait;

    private FetchWait fetch => fetchWait ??= new FetchWait(this, DownloadOnComplete, OnTry);

    /// <summary>True while the entry waits for an unpacking, a download or the pause after them.</summary>
    public bool IsFetching => fetch.IsFetching;

    protected override void Awake() => playerUpdate = FolderController.Player;

    protected override void OnDestroy() => EndFetch();

    /// <summary>The entry's button.</summary>
    public void GetFolder()
    {
        if (IsFetching) return;
        recovered = unzipped = false;
        StartCoroutine(LoadPlayerUI());
    }

    /// <summary>Lists the Folders root in a new panel, or fetches it when it is not there.</summary>
    public IEnumerator LoadPlayerUI()
    {
        var controller = folderController;
        var player = playerUpdate ?? FolderController.Player;
        if (controller == null || player == null) yield break;
        playerProfile = player.LoadLocalProfile();
        if (playerProfile.UnlockedFolders.Count == 0)
        {
            FolderController.PlayEffect(s => s.FX_DISABLED_BUTTON);
            yield break;
        }
        var relative = folderData?.Path ?? "";
        var full = FolderListing.FullPath(relative);
        var (files, directories) = FolderListing.Read(full);
        if (files.Length + directories.Length == 0)
        {
            CheckAssets();
            yield break;
        }
        EndFetch();
        FolderController.PlayEffect(s => s.FX_ALL_CLICK);
        var panel = controller.CreatePanel("~/" + relative);
        underFolder = panel;
        FolderListing.AddFolderButtons(controller, panel, folderData, subFolder, "", directories);
        yield return FolderListing.AddMediaButtons(controller, panel, this, relative, full!, files, skipSubtitles: false);
    }

    /// <summary>Gets the Folders root onto the device: unpack what waits, wait for the download, or fetch it again.</summary>
    public void CheckAssets()
    {
        var downloader = DownloadController.Instance;
        var player = playerUpdate ?? FolderController.Player;
        if (downloader == null || player == null)
        {
            Retry("no downloader to fetch " + folderData?.Path);
            return;
        }
        if (!unzipped && player.GetUnzipQue().Count > 0)
        {
            unzipped = true;
            _ = downloader.UnzipQue();
            fetch.PendingStep = StartCoroutine(ListAfterUnzip(downloader, UnzipWaitMilliseconds));
            return;
        }
        if (player.GetDownloadQue().Count > 0)
        {
            EngineConsole.Log(BusyLogLine);
            fetch.ShowWaitOverlay();
            fetch.Await(downloader);
            // A failed download stops the chain; without a new start nothing would ever complete.
            downloader.StartDownloadQue();
            return;
        }
        if (recovered)
        {
            Retry("not found after downloading: " + folderData?.Path);
            return;
        }
        recovered = true;
        EngineConsole.Log(NoFileLogLine);
        fetch.ShowWaitOverlay();
        fetch.Await(downloader);
        downloader.AssetRecoverFolder();
        // The downloader may have failed inside the call; then the retry is already up.
        if (fetch.Awaited == null || player.GetDownloadQue().Count > 0) return;
        fetch.StopAwaiting();
        Retry("nothing to download for " + folderData?.Path);
    }

    /// <summary>The download controller's completion: unpack and list again, or offer the retry.</summary>
    public void DownloadOnComplete(DownloadEvent e)
    {
        var downloader = fetch.Awaited;
        if (downloader == null || !IsAlive) return;
        fetch.StopAwaiting();
        fetch.HideWaitOverlay();
        if (e.error != null)
        {
            EngineConsole.Log(ErrorLogLine);
            Log.Warning(FolderController.LogCategory, "The folders did not download: " + e.error);
            downloader.ResetDownloader();
            Retry(e.error);
            return;
        }
        unzipped = true;
        _ = downloader.UnzipQue();
        fetch.PendingStep = StartCoroutine(ListAfterUnzip(downloader, DownloadSettleMilliseconds));
    }

    /// <summary>The retry pop-up's button: a new fetch, then the listing.</summary>
    public void OnTry()
    {
        fetch.RetryTaken();
        GetFolder();
    }

    private IEnumerator ListAfterUnzip(DownloadController downloader, int milliseconds)
    {
        yield return new WaitForSecondsRealtime(milliseconds / 1000f);
        var poll = new WaitForSecondsRealtime(UnzipWaitMilliseconds / 1000f);
        while (downloader.IsAlive && downloader.IsUnzipping) yield return poll;
        fetch.PendingStep = null;
        StartCoroutine(LoadPlayerUI());
    }

    private void EndFetch() => fetch.End();

    private void Retry(string error) => fetch.ShowRetry(error, tryAgainPrefab, stageBackground ?? DownloadController.Instance?.Transform);
}
