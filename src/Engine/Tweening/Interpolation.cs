/*
 * Chooses one blend function per value type and keeps it in a static field of the generic class,
 * so the type test runs once for each T rather than on each blend.
 */
using RectangleF = System.Drawing.RectangleF;
using System.Numerics;
using Color = Engine.Rendering.Color;

namespace Engine.Tweening;

/// <summary>The value kinds a tween can move between, each with its unclamped blend (overshooting curves go past 0..1).</summary>
internal static class Interpolation<T>
{
    /// <summary>
    /// An unsupported T makes Pick throw during static initialization, so callers see a
    /// TypeInitializationException wrapping the NotSupportedException. For floats, blending 0 to 10
    /// at 1.1 gives 11.
    /// </summary>
    public static readonly Func<T, T, float, T> Blend = Pick();

    private static Func<T, T, float, T> Pick()
    {
        object blend = typeof(T) switch
        {
            var t when t == typeof(float) => (Func<float, float, float, float>)((a, b, p) => a + (b - a) * p),
            var t when t == typeof(Vector2) => (Func<Vector2, Vector2, float, Vector2>)((a, b, p) => a + (b - a) * p),
            var t when t == typeof(Vector3) => (Func<Vector3, Vector3, float, Vector3>)((a, b, p) => a + (b - a) * p),
            var t when t == typeof(Vector4) => (Func<Vector4, Vector4, float, Vector4>)((a, b, p) => a + (b - a) * p),
            var t when t == typeof(Color) => (Func<Color, Color, float, Color>)Color.Lerp,
            var t when t == typeof(Quaternion) => (Func<Quaternion, Quaternion, float, Quaternion>)Quaternion.Slerp,
            var t when t == typeof(RectangleF) => (Func<RectangleF, RectangleF, float, RectangleF>)((a, b, p) => new RectangleF(
                a.X + (b.X - a.X) * p, a.Y + (b.Y - a.Y) * p, a.Width + (b.Width - a.Width) * p, a.Height + (b.Height - a.Height) * p)),
            _ => throw new NotSupportedException($"Tweens cannot animate {typeof(T).Name}"),
        };
        // The detour through object is needed because the compiler cannot convert a concrete
        // delegate to one over T; the cast succeeds because the matched arm has proved the types
        // equal.
        return (Func<T, T, float, T>)blend;
    }
}
