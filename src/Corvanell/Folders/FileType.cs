namespace Corvanell.Folders;

/// <summary>What an entry of the files tab is; the media viewer takes the same values for what it shows.</summary>
public enum FileType
{
    Folder = 0,
    Video = 1,
    Image = 2,
    Text = 3,
}
