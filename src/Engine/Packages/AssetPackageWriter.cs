using System.IO.Compression;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Packages;

/// <summary>
/// Writes a package zip: the manifest first, then the other entries in name order, all with one fixed time
/// stamp, so the same content always gives the same bytes.
/// </summary>
public static class AssetPackageWriter
{
    private static readonly DateTimeOffset Stamp = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static byte[] Write(JsonObject manifest, IReadOnlyDictionary<string, byte[]> entries)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            Add(zip, AssetPackageReader.ManifestEntry, JsonSerializer.SerializeToUtf8Bytes(manifest, new JsonSerializerOptions { WriteIndented = true }));
            foreach (var (name, bytes) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                if (!PackageEntryPath.IsPlain(name) || name == AssetPackageReader.ManifestEntry)
                    throw new ArgumentException($"\"{name}\" cannot be an entry of a package.", nameof(entries));
                Add(zip, name, bytes);
            }
        }
        return buffer.ToArray();
    }

    private static void Add(ZipArchive zip, string name, byte[] bytes)
    {
        var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
        entry.LastWriteTime = Stamp;
        using var stream = entry.Open();
        stream.Write(bytes);
    }
}
