using System.Collections;
using Corvanell.App;
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.Stages.Fly.AR;
using Corvanell.Gameplay.Stages.Fly.Drone;
using Corvanell.Player;
using Corvanell.Sound;
using Corvanell.UI;
using Engine;
using Engine.AR;
using Engine.Rendering;
using Engine.UI;
using Keelstone.Logging;
using Keelstone.UI;

namespace Corvanell.Gameplay.Stages.Fly;

/// <summary>
/// The Fly stage: find the target object of a small 3D scene and keep the crosshair on it for 2 s. A choice
/// panel offers two ways: the drone, flown by two sticks through the scene against a 180 s limit, or augmented
/// reality, the scene placed in the room (offered only where the device supports it). Three paid assists
/// clear the camera's glitch, give a target range and show the target. The kind keeps no play time: every
/// report carries 0 s, and a first win scores 1000 less 50 per assist.
/// </summary>
public sealed partial class FlyStageController : StageController
{
    public const string LogCategory = "FlyStageController";
    public const string FlashbackStageId = "fly-flashback";
    public const string ArType = "Ar";
    public const string DroneType = "Drone";
    public const string ArSceneName = "AR";
    public const string RenderTextureName = "RT_A";
    public const float MusicFadeSeconds = 3f;

    /// <summary>Set when the stage starts; cleared by either ending.</summary>
    public bool gameIsPlaying;

    public FlyStageData? flyStageData;
    public StageStats? flyStageStats;
    public bool solvedBefore;
    public int rank;
    public int stars;
    public IPlayerUpdate? playerUpdate;
    public IPlayerView? playerView;

    /// <summary>The stage's own AR session, used only to check availability.</summary>
    public SimulatedAR? m_Session;

    /// <summary>The interface canvas the stage is shown on; the AR way moves it off the window while it runs.</summary>
    public Canvas? canvas;

    public string flyType = "";
    public Texture? myRender;
    public RawImage? renderTextureRect;
    public DroneController? droneController;
    public DroneStageController? droneStageController;

    public Text? selectTitleText, selectTitleARText, selectDescARText, selectARButtonText;
    public Text? selectTitleDroneText, selectDescDroneText, selectDroneButtonText;
    public Button? startARButton;
    public GameObject? choicePanel;
    public GameObject? videoArea;
    public Joystick? leftJoystick, rightJoystick;
    public BarView? barView;
    public Text? infoText;
    public FlyCrosshairView? flyCroshairView;
    public Image? alphaBlackPanel;
    public GameObject? loadingImage;
    public GameObject? cameraMask;
    public RectTransform? assistButtonsContainer;
    public string assistButtonTemplate = FlyStageSetup.AssistTemplate;
    public string dronePuzzleTemplate = DronePuzzleSetup.Template;
    public float assistSpacing = 230f;

    /// <summary>The session object of the template, found by this name for the availability check.</summary>
    public string sessionObjectName = FlyStageSetup.SessionObjectName;

    private bool availabilityListening;

    /// <summary>Where the stage's package is looked up by name: the game's loaded packages unless a test gives others.</summary>
    public Func<string, Engine.Packages.AssetPackage?> PackageSource { get; set; } =
        name => CorvanellApp.Instance?.assetBundlesSystem?.GetAssetBundle(name);

    public override string Name => GameObject.Name + ".FlyGameplayController";

    public override StageData? StageData
    {
        set
        {
            if (value is not FlyStageData data) return;
            base.StageData = data;
            flyStageData = data;
            flyStageStats = playerUpdate?.GetStageStats(data.StageId);
            solvedBefore = playerUpdate?.GetStageSolved(data.StageId) ?? false;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        var app = CorvanellApp.Instance;
        playerUpdate = app?.PlayerUpdate;
        playerView = app?.PlayerView;
        myRender = Texture.CreateRenderTarget(Math.Max(1, World.ScreenWidth), Math.Max(1, World.ScreenHeight));
        myRender.Name = RenderTextureName;
        if (renderTextureRect != null) renderTextureRect.Texture = myRender;
        StartCoroutine(CheckAvailability());
    }

    protected override void Start()
    {
        canvas = OwnCanvas();
        gameIsPlaying = true;
        CreateAssistButtons();
        FillChoicePanel();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (availabilityListening && m_Session is { } session) session.StateChanged -= ARState;
        availabilityListening = false;
        if (droneStageController is { IsAlive: true } drone) World.Destroy(drone.GameObject);
        RestoreCanvas();
    }

    /// <summary>The root canvas above the stage: what the AR way hides and puts back.</summary>
    private Canvas? OwnCanvas()
    {
        Canvas? found = null;
        for (var t = Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }

    /// <summary>Puts the stage's canvas back on the window (the AR way moves it away while it runs).</summary>
    public void RestoreCanvas()
    {
        if (canvas is { IsAlive: true }) canvas.TargetDisplay = 0;
    }

    private void FillChoicePanel()
    {
        Write(selectTitleText, "ARDRONE_OPTION");
        Write(selectTitleARText, "AR_TITLE");
        Write(selectDescARText, "AR_DESC");
        Write(selectARButtonText, "START");
        Write(selectTitleDroneText, "DRONE_TITLE");
        Write(selectDescDroneText, "DRONE_DESC");
        Write(selectDroneButtonText, "START");
        if (StageId == FlashbackStageId) return;
        if (selectDescARText != null) selectDescARText.Content = "";
        if (selectDescDroneText != null) selectDescDroneText.Content = "";
    }

    private static void Write(Text? text, string key)
    {
        if (text != null) text.Content = AppServices.GetText(key);
    }

    /// <summary>The AR choice: the scene "AR" takes over, added beside the stage.</summary>
    public void CreateArPuzzle()
    {
        if (!gameIsPlaying || flyType.Length > 0) return;
        flyType = ArType;
        wayStartedAt = World.Time.Time;
        ARSceneSetup.Register(World);
        World.Scenes.LoadSceneAsync(ArSceneName);
        PlayClick();
        if (SoundController.Instance is { } sound) sound.SetSound(sound.FLY, 1, MusicFadeSeconds);
        choicePanel?.SetActive(false);
    }

    /// <summary>The drone choice: the drone puzzle is made and wired to the stage's views.</summary>
    public void CreateDronePuzzle()
    {
        if (!gameIsPlaying || flyType.Length > 0) return;
        PlayClick();
        flyType = DroneType;
        wayStartedAt = World.Time.Time;
        if (SoundController.Instance is { } sound) sound.SetSound(sound.FLY, 1, MusicFadeSeconds);
        choicePanel?.SetActive(false);
        videoArea?.SetActive(true);
        assistButtonsContainer?.GameObject.SetActive(true);
        leftJoystick?.GameObject.SetActive(true);
        rightJoystick?.GameObject.SetActive(true);
        barView?.GameObject.SetActive(true);
        DronePuzzleSetup.RegisterTemplates(World);
        // The 3D puzzle stands at the scene's root: under the stage's interface element it would take on the
        // element's layout and its opening scale. The stage destroys it with itself.
        var puzzle = World.Templates.Instantiate(dronePuzzleTemplate, null);
        var stage = puzzle.GetComponent<DroneStageController>()!;
        stage.infoText = infoText;
        stage.renderTexture = myRender;
        stage.flyCrosshairView = flyCroshairView;
        stage.droneBarView = barView;
        stage.Data = flyStageData;
        stage.flyStageController = this;
        droneStageController = stage;
        droneController = stage.droneController;
        if (droneController != null)
        {
            droneController.flyStageData = flyStageData;
            droneController.joystickLeft = leftJoystick;
            droneController.joystickRight = rightJoystick;
            droneController.cameraMask = cameraMask;
            if (renderTextureRect is GlitchImage glitch) glitch.Filter = droneController.GlitchFilter;
        }
        if (cameraMask?.GetComponent<TargetMarker>() is { } marker) marker.sourceCamera = stage.droneCam;
        foreach (var view in AssistViews()) view.ApplyIfUsed();
    }

    private static void PlayClick()
    {
        if (SoundController.Instance is { } sound) sound.CreateFxSound(sound.FX_ALL_CLICK);
    }

    /// <summary>Starts the availability check again.</summary>
    public void CheckARSupport() => StartCoroutine(CheckAvailability());

    private IEnumerator CheckAvailability()
    {
        m_Session ??= FindSession();
        if (m_Session == null) yield break;
        EngineLog("State " + m_Session.State);
        if (m_Session.State is ARSessionState.None or ARSessionState.CheckingAvailability)
        {
            EngineLog("Checking AR Availability on mobile device");
            if (!availabilityListening)
            {
                m_Session.StateChanged += ARState;
                availabilityListening = true;
            }
            yield return m_Session.CheckAvailability();
        }
        if (m_Session is { IsAlive: true, State: ARSessionState.Unsupported }) MarkUnsupported();
        DestroySessions();
    }

    private SimulatedAR? FindSession() => Transform.Find(sessionObjectName)?.GameObject.GetComponent<SimulatedAR>();

    /// <summary>The handler of the availability session's state changes.</summary>
    public void ARState(ARSessionState state)
    {
        switch (state)
        {
            case ARSessionState.None or ARSessionState.CheckingAvailability:
                EngineLog("AR Session - Looking for availability");
                break;
            case ARSessionState.Unsupported:
                EngineLog("AR Session - not available to this mobile device");
                MarkUnsupported();
                DestroySessions();
                break;
            case ARSessionState.NeedsInstall:
                EngineLog("AR Session - needs to be installed in mobile device ");
                EnableSession();
                break;
            case ARSessionState.Installing:
                EngineLog("AR Session - Installing AR onto mobile device ");
                EnableSession();
                break;
            case ARSessionState.Ready:
                EngineLog("AR Session - supported by mobile device and ready to fire up ");
                EnableSession();
                DestroySessions();
                break;
            case ARSessionState.SessionInitializing:
                EngineLog("AR session is initializing ");
                EnableSession();
                break;
            case ARSessionState.SessionTracking:
                EngineLog("AR Session is tracking");
                break;
            default:
                EngineLog("AR Session - no switch worked");
                break;
        }
    }

    private void EnableSession()
    {
        if (m_Session is not { IsAlive: true } session) return;
        session.Enabled = true;
        session.Run();
    }

    private void MarkUnsupported()
    {
        if (startARButton is { IsAlive: true } button)
        {
            button.Interactable = false;
            button.GameObject.SetActive(false);
        }
        if (selectDescARText != null) selectDescARText.Content = AppServices.GetText("AR_DESC_UNSUPPORTED");
    }

    // The check is done; the AR way brings its own session.
    private void DestroySessions()
    {
        EngineLog("Destroying AR session");
        if (m_Session is { IsAlive: true } session)
        {
            if (availabilityListening) session.StateChanged -= ARState;
            availabilityListening = false;
            World.Destroy(session);
        }
        m_Session = null;
        if (FindSession() is { IsAlive: true } templateSession) World.Destroy(templateSession);
    }

    private static void EngineLog(string line) => Engine.Diagnostics.EngineConsole.Log(line);
}
