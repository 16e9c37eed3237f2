using Corvanell.Ads;
using Corvanell.Player;
using Corvanell.Sound;
using Corvanell.UI;
using Engine;
using Engine.Storage;
using Engine.UI;
using Keelstone.UI;

namespace Corvanell.Gameplay.Idle;

/// <summary>
/// The kernel panel of the idle tab: whether the coin-to-cyber conversion works or rests (its clip, countdown
/// and bar), and the button that moves the produced cyber into the player's cyber. With nothing to collect the
/// button offers a rewarded advert worth 5 cyber; the fifth advert within one hour puts the button on a
/// one-hour cooldown.
/// </summary>
public sealed class CoinToCyberView : Component
{
    public const string CollectCyberKey = "CollectCyber";
    public const string WorkingClip = "kernel_working.mp4";
    public const string RestingClip = "kernel_resting.mp4";
    public const int AdReward = 5;
    public const int AdsPerWindow = 5;

    public Text? remainingValueText, firstValueText, secondValueText, collectButtonText, headerText, idleHeader, idleDesc, adButtonText;
    public BarView? coinToCyberBarView;
    public GameObject? adImage, collectGroup, cyberIcon;

    /// <summary>The advert mark on the button, pulsing while the button offers an advert.</summary>
    public GameObject? adButton;
    public VideoPlayer? videoPlayer;

    /// <summary>Where the flying cyber icons start, and the layer they fly in.</summary>
    public RectTransform? createdCyberPosition;
    public Transform? idleMenuTransform;
    public string cyberIconTemplate = HudSetup.CyberIconTemplate;

    /// <summary>The header's cyber counter (tagged "Cyber"), where the icons land.</summary>
    public GameObject? cyberTransform;

    /// <summary>The panel has been shown before: a paused clip resumes instead of starting again.</summary>
    public bool firstOpen;
    public Button? collectButton;
    public CanvasGroup? collectButtonGroup;

    /// <summary>The scene's idle clock, whose badge view this panel updates too.</summary>
    public DateTimeSample? DTS;

    public IPlayerView? playerView;
    public IPlayerUpdate? playerUpdate;
    public AdsController? adsController;

    private ShownSecond shownSecond;

    private DateTime Now => World.Time.Clock.GetLocalNow().DateTime;

    public string CollectButtonText
    {
        set
        {
            // Update may come here every frame, so the text is written only when it differs.
            if (collectButtonText != null && collectButtonText.Content != value) collectButtonText.Content = value;
        }
    }

    protected override void Awake()
    {
        playerView ??= HudServices.PlayerView();
        playerUpdate ??= HudServices.PlayerUpdate();
    }

    protected override void Start()
    {
        SetText(headerText, "Assistant_Kernel");
        CollectButtonText = AppServices.GetText("COLLECT");
        SetText(idleHeader, "TAB_IDLE_HEADER");
        SetText(idleDesc, "TAB_IDLE_IDLEDESC");
    }

    protected override void OnEnable()
    {
        if (firstOpen) videoPlayer?.Play();
        adsController = AdsController.Instance;
        if (adsController != null) adsController.OnRewardCompleted += OnRewardCompleted;
    }

    protected override void OnDisable()
    {
        firstOpen = true;
        videoPlayer?.Pause();
        if (adsController != null) adsController.OnRewardCompleted -= OnRewardCompleted;
        adsController = null;
    }

    protected override void Update()
    {
        if (playerView == null) return;
        var now = Now;
        if (playerView.CoinToCyberIsActive)
        {
            ShowClip(WorkingClip, RestingClip);
            coinToCyberBarView?.GameObject.SetActive(true);
            // The countdown and the bar move once a second; the frames between change nothing.
            if (shownSecond.Changed(now))
            {
                if (remainingValueText != null) remainingValueText.Content = IdleTimeText.Countdown(now, playerView.CoinToCyberEndTime);
                IdleTimeText.ShowBar(coinToCyberBarView, now, playerView.CoinToCyberStartTime, playerView.CoinToCyberEndTime);
            }
            if (firstValueText != null) firstValueText.Content = "";
            SetText(secondValueText, "KERNEL_STATUS_WORKING");
        }
        else
        {
            ShowClip(RestingClip, WorkingClip);
            shownSecond.Forget();
            if (remainingValueText != null) remainingValueText.Content = "";
            coinToCyberBarView?.GameObject.SetActive(false);
            SetText(firstValueText, "KERNEL_STATUS_RESTING");
            if (secondValueText != null) secondValueText.Content = "";
        }
        UpdateCollectButton(now);
    }

    private void UpdateCollectButton(DateTime now)
    {
        if (playerView!.CollectedCyberSource != 0)
        {
            cyberIcon?.SetActive(false);
            collectGroup?.SetActive(true);
            adImage?.SetActive(false);
            SetButton(1, true);
            adButton?.SetActive(false);
            CollectButtonText = AppServices.GetText("COLLECT");
        }
        else if (DateTimeSample.DateTimeToSecond(now, playerView.CollectCyberTime) >= 1)
        {
            SetButton(0.5f, false);
            adButton?.SetActive(false);
            adImage?.SetActive(false);
            collectGroup?.SetActive(false);
            cyberIcon?.SetActive(true);
            CollectButtonText = "+" + AdReward;
        }
        else
        {
            adImage?.SetActive(false);
            collectGroup?.SetActive(false);
            cyberIcon?.SetActive(true);
            adButton?.SetActive(true);
            SetButton(1, true);
            CollectButtonText = "+" + AdReward;
        }
    }

    private void ShowClip(string clip, string other) => StateClip.Show(videoPlayer, clip, other);

    /// <summary>
    /// Moves the produced cyber into the player's cyber; with none waiting and no cooldown, asks for the
    /// advert instead.
    /// </summary>
    public void CollectButton()
    {
        if (playerView == null || playerUpdate == null) return;
        var n = playerView.CollectedCyberSource;
        if (n <= 0)
        {
            if (DateTimeSample.DateTimeToSecond(Now, playerView.CollectCyberTime) >= 1) PlayFx(s => s.FX_DISABLED_BUTTON);
            else ShowRewardedAd();
            return;
        }
        PlayFx(s => s.FX_COLLECT_CYBER);
        FlyIcons(n);
        // What is paid leaves the pool first: a save lost between the two never pays twice.
        playerUpdate.RequestCollectedCyberChange(-n);
        playerUpdate.RequestCyberSourceChange(n);
        playerUpdate.SaveCloudProfile();
        DTS?.badgeView?.SetBadgeText(playerView.CollectedCyberSource);
    }

    public void ShowRewardedAd()
    {
        PlayFx(s => s.FX_ALL_CLICK);
        (adsController ?? AdsController.Instance)?.ShowRewardedAd(AdZones.CollectCyber);
    }

    /// <summary>The reward of this panel's advert (another screen's advert pays nothing here).</summary>
    public void OnRewardCompleted(AdZones zone)
    {
        if (zone != AdZones.CollectCyber || playerUpdate == null || playerView == null) return;
        PlayFx(s => s.FX_COLLECT_CYBER);
        FlyIcons(AdReward);
        playerUpdate.RequestCyberSourceChange(AdReward);
        playerUpdate.SaveCloudProfile();
        var now = Now;
        if (DateTimeSample.DateTimeToSecond(now, playerView.CollectCyberStartTime) < 1)
        {
            Preferences.SetInt(CollectCyberKey, 0);
            playerUpdate.RequestCollectCyberStartTime(now.AddHours(1));
        }
        var count = Preferences.GetInt(CollectCyberKey) + 1;
        Preferences.SetInt(CollectCyberKey, count);
        if (count < AdsPerWindow) return;
        playerUpdate.RequestCollectCyberTime(now.AddHours(1));
        Preferences.SetInt(CollectCyberKey, 0);
    }

    private void FlyIcons(int count)
    {
        cyberTransform ??= World.FindWithTag(HudSetup.CyberTag);
        if (createdCyberPosition == null || cyberTransform?.RectTransform is not { } to || !World.Templates.Contains(cyberIconTemplate)) return;
        // The icons cross from the tab to the header, so they fly in the header's canvas, over both.
        var parent = idleMenuTransform ?? to.Canvas?.Transform ?? Transform;
        FlyingIcons.Fly(cyberIconTemplate, createdCyberPosition, parent, to, count);
    }

    private void SetButton(float alpha, bool interactable)
    {
        if (collectButtonGroup != null) collectButtonGroup.Alpha = alpha;
        if (collectButton != null) collectButton.Interactable = interactable;
    }

    private static void SetText(Text? text, string key)
    {
        if (text != null) text.Content = AppServices.GetText(key);
    }

    private static void PlayFx(Func<SoundController, Engine.Audio.AudioClip?> clip)
    {
        // The clip is picked by a function, so its field is read only once a living controller is
        // at hand.
        if (SoundController.Instance is { IsAlive: true } sound) sound.CreateFxSound(clip(sound));
    }
}
