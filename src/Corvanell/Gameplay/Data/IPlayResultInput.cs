using Keelstone.Input;

namespace Corvanell.Gameplay.Data;

/// <summary>The channel over which a playing stage's reports reach the player's progress.</summary>
public interface IPlayResultInput : IInput
{
    /// <summary>One attempt of a stage has ended, solved or not.</summary>
    event Action<PlayResult>? StagePlayed;

    /// <summary>The player used an assist in the running stage.</summary>
    event Action<PlayResult>? AssistUsed;

    /// <summary>A wrong move in the running stage cost sense.</summary>
    event Action<PlayResult>? SenseLost;
}
