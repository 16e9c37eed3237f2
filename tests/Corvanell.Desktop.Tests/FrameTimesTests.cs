/*
 * Feeds FrameTimes known durations and compares its report texts word for word. The frame number
 * passed to a report is that of the first recorded frame; later ones count up from it.
 */
namespace Corvanell.Desktop.Tests;

public class FrameTimesTests
{
    [Fact]
    public void SumsUpWithNearestRankPercentiles()
    {
        var times = new FrameTimes();
        for (var i = 1; i <= 20; i++) times.Add(i);
        // Nearest rank picks a recorded value: of 20, the median is the 10th, and 0.95 x 20 = 19
        // and 0.99 x 20 = 19.8 give the 19th and 20th. The rate is 1000 / 10.5 = 95.
        Assert.Equal(
            "Frame times over 20 frames from frame 5: mean 10.50 ms (95 fps), median 10.00 ms, 95th percentile 19.00 ms, 99th percentile 20.00 ms, max 20.00 ms",
            times.Summary(5));
    }

    [Fact]
    public void NamesTheFramesThatStalled()
    {
        var times = new FrameTimes();
        foreach (var ms in new[] { 5.0, 226, 5, 100, 284 }) times.Add(ms);
        // Exactly 100 ms does not count as a stall.
        Assert.EndsWith("; over 100 ms: frame 11 (226 ms), 14 (284 ms)", times.Summary(10));
    }

    [Fact]
    public void TellsEachLongFrameWithWhereItsTimeWentAndWhatItLogged()
    {
        var times = new FrameTimes();
        times.Record(5, 100, false, [], []);
        // Entries of one type are summed (120 + 60 = 180), and the 0.4 ms entry is dropped.
        times.Record(250.4, 3 * 1048576, true,
            [new("updates", 200), new(typeof(FrameTimesTests), 120), new(typeof(FrameTimesTests), 60), new("render", 40), new("fonts", 0.4)],
            ["VideoPlayer: Started", "Event: FirstFrameReady"]);
        times.Record(120, 0, false, [], []);
        Assert.Equal(
            [
                "Long frame 11: 250 ms, full collection, 3.0 MB allocated; updates 200, FrameTimesTests 180, render 40 | VideoPlayer: Started | Event: FirstFrameReady",
                "Long frame 12: 120 ms, 0.0 MB allocated; ",
            ],
            times.LongFrameDetails(10));
    }

    [Fact]
    public void SaysSoWhenNoFrameWasMeasured() =>
        Assert.Equal("Frame times: no frame ran from frame 3 on", new FrameTimes().Summary(3));
}
