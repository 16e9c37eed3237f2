using Corvanell.Ads;
using Corvanell.App;
using Corvanell.Player;
using Corvanell.Sound;
using Corvanell.UI;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Corvanell.Gameplay.Idle;

/// <summary>
/// The pop-up that stops play once the player's sense is gone: it counts down to the idle clock's refill and
/// offers a rewarded advert worth <see cref="AdvertSense"/> sense at once. It closes itself in the first frame
/// the player has sense again, whatever gave it, and keeps the map still while it is open.
/// </summary>
public sealed class NoSenseOfferView : Component
{
    public const string ObjectName = "NoSenseOffer(Clone)";
    public const string AwakeEvent = "NoSense_Awake";
    public const string TimeIsUpEvent = "NoSense_TimeIsUp";
    public const string RewardedEvent = "NoSense_Rewarded";
    public const int AdvertSense = 20;
    public const int RestartSeconds = 3600;
    public const float FadeInSeconds = 2f;
    public const float CountdownDelaySeconds = 1.9f;

    public Text? RemainingValueText, TitleText, AdTitleText, AdDescText, AdButtonText;
    public CanvasGroup? panelCanvas;
    public GameObject? androidBackground;

    public AdsController? adsController;
    public IPlayerView? playerView;
    public IPlayerUpdate? playerUpdate;

    private bool closed;

    private DateTime Now => World.Time.Clock.GetLocalNow().DateTime;

    protected override void Awake()
    {
        androidBackground?.SetActive(true);
        if (GameObject.GetComponent<Image>() is { } own) own.Enabled = false;
        playerView ??= HudServices.PlayerView();
        playerUpdate ??= HudServices.PlayerUpdate();
        adsController = AdsController.Instance;
        if (adsController != null) adsController.OnRewardCompleted += OnRewardCompleted;
        SendEvent(AwakeEvent);
    }

    protected override void Start()
    {
        if (panelCanvas != null)
        {
            panelCanvas.Alpha = 0;
            World.Tweens.To(() => panelCanvas.Alpha, a => panelCanvas.Alpha = a, 1f, FadeInSeconds).SetTarget(panelCanvas);
        }
        if (RemainingValueText != null)
        {
            RemainingValueText.Color = RemainingValueText.Color.WithAlpha(0);
            RemainingValueText.FadeTo(1, 0.2f).SetDelay(CountdownDelaySeconds);
        }
        if (SoundController.Instance is { IsAlive: true } sound)
        {
            sound.CreateFxSound(sound.FX_NO_SENSE);
            if (sound.NO_SENSE != null) sound.SetSound(sound.NO_SENSE, 1f, 3f);
        }
        AppServices.Haptics()?.HapticImpact(HapticType.Failure);
        Write(TitleText, "NO_SENSE_TITLE");
        Write(AdTitleText, "NO_SENSE_ADTITLE");
        Write(AdDescText, "NO_SENSE_ADDESC");
        Write(AdButtonText, "NO_SENSE_ADBUTTON");
        AppServices.SetMapInput(false);
        ShowRemaining();
    }

    protected override void Update()
    {
        if (closed || playerView == null) return;
        ShowRemaining();
        if (playerView.Sense != 0) TimeIsUp();
    }

    protected override void OnDestroy()
    {
        if (adsController != null) adsController.OnRewardCompleted -= OnRewardCompleted;
        adsController = null;
        if (SoundController.Instance is { IsAlive: true } sound && sound.NO_SENSE != null) sound.CloseSound(sound.NO_SENSE);
        AppServices.SetMapInput(true);
    }

    /// <summary>The advert button.</summary>
    public void ShowRewardedAd()
    {
        InfoController.PlayEffect(s => s.FX_ALL_CLICK);
        (adsController ?? AdsController.Instance)?.ShowRewardedAd(AdZones.PuzzleNosense);
    }

    /// <summary>The info button: what sense is and how it comes back.</summary>
    public void ClickInfoButton() => InfoController.Instance?.ShowInfo("info", "INFO_19", 0);

    /// <summary>Sense is back: the pop-up goes.</summary>
    public void TimeIsUp()
    {
        if (!Close()) return;
        SendEvent(TimeIsUpEvent);
    }

    // Only the advert this pop-up asked for pays: one finishing for another screen while the pop-up is open
    // must not hand out sense.
    public void OnRewardCompleted(AdZones zone)
    {
        if (zone != AdZones.PuzzleNosense || closed || playerView == null || playerUpdate == null) return;
        var now = Now;
        playerUpdate.RequestSenseEndTime(playerView.CollectedSense < DateTimeSample.CollectSenseLimit ? now.AddSeconds(RestartSeconds) : now);
        playerUpdate.RequestSenseStartTime(now);
        playerUpdate.RequestSenseChange(AdvertSense);
        playerUpdate.RequestSenseIsActive(true);
        Close();
        InfoController.PlayEffect(s => s.FX_COMEBACK_SENSE);
        SendEvent(RewardedEvent);
    }

    private void ShowRemaining()
    {
        if (RemainingValueText == null || playerView == null) return;
        var text = IdleTimeText.Countdown(Now, playerView.SenseEndTime);
        if (RemainingValueText.Content != text) RemainingValueText.Content = text;
    }

    private bool Close()
    {
        if (closed) return false;
        closed = true;
        World.Destroy(GameObject);
        return true;
    }

    private static void SendEvent(string name) => CorvanellApp.Instance?.Backend?.SetCustomEvent(name, "");

    private static void Write(Text? text, string key)
    {
        if (text != null) text.Content = AppServices.GetText(key);
    }
}
