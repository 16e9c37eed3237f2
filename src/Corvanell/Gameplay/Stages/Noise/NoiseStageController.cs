/*
 * Runs a Noise play from loading the shape to its result. Awake takes the player services and
 * makes the render texture; Start builds the view, the touch circle and the shape. While a finger
 * is down, NoisePuzzleView moves NoiseInputController, which writes firstTouch and
 * findColliderCount here and keeps its own trigger count; Update reads these to choose hints,
 * sense losses and the outcome. gameIsPlaying is the gate they share: once it is false, no further
 * outcome is taken.
 */
using System.Collections;
using System.Numerics;
using Corvanell.App;
using Corvanell.Gameplay.Data;
using Corvanell.Player;
using Corvanell.Sound;
using Corvanell.UI;
using Engine;
using Engine.Packages;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scene2D;
using Engine.Scene3D;
using Engine.Storage;
using Engine.UI;
using Keelstone.Logging;

namespace Corvanell.Gameplay.Stages.Noise;

/// <summary>
/// The Noise stage: a shape of several parts hidden under animated static, to be traced in one stroke within
/// 20 seconds. Touching beside the shape before the stroke has reached it costs a sense a second; leaving the
/// shape once the stroke has begun costs 10 and loses; so does the tenth sense loss of a play and the end of
/// the time. Finding every part in one stroke wins.
/// </summary>
public sealed partial class NoiseStageController : StageController
{
    public const string LogCategory = "NoiseStageController";
    public const string SolvedPreference = "NoiseSolvedStage";
    public const string RenderTextureName = "RT_A";
    public const string PartTag = "NoiseMesh";
    public const float PlaySeconds = 20f;
    public const int OffShapeSense = -1;
    public const int LostStrokeSense = -10;
    public const int LossesAllowed = 10;
    public const float OffShapeSeconds = 1f;
    public const float PanelSeconds = 1.5f;

    /// <summary>Where the shape lies under the stage, in the stage's plane (and in depth).</summary>
    public static readonly Vector3 ShapePlace = new(-10, -5, 40);

    public string puzzleViewTemplate = NoiseStageSetup.ViewTemplate;
    /// <summary>
    /// The template name of the touch circle; the component made from it is kept in
    /// noiseInputScript.
    /// </summary>
    public string noiseInputController = NoiseStageSetup.SphereTemplate;
    public string assistButtonTemplate = NoiseStageSetup.AssistTemplate;
    public RectTransform? assistButtonsContainer;
    public float assistSpacing = 330f;
    public Image? timerImage;
    public RawImage? renderTextureRect;
    public Text? infoText;
    public Text? stageName;

    public bool gameIsPlaying;
    /// <summary>
    /// Raised by NoiseInputController when the stroke enters a new part, and set back to 0 by
    /// NoisePuzzleView in playing frames without a held touch.
    /// </summary>
    public int findColliderCount;
    public int totalColliderCount;
    /// <summary>
    /// The current stroke has reached the shape; lifting the finger clears it.
    /// </summary>
    public bool firstTouch;
    /// <summary>
    /// A touch hint has been shown in this play. Unlike firstTouch it survives lifting the finger,
    /// so the "NOISE_NOT_TOUCH" hint can still follow.
    /// </summary>
    public bool firstInfo;
    /// <summary>
    /// Seconds spent beside the shape since the last charge. Lifting the finger does not clear it,
    /// so short touches add up: 0.6 and then 0.5 seconds make 1.1, which costs one sense.
    /// </summary>
    public float timer;
    /// <summary>
    /// Counts the losses, not their size: a loss of 10 sense adds 1.
    /// </summary>
    public int totalLostSense;
    public int rank, stars;
    public bool solvedBefore;
    public StageStats? noiseStageStats;
    public NoisePuzzleView? noisePuzzleView;
    public NoiseInputController? noiseInputScript;
    public Texture? myRender;
    public NoiseStageData? _noiseStageData;

    private readonly List<NoiseCheckMesh> parts = new();
    private IPlayerUpdate? playerUpdate;
    private IPlayerView? playerView;
    private IStagePresentationOutput? iStagePresentationOutput;
    private bool hintHidden;

    public override string Name => GameObject.Name + ".NoiseGameplayController";

    /// <summary>The shape's parts, in child order.</summary>
    public IReadOnlyList<NoiseCheckMesh> Parts => parts;

    public override StageData? StageData
    {
        set
        {
            // Data of another stage type is ignored and the current data stays. The lookups below
            // need playerUpdate from Awake; without it the stage counts as unsolved and its id is
            // shown as its name.
            if (value is not NoiseStageData data) return;
            base.StageData = data;
            _noiseStageData = data;
            noiseStageStats = playerUpdate?.GetStageStats(data.StageId);
            solvedBefore = playerUpdate?.GetStageSolved(data.StageId) ?? false;
            if (stageName != null) stageName.Content = playerUpdate?.StageIdToName(data.StageId) ?? data.StageId;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        var app = CorvanellApp.Instance;
        playerUpdate = app?.PlayerUpdate;
        playerView = app?.PlayerView;
        iStagePresentationOutput = app?.StagePresentationOutput;
        // A render target needs at least one pixel a side, so a screen size of 0 becomes 1.
        myRender = Texture.CreateRenderTarget(Math.Max(1, World.ScreenWidth), Math.Max(1, World.ScreenHeight));
        myRender.Name = RenderTextureName;
        if (renderTextureRect != null) renderTextureRect.Texture = myRender;
    }

    protected override void Start()
    {
        if (_noiseStageData is not { } data) return;
        if (SoundController.Instance is { } sound) sound.SetSound(sound.NOISE, 1, 3);
        StartGameplay();
        CreateAssistButtons();

        // The view is made before the shape because CreateShape needs its camera to work out the
        // outlines.
        var view = World.Templates.Instantiate(puzzleViewTemplate, Transform);
        view.SetActive(true);
        noisePuzzleView = view.GetComponent<NoisePuzzleView>()!;
        noisePuzzleView.noiseStageController = this;
        noisePuzzleView.noiseStageData = data;
        noisePuzzleView.renderTexture = myRender;
        noisePuzzleView.display = renderTextureRect?.GameObject;
        // Set before CreateShape, which asks this camera to map the parts into the stage's plane.
        if (noisePuzzleView.noiseCam != null) noisePuzzleView.noiseCam.Root = Transform;
        var sphere = World.Templates.Instantiate(noiseInputController, view.Transform).GetComponent<NoiseInputController>()!;
        sphere.noiseStageController = this;
        noisePuzzleView.forceFieldSphere = sphere;
        noiseInputScript = sphere;

        gameIsPlaying = true;
        firstInfo = false;
        // Without a playable shape the play that has just begun is stopped and the stage removed.
        if (!CreateShape(data))
        {
            gameIsPlaying = false;
            StopGameplay();
            iStagePresentationOutput?.RemoveStage();
            return;
        }
        // A count of 2 still shows hints and 3 hides them; SetHint then leaves the text alone too.
        hintHidden = Preferences.GetInt(SolvedPreference, 0) > 2;
        if (hintHidden && infoText?.Transform.Parent is { } strip) strip.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        playing = false;
        base.OnDestroy();
    }

    /// <summary>
    /// Makes the shape from its package and readies each part: its outline for the touch, its tag and its
    /// flat picture. A package or object that is not there is logged, and the stage does not play.
    /// </summary>
    private bool CreateShape(NoiseStageData data)
    {
        // A package already loaded by a parent factory is preferred; the app's bundle system is
        // asked if that gives none.
        var package = GameObject.GetComponentInParent<StageControllerFactory>()?.LoadedPackage(data.Bundle)
            ?? CorvanellApp.Instance?.assetBundlesSystem?.GetAssetBundle(data.Bundle);
        if (package == null || !package.Contains(data.StageObject))
        {
            Log.Error(LogCategory, "The stage " + data.StageId + " cannot be played: no object " + data.StageObject + " in the package " + data.Bundle);
            return false;
        }
        GameObject shape;
        try
        {
            shape = package.Instantiate(World, data.StageObject, Transform);
        }
        catch (AssetPackageException e)
        {
            Log.Error(LogCategory, "The shape " + data.StageObject + " of " + data.StageId + " cannot be made: " + e.Message);
            return false;
        }
        // The place and rotation must be set before the loop, since the outlines are worked out
        // once from the parts' transforms and do not follow later moves.
        shape.Transform.LocalPosition = ShapePlace;
        shape.Transform.LocalRotation = Quaternion.Identity;
        parts.Clear();
        var camera = noisePuzzleView?.noiseCam;
        foreach (var child in shape.Transform.Children.ToArray())
        {
            var part = child.GameObject;
            var check = part.AddComponent<NoiseCheckMesh>();
            part.Tag = PartTag;
            // A part without a mesh, or a view without a camera, leaves the outline null, and
            // NoiseInputController skips such a part.
            if (part.GetComponent<MeshFilter>()?.Mesh is { } mesh && camera != null)
                check.outline = ConvexShape2D.OfMesh(mesh, camera.ToRoot(child));
            var look = part.GetComponent<MeshRenderer>();
            // The flat renderer takes over the mesh's material and draws at ShapeOrder, below the
            // background and the static; the mesh's own renderer is then turned off so the part is
            // not drawn twice.
            var flat = part.AddComponent<FlatMeshRenderer>();
            flat.Material = look?.Material;
            flat.SortingOrder = NoisePuzzleView.ShapeOrder;
            if (look != null) look.Enabled = false;
            parts.Add(check);
        }
        totalColliderCount = parts.Count;
        if (totalColliderCount > 0) return true;
        Log.Error(LogCategory, "The shape " + data.StageObject + " of " + data.StageId + " has no parts");
        return false;
    }

    /// <summary>Every part waits to be found again.</summary>
    public void ResetMeshValue()
    {
        // Called with findColliderCount set to 0, so the marks and the count stay in step.
        foreach (var part in parts) part.isTrigger = false;
    }

    public void SetHint(string key)
    {
        if (infoText != null && !hintHidden) infoText.Content = AppServices.GetText(key);
    }

    protected override void Update()
    {
        SetTimer();
        var touch = noisePuzzleView is { TouchDown: true };
        var trigger = noiseInputScript?.trigger ?? 0;
        // The hint follows the contact: none before the shape is reached charges by time, two or
        // more parts confirm the find, and no touch asks for one. Lying on exactly one part leaves
        // the last hint standing.
        if (trigger == 0 && touch && gameIsPlaying && !firstTouch)
        {
            timer += World.Time.DeltaTime;
            if (timer > OffShapeSeconds)
            {
                LostSense(OffShapeSense);
                timer = 0;
            }
            SetHint("NOISE_NOT_FIND_TOUCH");
            firstInfo = true;
        }
        else if (trigger >= 2 && touch && gameIsPlaying)
        {
            SetHint("NOISE_FIND_TOUCH");
            firstInfo = true;
        }
        else if (trigger == 0 && gameIsPlaying && !touch && (firstTouch || firstInfo)) SetHint("NOISE_NOT_TOUCH");

        if (totalLostSense >= LossesAllowed)
        {
            // OnLostPanel clears gameIsPlaying, so later frames return here and the 10 are charged
            // once. Ten losses beside the shape thus cost 10 times 1 plus 10, or 20 sense.
            if (!gameIsPlaying) return;
            OnLostPanel();
            LostSense(LostStrokeSense);
        }
        else if (gameIsPlaying)
        {
            // The win is tested before the two losses, so a fast move that finds the last part and
            // ends beside the shape in the same frame still wins. The test for more than 0 keeps
            // an empty shape from winning with 0 of 0.
            if (findColliderCount == totalColliderCount && totalColliderCount > 0) OnWinPanel();
            else if (firstTouch && trigger == 0)
            {
                // The charge comes first: if LostSense ends the play, OnLostPanel returns at once
                // and no lost panel follows. Lifting the finger does not lead here, because the
                // view clears firstTouch along with the contacts.
                LostSense(LostStrokeSense);
                OnLostPanel();
            }
            else if (PlayTime >= PlaySeconds)
            {
                OnLostPanel();
                LostSense(LostStrokeSense);
            }
        }
    }

    /// <summary>The timer ring empties as the 20 seconds run out.</summary>
    public void SetTimer()
    {
        if (timerImage == null) return;
        // After 5 of 20 seconds the goal is 1 - 5/20 = 0.75; past the end it stays at 0.
        var goal = Math.Clamp(1 - PlayTime / PlaySeconds, 0, 1);
        // Limits the ring's speed to a full turn in half a second: a frame of 0.02 seconds moves
        // it by at most 0.04, so it glides to the goal instead of jumping.
        var step = World.Time.DeltaTime / 0.5f;
        timerImage.FillAmount += Math.Clamp(goal - timerImage.FillAmount, -step, step);
    }

    /// <summary>
    /// Takes sense for a wrong move. When the player has too little, the sense goes to 0, the loss reported is
    /// what the player had, the stage closes and the out-of-sense offer takes its place.
    /// </summary>
    public void LostSense(int value)
    {
        totalLostSense++;
        // The inherited method takes the sense; when it returns true the play ends here, without
        // EndGameplay or a result panel.
        if (!LostSense(value, SoundController.Instance?.NOISE)) return;
        gameIsPlaying = false;
        StopGameplay();
    }

    public void OnWinPanel()
    {
        if (!gameIsPlaying) return;
        gameIsPlaying = false;
        StopGameplay();
        // Must come before the panel is scheduled, as the win panel shows the rank and stars set
        // here.
        EndGameplay(true);
        noisePuzzleView?.GameIsWin();
        if (SoundController.Instance is { } sound) sound.CreateFxSound(sound.FX_NOISE_WIN);
        StartCoroutine(AfterSeconds(PanelSeconds, ResultWinPanelView));
    }

    public void OnLostPanel()
    {
        if (!gameIsPlaying) return;
        gameIsPlaying = false;
        StopGameplay();
        EndGameplay(false);
        if (SoundController.Instance is { } sound) sound.CreateFxSound(sound.FX_PUZZLE_LOST);
        StartCoroutine(AfterSeconds(PanelSeconds, ResultLostPanelView));
    }

    private IEnumerator AfterSeconds(float seconds, Action then)
    {
        yield return new WaitForSeconds(seconds);
        // The stage may have been closed during the wait, and then no panel is made.
        if (IsAlive) then();
    }

    /// <summary>Scores the attempt: a win loses points for assists, seconds taken and sense spent.</summary>
    public void EndGameplay(bool successful)
    {
        noiseStageStats = playerUpdate?.GetStageStats(StageId);
        // The lambda gives the points to lose: 1 assist, 12 seconds and 3 sense make 100 + 120 +
        // 150 = 370.
        var score = ScoreGameplay(successful, solvedBefore,
            (assists, senseSpent) => 100f * assists + 10f * PlayTime + 50f * senseSpent);
        rank = score.RankPoints;
        stars = score.Stars;
    }

    /// <summary>The close control: the stage goes and its music fades.</summary>
    public void RemoveNoiseStage()
    {
        iStagePresentationOutput?.RemoveStage();
        if (SoundController.Instance is { } sound) sound.CloseSound(sound.NOISE);
    }
}
