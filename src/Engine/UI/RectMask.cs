namespace Engine.UI;

/// <summary>
/// Cuts what the element's children draw to the element's own rectangle, and lets the pointer reach them only
/// inside it; the element's own pictures are drawn as usual. Masks inside masks cut to where they overlap.
/// A disabled mask cuts nothing.
/// </summary>
public sealed class RectMask : Component
{
}
