using Corvanell.App;
using Corvanell.Backend;
using Corvanell.Gameplay.Data;
using Corvanell.Player;
using Corvanell.Tutorial;
using Engine.Diagnostics;
using Engine.Storage;
using Engine.Video;
using Keelstone.Logging;

namespace Corvanell.Gameplay.Stages.Cutscene;

/// <summary>
/// A story video played inside the stage area, with a skip control. It plays as soon as its record is set and
/// ends with the video or the skip. The first end records it as solved and raises the two flow events that
/// move the story on; every end closes it. After it, the mail tutorial is offered once per device.
/// </summary>
public sealed class CutsceneStageController : StageController
{
    public const string LogCategory = "CutsceneStageController";
    public const string MailTutorialKey = "MailTutorial";
    public const string MailTutorialType = "MailTutorial";
    public const string FirstTimeDone = "ON";
    public const int MailTutorialDelayMilliseconds = 1200;
    public const string SkippedProgression = "cutscene-skipped";
    public const string SkippedEvent = "Skipped";
    public const string SkippedEventValue = "Cutscene";

    /// <summary>The template's media player.</summary>
    public MediaPlayer? videoPlayer;

    /// <summary>Where a skip is reported; the root's analytics unless a test gives another.</summary>
    public IAnalytics? analytics;

    /// <summary>Where a skip is reported as a player event; the root's backend unless a test gives another.</summary>
    public IBackend? backend;

    private IPlayerUpdate? playerUpdate;
    private IStagePresentationOutput? iStagePresentationOutput;

    /// <summary>The cutscene's statistics when its record was set; null until it has once ended (watched or skipped).</summary>
    private StageStats? cutsceneStageStats;

    // The skip and the video's last frame can both land in one frame; the cutscene ends once per viewing.
    private bool ended;

    /// <summary>Raised after the removal, at every end.</summary>
    public event Action? CutsceneFinished;

    public override string Name => GameObject.Name + ".CutsceneStageController";

    /// <summary>Takes only a cutscene record; opens its video at once.</summary>
    public override StageData? StageData
    {
        set
        {
            if (value is not CutsceneStageData data) return;
            base.StageData = data;
            ended = false;
            cutsceneStageStats = playerUpdate?.GetStageStats(data.StageId);
            if (videoPlayer == null) return;
            CutscenePlayback.Open(videoPlayer, data.VideoPath, OnVideoEvent, LogCategory);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        var app = CorvanellApp.Instance;
        playerUpdate = app?.PlayerUpdate;
        iStagePresentationOutput = app?.StagePresentationOutput;
        CutscenePlayback.FadeMusic(0);
    }

    protected override void OnDisable() => CutscenePlayback.FadeMusic(1);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (videoPlayer != null) videoPlayer.Events -= OnVideoEvent;
    }

    public void OnVideoEvent(MediaPlayer player, VideoEventKind eventType, VideoErrorCode errorCode)
    {
        EngineConsole.Log("Event: " + eventType);
        switch (eventType)
        {
            case VideoEventKind.ReadyToPlay or VideoEventKind.FirstFrameReady:
                player.Play();
                break;
            case VideoEventKind.FinishedPlaying:
                EndGameplay();
                break;
            case VideoEventKind.Error:
                // A damaged video would hold the story here for good; it ends as if it had been watched.
                Log.Error(LogCategory, "The video of " + StageId + " cannot be played (" + errorCode + "): the cutscene ends");
                EndGameplay();
                break;
        }
    }

    /// <summary>Ends the cutscene: on its first end it is recorded and the story moves on; then it closes.</summary>
    public void EndGameplay()
    {
        if (ended) return;
        ended = true;
        if (cutsceneStageStats == null)
        {
            InvokeStagePlayed(new PlayResult { StageId = StageId, Successful = true });
            InvokeFinishedGame(new PlayResult { StageId = StageId, Successful = true });
            InvokeFlow(new PlayResult { StageId = StageId, Successful = true });
        }
        // The story answers the flow events at once. A stage it presented in reply has already taken the
        // cutscene's place; removing "the stage on screen" now would take that one away from the player.
        if (!CutscenePlayback.ReplacedByAnotherStage(this)) iStagePresentationOutput?.RemoveStage();
        CutsceneFinished?.Invoke();
        CreateMailTutorial();
    }

    /// <summary>The skip control: the cutscene counts as watched.</summary>
    public void Skip()
    {
        if (ended) return;
        EndGameplay();
        (analytics ?? CorvanellApp.Instance?.Analytics)?.ProgressionEvent(ProgressionStatus.Complete, SkippedProgression);
        (backend ?? CorvanellApp.Instance?.Backend)?.SetCustomEvent(SkippedEvent, SkippedEventValue);
    }

    /// <summary>
    /// Offers the mail tutorial 1.2 s from now, unless this device has had it. It runs on after the stage is
    /// gone: the wait belongs to the world, not to the stage.
    /// </summary>
    public async void CreateMailTutorial()
    {
        await World.Delay(MailTutorialDelayMilliseconds);
        if (Preferences.GetString(MailTutorialKey) == FirstTimeDone) return;
        if (!StartMailTutorial()) return;
        Preferences.SetString(MailTutorialKey, FirstTimeDone);
    }

    /// <summary>Starts the tutorial; false when none could be made, so the offer stays open for a later cutscene.</summary>
    private static bool StartMailTutorial()
    {
        if (TutorialManager.Instance is { IsAlive: true } tutorials) return tutorials.CreateTutorial(MailTutorialType) != null;
        Log.Info(LogCategory, "No tutorial manager is running: the tutorial " + MailTutorialType + " is not started");
        return false;
    }
}
