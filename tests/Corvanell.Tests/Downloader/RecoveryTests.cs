/*
 * Checks how lost content is put back in the queues and how queued packages are loaded. The
 * recovery cases build a three-chapter configuration, unlock some chapters, call one recovery
 * method and compare both queues as a single line of text. The package test writes real package
 * files, has the controller load them through a recording loader, and steps frames until only the
 * broken one is still queued. Stages and RecordingLoader stand in for the stage data and wrap the
 * real loader.
 */
using System.Text.Json.Nodes;
using Corvanell.Downloader;
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.Stages.Fly;
using Corvanell.Gameplay.Stages.Noise;
using Corvanell.Player;
using Engine.Packages;
using Keelstone.App;
using Keelstone.AssetBundles;
using static Corvanell.Tests.Downloader.DownloaderHarness;

namespace Corvanell.Tests.Downloader;

[Collection("Global")]
public sealed class RecoveryTests
{
    /// <summary>What each recovery queues with the given number of unlocked chapters (downloads | packages).</summary>
    [Theory]
    [InlineData("AssetRecover", 1, "c1/c-1-folders-a.zip c1/c-1-mp3-a.zip c1/c-1-media-a.zip |")]
    [InlineData("AssetRecover", 2, "c1/c-1-folders-a.zip c1/c-1-mp3-a.zip c1/c-1-media-a.zip c2/c-2-folders-a.zip c2/c-2-mp3-a.zip c2/c-2-media-a.zip |")]
    [InlineData("AssetRecoverFolder", 3, "c1/c-1-folders-a.zip c2/c-2-folders-a.zip c3/c-3-folders-a.zip |")]
    [InlineData("AssetRecoverMp3", 3, "c3/c-3-mp3-a.zip |")]
    [InlineData("AssetRecoverMp3:chapter-1", 3, "c1/c-1-mp3-a.zip |")]
    [InlineData("AssetRecoverMp3:chapter-9", 3, "|")]
    [InlineData("BundleRecover:fly-2", 1, "| packages/fly-c1.pkg")]
    [InlineData("BundleRecover:noise-1", 1, "| bundle-noise-c1")]
    [InlineData("BundleRecover:cctv-1", 1, "|")]
    public void Recovery_queues_the_configured_content_of_the_unlocked_chapters(string call, int unlocked, string expected)
    {
        using var h = new DownloaderHarness();
        h.Config = new ConfigData
        {
            // No host: the download that each recovery sets going fails at once and leaves the queue as it was made.
            Chapters = Enumerable.Range(1, 3).Select(id => new Chapters
            {
                Id = id,
                Name = "chapter-" + id,
                Assets = new[] { "folders", "mp3", "media" }.Select(kind => Record($"c-{id}-{kind}-a.zip", $"c{id}/c-{id}-{kind}-a.zip")).ToList(),
                Bundles = [Record("bundle-fly-c" + id, "packages/fly-c" + id + ".pkg")],
            }).ToList(),
        };
        // The three stages cover three outcomes. The bundle of fly-2 is in the configuration, so
        // its configured address is queued; bundle-noise-c1 is not, so the name itself serves as
        // the address; cctv-1 names no bundle and queues nothing.
        h.Stages = new Stages(
            new FlyStageData { StageId = "fly-2", Bundle = "bundle-fly-c1" },
            new NoiseStageData { StageId = "noise-1", Bundle = "bundle-noise-c1" },
            new StageData { StageId = "cctv-1" });
        // Chapter 1 is open without a call. With 3 unlocked the range gives chapter-2 and
        // chapter-3, with 1 it is empty.
        h.Player.UnlockChapters(Enumerable.Range(2, unlocked - 1).Select(i => "chapter-" + i).ToArray());

        // The text after the colon is the argument: "AssetRecoverMp3:chapter-1" calls the method
        // with "chapter-1".
        var parts = call.Split(':');
        h.Do(() =>
        {
            switch (parts[0])
            {
                case "AssetRecover": h.Controller.AssetRecover(); break;
                case "AssetRecoverFolder": h.Controller.AssetRecoverFolder(); break;
                // The guarded case has to come first, or the next would take the call without an
                // argument and read a missing part. Without a chapter only the last unlocked one
                // is expected, c3 of three.
                case "AssetRecoverMp3" when parts.Length == 1: h.Controller.AssetRecoverMp3(); break;
                case "AssetRecoverMp3": h.Controller.AssetRecoverMp3(parts[1]); break;
                case "BundleRecover": h.Controller.BundleRecover(parts[1]); break;
            }
        });

        // Trim drops the space beside an empty side, so two empty queues give "|" and packages
        // alone give "| packages/fly-c1.pkg".
        Assert.Equal(expected, (string.Join(" ", h.DownloadQueue) + " | " + string.Join(" ", h.BundleQueue)).Trim());
        // The address and the save name differ for a configured package: the path is fetched, but
        // it is kept under the bundle name.
        var saved = h.Player.GetBundleQue().Select(e => e.SavePath);
        if (call == "BundleRecover:fly-2") Assert.Equal(["bundle-fly-c1"], saved);
    }

    [Fact]
    public void Queued_packages_load_side_by_side_and_each_leaves_the_queue_only_when_it_loaded()
    {
        using var h = new DownloaderHarness();
        using var packages = new AssetPackageLoader();
        var loads = new RecordingLoader(packages);
        // Loads run as coroutines on the controller, so they move on only when the host steps
        // frames.
        var system = new AssetBundlesSystem(new CoroutineRunner(h.Controller), loads);
        h.Bundles = system;
        // With two dollar signs the single braces are plain JSON and only the doubled ones insert
        // the name. Each package is valid but holds no objects.
        foreach (var name in new[] { "bundle-fly-c1", "bundle-noise-c1", "bundle-map" })
            File.WriteAllBytes(h.Packaged(name), AssetPackageWriter.Write(
                (JsonObject)JsonNode.Parse($$"""{ "format": 1, "name": "{{name}}", "version": 0, "objects": [] }""")!,
                new Dictionary<string, byte[]>()));
        File.WriteAllText(h.Packaged("bundle-broken"), "not a package");
        // The broken package sits in the middle, so the test also shows that its failure does not
        // hold back the one after it.
        foreach (var name in new[] { "bundle-fly-c1", "bundle-broken", "bundle-noise-c1" })
            h.Player.AddBundleQue(new DownloadFile { Url = name, SavePath = name });

        h.Do(() =>
        {
            // With nothing left to download, working off the queues means loading the packages.
            h.Controller.DownloadQue();
            // Another caller's load reports through the same events; it must not count as one of the queue's.
            system.LoadAssetBundles(new AssetBundlesConfig { AssetBundleInfos = [Record("bundle-map", h.Packaged("missing-map"))] });
        });
        Assert.True(h.Controller.loading.ActiveSelf);
        // The broken package never leaves the queue, so the loop waits for one entry to be left
        // and the overlay to be gone, not for an empty queue. The 200 frames only bound a run that
        // hangs.
        for (var i = 0; i < 200 && (h.BundleQueue.Length > 1 || h.Controller.loading.ActiveSelf); i++)
        {
            // File work ends in real time before the frame that picks up its result, so the frame
            // count does not depend on the disk.
            loads.WaitForAll();
            h.Host.Step();
        }

        Assert.Equal(["bundle-broken"], h.BundleQueue);
        // Three loads from the queue and one from the other caller; a package loaded twice would
        // raise the count.
        Assert.Equal(4, loads.Count);
        Assert.NotNull(system.GetAssetBundle("bundle-fly-c1"));
        Assert.NotNull(system.GetAssetBundle("bundle-noise-c1"));
        Assert.False(h.Controller.loading.ActiveSelf);
        Assert.Equal("", h.Controller.loadingText.Content);
    }

    /// <summary>
    /// Looks stages up by exact id and gives null for an unknown one.
    /// </summary>
    private sealed class Stages(params StageData[] stages) : IStageDataProvider
    {
        public StageData? GetStageData(string stageId) => stages.FirstOrDefault(s => s.StageId == stageId);

        public ChapterData? GetChapterData() => null;
    }

    /// <summary>
    /// Passes each load on to the real loader and keeps the request, so that a test can count the
    /// loads and wait for them.
    /// </summary>
    private sealed class RecordingLoader(IAssetPackageLoader inner) : IAssetPackageLoader
    {
        private readonly List<AssetPackageRequest> requests = new();

        public int Count => requests.Count;

        public AssetPackageRequest Load(string name, string location, uint version)
        {
            var request = inner.Load(name, location, version);
            requests.Add(request);
            return request;
        }

        /// <summary>
        /// Covers the requests made so far; one that starts in a later frame is waited for on the
        /// next call.
        /// </summary>
        public void WaitForAll() => Task.WaitAll(requests.Select(r => r.Completion).ToArray(), TimeSpan.FromSeconds(30));
    }
}
