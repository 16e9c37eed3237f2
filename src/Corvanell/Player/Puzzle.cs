namespace Corvanell.Player;

/// <summary>An unlocked stage of the profile.</summary>
public class Puzzle
{
    public string? StageId { get; set; }

    /// <summary>Set when the stage's decryption completes.</summary>
    public bool Decrypted { get; set; }
}
