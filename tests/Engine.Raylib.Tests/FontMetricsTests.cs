/*
 * Checks FontMetrics.Read on a real font, and on cut-off or random bytes, where it must return
 * FontMetrics.Neutral instead of throwing.
 */
namespace Engine.Raylib.Tests;

public class FontMetricsTests
{
    [Fact]
    public void BundledFontHasItsPublishedMetrics()
    {
        var metrics = FontMetrics.Read(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf")));
        Assert.Equal(new FontMetrics(2048, 1901, -483, 0), metrics);
        // 2384 is 1901 + 483, the distance from the highest to the lowest extent in font units.
        // With 0 as the fourth value the line height equals that distance, so the ratio below is
        // 1.
        Assert.Equal(2384f / 2048f, metrics.PixelHeightPerEm, 5);
        Assert.Equal(1f, metrics.LineHeightPerPixelHeight, 5);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(200)]
    public void DamagedFontFilesGiveNeutralMetrics(int length)
    {
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf")).AsSpan(0, length).ToArray();
        Assert.Equal(FontMetrics.Neutral, FontMetrics.Read(bytes));
    }

    [Fact]
    public void NonFontDataGivesNeutralMetrics()
    {
        var junk = new byte[4096];
        new Random(7).NextBytes(junk);
        Assert.Equal(FontMetrics.Neutral, FontMetrics.Read(junk));
    }
}
