namespace Corvanell.Player;

/// <summary>One entry of a content queue: what to fetch or unpack, and where the result goes.</summary>
public class DownloadFile
{
    public string? Url { get; set; }

    public string? SavePath { get; set; }
}
