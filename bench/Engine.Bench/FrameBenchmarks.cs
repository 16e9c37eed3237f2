using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Microsoft.Extensions.Time.Testing;

namespace Engine.Bench;

/// <summary>
/// One headless frame of a steady world: empty (the baseline), a scene of updating objects, and a canvas of
/// mixed interface elements under a resting pointer. A steady frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const int WarmFrames = 10;

    private HeadlessHost empty = null!;
    private HeadlessHost scene = null!;
    private HeadlessHost canvas = null!;

    [GlobalSetup]
    public void Setup()
    {
        empty = NewHost();
        scene = NewHost();
        for (var i = 0; i < 1000; i++) scene.World.CreateObject("Object " + i).AddComponent<Drifter>();
        canvas = NewHost(540, 960);
        BuildCanvas(canvas.World);
        // Rest the pointer on a button (third row of the centre column's sixth panel) so the hover test hits.
        canvas.World.Input.SetPointer(new Vector2(270, 412));
        foreach (var host in new[] { empty, scene, canvas }) host.Step(WarmFrames);
        if (canvas.World.FindObjectOfType<EventSystem>()?.PointerOver?.GetComponent<Button>() == null
            || canvas.Backend.LastFrame is not { Count: > 500 })
            throw new InvalidOperationException("The canvas scene does not draw or hit what it should");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        empty.Dispose();
        scene.Dispose();
        canvas.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyWorld() => empty.Step();

    [Benchmark]
    public void Scene1000Objects() => scene.Step();

    [Benchmark]
    public void Canvas500Elements() => canvas.Step();

    private static HeadlessHost NewHost(int width = 1080, int height = 1920)
    {
        var clock = new FakeTimeProvider();
        return new HeadlessHost(clock, clock.Advance, width, height);
    }

    /// <summary>50 panels of 10 elements: the panel's image, then images, wrapped texts and buttons in turn.</summary>
    private static void BuildCanvas(World world)
    {
        var root = world.CreateObject("Canvas", rect: true);
        root.AddComponent<Canvas>();
        for (var p = 0; p < 50; p++)
        {
            var panel = root.CreateChild("Panel " + p, rect: true);
            var rect = panel.RectTransform!;
            rect.AnchorMin = rect.AnchorMax = new Vector2(p % 5 * 0.2f + 0.1f, p / 5 * 0.1f + 0.05f);
            rect.SizeDelta = new Vector2(200, 180);
            panel.AddComponent<Image>().Color = Color.Gray;
            for (var e = 0; e < 9; e++)
            {
                var element = panel.CreateChild("Element " + e, rect: true);
                var r = element.RectTransform!;
                r.AnchorMin = new Vector2(0, 1 - (e + 1) / 9f);
                r.AnchorMax = new Vector2(1, 1 - e / 9f);
                r.SizeDelta = new Vector2(-10, -2);
                switch (e % 3)
                {
                    case 0:
                        element.AddComponent<Image>().Color = Color.Blue;
                        break;
                    case 1:
                        var text = element.AddComponent<Text>();
                        text.FontSize = 14;
                        text.Content = "Panel " + p + " line " + e + " with words to wrap";
                        break;
                    default:
                        element.AddComponent<Image>();
                        element.AddComponent<Button>().Clicked += () => { };
                        break;
                }
            }
        }
    }
}
