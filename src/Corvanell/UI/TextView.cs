namespace Corvanell.UI;

/// <summary>The mail tab's reading pane for a mail without attachment.</summary>
public sealed class TextView : MailTypewriter
{
}
