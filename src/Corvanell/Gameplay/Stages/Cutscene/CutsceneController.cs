using Corvanell.App;
using Corvanell.Gameplay.Data;
using Corvanell.Player;
using Engine.Diagnostics;
using Engine.Video;
using Keelstone.Logging;

namespace Corvanell.Gameplay.Stages.Cutscene;

/// <summary>
/// What the two cutscene kinds share: a story video that plays as soon as its record of kind
/// <typeparamref name="TData"/> is set and ends with the video. The first end records it as solved and raises
/// the two flow events that move the story on; every end closes it the kind's own way.
/// </summary>
public abstract class CutsceneController<TData> : StageController where TData : StageData
{
    /// <summary>The template's media player.</summary>
    public MediaPlayer? videoPlayer;

    private IPlayerUpdate? playerUpdate;

    /// <summary>The cutscene's statistics when its record was set; null until it has once ended (watched or skipped).</summary>
    private StageStats? cutsceneStageStats;

    // The skip and the video's last frame can both land in one frame; the cutscene ends once per viewing.
    private bool ended;

    protected IStagePresentationOutput? iStagePresentationOutput { get; private set; }

    protected abstract string LogName { get; }

    /// <summary>Whether this viewing has ended.</summary>
    protected bool Ended => ended;

    /// <summary>Takes only the kind's own record; opens its video at once.</summary>
    public override StageData? StageData
    {
        set
        {
            if (value is not TData data) return;
            base.StageData = data;
            ended = false;
            cutsceneStageStats = playerUpdate?.GetStageStats(data.StageId);
            if (videoPlayer == null) return;
            CutscenePlayback.Open(videoPlayer, VideoPath(data), OnVideoEvent, LogName);
        }
    }

    protected abstract string VideoPath(TData data);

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
                // A damaged video would hold the story here for good (the full-screen kind has no skip): it
                // ends as if it had been watched.
                Log.Error(LogName, "The video of " + StageId + " cannot be played (" + errorCode + "): the cutscene ends");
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
            // Its record, its points and what the story gives on are written to the profile in one go.
            using var together = CorvanellApp.Instance?.PlayerUpdate?.SavingTogether();
            InvokeStagePlayed(new PlayResult { StageId = StageId, Successful = true });
            InvokeFinishedGame(new PlayResult { StageId = StageId, Successful = true });
            InvokeFlow(new PlayResult { StageId = StageId, Successful = true });
        }
        // The story answers the flow events at once. A stage it presented in reply has already taken the
        // cutscene's place; removing "the stage on screen" now would take that one away from the player.
        if (!CutscenePlayback.ReplacedByAnotherStage(this)) Remove();
        AfterEnd();
    }

    /// <summary>Takes the cutscene off the screen.</summary>
    protected abstract void Remove();

    /// <summary>What follows every end, once the cutscene is removed.</summary>
    protected virtual void AfterEnd() { }
}
