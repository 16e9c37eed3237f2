using System.Collections;
using System.Numerics;
using Corvanell.App;
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.Flow;
using Corvanell.Gameplay.Flow.Events;
using Corvanell.Gameplay.UI.Puzzle;
using Corvanell.Sound;
using Engine;
using Engine.Audio;
using Engine.Routines;

namespace Corvanell.Gameplay.Stages;

/// <summary>
/// The root component of every stage kind's template. While it lives it is registered with the app's input
/// hub, so its reports reach the player's progress and the game flow. It times the play and holds the three
/// steps every kind follows: <see cref="LostSense(int, AudioSource?)"/> for a wrong move,
/// <see cref="ScoreGameplay"/> for the end of an attempt and <see cref="StartFlow"/> when the player
/// continues from a result panel.
/// </summary>
public abstract class StageController : Component, IGameFlowEventInput, IPlayResultInput
{
    /// <summary>One step of the play timer.</summary>
    public const int PlayTickMilliseconds = 100;

    public event Action<Event>? GameFlowEventOccurred;
    public event Action<Event>? GameFlowEndEventOccurred;
    public event Action<PlayResult>? StagePlayed;
    public event Action<PlayResult>? AssistUsed;
    public event Action<PlayResult>? SenseLost;

    /// <summary>The stage's record, set by the host right after the stage is created.</summary>
    public StageData? Data { get; protected set; }

    // Whole steps, so that the seconds are as exact as a float allows (125 steps are 12.5 s, not 12.4999).
    private int playTicks;

    /// <summary>True while the play timer counts.</summary>
    protected bool playing;

    /// <summary>Set by <see cref="PauseGameplay"/>; the timer does not look at it.</summary>
    protected bool paused;

    /// <summary>Seconds played in this attempt, in steps of 0.1 s.</summary>
    public float PlayTime => playTicks / 10f;

    /// <summary>The stage's id, or the empty text before the record is set.</summary>
    protected string StageId => Data?.StageId ?? string.Empty;

    /// <summary>Used in the hub's log lines; kinds put their own class name in place of "StageController".</summary>
    public virtual new string Name => GameObject.Name + ".StageController";

    /// <summary>Kinds accept only their own record here and set themselves up from it.</summary>
    public virtual StageData? StageData
    {
        set => Data = value;
    }

    protected override void Awake() => CorvanellApp.Instance?.InputHub?.RegisterInput(this);

    protected override void OnDestroy() => CorvanellApp.Instance?.InputHub?.UnregisterInput(this);

    /// <summary>Starts a play timer of its own; two calls make two timers that both count.</summary>
    public virtual void StartGameplay()
    {
        playing = true;
        StartCoroutine(PlayTimer());
    }

    public virtual void PauseGameplay() => paused = true;

    /// <summary>The timer still counts the step it is waiting in.</summary>
    public virtual void StopGameplay() => playing = false;

    private IEnumerator PlayTimer()
    {
        var step = new WaitForSeconds(PlayTickMilliseconds / 1000f);
        while (playing)
        {
            yield return step;
            playTicks++;
        }
    }

    /// <summary>
    /// The continue step of the win and lost panels: the game flow runs the stage's trigger on a success and
    /// presents the stage again after a failure.
    /// </summary>
    public void StartFlow(bool successful) =>
        InvokeFlow(new PlayResult { StageId = StageId, Successful = successful, Time = PlayTime });

    /// <summary>
    /// Takes sense for a wrong move (<paramref name="value"/> is negative). When the player has more than that,
    /// it costs just that. Otherwise the sense goes to 0, the loss reported is what the player actually had, the
    /// stage is removed, the out-of-sense offer shows and the kind's <paramref name="music"/> fades out.
    /// </summary>
    /// <returns>True when the stage was removed: the caller must not go on with the play.</returns>
    protected bool LostSense(int value, AudioSource? music)
    {
        var app = CorvanellApp.Instance;
        if (app?.PlayerView is not { } view || app.PlayerUpdate is not { } update) return false;
        var sense = view.Sense;
        if (value + sense > 0)
        {
            update.RequestSenseChange(value);
            InvokeSenseLost(new PlayResult { StageId = StageId, SenseSpent = value });
            return false;
        }
        update.RequestSenseUpdate(0);
        playing = false;
        InvokeSenseLost(new PlayResult { StageId = StageId, SenseSpent = -Math.Max(0, sense) });
        app.StagePresentationOutput.RemoveStage();
        app.StagePresentationOutput.PresentPrefab();
        if (music != null) SoundController.Instance?.CloseSound(music);
        return true;
    }

    /// <summary>
    /// Scores and reports one attempt. <paramref name="penalty"/> gets the number of assists used and the sense
    /// spent on the stage over all its attempts, and gives what the kind takes off the 1000 rank points;
    /// <paramref name="stars"/> replaces the kind-neutral star rule (which gets the sense spent).
    /// </summary>
    /// <returns>The rank points and stars earned, for the win panel; nothing for a failure or a replay.</returns>
    protected StageScore ScoreGameplay(bool successful, bool solvedBefore, Func<int, int, float> penalty,
        Func<int, int>? stars = null)
    {
        var stats = CorvanellApp.Instance?.PlayerUpdate?.GetStageStats(StageId);
        if (stats != null && solvedBefore)
        {
            InvokeStagePlayed(new PlayResult { StageId = StageId, Successful = successful });
            return StageScore.None;
        }
        var spentToSolve = stats?.SenseSpentToSolve ?? 0;
        var assists = stats?.Assists.Count ?? 0;
        var senseSpent = -spentToSolve;
        if (!successful)
        {
            InvokeStagePlayed(new PlayResult { StageId = StageId, SenseSpent = spentToSolve, Time = PlayTime });
            return StageScore.None;
        }
        var score = new StageScore(StageScore.RankFor(penalty(assists, senseSpent)),
            (stars ?? StageScore.StarsForSense)(senseSpent));
        // The result, the awards and what the win unlocks are written to the profile in one go.
        using var together = CorvanellApp.Instance?.PlayerUpdate?.SavingTogether();
        InvokeStagePlayed(new PlayResult
        {
            StageId = StageId, Successful = true, SenseSpent = spentToSolve, Time = PlayTime,
            RankPoints = score.RankPoints, Stars = score.Stars,
        });
        GrantFirstSolveAwards();
        InvokeFinishedGame(new PlayResult { StageId = StageId, Successful = true });
        return score;
    }

    // The awards of a first solve are granted with the success report itself; the win panel only animates
    // them into the counters. Granting them when the panel shows would lose them if the game ended between.
    private void GrantFirstSolveAwards()
    {
        if (CorvanellApp.Instance?.PlayerUpdate is not { } update || Data?.Awards is not { } awards) return;
        UI.Puzzle.WinResultView.GrantAwards(update, awards.Cyber, awards.Coin, awards.Sense, awards.Xp);
    }

    protected void InvokeStagePlayed(PlayResult result) => StagePlayed?.Invoke(result);

    protected void InvokeAssistUsed(PlayResult result)
    {
        AssistUsed?.Invoke(result);
        CorvanellApp.Instance?.hapticController?.HapticImpact(HapticType.Warning);
    }

    protected void InvokeSenseLost(PlayResult result)
    {
        SenseLost?.Invoke(result);
        if (SoundController.Instance is { } sound) sound.CreateFxSound(sound.FX_SENSE_DOWN);
    }

    protected void InvokeFinishedGame(PlayResult result) =>
        GameFlowEndEventOccurred?.Invoke(new EventFinishedGame { StageId = result.StageId, Successfull = result.Successful });

    protected void InvokeFlow(PlayResult result) =>
        GameFlowEventOccurred?.Invoke(new EventFinishedStage { StageId = StageId, Successfull = result.Successful });

    protected void InvokeMailRead(string mailId) =>
        GameFlowEndEventOccurred?.Invoke(new EventReadEmail { EmailId = mailId });

    /// <summary>A result panel made from <paramref name="template"/> under the stage, moved by <paramref name="offset"/>.</summary>
    protected T? Panel<T>(string template, Vector2 offset = default) where T : Component
    {
        if (!World.Templates.Contains(template)) PuzzlePanelsSetup.RegisterTemplates(World);
        var panel = World.Templates.Instantiate(template, Transform, rect: GameObject.RectTransform != null);
        if (offset != default && panel.RectTransform is { } rect) rect.AnchoredPosition += offset;
        return panel.GetComponent<T>();
    }
}
