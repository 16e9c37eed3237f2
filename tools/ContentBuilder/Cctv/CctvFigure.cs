namespace ContentBuilder.Cctv;

/// <summary>A walking person drawn from simple shapes; the centre of the body is the tracked point.</summary>
public sealed class CctvFigure
{
    public int TargetId { get; set; }
    public string Coat { get; set; } = "#404850";
    public string Legs { get; set; } = "#202020";
    public string Head { get; set; } = "#c8a080";

    /// <summary>Height in frame pixels.</summary>
    public float Size { get; set; } = 240;

    /// <summary>What the figure carries at its side ("bag", "folder", "board", "trolley"); none when empty.</summary>
    public string Carry { get; set; } = "";

    public string CarryColour { get; set; } = "#606060";

    /// <summary>The stretches in which the figure can be seen, each with its path.</summary>
    public List<CctvAppearance> Appearances { get; set; } = [];
}
