using System.Collections;
using System.Globalization;
using Corvanell.App;
using Corvanell.Player;
using Corvanell.UI;
using Engine;
using Engine.Rendering;
using Engine.Routines;
using Engine.Tweening;
using Engine.UI;

namespace Corvanell.Gameplay.Stages;

/// <summary>
/// An assist button of the Rec and Noise screens, after the CCTV stage's pattern: normal (affordable, not
/// used, shaking now and then), passive (the player's cyber does not cover it; disabled for the rest of the
/// stage) or active (used, its effect on). The kinds say which look, effect, sound and caption each assist has.
/// </summary>
public abstract class StageAssistView : Component
{
    public const float AttentionScale = 1.1f;
    public const float ShakeEverySeconds = 10f;
    public const float UnusedCaptionAlpha = 0.5f;

    public int cost;

    /// <summary>The player's cyber as last seen.</summary>
    public int avaibleCost;

    /// <summary>Taken from the record; no level is checked before an assist is used.</summary>
    public int playerLevelRequirement;

    public bool isUsed;
    public Image? assistImage;
    public Button? button;
    public Text? costValue;

    /// <summary>The assist's caption under the button.</summary>
    public Text? assist1Info;

    public IPlayerView? playerView;
    public bool destroy;

    /// <summary>The look of the assist: 0 normal, 1 active, 2 passive.</summary>
    protected abstract Texture? Look(int state);

    /// <summary>Applies the assist, charging <paramref name="price"/> cyber.</summary>
    protected abstract void Apply(int price);

    protected abstract void PlaySound();

    protected abstract string CaptionKey { get; }

    protected override void Awake()
    {
        playerView = CorvanellApp.Instance?.PlayerView;
        button ??= GetComponent<Button>();
        assistImage ??= GetComponent<Image>();
        if (button != null) button.Clicked += AssistButton;
    }

    protected override void Update()
    {
        if (playerView == null || playerView.CyberSource == avaibleCost) return;
        avaibleCost = playerView.CyberSource;
        CheckAvaibleCost();
    }

    protected override void OnDestroy()
    {
        destroy = true;
        if (button != null) button.Clicked -= AssistButton;
    }

    /// <summary>Shows the normal look and the price.</summary>
    protected void ShowPrice()
    {
        Show(Look(0));
        if (costValue != null) costValue.Content = cost.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A used assist is applied again free of charge and stays active; an unused one draws the eye.</summary>
    protected void CheckUsed()
    {
        if (isUsed)
        {
            Apply(0);
            Show(Look(1));
            SetInteractable(false);
        }
        else StartCoroutine(Attention());
    }

    private IEnumerator Attention()
    {
        yield return new WaitForSeconds(0.5f);
        Transform.ScaleTo(AttentionScale, 1f).SetEase(Ease.OutElastic);
        yield return new WaitForSeconds(1.5f);
        Transform.ScaleTo(1f, 0.5f);
    }

    /// <summary>Passive, and disabled for good, once the player's cyber falls below the price of an unused assist.</summary>
    public void CheckAvaibleCost()
    {
        if (avaibleCost >= cost || isUsed) return;
        Show(Look(2));
        SetInteractable(false);
    }

    /// <summary>The button's press: the assist is applied and charged, if the player's cyber still covers it.</summary>
    public void AssistButton()
    {
        if (isUsed) return;
        if (playerView != null && playerView.CyberSource < cost)
        {
            // The cyber fell since the button last looked: nothing is given, and the button goes passive.
            avaibleCost = playerView.CyberSource;
            CheckAvaibleCost();
            return;
        }
        SetInteractable(false);
        Apply(cost);
        Show(Look(1));
        PlaySound();
        isUsed = true;
        CheckAvaibleCost();
    }

    /// <summary>Shakes the button every 10 s while it is affordable and unused.</summary>
    protected IEnumerator ShakeLoop()
    {
        while (avaibleCost >= cost && !isUsed && !destroy)
        {
            Transform.ShakePosition(2f, 10f, 10, 90f, fadeOut: true);
            yield return new WaitForSeconds(ShakeEverySeconds);
        }
    }

    /// <summary>The caption; an unused assist's is half see-through, at once or over <paramref name="fadeSeconds"/>.</summary>
    protected void AssistInfo(float fadeSeconds)
    {
        if (assist1Info == null) return;
        assist1Info.Content = AppServices.GetText(CaptionKey);
        if (isUsed) return;
        if (fadeSeconds <= 0) assist1Info.Color = assist1Info.Color.WithAlpha(UnusedCaptionAlpha);
        else assist1Info.FadeTo(UnusedCaptionAlpha, fadeSeconds);
    }

    protected void Show(Texture? picture)
    {
        if (assistImage != null && picture != null) assistImage.Texture = picture;
    }

    protected void SetInteractable(bool value)
    {
        if (button != null) button.Interactable = value;
    }
}
