using System.Numerics;
using System.Text.Json.Nodes;
using Corvanell.App;
using Corvanell.App.Scenes;
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.Flow;
using Corvanell.Gameplay.Stages;
using Corvanell.Gameplay.Stages.Fly;
using Corvanell.Player;
using Corvanell.Sound;
using Corvanell.Tests.App;
using Corvanell.UI;
using Engine;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Packages;
using Engine.Scene3D;
using Engine.UI;
using Keelstone.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Corvanell.Tests.Gameplay.Stages.Fly;

/// <summary>
/// The game's root with a fresh player and a Fly stage made from its template under a canvas of its own, over
/// a small package made here: a room whose target (tagged "Obje") stands <see cref="TargetAhead"/> metres in
/// front of the drone's start, a hint object of each kind and the sign spots. Frames last one physics step
/// (0.02 s); effects are silent clips named after their fields, texts show as "[KEY]"; reports are recorded.
/// </summary>
public sealed class FlyHarness : IDisposable
{
    public const string Bundle = "bundle-fly-test";
    public const string SceneName = "TestScene";
    public static readonly Vector3 DroneStart = new(0, 1.2f, -2f);

    public readonly FakeTimeProvider Clock = new(new DateTimeOffset(2026, 3, 2, 10, 0, 0, TimeSpan.Zero));
    public readonly HeadlessHost Host;
    public readonly CapturingSink Console = new();
    public readonly List<PlayResult> Played = new();
    public readonly List<PlayResult> Assists = new();
    public readonly List<Corvanell.Gameplay.Flow.Events.Event> Finished = new();
    public readonly List<string> Effects = new();
    public readonly List<Exception> Failures = new();
    private readonly string folder = Directory.CreateTempSubdirectory("corvanell-fly").FullName;

    public FlyHarness(float targetAhead = 3f, bool signPoints = true)
    {
        TargetAhead = targetAhead;
        TestRoot.OpenData(folder, Console, "flyphrase");
        AppServices.Texts = key => "[" + key + "]";
        TestRoot.WriteChapters("""{ "Stages": [], "Triggers": [], "Rules": [] }""", "flyphrase");
        Host = new HeadlessHost(Clock, Clock.Advance, 540, 960) { FrameTime = TimeSpan.FromSeconds(0.02) };
        World.UnhandledException += (e, _) => Failures.Add(e);
        TestRoot.RegisterScenes(World, ctx => ctx.CreateObject("Main").AddComponent<FinishableScene>().Id = Scene.Main);
        GameScenes.Start(World);
        Host.Step(4);
        TestRoot.Finish(Host, Scene.Splash);
        TestRoot.Finish(Host, Scene.Loading);
        var sound = SoundController.Instance!;
        foreach (var name in SoundSetup.EffectNames)
            typeof(SoundController).GetField(name)!.SetValue(sound, AudioClip.Create(name, 30));
        Package = MakePackage(targetAhead, signPoints);
    }

    public float TargetAhead { get; }

    public AssetPackage Package { get; }

    public World World => Host.World;

    public PlayerController Player => (PlayerController)CorvanellApp.Instance!.PlayerUpdate;

    public FlyStageController Stage { get; private set; } = null!;

    public Canvas StageCanvas { get; private set; } = null!;

    public static FlyStageData Data(string stageId = "fly-test", params FlyAssist[] assists) => new()
    {
        StageId = stageId, StageType = StageType.Fly, Bundle = Bundle, Obje = SceneName,
        DroneX = DroneStart.X, DroneY = DroneStart.Y, DroneZ = DroneStart.Z, Rotation = 0,
        Awards = new StageAwards { Cyber = 8, Coin = 35, Sense = 5, Xp = 90 },
        Assists = assists.Select(a => new FlyStageAssist { AssistType = a, Cost = 5 * ((int)a + 1), PlayerLevelRequirement = 1 }).ToArray(),
    };

    /// <summary>Makes the stage from its template, hands it the record and runs its first frames.</summary>
    public FlyStageController Present(FlyStageData data)
    {
        if (!World.Templates.Contains(StageTemplates.Fly)) World.Templates.Register(StageTemplates.Fly, FlyStageSetup.Build);
        var canvasObject = World.CreateObject("StageCanvas", rect: true);
        StageCanvas = canvasObject.AddComponent<Canvas>();
        Stage = World.Templates.Instantiate(StageTemplates.Fly, canvasObject.Transform, rect: true).GetComponent<FlyStageController>()!;
        Stage.PackageSource = name => name == Bundle ? Package : null;
        Stage.StagePlayed += Played.Add;
        Stage.AssistUsed += Assists.Add;
        Stage.GameFlowEndEventOccurred += Finished.Add;
        Stage.StageData = data;
        Host.Step(3);
        return Stage;
    }

    /// <summary>Chooses the drone way and lets the scene load and place.</summary>
    public void ChooseDrone()
    {
        Host.Do(Stage.CreateDronePuzzle);
        Host.Step(4);
    }

    /// <summary>Runs <paramref name="seconds"/> of frames, recording the effects played.</summary>
    public void Run(float seconds)
    {
        var frames = (int)MathF.Round(seconds / 0.02f);
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            foreach (var source in World.FindObjectsOfType<AudioSource>())
                if (source.IsPlaying && source.Clip is { } clip && !Effects.Contains(clip.Name) && SoundSetup.EffectNames.Contains(clip.Name)) Effects.Add(clip.Name);
        }
    }

    public string[] Lines => Console.Lines.ToArray();

    /// <summary>
    /// The scene of the package: a floor, a back wall, the target straight ahead of the drone's start at the
    /// drone's height, an "Obje3" box 0.8 m to its right, and four sign spots.
    /// </summary>
    private static AssetPackage MakePackage(float targetAhead, bool signPoints)
    {
        JsonObject Box(string name, string? tag, Vector3 at, Vector3 size) => new()
        {
            ["name"] = name, ["tag"] = tag ?? "Untagged",
            ["position"] = new JsonArray(at.X, at.Y, at.Z), ["scale"] = new JsonArray(size.X, size.Y, size.Z),
            ["components"] = new JsonArray(new JsonObject { ["kind"] = "mesh", ["mesh"] = "Box" }, new JsonObject { ["kind"] = "boxCollider" }),
        };
        var targetZ = DroneStart.Z + targetAhead + 0.25f;
        var children = new JsonArray(
            Box("Floor", null, new Vector3(0, -0.05f, 0), new Vector3(20, 0.1f, 20)),
            Box("Target", "Obje", new Vector3(0, DroneStart.Y, targetZ), new Vector3(0.5f, 0.5f, 0.5f)),
            Box("Hint", "Obje3", new Vector3(1.05f, DroneStart.Y, DroneStart.Z), new Vector3(0.5f, 0.5f, 0.5f)));
        if (signPoints)
            children.Add(new JsonObject
            {
                ["name"] = FlyTags.SignPoints,
                ["children"] = new JsonArray(Point("P1", 1), Point("P2", 2), Point("P3", 3), Point("P4", 4)),
            });
        var manifest = new JsonObject
        {
            ["format"] = AssetPackageReader.FormatVersion, ["name"] = Bundle, ["version"] = 1,
            ["meshes"] = new JsonArray(new JsonObject { ["name"] = "Box", ["path"] = "meshes/Box.glb" }),
            ["objects"] = new JsonArray(
                new JsonObject { ["name"] = SceneName, ["children"] = children },
                new JsonObject { ["name"] = FlyTags.Sign, ["components"] = new JsonArray(new JsonObject { ["kind"] = "mesh", ["mesh"] = "Box" }) }),
        };
        var entries = new Dictionary<string, byte[]> { ["meshes/Box.glb"] = GltfMeshes.WriteGlb(Mesh.CreateBox(Vector3.One)) };
        using var stream = new MemoryStream(AssetPackageWriter.Write(manifest, entries));
        return AssetPackageReader.Read(stream);

        static JsonObject Point(string name, float x) => new() { ["name"] = name, ["position"] = new JsonArray(x, 0.5f, 0) };
    }

    public void Dispose()
    {
        Package.Unload();
        TestRoot.Reset(Host, folder);
    }
}
