namespace ContentBuilder.Cctv;

/// <summary>
/// A rectangle ("rect": X, Y its lower left corner, W by H), a disc ("disc": X, Y its centre, W its diameter)
/// or a glow ("glow": a disc that fades to its edge), in frame pixels from the lower left corner.
/// </summary>
public sealed class CctvShape
{
    public string Kind { get; set; } = "rect";
    public float X { get; set; }
    public float Y { get; set; }
    public float W { get; set; }
    public float H { get; set; }
    public string Colour { get; set; } = "#808080";

    /// <summary>0..1 opacity.</summary>
    public float Alpha { get; set; } = 1;

    /// <summary>Drawn over the figures: what they walk behind.</summary>
    public bool Front { get; set; }
}
