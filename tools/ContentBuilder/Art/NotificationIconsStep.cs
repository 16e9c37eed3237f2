/*
 * Renders one vector picture at each size listed in a table and saves every result as a PNG in the
 * build output. For each entry Run makes a transparent bitmap, scales its canvas and lets Draw
 * paint in fixed 100-unit coordinates, so the drawing code knows nothing of pixels. The bitmap is
 * encoded only after the canvas has been disposed.
 */
using ContentBuilder.Build;
using SkiaSharp;

namespace ContentBuilder.Art;

/// <summary>
/// Draws the two icons the game's notifications carry into "icons/": "icon_0" (the small one, 64 pixels) and
/// "icon_1" (the large one, 256 pixels), the case lens on the game's night-blue tile.
/// </summary>
public sealed class NotificationIconsStep : IContentStep
{
    public const string Folder = "icons";
    public static readonly (string Name, int Size)[] Icons = [("icon_0", 64), ("icon_1", 256)];

    private static readonly SKColor Tile = new(0x12, 0x1A, 0x28);
    private static readonly SKColor Lens = new(0x33, 0xC7, 0xBD);
    private static readonly SKColor Glass = new(0x33, 0xC7, 0xBD, 0x40);

    public string Name => "notification icons";

    public void Run(BuildContext context)
    {
        foreach (var (name, size) in Icons)
        {
            using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                // Maps the 100-unit square onto the bitmap: 0.64 for 64 pixels, 2.56 for 256. The
                // float divisor matters, as 64 / 100 in integers would be 0.
                canvas.Scale(size / 100f);
                Draw(canvas);
            }
            using var image = SKImage.FromBitmap(bitmap);
            using var png = image.Encode(SKEncodedImageFormat.Png, 100);
            using var file = File.Create(context.Output(Folder, name + ".png"));
            png.SaveTo(file);
        }
        context.Info(Icons.Length + " notification icons drawn");
    }

    /// <summary>On a 100 x 100 square.</summary>
    private static void Draw(SKCanvas canvas)
    {
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = Tile };
        canvas.DrawRoundRect(new SKRect(2, 2, 98, 98), 22, 22, fill);
        fill.Color = Glass;
        canvas.DrawCircle(43, 43, 21, fill);
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = Lens, StrokeWidth = 8, StrokeCap = SKStrokeCap.Round };
        canvas.DrawCircle(43, 43, 21, stroke);
        stroke.StrokeWidth = 11;
        // Starts about 22.6 units from the lens centre, inside the ring's 17 to 25 band, so handle
        // and ring join without a gap.
        canvas.DrawLine(59, 59, 76, 76, stroke);
    }
}
