using Engine.Diagnostics;
using Keelstone.Logging;

namespace Corvanell.Player;

// The four content queues, matched by address. The getters hand out the profile's live lists for the queue
// processors to read; adds and removes work on a copy that they store at their end, so a processor walking
// the list it got earlier is never changed under its feet. The addresses and save paths stay plain texts
// here: the downloader joins them to their folders when it turns them into files.
public partial class PlayerController
{
    public List<DownloadFile> GetDownloadQue() => LoadLocalProfile().DownloadQue;

    public List<DownloadFile> GetDownloadedQue() => LoadLocalProfile().DownloadedQue;

    public List<DownloadFile> GetUnzipQue() => LoadLocalProfile().UnzipQue;

    public List<DownloadFile> GetBundleQue() => LoadLocalProfile().BundleQue;

    /// <summary>Queues a download unless its address is queued already; <paramref name="autoStart"/> also sets the queue going.</summary>
    public void AddDownloadQue(DownloadFile downloadFile, bool autoStart)
    {
        var profile = LoadLocalProfile();
        if (!TryAppend(profile.DownloadQue, downloadFile, out var list)) return;
        profile.DownloadQue = list;
        EngineConsole.Log("Download Que Add: " + downloadFile.Url);
        SaveLocalProfile();
        if (!autoStart) return;
        if (StartDownloadQue != null) StartDownloadQue();
        else Log.Info(LogCategory, "Would set the download queue going");
    }

    public void AddDownloadedQue(DownloadFile downloadFile)
    {
        var profile = LoadLocalProfile();
        if (!TryAppend(profile.DownloadedQue, downloadFile, out var list)) return;
        profile.DownloadedQue = list;
        EngineConsole.Log("Downloaded Que Add: " + downloadFile.Url);
        SaveLocalProfile();
    }

    public void AddBundleQue(DownloadFile downloadFile)
    {
        var profile = LoadLocalProfile();
        if (!TryAppend(profile.BundleQue, downloadFile, out var list)) return;
        profile.BundleQue = list;
        EngineConsole.Log("Bundle Que Add: " + downloadFile.Url);
        SaveLocalProfile();
    }

    /// <summary>Queues an archive for unpacking in place: the entry's address and save path are both the path.</summary>
    public void AddUnzipQue(string downloadFile)
    {
        var profile = LoadLocalProfile();
        if (!TryAppend(profile.UnzipQue, new DownloadFile { Url = downloadFile, SavePath = downloadFile }, out var list)) return;
        profile.UnzipQue = list;
        EngineConsole.Log("Unzip Que Add: " + downloadFile);
        SaveLocalProfile();
    }

    public void RemoveDownloadQue(string downloadFile)
    {
        var profile = LoadLocalProfile();
        profile.DownloadQue = WithoutMatches(profile.DownloadQue, downloadFile);
        EngineConsole.Log("Download Que Remove: " + downloadFile);
        SaveLocalProfile();
    }

    public void RemoveUnzipQue(string downloadFile)
    {
        var profile = LoadLocalProfile();
        profile.UnzipQue = WithoutMatches(profile.UnzipQue, downloadFile);
        EngineConsole.Log("Unzip Que Remove: " + downloadFile);
        SaveLocalProfile();
    }

    public void RemoveBundleQue(string downloadFile)
    {
        var profile = LoadLocalProfile();
        profile.BundleQue = WithoutMatches(profile.BundleQue, downloadFile);
        EngineConsole.Log("Bundle Que Remove: " + downloadFile);
        SaveLocalProfile();
    }

    // The copy holds a copy of the entry too, so the caller's record never becomes part of the profile.
    private static bool TryAppend(List<DownloadFile> queue, DownloadFile downloadFile, out List<DownloadFile> list)
    {
        ArgumentNullException.ThrowIfNull(downloadFile);
        list = queue;
        if (queue.Exists(e => string.Equals(e.Url, downloadFile.Url, StringComparison.Ordinal))) return false;
        list = new List<DownloadFile>(queue) { new() { Url = downloadFile.Url, SavePath = downloadFile.SavePath } };
        return true;
    }

    // Every entry whose address contains the text goes. An empty text is contained in every address and
    // would empty the whole queue, so it removes nothing.
    private static List<DownloadFile> WithoutMatches(List<DownloadFile> queue, string? text) =>
        string.IsNullOrEmpty(text)
            ? new List<DownloadFile>(queue)
            : queue.Where(e => e.Url == null || !e.Url.Contains(text, StringComparison.Ordinal)).ToList();
}
