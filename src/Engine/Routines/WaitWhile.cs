/*
 * Holds a routine for as long as the condition, polled by the scheduler, returns true.
 */
namespace Engine.Routines;

public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> condition;

    public WaitWhile(Func<bool> condition) => this.condition = condition;

    public override bool KeepWaiting => condition();
}
