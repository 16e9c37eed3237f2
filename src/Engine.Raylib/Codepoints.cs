namespace Engine.Raylib;

/// <summary>The characters every font is loaded with: Latin-1, Latin Extended-A, Cyrillic and common punctuation.</summary>
internal static class Codepoints
{
    public static readonly int[] Loaded = Build();

    private static readonly HashSet<int> Standard = new(Loaded);

    public static bool IsStandard(int codepoint) => Standard.Contains(codepoint);

    private static int[] Build()
    {
        var list = new List<int>();
        AddRange(list, 0x20, 0x7E);
        AddRange(list, 0xA0, 0xFF);
        AddRange(list, 0x100, 0x17F);
        // Cyrillic without its combining signs (U+0483 to U+0489), which the rasteriser cannot place alone.
        AddRange(list, 0x400, 0x482);
        AddRange(list, 0x48A, 0x4FF);
        // Story texts are typed with typographic quotes, dashes and ellipses.
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2039, 0x203A, 0x20AC, 0x20BA, 0x2122 });
        return list.ToArray();
    }

    private static void AddRange(List<int> list, int first, int last)
    {
        for (var c = first; c <= last; c++) list.Add(c);
    }
}
