namespace Engine.Video;

/// <summary>
/// Where a <see cref="MediaPlayer"/> gets its pictures from. The player calls every member on the main thread;
/// a source may decode on a thread of its own, but nothing here may block except <see cref="WaitForFrame"/>.
/// </summary>
public interface IVideoSource : IDisposable
{
    /// <summary>
    /// Learns the video's size, rate and length (and writes its sound to <see cref="AudioFile"/> when
    /// <paramref name="withAudio"/>); may complete on any thread. Fails with a <see cref="VideoSourceException"/>.
    /// </summary>
    Task<VideoInfo> PrepareAsync(bool withAudio, CancellationToken cancellation);

    /// <summary>A sound file of the video for the audio sink, once prepared with audio; null when there is none.</summary>
    string? AudioFile { get; }

    /// <summary>
    /// Decodes from <paramref name="position"/> seconds on, dropping any decoding begun before, at
    /// <paramref name="width"/> x <paramref name="height"/> pixels (the size the picture is shown at) where the
    /// source can scale; each frame carries the size it has.
    /// </summary>
    void StartDecoding(double position, int width, int height);

    void StopDecoding();

    /// <summary>
    /// Warns that decoding will start again from <paramref name="position"/> at a new size a few frames from
    /// now, so a source that is slow to start may start that run ahead while the current one goes on; the
    /// <see cref="StartDecoding"/> that follows with the same values takes it over, and a second warning with
    /// them keeps the run already begun. A source that starts at once needs nothing ahead.
    /// </summary>
    void PrepareDecoding(double position, int width, int height) { }

    /// <summary>
    /// Called before any player holds the source, from any thread: prepares it (without sound) and starts decoding
    /// from <paramref name="position"/> at the size <paramref name="sizeFor"/> gives for the prepared video, all on
    /// worker threads, so that the first player to open it finds its probe answered and its first pictures waiting.
    /// The <see cref="PrepareAsync"/> that follows without sound returns this same work; the
    /// <see cref="StartDecoding"/> with the same values takes the run over. A source that starts at once needs
    /// nothing ahead.
    /// </summary>
    Task StartAhead(double position, Func<VideoInfo, (int Width, int Height)> sizeFor, CancellationToken cancellation) =>
        Task.CompletedTask;

    /// <summary>
    /// Blocks until what <see cref="StartAhead"/> began has its first picture ready (or has ended); false when
    /// <paramref name="timeout"/> ran out first. True at once when nothing was started ahead.
    /// </summary>
    bool WaitForAhead(TimeSpan timeout) => true;

    /// <summary>The next decoded frame, in time order, if one is ready.</summary>
    bool TryTakeFrame(out VideoFrame frame);

    /// <summary>True when decoding has ended (or never began) and every frame was taken.</summary>
    bool EndOfStream { get; }

    /// <summary>Why decoding ended early; null while it runs or when it ended at the video's end.</summary>
    string? DecodeFailure { get; }

    /// <summary>Blocks until a frame is ready or decoding ended; false when <paramref name="timeout"/> ran out first.</summary>
    bool WaitForFrame(TimeSpan timeout);

    /// <summary>Gives back the pixels of a frame that is no longer shown, for reuse.</summary>
    void ReturnBuffer(byte[] pixels);
}
