using Corvanell.App;
using Corvanell.Gameplay.Data;
using Corvanell.Player;
using Engine.Diagnostics;
using Engine.Video;
using Keelstone.Logging;

namespace Corvanell.Gameplay.Stages.Cutscene;

/// <summary>
/// A story video played full screen over the stage background, without a skip control. It plays as soon as
/// its record is set and ends with the video. The first end records it as solved and raises the two flow
/// events that move the story on; every end closes it, and the map behind it is frozen again with a new still.
/// </summary>
public sealed class CutsceneFullStageController : StageController
{
    public const string LogCategory = "CutsceneFullStageController";

    /// <summary>The template's media player.</summary>
    public MediaPlayer? videoPlayer;

    private IPlayerUpdate? playerUpdate;
    private IStagePresentationOutput? iStagePresentationOutput;

    /// <summary>The cutscene's statistics when its record was set; null until it has once ended.</summary>
    private StageStats? cutsceneStageStats;

    private bool ended;

    public override string Name => GameObject.Name + ".CutsceneFullStageController";

    /// <summary>Takes only a full-screen cutscene record; opens its video at once.</summary>
    public override StageData? StageData
    {
        set
        {
            if (value is not CutsceneFullStageData data) return;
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
                // Nothing else closes a full-screen cutscene: a damaged video ends it as if it had been watched.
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
        // A stage the story presented in reply has taken the cutscene's place and keeps it.
        if (!CutscenePlayback.ReplacedByAnotherStage(this)) iStagePresentationOutput?.RemoveFullStage();
    }
}
