using System.Collections.Concurrent;
using Engine.Diagnostics;

namespace Engine.Video;

/// <summary>
/// Decodes a local video file with ffmpeg: ffprobe first for its size, rate and length, then one ffmpeg run per
/// play or seek that pipes raw RGBA frames to a reader thread. The sound, when asked for, is written once to a
/// temporary WAV file for the audio sink; the file goes when the source is disposed. Started ahead
/// (<see cref="StartAhead"/>), it probes and starts its first run on a worker before any player holds it.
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
    // The preparing and first run begun before any player held the source (StartAhead); null otherwise.
    private Task<VideoInfo>? ahead;
    private FfmpegFrameReader? reader;
    // The run started ahead of a change of size, with what it was started for; the next StartDecoding takes it.
    private (FfmpegFrameReader Reader, double Position, int Width, int Height)? standby;
    // Decoders being ended on worker threads: killing ffmpeg and joining its reader is no work for a frame.
    private readonly List<Task> ending = new();
    private int frameBytes;
    private string? audioFile;
    private bool disposed;

    public FfmpegVideoSource(string path, FfmpegTools? tools = null)
    {
        this.path = path;
        this.tools = tools ?? FfmpegTools.Default;
    }

    public string Path => path;

    /// <summary>
    /// Asks ffprobe about <paramref name="paths"/> in the background, one after the other, so the videos open
    /// later without waiting for it. Nothing is kept but the answers.
    /// </summary>
    public static Task ProbeAhead(IEnumerable<string> paths, CancellationToken cancellation = default) =>
        FfmpegProbe.ProbeAhead(FfmpegTools.Default, paths.ToList(), cancellation);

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

    /// <summary>The process id of the run started ahead and not yet taken over; for checks.</summary>
    internal int? StandbyProcessId => standby?.Reader.ProcessId;

    internal bool IsDecoderRunning
    {
        get
        {
            lock (ending) return reader?.IsRunning == true || ending.Exists(t => !t.IsCompleted);
        }
    }

    /// <summary>Waits until every decoder this source stopped has ended; for checks that nothing outlives it.</summary>
    internal bool WaitForEnded(TimeSpan timeout)
    {
        Task[] waiting;
        lock (ending) waiting = ending.ToArray();
        return Task.WaitAll(waiting, timeout);
    }

    private void End(FfmpegFrameReader? old)
    {
        if (old == null) return;
        old.Stop();
        lock (ending)
        {
            ending.RemoveAll(t => t.IsCompleted);
            ending.Add(Task.Run(old.Dispose));
        }
    }

    public Task<VideoInfo> PrepareAsync(bool withAudio, CancellationToken cancellation)
    {
        Task<VideoInfo>? started;
        lock (gate) started = ahead;
        if (started == null) return Task.Run(() => PrepareAsyncCore(withAudio, cancellation), cancellation);
        if (!withAudio) return started;
        // The sound is extracted once the start ahead is done with the source's state.
        return Task.Run(async () =>
        {
            await started.ConfigureAwait(false);
            return await PrepareAsyncCore(withAudio, cancellation).ConfigureAwait(false);
        }, cancellation);
    }

    public Task StartAhead(double position, Func<VideoInfo, (int Width, int Height)> sizeFor, CancellationToken cancellation)
    {
        lock (gate)
        {
            if (disposed) return Task.CompletedTask;
            return ahead ??= Task.Run(() => StartAheadCore(position, sizeFor, cancellation), cancellation);
        }
    }

    private async Task<VideoInfo> StartAheadCore(double position, Func<VideoInfo, (int Width, int Height)> sizeFor, CancellationToken cancellation)
    {
        var probed = await PrepareAsyncCore(withAudio: false, cancellation).ConfigureAwait(false);
        var (width, height) = sizeFor(probed);
        using (FrameSpans.Measure("video start ahead (worker)"))
        {
            // Under the gate: a source disposed meanwhile (a start ahead nobody took) starts no ffmpeg.
            lock (gate)
            {
                if (!disposed && !cancellation.IsCancellationRequested) PrepareDecoding(position, width, height);
            }
        }
        return probed;
    }

    private async Task<VideoInfo> PrepareAsyncCore(bool withAudio, CancellationToken cancellation)
    {
        if (!File.Exists(path)) throw new VideoSourceException(VideoErrorCode.FileNotFound, $"Video file not found: {path}");
        VideoInfo probed;
        using (FrameSpans.Measure("video probe (worker)")) probed = await FfmpegProbe.RunAsync(tools, path, cancellation).ConfigureAwait(false);
        if (withAudio && probed.HasAudio)
        {
            string? file;
            using (FrameSpans.Measure("video sound (worker)")) file = await ExtractAudioAsync(cancellation).ConfigureAwait(false);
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
        End(reader);
        reader = null;
        width = Math.Clamp(width, 1, probed.Width);
        height = Math.Clamp(height, 1, probed.Height);
        if (standby is { } ahead)
        {
            standby = null;
            if (ahead.Position == position && ahead.Width == width && ahead.Height == height)
            {
                UseSize(width, height);
                reader = ahead.Reader;
                return;
            }
            End(ahead.Reader);
        }
        UseSize(width, height);
        reader = NewReader(probed, position, width, height);
    }

    public void PrepareDecoding(double position, int width, int height)
    {
        var probed = info ?? throw new InvalidOperationException("The video was not prepared");
        width = Math.Clamp(width, 1, probed.Width);
        height = Math.Clamp(height, 1, probed.Height);
        if (standby is { } old)
        {
            // Asked again for the run already on its way (the player was told the size ahead): it is kept.
            if (old.Position == position && old.Width == width && old.Height == height) return;
            End(old.Reader);
        }
        standby = (NewReader(probed, position, width, height), position, width, height);
    }

    public bool WaitForAhead(TimeSpan timeout)
    {
        var begun = System.Diagnostics.Stopwatch.GetTimestamp();
        Task<VideoInfo>? started;
        lock (gate) started = ahead;
        if (started == null) return true;
        try
        {
            if (!started.Wait(timeout)) return false;
        }
        catch (AggregateException)
        {
            return true;
        }
        FfmpegFrameReader? run;
        lock (gate) run = standby?.Reader;
        var left = timeout - System.Diagnostics.Stopwatch.GetElapsedTime(begun);
        return run == null || run.Queue.WaitForItem(left > TimeSpan.Zero ? left : TimeSpan.Zero);
    }

    /// <summary>Buffers of another size are no use to the new run; they go, and the new size's are made once.</summary>
    private void UseSize(int width, int height)
    {
        if (width * height * 4 != frameBytes) pool.Clear();
        frameBytes = width * height * 4;
    }

    private FfmpegFrameReader NewReader(VideoInfo probed, double position, int width, int height)
    {
        // Each run fills buffers of its own size: a run started ahead at a new size works beside the old one.
        var bytes = width * height * 4;
        return new FfmpegFrameReader(tools, path, probed, position, width, height, QueueCapacity, () => Rent(bytes), ReturnBuffer);
    }

    public void StopDecoding()
    {
        End(reader);
        reader = null;
        if (standby is { } ahead) End(ahead.Reader);
        standby = null;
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

    private byte[] Rent(int bytes) => bytes == frameBytes && pool.TryTake(out var buffer) && buffer.Length == bytes ? buffer : new byte[bytes];

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            TryDelete(audioFile);
            audioFile = null;
        }
        // After the flag: a start ahead still on its way starts nothing now, and one already started ends here.
        StopDecoding();
        pool.Clear();
    }

    private static void TryDelete(string? file)
    {
        if (file == null) return;
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
