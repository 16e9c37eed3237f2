using System.Globalization;

namespace Engine.Video;

/// <summary>
/// One run of ffmpeg from a position: it scales the picture to the size asked for and writes raw RGBA frames to
/// its stdout, and a thread of ours cuts them into frames for the queue. Frames come at the constant rate asked for, so frame n is shown at
/// start + n / rate. Disposing kills ffmpeg and joins the thread, which can take a tenth of a second, so the
/// source does it off the main thread.
/// </summary>
internal sealed class FfmpegFrameReader : IDisposable
{
    private static readonly TimeSpan JoinTimeout = TimeSpan.FromSeconds(5);

    private readonly VideoInfo info;
    private readonly int width;
    private readonly int height;
    private readonly double start;
    private readonly FrameQueue queue;
    private readonly Func<byte[]> rent;
    private readonly Action<byte[]> giveBack;
    private readonly ChildProcess? process;
    private readonly Thread? thread;
    private volatile bool stopping;
    private volatile string? failure;

    public FfmpegFrameReader(FfmpegTools tools, string path, VideoInfo info, double position, int width, int height,
        int capacity, Func<byte[]> rent, Action<byte[]> giveBack)
    {
        this.info = info;
        this.width = width;
        this.height = height;
        this.rent = rent;
        this.giveBack = giveBack;
        queue = new FrameQueue(capacity);
        // Start on a frame boundary, so the frame on screen at the asked position is the first one decoded.
        start = Math.Max(0, Math.Floor(position * info.FrameRate + 1e-9) / info.FrameRate);
        try
        {
            process = ChildProcess.Start(tools.FfmpegPath, Arguments(path, start, info, width, height));
        }
        catch (VideoSourceException e)
        {
            failure = e.Message;
            queue.CompleteAdding();
            return;
        }
        thread = new Thread(Run) { IsBackground = true, Name = "Video decoder" };
        thread.Start();
    }

    public FrameQueue Queue => queue;

    public string? Failure => failure;

    internal int? ProcessId => process?.Id;

    internal bool IsRunning => thread?.IsAlive == true || process is { HasExited: false };

    internal static List<string> Arguments(string path, double start, VideoInfo info, int width, int height)
    {
        var list = new List<string> { "-nostdin", "-hide_banner", "-loglevel", "error", "-protocol_whitelist", "file" };
        if (start > 0) list.AddRange(["-ss", start.ToString("0.######", CultureInfo.InvariantCulture)]);
        // Frame threads hold back the first picture until each of them has decoded one (a third of a second on
        // a many-core machine); slice threads give it at once and still decode several times faster than shown.
        // The pictures are the same either way.
        list.AddRange(["-thread_type", "slice"]);
        list.AddRange(["-i", "file:" + path, "-an", "-sn", "-dn"]);
        // Scaled here, in ffmpeg's own process, to the size shown (area averaging for a sharp smaller picture);
        // size and rate are forced, so every frame has the expected length and time.
        list.AddRange(["-vf", $"scale={width}:{height}:flags=area", "-f", "rawvideo", "-pix_fmt", "rgba",
            "-r", info.FrameRate.ToString("0.######", CultureInfo.InvariantCulture), "-"]);
        return list;
    }

    private void Run()
    {
        var index = 0;
        try
        {
            var output = process!.Output;
            while (!stopping)
            {
                var buffer = rent();
                var read = output.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
                if (read < buffer.Length)
                {
                    giveBack(buffer);
                    break;
                }
                if (!queue.Add(new VideoFrame(start + index / info.FrameRate, buffer, width, height))) return;
                index++;
            }
            if (stopping) return;
            process.WaitForExit(JoinTimeout);
            if (process.HasExited && process.ExitCode != 0)
            {
                var detail = process.ErrorText;
                failure = $"ffmpeg stopped with code {process.ExitCode}" + (detail.Length > 0 ? ": " + detail : "");
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
            if (!stopping) failure = $"Reading the decoded video failed ({e.Message})";
        }
        finally
        {
            queue.CompleteAdding();
        }
    }

    /// <summary>Stops taking frames and hands back those nobody took; quick, for the main thread. Dispose ends ffmpeg.</summary>
    public void Stop()
    {
        stopping = true;
        foreach (var frame in queue.Close()) giveBack(frame.Pixels);
    }

    public void Dispose()
    {
        Stop();
        process?.Kill();
        thread?.Join(JoinTimeout);
        process?.Dispose();
    }
}
