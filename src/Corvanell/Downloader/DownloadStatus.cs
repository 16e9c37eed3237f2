namespace Corvanell.Downloader;

/// <summary>What a <see cref="DownloadEvent"/> reports.</summary>
public enum DownloadStatus
{
    COMPLETED = 0,
    CANCELLED = 1,
    FAILED = 2,
    PROGRESS = 3,
}
