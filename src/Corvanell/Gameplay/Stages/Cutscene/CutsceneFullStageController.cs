namespace Corvanell.Gameplay.Stages.Cutscene;

/// <summary>
/// A story video played full screen over the stage background, without a skip control. At its end the map
/// behind it is frozen again with a new still.
/// </summary>
public sealed class CutsceneFullStageController : CutsceneController<CutsceneFullStageData>
{
    public const string LogCategory = "CutsceneFullStageController";

    public override string Name => GameObject.Name + ".CutsceneFullStageController";

    protected override string LogName => LogCategory;

    protected override string VideoPath(CutsceneFullStageData data) => data.VideoPath;

    protected override void Remove() => iStagePresentationOutput?.RemoveFullStage();
}
