namespace Engine.UI;

/// <summary>
/// One laid-out line of a text: its runs (a range of the text's run list), its size and the distance from
/// its top to the baseline its runs share, in the text's units.
/// </summary>
internal readonly record struct TextLine(int FirstRun, int RunCount, float Width, float Height, float Baseline);
