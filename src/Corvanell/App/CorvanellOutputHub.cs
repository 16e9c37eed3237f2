/*
 * Turns one stage command into the same call on each registered output that implements
 * IStagePresentationOutput, looked up anew per command, so a caller can treat the hub as a single
 * presenter.
 */
using Corvanell.Gameplay.Data;
using Keelstone.Output;

namespace Corvanell.App;

/// <summary>The fan-out of stage commands: each reaches every registered presenter, in registration order.</summary>
public sealed class CorvanellOutputHub : OutputHub, IStagePresentationOutput
{
    public void PresentStage(string stageId)
    {
        // Presenters run one after another, so an exception from one keeps the later ones from
        // getting the command.
        foreach (var presenter in FindOutputsOfType<IStagePresentationOutput>()) presenter.PresentStage(stageId);
    }

    public void RemoveStage()
    {
        foreach (var presenter in FindOutputsOfType<IStagePresentationOutput>()) presenter.RemoveStage();
    }

    public void RemoveFullStage()
    {
        foreach (var presenter in FindOutputsOfType<IStagePresentationOutput>()) presenter.RemoveFullStage();
    }

    public void PresentPrefab()
    {
        foreach (var presenter in FindOutputsOfType<IStagePresentationOutput>()) presenter.PresentPrefab();
    }

    public void PresentDaysInARow()
    {
        foreach (var presenter in FindOutputsOfType<IStagePresentationOutput>()) presenter.PresentDaysInARow();
    }
}
