using System.Collections;
using Corvanell.App;
using Corvanell.Gameplay.Data;
using Corvanell.Player;
using Corvanell.Sound;
using Corvanell.UI;
using Engine;
using Engine.Routines;
using Engine.UI;
using Keelstone.Logging;

namespace Corvanell.Gameplay.Stages.Fly.AR;

/// <summary>
/// The AR way's link to the Fly stage: its assists, its hints, and the crosshair fed by the camera's ray. While
/// it runs the stage's canvas is off the window, so only the AR scene's interface shows; it comes back on a
/// win, on the close, and whenever this scene goes. Without the Fly stage the scene closes itself.
/// </summary>
public sealed class ARStageController : Component
{
    public const string LogCategory = "ARStageController";
    public const string FlyStageObjectName = "FlyPuzzle(Clone)";
    public const int HiddenDisplay = 2;
    public const float ClearTextSeconds = 5f;

    public FlyStageController? flyStageController;
    public FlyStageData? Data;
    public StageStats? flyStageStats;
    public IPlayerUpdate? playerUpdate;
    public IPlayerView? playerView;
    public ARCrosshairView? arCrosshairView;
    public ARRaycastController? arRaycastController;
    public Text? infoText;
    public RectTransform? assistButtonsContainer;
    public string assistButtonTemplate = ARSceneSetup.AssistTemplate;
    public float assistSpacing = 230f;
    public GameObject? CameraAssist;
    public Engine.Scene3D.GlitchFilter? glitchEffect;
    public bool heartSound;

    private bool closing;

    protected override void Awake()
    {
        var app = CorvanellApp.Instance;
        playerUpdate = app?.PlayerUpdate;
        playerView = app?.PlayerView;
    }

    protected override void Start()
    {
        flyStageController = World.Find(FlyStageObjectName)?.GetComponent<FlyStageController>();
        if (flyStageController == null)
        {
            Log.Warning(LogCategory, "No Fly stage: the AR scene closes");
            Close();
            return;
        }
        flyStageStats = flyStageController.flyStageStats;
        Data = flyStageController.flyStageData;
        CreateAssistButtons();
        if (arCrosshairView != null) arCrosshairView.flyStageController = flyStageController;
        if (flyStageController.canvas is { } canvas) canvas.TargetDisplay = HiddenDisplay;
        heartSound = false;
        SetFirstText();
        if (World.Find(ARTapToPlace.PlacedName) is { } leftOver) World.Destroy(leftOver);
    }

    private void CreateAssistButtons()
    {
        if (Data is not { } data || assistButtonsContainer == null) return;
        var cyber = playerView?.CyberSource ?? 0;
        for (var i = 0; i < data.Assists.Length; i++)
        {
            var record = data.Assists[i];
            var view = World.Templates.Instantiate(assistButtonTemplate, assistButtonsContainer, rect: true).GetComponent<ARAssistView>()!;
            view.Setup(record, cyber, flyStageStats?.Assists.Contains(record.AssistType.ToString()) ?? false);
            view.ARStageController = this;
            if (view.GameObject.RectTransform is { } place)
                place.AnchoredPosition = new System.Numerics.Vector2(StageParts.AssistX(i, data.Assists.Length, assistSpacing), 0);
        }
    }

    protected override void Update()
    {
        if (flyStageController is not { IsAlive: true })
        {
            if (flyStageController != null) Close();
            return;
        }
        if (arRaycastController is not { } ray) return;
        if (ray.obje2Use) Hint("TUTORIAL_36", ref ray.obje2Use);
        if (ray.obje3Use) Hint("TUTORIAL_37", ref ray.obje3Use);
        if (ray.obje4Use) Hint("TUTORIAL_38", ref ray.obje4Use);
        if (arCrosshairView == null) return;
        if (ray.targetOn)
        {
            arCrosshairView.HitObje();
            if (Data?.StageId == FlyStageController.FlashbackStageId && !heartSound)
            {
                SetHint(AppServices.GetText("TUTORIAL_35"));
                if (SoundController.Instance is { } sound) sound.CreateFxSound(sound.FX_FLY_HEART);
                heartSound = true;
            }
        }
        else arCrosshairView.NotHitObje();
    }

    private void Hint(string key, ref bool pending)
    {
        SetHint(AppServices.GetText(key));
        ClearText();
        pending = false;
    }

    public void ClearGlitch(int CyberValue)
    {
        if (glitchEffect != null) glitchEffect.Enabled = false;
        Charge(CyberValue, FlyAssist.ClearGlitch);
    }

    /// <summary>Charged and reported; it shows nothing of its own.</summary>
    public void TargetRange(int CyberValue) => Charge(CyberValue, FlyAssist.TargetRange);

    public void TargetShow(int CyberValue)
    {
        CameraAssist?.SetActive(true);
        Charge(CyberValue, FlyAssist.TargetShow);
    }

    private void Charge(int price, FlyAssist kind)
    {
        if (price != 0) playerUpdate?.RequestCyberSourceChange(-price);
        flyStageController?.OnAssistUsed(kind);
    }

    public void SetFirstText() => StartCoroutine(Hints(("TUTORIAL_34A", 7.5f), ("", 0)));

    /// <summary>The hints after the scene is placed.</summary>
    public void SetInfoText()
    {
        if (Data?.StageId == FlyStageController.FlashbackStageId)
            StartCoroutine(Hints(("AR_HOLD", 5), ("", 30), ("TUTORIAL_34AR", 5), ("", 0)));
        else
            StartCoroutine(Hints(("AR_FIND_CYBER", 5), ("AR_HOLD", 5), ("", 0)));
    }

    /// <summary>Empties the hint after 5 s; each call waits on its own, so it may empty a later hint.</summary>
    public void ClearText() => StartCoroutine(EmptyLater());

    private IEnumerator EmptyLater()
    {
        yield return new WaitForSeconds(ClearTextSeconds);
        SetHint("");
    }

    // Each step shows its text (the empty key empties the line) and then waits its seconds.
    private IEnumerator Hints(params (string Key, float Seconds)[] steps)
    {
        foreach (var (key, seconds) in steps)
        {
            SetHint(key.Length > 0 ? AppServices.GetText(key) : "");
            if (seconds > 0) yield return new WaitForSeconds(seconds);
        }
    }

    private void SetHint(string text)
    {
        if (infoText != null) infoText.Content = text;
    }

    /// <summary>The close button: the Fly stage goes, its canvas comes back and this scene closes.</summary>
    public void RemoveStageAR()
    {
        flyStageController?.RemoveFlyStage();
        flyStageController?.RestoreCanvas();
        Close();
    }

    private void Close()
    {
        if (closing) return;
        closing = true;
        if (World.Scenes.GetSceneByName(FlyStageController.ArSceneName) != null)
            World.Scenes.UnloadSceneAsync(FlyStageController.ArSceneName);
    }

    protected override void OnDestroy()
    {
        if (World.Find(ARTapToPlace.PlacedName) is { } placed) World.Destroy(placed);
        // Any end of the AR way gives the interface back, not only a win or the close.
        flyStageController?.RestoreCanvas();
    }
}
