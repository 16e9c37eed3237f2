using System.Numerics;
using Engine;
using Engine.Scene3D;

namespace Corvanell.Map;

/// <summary>
/// The camera mover of the map: a drag slides the camera over the ground so that the spot under the finger
/// stays under it, a pinch or the wheel zooms by narrowing or widening the field of view, and the camera's
/// ground position is kept within <see cref="BoundaryMin"/> and <see cref="BoundaryMax"/> (x and z) whenever
/// it moves it. Height and angle stay as the map set them.
/// </summary>
public sealed class MobileTouchCamera : Component
{
    public const float DefaultZoomMin = 35f;
    public const float DefaultZoomMax = 85f;

    /// <summary>Field-of-view degrees one wheel notch takes away (zooming in).</summary>
    public const float WheelZoomStep = 4f;

    private Camera? cam;
    private TouchInputController? input;

    /// <summary>Lower corner of the camera's ground position: (x, z).</summary>
    public Vector2 BoundaryMin { get; set; } = new(float.NegativeInfinity);

    /// <summary>Upper corner of the camera's ground position: (x, z).</summary>
    public Vector2 BoundaryMax { get; set; } = new(float.PositiveInfinity);

    /// <summary>Narrowest field of view (closest zoom), degrees.</summary>
    public float CamZoomMin { get; set; } = DefaultZoomMin;

    /// <summary>Widest field of view, degrees.</summary>
    public float CamZoomMax { get; set; } = DefaultZoomMax;

    /// <summary>Height of the ground the drags hold on to.</summary>
    public float GroundLevel { get; set; }

    /// <summary>The zoom as a field of view, kept within the limits.</summary>
    public float CamZoom
    {
        get => Cam?.FieldOfView ?? 0;
        set
        {
            if (Cam is { } c) c.FieldOfView = Math.Clamp(value, CamZoomMin, CamZoomMax);
        }
    }

    private Camera? Cam => cam ??= GetComponent<Camera>();

    protected override void OnEnable()
    {
        input = GetComponent<TouchInputController>();
        if (input == null) return;
        input.Dragged += Pan;
        input.Pinched += Pinch;
        input.Wheeled += Wheel;
    }

    protected override void OnDisable()
    {
        if (input == null) return;
        input.Dragged -= Pan;
        input.Pinched -= Pinch;
        input.Wheeled -= Wheel;
        input = null;
    }

    /// <summary>Slides the camera so the ground seen at <paramref name="from"/> comes to <paramref name="to"/>.</summary>
    public void Pan(Vector2 from, Vector2 to)
    {
        if (Cam is not { } c) return;
        if (!GroundPoint(c, from, out var a) || !GroundPoint(c, to, out var b)) return;
        var shift = a - b;
        var position = Transform.Position + new Vector3(shift.X, 0, shift.Z);
        Transform.Position = Clamp(position);
    }

    /// <summary>Keeps the camera's ground position within the bounds.</summary>
    public void ClampToBounds() => Transform.Position = Clamp(Transform.Position);

    public Vector3 Clamp(Vector3 position) => new(
        Math.Clamp(position.X, MathF.Min(BoundaryMin.X, BoundaryMax.X), MathF.Max(BoundaryMin.X, BoundaryMax.X)),
        position.Y,
        Math.Clamp(position.Z, MathF.Min(BoundaryMin.Y, BoundaryMax.Y), MathF.Max(BoundaryMin.Y, BoundaryMax.Y)));

    private void Pinch(float spread, Vector2 centre)
    {
        if (spread > 0) CamZoom /= spread;
    }

    private void Wheel(float notches, Vector2 pointer) => CamZoom -= notches * WheelZoomStep;

    private bool GroundPoint(Camera c, Vector2 screen, out Vector3 point)
    {
        var ray = c.ScreenPointToRay(screen);
        point = default;
        // Rays that do not come down onto the ground (at or above the horizon) give no hold.
        if (ray.Direction.Y > -1e-3f) return false;
        var distance = (GroundLevel - ray.Origin.Y) / ray.Direction.Y;
        if (distance < 0) return false;
        point = ray.GetPoint(distance);
        return true;
    }
}
