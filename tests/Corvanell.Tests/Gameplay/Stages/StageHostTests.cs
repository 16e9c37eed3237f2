/*
 * Checks how the stage host chooses, places, replaces and removes stages. Tests present ids from
 * the Stages list and compare the factory's activeStage with the ProbeStage objects living in the
 * world. Content is supplied either as a file in the packaged folder or as a package through Load,
 * which must happen before Present if the stage is to start directly. Removal and missing
 * templates are covered too, with MemoryReleases and the console showing what the host did.
 */
using System.Numerics;
using Corvanell.Downloader;
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.Stages;
using Corvanell.Gameplay.Stages.CCTV;
using Corvanell.Gameplay.Stages.Cutscene;
using Corvanell.Gameplay.Stages.Fly;
using Corvanell.Gameplay.Stages.Noise;
using Corvanell.Gameplay.Stages.Rec;
using Corvanell.Player;
using Engine.Platform;
using Keelstone.AssetBundles;

namespace Corvanell.Tests.Gameplay.Stages;

[Collection("Global")]
public sealed class StageHostTests
{
    /// <summary>
    /// StageFetchTests uses this list as well. The three Fly stages name the same package, yet two
    /// of them are played as cutscenes, so the pack matters just for fly-2.
    /// </summary>
    public const string Stages = """
        [
          { "StageId": "cctv-1", "StageType": "CCTV", "VideoPath": "cctv-1.mp4" },
          { "StageId": "rec-1", "StageType": "Rec", "ImagePath": "rec-1.jpg" },
          { "StageId": "noise-1", "StageType": "Noise", "Bundle": "noise-pack" },
          { "StageId": "fly-2", "StageType": "Fly", "Bundle": "fly-pack" },
          { "StageId": "fly-1", "StageType": "Fly", "Bundle": "fly-pack" },
          { "StageId": "fly-branoch", "StageType": "Fly", "Bundle": "fly-pack" },
          { "StageId": "cutscene-a", "StageType": "Cutscene", "VideoPath": "cutscene-a.mp4" },
          { "StageId": "cutscene-b", "StageType": "CutsceneFull", "VideoPath": "cutscene-b.mp4" }
        ]
        """;

    /// <summary>
    /// Kinds with a file leave the package null and the other way round; the body supplies
    /// whichever is set.
    /// </summary>
    [Theory]
    [InlineData("cctv-1", "cctv-1.mp4", null, typeof(CCTVStageData), StageTemplates.CCTV)]
    [InlineData("rec-1", "rec-1.jpg", null, typeof(RecStageData), StageTemplates.Rec)]
    [InlineData("cutscene-a", "cutscene-a.mp4", null, typeof(CutsceneStageData), StageTemplates.Cutscene)]
    [InlineData("cutscene-b", "cutscene-b.mp4", null, typeof(CutsceneFullStageData), StageTemplates.CutsceneFull)]
    [InlineData("noise-1", null, "noise-pack", typeof(NoiseStageData), StageTemplates.Noise)]
    [InlineData("fly-2", null, "fly-pack", typeof(FlyStageData), StageTemplates.Fly)]
    public void A_stage_starts_only_once_its_kinds_content_is_there(string stageId, string? file, string? package, Type record, string template)
    {
        using var h = new StageHarness(Stages);

        h.Present(stageId);
        h.Step();

        Assert.Null(h.Factory.activeStage);
        Assert.Empty(h.World.FindObjectsOfType<ProbeStage>());
        Assert.Equal(stageId, h.Factory.checkingStageId);
        // With the harness's default configuration the first attempt may end in a running fetch or
        // already in the retry popup; both count as not started.
        Assert.True(h.Factory.tryAgain != null || h.Factory.IsFetching);

        if (file != null) File.WriteAllText(h.Packaged(file), "content");
        if (package != null) Load(h, package);
        // The second request finds the content in place and must also clear what the first one
        // left behind, popup or fetch.
        h.Present(stageId);
        h.Step();

        var stage = Assert.IsType<ProbeStage>(h.Factory.activeStage);
        Assert.IsType(record, Assert.Single(stage.Records));
        // Objects made from a template carry its name with "(Clone)" added, which shows which
        // template the factory picked.
        Assert.Equal(template + "(Clone)", stage.GameObject.Name);
        // The full cutscene hangs under stageBackground; the other kinds sit directly under the
        // factory.
        var parent = record == typeof(CutsceneFullStageData) ? h.Factory.stageBackground : h.Factory.Transform;
        Assert.Same(parent, stage.Transform.Parent);
        // A popup that was never made counts the same as one that has been destroyed.
        Assert.False(h.Factory.tryAgain?.IsAlive ?? false);
        Assert.False(h.Factory.IsFetching);
        Assert.False(h.Player.LoadLocalProfile().TabMapBadge);
    }

    /// <summary>
    /// These two are picked out by id, as their StageType is Fly like that of fly-2. The host makes
    /// up a new record by prefixing the id: fly-1 becomes cutscene-fly-1 with the video
    /// cutscene-fly-1.mp4.
    /// </summary>
    [Theory]
    [InlineData("fly-1")]
    [InlineData("fly-branoch")]
    public void The_two_story_fly_stages_play_their_cutscene_without_waiting_for_content(string stageId)
    {
        using var h = new StageHarness(Stages);

        h.Present(stageId);

        var stage = Assert.IsType<ProbeStage>(h.Factory.activeStage);
        Assert.Equal(StageTemplates.Cutscene + "(Clone)", stage.GameObject.Name);
        var record = Assert.IsType<CutsceneStageData>(Assert.Single(stage.Records));
        Assert.Equal(("cutscene-" + stageId, "cutscene-" + stageId + ".mp4", StageType.Cutscene),
            (record.StageId, record.VideoPath, record.StageType));
        // The factory remembers the id that was asked for, not the made-up cutscene id.
        Assert.Equal(stageId, h.Factory.checkingStageId);
        // The pack is absent here, yet nothing asks for it.
        Assert.Empty(h.Packages.Loads);
    }

    [Fact]
    public void A_new_stage_takes_the_place_of_the_one_on_screen_which_leaves_the_hub()
    {
        using var h = new StageHarness(Stages);
        File.WriteAllText(h.Packaged("cctv-1.mp4"), "v");
        File.WriteAllText(h.Packaged("rec-1.jpg"), "i");
        h.Present("cctv-1");
        var first = h.Stage!;

        // Both statements run in one action, so the check sees the state right after the swap,
        // before another frame.
        h.Do(() =>
        {
            h.App.StagePresentationOutput.PresentStage("rec-1");
            // The first is on its way out in the frame the second arrives; its reports go nowhere after it.
            Assert.NotSame(first, h.Factory.activeStage);
        });
        h.Step();

        Assert.False(first.IsAlive);
        var second = Assert.Single(h.World.FindObjectsOfType<ProbeStage>());
        Assert.Same(second, h.Factory.activeStage);
        Assert.IsType<RecStageData>(second.Data);
        // Both stages report, but one event is expected: the removed stage is no longer connected
        // to the hub, so rec-1 alone gets through.
        first.StartFlow(true);
        second.StartFlow(false);
        Assert.Equal("rec-1", Assert.Single(h.FlowEvents).StageId);
    }

    /// <summary>
    /// With 8192 megabytes the stage starts at scale 0 and grows; with 1024 it is at full size from
    /// the first moment. Both must be at full size after 0.6 seconds.
    /// </summary>
    [Theory]
    [InlineData(8192, 0f)]
    [InlineData(1024, 1f)]
    public void A_stage_grows_in_unless_the_device_shows_the_flat_map(int memory, float startScale)
    {
        // Set before the harness is built, so the whole start-up runs with this memory size.
        Device.SystemMemoryMegabytes = memory;
        using var h = new StageHarness(Stages);
        File.WriteAllText(h.Packaged("cctv-1.mp4"), "v");

        h.Present("cctv-1");

        Assert.Equal(new Vector3(startScale), h.Stage!.Transform.LocalScale);
        h.Run(0.6);
        Assert.Equal(Vector3.One, h.Stage!.Transform.LocalScale);
    }

    /// <summary>
    /// The expected number covers the harness's whole life, presenting included. One release is
    /// counted in each case, and a second comes when "remove" finds all three queues empty. With an
    /// entry in any one of them that second release is skipped and a line is logged instead.
    /// </summary>
    [Theory]
    [InlineData("remove", null, 2)]
    [InlineData("remove", "download", 1)]
    [InlineData("remove", "bundle", 1)]
    [InlineData("remove", "unzip", 1)]
    [InlineData("remove full", null, 1)]
    public void Memory_is_let_go_after_a_stage_unless_content_is_on_its_way(string removal, string? busyQueue, int releases)
    {
        using var h = new StageHarness(Stages);
        File.WriteAllText(h.Packaged("cutscene-b.mp4"), "v");
        h.Present("cutscene-b");
        var stage = h.Stage!;
        var entry = new DownloadFile { Url = "c1/a.zip", SavePath = "a.zip" };
        if (busyQueue == "download") h.Player.AddDownloadQue(entry, false);
        if (busyQueue == "bundle") h.Player.AddBundleQue(entry);
        if (busyQueue == "unzip") h.Player.AddUnzipQue("a.zip");
        // Drops earlier output, so a busy line found below must come from the removal.
        h.Console.Clear();

        h.Do(() =>
        {
            if (removal == "remove") h.App.StagePresentationOutput.RemoveStage();
            else h.App.StagePresentationOutput.RemoveFullStage();
        });
        h.Step();

        Assert.False(stage.IsAlive);
        Assert.Null(h.Factory.activeStage);
        Assert.Equal(releases, h.MemoryReleases);
        Assert.Equal(busyQueue != null, h.Lines.Contains(StageControllerFactory.BusyLogLine));
    }

    [Fact]
    public void A_kind_without_a_template_creates_nothing_but_the_map_still_loses_its_badge()
    {
        using var h = new StageHarness(Stages);
        File.WriteAllText(h.Packaged("cctv-1.mp4"), "v");
        h.Player.SetTabBadge("map", true);
        // Clear takes away all templates, so the sound effect one is registered again to keep the
        // missing stage templates as the matter under test.
        h.World.Templates.Clear();
        Corvanell.Sound.SoundSetup.RegisterEffectTemplate(h.World);

        // The video is in place, so the request gets past the content check and stops at the
        // missing template. The unknown id that follows must be ignored without an exception.
        h.Present("cctv-1");
        h.Present("no-such-stage");
        h.Step();

        Assert.Null(h.Factory.activeStage);
        Assert.Empty(h.World.FindObjectsOfType<ProbeStage>());
        Assert.False(h.Player.LoadLocalProfile().TabMapBadge);
        // Two requests were made, but one release is expected between them.
        Assert.Equal(1, h.MemoryReleases);
        Assert.Empty(h.Failures);
    }

    [Fact]
    public void A_kind_the_game_cannot_play_yet_fetches_nothing_and_leaves_the_player_on_the_map()
    {
        using var h = new StageHarness(Stages);
        h.World.Templates.Clear();
        Corvanell.Sound.SoundSetup.RegisterEffectTemplate(h.World);
        // Compared as a count because start-up may already have queued something.
        var queued = h.Player.GetDownloadQue().Count;

        // Here the video is missing as well, so a host that checked content first would start a
        // fetch or offer a retry.
        h.Present("cctv-1");
        h.Step();

        Assert.Null(h.Factory.activeStage);
        Assert.Equal(queued, h.Player.GetDownloadQue().Count);
        Assert.Empty(h.Failures);
        Assert.Null(h.World.Find(TryAgainPopupView.TemplateName + "(Clone)"));
    }

    /// <summary>Loads a package into the shared package system, as the Loading scene would have.</summary>
    internal static void Load(StageHarness h, string package)
    {
        // Name and Uri are the same string, and Name is what GetAssetBundle is asked for
        // afterwards.
        h.Do(() => h.Bundles.LoadAssetBundles(new AssetBundlesConfig
        {
            AssetBundleInfos = [new AssetBundleInfo { Name = package, Uri = package }],
        }));
        // The newest request belongs to the load just started; the step that follows lets the
        // package system take up the answer.
        h.Packages.Loads[^1].Request.Succeed(StageHarness.Package(package));
        h.Step();
        Assert.NotNull(h.Bundles.GetAssetBundle(package));
    }
}
