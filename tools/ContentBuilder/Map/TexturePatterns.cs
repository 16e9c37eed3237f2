/*
 * Turns a recipe into the bytes of a square, opaque PNG. Generate reads and checks the shared
 * members, then computes each pixel on its own from its position, calling the method for the
 * chosen pattern, and finally packs the colours into bytes and encodes them. The patterns work in
 * u and v from 0 to 1, so their proportions do not depend on the picture size. Variation comes
 * from TileNoise, which hashes lattice positions with the seed and keeps no running state, so the
 * order of the pixels does not matter.
 */
using System.Text.Json.Nodes;
using Engine.Rendering;
using StbImageWriteSharp;
using static ContentBuilder.Map.RecipeJson;

namespace ContentBuilder.Map;

/// <summary>
/// Textures drawn in code for generated packages, each seamless so it can tile: "noise" (grain between two
/// colours), "water" (waves), "tiles" (rows of roof tiles), "windows" (a wall with a grid of windows), "planks"
/// (boards), "ribs" (corrugated sheet), "slabs" (paving). Every pattern takes "size" (pixels, square),
/// "colors" and "seed"; the same recipe always gives the same picture.
/// </summary>
public static class TexturePatterns
{
    public static readonly IReadOnlyList<string> Names = ["noise", "water", "tiles", "windows", "planks", "ribs", "slabs"];

    public static byte[] Generate(JsonObject recipe, string at)
    {
        var pattern = Text(recipe, "pattern", at);
        var size = Integer(recipe, "size", at, 64);
        // Checked before the pixel arrays are allocated; the lower bound also ensures that the
        // loop runs and an unknown pattern name is reported.
        if (size is < 4 or > 1024) throw Bad(at, "size", "must be 4 to 1024");
        var colors = Texts(recipe, "colors", at).Select(c => Color.TryParseHex(c, out var color) ? color : throw Bad(at, "colors", "must hold colours \"#RRGGBB\"")).ToArray();
        var seed = Integer(recipe, "seed", at, 1);
        // A recipe may list fewer colours than its pattern uses: the last one is repeated, so with
        // two colours Colour(2) gives the second. Texts has already refused an empty list.
        Color Colour(int i) => colors[Math.Min(i, colors.Length - 1)];
        var noise = new TileNoise(seed);
        var pixels = new Color[size * size];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Samples at pixel centres, so u and v never reach 0 or 1: at size 64 they run
                // from 0.0078 to 0.9922.
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                var grain = noise.Fine(x, y, size);
                pixels[y * size + x] = pattern switch
                {
                    "noise" => Color.Lerp(Colour(0), Colour(1), Math.Clamp(noise.Smooth(u, v, 4) * 0.7f + grain * 0.3f, 0, 1)),
                    "water" => Water(u, v, noise, Colour(0), Colour(1), Colour(2)),
                    "tiles" => Tiles(u, v, noise, Colour(0), Colour(1)),
                    "windows" => Windows(u, v, recipe, at, Colour(0), Colour(1), Colour(2)),
                    "planks" => Planks(u, v, noise, Colour(0), Colour(1)),
                    "ribs" => Shade(Colour(0), 0.78f + 0.22f * MathF.Abs(MathF.Sin(u * MathF.PI * 8)) + (grain - 0.5f) * 0.05f),
                    "slabs" => Slabs(u, v, grain, Colour(0), Colour(1)),
                    _ => throw Bad(at, "pattern", "must be one of " + string.Join(", ", Names)),
                };
            }
        var rgba = new byte[size * size * 4];
        for (var i = 0; i < pixels.Length; i++)
            (rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]) = (Byte(pixels[i].R), Byte(pixels[i].G), Byte(pixels[i].B), 255);
        using var png = new MemoryStream();
        new ImageWriter().WritePng(rgba, size, size, ColorComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }

    /// <summary>
    /// Clamps before the cast, so a channel outside 0 to 1 ends at 0 or 255 instead of wrapping
    /// round.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);

    private static Color Shade(Color c, float f) => new(Math.Clamp(c.R * f, 0, 1), Math.Clamp(c.G * f, 0, 1), Math.Clamp(c.B * f, 0, 1));

    private static Color Water(float u, float v, TileNoise noise, Color deep, Color light, Color crest)
    {
        // The whole-number factors of u and v let the sine complete full turns across the picture,
        // so opposite edges meet; a fraction there would leave a seam.
        var wave = MathF.Sin((u * 3 + v * 2) * MathF.PI * 2 + noise.Smooth(u, v, 3) * 5) * 0.5f + 0.5f;
        var ripple = MathF.Sin((u * -2 + v * 5) * MathF.PI * 2 + noise.Smooth(v, u, 5) * 4) * 0.5f + 0.5f;
        var c = Color.Lerp(deep, light, wave * 0.6f + ripple * 0.25f);
        // Only where both waves are near their peak does the crest show: their product must pass
        // 0.82, and at its maximum of 1 gives 0.18 * 2.5 = 0.45.
        var glint = MathF.Max(0, wave * ripple - 0.82f) * 2.5f;
        return Color.Lerp(c, crest, Math.Clamp(glint, 0, 0.45f));
    }

    private static Color Tiles(float u, float v, TileNoise noise, Color tile, Color dark)
    {
        const int rows = 8;
        const int columns = 8;
        var row = (int)(v * rows);
        var rowV = v * rows - row;
        // Odd rows shift by half a tile. At u = 0.99 that gives 8.42, so column 8, which the
        // modulo below turns into column 0, the same tile that starts the row at the left edge.
        var shifted = u * columns + (row % 2) * 0.5f;
        var column = (int)MathF.Floor(shifted);
        var columnU = shifted - column;
        var variation = noise.Cell(column % columns, row, 7) * 0.16f - 0.08f;
        var c = Color.Lerp(tile, dark, rowV * 0.55f);
        var seam = columnU < 0.06f || rowV > 0.92f;
        return Shade(seam ? dark : c, 1 + variation);
    }

    private static Color Windows(float u, float v, JsonObject recipe, string at, Color wall, Color glass, Color frame)
    {
        var cells = Numbers(recipe, "cells", at, 2, [2, 2]);
        // Position within one wall cell, from 0 to 1. Whole cell counts make the cells end at the
        // picture's edge; 2.5 would cut the last one in half.
        var cu = u * cells[0] % 1;
        var cv = v * cells[1] % 1;
        var window = cu > 0.22f && cu < 0.78f && cv > 0.28f && cv < 0.8f;
        if (!window) return cv > 0.86f ? Shade(wall, 0.9f) : wall;
        var edge = cu < 0.27f || cu > 0.73f || cv < 0.33f || cv > 0.75f;
        // The glass is brightest at its top: the blend falls from about 0.38 at cv = 0.33 to 0.04
        // at cv = 0.75.
        return edge ? frame : Color.Lerp(glass, Shade(glass, 1.5f), (0.8f - cv) * 0.8f);
    }

    private static Color Planks(float u, float v, TileNoise noise, Color wood, Color dark)
    {
        const int boards = 6;
        var board = (int)(v * boards);
        var across = v * boards - board;
        // Stretches the grain along the boards: with period 8 this spans 2 noise cells across the
        // picture but 24 down it.
        var grainLine = noise.Smooth(u * 0.25f, v * 3, 8);
        var c = Color.Lerp(wood, dark, grainLine * 0.4f + noise.Cell(board, 0, 3) * 0.25f);
        return across > 0.9f ? dark : c;
    }

    private static Color Slabs(float u, float v, float grain, Color stone, Color grout)
    {
        const int slabs = 4;
        var su = u * slabs % 1;
        var sv = v * slabs % 1;
        return su < 0.04f || sv < 0.04f ? grout : Shade(stone, 0.94f + grain * 0.12f);
    }

    /// <summary>Value noise on a lattice that wraps at the picture's edge, so the picture tiles.</summary>
    private sealed class TileNoise(int seed)
    {
        public float Cell(int x, int y, int period)
        {
            // Wraps into 0 to period - 1, also for negatives: with period 4, 4 becomes 0 and -1
            // becomes 3. Smooth relies on this when it asks for the cell past the last one.
            x = ((x % period) + period) % period;
            y = ((y % period) + period) % period;
            var h = unchecked((uint)(x * 73856093) ^ (uint)(y * 19349663) ^ (uint)(seed * 83492791));
            h ^= h >> 13;
            h *= 0x5bd1e995;
            h ^= h >> 15;
            // Keeps the low 24 bits and divides by their maximum, so the result runs from 0 to 1,
            // both included.
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }

        /// <summary>Smooth noise with <paramref name="period"/> cells across the picture (u, v in 0..1).</summary>
        public float Smooth(float u, float v, int period)
        {
            var x = u * period;
            var y = v * period;
            int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
            float fx = x - x0, fy = y - y0;
            // Eases the blend so that it flattens at the lattice points and shows no creases
            // there: 0.25 becomes about 0.16, while 0.5 stays 0.5.
            fx = fx * fx * (3 - 2 * fx);
            fy = fy * fy * (3 - 2 * fy);
            var top = Cell(x0, y0, period) + (Cell(x0 + 1, y0, period) - Cell(x0, y0, period)) * fx;
            var bottom = Cell(x0, y0 + 1, period) + (Cell(x0 + 1, y0 + 1, period) - Cell(x0, y0 + 1, period)) * fx;
            return top + (bottom - top) * fy;
        }

        /// <summary>Pixel grain.</summary>
        public float Fine(int x, int y, int size) => Cell(x, y + 7919, size);
    }
}
