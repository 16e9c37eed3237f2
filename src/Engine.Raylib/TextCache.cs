using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;

namespace Engine.Raylib;

/// <summary>
/// Text lines rendered once, white on transparent, into shared atlas pages, then drawn as one tinted quad
/// per line: under software GL a line of glyph quads costs far more than one quad, a screen draws the same
/// lines every frame, and lines that share a page are drawn in one batch. The colour is applied when
/// drawing, so a fading text stays cached.
/// </summary>
internal sealed class TextCache : IDisposable
{
    /// <summary>A line's place in the atlas, with the margin left around it for overhanging glyphs.</summary>
    public sealed record Line(int Page, RlRectangle Source, int PadX, int PadY);

    private readonly record struct Key(string Text, LoadedFont Font, float DrawSize);

    public const int PageSize = 2048;
    public const int MaxPages = 2;
    private const int MaxCachedLength = 512;

    private readonly LineCache<Key, Line> cache;
    private readonly Func<Key, (Line, long)?> render;
    private readonly List<(RenderTexture2D Target, ShelfPacker Packer)> pages = new();

    public TextCache()
    {
        // About three seconds without being drawn at 60 frames a second; at most nine tenths of the pages,
        // so that places freed by old lines are there for new ones.
        cache = new LineCache<Key, Line>(180, (long)PageSize * PageSize * MaxPages * 9 / 10, 48, Release);
        render = Render;
    }

    public int Count => cache.Count;

    public Texture2D PageTexture(int page) => pages[page].Target.Texture;

    /// <summary>The cached line for this text, rendering it when it is due; null means draw it directly.</summary>
    public Line? Get(string text, LoadedFont font, float drawSize, long frame)
    {
        if (text.Length > MaxCachedLength || text.Contains('\n')) return null;
        return cache.TryGet(new Key(text, font, drawSize), frame, render, out var line) ? line : null;
    }

    public void EndFrame(long frame) => cache.EndFrame(frame);

    /// <summary>The room left around a line of this size for glyphs that reach beyond its measured box.</summary>
    public static (int X, int Y) Margins(float drawSize) => ((int)MathF.Ceiling(drawSize * 0.25f) + 1, (int)MathF.Ceiling(drawSize * 0.15f) + 1);

    public void Dispose()
    {
        cache.Clear();
        foreach (var (target, _) in pages) Raylib_cs.Raylib.UnloadRenderTexture(target);
        pages.Clear();
    }

    private (Line, long)? Render(Key key)
    {
        var (padX, padY) = Margins(key.DrawSize);
        var width = (int)MathF.Ceiling(key.Font.Measure(key.Text, key.DrawSize)) + 2 * padX;
        var height = (int)MathF.Ceiling(key.DrawSize) + 2 * padY;
        if (Place(width, height) is not { } place) return null;
        var (page, x, y) = place;

        var target = pages[page].Target;
        Raylib_cs.Raylib.BeginTextureMode(target);
        Raylib_cs.Raylib.BeginScissorMode(x, y, width, height);
        Raylib_cs.Raylib.ClearBackground(new RlColor(255, 255, 255, 0));
        // Colour stays white, coverage adds up in alpha: the page holds straight alpha, tinted when drawn.
        Rlgl.SetBlendFactorsSeparate(Rlgl.ONE, Rlgl.ZERO, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Raylib_cs.Raylib.DrawTextEx(key.Font.Font, key.Text, new Vector2(x + padX, y + padY), key.DrawSize, 0, RlColor.White);
        Raylib_cs.Raylib.EndBlendMode();
        Raylib_cs.Raylib.EndScissorMode();
        Raylib_cs.Raylib.EndTextureMode();

        // Render textures are stored bottom row first: the source counts rows from the page's bottom and
        // has a negative height to turn the line upright.
        var source = new RlRectangle(x, PageSize - y - height, width, -height);
        return (new Line(page, source, padX, padY), (long)width * height);
    }

    private (int Page, int X, int Y)? Place(int width, int height)
    {
        for (var i = 0; i < pages.Count; i++)
            if (pages[i].Packer.Allocate(width, height) is { } at) return (i, at.X, at.Y);
        if (pages.Count == MaxPages || width > PageSize || height > PageSize) return null;
        var target = Raylib_cs.Raylib.LoadRenderTexture(PageSize, PageSize);
        if (target.Id == 0) return null;
        Raylib_cs.Raylib.BeginTextureMode(target);
        Raylib_cs.Raylib.ClearBackground(new RlColor(255, 255, 255, 0));
        Raylib_cs.Raylib.EndTextureMode();
        pages.Add((target, new ShelfPacker(PageSize)));
        return pages[^1].Packer.Allocate(width, height) is { } first ? (pages.Count - 1, first.X, first.Y) : null;
    }

    private void Release(Line line)
    {
        var s = line.Source;
        var height = (int)-s.Height;
        pages[line.Page].Packer.Free((int)s.X, PageSize - (int)s.Y - height, (int)s.Width);
    }
}
