/*
 * Turns a zip, given as a path or a stream, into a finished AssetPackage. The Contents constructor
 * first checks the names and declared sizes of the entries without unpacking any, and indexes them
 * by name. Its Read then follows the manifest in order of dependency: textures and meshes, then
 * materials, which look textures up, then the object trees, which are given the meshes and
 * materials. The outer methods translate file, zip and JSON errors into AssetPackageException.
 */
using System.IO.Compression;
using System.Text.Json;
using Engine.Rendering;
using Engine.Scene3D;

namespace Engine.Packages;

/// <summary>
/// Reads our asset-package format: a zip whose "manifest.json" describes, in this order, "format" (1), "name",
/// "version", "textures" (name, path: PNG or JPG), "meshes" (name, path: glTF 2.0, optional "mesh" inside it),
/// "materials" (name, "color", optional "texture" and "unlit") and "objects", trees of named, tagged nodes with a
/// transform, "components" of the kinds in <see cref="ComponentKinds"/> and "children". The package is data
/// only. Any fault (a damaged zip, an entry name that is not a plain relative path, a bad or dangling
/// manifest value, an unreadable mesh or texture) refuses the whole package with an
/// <see cref="AssetPackageException"/>: nothing of it is kept.
/// </summary>
public static class AssetPackageReader
{
    public const string ManifestEntry = "manifest.json";
    public const int FormatVersion = 1;
    /// <summary>
    /// 256 MiB for one entry, measured on the size the zip declares; exactly that size is still
    /// accepted.
    /// </summary>
    public const long MaxEntryBytes = 256L << 20;
    /// <summary>
    /// 1 GiB for all entries together: four entries of 256 MiB just fit, and a fifth is refused
    /// although it keeps to the limit for one.
    /// </summary>
    private const long MaxTotalBytes = 1L << 30;

    public static AssetPackage ReadFile(string path)
    {
        try
        {
            // Other readers may have the same file open at the same time.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return Read(stream);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Both exceptions derive from IOException, so this case has to stand before the
            // general one below.
            throw new AssetPackageException("There is no package at " + path, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AssetPackageException($"Cannot read the package {path}: {e.Message}", e);
        }
    }

    public static AssetPackage Read(Stream stream)
    {
        try
        {
            // The stream stays the caller's to close; ReadFile does so with its own using.
            using var zip = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: true);
            // Entries are unpacked only during this call, so it has to finish before the archive
            // is disposed.
            return new Contents(zip).Read();
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            // Comes from a broken zip, or from Bytes when an entry's data is longer or shorter
            // than declared.
            throw new AssetPackageException("The package is damaged: " + e.Message, e);
        }
        catch (JsonException e)
        {
            throw new AssetPackageException(ManifestEntry + " is not valid JSON: " + e.Message, e);
        }
    }

    private sealed class Contents
    {
        /// <summary>
        /// Ordinal, so names differ by case: "A.png" and "a.png" are two entries.
        /// </summary>
        private readonly Dictionary<string, ZipArchiveEntry> entries = new(StringComparer.Ordinal);

        public Contents(ZipArchive zip)
        {
            long total = 0;
            foreach (var entry in zip.Entries)
            {
                // Folder entries are let through here, while EntryRef does not ask for them when
                // it checks a manifest path.
                if (!PackageEntryPath.IsPlain(entry.FullName, allowFolder: true))
                    throw new AssetPackageException($"The package holds an entry whose name is not a plain relative path: \"{entry.FullName}\".");
                if (!entries.TryAdd(entry.FullName, entry))
                    throw new AssetPackageException($"The package holds the entry \"{entry.FullName}\" twice.");
                // Adds up declared sizes, and the loop stops at the first entry over either limit,
                // before anything is unpacked.
                total += entry.Length;
                if (entry.Length > MaxEntryBytes || total > MaxTotalBytes)
                    throw new AssetPackageException($"The package is too large to unpack (at \"{entry.FullName}\").");
            }
        }

        public AssetPackage Read()
        {
            if (!entries.ContainsKey(ManifestEntry)) throw new AssetPackageException("The package has no " + ManifestEntry + ".");
            // The elements read below belong to this document and cannot be used after it is
            // disposed, so nothing may keep one beyond this method. Nesting deeper than MaxDepth
            // raises a JsonException, which the outer Read translates.
            using var document = JsonDocument.Parse(Bytes(ManifestEntry), new JsonDocumentOptions { MaxDepth = 160 });
            var root = document.RootElement;
            ManifestJson.RequireObject(root, ManifestEntry);
            var format = ManifestJson.UnsignedInteger(root, "format", ManifestEntry);
            // Tested before the other members are read, so a package of another format is refused
            // for that and not for some member that differs.
            if (format != FormatVersion)
                throw new AssetPackageException($"{ManifestEntry} is of format {format}; this program reads format {FormatVersion}.");
            var name = ManifestJson.RequiredString(root, "name", ManifestEntry);
            var version = ManifestJson.UnsignedInteger(root, "version", ManifestEntry);

            var textures = ReadList(root, "textures", (e, where, itemName) =>
            {
                var path = EntryRef(e, where);
                return TextureDecoding.Decode(itemName, path, Bytes(path));
            });
            var meshes = ReadList(root, "meshes", (e, where, itemName) =>
            {
                var path = EntryRef(e, where);
                var inner = ManifestJson.OptionalString(e, "mesh", where);
                try
                {
                    // The callback supplies the files the glTF refers to, from the package alone.
                    // An AssetPackageException reaching the catch below passes unchanged; other
                    // exceptions are wrapped with the mesh's name and path.
                    var mesh = GltfMeshes.Read(path, asset => Satellite(path, asset), inner);
                    // The manifest's name replaces whatever the reader set, so the mesh's name
                    // equals its key in the dictionary.
                    mesh.Name = itemName;
                    return mesh;
                }
                catch (AssetPackageException) { throw; }
                // The glTF reader reports a broken file with exceptions of many kinds.
                catch (Exception e2) { throw new AssetPackageException($"{where} ({path}) cannot be read: {e2.Message}", e2); }
            });
            // Needs the finished textures. Without a "texture" member the material has none, but a
            // name that matches no texture refuses the package.
            var materials = ReadList(root, "materials", (e, where, itemName) => new Material
            {
                Name = itemName,
                Color = ManifestJson.Color(e, "color", Color.White, where),
                Unlit = ManifestJson.Bool(e, "unlit", false, where),
                Texture = ManifestJson.OptionalString(e, "texture", where) is { } t
                    ? textures.GetValueOrDefault(t) ?? throw ManifestJson.Bad(where, "texture", "names no texture of the package: \"" + t + "\"")
                    : null,
            });

            var reader = new NodeReader(name, meshes, materials);
            var objects = new List<PackageNode>();
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var e in ManifestJson.Array(root, "objects", ManifestEntry))
            {
                var node = reader.Read(e, "");
                // Only top-level names must differ here. AssetPackage builds a dictionary from
                // them, which would throw an ArgumentException on a repeated name.
                if (!names.Add(node.Name)) throw new AssetPackageException($"{ManifestEntry} has two top-level objects named \"{node.Name}\".");
                objects.Add(node);
            }
            return new AssetPackage(name, version, objects, textures, meshes, materials);
        }

        /// <summary>
        /// Builds a dictionary from one manifest list; the callback makes the item from its
        /// element, the text that locates it in error messages, and its name.
        /// </summary>
        private static Dictionary<string, T> ReadList<T>(JsonElement root, string member, Func<JsonElement, string, string, T> read)
        {
            var items = new Dictionary<string, T>(StringComparer.Ordinal);
            var index = 0;
            foreach (var e in ManifestJson.Array(root, member, ManifestEntry))
            {
                // Errors name the position, such as textures[2], until the item's own name is
                // known and takes its place.
                var where = $"{member}[{index++}]";
                ManifestJson.RequireObject(e, where);
                var itemName = ManifestJson.RequiredString(e, "name", where);
                where = $"{member} \"{itemName}\"";
                // Tested before the callback, so a repeated name is refused without decoding its
                // data.
                if (items.ContainsKey(itemName)) throw new AssetPackageException($"{ManifestEntry} has two {member} named \"{itemName}\".");
                items[itemName] = read(e, where, itemName);
            }
            return items;
        }

        private string EntryRef(JsonElement e, string where)
        {
            var path = ManifestJson.RequiredString(e, "path", where);
            // The shape is checked before the lookup, so a path that leads outside gets its own
            // message rather than "names no entry".
            if (!PackageEntryPath.IsPlain(path)) throw ManifestJson.Bad(where, "path", "must be a plain relative path inside the package");
            if (!entries.ContainsKey(path)) throw ManifestJson.Bad(where, "path", "names no entry of the package: \"" + path + "\"");
            return path;
        }

        /// <summary>A file the glTF file refers to, looked up beside it; never outside the package.</summary>
        private byte[] Satellite(string gltfEntry, string asset)
        {
            // The glTF reader may ask for the main file itself, whose name EntryRef has already
            // found in the package.
            if (asset == gltfEntry) return Bytes(gltfEntry);
            // Tries the name as written, then with percent escapes decoded: "my%20mesh.bin" is
            // also looked up as "my mesh.bin". The first that resolves to an existing entry wins.
            foreach (var candidate in new[] { asset, Uri.UnescapeDataString(asset) })
                if (PackageEntryPath.Resolve(gltfEntry, candidate) is { } entry && entries.ContainsKey(entry))
                    return Bytes(entry);
            throw new AssetPackageException($"{gltfEntry} refers to \"{asset}\", which is not an entry beside it in the package.");
        }

        private byte[] Bytes(string entryName)
        {
            // Throws KeyNotFoundException for an unknown name, so callers make sure beforehand
            // that the entry exists.
            var entry = entries[entryName];
            // The constructor has held the length to MaxEntryBytes, so it fits an array.
            var bytes = new byte[entry.Length];
            using var stream = entry.Open();
            // An entry that ends early raises EndOfStreamException: with 10 bytes declared and 8
            // present, the package counts as damaged.
            stream.ReadExactly(bytes);
            // The sizes in the zip's directory bound what is read; an entry that goes on is damaged.
            if (stream.ReadByte() != -1) throw new InvalidDataException($"\"{entryName}\" is longer than the package says.");
            return bytes;
        }
    }
}
