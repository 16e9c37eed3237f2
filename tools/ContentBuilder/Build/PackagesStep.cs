using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Packages;
using Engine.Rendering;
using Engine.Scene3D;
using ContentBuilder.Map;
using Keelstone.Files;
using StbImageWriteSharp;

namespace ContentBuilder.Build;

/// <summary>
/// Builds each asset package from "packages/&lt;name&gt;/package.json" in the sources into the packaged
/// data, as "&lt;name&gt;" at its top (where the Loading scene looks for "bundle-map"). The source is the package manifest, except that each texture and mesh gives either a
/// "file" beside the source (PNG or JPG; a binary glTF) or a "generate" recipe: a checker texture
/// ("pattern": "checker", "size", "cells", "colors") or another of <see cref="TexturePatterns"/>; a primitive
/// mesh ("primitive": "box" with a three-number "size", or "plane" with a two-number one), or one part of a
/// city ("city": a recipe file beside the source, "part": its name; see <see cref="CityLayout"/>). A
/// "pictures" list writes flat maps of such cities ("city", "file": where in the packaged data) beside the
/// package. Every package is read back before it is written, so a package the game would refuse stops the build.
/// </summary>
public sealed class PackagesStep : IContentStep
{
    public const string SourceFolder = "packages";
    public const string SourceFile = "package.json";

    public string Name => "asset packages";

    public void Run(BuildContext context)
    {
        var sources = context.Source(SourceFolder);
        if (!Directory.Exists(sources)) return;
        foreach (var folder in Directory.GetDirectories(sources).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(folder);
            if (!File.Exists(Path.Combine(folder, SourceFile))) continue;
            var (bytes, pictures) = Build(folder, name, context.ContentRoot, withPictures: true);
            File.WriteAllBytes(context.Output(name), bytes);
            context.Info($"package {name}: {bytes.Length} bytes");
            foreach (var (file, png) in pictures)
            {
                if (SafePath.Join(context.OutputRoot, file, "ContentBuilder") == null)
                    throw new InvalidDataException($"{Path.Combine(SourceFolder, name, SourceFile)}: the picture \"{file}\" must stay inside the packaged data.");
                File.WriteAllBytes(context.Output(file), png);
                context.Info($"picture {file}: {png.Length} bytes");
            }
        }
    }

    /// <summary>The package bytes for the sources in <paramref name="folder"/> (under the content root's "packages").</summary>
    public static byte[] Build(string folder, string name) =>
        Build(folder, name, Path.GetFullPath(Path.Combine(folder, "..", "..")), withPictures: false).Package;

    /// <summary>The package bytes, and the pictures its "pictures" list asks for (file in the packaged data, PNG bytes).</summary>
    public static (byte[] Package, List<(string File, byte[] Png)> Pictures) Build(string folder, string name, string contentRoot, bool withPictures)
    {
        var where = Path.Combine(SourceFolder, name, SourceFile);
        JsonObject manifest;
        try
        {
            manifest = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, SourceFile))) as JsonObject
                ?? throw new InvalidDataException(where + " must hold a JSON object.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException(where + " is not valid JSON: " + e.Message, e);
        }
        if ((string?)manifest["name"] != name) throw new InvalidDataException($"{where}: \"name\" must be \"{name}\", the folder's name.");
        manifest.Remove("format");
        var ordered = new JsonObject { ["format"] = AssetPackageReader.FormatVersion };
        foreach (var (key, value) in manifest.ToList())
        {
            manifest.Remove(key);
            ordered[key] = value;
        }

        var cities = new Dictionary<string, CityLayout>(StringComparer.Ordinal);
        CityLayout City(string file, string at)
        {
            var path = SafePath.Join(folder, file, "ContentBuilder") ?? throw new InvalidDataException($"{at}: \"city\" must stay inside the package's source folder.");
            if (!cities.TryGetValue(path, out var city)) cities[path] = city = CityLayout.Build(path, contentRoot);
            return city;
        }

        var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        Resolve(ordered, "textures", "textures/{0}.png", where, entries, folder, GenerateTexture);
        Resolve(ordered, "meshes", "meshes/{0}.glb", where, entries, folder, (recipe, at) =>
            recipe["city"] is JsonValue city
                ? GltfMeshes.WriteGlb(City((string)city!, at).Model.MeshOf((string?)recipe["part"] ?? throw new InvalidDataException(at + " needs the city's \"part\".")))
                : GenerateMesh(recipe, at));

        var pictures = new List<(string File, byte[] Png)>();
        if (ordered["pictures"] is JsonArray pictureList)
        {
            foreach (var item in pictureList.OfType<JsonObject>())
            {
                var file = (string?)item["file"] ?? throw new InvalidDataException(where + ": every one of the pictures needs a \"file\".");
                var cityFile = (string?)item["city"] ?? throw new InvalidDataException($"{where}: picture \"{file}\" needs a \"city\".");
                if (!withPictures) continue;
                var city = City(cityFile, $"{where}: picture \"{file}\"");
                pictures.Add((file, FlatMapPicture.FromRecipe(city.Recipe, cityFile).Draw(city.Model, city.SeaColor)));
            }
            ordered.Remove("pictures");
        }

        var bytes = AssetPackageWriter.Write(ordered, entries);
        try
        {
            using var check = new MemoryStream(bytes, writable: false);
            AssetPackageReader.Read(check);
        }
        catch (AssetPackageException e)
        {
            throw new InvalidDataException($"{where} makes a package the game refuses: {e.Message}", e);
        }
        return (bytes, pictures);
    }

    /// <summary>Turns each item's "file" or "generate" into a "path" to the entry it becomes.</summary>
    private static void Resolve(JsonObject manifest, string list, string entryPattern, string where,
        Dictionary<string, byte[]> entries, string folder, Func<JsonObject, string, byte[]> generate)
    {
        if (manifest[list] is not JsonArray items) return;
        foreach (var item in items.OfType<JsonObject>())
        {
            var itemName = (string?)item["name"] ?? throw new InvalidDataException($"{where}: every one of the {list} needs a \"name\".");
            var at = $"{where}: {list} \"{itemName}\"";
            byte[] bytes;
            string entry;
            if (item["generate"] is JsonObject recipe)
            {
                bytes = generate(recipe, at);
                entry = string.Format(entryPattern, itemName);
            }
            else if ((string?)item["file"] is { } file)
            {
                var path = SafePath.Join(folder, file, "ContentBuilder")
                    ?? throw new InvalidDataException($"{at}: \"file\" must stay inside the package's source folder.");
                bytes = File.ReadAllBytes(path);
                entry = list + "/" + Path.GetFileName(path);
            }
            else throw new InvalidDataException($"{at} needs a \"file\" or a \"generate\" recipe.");
            if (!entries.TryAdd(entry, bytes)) throw new InvalidDataException($"{at} would be written over another entry, {entry}.");
            item.Remove("generate");
            item.Remove("file");
            item["path"] = entry;
        }
    }

    private static byte[] GenerateTexture(JsonObject recipe, string at)
    {
        if ((string?)recipe["pattern"] != "checker") return TexturePatterns.Generate(recipe, at);
        var size = (int?)recipe["size"] ?? 64;
        var cells = (int?)recipe["cells"] ?? 8;
        if (size is < 1 or > 4096 || cells < 1 || cells > size) throw new InvalidDataException(at + ": \"size\" must be 1 to 4096 and \"cells\" 1 to the size.");
        var colours = (recipe["colors"] as JsonArray)?.Select(c => (string?)c).ToArray() ?? ["#000000", "#FFFFFF"];
        var parsed = new Color[colours.Length];
        for (var i = 0; i < colours.Length; i++)
            if (colours[i] == null || !Color.TryParseHex(colours[i]!, out parsed[i]))
                throw new InvalidDataException(at + ": \"colors\" must hold colours \"#RRGGBB\".");
        if (parsed.Length != 2) throw new InvalidDataException(at + ": a checker takes two \"colors\".");

        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var c = parsed[(x * cells / size + y * cells / size) % 2];
                var o = (y * size + x) * 4;
                (pixels[o], pixels[o + 1], pixels[o + 2], pixels[o + 3]) = (Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
            }
        using var png = new MemoryStream();
        new ImageWriter().WritePng(pixels, size, size, ColorComponents.RedGreenBlueAlpha, png);
        return png.ToArray();

        static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
    }

    private static byte[] GenerateMesh(JsonObject recipe, string at)
    {
        if ((string?)recipe["primitive"] == "polygon") return GltfMeshes.WriteGlb(Polygon(recipe, at));
        var size = (recipe["size"] as JsonArray)?.Select(v => (float?)v ?? float.NaN).ToArray() ?? [1f, 1f, 1f];
        if (size.Any(v => !float.IsFinite(v) || v <= 0)) throw new InvalidDataException(at + ": \"size\" must hold positive numbers.");
        var mesh = ((string?)recipe["primitive"], size.Length) switch
        {
            ("box", 3) => Mesh.CreateBox(new Vector3(size[0], size[1], size[2])),
            ("plane", 2) => Mesh.CreatePlane(size[0], size[1]),
            _ => throw new InvalidDataException(at + ": \"primitive\" must be \"box\" (three sizes), \"plane\" (two sizes) or \"polygon\" (points)."),
        };
        return GltfMeshes.WriteGlb(mesh);
    }

    /// <summary>
    /// A flat convex polygon in the XY plane facing -Z (towards a camera that looks along +Z), from its
    /// "points" ([x, y] each, at least three, in either turning), as a fan of triangles.
    /// </summary>
    private static Mesh Polygon(JsonObject recipe, string at)
    {
        var points = (recipe["points"] as JsonArray)?.Select(p => p is JsonArray { Count: 2 } xy
            ? new Vector2((float?)xy[0] ?? float.NaN, (float?)xy[1] ?? float.NaN)
            : new Vector2(float.NaN)).ToList() ?? [];
        if (points.Count < 3 || points.Any(p => !float.IsFinite(p.X) || !float.IsFinite(p.Y)))
            throw new InvalidDataException(at + ": a polygon needs \"points\", at least three [x, y] pairs of numbers.");
        var area = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            var (a, b) = (points[i], points[(i + 1) % points.Count]);
            area += a.X * b.Y - b.X * a.Y;
        }
        // Front faces run clockwise seen from in front (from -Z, x to the right and y up): counter-clockwise in the plane.
        if (area < 0) points.Reverse();
        var positions = points.Select(p => new Vector3(p.X, p.Y, 0)).ToArray();
        var normals = positions.Select(_ => -Vector3.UnitZ).ToArray();
        var indices = new List<int>();
        for (var i = 1; i + 1 < positions.Length; i++) indices.AddRange([0, i + 1, i]);
        return new Mesh(positions, indices.ToArray(), normals) { Name = "Polygon" };
    }
}
