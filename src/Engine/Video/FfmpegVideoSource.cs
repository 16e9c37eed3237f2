using System.Collections.Concurrent;
using Engine.Diagnostics;

namespace Engine.Video;

/// <summary>
/// Decodes a local video file with ffmpeg: ffprobe first for its size, rate and length, then one ffmpeg run per
/// play or seek that pipes raw RGBA frames to a reader thread. The sound, when asked for, is written once to a
/// temporary WAV file for the audio sink; the file goes when the source is disposed.
/// </summary>
public sealed class FfmpegVideoSource : IVideoSource
{
    /// <summary>Decoded frames held ahead of the play time; small, as a full-size frame takes megabytes.</summary>
    public const int QueueCapacity = 4;

    private static readonly TimeSpan AudioTimeout = TimeSpan.FromMinutes(2);

    private readonly string path;
    private readonly FfmpegTools tools;
    private readonly ConcurrentBag<byte[]> pool = new();
    private readonly object gate = new();
    private VideoInfo? info;
    private FfmpegFrameReader? reader;
    private int frameBytes;
    private string? audioFile;
    private bool disposed;

    public FfmpegVideoSource(string path, FfmpegTools? tools = null)
    {
        this.path = path;
        this.tools = tools ?? FfmpegTools.Default;
    }

    public string Path => path;

    public string? AudioFile
    {
        get
        {
            lock (gate) return audioFile;
        }
    }

    public bool EndOfStream => reader?.Queue.IsCompleted ?? true;

    public string? DecodeFailure => reader?.Failure;

    /// <summary>The running decoder's process id; for checks that nothing outlives the player.</summary>
    internal int? DecoderProcessId => reader?.ProcessId;

    internal bool IsDecoderRunning => reader?.IsRunning == true;

    public Task<VideoInfo> PrepareAsync(bool withAudio, CancellationToken cancellation) =>
        Task.Run(() => PrepareAsyncCore(withAudio, cancellation), cancellation);

    private async Task<VideoInfo> PrepareAsyncCore(bool withAudio, CancellationToken cancellation)
    {
        if (!File.Exists(path)) throw new VideoSourceException(VideoErrorCode.FileNotFound, $"Video file not found: {path}");
        var probed = await FfmpegProbe.RunAsync(tools, path, cancellation).ConfigureAwait(false);
        if (withAudio && probed.HasAudio)
        {
            var file = await ExtractAudioAsync(cancellation).ConfigureAwait(false);
            lock (gate)
            {
                if (disposed) TryDelete(file);
                else audioFile = file;
            }
        }
        lock (gate) info = probed;
        return probed;
    }

    /// <summary>Writes the first sound track as 16-bit PCM WAV; a video whose sound cannot be read plays silent.</summary>
    private async Task<string?> ExtractAudioAsync(CancellationToken cancellation)
    {
        var file = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"engine-video-{Guid.NewGuid():N}.wav");
        string[] arguments =
        [
            "-nostdin", "-hide_banner", "-loglevel", "error", "-protocol_whitelist", "file",
            "-i", "file:" + path, "-map", "0:a:0", "-vn", "-sn", "-dn", "-acodec", "pcm_s16le", "-f", "wav", "-y", "file:" + file,
        ];
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        timeout.CancelAfter(AudioTimeout);
        try
        {
            using var child = ChildProcess.Start(tools.FfmpegPath, arguments);
            await child.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
            if (child.ExitCode == 0 && File.Exists(file)) return file;
            EngineConsole.LogWarning($"Video {path}: the sound could not be extracted, playing without it ({child.ErrorText})");
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            EngineConsole.LogWarning($"Video {path}: extracting the sound took too long, playing without it");
        }
        catch (VideoSourceException e)
        {
            EngineConsole.LogWarning($"Video {path}: {e.Message}, playing without sound");
        }
        catch (OperationCanceledException)
        {
            TryDelete(file);
            throw;
        }
        TryDelete(file);
        return null;
    }

    public void StartDecoding(double position, int width, int height)
    {
        var probed = info ?? throw new InvalidOperationException("The video was not prepared");
        reader?.Dispose();
        width = Math.Clamp(width, 1, probed.Width);
        height = Math.Clamp(height, 1, probed.Height);
        // Buffers of another size are no use to this run; they go, and the new size's are made once.
        if (width * height * 4 != frameBytes) pool.Clear();
        frameBytes = width * height * 4;
        reader = new FfmpegFrameReader(tools, path, probed, position, width, height, QueueCapacity, Rent, ReturnBuffer);
    }

    public void StopDecoding()
    {
        reader?.Dispose();
        reader = null;
    }

    public bool TryTakeFrame(out VideoFrame frame)
    {
        frame = default;
        return reader?.Queue.TryTake(out frame) == true;
    }

    public bool WaitForFrame(TimeSpan timeout) => reader?.Queue.WaitForItem(timeout) ?? true;

    public void ReturnBuffer(byte[] pixels)
    {
        // Kept few: the queue, the frame on screen and the one in the reader's hands are all that circulate.
        if (pixels.Length == frameBytes && pool.Count < QueueCapacity + 3) pool.Add(pixels);
    }

    private byte[] Rent() => pool.TryTake(out var buffer) && buffer.Length == frameBytes ? buffer : new byte[frameBytes];

    public void Dispose()
    {
        StopDecoding();
        lock (gate)
        {
            disposed = true;
            TryDelete(audioFile);
            audioFile = null;
        }
        pool.Clear();
    }

    private static void TryDelete(string? file)
    {
        if (file == null) return;
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
