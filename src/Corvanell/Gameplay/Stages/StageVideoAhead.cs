using System.Numerics;
using Corvanell.App;
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.Flow.Actions;
using Corvanell.Gameplay.Flow.Events;
using Corvanell.Gameplay.Stages.CCTV;
using Corvanell.Gameplay.Stages.Cutscene;
using Engine;
using Engine.Video;
using Keelstone.Files;

namespace Corvanell.Gameplay.Stages;

/// <summary>
/// Starts the video of a stage before the stage opens, at the size its screen shows it, so the stage's first
/// picture is there when it opens instead of being waited for in that frame: when the stage's card shows
/// (its Start will open it), and when a win panel shows the stage its continue leads to.
/// </summary>
public static class StageVideoAhead
{
    /// <summary>The video a stage of this record plays and its size in canvas units; null for kinds without one.</summary>
    public static (string Path, Vector2 Size)? VideoOf(StageData? data)
    {
        var (video, size) = data switch
        {
            CCTVStageData cctv => (cctv.VideoPath, CCTVStageSetup.VideoSize),
            CutsceneStageData cutscene => (cutscene.VideoPath, CutsceneStageSetup.VideoSize),
            CutsceneFullStageData full => (full.VideoPath, CutsceneStageSetup.VideoSize),
            _ => (null, Vector2.Zero),
        };
        if (string.IsNullOrEmpty(video)) return null;
        var path = FileIO.FindExistingPath(video);
        return path.Length > 0 ? (path, size) : null;
    }

    /// <summary>
    /// Starts the stage's video for a screen drawn at <paramref name="canvasScale"/> window pixels per canvas
    /// unit; the video's path when one was started (or already waits), null otherwise.
    /// </summary>
    public static string? Start(World world, StageData? data, float canvasScale)
    {
        if (VideoOf(data) is not { } video) return null;
        var (path, size) = video;
        var shown = size * canvasScale;
        return VideoServices.For(world).Ahead.Start(path, shown.X, shown.Y) ? path : null;
    }

    /// <summary>
    /// Starts the videos of the stages a successful end of <paramref name="stageId"/> leads to, as the story
    /// stands now (what its continue would present); the paths started.
    /// </summary>
    public static List<string> StartAfter(World world, string stageId, float canvasScale)
    {
        var started = new List<string>();
        var app = CorvanellApp.Instance;
        if (app?.GameFlowDataProvider is not { } flow || app.StageDataProvider is not { } stages) return started;
        var actions = flow.GetTriggeredActions(new EventFinishedStage { StageId = stageId, Successfull = true });
        foreach (var action in actions ?? [])
        {
            var next = action switch
            {
                ActionStartStage start => start.StageId,
                ActionPlayCutscene cutscene => cutscene.CutsceneId,
                ActionPlayCutsceneFull full => full.CutsceneId,
                _ => null,
            };
            if (next == null || app.PlayerUpdate?.GetStageSolved(next) == true) continue;
            if (Start(world, stages.GetStageData(next), canvasScale) is { } path) started.Add(path);
        }
        return started;
    }

    /// <summary>Stops what was started ahead for <paramref name="paths"/> and not taken by a stage.</summary>
    public static void Cancel(World world, IEnumerable<string> paths)
    {
        var ahead = VideoServices.For(world).Ahead;
        foreach (var path in paths) ahead.Cancel(path);
    }
}
