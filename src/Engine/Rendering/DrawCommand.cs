using System.Drawing;
using System.Numerics;

namespace Engine.Rendering;

public enum DrawKind
{
    /// <summary>A filled rectangle of <see cref="DrawCommand.Color"/>.</summary>
    Rect,
    /// <summary>A part of a texture (<see cref="DrawCommand.Source"/>, in 0..1 of its size) stretched over the rectangle, tinted.</summary>
    Texture,
    /// <summary>One line of text whose top left is the rectangle's top left.</summary>
    Text,
    /// <summary>From here on, drawing is cut to the rectangle (an empty rectangle ends the cut).</summary>
    Clip,
    /// <summary>
    /// The triangle <see cref="DrawCommand.A"/>, <see cref="DrawCommand.B"/>, <see cref="DrawCommand.C"/> cut out of
    /// what a <see cref="Rect"/> (no texture) or <see cref="Texture"/> command over the rectangle would show.
    /// </summary>
    Triangle,
}

/// <summary>One thing to draw, in window pixels from the top left.</summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public RectangleF Rect;
    public Color Color;
    public Texture? Texture;
    public RectangleF Source;
    /// <summary>The line of a text; null when it was added as characters (<see cref="DrawList.TextOf"/>).</summary>
    public string? Text;
    /// <summary>Where the characters of a text added as characters lie in its list's store, and how many.</summary>
    public int TextStart, TextLength;
    public Font? Font;
    public float FontSize;
    /// <summary>Rotation in degrees about the rectangle's centre (rects and textures).</summary>
    public float Rotation;
    /// <summary>The corners of a triangle, in any winding.</summary>
    public Vector2 A, B, C;
}
