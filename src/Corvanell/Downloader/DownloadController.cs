using System.Collections;
using System.Globalization;
using System.Net;
using System.Net.NetworkInformation;
using Corvanell.Ads;
using Corvanell.App;
using Corvanell.App.Localization;
using Corvanell.Gameplay.Data;
using Corvanell.Player;
using Engine;
using Engine.Diagnostics;
using Engine.UI;
using Engine.Web;
using Keelstone.AssetBundles;
using Keelstone.Files;
using Keelstone.Logging;

namespace Corvanell.Downloader;

/// <summary>
/// Works off the content queues kept in the player profile: downloads archives one after another from the
/// content host into the persistent-data folder, unpacks queued archives through <see cref="ZipFilez"/>, loads
/// queued asset packages from the packaged data, and queues content again when a screen finds it missing.
/// Screens that wait for a fetch listen to <see cref="OnDownloadCompleted"/> and tell a failure by its error.
/// One download runs at a time: each success starts the next entry before its completion is raised; a failure
/// leaves its entry queued and stops the chain until someone resets the downloader and starts the queue again.
/// </summary>
public sealed partial class DownloadController : Component
{
    public const string LogCategory = "Downloader";
    public const string WaitTextKey = "Please Wait...";

    private static DownloadController? instance;

    public static DownloadController? Instance => instance;

    /// <summary>The controller's own small overlay that shows the percentage.</summary>
    public GameObject loading = null!;
    public Text loadingText = null!;

    public event Action<DownloadEvent>? OnDownloadCompleted;
    public event Action<DownloadEvent>? OnDownloadError;
    public event Action<DownloadEvent>? OnDownloadProgressing;

    /// <summary>The request of the download under way, or null.</summary>
    public ContentRequest? uwr;

    /// <summary>The last progress read from the request.</summary>
    public float progress;

    /// <summary>The total is not tracked, so this stays 0.</summary>
    public long totalsize;

    public Text? lowdiskText;
    public GameObject? lowDisk;
    public DownloadEvent downloadEvent { get; set; }
    public int targetTime = 20;
    public string targetPerc = "";

    /// <summary>Template of the retry pop-up that <see cref="CreatePopup"/> uses.</summary>
    public string tryAgainPopup = TryAgainPopupView.TemplateName;

    /// <summary>The player whose queues are worked off.</summary>
    public Func<IPlayerUpdate?> PlayerSource { get; set; } = () => CorvanellApp.Instance?.PlayerUpdate;

    /// <summary>The content configuration (the root's downloaded copy); null until the Loading scene read it.</summary>
    public Func<ConfigData?> ConfigSource { get; set; } = () => null;

    /// <summary>The stages, for the package a stage needs.</summary>
    public Func<IStageDataProvider?> StageDataSource { get; set; } = () => CorvanellApp.Instance?.StageDataProvider;

    /// <summary>The asset-package system that loads queued packages.</summary>
    public Func<IAssetBundlesLoader?> BundleLoaderSource { get; set; } = () => null;

    /// <summary>Whether the device can reach a remote host; asked at most once a second while a web download runs.</summary>
    public Func<bool> NetworkReachable { get; set; } = NetworkInterface.GetIsNetworkAvailable;

    /// <summary>A request that receives nothing for this long fails; set before the first download.</summary>
    public TimeSpan StallTimeout { get; set; } = HttpFetch.DefaultStallTimeout;

    private HttpFetch? http;
    private bool downloading;
    private Task? releasedRequest;

    // A reset ends the routine under way at its next step; it may be asked for by a handler that routine is raising.
    private int downloadGeneration;
    private float loggedProgress = -1;
    private double reachabilityCheckedAt = double.NegativeInfinity;
    private bool reachable = true;

    /// <summary>Whether a download is under way.</summary>
    public bool IsDownloading => downloading;

    protected override void Awake()
    {
        instance = this;
        loading.SetActive(false);
        loadingText.Content = "";
    }

    protected override void OnDestroy()
    {
        ReleaseRequest();
        ZipFilez.UnzipFinished -= OnUnzipFinished;
        ZipFilez.UnzipError -= OnUnzipError;
        UnsubscribeBundleHandlers();
        http?.Dispose();
        http = null;
        if (instance == this) instance = null;
    }

    /// <summary>Works off the download queue, or the asset-package queue when nothing is left to download.</summary>
    public void DownloadQue()
    {
        var player = Player();
        if (player == null) return;
        if (player.GetDownloadQue().Count > 0) StartDownloadQue();
        else BundleQue();
    }

    /// <summary>Starts downloading the first entry of the download queue; does nothing while a download runs.</summary>
    public void StartDownloadQue()
    {
        if (downloading) return;
        var player = Player();
        if (player == null) return;
        var queue = player.GetDownloadQue();
        if (queue.Count == 0) return;
        downloading = true;
        if (StartCoroutine(DownloadFile(queue[0].Url, downloadGeneration)) == null) downloading = false;
    }

    /// <summary>Aborts and releases the request under way; the queue stays as it is.</summary>
    public void ResetDownloader()
    {
        downloadGeneration++;
        downloading = false;
        ReleaseRequest();
    }

    /// <summary>Creates the retry pop-up under the controller.</summary>
    public TryAgainPopupView CreatePopup()
    {
        TryAgainPopupView.RegisterTemplate(World);
        return World.Instantiate<TryAgainPopupView>(tryAgainPopup, Transform);
    }

    private IEnumerator DownloadFile(string? file, int generation)
    {
        loadingText.Content = "%0";
        var player = Player();
        var host = ContentHost.Resolve(ConfigSource()?.CDNUri);
        if (player == null || host == null)
        {
            Fail("No content host is configured; the download waits in the queue");
            yield break;
        }
        var address = ContentHost.AddressOf(host, file);
        var name = address == null ? null : ContentHost.LastSegment(file!);
        if (address == null || !ZipFilez.IsArchiveName(name) || ZipExtraction.IsPlayerFileName(name!))
        {
            // An entry that can never be fetched would hold the whole queue up.
            if (!string.IsNullOrEmpty(file)) player.RemoveDownloadQue(file);
            Fail("Refused the download \"" + file + "\": the address must end in a plain .zip archive name");
            yield break;
        }
        var local = PersistentData.GetAbsolutePath(name!)!;
        // A request aborted by a reset may still be closing and deleting its partial file, which has the same
        // name as the one this request writes: let it finish first (an abort ends within a frame or two).
        while (releasedRequest is { IsCompleted: false })
        {
            yield return null;
            if (generation != downloadGeneration) yield break;
        }
        var request = ContentRequest.Start(address, local, Http());
        uwr = request;
        loggedProgress = -1;
        var floor = new DownloadRateFloor();
        while (!request.IsDone)
        {
            ReportProgress(request);
            if (floor.TooSlow(World.Time.RealtimeSinceStartup, request.BytesReceived))
            {
                // The entry stays queued; the waiting screen offers the retry pop-up as for any failure.
                ReleaseRequest();
                Fail(DownloadRateFloor.Failure);
                yield break;
            }
            yield return null;
            if (generation != downloadGeneration) yield break;
        }
        var result = request.Result;
        ReleaseRequest();
        if (!result.Ok)
        {
            Fail(result.Error ?? "The download failed");
            yield break;
        }
        Log.Info(LogCategory, "File successfully downloaded and saved to " + local);
        player.AddUnzipQue(name!);
        player.RemoveDownloadQue(name!);
        loadingText.Content = "";
        loading.SetActive(false);
        downloading = false;
        if (player.GetDownloadQue().Count > 0) StartDownloadQue();
        OnDownloadCompleted?.Invoke(DownloadEvent.Completed());
    }

    private void ReportProgress(ContentRequest request)
    {
        progress = request.Progress;
        if (Reachable(request.Address))
        {
            if (progress != loggedProgress) EngineConsole.Log(progress.ToString(CultureInfo.InvariantCulture));
            loggedProgress = progress;
            loading.SetActive(true);
            loadingText.Content = PercentText(progress);
            OnDownloadProgressing?.Invoke(DownloadEvent.Progressing(request.BytesReceived, progress));
            return;
        }
        var code = request.ResponseCode.ToString(CultureInfo.InvariantCulture);
        EngineConsole.Log("Internet connection lost " + code);
        OnDownloadError?.Invoke(DownloadEvent.Failed(code));
    }

    /// <summary>"%" and the progress in whole percent; nothing after the sign while it rounds to 0.</summary>
    public static string PercentText(float value) => "%" + (value * 100f).ToString("#", CultureInfo.InvariantCulture);

    // Local copies and loopback hosts need no network.
    private bool Reachable(Uri address)
    {
        if (address.IsFile || (IPAddress.TryParse(address.IdnHost, out var ip) && IPAddress.IsLoopback(ip))) return true;
        var now = World.Time.RealtimeSinceStartup;
        if (now - reachabilityCheckedAt < 1) return reachable;
        reachabilityCheckedAt = now;
        reachable = NetworkReachable();
        return reachable;
    }

    private void Fail(string error)
    {
        downloading = false;
        Log.Output(LogCategory, error, LogLevel.Error);
        loadingText.Content = "";
        loading.SetActive(false);
        var failed = DownloadEvent.Failed(error);
        OnDownloadError?.Invoke(failed);
        OnDownloadCompleted?.Invoke(failed);
    }

    private void ReleaseRequest()
    {
        var request = uwr;
        uwr = null;
        if (request == null) return;
        releasedRequest = request.Completion;
        request.Dispose();
    }

    private HttpFetch Http() => http ??= new HttpFetch(stallTimeout: StallTimeout, time: World.Time.Clock);

    private IPlayerUpdate? Player()
    {
        var player = PlayerSource();
        if (player == null) Log.Output(LogCategory, "No player yet: the content queues wait", LogLevel.Warning);
        return player;
    }

    private static string Localized(string key) => LocalizationManager.Instance?.GetText(key) ?? key;

    // The app-wide wait overlay; its spinner is hidden while archives unpack.
    private static void ShowWaitOverlay(bool spinner)
    {
        var ads = AdsController.Instance;
        if (ads == null) return;
        ads.loadingText.Content = Localized(WaitTextKey);
        ads.circleanim.SetActive(spinner);
        ads.loading.SetActive(true);
    }

    private static void HideWaitOverlay()
    {
        var ads = AdsController.Instance;
        if (ads == null) return;
        ads.loadingText.Content = "";
        ads.circleanim.SetActive(true);
        ads.loading.SetActive(false);
    }

    /// <summary>Forgets the registered controller (tests).</summary>
    internal static void ResetStatics() => instance = null;
}
