/*
 * Runs the icon step once into a fresh temporary folder and decodes the PNGs it leaves under
 * icons, checking their size and transparency; xUnit disposes the instance after the test, which
 * removes the folder.
 */
using ContentBuilder.Art;
using ContentBuilder.Build;
using SkiaSharp;

namespace ContentBuilder.Tests;

public sealed class NotificationIconsStepTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("corvanell-icons-step").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_small_and_the_large_icon_are_drawn_at_their_sizes_with_clear_corners()
    {
        var context = new BuildContext(RepositoryContent.Root(), folder, null!);

        new NotificationIconsStep().Run(context);

        foreach (var (name, size) in new[] { ("icon_0", 64), ("icon_1", 256) })
        {
            using var bitmap = SKBitmap.Decode(Path.Combine(folder, "icons", name + ".png"));
            Assert.Equal((size, size), (bitmap.Width, bitmap.Height));
            Assert.Equal(0, bitmap.GetPixel(0, 0).Alpha);
            // Samples the top centre, (32, 8) in the small icon and (128, 32) in the large, which
            // must be fully opaque.
            Assert.Equal(255, bitmap.GetPixel(size / 2, size / 8).Alpha);
        }
    }
}
