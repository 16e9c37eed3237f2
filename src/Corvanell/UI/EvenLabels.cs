using Engine;
using Engine.UI;

namespace Corvanell.UI;

/// <summary>
/// Gives a row of labels one size: the largest at which every one of them fits its box, so that one long
/// name (the Russian decrypt tab's) does not leave its label smaller than its neighbours'. The sizes are
/// worked out again only when a label's text, font or direction changes (a new language).
/// </summary>
public sealed class EvenLabels : Component
{
    public Text[] labels = [];

    /// <summary>The size each label has when all of them fit at it.</summary>
    public float fontSize;

    private string?[] seenContent = [];
    private Engine.Rendering.Font?[] seenFont = [];
    private bool[] seenRightToLeft = [];

    protected override void LateUpdate()
    {
        if (seenContent.Length != labels.Length)
        {
            seenContent = new string?[labels.Length];
            seenFont = new Engine.Rendering.Font?[labels.Length];
            seenRightToLeft = new bool[labels.Length];
        }
        var changed = false;
        for (var i = 0; i < labels.Length; i++)
            if (!ReferenceEquals(labels[i].Content, seenContent[i]) || labels[i].Font != seenFont[i]
                || labels[i].RightToLeft != seenRightToLeft[i]) changed = true;
        if (!changed) return;

        var scale = 1f;
        foreach (var label in labels)
        {
            label.FontSize = fontSize;
            // Laying the label out at the full size tells how far it must shrink to fit.
            _ = label.LineCount;
            scale = MathF.Min(scale, label.FitScale);
        }
        for (var i = 0; i < labels.Length; i++)
        {
            labels[i].FontSize = fontSize * scale;
            seenContent[i] = labels[i].Content;
            seenFont[i] = labels[i].Font;
            seenRightToLeft[i] = labels[i].RightToLeft;
        }
    }
}
