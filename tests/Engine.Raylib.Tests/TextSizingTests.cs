/*
 * Checks how TextSizing.Snap turns a wanted text height into a height to draw and a font height to
 * load, first on chosen inputs and then as a count of distinct loads over a sweep.
 */
namespace Engine.Raylib.Tests;

public class TextSizingTests
{
    /// <summary>
    /// Each case gives the wanted, drawn and loaded height: 11.4 becomes 11 for both, while 64.2 is
    /// drawn at 64.25 from a font loaded at 80.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0)]
    [InlineData(0.4f, 0f, 0)]
    [InlineData(float.NaN, 0f, 0)]
    [InlineData(-3f, 0f, 0)]
    [InlineData(float.PositiveInfinity, 0f, 0)]
    // Tiny text is scaled down from the smallest loaded height.
    [InlineData(0.5f, 0.5f, TextSizing.MinLoadSize)]
    [InlineData(3.3f, 3.25f, TextSizing.MinLoadSize)]
    [InlineData(9.4f, 9.5f, TextSizing.MinLoadSize)]
    [InlineData(9.6f, 10f, 10)]
    [InlineData(11.4f, 11f, 11)]
    [InlineData(11.6f, 12f, 12)]
    [InlineData(48.4f, 48f, 48)]
    [InlineData(48.5f, 48.5f, 64)]
    [InlineData(49f, 49f, 64)]
    [InlineData(62.9f, 63f, 64)]
    [InlineData(64.1f, 64f, 64)]
    [InlineData(64.2f, 64.25f, 80)]
    [InlineData(300f, 300f, TextSizing.MaxLoadSize)]
    public void SnapsToSharpOrSharedHeights(float wanted, float drawSize, int loadSize)
    {
        var (draw, load) = TextSizing.Snap(wanted);
        Assert.Equal(drawSize, draw);
        Assert.Equal(loadSize, load);
    }

    [Fact]
    public void AGrowingTextLoadsFewLargeHeights()
    {
        var loads = new HashSet<int>();
        // Steps of 0.37 try over 900 heights, so loading a size for each would far exceed the
        // limit.
        for (var h = 49f; h < 400f; h += 0.37f) loads.Add(TextSizing.Snap(h).LoadSize);
        Assert.True(loads.Count <= (TextSizing.MaxLoadSize - TextSizing.ExactUpTo) / TextSizing.LargeStep + 1, $"{loads.Count} heights");
    }
}
