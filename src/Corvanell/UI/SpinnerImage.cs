using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using RectangleF = System.Drawing.RectangleF;

namespace Corvanell.UI;

/// <summary>
/// A busy spinner: a ring of dots fading round, turning at <see cref="DegreesPerSecond"/> of unscaled time, so it
/// keeps turning while the game's time stands still.
/// </summary>
public sealed class SpinnerImage : Graphic
{
    public int Dots { get; set; } = 10;

    public float DegreesPerSecond { get; set; } = 300;

    /// <summary>The turn so far, in degrees (0 to 360).</summary>
    public float Angle { get; private set; }

    protected override void Update() => Angle = (Angle + DegreesPerSecond * World.Time.UnscaledDeltaTime) % 360f;

    protected override void OnDraw(DrawList list, RectangleF screenRect, Vector2 scale)
    {
        var color = DrawColor;
        if (color.A <= 0 || Dots <= 0 || screenRect.Width <= 0 || screenRect.Height <= 0) return;
        var radius = MathF.Min(screenRect.Width, screenRect.Height) / 2;
        var dot = radius * 0.28f;
        var centre = new Vector2(screenRect.X + screenRect.Width / 2, screenRect.Y + screenRect.Height / 2);
        for (var i = 0; i < Dots; i++)
        {
            // The leading dot is the brightest; window y runs down, so the ring turns clockwise on screen.
            var turn = (Angle - i * 360f / Dots) * MathF.PI / 180f;
            var at = centre + new Vector2(MathF.Cos(turn), MathF.Sin(turn)) * (radius - dot / 2);
            var share = 1f - (float)i / Dots;
            list.AddRect(new RectangleF(at.X - dot / 2, at.Y - dot / 2, dot, dot), color.WithAlpha(color.A * share), Angle);
        }
    }
}
