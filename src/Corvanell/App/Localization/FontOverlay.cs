using Engine;

namespace Corvanell.App.Localization;

/// <summary>
/// Marks a text element whose font is refreshed at creation. The engine's text lays itself out again
/// whenever its font or content changes, so there is nothing left to refresh; the component stays so that
/// screens built with it keep their shape.
/// </summary>
public sealed class FontOverlay : Component
{
}
