using Engine;
using Engine.Audio;

namespace Corvanell.Sound;

/// <summary>A throwaway effect object: plays one clip and removes itself once its source is silent.</summary>
public sealed class FxSoundController : Component
{
    public AudioSource _audioSource = null!;

    public void SetFxSound(AudioClip? clip)
    {
        _audioSource.Clip = clip;
        _audioSource.Play();
    }

    protected override void Update()
    {
        if (!_audioSource.IsPlaying) World.Destroy(GameObject);
    }
}
