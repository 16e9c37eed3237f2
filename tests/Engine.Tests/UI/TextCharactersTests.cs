/*
 * Checks that Text draws content given as a character span just as it draws the same content given
 * as a string, and that the span route allocates nothing while the content changes each frame. The
 * first test puts both kinds on one canvas and compares their draw commands. The second formats a
 * growing number into a stack buffer, measures allocations over many frames, then repeats the
 * content to see the line become a string. Drawn text is read through the draw list's TextOf,
 * which works for either kind.
 */
using System.Globalization;
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A text whose content is set as characters (a running time code) against the same text set as a string.</summary>
public class TextCharactersTests
{
    // With the approximate measurer a size-20 character is 10 units wide and a line 24 high.
    [Theory]
    [InlineData("01:23:45", 300, false, true, false)]
    [InlineData("01:23:45", 300, false, true, true)]
    [InlineData("Lv. 12", 300, false, true, true)]
    [InlineData("12 - 3", 300, false, true, true)]
    [InlineData("Lv. 12 of 40", 300, true, true, false)]
    [InlineData("fits exactly", 120, true, true, false)]
    [InlineData("a line too long to fit", 100, false, true, false)]
    [InlineData("the quick brown fox", 100, true, true, false)]
    [InlineData("a <b>bold</b> word", 300, false, true, false)]
    [InlineData("a <b>tag</b> read as written", 600, false, false, false)]
    [InlineData("one\ntwo", 300, false, true, false)]
    [InlineData("مرحبا 12", 300, false, true, false)]
    [InlineData("\ud83d\ude00 ok", 300, false, true, false)]
    public void Characters_are_drawn_as_their_string_would_be(string content, float width, bool wrap, bool rich, bool rightToLeft)
    {
        using var host = UiFixture.Host();
        var canvas = UiFixture.Canvas(host.World);
        // Both texts have the same box and settings, so only the way the content is set can make a
        // difference. "fits exactly" is 12 characters, 120 units, precisely its box's width.
        var asString = NewText(canvas, new Vector2(width, 30), wrap, rich);
        asString.RightToLeft = rightToLeft;
        asString.Content = content;
        var asCharacters = NewText(canvas, new Vector2(width, 30), wrap, rich);
        asCharacters.RightToLeft = rightToLeft;
        asCharacters.SetContent(content.AsSpan());
        host.Step();

        var list = host.Backend.LastFrame!;
        var drawn = list.Commands.ToArray().Where(c => c.Kind == DrawKind.Text)
            .Select(c => (list.TextOf(c).ToString(), c.Rect, c.FontSize, c.Color)).ToArray();
        // The string's text was made first, so its commands fill the first half and the
        // characters' the second. Wrapping or a line break gives more than one command for each,
        // hence an even count and not exactly two.
        Assert.True(drawn.Length >= 2 && drawn.Length % 2 == 0, $"{drawn.Length} lines drawn");
        Assert.Equal(drawn[..(drawn.Length / 2)], drawn[(drawn.Length / 2)..]);
        Assert.Equal(asString.FitScale, asCharacters.FitScale);
        // Reading Content back must give the full string, markup included, even though only
        // characters were set.
        Assert.Equal(content, asCharacters.Content);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_time_code_that_changes_every_frame_allocates_nothing_and_a_still_one_becomes_a_string(bool rightToLeft)
    {
        using var host = UiFixture.Host();
        var canvas = UiFixture.Canvas(host.World);
        var code = NewText(canvas, new Vector2(300, 30), wrap: false, rich: true);
        code.RightToLeft = rightToLeft;
        long milliseconds = 0;
        void Tick()
        {
            // The buffer lives on the stack and is gone when Tick returns, so the text can't rely
            // on it afterwards.
            Span<char> text = stackalloc char[16];
            milliseconds += 17;
            // The format puts colons between pairs of digits, so 1105 is written as "00:11:05"; it
            // does not convert to minutes and seconds.
            milliseconds.TryFormat(text, out var written, "00:00:00", CultureInfo.InvariantCulture);
            code.SetContent(text[..written]);
            host.Step();
        }
        // Warm-up frames, so that one-time allocations are over before the count begins.
        for (var i = 0; i < 5; i++) Tick();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++) Tick();
        // Only this thread's allocations are counted, over 60 full frames, so drawing on it must
        // allocate nothing either.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var line = Assert.Single(host.Backend.LastFrame!.Commands.ToArray(), c => c.Kind == DrawKind.Text);
        // A null Text means that the line was drawn from characters. After 5 + 60 ticks of 17 the
        // number is 1105.
        Assert.Null(line.Text);
        Assert.Equal("00:11:05", host.Backend.LastFrame.TextOf(line).ToString());

        // The same characters again (a paused video): the line is a string, which the window keeps cached.
        code.SetContent("00:11:05");
        host.Step();
        line = Assert.Single(host.Backend.LastFrame!.Commands.ToArray(), c => c.Kind == DrawKind.Text);
        Assert.Equal("00:11:05", line.Text);
        // And a string set afterwards replaces the characters.
        code.SetContent("00:11:22");
        code.Content = "done";
        host.Step();
        Assert.Equal("done", Assert.Single(host.Backend.LastFrame!.Commands.ToArray(), c => c.Kind == DrawKind.Text).Text);
    }

    private static Text NewText(Canvas canvas, Vector2 size, bool wrap, bool rich)
    {
        var text = UiFixture.Element(canvas.Transform, "Text", Vector2.Zero, size).AddComponent<Text>();
        text.FontSize = 20;
        text.Wrapping = wrap;
        text.RichText = rich;
        return text;
    }
}
