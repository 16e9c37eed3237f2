using Corvanell.Gameplay.Stages.Fly;
using Corvanell.Gameplay.Stages.Noise;
using Corvanell.Player;
using Keelstone.AssetBundles;
using Keelstone.Logging;

namespace Corvanell.Downloader;

// Queueing content again when a screen finds it missing. The archives and packages come from the content
// configuration; a chapter counts when its id is at most the number of chapters the player has unlocked.
// Equal addresses are queued once (the player's queues see to that).
public sealed partial class DownloadController
{
    public const string FoldersMarker = "-folders-";
    public const string MusicMarker = "-mp3-";

    /// <summary>Queues every archive of every unlocked chapter, then works the queues off.</summary>
    public void AssetRecover() => Recover(RecoverChapters(), _ => true);

    /// <summary>Queues the folder archives of every unlocked chapter, then works the queues off.</summary>
    public void AssetRecoverFolder() => Recover(RecoverChapters(), a => Has(a, FoldersMarker));

    /// <summary>
    /// Queues the music archives of the newest unlocked chapter (the one whose id equals the number of unlocked
    /// chapters), then works the queues off. Returns how many archives the chapter has.
    /// </summary>
    public int AssetRecoverMp3()
    {
        var unlocked = UnlockedChapterCount();
        return Recover(c => c.Id == unlocked, a => Has(a, MusicMarker));
    }

    /// <summary>
    /// Queues the music archives of the chapter named <paramref name="chapterName"/> (such as "chapter-2"), then
    /// works the queues off. Returns how many archives the chapter has: with none there is nothing to wait for.
    /// </summary>
    public int AssetRecoverMp3(string chapterName) =>
        Recover(c => string.Equals(c.Name, chapterName, StringComparison.Ordinal), a => Has(a, MusicMarker));

    /// <summary>Queues the asset package that the Fly or Noise stage <paramref name="stageId"/> needs, then loads the queue.</summary>
    public void BundleRecover(string stageId)
    {
        var player = Player();
        if (player == null) return;
        var stage = StageDataSource()?.GetStageData(stageId);
        if (stageId.Contains("fly", StringComparison.Ordinal) && stage is FlyStageData fly)
        {
            foreach (var chapter in Chapters())
                foreach (var record in chapter.Bundles ?? new List<AssetBundleInfo>())
                    if (record != null && record.Name == fly.Bundle)
                        player.AddBundleQue(new DownloadFile { Url = record.Uri, SavePath = record.Name });
        }
        else if (stageId.Contains("noise", StringComparison.Ordinal) && stage is NoiseStageData noise && noise.Bundle.Length > 0)
        {
            player.AddBundleQue(new DownloadFile { Url = noise.Bundle, SavePath = noise.Bundle });
        }
        BundleQue();
    }

    /// <summary>The configuration's record of the archive <paramref name="name"/>, by its name or the last part of its address.</summary>
    public AssetBundleInfo? FindArchive(string name)
    {
        foreach (var chapter in Chapters())
            foreach (var record in chapter.Assets ?? new List<AssetBundleInfo>())
                if (record != null && (record.Name == name || (record.Uri != null && ContentHost.LastSegment(record.Uri) == name)))
                    return record;
        return null;
    }

    private Func<Chapters, bool> RecoverChapters()
    {
        var unlocked = UnlockedChapterCount();
        return c => c.Id <= unlocked;
    }

    private int Recover(Func<Chapters, bool> chapterMatches, Func<AssetBundleInfo, bool> archiveMatches)
    {
        var player = Player();
        if (player == null) return 0;
        var count = 0;
        foreach (var chapter in Chapters())
        {
            if (!chapterMatches(chapter)) continue;
            foreach (var record in chapter.Assets ?? new List<AssetBundleInfo>())
            {
                if (record == null || !archiveMatches(record)) continue;
                player.AddDownloadQue(new DownloadFile { Url = record.Uri, SavePath = record.Name }, false);
                count++;
            }
        }
        DownloadQue();
        return count;
    }

    private int UnlockedChapterCount() => PlayerSource()?.LoadLocalProfile().UnlockedChapters.Count ?? 0;

    private IEnumerable<Chapters> Chapters()
    {
        var config = ConfigSource();
        if (config == null)
        {
            Log.Output(LogCategory, "No content configuration yet: nothing to queue", LogLevel.Warning);
            return Array.Empty<Chapters>();
        }
        return (config.Chapters ?? new List<Chapters>()).Where(c => c != null);
    }

    private static bool Has(AssetBundleInfo record, string marker) =>
        record.Name != null && record.Name.Contains(marker, StringComparison.Ordinal);
}
