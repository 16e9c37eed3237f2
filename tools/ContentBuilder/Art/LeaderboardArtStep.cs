/*
 * Produces two sets of PNG files: four 128-pixel icons in the interface's folder and thirteen 96
 * by 64 flags in a folder of their own. Run passes each drawing to InterfaceArtStep.WritePng,
 * which supplies a transparent canvas and encodes it; flags are wrapped so that a faint frame is
 * added after the flag's own drawing. Flags start from a full background or bands and add details
 * on top, while icons put dark shapes under coloured ones, so the order of calls decides what is
 * seen. Paint and path factories create new objects on each call.
 */
using ContentBuilder.Build;
using SkiaSharp;

namespace ContentBuilder.Art;

/// <summary>
/// Draws the leaderboard's pictures: its icons into "ui/" (the cup of its header, the game-services button's pad,
/// the privacy shield, the outline a row shows for a player without a picture) and the country flags into
/// "flags/", one PNG per lower-case country code, simplified at the size a row shows them (3:2).
/// </summary>
public sealed class LeaderboardArtStep : IContentStep
{
    public const string FlagFolder = "flags";
    /// <summary>
    /// Several flags, such as Turkey, Japan and Korea, use fixed coordinates for 96 by 64, so a new
    /// size means redrawing those as well.
    /// </summary>
    public const int FlagWidth = 96;
    public const int FlagHeight = 64;

    private static readonly SKColor Rim = new(0x10, 0x16, 0x22, 0xE0);

    public string Name => "leaderboard art";

    /// <summary>
    /// The code becomes the PNG's file name. Flags made of three equal stripes need only an entry
    /// with Bands; false stacks them from top to bottom, true sets them from left to right.
    /// </summary>
    public static IReadOnlyList<(string Code, Action<SKCanvas> Draw)> Flags { get; } = new (string, Action<SKCanvas>)[]
    {
        ("de", c => Bands(c, false, 0x000000, 0xDD0000, 0xFFCE00)),
        ("fr", c => Bands(c, true, 0x0055A4, 0xFFFFFF, 0xEF4135)),
        ("it", c => Bands(c, true, 0x009246, 0xFFFFFF, 0xCE2B37)),
        ("nl", c => Bands(c, false, 0xAE1C28, 0xFFFFFF, 0x21468B)),
        ("ru", c => Bands(c, false, 0xFFFFFF, 0x0039A6, 0xD52B1E)),
        ("es", Spain),
        ("tr", Turkey),
        ("jp", Japan),
        ("sa", SaudiArabia),
        ("kr", Korea),
        ("cn", China),
        ("us", UnitedStates),
        ("gb", Britain),
    };

    public void Run(BuildContext context)
    {
        // The number of icons in this array is repeated as the 4 in the closing message, so change
        // both together.
        foreach (var (name, draw) in new (string, Action<SKCanvas>)[] { ("trophy", Trophy), ("gamepad", Gamepad), ("privacy", Privacy), ("person", Person) })
            InterfaceArtStep.WritePng(context.Output(InterfaceArtStep.Folder, name + ".png"), 128, 128, draw);
        foreach (var (code, draw) in Flags)
            InterfaceArtStep.WritePng(context.Output(FlagFolder, code + ".png"), FlagWidth, FlagHeight, c =>
            {
                draw(c);
                // A 2-unit stroke centred 1 unit inside the border covers exactly the outermost
                // two pixels. Drawn after the flag, it darkens the edge and sets off pale flags
                // such as Japan's from a light background.
                using var edge = Stroke(new SKColor(0, 0, 0, 0x50), 2);
                c.DrawRect(1, 1, FlagWidth - 2, FlagHeight - 2, edge);
            });
        context.Info((4 + Flags.Count) + " leaderboard pictures drawn");
    }

    /// <summary>
    /// Splits a 0xRRGGBB number into opaque colour bytes; each cast keeps the low eight bits.
    /// 0xFFCE00 gives FF after the shift by 16, CE after the shift by 8, and 00.
    /// </summary>
    private static SKColor Rgb(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    private static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    private static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Stroke, Color = color, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// The span is fixed for the 128-pixel icons; the flags, only 64 high, use flat fills.
    /// </summary>
    private static SKPaint Gradient(SKColor top, SKColor bottom) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, 8), new SKPoint(0, 120), new[] { top, bottom }, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// Alternates outer and inner corners every 36 degrees, starting at the top. The turn is in
    /// radians and, as y grows downwards, positive values rotate clockwise. The caller disposes the
    /// path.
    /// </summary>
    private static SKPath Star(float cx, float cy, float outer, float inner, float turn = 0)
    {
        var path = new SKPath();
        for (var i = 0; i < 10; i++)
        {
            var radius = i % 2 == 0 ? outer : inner;
            var angle = -MathF.PI / 2 + turn + i * MathF.PI / 5;
            var point = new SKPoint(cx + radius * MathF.Cos(angle), cy + radius * MathF.Sin(angle));
            if (i == 0) path.MoveTo(point); else path.LineTo(point);
        }
        path.Close();
        return path;
    }

    // Flags.

    private static void Bands(SKCanvas c, bool vertical, uint first, uint second, uint third)
    {
        var colours = new[] { first, second, third };
        for (var i = 0; i < 3; i++)
        {
            using var paint = Fill(Rgb(colours[i]));
            // The extra half pixel makes each band run under the next. Horizontal bands are 64 / 3
            // = 21.33 high, so without it the smoothed edges would leave a more see-through seam.
            // The last band's surplus falls off the canvas.
            if (vertical) c.DrawRect(i * FlagWidth / 3f, 0, FlagWidth / 3f + 0.5f, FlagHeight, paint);
            else c.DrawRect(0, i * FlagHeight / 3f, FlagWidth, FlagHeight / 3f + 0.5f, paint);
        }
    }

    private static void Spain(SKCanvas c)
    {
        using var red = Fill(Rgb(0xAA151B));
        c.DrawRect(0, 0, FlagWidth, FlagHeight, red);
        using var yellow = Fill(Rgb(0xF1BF00));
        // Starts at 16 and is 32 high, leaving a red band of 16 above and below.
        c.DrawRect(0, FlagHeight / 4f, FlagWidth, FlagHeight / 2f, yellow);
    }

    private static void Turkey(SKCanvas c)
    {
        using var red = Fill(Rgb(0xE30A17));
        c.DrawRect(0, 0, FlagWidth, FlagHeight, red);
        using var white = Fill(SKColors.White);
        c.DrawCircle(36, 32, 16, white);
        // The red disc cuts the crescent out of the white one. It reaches x 52.8, past the white
        // disc's 52, so the crescent is open on the right.
        c.DrawCircle(40, 32, 12.8f, red);
        // A quarter turn backwards points the first corner left, to (48, 32), into the crescent's
        // opening.
        using var star = Star(55, 32, 7, 2.8f, -MathF.PI / 2);
        c.DrawPath(star, white);
    }

    private static void Japan(SKCanvas c)
    {
        using var white = Fill(SKColors.White);
        c.DrawRect(0, 0, FlagWidth, FlagHeight, white);
        using var red = Fill(Rgb(0xBC002D));
        c.DrawCircle(48, 32, 19, red);
    }

    private static void SaudiArabia(SKCanvas c)
    {
        using var green = Fill(Rgb(0x006C35));
        c.DrawRect(0, 0, FlagWidth, FlagHeight, green);
        // The inscription and the sword, as white strokes at this size.
        using var white = Stroke(SKColors.White, 3);
        c.DrawLine(26, 26, 70, 26, white);
        c.DrawLine(30, 20, 30, 26, white);
        c.DrawLine(46, 18, 46, 26, white);
        c.DrawLine(62, 20, 62, 26, white);
        using var sword = Stroke(SKColors.White, 2.5f);
        c.DrawLine(24, 42, 72, 42, sword);
        c.DrawLine(66, 38, 66, 46, sword);
    }

    private static void Korea(SKCanvas c)
    {
        using var white = Fill(SKColors.White);
        c.DrawRect(0, 0, FlagWidth, FlagHeight, white);
        using var red = Fill(Rgb(0xCD2E3A));
        using var blue = Fill(Rgb(0x0047A0));
        // Angles run clockwise from the right, so the sweep from 180 is the upper half and the one
        // from 0 the lower half.
        c.DrawArc(new SKRect(32, 16, 64, 48), 180, 180, true, red);
        c.DrawArc(new SKRect(32, 16, 64, 48), 0, 180, true, blue);
        // Two discs of half the radius turn the straight divide into an S: red bulges down on the
        // left, blue up on the right. They must follow the halves they overlap.
        c.DrawCircle(40, 32, 8, red);
        c.DrawCircle(56, 32, 8, blue);
        using var bar = Stroke(SKColors.Black, 2.5f);
        // Each corner gets three bars, 4 units apart; around (16, 14) they run from x 10 to 22 at
        // y 10, 14 and 18.
        foreach (var (x, y) in new[] { (16f, 14f), (80f, 14f), (16f, 50f), (80f, 50f) })
            for (var i = -1; i <= 1; i++) c.DrawLine(x - 6, y + i * 4, x + 6, y + i * 4, bar);
    }

    private static void China(SKCanvas c)
    {
        using var red = Fill(Rgb(0xEE1C25));
        c.DrawRect(0, 0, FlagWidth, FlagHeight, red);
        using var yellow = Fill(Rgb(0xFFFF00));
        using var big = Star(18, 18, 10, 4);
        c.DrawPath(big, yellow);
        foreach (var (x, y) in new[] { (34f, 8f), (40f, 15f), (40f, 24f), (34f, 31f) })
        {
            using var small = Star(x, y, 3.4f, 1.4f);
            c.DrawPath(small, yellow);
        }
    }

    private static void UnitedStates(SKCanvas c)
    {
        using var white = Fill(SKColors.White);
        c.DrawRect(0, 0, FlagWidth, FlagHeight, white);
        using var red = Fill(Rgb(0xB22234));
        var stripe = FlagHeight / 13f;
        // Steps by two over thirteen stripes, painting the seven red ones, 0 to 12; the white
        // background shows as the six between.
        for (var i = 0; i < 13; i += 2) c.DrawRect(0, i * stripe, FlagWidth, stripe, red);
        using var blue = Fill(Rgb(0x3C3B6E));
        // Seven stripes high, 7 * 64 / 13 = 34.5, so the blue field ends level with the bottom of
        // a red stripe.
        c.DrawRect(0, 0, 40, stripe * 7, blue);
        for (var row = 0; row < 4; row++)
        for (var column = 0; column < 5; column++)
            c.DrawCircle(5 + column * 7.5f + (row % 2) * 3.5f, 5 + row * 8.5f, 1.5f, white);
    }

    private static void Britain(SKCanvas c)
    {
        using var blue = Fill(Rgb(0x012169));
        c.DrawRect(0, 0, FlagWidth, FlagHeight, blue);
        // Diagonals come before the upright cross, which has to cover their crossing. Red 4 on
        // white 12 leaves a white border of 4 on each side.
        using var whiteDiagonal = Stroke(SKColors.White, 12);
        c.DrawLine(0, 0, FlagWidth, FlagHeight, whiteDiagonal);
        c.DrawLine(FlagWidth, 0, 0, FlagHeight, whiteDiagonal);
        using var redDiagonal = Stroke(Rgb(0xC8102E), 4);
        c.DrawLine(0, 0, FlagWidth, FlagHeight, redDiagonal);
        c.DrawLine(FlagWidth, 0, 0, FlagHeight, redDiagonal);
        using var white = Fill(SKColors.White);
        c.DrawRect(40, 0, 16, FlagHeight, white);
        c.DrawRect(0, 24, FlagWidth, 16, white);
        using var red = Fill(Rgb(0xC8102E));
        // Narrower than the white bar by 3 on each side (43 to 53 within 40 to 56); the horizontal
        // bar follows the same rule.
        c.DrawRect(43, 0, 10, FlagHeight, red);
        c.DrawRect(0, 27, FlagWidth, 10, red);
    }

    // Icons, 128 pixels square, in their own colours with a dark rim like the interface's others.

    private static void Trophy(SKCanvas c)
    {
        using var cup = new SKPath();
        cup.MoveTo(30, 14); cup.LineTo(98, 14); cup.LineTo(94, 52);
        cup.QuadTo(88, 82, 64, 86); cup.QuadTo(40, 82, 34, 52); cup.Close();
        using var handles = Stroke(Rim, 16);
        // The sweep from 90 goes through the left side and the one from 270 through the right,
        // giving the outer half of each oval. They are drawn before the cup so that its body
        // covers their inner ends.
        c.DrawArc(new SKRect(8, 20, 44, 62), 90, 180, false, handles);
        c.DrawArc(new SKRect(84, 20, 120, 62), 270, 180, false, handles);
        using var handleGold = Stroke(new SKColor(0xE8, 0x9A, 0x12), 8);
        c.DrawArc(new SKRect(8, 20, 44, 62), 90, 180, false, handleGold);
        c.DrawArc(new SKRect(84, 20, 120, 62), 270, 180, false, handleGold);
        using var rim = Stroke(Rim, 10);
        c.DrawPath(cup, rim);
        // The dark stem and base are larger than the gold ones painted over them, which leaves a
        // rim: the stem spans 52 to 76 under a gold 56 to 72.
        c.DrawRect(52, 84, 24, 16, Fill(Rim));
        c.DrawRoundRect(new SKRect(32, 98, 96, 118), 6, 6, Fill(Rim));
        // One paint fills cup, stem and base, so the shading runs on from one part to the next.
        using var gold = Gradient(new SKColor(0xFF, 0xE2, 0x6E), new SKColor(0xE0, 0x8A, 0x10));
        c.DrawPath(cup, gold);
        c.DrawRect(56, 84, 16, 16, gold);
        c.DrawRoundRect(new SKRect(36, 100, 92, 114), 4, 4, gold);
        using var star = Star(64, 46, 16, 7);
        c.DrawPath(star, Fill(new SKColor(0xFF, 0xF6, 0xC8)));
    }

    private static void Gamepad(SKCanvas c)
    {
        using var pad = new SKPath();
        pad.AddRoundRect(new SKRect(10, 34, 118, 98), 30, 30);
        using var rim = Stroke(Rim, 10);
        c.DrawPath(pad, rim);
        using var body = Gradient(new SKColor(0x8C, 0xF0, 0x9C), new SKColor(0x1E, 0x9E, 0x4A));
        c.DrawPath(pad, body);
        using var dark = Fill(new SKColor(0x0C, 0x3A, 0x1C));
        // The two bars are both 28 by 10 and share the centre (42, 65), forming the cross; the
        // colour is opaque, so their overlap doesn't show.
        c.DrawRect(28, 60, 28, 10, dark);
        c.DrawRect(37, 51, 10, 28, dark);
        c.DrawCircle(86, 56, 7, dark);
        c.DrawCircle(98, 70, 7, dark);
        using var light = Fill(new SKColor(0xE8, 0xFF, 0xEC, 0xB0));
        c.DrawOval(new SKRect(30, 38, 70, 46), light);
    }

    private static void Privacy(SKCanvas c)
    {
        using var shield = new SKPath();
        // Symmetrical about x 64: each x has a partner at 128 minus it, such as 112 and 16.
        shield.MoveTo(64, 8); shield.LineTo(112, 26); shield.LineTo(108, 70);
        shield.QuadTo(98, 104, 64, 122); shield.QuadTo(30, 104, 20, 70); shield.LineTo(16, 26); shield.Close();
        using var rim = Stroke(Rim, 10);
        c.DrawPath(shield, rim);
        using var body = Gradient(new SKColor(0x6F, 0xE0, 0xFF), new SKColor(0x1C, 0x7E, 0xD6));
        c.DrawPath(shield, body);
        using var lockBody = Fill(new SKColor(0x0E, 0x3C, 0x6E));
        c.DrawRoundRect(new SKRect(44, 60, 84, 94), 6, 6, lockBody);
        using var shackle = Stroke(new SKColor(0x0E, 0x3C, 0x6E), 8);
        c.DrawArc(new SKRect(50, 40, 78, 70), 180, 180, false, shackle);
        using var hole = Fill(new SKColor(0xBF, 0xF4, 0xFF));
        c.DrawCircle(64, 74, 5, hole);
    }

    /// <summary>Head and shoulders in muted slate, for a player without a picture of their own.</summary>
    private static void Person(SKCanvas c)
    {
        using var body = Gradient(new SKColor(0x7C, 0x8C, 0xA4), new SKColor(0x4A, 0x58, 0x6E));
        // The head ends at y 70 and the shoulders peak at 78, so a transparent gap of 8 separates
        // them. Both use one gradient, which makes the shoulders darker than the head.
        c.DrawCircle(64, 44, 26, body);
        using var shoulders = new SKPath();
        shoulders.MoveTo(16, 124);
        shoulders.CubicTo(16, 92, 36, 78, 64, 78);
        shoulders.CubicTo(92, 78, 112, 92, 112, 124);
        shoulders.Close();
        c.DrawPath(shoulders, body);
    }
}
