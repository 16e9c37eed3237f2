namespace Corvanell.Downloader;

/// <summary>
/// One report of the download controller. Receivers tell a failure by a non-null <see cref="error"/>; the
/// status says FAILED then too. The total is not tracked (0), and the address and save path are not filled in.
/// </summary>
public readonly record struct DownloadEvent(
    long downloadedBytes,
    long totalBytes,
    float progress,
    string? fileURL,
    string? savePath,
    string? error,
    DownloadStatus status)
{
    public static DownloadEvent Progressing(long downloadedBytes, float progress) =>
        new(downloadedBytes, 0, progress, null, null, null, DownloadStatus.PROGRESS);

    public static DownloadEvent Completed() => new(0, 0, 1, null, null, null, DownloadStatus.COMPLETED);

    public static DownloadEvent Failed(string error) => new(0, 0, 0, null, null, error, DownloadStatus.FAILED);
}
