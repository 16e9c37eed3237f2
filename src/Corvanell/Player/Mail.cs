namespace Corvanell.Player;

/// <summary>A delivered mail of the profile.</summary>
public class Mail
{
    public string? MailId { get; set; }

    /// <summary>Set when the mail is first opened.</summary>
    public bool Read { get; set; }
}
