namespace Engine.Video;

/// <summary>The sink of a player without sound; with it the player does not extract the sound at all.</summary>
public sealed class NoVideoAudioSink : IVideoAudioSink
{
    public static readonly NoVideoAudioSink Instance = new();

    private NoVideoAudioSink()
    {
    }

    public void Start(string audioFile, double offsetSeconds) { }

    public void Pause() { }

    public void Stop() { }

    public void SetRate(float rate) { }
}
