/*
 * Shows the coin-to-cyber cycle and lets the player take its yield. DateTimeSample advances the
 * cycle in the profile; Update only reads the result through playerView each frame and redraws the
 * texts, bar and button. Changes go out through playerUpdate from two places: CollectButton, which
 * empties the produced pool into the player's cyber, and OnRewardCompleted, which AdsController
 * raises between OnEnable and OnDisable. The advert handler keeps its count in Preferences and its
 * two deadlines in the profile, and UpdateCollectButton reads the cooldown deadline back.
 */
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
/// The kernel panel of the idle tab: whether the coin-to-cyber conversion works or rests, its countdown and
/// bar, and the button that moves the produced cyber into the player's cyber. Every completed rewarded advert
/// seen while the panel is shown grants 5 cyber; the fifth within one hour puts the collect button on a
/// one-hour cooldown.
/// </summary>
public sealed class CoinToCyberView : Component
{
    /// <summary>
    /// Preferences key of the number of adverts counted in the running window; the count returns to
    /// 0 when a new window opens or the fifth advert is reached.
    /// </summary>
    public const string CollectCyberKey = "CollectCyber";
    public const int AdReward = 5;
    public const int AdsPerWindow = 5;

    public Text? remainingValueText, firstValueText, secondValueText, collectButtonText, headerText, idleHeader, idleDesc, adButtonText;
    public BarView? coinToCyberBarView;
    public GameObject? adImage, collectGroup, cyberIcon;
    public Button? collectButton;
    public CanvasGroup? collectButtonGroup;

    /// <summary>The scene's idle clock, whose badge view this panel updates too.</summary>
    public DateTimeSample? DTS;

    public IPlayerView? playerView;
    public IPlayerUpdate? playerUpdate;
    public AdsController? adsController;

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
        // The instance is kept so that OnDisable unsubscribes from the controller it subscribed
        // to, even if Instance has changed by then.
        adsController = AdsController.Instance;
        if (adsController != null) adsController.OnRewardCompleted += OnRewardCompleted;
    }

    protected override void OnDisable()
    {
        if (adsController != null) adsController.OnRewardCompleted -= OnRewardCompleted;
        adsController = null;
    }

    protected override void Update()
    {
        if (playerView == null) return;
        var now = Now;
        if (playerView.CoinToCyberIsActive)
        {
            if (remainingValueText != null) remainingValueText.Content = IdleTimeText.Countdown(now, playerView.CoinToCyberEndTime);
            coinToCyberBarView?.GameObject.SetActive(true);
            IdleTimeText.ShowBar(coinToCyberBarView, now, playerView.CoinToCyberStartTime, playerView.CoinToCyberEndTime);
            // ProductionSetup puts both status texts on the same spot of the tile, so one is
            // blanked whenever the other is shown.
            if (firstValueText != null) firstValueText.Content = "";
            SetText(secondValueText, "KERNEL_STATUS_WORKING");
        }
        else
        {
            if (remainingValueText != null) remainingValueText.Content = "";
            coinToCyberBarView?.GameObject.SetActive(false);
            SetText(firstValueText, "KERNEL_STATUS_RESTING");
            if (secondValueText != null) secondValueText.Content = "";
        }
        UpdateCollectButton(now);
    }

    private void UpdateCollectButton(DateTime now)
    {
        // Produced cyber is looked at first, so it can be collected even while the advert cooldown
        // runs.
        if (playerView!.CollectedCyberSource != 0)
        {
            cyberIcon?.SetActive(false);
            collectGroup?.SetActive(true);
            adImage?.SetActive(false);
            SetButton(1, true);
            CollectButtonText = AppServices.GetText("COLLECT");
        }
        else if (DateTimeSample.DateTimeToSecond(now, playerView.CollectCyberTime) >= 1)
        {
            // Cooldown: with CollectCyberTime at 13:40:00 this branch still holds at 13:39:59 and
            // ends once less than a whole second is left.
            SetButton(0.5f, false);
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
            SetButton(1, true);
        }
    }

    /// <summary>Moves the produced cyber into the player's cyber.</summary>
    public void CollectButton()
    {
        if (playerView == null || playerUpdate == null) return;
        // Read once, so that the same amount is added and taken away: a pool of 3 gives +3 and
        // then -3.
        var n = playerView.CollectedCyberSource;
        if (n <= 0) return;
        PlayFx(s => s.FX_COLLECT_CYBER);
        playerUpdate.RequestCyberSourceChange(n);
        playerUpdate.RequestCollectedCyberChange(-n);
        playerUpdate.SaveCloudProfile();
        DTS?.badgeView?.SetBadgeText(playerView.CollectedCyberSource);
    }

    /// <summary>The reward of any completed rewarded advert while the panel is shown.</summary>
    public void OnRewardCompleted(AdZones zone)
    {
        if (playerUpdate == null || playerView == null) return;
        PlayFx(s => s.FX_COLLECT_CYBER);
        playerUpdate.RequestCyberSourceChange(AdReward);
        playerUpdate.SaveCloudProfile();
        var now = Now;
        // CollectCyberStartTime holds the window's end. A first advert at 12:00 sets it to 13:00
        // and starts the count from 0; one at 12:40 finds 1200 seconds left and keeps both.
        if (DateTimeSample.DateTimeToSecond(now, playerView.CollectCyberStartTime) < 1)
        {
            Preferences.SetInt(CollectCyberKey, 0);
            playerUpdate.RequestCollectCyberStartTime(now.AddHours(1));
        }
        var count = Preferences.GetInt(CollectCyberKey) + 1;
        Preferences.SetInt(CollectCyberKey, count);
        if (count < AdsPerWindow) return;
        // A fifth advert at 12:40 makes the cooldown end at 13:40. The window's end stays at
        // 13:00, so an advert at 12:50 counts as 1 from the zeroed count.
        playerUpdate.RequestCollectCyberTime(now.AddHours(1));
        Preferences.SetInt(CollectCyberKey, 0);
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
