using System.Collections;
using System.Numerics;
using Corvanell.App;
using Corvanell.Gameplay.Data;
using Corvanell.Player;
using Corvanell.Sound;
using Corvanell.Tutorial;
using Engine;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scene2D;
using Engine.Tweening;
using Engine.UI;
using Keelstone.Logging;

namespace Corvanell.Gameplay.Stages.Rec;

/// <summary>
/// The Rec stage: the puzzle view over the city map in the render texture "RT_A", the assists, the scoring and
/// the result panels. Losing the target five times loses; its arrival at the end of its route wins; the more
/// cameras used, assists bought, sightings lost and sense spent, the fewer points.
/// </summary>
public sealed partial class RecStageController : StageController
{
    public const string LogCategory = "RecStageController";
    public const string TutorialStageId = "rec-1";
    public const string TutorialPreference = "RecTutorial";
    public const string RenderTextureName = "RT_A";
    public const float LineWidth = 0.1f;
    public const float LostPanelSeconds = 1.5f;

    public string puzzleViewTemplate = RecStageSetup.ViewTemplate;

    /// <summary>The full-canvas element that shows the render texture.</summary>
    public RawImage? renderTextureRect;

    /// <summary>The image shown at the win.</summary>
    public Image? targetEnd;

    public RectTransform? assistButtonsContainer;
    public string assistButtonTemplate = RecStageSetup.AssistTemplate;
    public float assistSpacing = 330f;

    /// <summary>The route line of the show-route assist.</summary>
    public LineRenderer? line;

    /// <summary>The stage's name in the header.</summary>
    public Text? stageName;

    public bool gameIsPlaying;
    public RecStageData? _recStageData;
    public StageStats? recStageStats;
    public RecPuzzleView? recPuzzleView;
    public Texture? myRender;
    public int totalCamUsed, totalLostSense, stars, rank;
    public bool solvedBefore;

    private IStagePresentationOutput? iStagePresentationOutput;
    private IPlayerUpdate? playerUpdate;
    private IPlayerView? playerView;
    private bool refused;

    public override string Name => GameObject.Name + ".RecStageController";

    /// <summary>Takes only a Rec record that can be played: one with a target, a route point and a camera.</summary>
    public override StageData? StageData
    {
        set
        {
            if (value is not RecStageData data) return;
            if (Unplayable(data) is { } why)
            {
                Log.Error(LogCategory, "The stage " + data.StageId + " cannot be played: " + why);
                refused = true;
                return;
            }
            base.StageData = data;
            _recStageData = data;
            recStageStats = playerUpdate?.GetStageStats(data.StageId);
            solvedBefore = playerUpdate?.GetStageSolved(data.StageId) ?? false;
            if (stageName != null) stageName.Content = playerUpdate?.StageIdToName(data.StageId) ?? data.StageId;
        }
    }

    public new RecStageData? Data => base.Data as RecStageData;

    /// <summary>What keeps a record from being played, or null when it can be.</summary>
    public static string? Unplayable(RecStageData data)
    {
        if (data.Targets.Count == 0) return "it has no target";
        if (data.Targets[0].TargetWaypoints.Count == 0) return "its target has no route";
        if (data.Cams.Count == 0) return "it has no camera to start with";
        return null;
    }

    protected override void Awake()
    {
        base.Awake();
        var app = CorvanellApp.Instance;
        iStagePresentationOutput = app?.StagePresentationOutput;
        playerUpdate = app?.PlayerUpdate;
        playerView = app?.PlayerView;
        var width = Math.Max(1, World.ScreenWidth);
        var height = Math.Max(1, World.ScreenHeight);
        myRender = Texture.CreateRenderTarget(width, height);
        myRender.Name = RenderTextureName;
        if (renderTextureRect != null) renderTextureRect.Texture = myRender;
        gameIsPlaying = true;
    }

    protected override void Start()
    {
        if (refused || _recStageData is not { } data)
        {
            // A stage that cannot be played goes at once, so the player is back on the map instead of in front of nothing.
            gameIsPlaying = false;
            iStagePresentationOutput?.RemoveStage();
            return;
        }
        StartGameplay();
        var view = World.Templates.Instantiate(puzzleViewTemplate, Transform);
        view.SetActive(true);
        recPuzzleView = view.GetComponent<RecPuzzleView>()!;
        recPuzzleView.recStageController = this;
        recPuzzleView.recStageData = data;
        recPuzzleView.renderTexture = myRender;
        recPuzzleView.display = renderTextureRect?.GameObject;
        line = view.GetComponentInChildren<LineRenderer>(includeInactive: true);
        if (line != null)
        {
            line.StartWidth = LineWidth;
            line.EndWidth = LineWidth;
        }
        CreateAssistButtons();
        if (data.StageId == TutorialStageId && Engine.Storage.Preferences.GetString(TutorialPreference, "") != "ON")
        {
            if (TutorialManager.Of(World) is { } tutorials) tutorials.CreateTutorial(TutorialController.RecType);
            else Log.Warning(LogCategory, "No tutorial manager: " + TutorialStageId + " plays without its tutorial");
            Engine.Storage.Preferences.SetString(TutorialPreference, "ON");
        }
    }

    protected override void OnDestroy()
    {
        playing = false;
        base.OnDestroy();
    }

    /// <summary>
    /// Sense for a lost sighting or a lost stage. When the player has too little, the sense goes to 0, the stage
    /// closes and the out-of-sense offer takes its place.
    /// </summary>
    public void LostSense(int value)
    {
        var music = SoundController.Instance?.REC;
        totalLostSense++;
        if (!LostSense(value, music)) return;
        gameIsPlaying = false;
        StopGameplay();
    }

    /// <summary>Loses the play: scored, then the lost panel after a moment unless the stage went meanwhile.</summary>
    public void LostSequence()
    {
        if (!gameIsPlaying) return;
        gameIsPlaying = false;
        StopGameplay();
        EndGameplay(false);
        if (SoundController.Instance is { } sound) sound.CreateFxSound(sound.FX_PUZZLE_LOST);
        StartCoroutine(AfterSeconds(LostPanelSeconds, ResultLostPanelView));
    }

    /// <summary>Wins the play: scored, the end mark, then the win panel.</summary>
    public void WinSequence()
    {
        if (!gameIsPlaying) return;
        if (SoundController.Instance is { } sound) sound.CreateFxSound(sound.FX_REC_FINAL_TARGET);
        if (recPuzzleView != null)
        {
            totalCamUsed = recPuzzleView.totalCamUsed;
            totalLostSense = recPuzzleView.totalLostSense;
        }
        gameIsPlaying = false;
        StopGameplay();
        EndGameplay(true);
        Transform.ScaleTo(2f, 0.2f).SetEase(Ease.Linear);
        if (targetEnd != null)
        {
            targetEnd.GameObject.SetActive(true);
            targetEnd.Transform.LocalScale = new Vector3(2f);
            targetEnd.Transform.ScaleTo(1f, 0.3f).SetEase(Ease.Linear);
            targetEnd.FadeTo(0.5f, 0.6f);
            targetEnd.Transform.RotateTo(new Vector3(0, 0, 180), 0.6f);
        }
        StartCoroutine(AfterSeconds(1f, () =>
        {
            Transform.KillTweens();
            Transform.LocalScale = Vector3.One;
            ResultWinPanelView();
        }));
    }

    private IEnumerator AfterSeconds(float seconds, Action then)
    {
        yield return new WaitForSeconds(seconds);
        if (IsAlive) then();
    }

    /// <summary>Scores the attempt; a win is worth less for every camera used, assist bought, sighting lost and sense spent.</summary>
    public void EndGameplay(bool successful)
    {
        recStageStats = playerUpdate?.GetStageStats(StageId);
        var score = ScoreGameplay(successful, solvedBefore,
            (assists, senseSpent) => 10f * totalCamUsed + 50f * assists + 50f * totalLostSense + 50f * senseSpent);
        rank = score.RankPoints;
        stars = score.Stars;
    }

    /// <summary>The close control: the stage goes and its music with it.</summary>
    public void RemoveRecStage()
    {
        CorvanellApp.Instance?.StagePresentationOutput.RemoveStage();
        if (SoundController.Instance is { } sound) sound.CloseSound(sound.REC);
    }
}
