using Corvanell.App;
using Corvanell.App.Scenes;
using Engine.Storage;
using Engine.Video;
using Keelstone.Logging;

namespace Corvanell.Tests.App;

[Collection("Global")]
public sealed class LoadingSceneTests
{
    private const double Frame = 0.06;

    // A returning player: no panel, the map package loads, and about 2 s after it ends the scene moves on; on the
    // first run only after the four shipped archives, copied and queued once, are all unpacked.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_Android_start_loads_the_map_and_on_the_first_run_unpacks_the_shipped_archives_before_it_finishes(bool firstRun)
    {
        using var h = new LoadingHarness();
        foreach (var name in LoadingScene.PackagedArchives) h.ShipArchive(name);
        if (!firstRun) Preferences.SetInt(LoadingScene.AddUnzipsKey, 1);
        h.WriteProfile("cdn/avatar/3.jpg");

        var scene = h.StartLoading();
        var unpackedAtFinish = false;
        scene.SceneFinished += _ => unpackedAtFinish =
            LoadingScene.PackagedArchives.All(a => File.Exists(h.Persistent(LoadingHarness.UnpackedFile(a))));

        Assert.False(scene.avatarPanel!.ActiveSelf);
        Assert.Equal(1, Preferences.GetInt(LoadingScene.AddUnzipsKey));
        Assert.Equal(firstRun ? LoadingScene.PackagedArchives.ToArray() : [], h.UnzipQueue);
        Assert.All(LoadingScene.PackagedArchives, a => Assert.Equal(firstRun, File.Exists(h.Persistent(a))));
        Assert.Equal("cdn/", scene.configData?.CDNUri);
        Assert.Same(scene.configData, scene.configWeb);
        Assert.Same(scene.configData, h.App.configData);
        Assert.Same(scene.configData, h.App.configDataWeb);
        Assert.Contains("bundles/", h.Console.Lines);
        var map = Assert.Single(h.Bundles.Requested);
        Assert.Equal(("bundle-map", h.Packaged("bundle-map"), 0u), (map.Name, map.Uri, map.Version));

        h.Do(() => h.Bundles.Report("bundle-map", 0.004f));
        Assert.Equal("Loading... %", scene.loadingText!.Content);
        h.Do(() => h.Bundles.Report("bundle-map", 0.5f));
        Assert.Equal("Loading... %50", scene.loadingText.Content);
        h.Do(() => h.Bundles.End("bundle-map", null));
        Assert.Equal("Loading... %100", scene.loadingText.Content);
        var mapEnd = h.World.Time.Time;

        Assert.True(h.RunUntil(() => h.Finishes.Count > 0, 10));
        var finishedAfter = h.Finishes[0].Time - mapEnd;
        if (firstRun) Assert.InRange(finishedAfter, 2, 3);
        else Assert.InRange(finishedAfter, 2 - Frame, 2 + Frame);
        Assert.Equal(firstRun, unpackedAtFinish);
        Assert.False(LoadingScene.MapPackageFailed);

        h.Run(2);
        Assert.Single(h.Finishes);
        Assert.Equal(["App", "Intro"], h.LoadedScenes);
        Assert.Empty(h.UnzipQueue);
        Assert.All(LoadingScene.PackagedArchives, a => Assert.False(File.Exists(h.Persistent(a))));
        Assert.Equal(0, Preferences.GetInt(LoadingScene.RecoverChapterAssetsKey, -1));
    }

    [Fact]
    public void A_shipped_archive_the_install_lacks_is_skipped_with_a_log_line_and_the_others_are_unpacked()
    {
        using var h = new LoadingHarness(memoryMegabytes: 2000);
        const string missing = "c-1-folders-t7a2.zip";
        var shipped = LoadingScene.PackagedArchives.Where(a => a != missing).ToArray();
        foreach (var name in shipped) h.ShipArchive(name);
        h.WriteProfile("cdn/avatar/3.jpg");

        h.StartLoading();

        Assert.Contains((LoadingScene.LogCategory, "The packaged archive " + missing + " is missing and is skipped", LogLevel.Warning), h.Logged);
        Assert.Equal(1, Preferences.GetInt(LoadingScene.AddUnzipsKey));
        Assert.True(h.RunUntil(() => h.Finishes.Count > 0, 10));
        Assert.All(shipped, a => Assert.True(File.Exists(h.Persistent(LoadingHarness.UnpackedFile(a)))));
        h.Run(2);
        Assert.Single(h.Finishes);
        Assert.Empty(h.UnzipQueue);
    }

    // A damaged archive is reported with the queue's size; whether or not it was the last, the scene moves on
    // once, after every good archive is unpacked.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_damaged_archive_never_holds_the_scene(int damaged)
    {
        using var h = new LoadingHarness(memoryMegabytes: 2000);
        foreach (var name in LoadingScene.PackagedArchives) h.ShipArchive(name);
        File.WriteAllText(h.Packaged(LoadingScene.PackagedArchives[damaged]), "not a zip archive");
        h.WriteProfile("cdn/avatar/3.jpg");

        h.StartLoading();
        Assert.True(h.RunUntil(() => h.Finishes.Count > 0, 10));
        h.Run(2);

        Assert.Single(h.Finishes);
        Assert.Equal(["App", "Intro"], h.LoadedScenes);
        Assert.Contains("unzip ERROR: " + (LoadingScene.PackagedArchives.Count - damaged), h.Console.Lines);
        for (var i = 0; i < LoadingScene.PackagedArchives.Count; i++)
            Assert.Equal(i != damaged, File.Exists(h.Persistent(LoadingHarness.UnpackedFile(LoadingScene.PackagedArchives[i]))));
    }

    // A map package that does not load, whether it fails later or is refused inside the load call, switches this
    // run to the flat map and the scene moves on; another caller's package ending is not taken for the map's.
    // A small device never asks for the package and finishes at once.
    [Theory]
    [InlineData(8000, false, true)]
    [InlineData(8000, true, true)]
    [InlineData(2000, false, false)]
    public void A_map_package_that_fails_selects_the_flat_map_and_the_scene_still_finishes(int memory, bool refusedAtOnce, bool requested)
    {
        using var h = new LoadingHarness(memory);
        Preferences.SetInt(LoadingScene.AddUnzipsKey, 1);
        h.WriteProfile("cdn/avatar/3.jpg");
        if (refusedAtOnce) h.Bundles.RefuseAtOnce = "refused address";

        h.StartLoading();
        var startedAt = h.World.Time.Time;
        Assert.Equal(requested, h.Bundles.Requested.Count == 1);
        if (requested && !refusedAtOnce)
        {
            h.Do(() => h.Bundles.End("bundle-fly-c1", "another caller's failure"));
            h.Run(3);
            Assert.Empty(h.Finishes);
            Assert.False(LoadingScene.MapPackageFailed);
            h.Do(() => h.Bundles.End("bundle-map", "damaged package"));
        }

        Assert.True(h.RunUntil(() => h.Finishes.Count > 0, 5));
        h.Run(1);
        Assert.Single(h.Finishes);
        Assert.True(LoadingScene.UseFlatMap);
        Assert.Equal(requested, LoadingScene.MapPackageFailed);
        Assert.Equal(requested, h.Warned("the flat map"));
        if (!requested) Assert.InRange(h.Finishes[0].Time - startedAt, -Frame, Frame);
    }

    // A new player: the panel holds the finish even after the map has loaded. The confirm plays the welcome
    // video and fades the panel's controls; the welcome line comes 4.9 s later; the video's end, its error, or
    // the 15 s fallback for a video that never reports anything ends the welcome and the scene finishes once.
    [Theory]
    [InlineData("plays 8 s", 8.0, true)]
    [InlineData("stalls", LoadingScene.WelcomeFallbackSeconds, true)]
    [InlineData("damaged", 0.0, false)]
    public void The_welcome_video_ends_the_avatar_panel_and_lets_the_scene_finish(string video, double endsAfter, bool welcomeLine)
    {
        using var h = new LoadingHarness();
        Preferences.SetInt(LoadingScene.AddUnzipsKey, 1);
        h.WriteProfile("");
        h.Videos[LoadingScene.WelcomeVideoFile] = video switch
        {
            "plays 8 s" => () => new SyntheticVideoSource(duration: 8),
            "stalls" => () => new StalledVideoSource(),
            _ => () => new SyntheticVideoSource { Fault = "damaged file" },
        };

        var scene = h.StartLoading();
        Assert.True(scene.avatarPanel!.ActiveSelf);
        h.Do(() => h.Bundles.End("bundle-map", null));
        h.Run(3);
        Assert.Empty(h.Finishes);

        h.Do(scene.CloseAvatarPanel);
        var confirmedAt = h.World.Time.Time;
        if (welcomeLine)
        {
            Assert.True(h.RunUntil(() => scene.playerName!.GameObject.ActiveSelf, 6));
            Assert.InRange(h.World.Time.Time - confirmedAt, LoadingScene.WelcomeLineSeconds - Frame, LoadingScene.WelcomeLineSeconds + Frame);
            h.Run(0.6);
            Assert.Equal("Welcome, cyber detective " + LoadingHarness.PlayerName, scene.playerName!.Content);
            Assert.Equal(1f, scene.playerName.Color.A, 0.01f);
            Assert.Equal(0f, scene.generalCanvasGroup!.Alpha, 0.01f);
        }

        Assert.True(h.RunUntil(() => h.Finishes.Count > 0, 20));
        Assert.InRange(h.Finishes[0].Time - confirmedAt, endsAfter - Frame, endsAfter + 3 * Frame);
        h.Run(2);
        Assert.Single(h.Finishes);
        Assert.Equal(["App", "Intro"], h.LoadedScenes);
        Assert.Equal(video == "damaged", h.Console.Lines.Contains("Event: Error"));
        Assert.Equal(video == "plays 8 s", h.Console.Lines.Contains("Event: FinishedPlaying"));
        // Confirming keeps the starting avatar, so the next start does not ask again.
        Assert.NotEqual("", CorvanellApp.Instance!.PlayerUpdate.LoadLocalProfile().ProfilePicUrl);
    }
}
