namespace Corvanell.Player;

/// <summary>An unlocked document of the profile.</summary>
public class Doc
{
    public string? DocId { get; set; }

    public bool Decrypted { get; set; }
}
