/*
 * Gathers what the concurrent requests of one load run report and turns it into percentiles and a
 * text table. Several workers record at once, so the timings go into concurrent bags and the
 * counters change through Interlocked. The request count, the rate and the percentiles are worked
 * out again from the bags at each read, and the rate needs Elapsed to be set first.
 */
using System.Collections.Concurrent;
using System.Globalization;

namespace Service.Bench;

/// <summary>The latencies of one load run by kind of request, and the uploads that did not read back whole.</summary>
public sealed class LoadReport(string store)
{
    private readonly ConcurrentDictionary<string, ConcurrentBag<double>> latencies = new();
    private int failures;
    private int mismatches;
    private int uploads;

    public string Store { get; } = store;
    public TimeSpan Elapsed { get; set; }
    public int Failures => failures;
    public int Mismatches => mismatches;
    public int Uploads => uploads;
    public int Requests => latencies.Values.Sum(l => l.Count);
    public double RequestsPerSecond => Requests / Elapsed.TotalSeconds;

    public void Record(string kind, double milliseconds) => latencies.GetOrAdd(kind, _ => new ConcurrentBag<double>()).Add(milliseconds);

    public void Failed() => Interlocked.Increment(ref failures);

    public void Uploaded(bool whole)
    {
        Interlocked.Increment(ref uploads);
        if (!whole) Interlocked.Increment(ref mismatches);
    }

    public double Percentile(double share, string? kind = null)
    {
        // A null kind pools the timings of all kinds; a kind that was not recorded gives an empty
        // list and so 0.
        var all = (kind == null ? latencies.Values.SelectMany(l => l) : latencies.GetValueOrDefault(kind) ?? []).OrderBy(v => v).ToArray();
        if (all.Length == 0) return 0;
        // Nearest rank, counted from zero: of 10 sorted values a share of 0.5 takes index 5 - 1 =
        // 4, and 0.99 takes ceil(9.9) - 1 = 9.
        return all[Math.Min(all.Length - 1, (int)Math.Ceiling(share * all.Length) - 1)];
    }

    public string Table()
    {
        var lines = new List<string>
        {
            $"{Store}: {Requests} requests in {Elapsed.TotalSeconds:F1} s = {RequestsPerSecond:F0} requests/s; p50 {Percentile(0.5):F1} ms, p99 {Percentile(0.99):F1} ms; " +
            $"{Uploads} uploads read back, {Mismatches} not whole; {Failures} failed requests",
            string.Format(CultureInfo.InvariantCulture, "  {0,-14} {1,8} {2,10} {3,10}", "request", "count", "p50 ms", "p99 ms"),
        };
        foreach (var kind in latencies.Keys.Order())
            lines.Add(string.Format(CultureInfo.InvariantCulture, "  {0,-14} {1,8} {2,10:F1} {3,10:F1}", kind, latencies[kind].Count,
                Percentile(0.5, kind), Percentile(0.99, kind)));
        return string.Join('\n', lines);
    }
}
