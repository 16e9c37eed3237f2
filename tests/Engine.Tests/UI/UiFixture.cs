/*
 * Builds the host, canvas and elements that UI tests share, and reads back what was drawn. Image
 * and Button go through Element, so position and size are set in one place, and Frame is meant to
 * be called after the host has stepped.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Microsoft.Extensions.Time.Testing;

namespace Engine.Tests.UI;

/// <summary>A headless window with canvases and elements placed from the canvas centre.</summary>
internal static class UiFixture
{
    public static HeadlessHost Host(int width = 1080, int height = 1920)
    {
        var fake = new FakeTimeProvider();
        // The host gets the fake clock and its Advance method, so time moves by stepping and not
        // by waiting.
        return new HeadlessHost(fake, fake.Advance, width, height);
    }

    public static Canvas Canvas(World world, int sortOrder = 0, string name = "Canvas")
    {
        var canvas = world.CreateObject(name, rect: true).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static GameObject Element(Transform parent, string name, Vector2 position, Vector2 size)
    {
        // The child is created with a rect, which is why RectTransform can be taken as non-null
        // below.
        var o = parent.GameObject.CreateChild(name, rect: true);
        o.RectTransform!.AnchoredPosition = position;
        o.RectTransform.SizeDelta = size;
        return o;
    }

    public static Image Image(Transform parent, string name, Vector2 position, Vector2 size, Color color)
    {
        var image = Element(parent, name, position, size).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Button Button(Transform parent, string name, Vector2 position, Vector2 size, List<string> clicks)
    {
        var image = Image(parent, name, position, size, Color.White);
        var button = image.AddComponent<Button>();
        // Every click appends the button's name, so buttons sharing one list record their click
        // order.
        button.Clicked += () => clicks.Add(name);
        return button;
    }

    public static DrawCommand[] Frame(HeadlessHost host) => host.Backend.LastFrame!.Commands.ToArray();
}
