using System.Globalization;
using Corvanell.App;
using Corvanell.Player;
using Corvanell.Sound;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Corvanell.Gameplay.Stages.Fly;

/// <summary>
/// An assist button of either Fly way, after the CCTV pattern without its shake, entrance and caption: the cost
/// on the button; an assist used in an earlier attempt applied again for free, its button disabled with the
/// active look; the passive look and a disabled button while the player's cyber (read once, when the button is
/// made) is below the cost. A click charges the cost and plays the assist's sound.
/// </summary>
public abstract class FlyAssistButton : Component
{
    public FlyStageAssist? stageAssist;
    public int cost;
    public int avaibleCost;
    public int playerLevelRequirement;
    public FlyAssist assistType;
    public bool isUsed;
    public Image? arAssistImage;
    public Button? button;
    public Text? costValue;
    public Texture? clearGlitchImage, clearGlitchImageActive, clearGlitchImagePassive;
    public Texture? targetRangeImage, targetRangeImageActive, targetRangeImagePassive;
    public Texture? targetShowImage, targetShowImageActive, targetShowImagePassive;
    public IPlayerView? playerView;

    private bool applied;

    /// <summary>Gives the button its record, the player's cyber now and whether the assist was used before.</summary>
    public void Setup(FlyStageAssist record, int cyber, bool used)
    {
        stageAssist = record;
        cost = record.Cost;
        playerLevelRequirement = record.PlayerLevelRequirement;
        assistType = record.AssistType;
        avaibleCost = cyber;
        isUsed = used;
    }

    protected override void Awake()
    {
        playerView = CorvanellApp.Instance?.PlayerView;
        button ??= GetComponent<Button>();
        arAssistImage ??= GetComponent<Image>();
        if (button != null) button.Clicked += AssistButton;
    }

    protected override void Start()
    {
        Show(Normal());
        if (costValue != null) costValue.Content = cost.ToString(CultureInfo.InvariantCulture);
        ApplyIfUsed();
        if (applied) Show(Active());
        CheckAvaibleCost();
    }

    protected override void OnDestroy()
    {
        if (button != null) button.Clicked -= AssistButton;
    }

    /// <summary>A used assist is applied again, free, once its way is there to take it.</summary>
    public void ApplyIfUsed()
    {
        if (!isUsed || applied || !CanApply) return;
        applied = true;
        Apply(0);
        Show(Active());
        SetInteractable(false);
    }

    /// <summary>Whether the way the button belongs to is ready for the assist.</summary>
    protected virtual bool CanApply => true;

    public void CheckAvaibleCost()
    {
        if (avaibleCost >= cost || isUsed) return;
        Show(Passive());
        SetInteractable(false);
    }

    public void AssistButton()
    {
        if (isUsed || !CanApply) return;
        if (playerView != null && playerView.CyberSource < cost)
        {
            avaibleCost = playerView.CyberSource;
            CheckAvaibleCost();
            return;
        }
        SetInteractable(false);
        applied = true;
        Apply(cost);
        if (SoundController.Instance is { } sound)
            sound.CreateFxSound(assistType switch
            {
                FlyAssist.ClearGlitch => sound.FX_ASSIST_1,
                FlyAssist.TargetRange => sound.FX_ASSIST_2,
                _ => sound.FX_ASSIST_3,
            });
        Show(Active());
        isUsed = true;
    }

    /// <summary>Applies the assist through the way's controller, charging <paramref name="price"/> cyber.</summary>
    protected abstract void Apply(int price);

    private Texture? Normal() => assistType switch
    {
        FlyAssist.ClearGlitch => clearGlitchImage,
        FlyAssist.TargetRange => targetRangeImage,
        _ => targetShowImage,
    };

    private Texture? Active() => assistType switch
    {
        FlyAssist.ClearGlitch => clearGlitchImageActive,
        FlyAssist.TargetRange => targetRangeImageActive,
        _ => targetShowImageActive,
    };

    private Texture? Passive() => assistType switch
    {
        FlyAssist.ClearGlitch => clearGlitchImagePassive,
        FlyAssist.TargetRange => targetRangeImagePassive,
        _ => targetShowImagePassive,
    };

    private void Show(Texture? picture)
    {
        if (arAssistImage != null && picture != null) arAssistImage.Texture = picture;
    }

    private void SetInteractable(bool value)
    {
        if (button != null) button.Interactable = value;
    }
}
