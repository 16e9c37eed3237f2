using Corvanell.Ads;
using Corvanell.Backend;
using Corvanell.Player;
using Corvanell.Sound;
using Corvanell.UI;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Keelstone.UI;

namespace Corvanell.Gameplay.Idle;

/// <summary>
/// The sense panel of the idle tab: the player's header (avatar and name, and the social sign-in button while
/// one can be made), the sense cycle's countdown and bar, and the button that moves the produced sense into the
/// player's sense. A full pool is collected whole and starts its cycle afresh; so does this panel's advert.
/// </summary>
public sealed class ProduceSenseView : Component
{
    /// <summary>A full pool restarts its cycle on a fixed hour, whatever the level.</summary>
    public const int RestartSeconds = 3600;

    public Text? remainingValueText, collectButtonText, playerNameText;
    public BarView? senseBarView;
    public GameObject? rewardIcon;
    public Button? collectButton;

    /// <summary>The social sign-in button; hidden while the game has no social sign-in to offer.</summary>
    public GameObject? fbButton;
    public RawImage? playerAvatar;

    /// <summary>Where the flying sense icons start, and the layer they fly in.</summary>
    public RectTransform? createdSensePosition;
    public Transform? idleMenuTransform;
    public string senseIconTemplate = HudSetup.SenseIconTemplate;

    /// <summary>The header's sense counter (tagged "Sense"), where the icons land.</summary>
    public GameObject? senseTransform;

    public IPlayerView? playerView;
    public IPlayerUpdate? playerUpdate;
    public IBackend? backend;
    public AdsController? adsController;

    /// <summary>
    /// Whether a social sign-in can be made: on the desktop only through the backend service's test identity
    /// provider, when the settings name a test identity.
    /// </summary>
    public Func<bool> SocialSignInAvailable { get; set; } = () => Corvanell.App.AppSettings.Current.BackendTestIdentity.Length > 0;

    private string? shownAvatar;

    private DateTime Now => World.Time.Clock.GetLocalNow().DateTime;

    protected override void Awake()
    {
        playerView ??= HudServices.PlayerView();
        playerUpdate ??= HudServices.PlayerUpdate();
        backend ??= Corvanell.App.CorvanellApp.Instance?.Backend;
        if (backend != null) backend.OnFacebookLoginCompleted += OnFacebookLoginCompleted;
        if (playerView != null) playerView.NameChanged += OnNameChanged;
        if (playerUpdate != null) playerUpdate.AvatarChanged += OnAvatarChanged;
        ShowAvatar();
    }

    protected override void OnDestroy()
    {
        if (backend != null) backend.OnFacebookLoginCompleted -= OnFacebookLoginCompleted;
        if (playerView != null) playerView.NameChanged -= OnNameChanged;
        if (playerUpdate != null) playerUpdate.AvatarChanged -= OnAvatarChanged;
    }

    protected override void Start()
    {
        if (collectButtonText != null) collectButtonText.Content = AppServices.GetText("COLLECT");
        fbButton?.SetActive(backend != null && SocialSignInAvailable() && string.IsNullOrEmpty(playerUpdate?.LoadLocalProfile().FacebookId));
    }

    protected override void OnEnable()
    {
        adsController = AdsController.Instance;
        if (adsController != null) adsController.OnRewardCompleted += OnAdvertCompleted;
        OnNameChanged(playerView?.Name);
    }

    protected override void OnDisable()
    {
        if (adsController != null) adsController.OnRewardCompleted -= OnAdvertCompleted;
        adsController = null;
    }

    protected override void Update()
    {
        if (playerView == null) return;
        rewardIcon?.SetActive(playerView.CollectedSense >= DateTimeSample.CollectSenseLimit);
        var now = Now;
        if (!playerView.SenseIsActive || DateTimeSample.DateTimeToSecond(now, playerView.SenseEndTime) < 1) return;
        if (remainingValueText != null) remainingValueText.Content = IdleTimeText.Countdown(now, playerView.SenseEndTime);
        IdleTimeText.ShowBar(senseBarView, now, playerView.SenseStartTime, playerView.SenseEndTime);
    }

    /// <summary>Moves the produced sense into the player's sense.</summary>
    public void CollectButton()
    {
        if (playerView == null || playerUpdate == null) return;
        var n = playerView.CollectedSense;
        if (n >= DateTimeSample.CollectSenseLimit)
        {
            OnRewardCompleted();
            return;
        }
        if (n <= 0)
        {
            PlayFx(s => s.FX_DISABLED_BUTTON);
            return;
        }
        PlayFx(s => s.FX_COLLECT_SENSE);
        Move(n);
    }

    /// <summary>Collects the whole pool; a full pool starts its cycle again from now.</summary>
    public void OnRewardCompleted()
    {
        if (playerView == null || playerUpdate == null) return;
        PlayFx(s => s.FX_COLLECT_SENSE);
        if (playerView.CollectedSense > DateTimeSample.CollectSenseLimit - 1)
        {
            var now = Now;
            playerUpdate.RequestSenseStartTime(now);
            playerUpdate.RequestSenseEndTime(DateTimeSample.After(now, RestartSeconds));
        }
        Move(playerView.CollectedSense);
    }

    /// <summary>The panel's advert; its reward is the whole pool, paid when the advert completes.</summary>
    public void ShowRewardedAd() => (adsController ?? AdsController.Instance)?.ShowRewardedAd(AdZones.CollectSense);

    /// <summary>The social sign-in button.</summary>
    public void LoginWithFacebook() => backend?.LoginWithFacebook();

    public void OnFacebookLoginCompleted()
    {
        fbButton?.SetActive(false);
        OnNameChanged(playerUpdate?.LoadLocalProfile().Name);
        ShowAvatar();
    }

    public void OnNameChanged(string? name)
    {
        if (playerNameText == null) return;
        playerNameText.RichText = false;
        playerNameText.Content = name ?? "";
    }

    public void OnAvatarChanged(bool changed) => ShowAvatar();

    // Only this panel's advert pays the pool out; another screen's advert is not a collect.
    private void OnAdvertCompleted(AdZones zone)
    {
        if (zone == AdZones.CollectSense) OnRewardCompleted();
    }

    private void ShowAvatar()
    {
        if (playerAvatar == null || playerUpdate == null) return;
        var address = playerUpdate.LoadLocalProfile().ProfilePicUrl;
        if (string.IsNullOrEmpty(address) || address.Contains(PlayerAvatarView.SocialPictureMark, StringComparison.Ordinal)) return;
        var file = PlayerAvatarView.PackagedPicture(Path.GetFileName(address));
        if (file == null || file == shownAvatar) return;
        shownAvatar = file;
        playerAvatar.Texture = Texture.FromFile(file);
        playerAvatar.Color = Color.White;
    }

    private void Move(int n)
    {
        if (n <= 0) return;
        FlyIcons(n);
        // What is paid leaves the pool first: a save lost between the two never pays twice.
        playerUpdate!.RequestCollectedSenseChange(-n);
        playerUpdate.RequestSenseChange(n);
        playerUpdate.SaveCloudProfile();
    }

    private void FlyIcons(int count)
    {
        senseTransform ??= World.FindWithTag(HudSetup.SenseTag);
        if (createdSensePosition == null || senseTransform?.RectTransform is not { } to || !World.Templates.Contains(senseIconTemplate)) return;
        // The icons cross from the tab to the header, so they fly in the header's canvas, over both.
        var parent = idleMenuTransform ?? to.Canvas?.Transform ?? Transform;
        FlyingIcons.Fly(senseIconTemplate, createdSensePosition, parent, to, count);
    }

    private static void PlayFx(Func<SoundController, Engine.Audio.AudioClip?> clip)
    {
        if (SoundController.Instance is { IsAlive: true } sound) sound.CreateFxSound(clip(sound));
    }
}
