/*
 * Produces the packages that the reader and loader tests feed in. Bytes joins Manifest and Entries
 * through AssetPackageWriter into a well-formed package, while RawZip goes round that writer and
 * takes entry names as they are given. Manifest and Entries build a new container on each call, so
 * a test may change its own; the Png array itself is shared and must not be written to.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json.Nodes;
using Engine.Packages;
using Engine.Scene3D;

namespace Engine.Tests.Packages;

/// <summary>A small package with every kind of resource and component, and ways to spoil it.</summary>
internal static class PackageFixture
{
    /// <summary>2 x 2 RGBA: red, green / blue, white at half alpha.</summary>
    public static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAYAAABytg0kAAAAE0lEQVR4nGP4z8DwHwyBNAg0AABJSQl4KKDbdwAAAABJRU5ErkJggg==");

    /// <summary>
    /// The doubled dollar sign makes double braces the insertion mark, so the single braces of the
    /// JSON need no escaping. The name is inserted as raw text and must be valid inside a JSON
    /// string. Tests reach into objects, children and components by index, and they rely on the
    /// unknown kind, the quaternion of length 2 and the meshCollider without a mesh name, so a
    /// change here can break their assertions.
    /// </summary>
    public static JsonObject Manifest(string name = "fixture", uint version = 3) => (JsonObject)JsonNode.Parse($$"""
        {
          "format": 1, "name": "{{name}}", "version": {{version}},
          "textures": [ { "name": "Dots", "path": "textures/dots.png" } ],
          "meshes": [ { "name": "Box", "path": "meshes/box.glb" } ],
          "materials": [ { "name": "Painted", "color": "#FF000080", "texture": "Dots" } ],
          "objects": [
            { "name": "Room", "tag": "Room", "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
              "components": [ { "kind": "script", "type": "System.IO.File" }, { "kind": "light", "type": "spot", "range": 7 } ],
              "children": [
                { "name": "Table", "tag": "Furniture",
                  "components": [ { "kind": "mesh", "mesh": "Box", "material": "Painted" }, { "kind": "meshCollider" } ] },
                { "name": "Eye", "active": false,
                  "components": [ { "kind": "camera", "projection": "orthographic", "orthographicSize": 3 } ] }
              ] },
            { "name": "Coin", "tag": "Pickup", "rotation": [0, 0, 0, 2],
              "components": [ { "kind": "sphereCollider", "radius": 0.25, "isTrigger": true }, { "kind": "boxCollider", "size": [1, 2, 3] } ] }
          ]
        }
        """)!;

    /// <summary>
    /// The keys have to match the path values in the manifest.
    /// </summary>
    public static Dictionary<string, byte[]> Entries() => new()
    {
        ["textures/dots.png"] = Png,
        ["meshes/box.glb"] = GltfMeshes.WriteGlb(Mesh.CreateBox(new System.Numerics.Vector3(1, 2, 3))),
    };

    public static byte[] Bytes(string name = "fixture", uint version = 3) => AssetPackageWriter.Write(Manifest(name, version), Entries());

    /// <summary>A zip written by hand, for what our writer would never produce.</summary>
    public static byte[] RawZip(params (string Name, byte[] Bytes)[] entries)
    {
        using var buffer = new MemoryStream();
        // The archive writes its directory when it is disposed, so this block must end before
        // ToArray is called. leaveOpen keeps the buffer usable after that.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, bytes) in entries)
            {
                // An archive in Create mode allows one open entry at a time, so each stream is
                // closed before the next entry is made.
                using var stream = zip.CreateEntry(name).Open();
                stream.Write(bytes);
            }
        return buffer.ToArray();
    }

    public static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
}
