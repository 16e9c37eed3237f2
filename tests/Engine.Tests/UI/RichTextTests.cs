using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Rendering;
using Engine.Tests.Typography;
using Engine.UI;

namespace Engine.Tests.UI;

public class RichTextTests
{
    // Each stretch of one style is written text@size, then #RRGGBBAA for its own colour and b for bold.
    [Theory]
    [InlineData("plain", "plain@20")]
    [InlineData("<size=30>big</size> small", "big@30| small@20")]
    [InlineData("<size=100%>Subject\n<size=70%>From\n\n<size=80%>Body", "Subject\n@20|From\n\n@14|Body@16")]
    [InlineData("<color=#FF0000>red</color><color=#00FF0080>half</color><color=yellow>y", "red@20#FF0000FF|half@20#00FF0080|y@20#FFEB04FF")]
    [InlineData("<b>bold</b> plain", "bold@20b| plain@20")]
    [InlineData("a<br>b<br/>c", "a\nb\nc@20")]
    [InlineData("<size=30><color=red>a<b>b</b></color>c</size>d", "a@30#FF0000FF|b@30#FF0000FFb|c@30|d@20")]
    [InlineData("<i>x</i> <size=abc>y <color=#12>z <colour=red>", "<i>x</i> <size=abc>y <color=#12>z <colour=red>@20")]
    [InlineData("a < b > c, </b>d</size>, 1<2", "a < b > c, d, 1<2@20")]
    [InlineData("<size=30>a<size=50%>b</size>c", "a@30|b@10|c@30")]
    public void Markup_becomes_styled_stretches(string markup, string expected)
    {
        var plain = new StringBuilder();
        var styleOfChar = new List<int>();
        var styles = new List<TextStyle>();
        // 20 is the base size, used outside any size tag. Percentages refer to it and not to the
        // enclosing tag: 50% inside size 30 gives 10, as the last row shows.
        RichTextMarkup.Parse(markup, 20, plain, styleOfChar, styles);

        var parts = new List<string>();
        var i = 0;
        while (i < plain.Length)
        {
            // Parse gives one style index per character of the plain text; j runs to the end of
            // the stretch with the same index. Indices are compared, not styles, so two equal
            // styles under different indices would show up as two stretches.
            var j = i;
            while (j < plain.Length && styleOfChar[j] == styleOfChar[i]) j++;
            var style = styles[styleOfChar[i]];
            // A style without a colour of its own leaves the colour to the element and adds
            // nothing to the string.
            var color = style.Color is { } c ? "#" + Hex(c.R) + Hex(c.G) + Hex(c.B) + Hex(c.A) : "";
            parts.Add(plain.ToString(i, j - i) + "@" + style.Size.ToString(CultureInfo.InvariantCulture) + color + (style.Bold ? "b" : ""));
            // Character i matches itself, so j is at least i + 1 and the loop moves on each time.
            i = j;
        }
        Assert.Equal(expected, string.Join("|", parts));
    }

    [Fact]
    public void Runs_of_a_line_follow_each_other_and_stand_on_the_largest_size()
    {
        using var host = UiFixture.Host();
        var text = NewText(UiFixture.Canvas(host.World), "<size=40>A</size>b<b>c</b>\nd");
        text.Color = new Color(1, 1, 1, 0.5f);
        host.Step();

        var runs = UiFixture.Frame(host).Where(c => c.Kind == DrawKind.Text).ToArray();
        // The "c" appears twice because bold text is made of two draws of the same run.
        Assert.Equal(new[] { "A", "b", "c", "c", "d" }, runs.Select(r => r.Text));
        Assert.Equal(new[] { 40f, 20, 20, 20, 20 }, runs.Select(r => r.FontSize));
        var left = runs[0].Rect.X;
        // Half an em per character: A is 20 wide, b 10; bold is drawn a second time a pixel to the right.
        Assert.Equal(new[] { 0f, 20, 30, 31, 0 }, runs.Select(r => r.Rect.X - left));
        // The first line is 48 high (size 40); its size-20 runs stand on its baseline (0.8 of the size below
        // each run's top); the next line starts below it.
        var top = runs[0].Rect.Y;
        Assert.Equal(new[] { 0f, 16, 16, 16, 48 }, runs.Select(r => r.Rect.Y - top));
        Assert.All(runs, r => Assert.Equal(0.5f, r.Color.A));
        // A line is 1.2 times its largest size high: 48 for size 40 and 24 for size 20.
        Assert.Equal(48 + 24, text.PreferredHeight);
    }

    [Fact]
    public void A_coloured_run_keeps_its_colour_and_fades_with_the_element()
    {
        using var host = UiFixture.Host();
        var text = NewText(UiFixture.Canvas(host.World), "<color=#FF000080>r</color>w");
        text.Color = new Color(1, 1, 1, 0.5f);
        host.Step();

        var runs = UiFixture.Frame(host).Where(c => c.Kind == DrawKind.Text).ToArray();
        // The run's own alpha, 80 in hexadecimal or 128 of 255, is multiplied by the element's
        // 0.5, giving about 0.25.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f * 0.5f), runs[0].Color);
        Assert.Equal(new Color(1, 1, 1, 0.5f), runs[1].Color);

        // With markup off the tags are ordinary characters, and the whole string becomes a single
        // run.
        text.RichText = false;
        host.Step();
        Assert.Equal("<color=#FF000080>r</color>w", Assert.Single(UiFixture.Frame(host), c => c.Kind == DrawKind.Text).Text);
    }

    [Fact]
    public void Characters_a_font_lacks_are_drawn_with_its_fallback()
    {
        using var host = UiFixture.Host();
        var cjk = new Font(TestFonts.Cjk.Name, TestFonts.Cjk.Path) { Fallbacks = new[] { TestFonts.Latin } };
        var text = NewText(UiFixture.Canvas(host.World), "日本 Level 25。");
        text.Font = cjk;
        host.Step();

        var runs = UiFixture.Frame(host).Where(c => c.Kind == DrawKind.Text).ToArray();
        // Runs are split where the font changes. Both spaces stay with the run before them, so
        // "Level 25" is not cut in two, and the closing mark returns to the first font.
        Assert.Equal(new[] { "日本 ", "Level 25", "。" }, runs.Select(r => r.Text));
        Assert.Equal(new[] { "Droid Sans Fallback", "DejaVu Sans", "Droid Sans Fallback" }, runs.Select(r => r.Font?.Name));
    }

    [Fact]
    public void Cjk_text_breaks_between_characters_but_not_before_closing_marks()
    {
        using var host = UiFixture.Host();
        // Breaking after the six characters that fit would put the full stop at the start of the
        // second line, so the character before it moves down too and the first line keeps five.
        var text = NewText(UiFixture.Canvas(host.World), "日本語の文章。です", new Vector2(60, 100));
        host.Step();
        // Six characters fit a line of 60 (10 each); the full stop stays with the word it ends.
        Assert.Equal(new[] { "日本語の文", "章。です" }, text.DrawnLines);
    }

    // Ten units a character: a katakana word stays whole, a small kana keeps to the kana before it, an
    // opening bracket goes with what it opens.
    [Theory]
    [InlineData("ここはファイルです", 60, new[] { "ここは", "ファイルです" })]
    [InlineData("つけましょう。", 40, new[] { "つけま", "しょう。" })]
    [InlineData("「はい」です", 30, new[] { "「は", "い」で", "す" })]
    [InlineData("ファイル、メール", 60, new[] { "ファイル、", "メール" })]
    public void Japanese_lines_break_between_words_as_the_language_does(string content, float width, string[] expected)
    {
        using var host = UiFixture.Host();
        var text = NewText(UiFixture.Canvas(host.World), content, new Vector2(width, 100));
        host.Step();
        Assert.Equal(expected, text.DrawnLines);
    }

    // A word wider than its box, be it katakana or a word of letters on a narrow button ("Поделиться").
    [Theory]
    [InlineData("プライバシーポリシー", 60)]
    [InlineData("Поделиться", 70)]
    public void A_word_wider_than_its_box_shrinks_to_one_line_rather_than_break(string word, float width)
    {
        using var host = UiFixture.Host();
        var text = NewText(UiFixture.Canvas(host.World), word, new Vector2(width, 100));
        host.Step();
        Assert.Equal(new[] { word }, text.DrawnLines);
        Assert.True(text.FitScale < 1);
    }

    [Fact]
    public void A_right_to_left_text_is_shaped_and_wrapped_from_its_first_word()
    {
        using var host = UiFixture.Host();
        var text = NewText(UiFixture.Canvas(host.World), "مرحبا <color=red>بالعالم</color> Hi", new Vector2(100, 100));
        text.Font = new Font(TestFonts.Arabic.Name, TestFonts.Arabic.Path) { Fallbacks = new[] { TestFonts.Latin } };
        text.RightToLeft = true;
        host.Step();

        // The first line holds the first word; the second puts the Latin word on the left of the second
        // word. The Arabic font has no Latin letters, so "Hi" is drawn with its fallback.
        var lines = text.DrawnLines.Select(l => string.Join(" ", l.Select(c => c == '|' ? "|" : ((int)c).ToString("X")))).ToArray();
        // Each line reads from left to right as drawn, so the first word begins at the right end
        // with FEE3. 48 and 69 are "H" and "i", which keep their own direction.
        Assert.Equal(new[]
        {
            "FE8E FE92 FEA3 FEAE FEE3",
            "48 69 | 20 | FEE2 FEDF FE8E FECC FEDF FE8E FE91",
        }, lines);
        var runs = UiFixture.Frame(host).Where(c => c.Kind == DrawKind.Text).ToArray();
        Assert.Equal(new[] { "Noto Sans Arabic", "DejaVu Sans", "Noto Sans Arabic", "Noto Sans Arabic" }, runs.Select(r => r.Font?.Name));
        // Run 0 is the first line; the second line follows from the left as "Hi", the space and
        // the coloured word. The colour has therefore stayed with its word through shaping and
        // reordering.
        Assert.Equal(Color.Red, runs[3].Color);
    }

    /// <summary>
    /// Rounds rather than cuts off, since a channel such as 128 / 255 may come back from the
    /// multiplication slightly below 128 and would then print as 7F.
    /// </summary>
    private static string Hex(float v) => ((int)MathF.Round(v * 255)).ToString("X2");

    /// <summary>
    /// The size matters to tests that wrap; when it is null the text gets 400 by 200, wide enough
    /// for the short unwrapped samples. The font size of 20 is what the expected widths and heights
    /// are worked out from.
    /// </summary>
    private static Text NewText(Canvas canvas, string content, Vector2? size = null)
    {
        var text = UiFixture.Element(canvas.Transform, "Text", Vector2.Zero, size ?? new Vector2(400, 200)).AddComponent<Text>();
        text.FontSize = 20;
        text.Content = content;
        return text;
    }
}
