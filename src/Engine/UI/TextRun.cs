using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A stretch of one line drawn in one go: one font, size and colour, its characters already in display
/// order. <see cref="X"/> is its left edge within the line; <see cref="Height"/> is its own line height and
/// <see cref="Baseline"/> the distance from its top to its baseline.
/// </summary>
internal readonly record struct TextRun(string Content, Font? Font, float Size, Color? Color, bool FauxBold, float X, float Width, float Height, float Baseline);
