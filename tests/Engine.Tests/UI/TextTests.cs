/*
 * Checks how Text breaks, places, shrinks and spaces its lines, judged by the draw commands it
 * produces and by the counters and measures it exposes. A test builds a fixture host and a canvas,
 * adds a text through NewText, sets its properties and steps the host; layout results are read
 * only after that step. The expected numbers follow from the measurer's fixed character and line
 * sizes, so they can be worked out by hand. Wrapping and shrinking are on by default, so tests
 * that count or space lines turn shrinking off.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class TextTests
{
    // With the approximate measurer a size-20 character is 10 units wide and a line 24 high.
    [Theory]
    [InlineData("the quick brown fox jumps", 100, true, "the quick|brown fox|jumps")]
    [InlineData("fits exactly", 120, true, "fits exactly")]
    [InlineData("abcdefghijklmno", 100, true, "abcdefghij|klmno")]
    [InlineData("a   b", 10, true, "a|b")]
    [InlineData("one\r\ntwo three\n\nend", 1000, true, "one|two three||end")]
    [InlineData("the quick brown fox", 50, false, "the quick brown fox")]
    public void Lines_break_where_the_measurer_says_and_overflow_is_still_drawn(string content, float width, bool wrap, string expected)
    {
        using var host = UiFixture.Host();
        var canvas = UiFixture.Canvas(host.World);
        var text = NewText(canvas, content, new Vector2(width, 30));
        text.Wrapping = wrap;
        // Left on, shrinking would scale three lines of 24 down to fit the box height of 30; off,
        // they keep their size and run out below it.
        text.ShrinkToFit = false;
        host.Step();

        var lines = UiFixture.Frame(host).Where(c => c.Kind == DrawKind.Text).ToArray();
        // At width 100 "the quick" takes 90 and "the quick brown" would take 150, so the line ends
        // before "brown". Spaces at a break are dropped, a word wider than the box is cut after
        // ten characters, CR LF counts as one break, and an empty line still yields a draw
        // command.
        Assert.Equal(expected, string.Join("|", lines.Select(l => l.Text)));
        for (var i = 0; i < lines.Length; i++) Assert.Equal(lines[0].Rect.Y + i * 24, lines[i].Rect.Y, 3);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 440, 910)]
    [InlineData(TextAnchor.MiddleCenter, 515, 948)]
    [InlineData(TextAnchor.LowerRight, 590, 986)]
    public void Alignment_places_the_line_in_the_rect(TextAnchor alignment, float x, float y)
    {
        using var host = UiFixture.Host();
        var canvas = UiFixture.Canvas(host.World);
        NewText(canvas, "ab cd", new Vector2(200, 100)).Alignment = alignment;
        host.Step();

        var line = Assert.Single(UiFixture.Frame(host), c => c.Kind == DrawKind.Text);
        // The 200 by 100 rect is centred on (540, 960), so it spans 440 to 640 and 910 to 1010.
        // The line is 50 by 24: centred it starts at 540 - 25 = 515 and 960 - 12 = 948, at the
        // lower right at 640 - 50 = 590 and 1010 - 24 = 986.
        Assert.Equal(x, line.Rect.X, 3);
        Assert.Equal(y, line.Rect.Y, 3);
        Assert.Equal(20, line.FontSize);
    }

    [Fact]
    public void Lines_are_laid_out_again_only_when_what_they_depend_on_changes()
    {
        using var host = UiFixture.Host(540, 960);
        var canvas = UiFixture.Canvas(host.World);
        var text = NewText(canvas, "the quick brown fox", new Vector2(100, 100));
        text.ShrinkToFit = false;
        host.Step(3);
        Assert.Equal(1, text.LayoutCount);
        // Drawn at half size in a half-size window, laid out in canvas units.
        Assert.Equal(10, UiFixture.Frame(host).First(c => c.Kind == DrawKind.Text).FontSize);

        // None of these changes can move a line break: colour, alignment and position act on
        // finished lines, the content is set to an equal string, and the height does not matter
        // while shrinking is off.
        text.Color = Color.Red;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Content = "the quick brown fox";
        text.RectTransform.AnchoredPosition = new Vector2(30, 40);
        text.RectTransform.SizeDelta = new Vector2(100, 300);
        host.Step(2);
        Assert.Equal(1, text.LayoutCount);

        // The width does matter while wrapping: the 19 characters take 190, so at 200 they fit on
        // one line.
        text.RectTransform.SizeDelta = new Vector2(200, 300);
        host.Step();
        Assert.Equal(2, text.LayoutCount);
        Assert.Equal(1, text.LineCount);

        // Thirty characters take 300; the line ends after "fox" at 190, because "jumps" would
        // bring it to 250.
        text.Content = "the quick brown fox jumps over";
        host.Step();
        Assert.Equal(3, text.LayoutCount);
        Assert.Equal(2, text.LineCount);

        text.Wrapping = false;
        host.Step();
        // Turning wrapping off costs the fourth layout. After that the width no longer decides the
        // breaks, so this change must not cost a fifth.
        text.RectTransform.SizeDelta = new Vector2(50, 300);
        host.Step();
        Assert.Equal(4, text.LayoutCount);
    }

    [Theory]
    // One line too wide: smaller until it fits the width.
    [InlineData("a label too long for its box", 220, 30, false)]
    // Wrapped into more lines than the box holds: smaller until they fit the height.
    [InlineData("the quick brown fox jumps over the lazy dog", 160, 40, true)]
    public void A_text_too_big_for_its_box_shrinks_until_it_fits(string content, float width, float height, bool wrap)
    {
        using var host = UiFixture.Host();
        var canvas = UiFixture.Canvas(host.World);
        var text = NewText(canvas, content, new Vector2(width, height));
        text.Wrapping = wrap;
        host.Step();

        // An upper limit below 1 proves that shrinking took place. The first case is 280 wide at
        // full size against 220; the second wraps into three lines, 72 high, against 40.
        Assert.InRange(text.FitScale, Text.MinimumShrink, 0.99f);
        Assert.InRange(text.PreferredWidth, 0, width + 0.5f);
        Assert.InRange(text.PreferredHeight, 0, height + 0.5f);
        var drawn = UiFixture.Frame(host).Where(c => c.Kind == DrawKind.Text).ToArray();
        Assert.All(drawn, c => Assert.True(c.FontSize < 20));
    }

    [Fact]
    public void A_text_that_fits_keeps_its_size_and_one_that_cannot_fit_stops_at_half()
    {
        using var host = UiFixture.Host();
        var canvas = UiFixture.Canvas(host.World);
        var fits = NewText(canvas, "ok", new Vector2(200, 40));
        // Even at half size a single line is 12 high, more than the box's 10, so the scale has to
        // stop at its minimum.
        var hopeless = NewText(canvas, "a sentence that no box this small could ever hold", new Vector2(20, 10));
        host.Step();

        Assert.Equal(1f, fits.FitScale);
        Assert.Equal(Text.MinimumShrink, hopeless.FitScale, 2);
    }

    [Fact]
    public void A_font_that_names_its_line_box_is_spaced_by_it_and_drawn_on_the_same_baseline()
    {
        using var host = UiFixture.Host();
        var canvas = UiFixture.Canvas(host.World);
        // A file that claims far more height than its letters take, as Noto Sans Arabic does.
        var tight = new Font("Tight", "tight.ttf") { LineBox = (0.5f, 0.25f) };
        var plain = NewText(canvas, "one\ntwo", new Vector2(200, 100));
        plain.ShrinkToFit = false;
        // Same position, size and default alignment as the plain text, so both blocks start at the
        // same top and their first lines can be compared directly.
        var boxed = NewText(canvas, "one\ntwo", new Vector2(200, 100));
        boxed.ShrinkToFit = false;
        boxed.Font = tight;
        host.Step();

        // Lines 0.75 em apart instead of 1.2 em; each drawn from its own baseline (0.8 em down), so its top
        // stands 0.3 em above the line's.
        Assert.Equal(2 * 15, boxed.PreferredHeight, 3);
        Assert.Equal(2 * 24, plain.PreferredHeight, 3);
        var drawn = UiFixture.Frame(host).Where(c => c.Kind == DrawKind.Text).ToArray();
        // A text whose font was not set draws with a null font, which tells its commands from
        // those of the boxed one.
        var plainLines = drawn.Where(c => c.Font == null).ToArray();
        var boxedLines = drawn.Where(c => c.Font == tight).ToArray();
        Assert.Equal(2, boxedLines.Length);
        Assert.Equal(15, boxedLines[1].Rect.Y - boxedLines[0].Rect.Y, 3);
        Assert.Equal(plainLines[0].Rect.Y - 6, boxedLines[0].Rect.Y, 3);
    }

    private static Text NewText(Canvas canvas, string content, Vector2 size)
    {
        var text = UiFixture.Element(canvas.Transform, "Text", Vector2.Zero, size).AddComponent<Text>();
        text.FontSize = 20;
        text.Content = content;
        return text;
    }
}
