/*
 * Holds a table of named drawings on a 128-unit square, which InterfaceArtStep turns into one PNG
 * each. An entry is a delegate that gets a cleared canvas; variants such as the full and empty
 * star are lambdas passing other arguments to one shared method. The drawings layer their shapes
 * from back to front, mostly starting with the dark rim, so swapping two draw calls can hide a
 * part. Paths and paints are made afresh by small factories and disposed by the drawing that uses
 * them, so no drawing depends on another having run.
 */
using SkiaSharp;

namespace ContentBuilder.Art;

/// <summary>
/// The interface's icons as vector drawings on a 128-pixel square, each in its own colours with a dark rim so it
/// reads on any panel. The names are the ones the game asks for.
/// </summary>
public static class InterfaceIcons
{
    /// <summary>
    /// Must stay a constant, since Gradient uses it in a default argument. The drawings'
    /// coordinates are written for 128 and don't follow a change here.
    /// </summary>
    public const int Size = 128;

    private static readonly SKColor Rim = new(0x10, 0x16, 0x22, 0xE0);

    /// <summary>
    /// The name is the PNG's file name without its extension, so two entries with one name would
    /// write to the same path.
    /// </summary>
    public static IReadOnlyList<(string Name, Action<SKCanvas> Draw)> All { get; } = new (string, Action<SKCanvas>)[]
    {
        ("star", c => Star(c, new SKColor(0xFF, 0xE0, 0x66), new SKColor(0xF2, 0x9E, 0x1F), new SKColor(0x9A, 0x5A, 0x0C))),
        ("star-empty", c => Star(c, new SKColor(0x3A, 0x46, 0x5A), new SKColor(0x26, 0x30, 0x40), new SKColor(0x55, 0x66, 0x80))),
        ("coin", Coin),
        ("cyber", Cyber),
        ("sense", Sense),
        ("xp", Xp),
        ("mail", c => Mail(c, open: false)),
        ("mail-open", c => Mail(c, open: true)),
        ("folder", Folder),
        ("info", Info),
        ("lock", c => Lock(c, open: false)),
        ("close", Close),
        ("check", Check),
        ("lock-open", c => Lock(c, open: true)),
        ("document", Document),
        ("play", Play),
        ("find", Find),
        ("arrow-back", c => Arrow(c, back: true)),
        ("arrow-next", c => Arrow(c, back: false)),
        ("pointer-up", c => Pointer(c, up: true)),
        ("pointer-down", c => Pointer(c, up: false)),
    };

    private static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    /// <summary>
    /// Round caps add half the width beyond each end: a line of width 12 ending at (84, 84) reaches
    /// 6 units further.
    /// </summary>
    private static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Stroke, Color = color, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// The colour depends on y alone and is clamped outside y0 to y1. The default span, 8 to 120,
    /// suits shapes that fill the square. A lower shape passes its own span: with the default, a
    /// body starting at y 54 would begin (54 - 8) / 112, about 41 percent, into the blend.
    /// </summary>
    private static SKPaint Gradient(SKColor top, SKColor bottom, float y0 = 8, float y1 = Size - 8) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), new[] { top, bottom }, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// Builds a closed five-pointed star from ten corners, 36 degrees apart, that alternate between
    /// the outer and inner radius. The caller owns the path and disposes it.
    /// </summary>
    private static SKPath StarPath(float cx, float cy, float outer, float inner)
    {
        var path = new SKPath();
        for (var i = 0; i < 10; i++)
        {
            var radius = i % 2 == 0 ? outer : inner;
            // Y grows downwards, so -90 degrees points up: for centre (64, 68) and outer radius 58
            // the first corner is (64, 10).
            var angle = -MathF.PI / 2 + i * MathF.PI / 5;
            var point = new SKPoint(cx + radius * MathF.Cos(angle), cy + radius * MathF.Sin(angle));
            if (i == 0) path.MoveTo(point); else path.LineTo(point);
        }
        path.Close();
        return path;
    }

    private static void Star(SKCanvas c, SKColor top, SKColor bottom, SKColor edge)
    {
        // The centre sits below 64 because the lower points reach less far than the top one: they
        // end near 68 + 58 * sin 54° = 115, against 10 at the top.
        using var path = StarPath(64, 68, 58, 26);
        using var rim = Stroke(Rim, 10);
        c.DrawPath(path, rim);
        using var body = Gradient(top, bottom, 12, 120);
        c.DrawPath(path, body);
        // This line covers 2 units on either side of the outline, so of the 5 units of rim outside
        // the star 3 stay dark.
        using var line = Stroke(edge, 4);
        c.DrawPath(path, line);
        // A small translucent star, up and to the left of the centre, lightens the body with its
        // own top colour.
        using var shine = StarPath(58, 56, 20, 9);
        using var light = Fill(top.WithAlpha(0x90));
        c.DrawPath(shine, light);
    }

    private static void Coin(SKCanvas c)
    {
        // The discs shrink from 60 to 55 to 45, each leaving a ring of the one below: 5 units of
        // rim, then 10 of darker gold.
        using var rim = Fill(Rim);
        c.DrawCircle(64, 64, 60, rim);
        using var edge = Gradient(new SKColor(0xE8, 0x9A, 0x12), new SKColor(0xA8, 0x62, 0x08));
        c.DrawCircle(64, 64, 55, edge);
        using var face = Gradient(new SKColor(0xFF, 0xE2, 0x6E), new SKColor(0xF0, 0xA8, 0x22));
        c.DrawCircle(64, 64, 45, face);
        using var ring = Stroke(new SKColor(0xC2, 0x7A, 0x10), 4);
        c.DrawCircle(64, 64, 36, ring);
        // A raised diamond for the mint's mark.
        using var mark = new SKPath();
        mark.MoveTo(64, 42); mark.LineTo(82, 64); mark.LineTo(64, 86); mark.LineTo(46, 64); mark.Close();
        using var markPaint = Fill(new SKColor(0xC2, 0x7A, 0x10));
        c.DrawPath(mark, markPaint);
        // Partly transparent and painted last, so the face, ring and mark show through the
        // highlight.
        using var shine = Fill(new SKColor(0xFF, 0xF4, 0xC0, 0xA0));
        c.DrawOval(new SKRect(36, 26, 70, 44), shine);
    }

    /// <summary>
    /// Starting at 30 degrees and stepping by 60 puts corners at the very top and bottom and
    /// upright sides at left and right. The caller disposes the path.
    /// </summary>
    private static SKPath Hexagon(float cx, float cy, float radius)
    {
        var path = new SKPath();
        for (var i = 0; i < 6; i++)
        {
            var angle = MathF.PI / 6 + i * MathF.PI / 3;
            var point = new SKPoint(cx + radius * MathF.Cos(angle), cy + radius * MathF.Sin(angle));
            if (i == 0) path.MoveTo(point); else path.LineTo(point);
        }
        path.Close();
        return path;
    }

    private static void Cyber(SKCanvas c)
    {
        using var outer = Hexagon(64, 64, 62);
        using var rim = Fill(Rim);
        c.DrawPath(outer, rim);
        using var body = Hexagon(64, 64, 54);
        using var bodyPaint = Gradient(new SKColor(0x6F, 0xE0, 0xFF), new SKColor(0x1C, 0x7E, 0xD6));
        c.DrawPath(body, bodyPaint);
        using var inner = Hexagon(64, 64, 34);
        using var innerPaint = Fill(new SKColor(0x0E, 0x3C, 0x6E));
        c.DrawPath(inner, innerPaint);
        // A chip's traces running out from the core.
        using var trace = Stroke(new SKColor(0xBF, 0xF4, 0xFF), 5);
        // Each trace starts at a corner of the inner hexagon, whose radius is 34: the top one at
        // 64 - 34 = 30, the lower right one near (64 + 29, 64 + 17) = (93, 81). Changing that
        // radius means moving these starts too.
        c.DrawLine(64, 30, 64, 14, trace);
        c.DrawLine(64, 98, 64, 114, trace);
        c.DrawLine(35, 47, 22, 40, trace);
        c.DrawLine(93, 81, 106, 88, trace);
        using var core = Fill(new SKColor(0xBF, 0xF4, 0xFF));
        c.DrawCircle(64, 64, 12, core);
    }

    private static void Sense(SKCanvas c)
    {
        // An eye: the detective's sense.
        using var rim = Fill(Rim);
        c.DrawCircle(64, 64, 62, rim);
        using var disc = Gradient(new SKColor(0xFF, 0x7A, 0x9A), new SKColor(0xC8, 0x26, 0x52));
        c.DrawCircle(64, 64, 56, disc);
        using var eye = new SKPath();
        eye.MoveTo(18, 64);
        // A quadratic curve rises only halfway to its control point, so the upper lid peaks at (64
        // + 14) / 2 = 39 and the lower one reaches 89. The iris, from 45 to 83, fits between them.
        eye.QuadTo(64, 14, 110, 64);
        eye.QuadTo(64, 114, 18, 64);
        eye.Close();
        using var white = Fill(new SKColor(0xFF, 0xF2, 0xF5));
        c.DrawPath(eye, white);
        using var iris = Fill(new SKColor(0x7A, 0x10, 0x34));
        c.DrawCircle(64, 64, 19, iris);
        using var pupil = Fill(new SKColor(0x22, 0x06, 0x10));
        c.DrawCircle(64, 64, 9, pupil);
        using var glint = Fill(SKColors.White);
        c.DrawCircle(70, 57, 5, glint);
    }

    private static void Xp(SKCanvas c)
    {
        // A badge with a rising chevron: experience that levels the player up.
        using var shield = new SKPath();
        // The outline is symmetrical about x 64, so each x on the right has a partner at 128 minus
        // it, such as 114 and 14. Move both together.
        shield.MoveTo(64, 6);
        shield.LineTo(114, 24);
        shield.LineTo(110, 72);
        shield.QuadTo(100, 104, 64, 122);
        shield.QuadTo(28, 104, 18, 72);
        shield.LineTo(14, 24);
        shield.Close();
        using var rim = Stroke(Rim, 10);
        c.DrawPath(shield, rim);
        using var body = Gradient(new SKColor(0x6C, 0xF0, 0xC8), new SKColor(0x14, 0x9C, 0x84));
        c.DrawPath(shield, body);
        using var chevron = Stroke(SKColors.White, 13);
        using var up = new SKPath();
        up.MoveTo(38, 72); up.LineTo(64, 46); up.LineTo(90, 72);
        c.DrawPath(up, chevron);
        using var low = new SKPath();
        low.MoveTo(44, 96); low.LineTo(64, 78); low.LineTo(84, 96);
        using var chevronLow = Stroke(new SKColor(0xD8, 0xFF, 0xF2), 9);
        c.DrawPath(low, chevronLow);
    }

    private static void Mail(SKCanvas c, bool open)
    {
        // The open envelope's top drops from 26 to 48 to make room for the flap and letter; the
        // bottom stays at 108.
        var body = new SKRect(10, open ? 48 : 26, 118, 108);
        using var rim = Stroke(Rim, 10);
        using var paper = Gradient(new SKColor(0xFF, 0xFF, 0xFF), new SKColor(0xD6, 0xE2, 0xF0));
        using var line = Stroke(new SKColor(0x4A, 0x6A, 0x90), 5);
        if (open)
        {
            // The flap folded up behind the letter.
            using var flap = new SKPath();
            flap.MoveTo(10, 48); flap.LineTo(64, 10); flap.LineTo(118, 48); flap.Close();
            c.DrawPath(flap, rim);
            using var flapPaint = Fill(new SKColor(0xB8, 0xC8, 0xDC));
            c.DrawPath(flap, flapPaint);
            // The letter reaches down to y 80, but the body painted later covers it from 48 on,
            // which makes it look tucked into the envelope.
            using var letter = Fill(new SKColor(0xFF, 0xFF, 0xF4));
            c.DrawRect(new SKRect(26, 30, 102, 80), letter);
            using var writing = Stroke(new SKColor(0x9A, 0xAA, 0xC0), 4);
            c.DrawLine(36, 44, 92, 44, writing);
            c.DrawLine(36, 56, 80, 56, writing);
        }
        // Rim first, then paper, so that the paper hides the inner half of the stroke. In the open
        // case both must follow the flap and letter.
        c.DrawRoundRect(body, 8, 8, rim);
        c.DrawRoundRect(body, 8, 8, paper);
        using var fold = new SKPath();
        if (open)
        {
            fold.MoveTo(12, 50); fold.LineTo(64, 84); fold.LineTo(116, 50);
        }
        else
        {
            fold.MoveTo(14, 30); fold.LineTo(64, 70); fold.LineTo(114, 30);
        }
        c.DrawPath(fold, line);
        // The outline comes after the fold so that it runs unbroken over the fold's ends.
        c.DrawRoundRect(body, 8, 8, line);
    }

    private static void Folder(SKCanvas c)
    {
        // The back carries the dark rim for the whole folder: the front added later shares its
        // left, right and bottom edges and gets only a thin brown line.
        using var back = new SKPath();
        back.AddRoundRect(new SKRoundRect(new SKRect(8, 20, 120, 108), 10));
        using var rim = Stroke(Rim, 10);
        c.DrawPath(back, rim);
        using var backPaint = Fill(new SKColor(0xD8, 0x92, 0x2A));
        c.DrawPath(back, backPaint);
        using var tab = Fill(new SKColor(0xD8, 0x92, 0x2A));
        c.DrawRoundRect(new SKRect(8, 12, 56, 32), 8, 8, tab);
        using var paper = Fill(new SKColor(0xF6, 0xF2, 0xE6));
        // The sheet spans y 30 to 60 and the front starts at 44, so only its upper 14 units stay
        // in sight.
        c.DrawRect(new SKRect(20, 30, 108, 60), paper);
        using var front = new SKPath();
        front.MoveTo(8, 44); front.LineTo(120, 44); front.LineTo(120, 100);
        front.QuadTo(120, 108, 112, 108); front.LineTo(16, 108); front.QuadTo(8, 108, 8, 100); front.Close();
        // The blend is confined to the front's own height, 44 to 108, so that both end colours
        // appear on it.
        using var frontPaint = Gradient(new SKColor(0xFF, 0xCF, 0x5C), new SKColor(0xF0, 0xA8, 0x30), 44, 108);
        c.DrawPath(front, frontPaint);
        using var edge = Stroke(new SKColor(0xA8, 0x68, 0x14), 3);
        c.DrawPath(front, edge);
    }

    private static void Info(SKCanvas c)
    {
        using var rim = Fill(Rim);
        c.DrawCircle(64, 64, 62, rim);
        using var disc = Gradient(new SKColor(0x66, 0xC8, 0xFF), new SKColor(0x1E, 0x6C, 0xC8));
        c.DrawCircle(64, 64, 56, disc);
        using var ink = Fill(SKColors.White);
        c.DrawCircle(64, 36, 9, ink);
        // The stem spans x 55 to 73, centred on 64 under the dot.
        c.DrawRoundRect(new SKRect(55, 54, 73, 100), 6, 6, ink);
    }

    /// <summary>A gold padlock; open (a decrypted folder), its bow raised clear of the body on the left and the body green.</summary>
    private static void Lock(SKCanvas c, bool open)
    {
        using var shackleRim = Stroke(Rim, 24);
        using var shackle = Stroke(new SKColor(0xB8, 0xC4, 0xD2), 13);
        using var bow = new SKPath();
        if (open)
        {
            // The arc begins at angle 0, the box's right end (92, 30), just where the line
            // stopped. The negative sweep runs counter-clockwise over the top to (36, 30), so the
            // left end of the path hangs 24 units above the body's top at 54.
            bow.MoveTo(92, 58); bow.LineTo(92, 30); bow.ArcTo(new SKRect(36, 2, 92, 58), 0, -180, false);
        }
        else
        {
            // Here the sweep is positive, from the left end clockwise over the top to the right,
            // and both legs go down to y 58.
            bow.MoveTo(36, 58); bow.LineTo(36, 40); bow.ArcTo(new SKRect(36, 12, 92, 72), 180, 180, false); bow.LineTo(92, 58);
        }
        c.DrawPath(bow, shackleRim);
        c.DrawPath(bow, shackle);
        // Painted after the bow, the body starts at y 54 and hides the legs' lower ends, so the
        // bow seems to go into it.
        var body = new SKRect(18, 54, 110, 120);
        using var rim = Stroke(Rim, 10);
        c.DrawRoundRect(body, 12, 12, rim);
        using var bodyPaint = open
            ? Gradient(new SKColor(0x7C, 0xEC, 0xB0), new SKColor(0x1E, 0xA0, 0x64), 54, 120)
            : Gradient(new SKColor(0xFF, 0xD4, 0x5E), new SKColor(0xD8, 0x8A, 0x14), 54, 120);
        c.DrawRoundRect(body, 12, 12, bodyPaint);
        using var hole = Fill(open ? new SKColor(0x0C, 0x44, 0x2A) : new SKColor(0x4A, 0x2C, 0x06));
        c.DrawCircle(64, 80, 10, hole);
        c.DrawRect(new SKRect(60, 84, 68, 104), hole);
    }

    /// <summary>The round button face the close, check and arrow icons stand on.</summary>
    private static void Disc(SKCanvas c, SKColor top, SKColor bottom)
    {
        // The radii 62 and 56 leave a dark ring 6 units wide.
        using var rim = Fill(Rim);
        c.DrawCircle(64, 64, 62, rim);
        using var disc = Gradient(top, bottom);
        c.DrawCircle(64, 64, 56, disc);
    }

    private static void Close(SKCanvas c)
    {
        // The face must come first, since it is opaque and would cover the cross.
        Disc(c, new SKColor(0x4A, 0x5A, 0x72), new SKColor(0x2A, 0x34, 0x46));
        using var cross = Stroke(SKColors.White, 12);
        c.DrawLine(44, 44, 84, 84, cross);
        c.DrawLine(84, 44, 44, 84, cross);
    }

    private static void Check(SKCanvas c)
    {
        Disc(c, new SKColor(0x6C, 0xE8, 0x8A), new SKColor(0x1E, 0xA0, 0x4A));
        using var tick = Stroke(SKColors.White, 13);
        using var path = new SKPath();
        path.MoveTo(38, 66); path.LineTo(56, 84); path.LineTo(92, 46);
        c.DrawPath(path, tick);
    }

    private static void Document(SKCanvas c)
    {
        using var page = new SKPath();
        page.MoveTo(24, 8); page.LineTo(82, 8); page.LineTo(106, 32); page.LineTo(106, 120); page.LineTo(24, 120); page.Close();
        // Half of the stroke's 10 units falls outside the page, taking the rim to 3 and 125 in
        // height, still inside the square.
        using var rim = Stroke(Rim, 10);
        c.DrawPath(page, rim);
        using var paper = Gradient(new SKColor(0xFA, 0xF8, 0xF0), new SKColor(0xD8, 0xDE, 0xE6));
        c.DrawPath(page, paper);
        using var fold = new SKPath();
        // The triangle fills the page beside the slanted edge from (82, 8) to (106, 32), so these
        // points must match the cut corner above.
        fold.MoveTo(82, 8); fold.LineTo(82, 32); fold.LineTo(106, 32); fold.Close();
        using var foldPaint = Fill(new SKColor(0xB4, 0xBE, 0xCC));
        c.DrawPath(fold, foldPaint);
        using var line = Stroke(new SKColor(0x5A, 0x6C, 0x86), 6);
        foreach (var y in new[] { 50f, 68f, 86f })
            c.DrawLine(40, y, 90, y, line);
        c.DrawLine(40, 104, 72, 104, line);
    }

    private static void Play(SKCanvas c)
    {
        // The lowered alpha keeps the disc see-through, so what lies behind the icon shows around
        // the mark.
        using var rim = Fill(Rim.WithAlpha(0xA0));
        c.DrawCircle(64, 64, 60, rim);
        // A width of 8 at radius 52 covers 48 to 56, leaving 4 units of the dark disc outside the
        // ring.
        using var ring = Stroke(SKColors.White, 8);
        c.DrawCircle(64, 64, 52, ring);
        using var mark = new SKPath();
        mark.MoveTo(50, 38); mark.LineTo(92, 64); mark.LineTo(50, 90); mark.Close();
        using var white = Fill(SKColors.White);
        c.DrawPath(mark, white);
    }

    private static void Find(SKCanvas c)
    {
        // The handle lies under the lens: it starts inside the rim disc's radius of 46, so the
        // discs painted next cover its upper end.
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
        // Angles run clockwise from the right, so 200 to 270 degrees is the glass's upper left,
        // ending at the top.
        c.DrawArc(new SKRect(34, 34, 74, 74), 200, 70, false, shine);
    }

    private static void Arrow(SKCanvas c, bool back)
    {
        Disc(c, new SKColor(0x4A, 0x5A, 0x72), new SKColor(0x2A, 0x34, 0x46));
        using var chevron = Stroke(SKColors.White, 13);
        using var path = new SKPath();
        // The tip lies left of the tail for back (44 against 76) and right of it for next (84
        // against 52), mirrored about x 64.
        var tip = back ? 44f : 84f;
        var tail = back ? 76f : 52f;
        path.MoveTo(tail, 36); path.LineTo(tip, 64); path.LineTo(tail, 92);
        c.DrawPath(path, chevron);
    }

    // The tail of a hint bubble: a white triangle with soft corners across the whole square, its tip towards what
    // the bubble explains; the bubble tints it.
    private static void Pointer(SKCanvas c, bool up)
    {
        using var path = new SKPath();
        // Y grows downwards, so the upward pointer has its tip at 20 and its base at 120; the
        // other is the same triangle mirrored about 64.
        var (tip, foot) = up ? (20f, 120f) : (108f, 8f);
        path.MoveTo(8, foot); path.LineTo(64, tip); path.LineTo(120, foot); path.Close();
        using var paint = Fill(SKColors.White);
        // The effect bends the outline when it is drawn, cutting each corner before its point, so
        // the visible tip stops a little short of the tip's y.
        paint.PathEffect = SKPathEffect.CreateCorner(10);
        c.DrawPath(path, paint);
    }
}
