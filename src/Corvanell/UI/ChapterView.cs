using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>
/// The card that announces a newly opened chapter: it fades in over the screen, holds, fades out and goes.
/// Meanwhile the map's chapter panel fades its texts out and back in, so the panel's switch to the new
/// chapter happens out of sight.
/// </summary>
public sealed class ChapterView : Component
{
    public const float PanelOutSeconds = 0.5f;
    public const float PanelHoldSeconds = 1.5f;
    public const float PanelInSeconds = 1f;
    public const float CardFadeSeconds = 1f;
    public const float CardHoldSeconds = 1f;

    /// <summary>The map's chapter panel texts, by their fixed names.</summary>
    public static readonly string[] PanelTextNames = ["chapterTitle", "chapterHeader", "chapterDesc"];

    public Text? chapterText;
    public Text? chapterDesc;
    public CanvasGroup? canvasGroup;

    public void SetChapterText(string ChapterText, string ChapterDesc)
    {
        if (chapterText != null) chapterText.Content = ChapterText;
        if (chapterDesc != null) chapterDesc.Content = ChapterDesc;

        foreach (var name in PanelTextNames)
        {
            if (World.Find(name)?.GetComponent<Text>() is not { } text) continue;
            text.KillTweens();
            World.Tweens.Sequence()
                .Append(text.FadeTo(0, PanelOutSeconds))
                .AppendInterval(PanelHoldSeconds)
                .Append(text.FadeTo(1, PanelInSeconds))
                .SetTarget(text);
        }

        if (canvasGroup is not { } group)
        {
            World.Destroy(GameObject);
            return;
        }
        World.Tweens.Sequence()
            .Append(Fade(group, 1))
            .AppendInterval(CardHoldSeconds)
            .Append(Fade(group, 0))
            .AppendCallback(() => World.Destroy(GameObject))
            .SetTarget(GameObject);
    }

    private Tween Fade(CanvasGroup group, float to) =>
        World.Tweens.To(() => group.Alpha, a => group.Alpha = a, to, CardFadeSeconds).SetTarget(group);
}
