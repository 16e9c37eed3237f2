using ContentBuilder.Build;
using SkiaSharp;

namespace ContentBuilder.Art;

/// <summary>
/// Draws the interface's art into "ui/": the icons (one PNG each, square, in their own colours) and the panel
/// shapes (small pictures the game stretches by their middle, keeping their corners). Everything is drawn at the
/// canvas' resolution (1080 x 1920), the size the interface shows it at, so nothing is blown up.
/// </summary>
public sealed class InterfaceArtStep : IContentStep
{
    public const string Folder = "ui";

    public string Name => "interface art";

    public void Run(BuildContext context)
    {
        foreach (var (name, draw) in InterfaceIcons.All)
            Write(context, name, InterfaceIcons.Size, InterfaceIcons.Size, draw);
        foreach (var (name, shape) in PanelShapes.All)
            Write(context, name, shape.Size, shape.Size, shape.Draw);
        context.Info((InterfaceIcons.All.Count + PanelShapes.All.Count) + " interface pictures drawn");
    }

    private static void Write(BuildContext context, string name, int width, int height, Action<SKCanvas> draw) =>
        WritePng(context.Output(Folder, name + ".png"), width, height, draw);

    /// <summary>Draws a picture on a transparent canvas of that size and writes it as a PNG file.</summary>
    internal static void WritePng(string path, int width, int height, Action<SKCanvas> draw)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        png.SaveTo(file);
    }
}
