using System.Drawing;
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// How a canvas sits in the window: its reference rectangle scaled to fit whole (letterboxed) and centred.
/// Canvas units run with y up from the canvas's lower left; window pixels with y down from the top left.
/// </summary>
internal readonly struct CanvasView
{
    private CanvasView(float scale, Vector2 offset, float referenceHeight)
    {
        Scale = scale;
        Offset = offset;
        ReferenceHeight = referenceHeight;
    }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; }

    /// <summary>The window point of the canvas's upper left corner.</summary>
    public Vector2 Offset { get; }

    public float ReferenceHeight { get; }

    public static CanvasView For(Vector2 reference, int screenWidth, int screenHeight)
    {
        var scale = MathF.Max(0, MathF.Min(screenWidth / reference.X, screenHeight / reference.Y));
        var offset = new Vector2((screenWidth - reference.X * scale) / 2, (screenHeight - reference.Y * scale) / 2);
        return new CanvasView(scale, offset, reference.Y);
    }

    public RectangleF ToScreen(RectangleF canvasRect) => new(
        Offset.X + canvasRect.X * Scale,
        Offset.Y + (ReferenceHeight - canvasRect.Y - canvasRect.Height) * Scale,
        canvasRect.Width * Scale,
        canvasRect.Height * Scale);

    /// <summary>A window point in canvas units; not a number when the canvas has no size on screen.</summary>
    public Vector2 ToCanvas(Vector2 screenPoint) => Scale <= 0
        ? new Vector2(float.NaN)
        : new Vector2((screenPoint.X - Offset.X) / Scale, ReferenceHeight - (screenPoint.Y - Offset.Y) / Scale);
}
