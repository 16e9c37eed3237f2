/*
 * Turns the use of an assist button into a call on the AR stage controller, which charges the
 * price and reports the assist to the Fly stage. ARStageController hands itself over right after
 * Setup; until then Apply does nothing.
 */
namespace Corvanell.Gameplay.Stages.Fly.AR;

/// <summary>An assist button of the AR way.</summary>
public sealed class ARAssistView : FlyAssistButton
{
    public ARStageController? ARStageController;

    protected override void Apply(int price)
    {
        switch (assistType)
        {
            case FlyAssist.ClearGlitch:
                ARStageController?.ClearGlitch(price);
                break;
            case FlyAssist.TargetRange:
                ARStageController?.TargetRange(price);
                break;
            case FlyAssist.TargetShow:
                ARStageController?.TargetShow(price);
                break;
        }
    }
}
