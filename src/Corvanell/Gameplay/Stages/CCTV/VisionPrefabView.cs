using System.Numerics;
using Corvanell.Sound;
using Corvanell.UI;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Corvanell.Gameplay.Stages.CCTV;

/// <summary>
/// The banner that rates the player's reaction after a pick: a label, the reaction time and a rating word
/// that flash in one after the other and shrink away again.
/// </summary>
public sealed class VisionPrefabView : Component
{
    public const float FadeSeconds = 1f;
    public const float ScaleSeconds = 0.3f;
    public const float RatingDelaySeconds = 0.5f;
    public const float ShrinkDelaySeconds = 1.2f;

    /// <summary>How dark the band behind the banner's lines gets: enough to read them over the markers and the footage.</summary>
    public const float ShadeAlpha = 0.6f;

    public Text? visionInfoText;
    public Text? visionValueText;
    public Text? visionRatioText;

    /// <summary>The band behind the lines, clear until the banner runs.</summary>
    public Image? shade;

    public string SetVisionRatioText
    {
        set
        {
            if (visionRatioText != null) visionRatioText.Content = value;
        }
    }

    public Color SetColor
    {
        set
        {
            if (visionRatioText != null) visionRatioText.Color = value;
        }
    }

    /// <summary>Runs the banner with the formatted reaction time and the rating's sound.</summary>
    public void SetVisionInfoText(string value, AudioClip? clip)
    {
        var sound = SoundController.Instance;
        if (visionInfoText != null)
        {
            visionInfoText.Content = AppServices.GetText("POINTNAME_CCTV");
            Appear(visionInfoText, 0);
        }
        if (visionValueText != null)
        {
            visionValueText.Content = value;
            Appear(visionValueText, 0);
        }
        sound?.CreateFxSound(sound.FX_CCTVVISIO1);
        shade?.FadeTo(ShadeAlpha, ScaleSeconds);

        var sequence = World.Tweens.Sequence().SetTarget(this);
        sequence.AppendInterval(RatingDelaySeconds);
        sequence.AppendCallback(() =>
        {
            if (visionRatioText != null)
            {
                visionRatioText.FadeTo(1, FadeSeconds);
                SoundController.Instance?.CreateFxSound(clip);
                visionRatioText.Transform.ScaleTo(1, ScaleSeconds).SetEase(Ease.InFlash);
            }
        });
        sequence.AppendInterval(ShrinkDelaySeconds);
        sequence.AppendCallback(() =>
        {
            foreach (var text in new[] { visionRatioText, visionValueText, visionInfoText })
                text?.Transform.ScaleTo(0, ScaleSeconds).SetEase(Ease.InFlash);
            shade?.FadeTo(0, ScaleSeconds);
        });
    }

    private static void Appear(Text text, float delay)
    {
        text.FadeTo(1, FadeSeconds).SetDelay(delay);
        text.Transform.ScaleTo(1, ScaleSeconds).SetEase(Ease.InFlash).SetDelay(delay);
    }
}
