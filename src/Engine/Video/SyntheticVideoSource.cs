using Engine.Rendering;

namespace Engine.Video;

/// <summary>
/// A video made up on the spot: frames of one colour each (by default a colour per frame index), at a given
/// size, rate and length, ready the moment they are asked for. With it a player runs purely on the stepped
/// clock, without ffmpeg, so scenes that show videos can be tested headless and the same every time.
/// </summary>
public sealed class SyntheticVideoSource : IVideoSource
{
    private readonly VideoInfo info;
    private readonly Func<int, Color> frameColour;
    private readonly List<double> decodeStarts = new();
    private readonly Stack<byte[]> pool = new();
    private int nextFrame;
    private bool decoding;

    public SyntheticVideoSource(int width = 16, int height = 9, double frameRate = 10, double duration = 1,
        Func<int, Color>? frameColour = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "The picture needs a size");
        if (!(frameRate > 0)) throw new ArgumentOutOfRangeException(nameof(frameRate));
        if (!(duration > 0)) throw new ArgumentOutOfRangeException(nameof(duration));
        info = new VideoInfo(width, height, frameRate, duration);
        this.frameColour = frameColour ?? DefaultColour;
        FrameCount = Math.Max(1, (int)Math.Ceiling(duration * frameRate - 1e-9));
    }

    /// <summary>When set, preparing fails with this message, as a damaged file would.</summary>
    public string? Fault { get; init; }

    public VideoErrorCode FaultCode { get; init; } = VideoErrorCode.DecodeFailed;

    /// <summary>The sound file reported to the audio sink; nothing is read from it.</summary>
    public string? AudioFile { get; init; }

    public VideoInfo Info => info;

    public int FrameCount { get; }

    /// <summary>The positions decoding was started from, in order (plays, seeks, loops).</summary>
    public IReadOnlyList<double> DecodeStarts => decodeStarts;

    public bool IsDisposed { get; private set; }

    public bool EndOfStream => !decoding || nextFrame >= FrameCount;

    public string? DecodeFailure => null;

    /// <summary>The colour of frame <paramref name="index"/> when no pattern was given: each of 64 frames differs.</summary>
    public static Color DefaultColour(int index) => new((index % 8) / 7f, (index / 8 % 8) / 7f, 0.5f);

    /// <summary>The RGBA bytes a frame of <paramref name="colour"/> is filled with.</summary>
    public static (byte R, byte G, byte B, byte A) ToBytes(Color colour) =>
        (Byte(colour.R), Byte(colour.G), Byte(colour.B), Byte(colour.A));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public Task<VideoInfo> PrepareAsync(bool withAudio, CancellationToken cancellation) =>
        Fault != null
            ? Task.FromException<VideoInfo>(new VideoSourceException(FaultCode, Fault))
            : Task.FromResult(info);

    /// <summary>Made-up frames keep the source's own size.</summary>
    public void StartDecoding(double position, int width, int height)
    {
        decodeStarts.Add(position);
        decoding = true;
        nextFrame = Math.Clamp((int)Math.Floor(position * info.FrameRate + 1e-9), 0, FrameCount);
    }

    public void StopDecoding() => decoding = false;

    public bool TryTakeFrame(out VideoFrame frame)
    {
        frame = default;
        if (EndOfStream) return false;
        var pixels = pool.Count > 0 ? pool.Pop() : new byte[info.FrameByteCount];
        var (r, g, b, a) = ToBytes(frameColour(nextFrame));
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }
        frame = new VideoFrame(nextFrame / info.FrameRate, pixels, info.Width, info.Height);
        nextFrame++;
        return true;
    }

    public bool WaitForFrame(TimeSpan timeout) => true;

    public void ReturnBuffer(byte[] pixels)
    {
        if (pixels.Length == info.FrameByteCount && pool.Count < 4) pool.Push(pixels);
    }

    public void Dispose()
    {
        decoding = false;
        IsDisposed = true;
    }
}
