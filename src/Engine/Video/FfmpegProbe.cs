/*
 * Finds out a video's picture size, frame rate, length and whether it has sound by running ffprobe
 * and reading the JSON it prints. RunAsync first looks in a static cache keyed by the file's full
 * path, length and write time; on a miss AskAsync runs the process and Parse turns its output into
 * a VideoInfo, which is then stored. ProbeAhead fills that same cache by awaiting RunAsync for one
 * path at a time. Failed probes throw and are not stored, so the next call asks ffprobe again.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;

namespace Engine.Video;

/// <summary>Asks ffprobe for a video's picture size, frame rate, length and whether it has sound.</summary>
internal static class FfmpegProbe
{
    public const double DefaultFrameRate = 25;
    /// <summary>
    /// Rate refuses anything above this, so the next source of a rate is tried instead.
    /// </summary>
    public const double MaximumFrameRate = 240;

    /// <summary>Larger pictures would not fit a frame in one array; nothing the game shows comes near.</summary>
    public const int MaximumSide = 8192;

    /// <summary>
    /// One limit for both reading the answer and waiting for the process to exit.
    /// </summary>
    private static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(20);

    // What ffprobe said about a file as it was (its length and time of writing): starting ffprobe costs a tenth
    // of a second, which a stepped run waits for in the frame that opens the video.
    private static readonly ConcurrentDictionary<(string Path, long Length, DateTime Written), VideoInfo> known = new();

    /// <summary>Forgets what was probed (tests).</summary>
    public static void Reset() => known.Clear();

    /// <summary>
    /// Probes <paramref name="paths"/> one after the other on a worker thread, so that opening them later finds
    /// the answer ready; a file that cannot be probed is left for its opening to report.
    /// </summary>
    public static Task ProbeAhead(FfmpegTools tools, IReadOnlyList<string> paths, CancellationToken cancellation) =>
        Task.Run(async () =>
        {
            foreach (var path in paths)
            {
                if (cancellation.IsCancellationRequested) return;
                // A failure skips only this file. Cancellation is swallowed here too, and the
                // check at the top of the loop then ends the run.
                try { await RunAsync(tools, path, cancellation).ConfigureAwait(false); }
                catch (Exception e) when (e is VideoSourceException or OperationCanceledException or IOException) { }
            }
        }, cancellation);

    public static async Task<VideoInfo> RunAsync(FfmpegTools tools, string path, CancellationToken cancellation)
    {
        // Taken before ffprobe runs: if the file is rewritten meanwhile, the answer sits under the
        // old length and time and the next call misses it.
        var key = Key(path);
        if (key is { } found && known.TryGetValue(found, out var answer)) return answer;
        var probed = await AskAsync(tools, path, cancellation).ConfigureAwait(false);
        if (key is { } kept) known[kept] = probed;
        return probed;
    }

    /// <summary>
    /// Null when the file is missing or cannot be queried; the probe then runs without the cache,
    /// and ffprobe's own error reaches the caller.
    /// </summary>
    private static (string, long, DateTime)? Key(string path)
    {
        try
        {
            var file = new FileInfo(path);
            return file.Exists ? (file.FullName, file.Length, file.LastWriteTimeUtc) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    private static async Task<VideoInfo> AskAsync(FfmpegTools tools, string path, CancellationToken cancellation)
    {
        string[] arguments =
        [
            "-v", "error", "-hide_banner", "-protocol_whitelist", "file",
            "-print_format", "json", "-show_streams", "-show_format", "file:" + path,
        ];
        // Disposing kills the process if it still runs, so a timeout or cancellation leaves no
        // ffprobe behind.
        using var child = ChildProcess.Start(tools.FfprobePath, arguments);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        timeout.CancelAfter(AnswerTimeout);
        string json;
        try
        {
            using var reader = new StreamReader(child.Output);
            // Read to the end before waiting for the exit: with nobody emptying the pipe, a long
            // answer would fill it and ffprobe would never finish.
            json = await reader.ReadToEndAsync(timeout.Token).ConfigureAwait(false);
            await child.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            // Only the time limit leads here; the caller's own cancellation passes through as
            // OperationCanceledException.
            throw new VideoSourceException(VideoErrorCode.DecodeFailed,
                $"ffprobe gave no answer within {AnswerTimeout.TotalSeconds:0} s for {path}");
        }
        if (child.ExitCode != 0)
            throw new VideoSourceException(VideoErrorCode.DecodeFailed, $"ffprobe could not read {path}: {child.ErrorText}");
        return Parse(json, path);
    }

    /// <summary>Reads ffprobe's JSON; the first video stream gives the picture, any audio stream counts as sound.</summary>
    public static VideoInfo Parse(string json, string path)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new VideoSourceException(VideoErrorCode.DecodeFailed, $"ffprobe answered unreadably for {path} ({e.Message})", e);
        }
        // The elements read below point into the document, so everything needed is copied into
        // plain values before it is disposed.
        using (doc)
        {
            var root = doc.RootElement;
            JsonElement? video = null;
            var hasAudio = false;
            if (root.TryGetProperty("streams", out var streams) && streams.ValueKind == JsonValueKind.Array)
                foreach (var stream in streams.EnumerateArray())
                {
                    var type = Text(stream, "codec_type");
                    // Cover art is listed as a video stream too, so it is passed over; otherwise a
                    // still image could give the size and rate.
                    if (type == "video" && video == null && !IsAttachedPicture(stream)) video = stream;
                    else if (type == "audio") hasAudio = true;
                }
            if (video is not { } v)
                throw new VideoSourceException(VideoErrorCode.DecodeFailed, $"No video stream in {path}");

            // A missing or unreadable side comes back as 0 and is refused by the range check.
            var width = Int(v, "width");
            var height = Int(v, "height");
            if (width <= 0 || height <= 0 || width > MaximumSide || height > MaximumSide)
                throw new VideoSourceException(VideoErrorCode.DecodeFailed, $"Unsupported picture size {width}x{height} in {path}");
            // ffmpeg turns rotated phone videos upright while decoding, so the frames come with the sides swapped.
            if (Math.Abs(Rotation(v)) % 180 == 90) (width, height) = (height, width);

            // The average rate comes first; "0/0" yields null and falls through to the next
            // source.
            var rate = Rate(Text(v, "avg_frame_rate")) ?? Rate(Text(v, "r_frame_rate")) ?? DefaultFrameRate;
            // The container's length is preferred to the stream's; 0 means neither gave a usable
            // one.
            var duration = Seconds(root.TryGetProperty("format", out var format) ? Text(format, "duration") : null)
                ?? Seconds(Text(v, "duration")) ?? 0;
            return new VideoInfo(width, height, rate, duration, hasAudio);
        }
    }

    private static bool IsAttachedPicture(JsonElement stream) =>
        stream.TryGetProperty("disposition", out var d) && d.ValueKind == JsonValueKind.Object
        && d.TryGetProperty("attached_pic", out var a) && a.ValueKind == JsonValueKind.Number && a.GetInt32() == 1;

    /// <summary>
    /// Whole degrees, from the side data if present, else from the "rotate" tag, else 0. The sign
    /// is kept: -90 and 270 both make the caller swap the sides, 180 does not.
    /// </summary>
    private static int Rotation(JsonElement stream)
    {
        if (stream.TryGetProperty("side_data_list", out var list) && list.ValueKind == JsonValueKind.Array)
            foreach (var entry in list.EnumerateArray())
                if (entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("rotation", out var r) && r.TryGetDouble(out var deg))
                    return (int)Math.Round(deg);
        if (stream.TryGetProperty("tags", out var tags) && tags.ValueKind == JsonValueKind.Object
            && int.TryParse(Text(tags, "rotate"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var rotate))
            return rotate;
        return 0;
    }

    /// <summary>
    /// Numbers come back as their raw text, so callers parse quoted and bare values alike; other
    /// kinds give null.
    /// </summary>
    private static string? Text(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var p)
            ? p.ValueKind == JsonValueKind.String ? p.GetString() : p.ValueKind == JsonValueKind.Number ? p.GetRawText() : null
            : null;

    private static int Int(JsonElement e, string name) =>
        e.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.Number && p.TryGetInt32(out var i) ? i : 0;

    /// <summary>
    /// Reads a fraction or a plain number: "30000/1001" gives about 29.97, and "25" keeps the
    /// divisor 1. Null for unparsable text, a divisor of zero or less, or a rate outside 0
    /// (exclusive) to MaximumFrameRate.
    /// </summary>
    private static double? Rate(string? fraction)
    {
        if (string.IsNullOrEmpty(fraction)) return null;
        var parts = fraction.Split('/');
        if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var n)) return null;
        var d = 1.0;
        if (parts.Length == 2 && !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out d)) return null;
        if (d <= 0) return null;
        var rate = n / d;
        return rate > 0 && rate <= MaximumFrameRate ? rate : null;
    }

    /// <summary>
    /// Null for missing or unparsable text and for zero, negative or infinite values, so the
    /// caller's ?? moves on.
    /// </summary>
    private static double? Seconds(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && double.IsFinite(s) ? s : null;
}
