namespace Engine.Scene3D;

/// <summary>The values of a <see cref="TiltShift"/> for one frame; see there for their meaning.</summary>
public readonly record struct TiltShiftSettings(float FocusPosition, float FocusHeight, float Falloff, float BlurRadius)
{
    /// <summary>How much of the full blur a row gets, 0 inside the band to 1 at the falloff's end and beyond.</summary>
    public float BlurAmount(float rowFromTop)
    {
        var outside = MathF.Abs(rowFromTop - FocusPosition) - FocusHeight / 2;
        if (outside <= 0) return 0;
        if (Falloff <= 0) return 1;
        var t = Math.Clamp(outside / Falloff, 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
