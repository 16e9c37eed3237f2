using System.Collections;
using Corvanell.App;
using Corvanell.Sound;
using Corvanell.UI;
using Engine;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Routines;
using Engine.UI;
using Keelstone.Logging;
using Keelstone.UI;

namespace Corvanell.Gameplay.Stages.Fly.Drone;

/// <summary>
/// The drone way's stage logic: it loads the scene object behind the loading image and places it with its
/// signs, counts the 180 s from its own creation (loading included) on the time bar and loses the play when they
/// run out, shows the one-time hints of the hint objects and the timed hints of "fly-flashback", and feeds the
/// crosshair with whether the drone looks at the target.
/// </summary>
public sealed class DroneStageController : Component
{
    public const string LogCategory = "DroneStageController";
    public const float TimeLimitSeconds = 180f;
    public const int SignCount = 5;
    public const float ClearTextSeconds = 5f;
    public static readonly Color SceneBackdrop = new Color32(0, 16, 39, 255).ToColor();

    public FlyStageController? flyStageController;
    public FlyCrosshairView? flyCrosshairView;
    public FlyStageData? Data;
    public BarView? droneBarView;
    public Texture? renderTexture;
    public Text? infoText;
    public Engine.Scene3D.Camera? droneCam;
    public FlySceneRequest? ObjectToLoad;
    public GameObject? FlyStageObje;
    public float droneStageTimer = TimeLimitSeconds;
    public bool heartSound;
    public DroneController? droneController;

    /// <summary>Where signs were placed, for tests and logs.</summary>
    public List<GameObject> signs = new();

    private bool placed;

    protected override void Awake() => droneStageTimer = TimeLimitSeconds;

    protected override void Start()
    {
        flyStageController?.loadingImage?.SetActive(true);
        if (droneBarView != null) droneBarView.MaxValue = TimeLimitSeconds;
        if (droneCam != null) droneCam.TargetTexture = renderTexture;
        heartSound = false;
        StartCoroutine(LoadObject());
    }

    public IEnumerator LoadObject()
    {
        var obje = Data?.Obje ?? "";
        var bundle = Data?.Bundle ?? "";
        EngineConsole.Log("Data.Obje: " + obje);
        var package = flyStageController?.PackageSource(bundle);
        ObjectToLoad = new FlySceneRequest(World, package, bundle, obje);
        while (!ObjectToLoad.isDone)
        {
            EngineConsole.Log((ObjectToLoad.progress * 100).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + "%");
            yield return null;
        }
    }

    protected override void Update()
    {
        if (flyStageController is not { IsAlive: true } fly)
        {
            World.Destroy(GameObject);
            return;
        }
        if (ObjectToLoad is { isDone: true } && !placed) PlaceScene(fly);

        if (fly.gameIsPlaying)
        {
            droneStageTimer -= World.Time.DeltaTime;
            if (droneBarView != null) droneBarView.Value = Math.Max(0, droneStageTimer);
            if (droneStageTimer < 0) fly.OnLostPanel();
        }
        if (!fly.gameIsPlaying && droneController != null) droneController.gameIsPlaying = false;

        if (droneController is not { } drone) return;
        if (drone.obje2Use) Hint("TUTORIAL_36", ref drone.obje2Use);
        if (drone.obje3Use) Hint("TUTORIAL_37", ref drone.obje3Use);
        if (drone.obje4Use) Hint("TUTORIAL_38", ref drone.obje4Use);

        if (flyCrosshairView == null) return;
        if (drone.targetOn)
        {
            flyCrosshairView.HitObje();
            if (Data?.StageId == FlyStageController.FlashbackStageId && !heartSound)
            {
                SetHint(AppServices.GetText("TUTORIAL_35"));
                if (SoundController.Instance is { } sound) sound.CreateFxSound(sound.FX_FLY_HEART);
                heartSound = true;
            }
        }
        else flyCrosshairView.NotHitObje();
    }

    private void Hint(string key, ref bool pending)
    {
        SetHint(AppServices.GetText(key));
        StartCoroutine(ClearText());
        pending = false;
    }

    private void PlaceScene(FlyStageController fly)
    {
        placed = true;
        fly.loadingImage?.SetActive(false);
        FlyStageObje = ObjectToLoad!.Instantiate(Transform);
        EngineConsole.Log("FlyStageObje: " + (FlyStageObje?.Name ?? "none"));
        if (Data?.StageId != FlyStageController.FlashbackStageId)
        {
            PlaceSigns(FlyStageObje, ObjectToLoad, signs);
            SetHint(AppServices.GetText("AR_FIND_CYBER"));
            if (fly.alphaBlackPanel != null) fly.alphaBlackPanel.Color = SceneBackdrop;
            StartCoroutine(ClearText());
        }
        else
        {
            StartCoroutine(SetInfoText());
            if (fly.alphaBlackPanel != null) fly.alphaBlackPanel.Color = Color.Black;
        }
    }

    /// <summary>
    /// Five signs on spots picked at random (repeats possible) among the children of the scene's "ARPoints";
    /// without such spots the signs are left out with a warning.
    /// </summary>
    public static void PlaceSigns(GameObject? scene, FlySceneRequest request, List<GameObject> placedSigns, Random? random = null)
    {
        var points = scene == null ? null : FindDeep(scene.Transform, FlyTags.SignPoints);
        if (points == null || points.ChildCount == 0)
        {
            Log.Warning(LogCategory, "No " + FlyTags.SignPoints + " with spots in " + request.Obje + ": no signs");
            return;
        }
        random ??= Random.Shared;
        var spots = points.ChildCount;
        for (var i = 0; i < SignCount; i++)
        {
            var spot = points.GetChild(random.Next(spots));
            if (request.InstantiateOther(FlyTags.Sign, spot) is { } sign) placedSigns.Add(sign);
        }
    }

    /// <summary>The first object named <paramref name="name"/> at or below <paramref name="root"/>.</summary>
    public static Transform? FindDeep(Transform root, string name)
    {
        if (root.GameObject.Name == name) return root;
        foreach (var child in root.Children)
            if (FindDeep(child, name) is { } found) return found;
        return null;
    }

    /// <summary>The timed hints of "fly-flashback".</summary>
    public IEnumerator SetInfoText()
    {
        SetHint(AppServices.GetText("AR_HOLD"));
        yield return new WaitForSeconds(5);
        SetHint(AppServices.GetText("TUTORIAL_32"));
        yield return new WaitForSeconds(5);
        SetHint(AppServices.GetText("TUTORIAL_33"));
        yield return new WaitForSeconds(5);
        SetHint("");
        yield return new WaitForSeconds(30);
        SetHint(AppServices.GetText("TUTORIAL_34"));
        yield return new WaitForSeconds(5);
        SetHint("");
    }

    /// <summary>Empties the hint after 5 s; each call waits on its own, so it may empty a later hint.</summary>
    public IEnumerator ClearText()
    {
        yield return new WaitForSeconds(ClearTextSeconds);
        SetHint("");
    }

    private void SetHint(string text)
    {
        if (infoText != null) infoText.Content = text;
    }
}
