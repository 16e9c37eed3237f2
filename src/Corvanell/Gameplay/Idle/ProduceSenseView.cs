using Corvanell.Ads;
using Corvanell.Player;
using Corvanell.Sound;
using Corvanell.UI;
using Engine;
using Engine.UI;
using Keelstone.UI;

namespace Corvanell.Gameplay.Idle;

/// <summary>
/// The sense panel of the idle tab: the sense cycle's countdown and bar, the button that moves the produced
/// sense into the player's sense, and the player's name. A full pool, or any completed rewarded advert seen
/// while the panel is shown, is collected whole and starts the cycle afresh.
/// </summary>
public sealed class ProduceSenseView : Component
{
    /// <summary>A full pool restarts its cycle on a fixed hour, whatever the level.</summary>
    public const int RestartSeconds = 3600;

    public Text? remainingValueText, collectButtonText, playerNameText;
    public BarView? senseBarView;
    public GameObject? rewardIcon;
    public Button? collectButton;

    public IPlayerView? playerView;
    public IPlayerUpdate? playerUpdate;
    public AdsController? adsController;

    private DateTime Now => World.Time.Clock.GetLocalNow().DateTime;

    protected override void Awake()
    {
        playerView ??= HudServices.PlayerView();
        playerUpdate ??= HudServices.PlayerUpdate();
        if (playerView != null) playerView.NameChanged += OnNameChanged;
    }

    protected override void OnDestroy()
    {
        if (playerView != null) playerView.NameChanged -= OnNameChanged;
    }

    protected override void Start()
    {
        if (collectButtonText != null) collectButtonText.Content = AppServices.GetText("COLLECT");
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
            playerUpdate.RequestSenseEndTime(now.AddSeconds(RestartSeconds));
        }
        Move(playerView.CollectedSense);
    }

    public void ShowRewardedAd() => OnRewardCompleted();

    public void OnNameChanged(string? name)
    {
        if (playerNameText != null) playerNameText.Content = name ?? "";
    }

    private void OnAdvertCompleted(AdZones zone) => OnRewardCompleted();

    private void Move(int n)
    {
        playerUpdate!.RequestSenseChange(n);
        playerUpdate.RequestCollectedSenseChange(-n);
        playerUpdate.SaveCloudProfile();
    }

    private static void PlayFx(Func<SoundController, Engine.Audio.AudioClip?> clip)
    {
        if (SoundController.Instance is { IsAlive: true } sound) sound.CreateFxSound(clip(sound));
    }
}
