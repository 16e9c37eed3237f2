/*
 * Sorts a set of frame times once, takes all five figures from that array, and prints them as a
 * row of columns seven characters wide.
 */
using System.Globalization;

namespace Window.Bench;

/// <summary>Mean, median, 95th and 99th percentiles (nearest rank) and maximum of a list of frame times.</summary>
internal sealed class Stats
{
    public Stats(IReadOnlyCollection<double> milliseconds)
    {
        var sorted = milliseconds.Order().ToArray();
        Mean = sorted.Average();
        Median = Rank(sorted, 50);
        P95 = Rank(sorted, 95);
        P99 = Rank(sorted, 99);
        Max = sorted[^1];
    }

    public double Mean { get; }
    public double Median { get; }
    public double P95 { get; }
    public double P99 { get; }
    public double Max { get; }

    /// <summary>
    /// For 360 times and 99 percent, 356.4 rounds up to rank 357, which is index 356; the clamp
    /// keeps the index inside the array.
    /// </summary>
    private static double Rank(double[] sorted, int percent) =>
        sorted[Math.Clamp((int)Math.Ceiling(percent / 100.0 * sorted.Length) - 1, 0, sorted.Length - 1)];

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Mean,7:0.00} {Median,7:0.00} {P95,7:0.00} {P99,7:0.00} {Max,7:0.00}");
}
