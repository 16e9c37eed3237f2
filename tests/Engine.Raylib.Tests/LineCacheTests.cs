/*
 * Pins down when LineCache renders, keeps and releases a line. Frame numbers are passed in by
 * hand, so a test plays out many frames without a window or a clock. Make stands in as the
 * renderer and counts its calls in created, while the release callback records values in released;
 * xUnit builds a new instance per test, so both start empty.
 */
namespace Engine.Raylib.Tests;

public class LineCacheTests
{
    private readonly List<string> released = new();
    private int created;

    private LineCache<string, string> NewCache(int idle = 10, long cost = 1000, int perFrame = 100) =>
        new(idle, cost, perFrame, v => released.Add(v));

    private (string, long)? Make(string key)
    {
        // Each rendered value costs 10, which the cost totals in the tests below rely on.
        created++;
        return ("v:" + key, 10);
    }

    [Fact]
    public void ALineIsRenderedOnTheSecondFrameItIsDrawn()
    {
        var cache = NewCache();
        Assert.False(cache.TryGet("a", 1, Make, out _));
        Assert.False(cache.TryGet("a", 1, Make, out _));  // drawn twice in one frame is still one frame
        Assert.True(cache.TryGet("a", 2, Make, out var v));
        Assert.Equal("v:a", v);
        Assert.True(cache.TryGet("a", 3, Make, out _));
        Assert.Equal(1, created);
    }

    [Fact]
    public void TextThatChangesEveryFrameIsNeverRendered()
    {
        var cache = NewCache();
        for (var frame = 1; frame < 50; frame++)
        {
            Assert.False(cache.TryGet("count " + frame, frame, Make, out _));
            cache.EndFrame(frame);
        }
        Assert.Equal(0, created);
        // Text seen in just one frame must not be counted as a cached line either.
        Assert.Equal(0, cache.Count);
    }

    [Fact]
    public void OnlySoManyLinesAreRenderedInOneFrame()
    {
        var cache = NewCache(perFrame: 3);
        var keys = Enumerable.Range(0, 10).Select(i => "k" + i).ToList();
        // Frame 1 only makes the ten keys known, so that all of them are due for rendering in
        // frame 2.
        foreach (var k in keys) cache.TryGet(k, 1, Make, out _);
        var hits = keys.Count(k => cache.TryGet(k, 2, Make, out _));
        Assert.Equal(3, hits);
        hits = keys.Count(k => cache.TryGet(k, 3, Make, out _));
        // The three lines from frame 2 hit again and three more are rendered: 3 + 3 = 6.
        Assert.Equal(6, hits);
    }

    [Fact]
    public void LinesNotDrawnForAWhileAreReleased()
    {
        var cache = NewCache(idle: 5);
        cache.TryGet("old", 1, Make, out _);
        cache.TryGet("old", 2, Make, out _);
        // The line was last drawn in frame 2. At frame 7 it has been idle for 7 - 2 = 5 frames,
        // which the limit still allows; frame 8 makes it 6.
        for (var frame = 2; frame <= 7; frame++) cache.EndFrame(frame);
        Assert.Empty(released);
        cache.EndFrame(8);
        Assert.Equal(["v:old"], released);
        Assert.Equal(0, cache.Count);
        Assert.Equal(0, cache.TotalCost);
    }

    [Fact]
    public void OverTheCostLimitTheLeastRecentlyDrawnGoFirstAndThisFramesStay()
    {
        var cache = NewCache(idle: 1000, cost: 30);
        foreach (var (key, frame) in new[] { ("a", 1), ("b", 2), ("c", 3), ("d", 4) })
        {
            cache.TryGet(key, frame, Make, out _);
            cache.TryGet(key, frame + 1, Make, out _);
        }
        // Four lines cost 40 against a limit of 30. Drawing "a" again leaves "b", last drawn in
        // frame 3, as the oldest, and releasing it alone brings the total to 30, which is within
        // the limit.
        cache.TryGet("a", 10, Make, out _);
        cache.EndFrame(10);
        Assert.Equal(["v:b"], released);
        Assert.Equal(30, cache.TotalCost);
        Assert.True(cache.TryGet("a", 11, Make, out _));
    }

    [Fact]
    public void ADeclinedLineIsDrawnDirectlyAndNotKept()
    {
        var cache = NewCache();
        Func<string, (string, long)?> decline = _ => null;
        cache.TryGet("huge", 1, decline, out _);
        // Frame 2 is when the line would be rendered; a null from the callback must give a miss
        // and leave no entry.
        Assert.False(cache.TryGet("huge", 2, decline, out _));
        Assert.Equal(0, cache.Count);
    }

    [Fact]
    public void ClearReleasesEverything()
    {
        var cache = NewCache();
        foreach (var k in new[] { "a", "b" })
        {
            cache.TryGet(k, 1, Make, out _);
            cache.TryGet(k, 2, Make, out _);
        }
        cache.Clear();
        Assert.Equal(2, released.Count);
        Assert.Equal(0, cache.TotalCost);
    }
}
