using Keelstone.AssetBundles;
using Keelstone.Files;
using Keelstone.Logging;

namespace Corvanell.Downloader;

// Asset packages of the package queue, read from the packaged data (never from the content host). The handlers
// are on the asset-package system only while a load of ours is pending, and once however many loads run. The
// system reports a package's end right after its last progress report, which names it; that is how a completion
// is matched to its package. An entry leaves the queue only when its package loaded without an error.
public sealed partial class DownloadController
{
    private readonly HashSet<string> pendingPackages = new(StringComparer.Ordinal);
    private IAssetBundlesLoader? subscribedLoader;
    private string? finishingPackage;

    /// <summary>Starts loading every package of the package queue that is not loading already.</summary>
    public void BundleQue()
    {
        var player = Player();
        if (player == null) return;
        foreach (var entry in player.GetBundleQue().ToList())
            if (!string.IsNullOrEmpty(entry.Url)) StartBundleDownloader(entry.Url);
    }

    /// <summary>Loads one package, <paramref name="file"/> relative to the packaged-data folder.</summary>
    public void StartBundleDownloader(string file)
    {
        var name = ContentHost.LastSegment(file);
        if (pendingPackages.Contains(name)) return;
        var path = AppData.GetAbsolutePath(file);
        var loader = BundleLoaderSource();
        if (path == null || loader == null)
        {
            Log.Output(LogCategory, loader == null ? "No asset-package system yet: " + file + " waits in the queue"
                : "Refused the package path \"" + file + "\"", LogLevel.Warning);
            return;
        }
        pendingPackages.Add(name);
        SubscribeBundleHandlers(loader);
        loader.LoadAssetBundles(new AssetBundlesConfig
        {
            AssetBundleInfos = new[] { new AssetBundleInfo { Name = name, Uri = path, Version = 0 } },
        });
    }

    private void OnChapterBundlesLoadProgress(string bundleName, float bundleProgress, float overallProgress)
    {
        // Every package's last report counts, ours or not, so another caller's completion is never taken for ours.
        if (bundleProgress >= 1f) finishingPackage = bundleName;
        if (!pendingPackages.Contains(bundleName)) return;
        loading.SetActive(true);
        loadingText.Content = bundleProgress >= 1f ? "%100" : PercentText(bundleProgress);
    }

    private void OnChapterBundlesLoadComplete(string? error)
    {
        var name = finishingPackage;
        finishingPackage = null;
        if (name == null || !pendingPackages.Remove(name)) return;
        if (error == null) Player()?.RemoveBundleQue(name);
        else Log.Output(LogCategory, "The package " + name + " did not load and stays queued: " + error, LogLevel.Warning);
        if (pendingPackages.Count > 0) return;
        loadingText.Content = "";
        loading.SetActive(false);
        UnsubscribeBundleHandlers();
    }

    private void SubscribeBundleHandlers(IAssetBundlesLoader loader)
    {
        if (subscribedLoader == loader) return;
        UnsubscribeBundleHandlers();
        loader.LoadProgress += OnChapterBundlesLoadProgress;
        loader.LoadComplete += OnChapterBundlesLoadComplete;
        subscribedLoader = loader;
    }

    private void UnsubscribeBundleHandlers()
    {
        if (subscribedLoader == null) return;
        subscribedLoader.LoadProgress -= OnChapterBundlesLoadProgress;
        subscribedLoader.LoadComplete -= OnChapterBundlesLoadComplete;
        subscribedLoader = null;
    }
}
