using Keelstone.Output;

namespace Corvanell.Gameplay.Data;

/// <summary>The one road by which any part of the game shows or removes a stage or a stage-level overlay.</summary>
public interface IStagePresentationOutput : IOutput
{
    /// <summary>Looks the stage up, makes its content ready and starts it.</summary>
    void PresentStage(string stageId);

    /// <summary>Removes the stage that is shown, if any.</summary>
    void RemoveStage();

    /// <summary>Removes the full-screen stage that is shown, if any.</summary>
    void RemoveFullStage();

    /// <summary>Shows the out-of-sense offer over the stage area.</summary>
    void PresentPrefab();

    /// <summary>Shows the daily login-streak panel.</summary>
    void PresentDaysInARow();
}
