using System.Globalization;
using Corvanell.Backend;
using Corvanell.Gameplay.Stages;
using Corvanell.Player;
using Engine;
using Engine.Audio;
using Engine.Tweening;
using Engine.UI;
using Keelstone.Logging;

namespace Corvanell.UI;

/// <summary>
/// The level-up popup. It grants one cyber and reports the level's completion when it opens, darkens the screen
/// after two seconds, fills its ring and turns the old level into the new one; once that has played, a press
/// closes it. It takes its turn: a level won in a stage shows once the stage and its result panel have gone
/// (the award flights land first, the win panel is not covered), and one level-up after another.
/// </summary>
public sealed class LevelPopupView : Component, IPointerDownHandler
{
    public const int ShowDelayMilliseconds = 2000;
    public const float BackgroundAlpha = 0.9f;
    public const float DarkenSeconds = 0.5f;
    public const float FillSeconds = 0.8f;
    public const float LevelScale = 1.3f;
    public const float LevelScaleSeconds = 1f;
    public const float EmptySeconds = 0.2f;
    public const float CloseSeconds = 0.2f;
    public const int CyberPerLevel = 1;
    public const string ProgressionPrefix = "Level";

    /// <summary>The frames in a row the popup's turn must hold before it shows.</summary>
    public const int TurnFrames = 2;

    /// <summary>How often a waiting popup looks whether its turn has come.</summary>
    public const int LookMilliseconds = 100;

    public Image background = null!;
    public Text levelValue = null!;
    public GameObject contentPanel = null!;
    public Image progressImage = null!;
    public AudioSource? audioSource;
    public int level;
    public Text headerText = null!;
    public Text info1 = null!;

    /// <summary>Shown once the popup has played and a press closes it.</summary>
    public GameObject? closeButton;
    public bool animationCompleted;
    public IPlayerView? playerView;
    public IPlayerUpdate? playerUpdate;

    /// <summary>Raised when the player closes the popup.</summary>
    public event Action? LevelUp;

    private bool closing;

    protected override void Awake()
    {
        playerView = HudServices.PlayerView();
        playerUpdate = HudServices.PlayerUpdate();
        animationCompleted = false;
        // Read when the popup opens, which is right after its own level was gained: each popup shows its own step.
        level = playerView?.Level ?? 0;
        levelValue.Content = Number(level - 1);
        headerText.Content = AppServices.GetText("levelup-header");
        info1.Content = AppServices.GetText("levelup-info1");
        playerUpdate?.RequestCyberSourceChange(CyberPerLevel);
        var step = ProgressionPrefix + Number(level - 1);
        if (HudServices.Analytics() is { } analytics) analytics.ProgressionEvent(ProgressionStatus.Complete, step);
        else Log.Info(HudServices.LogCategory, "No analytics: would report the progression " + step + " complete");
        // Until its turn comes the popup is there but takes no press, so the screen under it stays playable.
        background.RaycastTarget = false;
        HudServices.Run(Name, Play());
    }

    /// <summary>
    /// Whether this popup may show now: no stage (with its result panel) is open, no still of the map is being
    /// taken, no other screen that holds the toasts is up, and no level-up opened before this one is still there.
    /// </summary>
    public bool ItsTurn()
    {
        if (World.FindObjectOfType<StageController>() != null) return false;
        if (ScreenShotView.Instance is { IsAlive: true, Capturing: true } still && still.World == World) return false;
        foreach (var holder in World.FindObjectsOfType<HoldsToasts>())
        {
            if (holder.GameObject == GameObject) continue;
            if (holder.GetComponent<LevelPopupView>() is not { } other) return false;
            if (other.Transform.Parent == Transform.Parent && other.Transform.SiblingIndex < Transform.SiblingIndex) return false;
        }
        return true;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!animationCompleted || closing) return;
        closing = true;
        LevelUp?.Invoke();
        contentPanel.SetActive(false);
        background.FadeTo(0, CloseSeconds).SetEase(Ease.Linear).OnComplete(() => World.Destroy(GameObject));
    }

    private async Task Play()
    {
        await World.Delay(ShowDelayMilliseconds);
        // The turn must hold over a frame: a stage that has just closed may have the map's still taken in the
        // frame after, and a popup shown then would stay in that picture.
        // While another screen is up it is looked for a few times a second, not every frame: a stage can play for
        // minutes with a level-up waiting behind it.
        for (var held = 0; IsAlive && !closing && held < TurnFrames;)
        {
            held = ItsTurn() ? held + 1 : 0;
            if (held == 0) await World.Delay(LookMilliseconds);
            else if (held < TurnFrames) await World.NextFrame();
        }
        if (!IsAlive || closing) return;
        background.RaycastTarget = true;
        contentPanel.SetActive(true);
        audioSource?.Play();
        background.FadeTo(BackgroundAlpha, DarkenSeconds).OnComplete(FillRing);
    }

    private void FillRing() =>
        World.Tweens.Fill(() => progressImage.FillAmount, f => progressImage.FillAmount = f, 1, FillSeconds).SetTarget(progressImage)
            .OnComplete(ShowLevel);

    private void ShowLevel()
    {
        levelValue.Transform.ScaleTo(LevelScale, LevelScaleSeconds).SetEase(Ease.OutElastic).OnComplete(() =>
        {
            animationCompleted = true;
            closeButton?.SetActive(true);
        });
        levelValue.Content = Number(level);
        World.Tweens.Fill(() => progressImage.FillAmount, f => progressImage.FillAmount = f, 0, EmptySeconds).SetTarget(progressImage);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
