/*
 * Exercises ShelfPacker, which hands out top-left corners for rectangles on a square page and
 * takes them back. A test allocates, may free by corner and width, then judges the packer by where
 * the next request lands. Null is the answer for a size that finds no place.
 */
namespace Engine.Raylib.Tests;

public class ShelfPackerTests
{
    private readonly record struct Placed(int X, int Y, int W, int H);

    /// <summary>
    /// Strict comparisons let rectangles share an edge: X 0 with W 10 and X 10 do not overlap, as
    /// 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap(Placed a, Placed b) =>
        a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    [Fact]
    public void PlacesLinesOfManySizesWithoutOverlapInsideThePage()
    {
        var packer = new ShelfPacker(256);
        // The fixed seed repeats the same sizes on every run.
        var random = new Random(11);
        var placed = new List<Placed>();
        for (var i = 0; i < 500; i++)
        {
            var (w, h) = (random.Next(1, 120), random.Next(1, 40));
            if (packer.Allocate(w, h) is not { } at) continue;
            var p = new Placed(at.X, at.Y, w, h);
            Assert.InRange(p.X, 0, 256 - w);
            Assert.InRange(p.Y, 0, 256 - h);
            Assert.DoesNotContain(placed, q => Overlap(p, q));
            placed.Add(p);
        }
        Assert.True(placed.Count > 20);
        Assert.Null(packer.Allocate(256, 256));
    }

    [Fact]
    public void FreedPlacesAreReusedAndMergeWithTheirNeighbours()
    {
        var packer = new ShelfPacker(100);
        var a = packer.Allocate(40, 10)!.Value;
        var b = packer.Allocate(40, 10)!.Value;
        var c = packer.Allocate(20, 10)!.Value;
        Assert.Equal((a.Y, a.Y), (b.Y, c.Y));
        // Passes on null or on a place with another Y, since the 40 + 40 + 20 row is already full.
        Assert.Null(packer.Allocate(30, 12) is { } onShelf && onShelf.Y == a.Y ? onShelf : null);

        packer.Free(a.X, a.Y, 40);
        packer.Free(b.X, b.Y, 40);
        // 80 wide fits at a's corner only once both freed 40s are one span; c still holds the last
        // 20.
        var wide = packer.Allocate(80, 9)!.Value;
        Assert.Equal((a.X, a.Y), (wide.X, wide.Y));
    }

    [Fact]
    public void AnEmptiedTopShelfGivesItsHeightBack()
    {
        var packer = new ShelfPacker(64);
        var low = packer.Allocate(64, 32)!.Value;
        var high = packer.Allocate(64, 32)!.Value;
        Assert.Null(packer.Allocate(10, 8));
        packer.Free(high.X, high.Y, 64);
        // A request 60 high needs both 32-high shelves gone, not just the upper one.
        packer.Free(low.X, low.Y, 64);
        Assert.Equal((0, 0), packer.Allocate(10, 60)!.Value);
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(5, 0)]
    [InlineData(65, 5)]
    [InlineData(5, 65)]
    public void RefusesSizesThatCannotFit(int w, int h) => Assert.Null(new ShelfPacker(64).Allocate(w, h));

    [Fact]
    public void ATallShelfIsNotFilledWithShortLines()
    {
        var packer = new ShelfPacker(200);
        var tall = packer.Allocate(20, 40)!.Value;
        var small = packer.Allocate(20, 8)!.Value;
        Assert.NotEqual(tall.Y, small.Y);
    }
}
