/*
 * Renders six 128-pixel icons as PNG files in the interface's folder. Run walks the table of names
 * and drawings and hands each pair to InterfaceArtStep.WritePng, which clears a bitmap to
 * transparent, calls the drawing on its canvas and encodes the result. The drawings share no
 * changing state, so their order in the table has no effect on the pictures. Inside a drawing
 * order does matter, because later shapes paint over earlier ones. The paint factories return a
 * new paint each time, and the drawing that asked for it disposes it.
 */
using ContentBuilder.Build;
using SkiaSharp;

namespace ContentBuilder.Art;

/// <summary>
/// Draws the icons of the files tab and the media viewer into "ui/", beside the interface's own and in their
/// style (own colours, a dark rim): a text document, an open padlock (a decrypted folder), the play mark of a
/// video, the find control's magnifier and the viewer's back and next arrows.
/// </summary>
public sealed class FilesArtStep : IContentStep
{
    /// <summary>
    /// Follows InterfaceIcons, but the coordinates in the drawings are plain numbers for a 128
    /// square and don't scale with it.
    /// </summary>
    private const int Size = InterfaceIcons.Size;
    private static readonly SKColor Rim = new(0x10, 0x16, 0x22, 0xE0);

    public string Name => "files art";

    /// <summary>
    /// Each name becomes the PNG's file name, so renaming an entry renames the picture.
    /// </summary>
    public static IReadOnlyList<(string Name, Action<SKCanvas> Draw)> All { get; } = new (string, Action<SKCanvas>)[]
    {
        ("document", Document),
        ("lock-open", LockOpen),
        ("play", Play),
        ("find", Find),
        ("arrow-back", c => Arrow(c, back: true)),
        ("arrow-next", c => Arrow(c, back: false)),
    };

    public void Run(BuildContext context)
    {
        foreach (var (name, draw) in All)
            InterfaceArtStep.WritePng(context.Output(InterfaceArtStep.Folder, name + ".png"), Size, Size, draw);
        context.Info(All.Count + " files pictures drawn");
    }

    private static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    private static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Stroke, Color = color, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// The blend runs down from y0 to y1, and Clamp holds the end colours outside that span.
    /// </summary>
    private static SKPaint Gradient(SKColor top, SKColor bottom, float y0 = 8, float y1 = Size - 8) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), new[] { top, bottom }, SKShaderTileMode.Clamp),
    };

    private static void Document(SKCanvas c)
    {
        using var page = new SKPath();
        page.MoveTo(24, 8); page.LineTo(82, 8); page.LineTo(106, 32); page.LineTo(106, 120); page.LineTo(24, 120); page.Close();
        // A stroke straddles its path, so 5 of these 10 units fall outside the page. The paper
        // painted next covers the inner 5 and leaves only the rim.
        using var rim = Stroke(Rim, 10);
        c.DrawPath(page, rim);
        using var paper = Gradient(new SKColor(0xFA, 0xF8, 0xF0), new SKColor(0xD8, 0xDE, 0xE6));
        c.DrawPath(page, paper);
        using var fold = new SKPath();
        fold.MoveTo(82, 8); fold.LineTo(82, 32); fold.LineTo(106, 32); fold.Close();
        using var foldPaint = Fill(new SKColor(0xB4, 0xBE, 0xCC));
        c.DrawPath(fold, foldPaint);
        using var line = Stroke(new SKColor(0x5A, 0x6C, 0x86), 6);
        foreach (var y in new[] { 50f, 68f, 86f })
            c.DrawLine(40, y, 90, y, line);
        c.DrawLine(40, 104, 72, 104, line);
    }

    private static void LockOpen(SKCanvas c)
    {
        using var shackleRim = Stroke(Rim, 24);
        using var shackle = Stroke(new SKColor(0xB8, 0xC4, 0xD2), 13);
        using var bow = new SKPath();
        // The bow swung up and aside: out of the body on the right, open on the left.
        bow.MoveTo(92, 58); bow.LineTo(92, 34); bow.ArcTo(new SKRect(64, 6, 120, 62), 0, -180, false);
        c.DrawPath(bow, shackleRim);
        c.DrawPath(bow, shackle);
        // The body spans x 10 to 102, so its middle is 56; the keyhole's circle and slot are
        // centred there and must move with it.
        var body = new SKRect(10, 54, 102, 120);
        using var rim = Stroke(Rim, 10);
        c.DrawRoundRect(body, 12, 12, rim);
        using var bodyPaint = Gradient(new SKColor(0x7C, 0xEC, 0xB0), new SKColor(0x1E, 0xA0, 0x64), 54, 120);
        c.DrawRoundRect(body, 12, 12, bodyPaint);
        using var hole = Fill(new SKColor(0x0C, 0x44, 0x2A));
        c.DrawCircle(56, 80, 10, hole);
        c.DrawRect(new SKRect(52, 84, 60, 104), hole);
    }

    private static void Play(SKCanvas c)
    {
        using var rim = Fill(Rim.WithAlpha(0xA0));
        c.DrawCircle(64, 64, 60, rim);
        using var ring = Stroke(SKColors.White, 8);
        c.DrawCircle(64, 64, 52, ring);
        using var mark = new SKPath();
        // The corners' mean is x (50 + 92 + 50) / 3 = 64, which balances the triangle on the
        // ring's centre although its box lies to the right.
        mark.MoveTo(50, 38); mark.LineTo(92, 64); mark.LineTo(50, 90); mark.Close();
        using var white = Fill(SKColors.White);
        c.DrawPath(mark, white);
    }

    private static void Find(SKCanvas c)
    {
        // The handle goes first: its start at (82, 82) is about 40 from the lens centre, inside
        // the rim's radius of 46, so the lens hides that end.
        using var handleRim = Stroke(Rim, 26);
        c.DrawLine(82, 82, 116, 116, handleRim);
        using var handle = Stroke(new SKColor(0xF0, 0xA8, 0x30), 16);
        c.DrawLine(82, 82, 114, 114, handle);
        using var rim = Fill(Rim);
        c.DrawCircle(54, 54, 46, rim);
        using var frame = Gradient(new SKColor(0xFF, 0xD4, 0x5E), new SKColor(0xD8, 0x8A, 0x14));
        c.DrawCircle(54, 54, 41, frame);
        using var glass = Gradient(new SKColor(0xBF, 0xF4, 0xFF), new SKColor(0x4A, 0xA8, 0xE0));
        c.DrawCircle(54, 54, 31, glass);
        using var shine = Stroke(SKColors.White.WithAlpha(0xC0), 6);
        c.DrawArc(new SKRect(34, 34, 74, 74), 200, 70, false, shine);
    }

    private static void Arrow(SKCanvas c, bool back)
    {
        using var rim = Fill(Rim);
        c.DrawCircle(64, 64, 62, rim);
        using var disc = Gradient(new SKColor(0x4A, 0x5A, 0x72), new SKColor(0x2A, 0x34, 0x46));
        c.DrawCircle(64, 64, 56, disc);
        using var chevron = Stroke(SKColors.White, 13);
        using var path = new SKPath();
        // The two directions mirror each other about x 64: 44 pairs with 84 and 76 with 52.
        var tip = back ? 44f : 84f;
        var tail = back ? 76f : 52f;
        path.MoveTo(tail, 36); path.LineTo(tip, 64); path.LineTo(tail, 92);
        c.DrawPath(path, chevron);
    }
}
