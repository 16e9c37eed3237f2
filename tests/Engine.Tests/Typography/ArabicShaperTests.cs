using Engine.Typography;

namespace Engine.Tests.Typography;

public class ArabicShaperTests
{
    private static readonly ArabicShaper Shaper = ArabicShaper.For(TestFonts.Arabic)!;

    // Each expected text is written as code points, left to right as they are drawn.
    [Theory]
    // "hello world": meem initial, reh final (reh never joins on), hah initial, beh medial, alef final;
    // "with the world": beh initial, alef final, lam initial, ain medial, alef final, lam initial, meem final.
    [InlineData("مرحبا بالعالم", "FEE2 FEDF FE8E FECC FEDF FE8E FE91 20 FE8E FE92 FEA3 FEAE FEE3")]
    // Lam followed by alef becomes the lam-alef ligature; after a joining beh, its final form.
    [InlineData("لا بلا", "FEFC FE91 20 FEFB")]
    // Digits stay left to right inside the right-to-left sentence: "I have 25 points". Where the font
    // draws a form with the letter's own glyph (isolated yeh here), the letter itself is kept.
    [InlineData("لدي 25 نقطة", "FE94 FEC4 FED8 FEE7 20 32 35 20 64A FEAA FEDF")]
    // A Latin word keeps its order; the closing "!" belongs to the Arabic paragraph, on its far left.
    [InlineData("مرحبا Hi!", "21 48 69 20 FE8E FE92 FEA3 FEAE FEE3")]
    // In a right-to-left run an opening bracket is drawn as its mirror.
    [InlineData("(مرحبا)", "28 FE8E FE92 FEA3 FEAE FEE3 29")]
    public void Arabic_is_joined_and_put_in_display_order(string text, string expected)
    {
        Assert.Equal(expected, CodePoints(Shaper.Shape(text)));
    }

    [Fact]
    public void Joining_keeps_the_logical_order_and_leaves_other_text_alone()
    {
        Assert.Equal("FEE3 FEAE FEA3 FE92 FE8E 20 41 31", CodePoints(Shaper.JoinForms("مرحبا A1")));
        Assert.Equal("abc", Shaper.JoinForms("abc"));
        // The shadda still counts for joining but is not drawn: teh initial, hah medial, qaf medial, qaf final.
        Assert.Equal("FE97 FEA4 FED8 FED6", CodePoints(Shaper.JoinForms("تحقّق")));
    }

    [Theory]
    [InlineData("أيًّا")]
    [InlineData("العبّارة")]
    [InlineData("المسيّرة")]
    [InlineData("تتبّع")]
    [InlineData("بتمعّن.")]
    public void A_word_with_a_shadda_stays_one_word(string word)
    {
        var joined = Shaper.JoinForms(word);
        Assert.DoesNotContain(joined, c => Bidi.IsMark(c) || (c >= '\uFE70' && c <= '\uFE7F' && c != '\uFE73') || (c >= '\uFC5E' && c <= '\uFC63'));
        Assert.Equal(Shaper.JoinForms(new string(word.Where(c => !Bidi.IsMark(c)).ToArray())).Length, joined.Length);
    }

    [Fact]
    public void Each_line_is_ordered_on_its_own()
    {
        // Meem initial and reh final; then seen final, lam initial, alef (isolated, its own glyph).
        Assert.Equal("FEAE FEE3 A FEB2 FEDF 627", CodePoints(Shaper.Shape("مر\nالس")));
    }

    [Fact]
    public void A_font_without_Arabic_letters_has_no_shaper()
    {
        Assert.Null(ArabicShaper.For(TestFonts.Cjk));
        Assert.Null(ArabicShaper.For(new Engine.Rendering.Font("Missing", "/nonexistent/missing.ttf")));
    }

    private static string CodePoints(string s) => string.Join(" ", s.Select(c => ((int)c).ToString("X")));
}
