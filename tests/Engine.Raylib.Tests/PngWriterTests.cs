/*
 * Writes pictures with PngWriter and reads them back with PngReader, and checks that a wrong
 * buffer size is refused.
 */
namespace Engine.Raylib.Tests;

public class PngWriterTests
{
    [Fact]
    public void WritesAPictureThatDecodesToTheSamePixels()
    {
        // Unequal sides reveal swapped width and height.
        var (w, h) = (7, 5);
        var pixels = new byte[w * h * 4];
        new Random(3).NextBytes(pixels);
        var path = Path.Combine(Path.GetTempPath(), "corvanell-png-" + Guid.NewGuid().ToString("N"), "deeper", "picture.png");
        try
        {
            PngWriter.Write(path, pixels, w, h);
            var png = PngReader.Read(path);
            Assert.Equal((w, h), (png.Width, png.Height));
            Assert.Equal(pixels, png.Rgba);
        }
        finally
        {
            // Two levels up is the unique folder, so both folders that Write created go.
            Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(path))!, true);
        }
    }

    [Fact]
    public void RefusesPixelsThatDoNotFillThePicture() =>
        Assert.Throws<ArgumentException>(() => PngWriter.Write(Path.GetTempFileName(), new byte[10], 2, 2));
}
