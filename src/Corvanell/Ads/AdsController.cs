using Corvanell.Sound;
using Corvanell.UI;
using Engine;
using Engine.Platform;
using Engine.UI;
using Keelstone.Logging;

namespace Corvanell.Ads;

/// <summary>
/// The app-wide rewarded-advert service and the owner of the wait overlay. Offering screens subscribe to the
/// reward events and call <see cref="ShowRewardedAd"/>; every event carries the zone of the request that the
/// advert answered, so a listener pays only when the zone is its own. A reward is raised after the advert has
/// been closed, never while it shows. The overlay is one switch shared by everyone who waits: the first hide
/// ends it, whoever showed it.
/// </summary>
public sealed class AdsController : Component
{
    public const string LogCategory = "Ads";
    public const string WaitTextKey = "Please Wait...";

    public static AdsController? Instance { get; private set; }

    /// <summary>The wait overlay; hidden at creation.</summary>
    public GameObject loading = null!;

    /// <summary>The overlay's spinner.</summary>
    public GameObject circleanim = null!;

    /// <summary>The overlay's text; emptied at creation.</summary>
    public Text loadingText = null!;

    public event Action<AdZones> OnRewardCompleted = delegate { };
    public event Action<AdZones> OnRewardFailed = delegate { };
    public event Action<AdZones> OnRewardDismiss = delegate { };
    public event Action<AdZones> OnRewardBegin = delegate { };

    /// <summary>The service reported completion for the advert being shown.</summary>
    public bool rewarded;

    /// <summary>The zone name of the advert being requested.</summary>
    public string tag = "";

    public AdServiceConfig? config;

    /// <summary>The advert service; set before the controller first runs.</summary>
    public IRewardedAdService? service;

    private AdZones requestedZone;
    private AdZones showingZone;
    private bool requestPending;
    private bool showing;
    private bool soundSwitchedOff;
    private bool connected;

    /// <summary>A request waits for its advert to load or show.</summary>
    public bool IsRequestPending => requestPending;

    /// <summary>An advert is on screen (between its shown and dismissed reports).</summary>
    public bool IsShowing => showing;

    protected override void Awake()
    {
        Instance = this;
        loading.SetActive(false);
        loadingText.Content = "";
        Device.PauseChanged += OnDevicePause;
        Device.FocusChanged += OnDeviceFocus;
    }

    protected override void Start()
    {
        config = new AdServiceConfig(AdvertSettings.Current.AndroidAppId, AdvertSettings.Current.IPhoneAppId);
        if (service == null)
        {
            Log.Output(LogCategory, "No advert service is set; rewarded adverts will fail", LogLevel.Warning);
            return;
        }
        service.VideoReady += OnVideoReady;
        service.VideoFailed += OnVideoFail;
        service.VideoShown += OnVideoShow;
        service.VideoClicked += OnVideoClick;
        service.VideoCompleted += OnVideoComplete;
        service.VideoDismissed += OnVideoDismiss;
        connected = true;
        service.Initialize(config);
    }

    protected override void OnDestroy()
    {
        Device.PauseChanged -= OnDevicePause;
        Device.FocusChanged -= OnDeviceFocus;
        if (connected && service != null)
        {
            service.VideoReady -= OnVideoReady;
            service.VideoFailed -= OnVideoFail;
            service.VideoShown -= OnVideoShow;
            service.VideoClicked -= OnVideoClick;
            service.VideoCompleted -= OnVideoComplete;
            service.VideoDismissed -= OnVideoDismiss;
            connected = false;
        }
        if (soundSwitchedOff) RestoreSound();
        if (Instance == this) Instance = null;
    }

    /// <summary>Shows the wait overlay with the localised "Please Wait...".</summary>
    public void ShowWaitOverlay()
    {
        loadingText.Content = AppServices.GetText(WaitTextKey);
        loading.SetActive(true);
    }

    /// <summary>Hides the wait overlay and empties its text.</summary>
    public void HideWaitOverlay()
    {
        loading.SetActive(false);
        loadingText.Content = "";
    }

    /// <summary>Asks for an advert for <paramref name="adzone"/>; the outcome comes through the reward events.</summary>
    public void ShowRewardedAd(AdZones adzone)
    {
        if (showing)
        {
            Log.Output(LogCategory, "An advert is already showing; the request for " + adzone + " is dropped", LogLevel.Warning);
            return;
        }
        ShowWaitOverlay();
        requestedZone = adzone;
        tag = adzone.ToString();
        requestPending = true;
        if (service == null || !connected)
        {
            OnVideoFail("No advert service");
            return;
        }
        if (service.IsRewardedVideoReady) service.ShowRewardedVideo(tag);
        else service.LoadRewardedVideo();
    }

    public void OnVideoReady(string networkName, double ecpm)
    {
        Log.Output(LogCategory, "Rewarded video ready from " + networkName, LogLevel.Info);
        // The service also loads ahead on its own; only a waiting request turns a loaded video into a shown one.
        if (!requestPending) return;
        HideWaitOverlay();
        if (service is { IsRewardedVideoReady: true }) service.ShowRewardedVideo(tag);
    }

    public void OnVideoFail(string errorMessage)
    {
        Log.Output(LogCategory, "Rewarded video failed: " + errorMessage, LogLevel.Warning);
        if (!requestPending) return;
        requestPending = false;
        HideWaitOverlay();
        OnRewardFailed(requestedZone);
    }

    public void OnVideoShow()
    {
        showingZone = requestedZone;
        requestPending = false;
        showing = true;
        // The advert covers the screen now; an overlay left up would outlive it.
        HideWaitOverlay();
        SwitchSoundOff();
        rewarded = false;
        OnRewardBegin(showingZone);
    }

    public void OnVideoClick(string networkName)
    {
    }

    public void OnVideoComplete()
    {
        if (showing) rewarded = true;
    }

    public void OnVideoDismiss()
    {
        RestoreSound();
        if (!showing)
        {
            Log.Output(LogCategory, "An advert was dismissed that was not showing; nothing is paid", LogLevel.Warning);
            return;
        }
        showing = false;
        if (rewarded)
        {
            rewarded = false;
            OnRewardCompleted(showingZone);
        }
        else OnRewardDismiss(showingZone);
    }

    private void SwitchSoundOff()
    {
        if (SoundController.Instance is not { } sound) return;
        sound.GameObject.SetActive(false);
        soundSwitchedOff = true;
    }

    private void RestoreSound()
    {
        soundSwitchedOff = false;
        if (SoundController.Instance is { IsAlive: true } sound) sound.GameObject.SetActive(true);
    }

    // An advert that never reports its dismissal must not leave the game silent once the player is back.
    private void OnDevicePause(bool paused)
    {
        if (!paused && soundSwitchedOff) RestoreSound();
    }

    private void OnDeviceFocus(bool focused)
    {
        if (focused && soundSwitchedOff) RestoreSound();
    }
}
