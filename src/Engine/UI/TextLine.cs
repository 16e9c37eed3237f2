namespace Engine.UI;

/// <summary>One laid-out line of a text: what it shows and how wide it is, in the text's units.</summary>
internal readonly record struct TextLine(string Content, float Width);
