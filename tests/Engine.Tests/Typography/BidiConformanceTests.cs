/*
 * Reads the standard's conformance cases and checks the engine's bidirectional reordering against
 * the levels and display order each one expects. Run does the reading and comparing: it rebuilds
 * every remaining case as a UTF-16 string, reorders it, and translates the results from string
 * units back to code points, the terms the file uses. Its flag picks Bidi.OwnReorder or
 * Bidi.Reorder, so either can be measured with the same cases. The first test takes Run's totals
 * and allows a small fixed number of differences; the second checks whole lines through
 * Bidi.ToDisplayOrder and needs no data file.
 */
using System.Globalization;
using System.Text;
using Engine.Typography;

namespace Engine.Tests.Typography;

/// <summary>
/// The reordering against Unicode's own conformance file of the bidirectional algorithm (Debian's
/// unicode-data package), on every case that has no explicit direction controls (embeddings, overrides,
/// isolates): the resolved level of each character and the display order.
/// </summary>
public sealed class BidiConformanceTests
{
    public const string CasesFile = "/usr/share/unicode/BidiCharacterTest.txt";

    /// <summary>
    /// A case holding even one of these code points is left out of both counts that Run returns.
    /// </summary>
    private static readonly int[] ExplicitControls = { 0x202A, 0x202B, 0x202C, 0x202D, 0x202E, 0x2066, 0x2067, 0x2068, 0x2069 };

    [Fact]
    public void Every_case_without_explicit_controls_gets_the_levels_and_order_of_the_standard()
    {
        Assert.True(File.Exists(CasesFile), CasesFile + " is missing: install Debian's unicode-data package (scripts/machine.sh lists it)");
        Assert.True(IcuBidi.Available, "the machine's ICU (libicuuc) was not found");
        var (total, failed) = Run(own: false);

        // Without a lower bound, an empty or misread file would give zero failures and the test
        // would pass having checked nothing.
        Assert.True(total > 90_000, "only " + total + " cases read");
        Assert.True(failed.Count <= KnownIcuDifferences, failed.Count + " of " + total + " cases differ, e.g.\n" + string.Join("\n", failed.Take(10)));
    }

    /// <summary>Cases where Debian 12's ICU (72) resolves otherwise than the conformance file of the same Unicode version.</summary>
    private const int KnownIcuDifferences = 10;

    /// <summary>
    /// Inputs are in logical order, results in display order from left to right. Digits after an
    /// Arabic letter count as Arabic numbers, so a percent or plus sign beside them takes the
    /// line's direction: "75%" shows as "%75". The brackets around "Leader" resolve as a pair,
    /// which keeps the closing one from moving to the far left.
    /// </summary>
    [Theory]
    [InlineData("\u0627\u0628\u062C book(s)", true, "book(s) \u062C\u0628\u0627")]
    [InlineData("\u0627\u0644\u0642\u0627\u0626\u062F Alex (Leader)", true, "Alex (Leader) \u062F\u0626\u0627\u0642\u0644\u0627")]
    [InlineData("\u0627\u0644\u0646\u062A\u064A\u062C\u0629 75%", true, "%75 \u0629\u062C\u064A\u062A\u0646\u0644\u0627")]
    [InlineData("\u0631\u0628\u062D +50", true, "50+ \u062D\u0628\u0631")]
    [InlineData("Score 3-1 \u0641\u0648\u0632", false, "Score 3-1 \u0632\u0648\u0641")]
    [InlineData("plain text", false, "plain text")]
    public void Mixed_lines_read_as_the_standard_shows_them(string line, bool rightToLeft, string shown)
    {
        Assert.Equal(shown, Bidi.ToDisplayOrder(line, rightToLeft));
    }

    /// <summary>Returns how many cases were checked and a description of each that differed.</summary>
    internal static (int Total, List<string> Failed) Run(bool own)
    {
        var total = 0;
        var failed = new List<string>();
        // Reused for all cases, so only the first n entries belong to the current one; the rest
        // may be left from a longer case.
        var levels = new byte[256];
        var order = new int[256];
        foreach (var raw in File.ReadLines(CasesFile))
        {
            if (raw.Length == 0 || raw[0] == '#') continue;
            var fields = raw.Split(';');
            if (fields.Length < 5) continue;
            var codepoints = fields[0].Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .Select(h => int.Parse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture)).ToArray();
            if (codepoints.Any(c => Array.IndexOf(ExplicitControls, c) >= 0)) continue;
            total++;
            // Null stands for a direction to be found from the text itself.
            bool? direction = fields[1] switch { "0" => false, "1" => true, _ => null };
            var expectedLevels = fields[3].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var expectedOrder = fields[4].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();

            var text = new StringBuilder();
            var firstUnit = new List<int>();
            // Maps between code points and UTF-16 units. For 0061 1F600 0062, firstUnit is 0, 1, 3
            // and codepointOfUnit is 0, 1, 1, 2, since the middle one takes a surrogate pair.
            var codepointOfUnit = new List<int>();
            for (var i = 0; i < codepoints.Length; i++)
            {
                firstUnit.Add(text.Length);
                var units = char.ConvertFromUtf32(codepoints[i]);
                text.Append(units);
                foreach (var _ in units) codepointOfUnit.Add(i);
            }
            var n = text.Length;
            if (levels.Length < n)
            {
                levels = new byte[n * 2];
                order = new int[n * 2];
            }
            // OwnReorder needs a settled direction, so a null is resolved from the first strong
            // character beforehand; Reorder takes the null as it is.
            if (own) Bidi.OwnReorder(text.ToString(), direction ?? Bidi.FirstStrongIsRightToLeft(text.ToString()), levels, order);
            else Bidi.Reorder(text.ToString(), direction, levels, order);

            var ok = true;
            // An "x" means the standard gives that character no level, so it is not compared.
            for (var i = 0; i < codepoints.Length && ok; i++)
                if (expectedLevels[i] != "x" && expectedLevels[i] != levels[firstUnit[i]].ToString(CultureInfo.InvariantCulture)) ok = false;
            if (ok)
            {
                var shown = new List<int>();
                // order[v] is the unit shown at place v. Characters marked "x" are dropped and the
                // two halves of a surrogate pair count once, so units 0, 1, 2, 3 of the example
                // above become code points 0, 1, 2.
                for (var v = 0; v < n; v++)
                {
                    var c = codepointOfUnit[order[v]];
                    if (expectedLevels[c] == "x" || (shown.Count > 0 && shown[^1] == c)) continue;
                    shown.Add(c);
                }
                ok = shown.SequenceEqual(expectedOrder);
            }
            if (!ok) failed.Add(raw);
        }
        return (total, failed);
    }
}
