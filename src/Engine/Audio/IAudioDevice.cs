namespace Engine.Audio;

/// <summary>
/// Where sound is heard. Kept apart from the window backend so that a machine without a sound card still gets
/// its window, and a run without a window can still be given sound. A device only plays: how long a clip is and
/// where a source stands in it are the engine's own, read from the file and the game clock, so the game runs
/// the same whether or not anything is heard.
/// </summary>
public interface IAudioDevice : IDisposable
{
    string Name { get; }

    /// <summary>A new, stopped playback of <paramref name="clip"/>; its owner disposes it.</summary>
    IAudioVoice CreateVoice(AudioClip clip);
}
