using Corvanell.Player;
using Keelstone.Logging;

namespace Corvanell.Downloader;

// Unpacking. A run takes the unzip queue as it stands when it starts and unpacks its archives one after another
// behind the wait overlay. The controller listens to ZipFilez only around each archive's call, after whoever
// subscribed before the run (the Loading scene counts the queue in its handler before this one removes the entry).
public sealed partial class DownloadController
{
    public const int UnzipPauseMilliseconds = 100;

    private Task? unzipRun;

    /// <summary>
    /// Unpacks every archive of the unzip queue. While a run is under way a second call joins it (the same task)
    /// rather than unpacking the same archives again.
    /// </summary>
    public Task UnzipQue()
    {
        if (unzipRun is { IsCompleted: false }) return unzipRun;
        unzipRun = RunUnzipQue();
        return unzipRun;
    }

    /// <summary>Whether an unzip run is under way.</summary>
    public bool IsUnzipping => unzipRun is { IsCompleted: false };

    private async Task RunUnzipQue()
    {
        var player = Player();
        if (player == null) return;
        var entries = player.GetUnzipQue().ToList();
        if (entries.Count == 0) return;
        ShowWaitOverlay(spinner: false);
        await World.Delay(UnzipPauseMilliseconds);
        foreach (var entry in entries)
        {
            await World.Delay(UnzipPauseMilliseconds);
            if (!IsAlive) return;
            ZipFilez.UnzipFinished += OnUnzipFinished;
            ZipFilez.UnzipError += OnUnzipError;
            _ = ZipFilez.UnZipAsset(entry.Url ?? "", World);
            await World.Delay(UnzipPauseMilliseconds);
        }
        await World.Delay(UnzipPauseMilliseconds);
        HideWaitOverlay();
    }

    private void OnUnzipFinished(string path)
    {
        Log.Info(LogCategory, "OnUnzipFinished:" + path);
        ZipFilez.UnzipFinished -= OnUnzipFinished;
        ZipFilez.UnzipError -= OnUnzipError;
        var player = Player();
        if (player == null) return;
        player.RemoveUnzipQue(path);
        player.AddDownloadedQue(new DownloadFile { Url = path, SavePath = "" });
    }

    // The archive is damaged or refused: it goes, and is fetched again from its address in the configuration.
    private void OnUnzipError(string path)
    {
        Log.Output(LogCategory, "OnUnzipError:" + path, LogLevel.Warning);
        ZipFilez.UnzipFinished -= OnUnzipFinished;
        ZipFilez.UnzipError -= OnUnzipError;
        HideWaitOverlay();
        var player = Player();
        if (player == null) return;
        player.RemoveUnzipQue(path);
        var record = FindArchive(path);
        if (record != null)
            player.AddDownloadQue(new DownloadFile { Url = record.Uri, SavePath = record.Name }, false);
        else
            Log.Output(LogCategory, "The archive " + path + " is in no chapter of the configuration and is not fetched again",
                LogLevel.Warning);
        ZipFilez.DeleteArchive(path);
        DownloadQue();
    }
}
