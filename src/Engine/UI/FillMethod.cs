namespace Engine.UI;

/// <summary>
/// How an <see cref="Image"/> shows only a part of itself (<see cref="Image.FillAmount"/>), from the side or
/// angle its <see cref="Image.FillOrigin"/> names.
/// </summary>
public enum FillMethod
{
    /// <summary>Drawn whole, whatever the fill amount.</summary>
    None,
    /// <summary>From the left edge (origin 0) or the right edge (origin 1).</summary>
    Horizontal,
    /// <summary>From the bottom edge (origin 0) or the top edge (origin 1).</summary>
    Vertical,
    /// <summary>A sweep about the centre starting at the bottom (origin 0), right (1), top (2) or left (3).</summary>
    Radial360,
}
