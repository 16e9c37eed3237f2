using SkiaSharp;

namespace ContentBuilder.Art;

/// <summary>
/// The panel shapes: square pictures whose corners the game keeps and whose middle it stretches. Each has its
/// <see cref="PanelShape.Corner"/>, the pixels from each edge that belong to a corner; the game reads the same
/// numbers from its own table. Shapes drawn in white are tinted by the image that shows them.
/// </summary>
public static class PanelShapes
{
    public static IReadOnlyList<(string Name, PanelShape Shape)> All { get; } = new (string, PanelShape)[]
    {
        // A window of the game: dark body, a light rim and a soft shadow around it.
        ("panel", new PanelShape(128, 48, c => Panel(c, new SKColor(0x14, 0x1D, 0x2C), new SKColor(0x3C, 0x5E, 0x82)))),
        // A raised button, white so it takes the button's colour; its lower lip is darker.
        ("button", new PanelShape(96, 36, Button)),
        // Round ends for badges, bars and chips; white.
        ("pill", new PanelShape(64, 32, c => Rounded(c, 64, 32, SKColors.White))),
        // A rounded plate, white, for cards, rows and toasts that take their own colour.
        ("round", new PanelShape(64, 24, c => Rounded(c, 64, 20, SKColors.White))),
        // A rounded outline, white, for frames and highlights.
        ("frame", new PanelShape(64, 24, Frame)),
    };

    private static void Panel(SKCanvas c, SKColor body, SKColor rim)
    {
        var box = new SKRect(12, 10, 116, 114);
        using var shadow = new SKPaint
        {
            IsAntialias = true, Color = new SKColor(0, 0, 0, 0xA0),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5),
        };
        c.DrawRoundRect(new SKRect(box.Left, box.Top + 3, box.Right, box.Bottom + 3), 28, 28, shadow);
        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, box.Top), new SKPoint(0, box.Bottom),
                new[] { body.WithAlpha(0xFF), new SKColor((byte)(body.Red * 0.8), (byte)(body.Green * 0.8), (byte)(body.Blue * 0.8)) },
                SKShaderTileMode.Clamp),
        };
        c.DrawRoundRect(box, 28, 28, fill);
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = rim };
        box.Inflate(-1.5f, -1.5f);
        c.DrawRoundRect(box, 26.5f, 26.5f, line);
    }

    private static void Button(SKCanvas c)
    {
        using var lip = new SKPaint { IsAntialias = true, Color = new SKColor(0x9A, 0x9A, 0x9A) };
        c.DrawRoundRect(new SKRect(2, 6, 94, 94), 26, 26, lip);
        using var face = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 2), new SKPoint(0, 88),
                new[] { SKColors.White, new SKColor(0xE2, 0xE2, 0xE2) }, SKShaderTileMode.Clamp),
        };
        c.DrawRoundRect(new SKRect(2, 2, 94, 88), 26, 26, face);
    }

    private static void Rounded(SKCanvas c, int size, float radius, SKColor color)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        c.DrawRoundRect(new SKRect(0, 0, size, size), radius, radius, paint);
    }

    private static void Frame(SKCanvas c)
    {
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = SKColors.White };
        c.DrawRoundRect(new SKRect(3, 3, 61, 61), 17, 17, paint);
    }
}
