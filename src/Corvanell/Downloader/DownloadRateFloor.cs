namespace Corvanell.Downloader;

/// <summary>
/// The slowest a download may go: fewer than <see cref="MinBytesPerWindow"/> bytes in a window of
/// <see cref="WindowSeconds"/> fails it, however steadily the bytes trickle in (a host that sends one byte every
/// 20 seconds never trips the no-progress timer). About 1.1 KB a second: the slowest mobile data lines (GPRS,
/// 2.5 to 5 KB a second) still pass with room to spare.
/// </summary>
public sealed class DownloadRateFloor
{
    public const double WindowSeconds = 30;
    public const long MinBytesPerWindow = 32 * 1024;

    private double windowStart = double.NaN;
    private long windowBytes;

    /// <summary>
    /// Whether the download has fallen under the floor, given the time now (in seconds, on any steady clock)
    /// and the bytes received so far. Each window that passes starts the next one.
    /// </summary>
    public bool TooSlow(double now, long bytesReceived)
    {
        if (double.IsNaN(windowStart))
        {
            windowStart = now;
            windowBytes = bytesReceived;
            return false;
        }
        if (now - windowStart < WindowSeconds) return false;
        if (bytesReceived - windowBytes < MinBytesPerWindow) return true;
        windowStart = now;
        windowBytes = bytesReceived;
        return false;
    }

    /// <summary>The failure's text for the player's retry pop-up and the log.</summary>
    public static string Failure =>
        "The download is too slow: fewer than " + MinBytesPerWindow / 1024 + " KB arrived in " + WindowSeconds + " s.";
}
