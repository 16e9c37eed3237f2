namespace Corvanell.Gameplay.Stages.Fly;

/// <summary>An assist button of the drone way.</summary>
public sealed class FlyAssistView : FlyAssistButton
{
    public FlyStageController? flyStageController;

    // The buttons live before the drone does; a used assist waits for the drone to be applied.
    protected override bool CanApply => flyStageController?.droneController != null;

    protected override void Apply(int price)
    {
        switch (assistType)
        {
            case FlyAssist.ClearGlitch:
                flyStageController?.ClearGlitch(price);
                break;
            case FlyAssist.TargetRange:
                flyStageController?.TargetRange(price);
                break;
            case FlyAssist.TargetShow:
                flyStageController?.TargetShow(price);
                break;
        }
    }
}
