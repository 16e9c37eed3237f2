namespace Engine.Scene3D;

/// <summary>
/// A tilt-shift blur over the picture of the camera on the same object: a horizontal band stays sharp and the
/// picture blurs more the farther a row lies above or below it, as in a photograph of a model. Positions and
/// sizes are fractions of the picture's height, so the look does not change with the window.
/// </summary>
public sealed class TiltShift : Component
{
    /// <summary>Centre of the sharp band, from 0 (top of the picture) to 1 (bottom).</summary>
    public float FocusPosition { get; set; } = 0.68f;

    /// <summary>Height of the sharp band.</summary>
    public float FocusHeight { get; set; } = 0.36f;

    /// <summary>How far beyond the band's edges the blur takes to reach its full size.</summary>
    public float Falloff { get; set; } = 0.3f;

    /// <summary>The largest blur radius.</summary>
    public float BlurRadius { get; set; } = 0.008f;

    public TiltShiftSettings Settings => new(FocusPosition, FocusHeight, Falloff, BlurRadius);
}
