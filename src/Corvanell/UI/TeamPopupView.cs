using Corvanell.Sound;
using Engine;

namespace Corvanell.UI;

/// <summary>The credits pop-up: the chapter's base music is muted while it is open.</summary>
public sealed class TeamPopupView : Component
{
    protected override void OnEnable() => SetBaseMute(true);

    protected override void OnDisable() => SetBaseMute(false);

    private static void SetBaseMute(bool mute)
    {
        if (SoundController.Instance is { IsAlive: true } sound && sound.BASE != null) sound.BASE.Mute = mute;
    }
}
