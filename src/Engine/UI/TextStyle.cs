using Engine.Rendering;

namespace Engine.UI;

/// <summary>How a stretch of a text is set: its size, its own colour (null: the element's) and weight.</summary>
internal readonly record struct TextStyle(float Size, Color? Color, bool Bold);
