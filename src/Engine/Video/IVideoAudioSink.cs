namespace Engine.Video;

/// <summary>
/// Plays the sound of a video in step with its pictures. The player starts it at the play time once pictures
/// flow, pauses it whenever the play time stands still (pause, time scale 0, disabled), starts it again at the
/// new offset after a resume or a seek, and stops it at a stop, at the end and when closed.
/// </summary>
public interface IVideoAudioSink
{
    /// <summary>Plays <paramref name="audioFile"/> (a WAV file) from <paramref name="offsetSeconds"/>.</summary>
    void Start(string audioFile, double offsetSeconds);

    void Pause();

    void Stop();

    /// <summary>Speed of the sound: the player's rate times the game's time scale.</summary>
    void SetRate(float rate);
}
