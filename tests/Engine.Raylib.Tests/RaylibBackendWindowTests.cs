/*
 * Draws through the real Raylib backend in a window and checks the pixels that come back, along
 * with text measuring, glyph loading, the cache of text lines, screenshots and pointer input. Most
 * drawing tests fill a DrawList, pass it to the fixture's RenderAndCapture and probe single pixels
 * of the picture; others call Render and the capture methods themselves. Font tests compare the
 * backend's measurements with those of the native library. The backend comes from a fixture, so
 * what a test changes on it, such as KeepFrames or the cached lines, can outlast that test.
 */
using System.Drawing;
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using EngineColor = Engine.Rendering.Color;
using EngineTexture = Engine.Rendering.Texture;

namespace Engine.Raylib.Tests;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters as they draw
/// to the same window. The trait lets a run on a machine without a display filter them out.
/// </summary>
[Collection("Window")]
[Trait("Category", "Window")]
public class RaylibBackendWindowTests
{
    /// <summary>
    /// Half blue reads back as about 128, which is why the background is expected as 0,0,128
    /// throughout.
    /// </summary>
    private static readonly EngineColor Navy = new(0, 0, 0.5f);
    private readonly WindowFixture window;

    public RaylibBackendWindowTests(WindowFixture window) => this.window = window;

    private static DrawList NewList(EngineColor? clear = null) => new() { ClearColor = clear ?? Navy };

    /// <summary>
    /// Each channel is compared on its own, with a small tolerance for the rounding of blended and
    /// converted colours.
    /// </summary>
    private static void AssertColour(PngReader png, int x, int y, (int R, int G, int B) expected, int tolerance = 3)
    {
        var (r, g, b, _) = png[x, y];
        Assert.True(Math.Abs(r - expected.R) <= tolerance && Math.Abs(g - expected.G) <= tolerance && Math.Abs(b - expected.B) <= tolerance,
            $"pixel {x},{y} is {r},{g},{b}, expected {expected}");
    }

    [Fact]
    public void A_frame_nobody_reads_back_goes_straight_to_the_screen_yet_a_capture_asked_for_still_gets_its_picture()
    {
        var list = NewList();
        list.AddRect(new RectangleF(10, 10, 40, 40), EngineColor.Red);
        try
        {
            window.Backend.KeepFrames = false;
            window.Backend.Render(list);
            // With KeepFrames off there is no finished frame to save, and the method reports that
            // by returning false.
            Assert.False(window.Backend.SaveScreenshot(window.TempPath("unkept.png")));

            byte[]? captured = null;
            window.Backend.CaptureFrame((rgba, _, _) => captured = rgba);
            window.Backend.Render(list);
            Assert.NotNull(captured);
            // The pixels are rows of four bytes each, so pixel 30,30 starts at (30 * width + 30) *
            // 4, with red, green and blue in the first three.
            Assert.Equal((255, 0, 0), (captured![(30 * WindowFixture.Size + 30) * 4], captured[(30 * WindowFixture.Size + 30) * 4 + 1], captured[(30 * WindowFixture.Size + 30) * 4 + 2]));
        }
        finally
        {
            // The backend outlives this test, and later screenshots need their frames kept.
            window.Backend.KeepFrames = true;
        }
    }

    [Fact]
    public void DrawsRectsRotatedRectsAndCutsToTheClip()
    {
        var list = NewList();
        list.AddRect(new RectangleF(10, 10, 40, 40), EngineColor.Red);
        list.SetClip(new RectangleF(100, 0, 50, 200));
        // The bar runs from x 60 to 180 but the clip only from 100 to 150, so 120 is green while
        // 80 and 160 stay navy.
        list.AddRect(new RectangleF(60, 10, 120, 40), EngineColor.Green);
        list.ClearClip();
        list.AddRect(new RectangleF(60, 60, 10, 10), EngineColor.White);
        list.AddRect(new RectangleF(130, 130, 40, 40), EngineColor.White, 45);
        list.AddRect(new RectangleF(10, 150, 40, 40), EngineColor.Red.WithAlpha(0.5f));

        var png = window.RenderAndCapture(list);

        Assert.Equal((WindowFixture.Size, WindowFixture.Size), (png.Width, png.Height));
        AssertColour(png, 30, 30, (255, 0, 0));
        AssertColour(png, 80, 30, (0, 0, 128));    // outside the clip
        AssertColour(png, 120, 30, (0, 255, 0));   // inside it
        AssertColour(png, 160, 30, (0, 0, 128));
        AssertColour(png, 65, 65, (255, 255, 255)); // drawn after the clip ended
        AssertColour(png, 150, 150, (255, 255, 255));
        AssertColour(png, 150, 124, (255, 255, 255)); // the turned square's top corner reaches up to ~121.7
        // The turned square reaches 28.3 from its centre along each axis. This point is 18 off in
        // both directions, 36 in sum, so it lies outside the turned square though inside the
        // unturned one.
        AssertColour(png, 132, 132, (0, 0, 128));    // the unturned square's corner stays empty
        // Half of 255 red gives 128, and half of navy's 128 blue gives 64.
        AssertColour(png, 30, 170, (128, 0, 64), 4); // half red over navy
        // The picture must stay opaque even where half-transparent shapes were blended in.
        Assert.All(Enumerable.Range(0, png.Width * png.Height), i => Assert.Equal(255, png.Rgba[i * 4 + 3]));
    }

    [Fact]
    public void UploadsPixelTexturesAgainWhenTheyChange()
    {
        var texture = new EngineTexture(2, 1, [255, 0, 0, 255, 0, 255, 0, 255]);
        var list = NewList();
        list.AddTexture(texture, new RectangleF(0, 0, 100, 100), EngineColor.White);
        // The source rectangle is in fractions of the texture: starting at 0.5 with width 0.5, it
        // takes the second of the two pixels.
        list.AddTexture(texture, new RectangleF(100, 0, 100, 100), EngineColor.White, new RectangleF(0.5f, 0, 0.5f, 1));

        var png = window.RenderAndCapture(list);
        AssertColour(png, 10, 50, (255, 0, 0));
        AssertColour(png, 90, 50, (0, 255, 0));
        AssertColour(png, 160, 50, (0, 255, 0));  // the source rectangle picks the right half

        // New pixels of the same size come first and a new size of 4 by 4 after, so both replacing
        // the content and changing the dimensions are covered.
        texture.SetPixels([0, 0, 255, 255, 255, 255, 255, 255], 2, 1);
        png = window.RenderAndCapture(list);
        AssertColour(png, 10, 50, (0, 0, 255));

        texture.SetPixels(Enumerable.Repeat<byte>(255, 4 * 4 * 4).ToArray(), 4, 4);
        png = window.RenderAndCapture(list);
        AssertColour(png, 10, 50, (255, 255, 255));
        AssertColour(png, 150, 150, (0, 0, 128));
    }

    [Fact]
    public void CaptureFrameAnswersAfterTheNextPresentWithThatFrame()
    {
        var answers = new List<(byte[]? Rgba, int Width, int Height)>();
        var first = NewList();
        first.AddRect(new RectangleF(0, 0, 20, 10), EngineColor.Red);
        window.Backend.Render(first);

        window.Backend.CaptureFrame((rgba, w, h) => answers.Add((rgba, w, h)));
        // Asking for a capture must not answer at once with the red frame already presented; the
        // answer belongs to the next Render.
        Assert.Empty(answers);
        var second = NewList();
        second.AddRect(new RectangleF(0, 0, 20, 10), EngineColor.Green.WithAlpha(0.5f));
        window.Backend.Render(second);

        var (pixels, width, height) = Assert.Single(answers);
        Assert.Equal((WindowFixture.Size, WindowFixture.Size), (width, height));
        Assert.NotNull(pixels);
        // Rows from the top, opaque: the half green over navy at the upper left, navy below it.
        Assert.True(pixels![1] is > 115 and < 140 && pixels[0] < 10 && pixels[3] == 255, $"top left is {pixels[0]},{pixels[1]},{pixels[2]},{pixels[3]}");
        // Byte offset of the pixel at x 5, y 50, below the 10-row bar. Were the rows delivered
        // bottom up, the bar would not be at the start of the array.
        var below = (50 * width + 5) * 4;
        Assert.True(pixels[below] < 5 && pixels[below + 1] < 5 && Math.Abs(pixels[below + 2] - 128) <= 3, $"below is {pixels[below]},{pixels[below + 1]},{pixels[below + 2]}");
        // A request is good for one frame only, so another Render adds no second answer.
        window.Backend.Render(second);
        Assert.Single(answers);
    }

    [Fact]
    public void LoadsFileTexturesAndLearnsTheirSize()
    {
        var path = window.TempPath("yellow.png");
        PngWriter.Write(path, Enumerable.Range(0, 3 * 2).SelectMany(_ => new byte[] { 255, 255, 0, 255 }).ToArray(), 3, 2);
        var texture = EngineTexture.FromFile(path);
        var missing = EngineTexture.FromFile(window.TempPath("missing.png"));
        var list = NewList();
        // The missing texture would cover the whole window, so navy at 10,10 shows that it draws
        // nothing, and the yellow one after it shows that the frame carries on.
        list.AddTexture(missing, new RectangleF(0, 0, 200, 200), EngineColor.White);
        list.AddTexture(texture, new RectangleF(50, 50, 30, 20), EngineColor.White);

        var png = window.RenderAndCapture(list);

        // The size is read only after rendering, because a texture made from a path learns it when
        // the file is loaded.
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        AssertColour(png, 65, 60, (255, 255, 0));
        AssertColour(png, 10, 10, (0, 0, 128));
    }

    [Fact]
    public void TextDrawnFromTheCacheLooksLikeTextDrawnDirectly()
    {
        var list = NewList(EngineColor.Black);
        var lines = new[] { ("Şifre Почта Éj", 20f, 10f, 80f), ("small print", 9f, 120f, 10f), ("Big", 40f, 100f, 130f), ("tiny", 6f, 5f, 185f) };
        foreach (var (text, size, x, y) in lines) list.AddText(text, null, size, new PointF(x, y), EngineColor.White);

        var direct = window.RenderAndCapture(list);
        // The same list is rendered a second time so that its lines can come from the cache filled
        // after the first. The two pictures may differ by up to 8 per pixel, since a kept picture
        // is blended once more.
        var cached = window.RenderAndCapture(list);

        var lit = 0;
        for (var y = 0; y < direct.Height; y++)
        for (var x = 0; x < direct.Width; x++)
        {
            var (r, _, _, _) = direct[x, y];
            var (cr, _, _, _) = cached[x, y];
            Assert.True(Math.Abs(r - cr) <= 8, $"pixel {x},{y}: direct {r}, cached {cr}");
            // Faint edge pixels are left out of the box check below, but only after they have been
            // compared.
            if (r <= 40) continue;
            lit++;
            // Every lit pixel belongs to one of the lines' boxes (accents reach a little above a line's top).
            Assert.Contains(lines, l =>
                x >= l.Item3 - 1 && x <= l.Item3 + window.Backend.TextMeasurer.MeasureWidth(null, l.Item2, l.Item1) + 1
                && y >= l.Item4 - l.Item2 * 0.3f && y <= l.Item4 + l.Item2 * 1.2f);
        }
        // Two black pictures would match perfectly, so a minimum of lit pixels proves that text
        // was drawn at all.
        Assert.True(lit > 200, $"only {lit} lit pixels");
    }

    [Fact]
    public void TextGivenAsCharactersDrawsExactlyWhatItsStringDrawsDirectly()
    {
        // Beyond ASCII too: the characters reach the library as UTF-8.
        const string code = "Şifre 07:31:52";
        var strings = NewList(EngineColor.Black);
        strings.AddText(code, null, 30, new PointF(10, 20), EngineColor.White);
        var direct = window.RenderAndCapture(strings);
        var characters = NewList(EngineColor.Black);
        characters.AddText(code.AsSpan(), null, 30, new PointF(10, 20), EngineColor.White);
        var drawn = window.RenderAndCapture(characters);

        var lit = 0;
        for (var y = 0; y < direct.Height; y++)
        for (var x = 0; x < direct.Width; x++)
        {
            // Unlike the cache comparison this allows no tolerance: both ways of passing the text
            // must end in the same drawing.
            Assert.True(direct[x, y] == drawn[x, y], $"pixel {x},{y}: {direct[x, y]} from the string, {drawn[x, y]} from the characters");
            if (direct[x, y].Item1 > 40) lit++;
        }
        Assert.True(lit > 200, $"only {lit} lit pixels");
    }

    [Fact]
    public void TextIsTintedWithItsColourAndAlpha()
    {
        var list = NewList(EngineColor.Black);
        list.AddText("IIIIIIIIII", null, 40, new PointF(10, 60), EngineColor.Red);
        list.AddText("IIIIIIIIII", null, 40, new PointF(10, 120), EngineColor.Green.WithAlpha(0.5f));
        // One render ahead of the captured one, so the tint is checked on lines that have been
        // drawn before and may come from the cache, where colour must still be applied.
        window.Backend.Render(list);
        var png = window.RenderAndCapture(list);

        var red = Brightest(png, 60, 100);
        Assert.True(red.R > 230 && red.G < 10 && red.B < 10, $"red text is {red}");
        var green = Brightest(png, 120, 160);
        // Half of 255 over black is about 128, so the range of 115 to 140 shows that alpha was
        // applied exactly once; twice would give about 64.
        Assert.True(green.G is > 115 and < 140 && green.R < 10, $"half green text is {green}");
    }

    /// <summary>
    /// Returns the pixel with the highest sum of channels in rows top up to but not including
    /// bottom. On a black background that is the inside of a stroke, free of softened edges. On a
    /// tie the first one found stays.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) Brightest(PngReader png, int top, int bottom)
    {
        var best = png[0, top];
        for (var y = top; y < bottom; y++)
        for (var x = 0; x < png.Width; x++)
            if (png[x, y].R + png[x, y].G + png[x, y].B > best.R + best.G + best.B) best = png[x, y];
        return best;
    }

    [Theory]
    [InlineData("Corvanell", 10f)]
    [InlineData("Şifre çözülüyor…", 23.3f)]
    [InlineData("Почта «Ёж»", 40f)]
    [InlineData("short\na longer second line", 64f)]
    [InlineData("glyph \u4E2D not loaded", 18f)]
    public void MeasuresAsTheNativeLibraryDoes(string text, float emSize)
    {
        var measured = window.Backend.TextMeasurer.MeasureWidth(null, emSize, text);
        var layout = window.Backend.Fonts.Layout(null, emSize)!.Value;
        // The native call gets the font and size the backend chose for this em size, with no extra
        // letter spacing, so both sides measure the same glyphs.
        var native = Raylib_cs.Raylib.MeasureTextEx(layout.Font.Font, text, layout.DrawSize, 0).X;
        Assert.Equal(native, measured, 2);
        Assert.Equal(layout.DrawSize, window.Backend.TextMeasurer.LineHeight(null, emSize), 3);
    }

    [Fact]
    public void AFontThatNamesItsLineBoxIsSpacedByItAndKeepsTheBaselineItIsDrawnOn()
    {
        var measurer = window.Backend.TextMeasurer;
        var file = new Font("File box", RaylibBackend.DefaultFontPath);
        // At 40 em this box asks for about 20 above the baseline and 10 below. The ascent is
        // compared to whole pixels only, because the drawn height is snapped.
        var tight = new Font("Tight box", RaylibBackend.DefaultFontPath) { LineBox = (0.5f, 0.25f) };
        const float em = 40;
        var (ascent, descent) = measurer.LineBox(tight, em);
        // The box is in ems of the size drawn (the rasteriser's height snapped to whole pixels).
        Assert.Equal(0.5f * em, ascent, 0);
        Assert.Equal(ascent / 2, descent, 3);
        Assert.Equal(ascent + descent, measurer.LineHeight(tight, em), 3);
        // The glyphs are drawn as the file has them; only the spacing of lines changes.
        Assert.Equal(measurer.Baseline(file, em), measurer.Baseline(tight, em), 3);
        var (fileAscent, fileDescent) = measurer.LineBox(file, em);
        Assert.Equal(measurer.Baseline(file, em), fileAscent, 3);
        Assert.Equal(measurer.LineHeight(file, em), fileAscent + fileDescent, 3);
    }

    [Fact]
    public void CharactersBeyondTheStandardSetAreLoadedWhenATextNeedsThem()
    {
        var measurer = window.Backend.TextMeasurer;
        var omegas = measurer.MeasureWidth(null, 30, "ΩΩΩ");
        var questions = measurer.MeasureWidth(null, 30, "???");
        // A character the font lacks is measured as a question mark by the library, so equal
        // widths would mean that the omegas had not been loaded.
        Assert.NotEqual(questions, omegas, 1);
        var layout = window.Backend.Fonts.Layout(null, 30)!.Value;
        Assert.True(layout.Font.Has('Ω'));
        Assert.Equal(Raylib_cs.Raylib.MeasureTextEx(layout.Font.Font, "ΩΩΩ", layout.DrawSize, 0).X, omegas, 2);

        var list = NewList(EngineColor.Black);
        // Psi was not measured beforehand, so here drawing alone has to get the glyph loaded.
        list.AddText("ψψψ", null, 30, new PointF(20, 20), EngineColor.White);
        var png = window.RenderAndCapture(list);
        Assert.True(Brightest(png, 20, 60).R > 200, "the Greek letters were not drawn");
    }

    [Fact]
    public void AHeightIsRasterisedWithTheCharactersAskedForAndDrawsThemAlikeOnceItGrows()
    {
        // A font object of its own keeps characters loaded by other tests out of the check that Ж
        // is absent.
        var font = new Font("Loaded as asked", RaylibBackend.DefaultFontPath);
        var list = NewList(EngineColor.Black);
        // Two lines are drawn glyph by glyph from the font itself, not from a kept picture of the line.
        list.AddText("Title\nTitle", font, 90, new PointF(10, 10), EngineColor.White);
        var before = window.RenderAndCapture(list);
        var layout = window.Backend.Fonts.Layout(font, 90)!.Value;
        Assert.True(layout.Font.Has('T'));
        Assert.False(layout.Font.Has('Ж'));

        var grown = window.Backend.TextMeasurer.MeasureWidth(font, 90, "Жёлтый ΩΩ");
        // The font grows in place: the layout taken earlier must still refer to the same object,
        // or its holders would keep a font without the new characters.
        Assert.Same(layout.Font, window.Backend.Fonts.Layout(font, 90)!.Value.Font);
        Assert.True(layout.Font.Has('Ж') && layout.Font.Has('T'));
        Assert.Equal(Raylib_cs.Raylib.MeasureTextEx(layout.Font.Font, "Жёлтый ΩΩ", layout.DrawSize, 0).X, grown, 2);
        // Growing rebuilds the glyphs, yet the title must come out byte for byte as before.
        Assert.Equal(before.Rgba, window.RenderAndCapture(list).Rgba);
    }

    [Fact]
    public unsafe void EveryGlyphHasItsOwnPlaceInsideTheAtlasHoweverTallItIs()
    {
        // Some letters (a Cyrillic ksi) are taller than a small height: the native packer wrote them past its atlas.
        int[] codepoints = ['Ѯ', 'Ǭ', 'Å', 'g', ' ', 'W'];
        var font = GlyphAtlas.Load(File.ReadAllBytes(RaylibBackend.DefaultFontPath), 10, codepoints)!.Value;
        try
        {
            var pad = GlyphAtlas.Padding;
            var boxes = new List<RectangleF>();
            for (var i = 0; i < font.GlyphCount; i++)
                boxes.Add(new RectangleF(font.Recs[i].X - pad, font.Recs[i].Y - pad, font.Recs[i].Width + 2 * pad, font.Recs[i].Height + 2 * pad));
            // Makes sure the sample really holds a glyph taller than the requested height of 10,
            // without which the test would prove nothing.
            Assert.Contains(boxes, b => b.Height - 2 * pad > 10);
            var atlas = new RectangleF(0, 0, font.Texture.Width, font.Texture.Height);
            Assert.All(boxes, b => Assert.True(atlas.Contains(b), $"{b} is outside the atlas {atlas}"));
            // Each pair is compared once. The boxes include their padding, so even the margins of
            // two glyphs may not overlap, as one would then bleed into the other when drawn.
            for (var i = 0; i < boxes.Count; i++)
                for (var j = i + 1; j < boxes.Count; j++)
                    Assert.False(boxes[i].IntersectsWith(boxes[j]) && boxes[i].Width > 0 && boxes[j].Width > 0, $"glyphs {i} and {j} overlap");
        }
        finally
        {
            // The font holds native memory and a texture that the garbage collector does not free.
            Raylib_cs.Raylib.UnloadFont(font);
        }
    }

    [Fact]
    public void AStaticLineIsKeptOnceWhileItFadesAndReleasedWhenNoLongerDrawn()
    {
        // Lines from earlier tests may still be cached, so the count is taken relative to this.
        var baseline = window.Backend.CachedTextLines;
        var list = NewList();
        for (var frame = 0; frame < 10; frame++)
        {
            list.Clear();
            // Alpha falls from 1 to 0.1 over ten frames. If colour were part of the cache key,
            // this would leave ten entries instead of one.
            list.AddText("Fading line", null, 16, new PointF(5, 5), EngineColor.White.WithAlpha(1 - frame / 10f));
            window.Backend.Render(list);
        }
        Assert.Equal(baseline + 1, window.Backend.CachedTextLines);

        list.Clear();
        // Lines are released only after going undrawn for some time, so many empty frames are
        // needed. The count then reaches zero, including whatever earlier tests left.
        for (var frame = 0; frame < 200; frame++) window.Backend.Render(list);
        Assert.Equal(0, window.Backend.CachedTextLines);
    }

    [Fact]
    public void WritesTheScreenshotExactlyWhereAsked()
    {
        // Neither folder exists yet and the extension is not an image one, so the backend has to
        // create the path and write a PNG without altering the name.
        var path = window.TempPath(Path.Combine("nested", "folder", "frame.picture"));
        var list = NewList();
        list.AddRect(new RectangleF(0, 0, 10, 10), EngineColor.White);
        window.Backend.Render(list);

        Assert.True(window.Backend.SaveScreenshot(path));
        var png = PngReader.Read(path);
        AssertColour(png, 5, 5, (255, 255, 255));
        AssertColour(png, 50, 50, (0, 0, 128));
    }

    [Fact]
    public void AScriptedPressIsNotUndoneByAMouseThatDidNotMove()
    {
        var input = new InputState();
        // This first poll lets the backend see where the real mouse is, so that the later one can
        // tell it has not moved.
        window.Backend.PollInput(input);
        input.BeginFrame();
        input.SetPointer(new Vector2(42, 24));
        input.SetButton(0, true);
        input.BeginFrame();
        // Copying the resting mouse's state here would move the pointer away from 42,24 and
        // release the scripted button, breaking input driven by a script.
        window.Backend.PollInput(input);
        Assert.True(input.IsButtonHeld(0));
        Assert.Equal(new Vector2(42, 24), input.PointerPosition);
        Assert.False(input.WasButtonReleased(0));
    }

    [Fact]
    public void ReportsTheWindowSize()
    {
        // The window is square, so width and height are both compared with the one size.
        Assert.Equal(WindowFixture.Size, window.Backend.ScreenWidth);
        Assert.Equal(WindowFixture.Size, window.Backend.ScreenHeight);
        Assert.Equal("Raylib", window.Backend.Name);
    }
}
