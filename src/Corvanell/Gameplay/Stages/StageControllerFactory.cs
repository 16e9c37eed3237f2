using System.Collections;
using System.Numerics;
using Corvanell.App;
using Corvanell.Downloader;
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.Stages.Cutscene;
using Corvanell.Gameplay.Stages.Fly;
using Corvanell.Gameplay.Stages.Noise;
using Corvanell.Gameplay.Stages.CCTV;
using Corvanell.Gameplay.Stages.Rec;
using Corvanell.Player;
using Corvanell.Sound;
using Corvanell.UI;
using Engine;
using Engine.Diagnostics;
using Engine.Tweening;
using Keelstone.AssetBundles;
using Keelstone.Files;
using Keelstone.Logging;
using Engine.Platform;

namespace Corvanell.Gameplay.Stages;

/// <summary>
/// The stage host of the main scene and the presenter behind the output hub. It turns a stage id into a
/// running stage: it looks the stage up, makes sure its video, map image or asset package is there (fetching
/// it behind the wait overlay when it is not, with the retry pop-up on failure), creates the kind's controller
/// from its template and hands it the record. At most one stage runs; presenting one removes the other first.
/// It also shows the two stage-level overlays, the out-of-sense offer and the login-streak panel.
/// </summary>
public sealed partial class StageControllerFactory : Component, IStagePresentationOutput
{
    public const string LogCategory = "StageControllerFactory";
    public const string NoSenseOfferTemplate = "NoSenseOffer";
    public const string DailyEntryTemplate = Daily.DailySetup.EntryTemplate;
    public const string MapTab = "map";
    public const float ScaleInSeconds = 0.5f;
    public const string BusyLogLine = "NO GC *********>>>> downloader is busy";

    /// <summary>The two fly stages whose place is taken by their cutscene.</summary>
    public static readonly string[] CutsceneFlyStages = { "fly-branoch", "fly-1" };

    public string noSenseOfferPrefab = NoSenseOfferTemplate;
    public string dailyEntryPrefab = DailyEntryTemplate;
    public string tryAgainPopup = TryAgainPopupView.TemplateName;

    /// <summary>The full-screen layer for the overlays and the full-screen stages; the host itself when unset.</summary>
    public Transform? stageBackground;

    /// <summary>The map's freeze-frame, taken while a stage covers the map.</summary>
    public ScreenShotView? screenShot;

    /// <summary>The asset-package system; the root's unless a test gives another.</summary>
    public Func<AssetBundlesSystem?> AssetBundlesSource { get; set; } = () => CorvanellApp.Instance?.assetBundlesSystem;

    /// <summary>What the memory rule does when no content queue is busy.</summary>
    public Action ReleaseMemory { get; set; } = ReleaseUnusedMemory;

    private readonly Dictionary<Type, string> templates = new();
    private IStageDataProvider? stageDataProvider;
    private Transform? stageTransform;

    /// <summary>The stage on screen, from its creation to its removal.</summary>
    public StageController? activeStage { get; private set; }

    /// <summary>The stage whose content is being made ready; every retry presents this id again.</summary>
    public string checkingStageId { get; private set; } = "";

    protected override void Awake()
    {
        StageTemplates.Register(World);
        Idle.NoSenseOfferSetup.RegisterTemplate(World);
        Daily.DailySetup.RegisterTemplates(World);
        foreach (var (record, template, _) in StageTemplates.Kinds) templates[record] = template;
        var app = CorvanellApp.Instance;
        app?.OutputHub?.RegisterOutput(this);
        stageDataProvider = app?.StageDataProvider;
    }

    protected override void OnDestroy()
    {
        CorvanellApp.Instance?.OutputHub?.UnregisterOutput(this);
        EndFetch();
    }

    public void PresentStage(string stageId)
    {
        BeginCycle();
        Present(stageId);
    }

    private void Present(string stageId)
    {
        if (activeStage != null) RemoveStage1();
        if (stageDataProvider == null)
        {
            Log.Warning(LogCategory, "No content yet: the stage " + stageId + " cannot be shown");
            return;
        }
        var data = stageDataProvider.GetStageData(stageId);
        if (data == null)
        {
            Log.Warning(LogCategory, "No stage with the id " + stageId);
            return;
        }
        // A kind the game cannot play yet is not fetched: its content would never be used, and the player would
        // wait behind the overlay or a retry pop-up. It goes on as a stage without a template (nothing is made).
        var shown = CutsceneFlyStages.Contains(stageId, StringComparer.Ordinal) ? CutsceneInPlaceOf(stageId) : data;
        var playable = templates.TryGetValue(shown.GetType(), out var kindTemplate) && World.Templates.Contains(kindTemplate);
        var fullScreen = false;
        switch (data.StageType)
        {
            case StageType.Fly:
                checkingStageId = data.StageId;
                if (CutsceneFlyStages.Contains(stageId, StringComparer.Ordinal)) data = CutsceneInPlaceOf(stageId);
                else if (playable && !IsReady(data)) { CheckBundles(data.StageId); return; }
                break;
            case StageType.Noise:
                checkingStageId = data.StageId;
                if (playable && !IsReady(data)) { CheckBundles(data.StageId); return; }
                break;
            case StageType.CCTV or StageType.Rec or StageType.Cutscene:
                checkingStageId = data.StageId;
                if (playable && !IsReady(data)) { CheckAssets(); return; }
                break;
            case StageType.CutsceneFull:
                checkingStageId = data.StageId;
                if (playable && !IsReady(data)) { CheckAssets(); return; }
                fullScreen = true;
                break;
            default:
                Log.Warning(LogCategory, "The stage " + stageId + " is of no kind the game can show");
                return;
        }
        EndFetch();
        stageTransform = fullScreen ? stageBackground ?? Transform : Transform;
        if (!fullScreen && SoundController.Instance is { } sound) sound.CreateFxSound(sound.FX_CCTV_ZOOM);
        DownloadController.Instance?.DownloadQue();
        CreateStage(data, stageTransform);
        Player?.SetTabBadge(MapTab, false);
        screenShot?.TakeShotForPuzzle();
        ReleaseMemoryUnlessBusy();
    }

    /// <summary>
    /// Whether the content the stage needs is here: the video of the CCTV and cutscene kinds and the map image
    /// of the Rec kind in the packaged or persistent data, the asset package of the Fly and Noise kinds loaded.
    /// </summary>
    public bool IsReady(StageData data) => data switch
    {
        FlyStageData fly => PackageLoaded(fly.Bundle),
        NoiseStageData noise => PackageLoaded(noise.Bundle),
        CCTVStageData cctv => FileIO.FindExistingPath(cctv.VideoPath).Length > 0,
        RecStageData rec => FileIO.FindExistingPath(rec.ImagePath).Length > 0,
        CutsceneStageData cutscene => FileIO.FindExistingPath(cutscene.VideoPath).Length > 0,
        CutsceneFullStageData full => FileIO.FindExistingPath(full.VideoPath).Length > 0,
        _ => false,
    };

    private bool PackageLoaded(string name) => LoadedPackage(name) != null;

    /// <summary>The loaded package of that name, where the host found it ready; null when it is not loaded.</summary>
    public Engine.Packages.AssetPackage? LoadedPackage(string name) => AssetBundlesSource()?.GetAssetBundle(name);

    private static CutsceneStageData CutsceneInPlaceOf(string stageId) => new()
    {
        StageId = "cutscene-" + stageId,
        VideoPath = "cutscene-" + stageId + ".mp4",
        StageType = StageType.Cutscene,
    };

    private void CreateStage(StageData data, Transform parent)
    {
        if (!templates.TryGetValue(data.GetType(), out var template) || !World.Templates.Contains(template))
        {
            Log.Warning(LogCategory, "No template for the stage " + data.StageId + " (" + data.GetType().Name + ")");
            return;
        }
        var created = World.Templates.Instantiate(template, parent, rect: parent.GameObject.RectTransform != null);
        var stage = created.GetComponent<StageController>();
        if (stage == null)
        {
            Log.Error(LogCategory, "The template " + template + " has no stage controller");
            World.Destroy(created);
            return;
        }
        activeStage = stage;
        stage.StageData = data;
        if (CheckDevice.Is2DMap)
        {
            created.Transform.LocalScale = Vector3.One;
            return;
        }
        created.Transform.LocalScale = Vector3.Zero;
        created.Transform.ScaleTo(1f, ScaleInSeconds).SetEase(Ease.OutSine);
    }

    public void RemoveStage()
    {
        screenShot?.ClearShotForPuzzle();
        RemoveStage1();
    }

    /// <summary>Removes the stage without bringing the map's picture back: another stage takes its place.</summary>
    public void RemoveStage1()
    {
        DestroyActiveStage();
        ReleaseMemoryUnlessBusy();
    }

    public void RemoveFullStage()
    {
        DestroyActiveStage();
        if (screenShot != null) StartCoroutine(TakeShotOnceGone());
    }

    // The stage goes at the end of this frame, after this frame is drawn: a still taken now would show the
    // stage that closed instead of the map. The still is taken in the next frame, the first without it.
    private IEnumerator TakeShotOnceGone()
    {
        yield return null;
        screenShot?.TakeShot();
    }

    private void DestroyActiveStage()
    {
        if (activeStage is { IsAlive: true } stage) World.Destroy(stage.GameObject);
        activeStage = null;
    }

    /// <summary>The out-of-sense offer; one is enough, however many screens ran out of sense.</summary>
    public void PresentPrefab()
    {
        if (World.Find(Idle.NoSenseOfferView.ObjectName) is { IsAlive: true }) return;
        CreateOverlay(noSenseOfferPrefab);
    }

    public void PresentDaysInARow() => CreateOverlay(dailyEntryPrefab);

    private void CreateOverlay(string template)
    {
        if (!World.Templates.Contains(template))
        {
            Log.Warning(LogCategory, "No template " + template + ": the overlay is not shown");
            return;
        }
        var parent = stageBackground ?? Transform;
        World.Templates.Instantiate(template, parent, rect: parent.GameObject.RectTransform != null);
    }

    /// <summary>
    /// Lets go of what the last screen held, except while content is being fetched or unpacked, so that a
    /// running download is not slowed down.
    /// </summary>
    private void ReleaseMemoryUnlessBusy()
    {
        if (Player is { } player
            && (player.GetDownloadQue().Count > 0 || player.GetBundleQue().Count > 0 || player.GetUnzipQue().Count > 0))
        {
            EngineConsole.Log(BusyLogLine);
            return;
        }
        ReleaseMemory();
    }

    // Managed textures, meshes and clips that nothing references go with the collection.
    private static void ReleaseUnusedMemory()
    {
        Log.Info(LogCategory, "Memory released: " + GC.GetTotalMemory(false) / 1024 + " KB in use, collected beside the game");
        UnusedMemory.Release();
    }

    private static IPlayerUpdate? Player => CorvanellApp.Instance?.PlayerUpdate;
}
