using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Storage;

namespace Engine.Video;

/// <summary>
/// Plays a video into <see cref="Texture"/> on the game clock. The play time moves with the scaled frame time
/// times <see cref="PlaybackRate"/>, so a paused game (time scale 0) pauses the video too; each frame the
/// latest decoded picture that is due goes into the texture. The time waits while the decoder has nothing
/// ready yet, so a slow start never skips the opening pictures.
/// Events are raised on the main thread, from the player's frame update: ReadyToPlay, Started, FirstFrameReady,
/// FinishedPlaying (at every loop point when looping) or Error. Destroying the player ends its decoder.
/// </summary>
public sealed class MediaPlayer : Component
{
    private const double Epsilon = 1e-6;
    private const int MaximumEventsPerFrame = 64;

    /// <summary>
    /// Frames the shown size must hold before the decoder starts again at it: a panel that opens or zooms with an
    /// animation changes it every frame, and each start of ffmpeg costs a good part of a second of its work.
    /// </summary>
    private const int SteadyFramesBeforeResize = 6;

    /// <summary>
    /// On a stepped clock, how many frames ahead a change of decoded size is announced: the new run of the decoder
    /// starts at once beside the old one and takes over at that frame, so its start (a good part of a second
    /// on a busy machine) is not waited for in one frame, and the frame it takes over at is the same everywhere.
    /// </summary>
    private const int ResizeLeadFrames = 30;

    /// <summary>
    /// The lead for a paused picture. It shows the same moment until the larger run takes over, only softer, so it
    /// can give that run more time: a frozen camera picture zoomed on a loaded machine otherwise waited for a run
    /// begun a fraction of a second before, while stepped frames came quickly.
    /// </summary>
    private const int PausedResizeLeadFrames = 120;

    /// <summary>How long a stepped run waits for the decoder before it lets the picture fall behind (tests shorten it).</summary>
    internal TimeSpan SteppedDecoderWait { get; set; } = TimeSpan.FromSeconds(10);

    private readonly Queue<(VideoEventKind Kind, VideoErrorCode Error)> events = new();
    private IVideoSource? source;
    private Task<VideoInfo>? preparing;
    private CancellationTokenSource? prepareCancel;
    private VideoInfo? info;
    private bool playWhenReady;
    private double? seekWhenReady;
    private bool decoding;
    private bool decoderLate;
    private double? pendingStart;
    private long openFrame;
    private (int Width, int Height) decodeSize;
    private (int Width, int Height) lastWanted;
    private int steadyFrames;
    private long resizeFrame = -1;
    private double resizeFrom;
    private (int Width, int Height) resizeSize;
    private readonly byte[] black = [0, 0, 0, 255];
    private VideoFrame? next;
    private bool shownSinceDecodeStart;
    private bool startedRaised;
    private bool firstFrameRaised;
    private double time;
    private double lastFrameEnd;
    private float rate = 1f;
    private IVideoAudioSink? audioSink;
    private bool audioStarted;
    private bool audioRunning;
    private float audioRate;
    private SubtitleTrack? subtitles;

    /// <summary>Raised for every player event; see <see cref="VideoEventKind"/>.</summary>
    public event VideoEventHandler? Events;

    /// <summary>The address last given to <see cref="Open"/>, as given; "" when nothing is open.</summary>
    public string VideoPath { get; private set; } = "";

    /// <summary>The local file behind <see cref="VideoPath"/>, once it was accepted.</summary>
    public string? ResolvedPath { get; private set; }

    public VideoState State { get; private set; }

    public bool IsPrepared => State is VideoState.Ready or VideoState.Playing or VideoState.Paused or VideoState.Finished;

    public bool IsPlaying => State == VideoState.Playing;

    public bool IsPaused => State == VideoState.Paused;

    /// <summary>Start again from the beginning at the end (FinishedPlaying is still raised each time).</summary>
    public bool Loop { get; set; }

    /// <summary>Speed of playback: 1 normal, 2 double, 0.5 half; 0 holds the picture.</summary>
    public float PlaybackRate
    {
        get => rate;
        set
        {
            if (float.IsNaN(value) || float.IsInfinity(value) || value < 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A playback rate is a finite number, 0 or more");
            rate = value;
        }
    }

    /// <summary>Play time in seconds.</summary>
    public double CurrentTime => time;

    /// <summary>Length in seconds; 0 until prepared, or when the file does not tell.</summary>
    public double Length => info?.Duration ?? 0;

    public int Width => info?.Width ?? 0;

    public int Height => info?.Height ?? 0;

    public double FrameRate => info?.FrameRate ?? 0;

    /// <summary>The picture; the same texture for the player's whole life, resized when a video is prepared.</summary>
    public Texture Texture { get; } = new(1, 1, [0, 0, 0, 255]) { Name = "video" };

    /// <summary>Play time of the picture in the texture; -1 before the first one.</summary>
    public double DisplayedFrameTime { get; private set; } = -1;

    public VideoErrorCode ErrorCode { get; private set; }

    public string ErrorMessage { get; private set; } = "";

    /// <summary>Where the video's sound goes; set before <see cref="Open"/> so that the sound is extracted.</summary>
    public IVideoAudioSink AudioSink
    {
        get => audioSink ??= VideoServices.For(World).AudioSinkFactory();
        set
        {
            if (ReferenceEquals(audioSink, value)) return;
            StopAudio();
            audioSink = value;
        }
    }

    /// <summary>The subtitle file turned on, as resolved; null when subtitles are off.</summary>
    public string? SubtitlePath { get; private set; }

    public SubtitleTrack? Subtitles => subtitles;

    /// <summary>The subtitle showing at the current time; "" when none (or subtitles are off).</summary>
    public string SubtitleText => subtitles?.TextAt(TimeSpan.FromSeconds(time)) ?? "";

    /// <summary>
    /// Opens a local video (an absolute path, a path inside the packaged data or a "file://" address) and
    /// prepares it; with <paramref name="autoStart"/> it plays as soon as it is ready. Whatever was open is
    /// closed first. False when the address was refused at once; the Error event follows in the next update.
    /// </summary>
    public bool Open(string address, bool autoStart = true)
    {
        Close();
        VideoPath = address ?? "";
        if (!VideoAddress.TryResolve(address, out var path, out var refusal))
        {
            Fail(VideoErrorCode.InvalidAddress, refusal);
            return false;
        }
        ResolvedPath = path;
        openFrame = World.Time.FrameCount;
        try
        {
            var services = VideoServices.For(World);
            // A decoder started ahead for this video (its screen was on its way) is taken with its first pictures.
            source = services.Ahead.Take(path) ?? services.SourceFactory(path);
            prepareCancel = new CancellationTokenSource();
            preparing = source.PrepareAsync(AudioSink is not NoVideoAudioSink, prepareCancel.Token);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Fail(e is VideoSourceException v ? v.Code : VideoErrorCode.DecodeFailed, e.Message);
            return false;
        }
        State = VideoState.Preparing;
        playWhenReady = autoStart;
        return true;
    }

    /// <summary>
    /// Starts decoding <paramref name="address"/> from its start before it is opened, at the size this player's
    /// element is laid out at, so the <see cref="Open"/> that follows finds its first pictures waiting. False
    /// when nothing was started (see <see cref="VideoDecodersAhead.Start"/>).
    /// </summary>
    public bool StartAhead(string address)
    {
        var laidOut = LaidOutSize();
        return VideoServices.For(World).Ahead.Start(address, laidOut.X, laidOut.Y);
    }

    /// <summary>Plays from the current time; from the start after the end; once ready when still preparing.</summary>
    public void Play()
    {
        switch (State)
        {
            case VideoState.Preparing:
                playWhenReady = true;
                return;
            case VideoState.Ready:
            case VideoState.Paused:
            case VideoState.Finished:
                if (State == VideoState.Finished)
                {
                    time = 0;
                    StopDecoding();
                }
                State = VideoState.Playing;
                if (!decoding) StartDecoding(time);
                if (!startedRaised)
                {
                    startedRaised = true;
                    Raise(VideoEventKind.Started);
                }
                return;
        }
    }

    public void Pause()
    {
        if (State == VideoState.Preparing) playWhenReady = false;
        else if (State == VideoState.Playing) State = VideoState.Paused;
    }

    /// <summary>Ends decoding and goes back to the start, at rest; the last picture stays in the texture.</summary>
    public void Stop()
    {
        if (State == VideoState.Preparing)
        {
            playWhenReady = false;
            seekWhenReady = null;
            return;
        }
        if (!IsPrepared) return;
        StopDecoding();
        StopAudio();
        time = 0;
        startedRaised = false;
        State = VideoState.Ready;
    }

    /// <summary>Moves the play time (clamped to the video); decoding starts again from there.</summary>
    public void Seek(double seconds)
    {
        if (!double.IsFinite(seconds)) return;
        seconds = Math.Max(0, seconds);
        if (State == VideoState.Preparing)
        {
            seekWhenReady = seconds;
            return;
        }
        if (!IsPrepared) return;
        time = Length > 0 ? Math.Min(seconds, Length) : seconds;
        if (State == VideoState.Finished) State = VideoState.Paused;
        if (State is VideoState.Playing or VideoState.Paused) StartDecoding(time);
        PauseAudio();
    }

    /// <summary>Ends everything of the open video (decoder, sound, events not yet raised).</summary>
    public void Close()
    {
        prepareCancel?.Cancel();
        prepareCancel?.Dispose();
        prepareCancel = null;
        preparing = null;
        StopAudio();
        ReleaseSource();
        events.Clear();
        info = null;
        VideoPath = "";
        ResolvedPath = null;
        State = VideoState.None;
        ErrorCode = VideoErrorCode.None;
        ErrorMessage = "";
        playWhenReady = false;
        seekWhenReady = null;
        startedRaised = firstFrameRaised = false;
        time = 0;
        lastFrameEnd = 0;
        DisplayedFrameTime = -1;
    }

    /// <summary>
    /// Turns on an SRT file: an absolute path, or one inside the packaged data. False (subtitles off) when it
    /// cannot be read.
    /// </summary>
    public bool EnableSubtitles(string path)
    {
        DisableSubtitles();
        if (string.IsNullOrWhiteSpace(path)) return false;
        var full = Path.IsPathRooted(path) ? path : Path.Combine(DataFolders.PackagedDataPath, path);
        if (!File.Exists(full))
        {
            EngineConsole.LogWarning($"Subtitles {full}: no such file");
            return false;
        }
        subtitles = SubtitleTrack.Load(full);
        if (subtitles == null) return false;
        SubtitlePath = full;
        return true;
    }

    public void DisableSubtitles()
    {
        subtitles = null;
        SubtitlePath = null;
    }

    /// <summary>
    /// Blocks until the decoder has something for the next update (the video is prepared, a frame is ready or
    /// decoding ended). For tests and tools that step frames while a real decoder works; false on timeout.
    /// </summary>
    public bool WaitForDecoder(TimeSpan timeout)
    {
        if (State == VideoState.Preparing && preparing != null)
        {
            try { return preparing.Wait(timeout); }
            catch (AggregateException) { return true; }
        }
        if (decoding && next == null && source != null) return source.WaitForFrame(timeout);
        return true;
    }

    protected internal override void Update()
    {
        if (State == VideoState.Preparing && World.Time.IsStepped && !decoderLate && !WaitForDecoder(SteppedDecoderWait))
        {
            decoderLate = true;
            EngineConsole.LogWarning($"Video {Name}: preparing took over {SteppedDecoderWait.TotalSeconds:0.#} s");
        }
        if (State == VideoState.Preparing) CompletePreparing();
        if (decoding && pendingStart != null) BeginDecoder();
        if (decoding) StepPlayback(World.Time.DeltaTime);
        SyncAudio();
        RaisePending();
    }

    protected internal override void OnDisable() => PauseAudio();

    protected internal override void OnDestroy()
    {
        Close();
        Events = null;
    }

    private void CompletePreparing()
    {
        if (preparing is not { IsCompleted: true } task) return;
        preparing = null;
        prepareCancel?.Dispose();
        prepareCancel = null;
        if (!task.IsCompletedSuccessfully)
        {
            var error = task.Exception?.GetBaseException();
            Fail(error is VideoSourceException v ? v.Code : VideoErrorCode.DecodeFailed,
                error?.Message ?? $"Preparing {ResolvedPath} was cancelled");
            return;
        }
        var probed = task.Result;
        info = probed;
        // Black until the first picture: one pixel stretched, rather than a whole frame's worth of memory.
        Texture.SetPixels(black, 1, 1);
        State = VideoState.Ready;
        Raise(VideoEventKind.ReadyToPlay);
        if (seekWhenReady is { } at) time = Length > 0 ? Math.Min(at, Length) : at;
        seekWhenReady = null;
        if (playWhenReady) Play();
    }

    private void StepPlayback(float deltaTime)
    {
        var src = source!;
        if (pendingStart != null) return;
        var stepped = World.Time.IsStepped;
        if (resizeFrame >= 0)
        {
            if (World.Time.FrameCount >= resizeFrame) TakeOverResize(src);
        }
        else if (ShownSizeCallsForRestart())
        {
            if (stepped) AnnounceResize(src, deltaTime);
            else
            {
                StartDecoding(time);
                if (pendingStart != null) return;
            }
        }
        next ??= Take(src, stepped);
        // Hold the time while the decoder has nothing yet, rather than run ahead of the pictures.
        if (State == VideoState.Playing && (next != null || src.EndOfStream)) time += deltaTime * rate;

        VideoFrame? due = null;
        while (next is { } candidate && candidate.Time <= time + Epsilon)
        {
            if (due is { } skipped) src.ReturnBuffer(skipped.Pixels);
            due = candidate;
            next = Take(src, stepped);
        }
        if (due is { } shown) Display(shown, src);

        if (next != null || !src.EndOfStream) return;
        if (src.DecodeFailure is { } failure)
        {
            Fail(VideoErrorCode.DecodeFailed, failure);
            return;
        }
        var end = Length > 0 ? Length : lastFrameEnd;
        if (State == VideoState.Playing && time >= end - Epsilon) ReachEnd(end);
    }

    private static VideoFrame? TryTake(IVideoSource src) => src.TryTakeFrame(out var frame) ? frame : null;

    /// <summary>
    /// The next decoded frame; on a stepped clock it is waited for (bounded), so the picture shown at a play time
    /// is the same however fast the decoder runs.
    /// </summary>
    private VideoFrame? Take(IVideoSource src, bool wait)
    {
        var ready = TryTake(src);
        if (ready != null || !wait || decoderLate) return ready;
        while (!src.EndOfStream)
        {
            if (!src.WaitForFrame(SteppedDecoderWait))
            {
                // One warning and no more waiting for this run of the decoder: a stuck one must not stall every frame.
                decoderLate = true;
                EngineConsole.LogWarning($"Video {Name}: the decoder gave no frame in {SteppedDecoderWait.TotalSeconds:0.#} s");
                return null;
            }
            if (TryTake(src) is { } frame) return frame;
        }
        return null;
    }

    private void Display(VideoFrame frame, IVideoSource src)
    {
        var old = Texture.Pixels;
        Texture.SetPixels(frame.Pixels, frame.Width, frame.Height);
        if (old != null && !ReferenceEquals(old, frame.Pixels)) src.ReturnBuffer(old);
        DisplayedFrameTime = frame.Time;
        lastFrameEnd = frame.Time + 1 / info!.FrameRate;
        shownSinceDecodeStart = true;
        if (firstFrameRaised) return;
        firstFrameRaised = true;
        Raise(VideoEventKind.FirstFrameReady);
    }

    private void ReachEnd(double end)
    {
        time = end;
        Raise(VideoEventKind.FinishedPlaying);
        if (Loop)
        {
            time = 0;
            StartDecoding(0);
            PauseAudio();
            return;
        }
        State = VideoState.Finished;
        StopDecoding();
        StopAudio();
        startedRaised = false;
    }

    /// <summary>
    /// Starts decoding at the size the picture is shown at. A player asked to start in the very frame it was
    /// opened in, before its picture was ever drawn, starts in the next frame, once the size it is shown at is
    /// known, rather than start a decoder at the source's full size for nothing.
    /// </summary>
    private void StartDecoding(double position)
    {
        resizeFrame = -1;
        ReturnNext();
        var running = decoding;
        pendingStart = position;
        decoding = true;
        decoderLate = false;
        if (Texture.ShownFrame >= openFrame || World.Time.FrameCount > openFrame) BeginDecoder();
        // A run of the old position stops; a run started ahead of the opening waits for the next frame's start.
        else if (running) source!.StopDecoding();
        shownSinceDecodeStart = false;
    }

    private void BeginDecoder()
    {
        decodeSize = WantedSize();
        source!.StartDecoding(pendingStart!.Value, decodeSize.Width, decodeSize.Height);
        pendingStart = null;
    }

    /// <summary>
    /// The size to decode at: that of the picture on screen. Before it was drawn at a size (its screen scaling in
    /// from nothing), the size its interface element is laid out at, which is where the opening ends; without
    /// an element, the source's own.
    /// </summary>
    private (int Width, int Height) WantedSize()
    {
        var probed = info!;
        if (Texture.ShownFrame >= openFrame && Texture.ShownWidth >= 1 && Texture.ShownHeight >= 1)
            return DecodeSize(probed, Texture.ShownWidth, Texture.ShownHeight);
        var laidOut = LaidOutSize();
        return DecodeSize(probed, laidOut.X, laidOut.Y);
    }

    /// <summary>Screen pixels of the element the player sits on, as laid out (scales left out); nothing without one.</summary>
    private System.Numerics.Vector2 LaidOutSize() =>
        GameObject.RectTransform is { } element ? element.Size * element.ViewOf(element.Canvas).Scale : default;

    /// <summary>
    /// The size a picture shown over <paramref name="shownWidth"/> x <paramref name="shownHeight"/> screen pixels is
    /// decoded at: never above the source's, keeping its shape (even sides, as video scalers like); the source's
    /// own for a size of nothing. Decoders started ahead use it too, so their run is the one the player asks for.
    /// </summary>
    public static (int Width, int Height) DecodeSize(VideoInfo probed, float shownWidth, float shownHeight)
    {
        if (!(shownWidth >= 1 && shownHeight >= 1)) return (probed.Width, probed.Height);
        var scale = Math.Min(1, Math.Max(shownWidth / probed.Width, shownHeight / probed.Height));
        if (scale >= 1) return (probed.Width, probed.Height);
        return (Even(probed.Width * scale), Even(probed.Height * scale));

        static int Even(double side) => Math.Max(2, (int)Math.Ceiling(side / 2) * 2);
    }

    /// <summary>
    /// True when the picture is now shown much larger than it is decoded (it would look soft) or much smaller
    /// (decoding wastes work), and has been for a few frames; small changes keep the decoder running, and a size
    /// still moving (an opening or zooming animation) is waited out.
    /// </summary>
    private bool ShownSizeCallsForRestart()
    {
        if (Texture.ShownFrame < World.Time.FrameCount - 1 || Texture.ShownFrame < openFrame) return false;
        var wanted = WantedSize();
        if (wanted != lastWanted)
        {
            lastWanted = wanted;
            steadyFrames = 0;
            return false;
        }
        return ++steadyFrames >= SteadyFramesBeforeResize && CallsForRestart(wanted);
    }

    /// <summary>Whether a picture wanted at <paramref name="wanted"/> is worth another run of the decoder than the one running.</summary>
    private bool CallsForRestart((int Width, int Height) wanted) =>
        wanted.Width > decodeSize.Width * 1.25 || wanted.Height > decodeSize.Height * 1.25
        || wanted.Width < decodeSize.Width * 0.5 && wanted.Height < decodeSize.Height * 0.5;

    /// <summary>
    /// Tells a paused player the size its picture is on its way to (a zoom that has begun), so the decoder's run at
    /// that size starts now beside the running one. It still takes over when the size has been reached and has
    /// held, at the frame it would have without the word ahead, and shows the same picture; only its start is no
    /// longer waited for then. A playing video is left alone: where it will be at the take-over is not known yet.
    /// </summary>
    public void ExpectShownSize(float width, float height)
    {
        if (State != VideoState.Paused || !decoding || pendingStart != null || resizeFrame >= 0 || source == null || info == null) return;
        var wanted = DecodeSize(info, width, height);
        if (CallsForRestart(wanted)) source.PrepareDecoding(time, wanted.Width, wanted.Height);
    }

    /// <summary>
    /// Starts the decoder at the size now shown beside the running one, from the play time it will have
    /// <see cref="ResizeLeadFrames"/> frames from now; near the end of the video it is not worth it.
    /// </summary>
    private void AnnounceResize(IVideoSource src, float deltaTime)
    {
        var advance = State == VideoState.Playing ? ResizeLeadFrames * deltaTime * rate : 0;
        var from = time + advance;
        if (Length > 0 && from >= Length - 1 / info!.FrameRate) return;
        resizeSize = WantedSize();
        resizeFrom = from;
        resizeFrame = World.Time.FrameCount + (State == VideoState.Playing ? ResizeLeadFrames : PausedResizeLeadFrames);
        src.PrepareDecoding(resizeFrom, resizeSize.Width, resizeSize.Height);
    }

    /// <summary>The run started ahead takes over; its first picture is the one due about now.</summary>
    private void TakeOverResize(IVideoSource src)
    {
        resizeFrame = -1;
        ReturnNext();
        decodeSize = resizeSize;
        decoderLate = false;
        src.StartDecoding(resizeFrom, resizeSize.Width, resizeSize.Height);
    }

    private void StopDecoding()
    {
        resizeFrame = -1;
        ReturnNext();
        source?.StopDecoding();
        decoding = false;
        pendingStart = null;
    }

    private void ReturnNext()
    {
        if (next is { } pending) source?.ReturnBuffer(pending.Pixels);
        next = null;
    }

    private void ReleaseSource()
    {
        StopDecoding();
        source?.Dispose();
        source = null;
    }

    private void Fail(VideoErrorCode code, string message)
    {
        StopAudio();
        ReleaseSource();
        preparing = null;
        State = VideoState.Failed;
        ErrorCode = code;
        ErrorMessage = message;
        EngineConsole.LogError($"Video {Name}: {message}");
        Raise(VideoEventKind.Error, code);
    }

    /// <summary>The sound runs exactly while the pictures move: playing, past the first picture, time not stopped.</summary>
    private void SyncAudio()
    {
        if (source?.AudioFile is not { } file) return;
        var effective = rate * World.Time.TimeScale;
        var shouldRun = State == VideoState.Playing && shownSinceDecodeStart && effective > 0 && IsActiveAndEnabled;
        if (shouldRun && !audioRunning)
        {
            AudioSink.SetRate(effective);
            AudioSink.Start(file, time);
            audioStarted = audioRunning = true;
            audioRate = effective;
        }
        else if (!shouldRun) PauseAudio();
        else if (effective != audioRate)
        {
            AudioSink.SetRate(effective);
            audioRate = effective;
        }
    }

    private void PauseAudio()
    {
        if (!audioRunning) return;
        audioRunning = false;
        AudioSink.Pause();
    }

    private void StopAudio()
    {
        if (!audioStarted) return;
        audioStarted = audioRunning = false;
        AudioSink.Stop();
    }

    private void Raise(VideoEventKind kind, VideoErrorCode error = VideoErrorCode.None) => events.Enqueue((kind, error));

    private void RaisePending()
    {
        // A listener may open, play or close from inside; what it raises follows in the same update.
        for (var i = 0; i < MaximumEventsPerFrame && events.TryDequeue(out var e); i++)
        {
            try { Events?.Invoke(this, e.Kind, e.Error); }
            catch (Exception ex) { World.ReportException(ex, this); }
        }
    }
}
