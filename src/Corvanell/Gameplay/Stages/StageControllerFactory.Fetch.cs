using System.Collections;
using Corvanell.Ads;
using Corvanell.Downloader;
using Corvanell.Player;
using Engine.Diagnostics;
using Engine.Routines;
using Keelstone.AssetBundles;
using Keelstone.Files;
using Keelstone.Logging;

namespace Corvanell.Gameplay.Stages;

// Fetching the content of a stage that is not ready. Files: unpack what waits in the unzip queue, else wait for
// the download queue, else queue the chapters' archives again; after a download the archives are unpacked and
// the stage is presented again. Packages: load the first entry of the package queue, else queue the stage's
// package; the stage is presented again 5 s after its package loaded. One presentation goes through each step at
// most once (a finished download may unpack again), so content that is still missing afterwards brings up the
// retry pop-up instead of a fetch that never ends. The host listens to the downloader and the package system
// only while it waits for them, once however often it is asked, and only to the download or package it waits for.
public sealed partial class StageControllerFactory
{
    public const string WaitTextKey = "Please Wait...";
    public const int UnzipWaitMilliseconds = 100;
    public const int DownloadSettleMilliseconds = 500;
    public const int BundleSettleMilliseconds = 5000;
    public const string NoFileLogLine = "??? NO FILE ???";
    public const string BusyWaitLogLine = "======> isBusy: ";
    public const string BundleQueLogLine = "======> BundleQue: ";
    public const string ErrorLogLine = "ERROR !!! ====>";

    /// <summary>The retry pop-up on screen, if any.</summary>
    public TryAgainPopupView? tryAgain { get; private set; }

    private FetchCycle cycle = new();
    private Routine? pendingStep;
    private bool showingWait;

    private DownloadController? awaitedDownloader;
    private HashSet<string>? awaitedDownloads;

    private IAssetBundlesLoader? awaitedLoader;
    private HashSet<string>? awaitedPackages;
    private string? awaitedQueueEntry;
    private string? finishingPackage;
    private List<(string? Name, string? Error)>? earlyCompletions;

    /// <summary>True while the host waits for a download, a package or a delayed retry.</summary>
    public bool IsFetching => awaitedDownloader != null || awaitedLoader != null || pendingStep is { IsRunning: true };

    private void BeginCycle()
    {
        cycle = new FetchCycle();
        StopPendingStep();
    }

    private void CheckAssets()
    {
        var downloader = DownloadController.Instance;
        var player = Player;
        if (downloader == null || player == null)
        {
            ShowRetry("no downloader to fetch the content of " + checkingStageId);
            return;
        }
        if (player.GetUnzipQue().Exists(e => !cycle.UnzipLeftovers.Contains(e.Url ?? "")))
        {
            _ = downloader.UnzipQue();
            StartPendingStep(PresentAfterUnzip(downloader, UnzipWaitMilliseconds));
            return;
        }
        if (player.GetDownloadQue().Count > 0)
        {
            EngineConsole.Log(BusyWaitLogLine);
            ShowWaitOverlay();
            AwaitDownloads(downloader, player);
            // A failed download stops the chain; without a new start nothing would ever complete.
            downloader.StartDownloadQue();
            return;
        }
        if (cycle.Recovered)
        {
            ShowRetry("not found after downloading: " + checkingStageId);
            return;
        }
        cycle.Recovered = true;
        EngineConsole.Log(NoFileLogLine);
        AwaitDownloads(downloader, player);
        downloader.AssetRecover();
        if (awaitedDownloader == null) return;
        if (player.GetDownloadQue().Count == 0)
        {
            StopAwaitingDownloads();
            ShowRetry("nothing to download for " + checkingStageId);
            return;
        }
        awaitedDownloads = Urls(player.GetDownloadQue());
        ShowWaitOverlay();
    }

    private void AwaitDownloads(DownloadController downloader, IPlayerUpdate player)
    {
        awaitedDownloads = Urls(player.GetDownloadQue());
        if (awaitedDownloader == downloader) return;
        StopAwaitingDownloads();
        downloader.OnDownloadCompleted += DownloadOnComplete;
        awaitedDownloader = downloader;
    }

    private void StopAwaitingDownloads()
    {
        if (awaitedDownloader != null) awaitedDownloader.OnDownloadCompleted -= DownloadOnComplete;
        awaitedDownloader = null;
        awaitedDownloads = null;
    }

    private void DownloadOnComplete(DownloadEvent e)
    {
        var downloader = awaitedDownloader;
        if (downloader == null || !IsAlive) return;
        // The downloader raises one completion per archive; a success counts once one of ours has left the queue.
        if (e.error == null && awaitedDownloads is { Count: > 0 } awaited && Player is { } player)
        {
            var queued = Urls(player.GetDownloadQue());
            if (awaited.All(queued.Contains)) return;
        }
        StopAwaitingDownloads();
        HideWaitOverlay();
        if (e.error != null)
        {
            EngineConsole.Log(ErrorLogLine);
            Log.Warning(LogCategory, "The content of " + checkingStageId + " did not download: " + e.error);
            downloader.ResetDownloader();
            ShowRetry(e.error);
            return;
        }
        _ = downloader.UnzipQue();
        StartPendingStep(PresentAfterUnzip(downloader, DownloadSettleMilliseconds));
    }

    private IEnumerator PresentAfterUnzip(DownloadController downloader, int milliseconds)
    {
        var step = new WaitForSecondsRealtime(milliseconds / 1000f);
        yield return step;
        var poll = new WaitForSecondsRealtime(UnzipWaitMilliseconds / 1000f);
        while (downloader.IsAlive && downloader.IsUnzipping) yield return poll;
        // What a finished run could not unpack is not tried again in this presentation.
        if (Player is { } player) cycle.UnzipLeftovers.UnionWith(player.GetUnzipQue().Select(e => e.Url ?? ""));
        PresentAgain();
    }

    private void CheckBundles(string stageId)
    {
        var loader = AssetBundlesSource();
        var player = Player;
        if (loader == null || player == null)
        {
            ShowRetry("no package loader to fetch the package of " + stageId);
            return;
        }
        var queue = player.GetBundleQue();
        if (queue.Count == 0)
        {
            if (DownloadController.Instance is not { } downloader)
            {
                ShowRetry("no downloader to queue the package of " + stageId);
                return;
            }
            if (cycle.BundleRecovered)
            {
                ShowRetry("package not found: " + stageId);
                return;
            }
            cycle.BundleRecovered = true;
            EngineConsole.Log(NoFileLogLine);
            // The loader may answer inside this call; what it says is kept until the queued names are known.
            earlyCompletions = new List<(string?, string?)>();
            AwaitPackages(loader, null, null);
            downloader.BundleRecover(stageId);
            var early = earlyCompletions;
            earlyCompletions = null;
            var queued = player.GetBundleQue();
            if (queued.Count == 0)
            {
                StopAwaitingPackages();
                ShowRetry("no package to load for " + stageId);
                return;
            }
            awaitedPackages = PackageNames(queued);
            ShowWaitOverlay();
            foreach (var (earlyName, earlyError) in early)
            {
                if (awaitedLoader == null) break;
                finishingPackage = earlyName;
                OnBundlesLoadComplete(earlyError);
            }
            return;
        }
        ShowWaitOverlay();
        var entry = queue[0];
        EngineConsole.Log(BundleQueLogLine + entry.Url + " -> " + entry.SavePath);
        var url = entry.Url ?? "";
        if (!cycle.LoadedEntries.Add(url))
        {
            ShowRetry("package not found after loading: " + stageId);
            return;
        }
        var address = url.Contains("http", StringComparison.Ordinal) ? url : PackagedAddress(url);
        if (address == null)
        {
            ShowRetry("refused package path: " + url);
            return;
        }
        var name = entry.SavePath ?? "";
        AwaitPackages(loader, new HashSet<string>(StringComparer.Ordinal) { name }, url);
        loader.LoadAssetBundles(new AssetBundlesConfig
        {
            AssetBundleInfos = new[] { new AssetBundleInfo { Name = name, Uri = address, Version = 0 } },
        });
    }

    // Packages outside the content host come only from the packaged data.
    private static string? PackagedAddress(string entry)
    {
        var path = AppData.GetAbsolutePath(entry);
        return path == null ? null : new Uri(path).AbsoluteUri;
    }

    private void AwaitPackages(IAssetBundlesLoader loader, HashSet<string>? names, string? queueEntry)
    {
        awaitedPackages = names;
        awaitedQueueEntry = queueEntry;
        finishingPackage = null;
        if (awaitedLoader == loader) return;
        StopAwaitingPackages();
        awaitedPackages = names;
        awaitedQueueEntry = queueEntry;
        loader.LoadProgress += OnBundlesLoadProgress;
        loader.LoadComplete += OnBundlesLoadComplete;
        awaitedLoader = loader;
    }

    private void StopAwaitingPackages()
    {
        if (awaitedLoader != null)
        {
            awaitedLoader.LoadProgress -= OnBundlesLoadProgress;
            awaitedLoader.LoadComplete -= OnBundlesLoadComplete;
        }
        awaitedLoader = null;
        awaitedPackages = null;
        awaitedQueueEntry = null;
        finishingPackage = null;
    }

    private bool Awaits(string? name) => name != null && (awaitedPackages?.Contains(name) ?? earlyCompletions != null);

    private void OnBundlesLoadProgress(string bundleName, float bundleProgress, float overallProgress)
    {
        // Every package's last report counts, so the completion that follows is matched to its package.
        if (bundleProgress >= 1f) finishingPackage = bundleName;
        if (!Awaits(bundleName)) return;
        SetWaitText(bundleProgress >= 1f ? "%100" : DownloadController.PercentText(bundleProgress));
    }

    private void OnBundlesLoadComplete(string? error)
    {
        var name = finishingPackage;
        finishingPackage = null;
        if (earlyCompletions != null)
        {
            earlyCompletions.Add((name, error));
            return;
        }
        if (!Awaits(name) || !IsAlive) return;
        if (!string.IsNullOrEmpty(error))
        {
            OnBundlesLoadError(error);
            return;
        }
        // The package system keeps the package but leaves the queue to whoever asked for it.
        if (awaitedQueueEntry is { Length: > 0 } entry) Player?.RemoveBundleQue(entry);
        StopAwaitingPackages();
        StartPendingStep(PresentAfterPackage());
    }

    private void OnBundlesLoadError(string error)
    {
        HideWaitOverlay();
        StopAwaitingPackages();
        Log.Warning(LogCategory, "The package of " + checkingStageId + " did not load: " + error);
        ShowRetry(error);
    }

    private IEnumerator PresentAfterPackage()
    {
        yield return new WaitForSecondsRealtime(BundleSettleMilliseconds / 1000f);
        HideWaitOverlay();
        PresentAgain();
    }

    private void ShowRetry(string error)
    {
        HideWaitOverlay();
        if (tryAgain is { IsAlive: true } shown)
        {
            shown.ErrorText = error;
            return;
        }
        TryAgainPopupView.RegisterTemplate(World);
        var parent = DownloadController.Instance?.Transform ?? stageBackground ?? Transform;
        var popup = World.Instantiate<TryAgainPopupView>(tryAgainPopup, parent);
        popup.ErrorText = error;
        popup.OnTryButtonTapped += OnTry;
        tryAgain = popup;
    }

    private void OnTry()
    {
        if (tryAgain != null) tryAgain.OnTryButtonTapped -= OnTry;
        tryAgain = null;
        PresentStage(checkingStageId);
    }

    private void CloseRetry()
    {
        if (tryAgain == null) return;
        tryAgain.OnTryButtonTapped -= OnTry;
        if (tryAgain.IsAlive) World.Destroy(tryAgain.GameObject);
        tryAgain = null;
    }

    private void StartPendingStep(IEnumerator step)
    {
        StopPendingStep();
        pendingStep = StartCoroutine(step);
    }

    private void StopPendingStep()
    {
        StopCoroutine(pendingStep);
        pendingStep = null;
    }

    private void PresentAgain()
    {
        pendingStep = null;
        if (IsAlive) Present(checkingStageId);
    }

    /// <summary>The content is ready or the host goes: every wait ends and what it put on screen goes with it.</summary>
    private void EndFetch()
    {
        StopPendingStep();
        StopAwaitingDownloads();
        StopAwaitingPackages();
        CloseRetry();
        HideWaitOverlay();
    }

    private void ShowWaitOverlay()
    {
        if (AdsController.Instance is not { IsAlive: true } ads) return;
        ads.ShowWaitOverlay();
        showingWait = true;
    }

    private void SetWaitText(string text)
    {
        if (AdsController.Instance is not { IsAlive: true } ads) return;
        ads.loadingText.Content = text;
        ads.loading.SetActive(true);
        showingWait = true;
    }

    // Only the host's own showing is taken down: the overlay may be someone else's.
    private void HideWaitOverlay()
    {
        if (!showingWait) return;
        showingWait = false;
        if (AdsController.Instance is { IsAlive: true } ads) ads.HideWaitOverlay();
    }

    private static HashSet<string> Urls(List<DownloadFile> queue) =>
        queue.Where(d => d.Url != null).Select(d => d.Url!).ToHashSet(StringComparer.Ordinal);

    // The downloader names a package after the last part of its address; the queue entry after its save path.
    private static HashSet<string> PackageNames(List<DownloadFile> queue)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in queue)
        {
            if (!string.IsNullOrEmpty(entry.SavePath)) names.Add(entry.SavePath);
            if (!string.IsNullOrEmpty(entry.Url)) names.Add(ContentHost.LastSegment(entry.Url));
        }
        return names;
    }

    private sealed class FetchCycle
    {
        public readonly HashSet<string> UnzipLeftovers = new(StringComparer.Ordinal);
        public bool Recovered;
        public bool BundleRecovered;
        public readonly HashSet<string> LoadedEntries = new(StringComparer.Ordinal);
    }
}
