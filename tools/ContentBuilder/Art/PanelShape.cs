using SkiaSharp;

namespace ContentBuilder.Art;

/// <summary>A square panel picture of <paramref name="Size"/> pixels whose <paramref name="Corner"/> pixels at each edge are kept unstretched.</summary>
public sealed record PanelShape(int Size, int Corner, Action<SKCanvas> Draw);
