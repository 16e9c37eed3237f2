using BenchmarkDotNet.Attributes;
using Engine.Rendering;
using StbImageWriteSharp;

namespace Engine.Bench;

/// <summary>
/// The engine's own PNG encoder against StbImageWriteSharp on a window-sized picture of flat areas with some
/// noise, as screenshots and shared cards are: why the engine keeps its own (it is faster and writes smaller files).
/// </summary>
[MemoryDiagnoser]
public class PngBenchmarks
{
    private const int Width = 540;
    private const int Height = 960;
    private readonly byte[] rgba = new byte[Width * Height * 4];

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(1);
        for (var i = 0; i < Width * Height; i++)
        {
            var y = i / Width;
            var v = (byte)(y / 40 % 2 == 0 ? 30 : 200);
            if (random.Next(20) == 0) v = (byte)random.Next(256);
            (rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]) = (v, (byte)(v / 2), 80, 255);
        }
    }

    [Benchmark(Baseline = true)]
    public int Own() => PngWriter.Encode(rgba, Width, Height).Length;

    [Benchmark]
    public int StbImageWrite()
    {
        using var output = new MemoryStream();
        new ImageWriter().WritePng(rgba, Width, Height, ColorComponents.RedGreenBlueAlpha, output);
        return (int)output.Length;
    }
}
