namespace Corvanell.Player;

/// <summary>An unlocked folder of the profile.</summary>
public class Folder
{
    public string? FolderId { get; set; }

    public bool Decrypted { get; set; }
}
