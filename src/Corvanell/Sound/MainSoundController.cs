using Engine;

namespace Corvanell.Sound;

/// <summary>Lets a button play the common click.</summary>
public sealed class MainSoundController : Component
{
    public void AllClick()
    {
        var sound = SoundController.Instance;
        sound?.CreateFxSound(sound.FX_ALL_CLICK);
    }
}
