/*
 * Runs text elements through a headless UI host and checks the draw commands and layout counters
 * that come out. Each test builds a host and canvas with UiFixture, adds text through NewText,
 * steps the host so that layout and drawing happen, and only then reads the frame or the counters.
 * Expected numbers follow from the approximate measurer at font size 20.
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
        // The rect is 30 high, room for one 24-high line, so the cases with several lines also
        // show that text below the rect is drawn.
        var text = NewText(canvas, content, new Vector2(width, 30));
        text.Wrapping = wrap;
        host.Step();

        var lines = UiFixture.Frame(host).Where(c => c.Kind == DrawKind.Text).ToArray();
        Assert.Equal(expected, string.Join("|", lines.Select(l => l.Text)));
        for (var i = 0; i < lines.Length; i++) Assert.Equal(lines[0].Rect.Y + i * 24, lines[i].Rect.Y, 3);
    }

    /// <summary>
    /// The 200x100 rect is centred on a 1080x1920 canvas, so its corner is (440, 910). "ab cd"
    /// measures 50x24: centring adds (200-50)/2 = 75 and (100-24)/2 = 38, giving (515, 948).
    /// </summary>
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
        host.Step(3);
        Assert.Equal(1, text.LayoutCount);
        // Drawn at half size in a half-size window, laid out in canvas units.
        Assert.Equal(10, UiFixture.Frame(host).First(c => c.Kind == DrawKind.Text).FontSize);

        // None of these changes can move a line break: the content is equal and the width stays
        // 100, only the height grows.
        text.Color = Color.Red;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Content = "the quick brown fox";
        text.RectTransform.AnchoredPosition = new Vector2(30, 40);
        text.RectTransform.SizeDelta = new Vector2(100, 300);
        host.Step(2);
        Assert.Equal(1, text.LayoutCount);

        // At width 200 the 19 characters need 190 and fit on one line.
        text.RectTransform.SizeDelta = new Vector2(200, 300);
        host.Step();
        Assert.Equal(2, text.LayoutCount);
        Assert.Equal(1, text.LineCount);

        // Thirty characters need 300, so the text wraps again at 200.
        text.Content = "the quick brown fox jumps over";
        host.Step();
        Assert.Equal(3, text.LayoutCount);
        Assert.Equal(2, text.LineCount);

        text.Wrapping = false;
        host.Step();
        // Turning wrapping off caused the fourth layout; without wrapping the width no longer
        // matters, so this change adds none.
        text.RectTransform.SizeDelta = new Vector2(50, 300);
        host.Step();
        Assert.Equal(4, text.LayoutCount);
    }

    private static Text NewText(Canvas canvas, string content, Vector2 size)
    {
        var text = UiFixture.Element(canvas.Transform, "Text", Vector2.Zero, size).AddComponent<Text>();
        text.FontSize = 20;
        text.Content = content;
        return text;
    }
}
