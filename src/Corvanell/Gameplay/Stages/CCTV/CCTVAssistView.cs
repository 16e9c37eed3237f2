using System.Collections;
using System.Globalization;
using System.Numerics;
using Corvanell.App;
using Corvanell.Player;
using Corvanell.Sound;
using Corvanell.UI;
using Engine;
using Engine.Rendering;
using Engine.Routines;
using Engine.Tweening;
using Engine.UI;

namespace Corvanell.Gameplay.Stages.CCTV;

/// <summary>
/// One assist button of the CCTV screen. It is normal (affordable, not used, shaking now and then), passive
/// (the player's cyber does not cover its cost; disabled for the rest of the stage) or active (used; disabled,
/// its effect on). An assist used in an earlier attempt is applied again at once, free of charge.
/// The assist buttons of the other stage kinds follow this pattern.
/// </summary>
public sealed class CCTVAssistView : Component
{
    public const float EntranceScale = 0.5f;
    public const float EntranceDelaySeconds = 0.5f;
    public const float EntranceSeconds = 1f;
    /// <summary>
    /// A shake lasts 2 seconds and a new one starts every 10, which leaves about 8 seconds of rest.
    /// </summary>
    public const float ShakeSeconds = 2f;
    public const float ShakeStrength = 10f;
    public const int ShakeVibrato = 10;
    public const float ShakeRandomness = 90f;
    public const float ShakeEverySeconds = 10f;
    public const float UnusedCaptionAlpha = 0.5f;

    public CCTVStageAssist? stageAssist;
    public CCTVStageController? cctvStageController;
    /// <summary>
    /// Replaced by the record's cost in Start; without a record the value set here stands.
    /// </summary>
    public int cost;

    /// <summary>The player's cyber as last seen.</summary>
    public int avaibleCost;

    /// <summary>Taken from the record; no level is checked before an assist is used.</summary>
    public int playerLevelRequirement;

    public CCTVAssist assistType;
    /// <summary>
    /// Set before Start to bring back an assist from an earlier attempt; AssistButton sets it after
    /// a use.
    /// </summary>
    public bool isUsed;

    public Image? cctvAssistImage;
    public Button? button;
    public Text? costValue;

    /// <summary>
    /// Each assist has three pictures: normal, active and passive.
    /// </summary>
    public Texture? cleanVideoImage, cleanVideoImageActive, cleanVideoImagePassive;
    public Texture? notifySuspectPresentImage, notifySuspectPresentImageActive, notifySuspectPresentImagePassive;
    public Texture? trackTargetImage, trackTargetImageActive, trackTargetImagePassive;

    public Text? assist1Info;
    public IPlayerView? playerView;
    public bool destroy;

    // The shake and its waits are made once and used again every turn, so a waiting stage allocates nothing.
    private Tween? shake;
    private readonly WaitForSeconds shakeWait = new(ShakeEverySeconds);
    private readonly WaitForEndOfFrame endOfFrame = new();

    /// <summary>Raised with the assist's name when the button is clicked.</summary>
    public event Action<string>? AssistUsed;

    /// <summary>Shows the normal picture of that assist.</summary>
    public CCTVAssist SetImage
    {
        // An unknown value gives null, which Show ignores, so the present picture stays.
        set => Show(value switch
        {
            CCTVAssist.CleanVideo => cleanVideoImage,
            CCTVAssist.NotifySuspectPresent => notifySuspectPresentImage,
            CCTVAssist.TrackTarget => trackTargetImage,
            _ => null,
        });
    }

    protected override void Awake()
    {
        // Without an app there is no player view: Update then does nothing, and a click is not
        // checked against the player's cyber.
        playerView = CorvanellApp.Instance?.PlayerView;
        button ??= GetComponent<Button>();
        cctvAssistImage ??= GetComponent<Image>();
        if (button != null) button.Clicked += AssistButton;
    }

    protected override void Start()
    {
        if (stageAssist != null)
        {
            cost = stageAssist.Cost;
            playerLevelRequirement = stageAssist.PlayerLevelRequirement;
            assistType = stageAssist.AssistType;
        }
        DrawOwnLooks();
        SetImage = assistType;
        if (costValue != null) costValue.Content = cost.ToString(CultureInfo.InvariantCulture);
        CheckUsed();
        StartCoroutine(ShakeLoop());
    }

    protected override void Update()
    {
        // Only a changed amount goes further, so the picture and the button are not touched every
        // frame.
        if (playerView == null || playerView.CyberSource == avaibleCost) return;
        avaibleCost = playerView.CyberSource;
        CheckAvaibleCost();
    }

    protected override void OnDestroy()
    {
        // Makes ShakeLoop stop at its next check.
        destroy = true;
        if (button != null) button.Clicked -= AssistButton;
    }

    public void CheckUsed()
    {
        if (isUsed)
        {
            // The price is 0, and neither a sound nor AssistUsed follows: the effect comes back
            // without being reported as a new use.
            Apply(0);
            Show(ActiveImage(assistType));
            SetInteractable(false);
        }
        else
        {
            // The button starts at half size, waits half a second and then springs to full size
            // within one second.
            Transform.LocalScale = new Vector3(EntranceScale);
            Transform.ScaleTo(1, EntranceSeconds).SetDelay(EntranceDelaySeconds).SetEase(Ease.OutElastic);
        }
        AssistInfo(isUsed);
        // Relies on avaibleCost being filled in already: left at 0 with a cost of 30, the button
        // would turn passive here and stay so.
        CheckAvaibleCost();
    }

    public void CheckAvaibleCost()
    {
        // A used assist is left alone: with a cost of 30, cyber falling from 40 to 10 must not
        // replace its active picture with the passive one.
        if (avaibleCost >= cost || isUsed) return;
        Show(PassiveImage(assistType));
        SetInteractable(false);
    }

    /// <summary>The button's click: uses the assist, charging its cost only when the player's cyber still covers it.</summary>
    public void AssistButton()
    {
        if (isUsed) return;
        // In the tutorial the cost is not compared with the player's cyber, though the controller
        // is still handed it.
        var free = cctvStageController is { tutorial: true };
        if (!free && playerView != null && playerView.CyberSource < cost)
        {
            // The cyber fell since the button last looked: the assist is not given, and the button goes passive.
            avaibleCost = playerView.CyberSource;
            CheckAvaibleCost();
            return;
        }
        // Disabled before the effect runs, because isUsed turns true only after the controller and
        // the event handlers have been called.
        SetInteractable(false);
        var sound = SoundController.Instance;
        switch (assistType)
        {
            case CCTVAssist.TrackTarget:
                cctvStageController?.OnTrackTargetAssist(cost);
                sound?.CreateFxSound(sound.FX_ASSIST_2);
                break;
            case CCTVAssist.NotifySuspectPresent:
                cctvStageController?.OnNotifySuspectPresentAssist(cost);
                sound?.CreateFxSound(sound.FX_ASSIST_3);
                break;
            case CCTVAssist.CleanVideo:
                cctvStageController?.OnCleanVideoAssist(cost);
                sound?.CreateFxSound(sound.FX_ASSIST_1);
                break;
            default:
                // An unknown kind gets no effect, sound, active picture or report; it only counts
                // as used, and its button stays disabled.
                isUsed = true;
                CheckAvaibleCost();
                return;
        }
        Show(ActiveImage(assistType));
        // Handlers of this event still see isUsed as false.
        AssistUsed?.Invoke(assistType.ToString());
        isUsed = true;
        CheckAvaibleCost();
    }

    private void Apply(int price)
    {
        switch (assistType)
        {
            case CCTVAssist.CleanVideo:
                cctvStageController?.OnCleanVideoAssist(price);
                break;
            case CCTVAssist.NotifySuspectPresent:
                cctvStageController?.OnNotifySuspectPresentAssist(price);
                break;
            case CCTVAssist.TrackTarget:
                cctvStageController?.OnTrackTargetAssist(price);
                break;
        }
    }

    private IEnumerator ShakeLoop()
    {
        while (avaibleCost >= cost && !isUsed && !destroy)
        {
            if (shake is { IsActive: true })
            {
                // Started again at the end of the frame, so it moves from the next one on, as a new shake would.
                yield return endOfFrame;
                if (avaibleCost < cost || isUsed || destroy) yield break;
                shake.Restart();
            }
            else shake = Transform.ShakePosition(ShakeSeconds, ShakeStrength, ShakeVibrato, ShakeRandomness, fadeOut: true).SetAutoKill(false);
            yield return shakeWait;
        }
    }

    private void AssistInfo(bool used)
    {
        if (assist1Info == null) return;
        // The last case also serves unknown values, so a caption is chosen for them too, unlike a
        // picture.
        assist1Info.Content = AppServices.GetText(assistType switch
        {
            CCTVAssist.CleanVideo => "ASSIST_CCTV_1",
            CCTVAssist.NotifySuspectPresent => "ASSIST_CCTV_2",
            _ => "ASSIST_CCTV_3",
        });
        if (!used) assist1Info.Color = assist1Info.Color.WithAlpha(UnusedCaptionAlpha);
    }

    /// <summary>
    /// Draws the three looks of this button's own assist when none were given; the other kinds' looks are never
    /// shown on it, so they are not drawn (drawing them made up most of the cost of a stage's assist buttons).
    /// </summary>
    private void DrawOwnLooks()
    {
        switch (assistType)
        {
            case CCTVAssist.CleanVideo when cleanVideoImage == null:
                (cleanVideoImage, cleanVideoImageActive, cleanVideoImagePassive) = CctvSprites.AssistLooks(assistType);
                break;
            case CCTVAssist.NotifySuspectPresent when notifySuspectPresentImage == null:
                (notifySuspectPresentImage, notifySuspectPresentImageActive, notifySuspectPresentImagePassive) = CctvSprites.AssistLooks(assistType);
                break;
            case CCTVAssist.TrackTarget when trackTargetImage == null:
                (trackTargetImage, trackTargetImageActive, trackTargetImagePassive) = CctvSprites.AssistLooks(assistType);
                break;
        }
    }

    private Texture? ActiveImage(CCTVAssist type) => type switch
    {
        CCTVAssist.CleanVideo => cleanVideoImageActive,
        CCTVAssist.NotifySuspectPresent => notifySuspectPresentImageActive,
        CCTVAssist.TrackTarget => trackTargetImageActive,
        _ => null,
    };

    private Texture? PassiveImage(CCTVAssist type) => type switch
    {
        CCTVAssist.CleanVideo => cleanVideoImagePassive,
        CCTVAssist.NotifySuspectPresent => notifySuspectPresentImagePassive,
        CCTVAssist.TrackTarget => trackTargetImagePassive,
        _ => null,
    };

    private void Show(Texture? picture)
    {
        if (cctvAssistImage != null && picture != null) cctvAssistImage.Texture = picture;
    }

    private void SetInteractable(bool value)
    {
        if (button != null) button.Interactable = value;
    }
}
