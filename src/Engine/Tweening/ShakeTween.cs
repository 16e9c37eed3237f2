using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Jumps between random points around the start, each roughly opposite the last (turned by up to
/// the randomness in degrees), optionally shrinking towards the end, and ends on the start. The points are
/// drawn from the manager's random source when the shake starts, so a seeded source repeats a shake exactly.
/// </summary>
internal sealed class ShakeTween : OffsetTween
{
    private readonly Vector3 strength;
    private readonly int vibrato;
    private readonly float randomness;
    private readonly bool fadeOut;
    private Vector3[] points = [];

    public ShakeTween(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, float duration,
        Vector3 strength, int vibrato, float randomness, bool fadeOut)
        : base(manager, getter, setter, duration)
    {
        this.strength = strength;
        this.vibrato = Math.Max(1, vibrato);
        this.randomness = Math.Clamp(randomness, 0, 180);
        this.fadeOut = fadeOut;
    }

    protected override void Prepare()
    {
        var random = Manager.Random;
        var count = Math.Max(2, (int)MathF.Round(vibrato * Duration));
        if (points.Length != count) points = new Vector3[count];
        // With no depth to shake in, the points stay in the plane.
        var planar = strength.Z == 0;
        var angle = (float)(random.NextDouble() * 360);
        var direction = planar ? InPlane(angle) : RandomUnit(random);
        for (var i = 0; i < count - 1; i++)
        {
            var amplitude = fadeOut ? 1f - (float)i / (count - 1) : 1f;
            points[i] = direction * strength * amplitude;
            var turn = (float)((random.NextDouble() * 2 - 1) * randomness);
            if (planar)
            {
                angle += 180 + turn;
                direction = InPlane(angle);
            }
            else direction = Vector3.Transform(-direction, Quaternion.CreateFromAxisAngle(RandomUnit(random), turn * MathHelpers.Deg2Rad));
        }
        points[count - 1] = Vector3.Zero;
    }

    protected override Vector3 Offset(float p)
    {
        var scaled = p * points.Length;
        var index = Math.Min((int)scaled, points.Length - 1);
        var from = index == 0 ? Vector3.Zero : points[index - 1];
        return Vector3.Lerp(from, points[index], scaled - index);
    }

    private static Vector3 InPlane(float degrees)
    {
        var radians = degrees * MathHelpers.Deg2Rad;
        return new Vector3(MathF.Cos(radians), MathF.Sin(radians), 0);
    }

    private static Vector3 RandomUnit(Random random)
    {
        // Uniform on the sphere: a random height and a random turn around the axis.
        var z = (float)(random.NextDouble() * 2 - 1);
        var turn = (float)(random.NextDouble() * 2 * Math.PI);
        var r = MathF.Sqrt(1 - z * z);
        return new Vector3(r * MathF.Cos(turn), r * MathF.Sin(turn), z);
    }
}
