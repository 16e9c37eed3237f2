using System.Drawing;

namespace Engine.Rendering;

/// <summary>Cuts a rectangle out of an RGBA picture (8 bits each, rows from the top).</summary>
public static class PictureCut
{
    /// <summary>
    /// The part of <paramref name="area"/> that lies on the picture, as a picture of its own; null when the
    /// two do not overlap.
    /// </summary>
    public static (byte[] Rgba, int Width, int Height)? Cut(byte[] rgba, int width, int height, Rectangle area)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.Length < (long)width * height * 4)
            throw new ArgumentException("picture size does not match its pixels");
        var taken = Rectangle.Intersect(area, new Rectangle(0, 0, width, height));
        if (taken.Width <= 0 || taken.Height <= 0) return null;
        var cut = new byte[taken.Width * taken.Height * 4];
        var row = taken.Width * 4;
        for (var y = 0; y < taken.Height; y++)
            Array.Copy(rgba, ((taken.Y + y) * width + taken.X) * 4, cut, y * row, row);
        return (cut, taken.Width, taken.Height);
    }

    /// <summary>A window rectangle in whole pixels, its corners rounded to the nearest pixel.</summary>
    public static Rectangle ToPixels(RectangleF area)
    {
        var left = (int)MathF.Round(area.Left);
        var top = (int)MathF.Round(area.Top);
        return new Rectangle(left, top, (int)MathF.Round(area.Right) - left, (int)MathF.Round(area.Bottom) - top);
    }
}
