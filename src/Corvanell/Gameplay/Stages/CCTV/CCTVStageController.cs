using System.Collections;
using System.Globalization;
using System.Numerics;
using Corvanell.App;
using Corvanell.Gameplay.Data;
using Corvanell.Player;
using Corvanell.Sound;
using Corvanell.Tutorial;
using Corvanell.UI;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.Routines;
using Engine.UI;
using Keelstone.Files;
using Keelstone.Logging;

namespace Corvanell.Gameplay.Stages.CCTV;

/// <summary>
/// The CCTV stage: a surveillance video in which the suspect walks through the frame in given windows. A tap
/// while the suspect is in sight freezes the frame and stops the clock; a second tap near the suspect zooms in
/// and makes the markers selectable; a tap on a marker picks it. A tap while the suspect is out of sight is a
/// fail touch that costs sense, and the fifth loses; so do a second tap that misses the suspect, a wrong pick
/// and the end of the video. The quicker the freeze after the suspect first comes into view, the more points.
/// The suspect (<see cref="CCTVStageData.SuspectTargetId"/>) is the target whose marker drives the hunt.
/// </summary>
public sealed partial class CCTVStageController : StageController
{
    public const string LogCategory = "CCTVStageController";
    public const string TutorialStageId = "cctv-1";
    public const int TutorialPauseMilliseconds = 500;

    public const int FailTouchSense = -2;
    public const int FailTouchesAllowed = 4;

    public VideoPlayer? videoPlayer;

    /// <summary>The hint line over the video.</summary>
    public Text? messagePanel;

    /// <summary>The stage's display name.</summary>
    public Text? messageLeftPanel;

    /// <summary>The running time code.</summary>
    public Text? messageRightPanel;

    public string targetTemplate = CCTVStageSetup.TargetTemplate;
    public PausePlay? pausePlay;

    /// <summary>The glitch overlay: its image sets the strength, its animator draws the bursts.</summary>
    public GameObject? glitchEffect;

    /// <summary>The red dot of the notify assist.</summary>
    public GameObject? redDotEffect;

    public CCTVInfoView? cctvInfoView;

    /// <summary>The hunt is over: a marker was picked or the stage was lost.</summary>
    public bool gameEnd;

    public RectTransform? assistButtonsContainer;
    public string assistButtonTemplate = CCTVStageSetup.AssistTemplate;

    /// <summary>Distance between the centres of two assist buttons, which stand in one row.</summary>
    public float assistSpacing = 330f;
    public Text? assist1Info, assist2Info, assist3Info;
    public float zoomFactor = 2f;
    public float zoomMotionDuration = 0.25f;

    /// <summary>The frame size the target positions are given in.</summary>
    public Vector2 videoSize = new(1920, 1080);

    /// <summary>The frame is frozen by the player's tap.</summary>
    public bool videoStopped;

    public Dictionary<int, TargetView> targetViews = new();
    public bool suspectAssist;
    public bool targetClick;
    public bool zoomIn;

    /// <summary>The suspect's marker: its visibility and position drive the hunt.</summary>
    public TargetView? targetViewVisible;

    private IPlayerUpdate? playerUpdate;
    private IPlayerView? playerView;
    private IStagePresentationOutput? iStagePresentationOutput;
    private StageStats? cctvStageStats;
    public GameObject? backButton;
    private CCTVStageData? _cctvStageData;

    /// <summary>This play is the first CCTV stage, unsolved: the pointing hand helps and the assists are free.</summary>
    public bool tutorial;

    /// <summary>Raised when a marker is picked.</summary>
    public event Action? FindGhost;

    public VisionPrefabView? _visionPrefabView;
    public CctvVideoSliderView? _cctvVideoSliderView;
    public CctvFailTouchView? _cctvFailTouchView;
    public Image? playButtonImage, forwardButtonImage, rewindButtonImage;

    /// <summary>Shown on the play control once the frame is frozen.</summary>
    public Texture? playIcon;

    public Texture? pauseIcon;
    public AudioSource? _audioSource;
    public AudioClip? forwardClip, rewindClip;

    /// <summary>The pointing hand of the first CCTV stage.</summary>
    public Image? handImage;

    public int stars, rank;
    public bool solvedBefore;

    /// <summary>Fail touches left before the one that loses.</summary>
    public int failTouch = FailTouchesAllowed;

    /// <summary>The rewind control is held.</summary>
    public bool rewindValue;

    public override string Name => GameObject.Name + ".CCTVStageController";

    public CCTVStageData? CctvStageData => _cctvStageData;

    /// <summary>Takes only a CCTV record; starts the video as soon as it is set.</summary>
    public override StageData? StageData
    {
        set
        {
            if (value is not CCTVStageData data) return;
            base.StageData = data;
            _cctvStageData = data;
            if (videoPlayer == null) return;
            CreateTargets(data);
            cctvStageStats = playerUpdate?.GetStageStats(data.StageId);
            solvedBefore = playerUpdate?.GetStageSolved(data.StageId) ?? false;
            if (messageLeftPanel != null) messageLeftPanel.Content = playerUpdate?.StageIdToName(data.StageId) ?? data.StageId;
            var path = FileIO.FindExistingPath(data.VideoPath);
            if (path.Length > 0) videoPlayer.Play(path);
            else Log.Error(LogCategory, "No video " + data.VideoPath + " for " + data.StageId);
        }
    }

    /// <summary>The video's play time in whole milliseconds.</summary>
    private long CurrentMilliseconds => videoPlayer?.mediaPlayer is { } player ? (long)(player.CurrentTime * 1000) : 0;

    /// <summary>The video's length in whole milliseconds; 0 until it is known.</summary>
    private long DurationMilliseconds => videoPlayer?.mediaPlayer is { } player ? (long)(player.Length * 1000) : 0;

    private bool VideoPlaying => videoPlayer?.mediaPlayer is { IsPlaying: true };

    protected override void Awake()
    {
        base.Awake();
        var app = CorvanellApp.Instance;
        playerUpdate = app?.PlayerUpdate;
        playerView = app?.PlayerView;
        iStagePresentationOutput = app?.StagePresentationOutput;
        if (videoPlayer == null) return;
        videoPlayer.Clicked += OnVideoClicked;
        videoPlayer.FinishedPlaying += OnLostClick;
    }

    protected override void Start() => StartCoroutine(FirstFrame());

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (videoPlayer == null) return;
        videoPlayer.Clicked -= OnVideoClicked;
        videoPlayer.FinishedPlaying -= OnLostClick;
    }

    private IEnumerator FirstFrame()
    {
        tutorial = false;
        CreateAssistButtons();
        if (cctvInfoView?.genderText is { } description) description.Content = AppServices.GetText(StageId + "-info");
        if (SoundController.Instance is { } sound) sound.SetSound(sound.CCTV, 1, 3);
        if (glitchEffect?.GetComponent<RawImage>() is { } glitch)
        {
            var alpha = _cctvStageData is { Glitch: > 0 } data ? data.Glitch : 10;
            glitch.Color = Color.White.WithAlpha(Math.Clamp(alpha, 0, 255) / 255f);
        }
        if (messagePanel != null)
        {
            messagePanel.Content = AppServices.GetText("CCTV_TAP_SCREEN_WHEN_YOU_SEE");
            targetClick = false;
            StartGameplay();
        }
        if (StageId != TutorialStageId || solvedBefore)
        {
            if (cctvInfoView != null)
            {
                cctvInfoView.OpenInfoPanel();
                cctvInfoView.buttonIsActive = true;
                cctvInfoView.StartCoroutine(cctvInfoView.AutoClose());
            }
            yield break;
        }
        tutorial = true;
        if (TutorialManager.Of(World) is not { } tutorials)
        {
            Log.Warning(LogCategory, "No tutorial manager: " + TutorialStageId + " plays without its intro");
            yield break;
        }
        var intro = tutorials.CreateTutorial(TutorialController.CctvType);
        yield return new WaitForSeconds(TutorialPauseMilliseconds / 1000f);
        // The intro plays the video again when it ends; one skipped before the pause would never do so.
        if (intro is not { IsAlive: true }) yield break;
        videoPlayer?.Pause();
        videoStopped = false;
    }

    protected override void Update()
    {
        if (videoPlayer == null) return;
        var time = videoPlayer.CurrentTime;
        foreach (var view in targetViews.Values) view.UpdatePosition(time, videoSize);
        if (messageRightPanel != null) ShowTimeCode(messageRightPanel, CurrentMilliseconds);
        SuspectAssist();
        if (_cctvVideoSliderView != null)
        {
            _cctvVideoSliderView.SetFillAmount = CurrentMilliseconds / 1000f;
            _cctvVideoSliderView.SetMaxValue = DurationMilliseconds / 1000f;
        }
        if (rewindValue) RewindButton();
        handImage?.GameObject.SetActive(SuspectInSight && tutorial && !targetClick);
    }

    /// <summary>The running time code, formatted without a string: it changes every frame the video plays.</summary>
    private static void ShowTimeCode(Text text, long milliseconds)
    {
        Span<char> code = stackalloc char[24];
        if (milliseconds.TryFormat(code, out var written, "00:00:00", CultureInfo.InvariantCulture)) text.SetContent(code[..written]);
        else text.Content = milliseconds.ToString("00:00:00", CultureInfo.InvariantCulture);
    }

    /// <summary>Whether the suspect's marker shows now.</summary>
    public bool SuspectInSight => targetViewVisible is { targetViewVisible: true };

    private void CreateTargets(CCTVStageData data)
    {
        foreach (var view in targetViews.Values)
            if (view.IsAlive) World.Destroy(view.GameObject);
        targetViews.Clear();
        targetViewVisible = null;
        if (videoPlayer == null) return;
        TargetView? last = null;
        foreach (var target in data.Targets)
        {
            var view = World.Templates.Instantiate(targetTemplate, videoPlayer.Transform, rect: true).GetComponent<TargetView>()!;
            view.data = target;
            view.Clicked += OnTargetClicked;
            targetViews[target.Id] = view;
            last = view;
            if (target.Id == data.SuspectTargetId) targetViewVisible = view;
        }
        targetViewVisible ??= last;
    }
}
