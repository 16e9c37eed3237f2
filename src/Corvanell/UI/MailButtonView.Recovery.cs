using System.Collections;
using Corvanell.Ads;
using Corvanell.Downloader;
using Engine.Diagnostics;
using Engine.Routines;
using Keelstone.Logging;

namespace Corvanell.UI;

// Fetching a missing attachment: unpack what waits in the unzip queue, else wait for the download queue, else
// queue the chapters' archives again; after a download the archives are unpacked and the mail opened again.
// One tap goes through the re-queueing at most once and tries each waiting archive once, so an attachment that
// is still missing afterwards brings up the retry pop-up instead of a fetch that never ends.
public sealed partial class MailButtonView
{
    public const string WaitTextKey = "Please Wait...";
    public const int UnzipWaitMilliseconds = 100;
    public const int DownloadSettleMilliseconds = 500;
    public const string BusyLogLine = "======> isBusy: ";
    public const string NoFileLogLine = "??? NO FILE ???";
    public const string ErrorLogLine = "ERROR !!! ====>";

    private readonly HashSet<string> unzipLeftovers = new(StringComparer.Ordinal);
    private bool recovered;
    private FetchWait? fetchWait;

    private FetchWait fetch => fetchWait ??= new FetchWait(this, DownloadOnComplete, OnTry);

    /// <summary>True while the row waits for an unpacking, a download or the pause after them.</summary>
    public bool IsFetching => fetch.IsFetching;

    /// <summary>Fetches the missing attachment of the row's mail and opens the mail when it is there.</summary>
    public void CheckAssets()
    {
        if (IsFetching) return;
        var downloader = DownloadController.Instance;
        var player = playerUpdate;
        var path = mailData?.Path ?? "";
        if (downloader == null || player == null)
        {
            Retry("no downloader to fetch " + path);
            return;
        }
        if (player.GetUnzipQue().Exists(e => !unzipLeftovers.Contains(e.Url ?? "")))
        {
            _ = downloader.UnzipQue();
            fetch.PendingStep = StartCoroutine(OpenAfterUnzip(downloader, UnzipWaitMilliseconds));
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
            Retry("not found after downloading: " + path);
            return;
        }
        recovered = true;
        EngineConsole.Log(NoFileLogLine);
        fetch.ShowWaitOverlay();
        fetch.Await(downloader);
        downloader.AssetRecover();
        // The downloader may have failed inside the call; then the retry is already up.
        if (fetch.Awaited == null || player.GetDownloadQue().Count > 0) return;
        fetch.StopAwaiting();
        Retry("nothing to download for " + path);
    }

    /// <summary>The download controller's completion: unpack and open the mail again, or offer the retry.</summary>
    public void DownloadOnComplete(DownloadEvent e)
    {
        var downloader = fetch.Awaited;
        if (downloader == null || !IsAlive) return;
        fetch.StopAwaiting();
        fetch.HideWaitOverlay();
        if (e.error != null)
        {
            EngineConsole.Log(ErrorLogLine);
            Log.Warning(LogCategory, "The attachment " + mailData?.Path + " did not download: " + e.error);
            downloader.ResetDownloader();
            Retry(e.error);
            return;
        }
        _ = downloader.UnzipQue();
        fetch.PendingStep = StartCoroutine(OpenAfterUnzip(downloader, DownloadSettleMilliseconds));
    }

    /// <summary>The retry pop-up's button: a new fetch, then the mail.</summary>
    public void OnTry()
    {
        fetch.RetryTaken();
        BeginCycle();
        MailButton();
    }

    private void BeginCycle()
    {
        if (IsFetching) return;
        recovered = false;
        unzipLeftovers.Clear();
    }

    private IEnumerator OpenAfterUnzip(DownloadController downloader, int milliseconds)
    {
        yield return new WaitForSecondsRealtime(milliseconds / 1000f);
        var poll = new WaitForSecondsRealtime(UnzipWaitMilliseconds / 1000f);
        while (downloader.IsAlive && downloader.IsUnzipping) yield return poll;
        // What a finished run could not unpack is not tried again for this tap.
        if (playerUpdate != null) unzipLeftovers.UnionWith(playerUpdate.GetUnzipQue().Select(e => e.Url ?? ""));
        fetch.PendingStep = null;
        MailButton();
    }

    /// <summary>The attachment is there or the row goes: every wait ends and what it put on screen goes with it.</summary>
    private void EndFetch() => fetch.End();

    private void Retry(string error) => fetch.ShowRetry(error, tryAgainPrefab, DownloadController.Instance?.Transform);
}
