using System.Numerics;
using Engine;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>
/// Lays a row of tabs out so that every name reads whole at one size, the row's own size wherever the names
/// allow it. A tab takes its even share of the row, or what its name needs when that is more ("Расшифровка",
/// "Entschlüsseln"); the others give up the difference evenly, never below what their own names need. Only
/// when all the names together are wider than the row do they share a smaller size. Worked out again only
/// when a label's text, font or direction changes (a new language). Each tab hangs by its leading edge: the
/// left, or the right in a mirrored row; each label is centred in its tab.
/// </summary>
public sealed class TabRowLayout : Component
{
    public RectTransform[] tabs = [];
    public Text[] labels = [];

    /// <summary>The size of the names when they all fit at it.</summary>
    public float fontSize;

    /// <summary>The room a tab keeps beside its name, both sides together, gap included.</summary>
    public float labelMargin = 24;

    /// <summary>The space between two tabs.</summary>
    public float gap = 4;

    private string?[] seenContent = [];
    private Engine.Rendering.Font?[] seenFont = [];
    private bool[] seenRightToLeft = [];
    private float seenRowWidth = float.NaN;

    /// <summary>Each tab's share of the row, gap included, as last laid out.</summary>
    public float[] Pitches { get; private set; } = [];

    protected override void LateUpdate()
    {
        var count = Math.Min(tabs.Length, labels.Length);
        if (seenContent.Length != count)
        {
            seenContent = new string?[count];
            seenFont = new Engine.Rendering.Font?[count];
            seenRightToLeft = new bool[count];
        }
        var row = GameObject.RectTransform?.Size.X ?? 0;
        var changed = row != seenRowWidth;
        for (var i = 0; i < count; i++)
            if (!ReferenceEquals(labels[i].Content, seenContent[i]) || labels[i].Font != seenFont[i]
                || labels[i].RightToLeft != seenRightToLeft[i]) changed = true;
        if (!changed || count == 0 || row <= 0) return;

        var natural = new float[count];
        for (var i = 0; i < count; i++)
        {
            var label = labels[i];
            label.FontSize = fontSize;
            // Laid out in a box wider than any name, the label tells the width its name needs at the full size.
            label.RectTransform.SizeDelta = label.RectTransform.SizeDelta with { X = row };
            natural[i] = label.PreferredWidth;
        }
        var (pitches, scale) = Share(natural, row, labelMargin);
        var x = 0f;
        for (var i = 0; i < count; i++)
        {
            var tab = tabs[i];
            var mirrored = tab.AnchorMin.X >= 1;
            tab.SizeDelta = tab.SizeDelta with { X = pitches[i] - gap };
            tab.AnchoredPosition = tab.AnchoredPosition with { X = mirrored ? -(x + gap / 2) : x + gap / 2 };
            x += pitches[i];
            var label = labels[i];
            label.FontSize = fontSize * scale;
            label.RectTransform.SizeDelta = label.RectTransform.SizeDelta with { X = pitches[i] - labelMargin };
            seenContent[i] = label.Content;
            seenFont[i] = label.Font;
            seenRightToLeft[i] = label.RightToLeft;
        }
        seenRowWidth = row;
        Pitches = pitches;
    }

    /// <summary>
    /// Each tab's share of <paramref name="row"/> and the share of the full size the names are drawn at, for
    /// names <paramref name="natural"/> wide at the full size, each keeping <paramref name="margin"/> beside it.
    /// </summary>
    public static (float[] Pitches, float Scale) Share(IReadOnlyList<float> natural, float row, float margin)
    {
        var count = natural.Count;
        var pitches = new float[count];
        // A unit of slack: widths measured at the drawn pixel size differ a little from the layout's.
        var needs = natural.Select(w => w + margin + 1).ToArray();
        if (needs.Sum() > row)
        {
            // Too long together: one smaller size at which the names fill the row, each tab as wide as its name.
            var scale = Math.Clamp((row - count * (margin + 1)) / Math.Max(1, natural.Sum()), Text.MinimumShrink, 1);
            for (var i = 0; i < count; i++) pitches[i] = natural[i] * scale + margin + 1;
            var spare = (row - pitches.Sum()) / count;
            for (var i = 0; i < count; i++) pitches[i] += spare;
            return (pitches, scale);
        }
        // Tabs whose names need more than an even share take what they need; the rest share what is left.
        var wide = new bool[count];
        while (true)
        {
            var left = row;
            var even = 0;
            for (var i = 0; i < count; i++)
                if (wide[i]) left -= needs[i];
                else even++;
            var share = left / Math.Max(1, even);
            var more = false;
            for (var i = 0; i < count; i++)
                if (!wide[i] && needs[i] > share) wide[i] = more = true;
            if (more) continue;
            for (var i = 0; i < count; i++) pitches[i] = wide[i] ? needs[i] : share;
            return (pitches, 1);
        }
    }
}
