/*
 * Checks that PngWriter's output decodes to the same pixels in another library, and that sizes
 * which do not fit the pixel array are refused.
 */
using Engine.Rendering;
using StbImageSharp;

namespace Engine.Tests.Rendering;

public sealed class PngWriterTests
{
    [Fact]
    public void Writes_a_picture_that_decodes_to_the_same_pixels_making_its_folder()
    {
        var (w, h) = (7, 5);
        var pixels = new byte[w * h * 4];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(3).NextBytes(pixels);
        var root = Path.Combine(Path.GetTempPath(), "corvanell-png-" + Guid.NewGuid().ToString("N"));
        // Neither folder exists yet, so Write has to make both levels.
        var path = Path.Combine(root, "deeper", "picture.png");
        try
        {
            PngWriter.Write(path, pixels, w, h);
            var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((w, h), (image.Width, image.Height));
            Assert.Equal(pixels, image.Data);
            Assert.Equal(File.ReadAllBytes(path), PngWriter.Encode(pixels, w, h));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// A 2 x 2 picture needs 2 * 2 * 4 = 16 bytes, so 10 do not fill it. The other rows show that a
    /// zero or negative side is refused too.
    /// </summary>
    [Theory]
    [InlineData(10, 2, 2)]
    [InlineData(16, 0, 4)]
    [InlineData(16, 2, -2)]
    public void Refuses_pixels_that_do_not_fill_the_picture(int length, int width, int height) =>
        Assert.Throws<ArgumentException>(() => PngWriter.Encode(new byte[length], width, height));
}
