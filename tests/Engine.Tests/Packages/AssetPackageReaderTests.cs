/*
 * Reads packages built in memory by PackageFixture and checks the objects, resources and error
 * messages that come out. Some tests instantiate trees in a headless world and compare them with
 * the fixture's manifest; others spoil the manifest or the archive and expect an
 * AssetPackageException. The engine console is process-wide, so the constructor puts in a
 * capturing sink, Dispose resets it, and the class belongs to the Global collection, which is kept
 * from running in parallel.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Engine.Diagnostics;
using Engine.Packages;
using Engine.Scene3D;
using Engine.Tests.Core;

namespace Engine.Tests.Packages;

[Collection("Global")]
public sealed class AssetPackageReaderTests : IDisposable
{
    private readonly CapturingSink console = new();

    public AssetPackageReaderTests() => EngineConsole.Sink = console;

    public void Dispose() => EngineConsole.Reset();

    private static AssetPackage Read(byte[] bytes) => AssetPackageReader.Read(new MemoryStream(bytes));

    [Fact]
    public void A_package_makes_its_trees_with_names_tags_transforms_and_shared_resources()
    {
        var package = Read(PackageFixture.Bytes());
        using var host = TestWorld.Create();

        var room = package.Instantiate(host.World, "Room");
        host.Step();

        Assert.Equal(("fixture", 3u), (package.Name, package.Version));
        // Only the roots are listed, in manifest order. Table and Eye are children of Room and do
        // not appear.
        Assert.Equal(new[] { "Room", "Coin" }, package.ObjectNames);
        Assert.Equal(("Room", "Room"), (room.Name, room.Tag));
        Assert.Equal(new Vector3(1, 2, 3), room.Transform.LocalPosition);
        // The manifest's rotation [0, 90, 0] has three numbers and is read as Euler angles in
        // degrees, while the four numbers of Coin are read as a quaternion. The comparison is to
        // three decimals, since the angle is recovered from a rotation.
        Assert.Equal(90f, room.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), room.Transform.LocalScale);
        Assert.Equal((LightType.Spot, 7f), (room.GetComponent<Light>()!.Type, room.GetComponent<Light>()!.Range));

        var table = room.Transform.Find("Table")!.GameObject;
        Assert.Equal("Furniture", table.Tag);
        var mesh = table.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Same(package.Meshes["Box"], mesh);
        // The manifest's meshCollider names no mesh, so it takes the one shown by the mesh
        // component on the same object, and as the same instance rather than a copy.
        Assert.Same(mesh, table.GetComponent<MeshCollider>()!.Mesh);
        // The fixture's GLB is written from a box of this size, so positions, normals, uvs and
        // indices must come through glTF with the same values in the same order.
        var box = Mesh.CreateBox(new Vector3(1, 2, 3));
        Assert.Equal(box.Positions, mesh.Positions);
        Assert.Equal(box.Normals, mesh.Normals);
        Assert.Equal(box.Uvs, mesh.Uvs);
        Assert.Equal(box.Indices, mesh.Indices);
        var material = table.GetComponent<MeshRenderer>()!.Material!;
        // The colour #FF000080 ends in alpha 0x80, and 128 / 255 = 0.502 equals 0.5 when rounded
        // to two decimals.
        Assert.Equal(0.5f, material.Color.A, 2);
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 128 }, material.Texture!.Pixels);

        // Eye is switched off in the manifest, yet Transform.Find still returns it.
        var eye = room.Transform.Find("Eye")!.GameObject;
        Assert.False(eye.ActiveSelf);
        Assert.Equal((CameraProjection.Orthographic, 3f), (eye.GetComponent<Camera>()!.Projection, eye.GetComponent<Camera>()!.OrthographicSize));

        // A component of unknown kind does not refuse the package. It is left out of the kinds,
        // and a console line names the kind and the object it was on.
        Assert.Equal(new[] { "light" }, package.GetObject("Room")!.ComponentKinds);
        Assert.Contains(console.Lines, l => l.Contains("unknown kind \"script\"") && l.Contains("\"Room\""));
    }

    [Fact]
    public void Templates_make_clones_and_unloading_destroys_every_object_made()
    {
        var package = Read(PackageFixture.Bytes());
        using var host = TestWorld.Create();
        package.RegisterTemplates(host.World);

        // Made through the world's templates and not by calling the package, yet Unload has to
        // destroy it along with the room.
        var coin = host.World.Templates.Instantiate("Coin");
        var room = package.Instantiate(host.World, "Room");
        host.Step();
        Assert.Equal(("Coin(Clone)", "Pickup"), (coin.Name, coin.Tag));
        // The manifest gives Coin the rotation [0, 0, 0, 2], which is not of unit length. It must
        // come out normalised: 2 / 2 = 1 gives the identity.
        Assert.Equal(Quaternion.Identity, coin.Transform.LocalRotation);
        Assert.True(coin.GetComponent<SphereCollider>()!.IsTrigger);
        Assert.Equal(new Vector3(1, 2, 3), coin.GetComponent<BoxCollider>()!.Size);

        package.Unload();
        host.Step();

        Assert.False(coin.IsAlive);
        Assert.False(room.IsAlive);
        // Once unloaded, the package makes nothing more and throws instead.
        Assert.Throws<InvalidOperationException>(() => package.Instantiate(host.World, "Room"));
    }

    [Fact]
    public void A_text_gltf_mesh_takes_its_buffer_from_beside_it_and_nowhere_else()
    {
        var source = Directory.CreateTempSubdirectory("corvanell-gltf").FullName;
        try
        {
            // Saving as text glTF puts the geometry in a separate box.bin, which box.gltf refers
            // to by its relative name.
            SharpGLTF.Schema2.ModelRoot.ParseGLB(PackageFixture.Entries()["meshes/box.glb"]).SaveGLTF(Path.Combine(source, "box.gltf"));
            var gltf = File.ReadAllBytes(Path.Combine(source, "box.gltf"));
            var buffer = File.ReadAllBytes(Path.Combine(source, "box.bin"));
            var manifest = PackageFixture.Manifest();
            manifest["meshes"]![0]!["path"] = "meshes/box.gltf";
            // The buffer is stored in the same folder as the gltf entry, because its name is
            // resolved from there.
            var entries = new Dictionary<string, byte[]>(PackageFixture.Entries()) { ["meshes/box.gltf"] = gltf, ["meshes/box.bin"] = buffer };

            // A box has 6 faces of 2 triangles with 3 corners each, so 6 * 2 * 3 = 36 indices.
            Assert.Equal(36, Read(AssetPackageWriter.Write(manifest, entries)).Meshes["Box"].Indices.Length);

            entries.Remove("meshes/box.bin");
            // The same bytes now lie at the root of the archive. The reader must not pick them up
            // from there, and its error names the buffer it missed.
            entries["box.bin"] = buffer;
            var error = Assert.Throws<AssetPackageException>(() => Read(AssetPackageWriter.Write(manifest, entries)));
            Assert.Contains("\"box.bin\"", error.Message);
        }
        finally
        {
            Directory.Delete(source, recursive: true);
        }
    }

    /// <summary>
    /// Each row holds a label for the failure message, the bytes of a bad package and a text that
    /// the error must contain.
    /// </summary>
    public static TheoryData<string, byte[], string> Refused()
    {
        var good = PackageFixture.Entries();
        // Writes a package with a single change in its manifest. The manifest is made anew for
        // each call, so one row's change does not reach another, and the shared entries are only
        // read.
        byte[] With(Action<JsonObject> change)
        {
            var manifest = PackageFixture.Manifest();
            change(manifest);
            return AssetPackageWriter.Write(manifest, good);
        }
        // Goes into the archives with bad entry names, so that the manifest is in order there and
        // the refusal has to come from the name.
        var manifestBytes = PackageFixture.Utf8(PackageFixture.Manifest().ToJsonString());
        // Cut to half its length in the last row. A zip keeps its directory at the end, so the
        // remaining half has lost it.
        var truncated = PackageFixture.Bytes();
        return new TheoryData<string, byte[], string>
        {
            { "escaping entry", PackageFixture.RawZip(("manifest.json", manifestBytes), ("../outside.txt", [1])), "../outside.txt" },
            { "rooted entry", PackageFixture.RawZip(("manifest.json", manifestBytes), ("/etc/cron.d/x", [1])), "/etc/cron.d/x" },
            { "backslash entry", PackageFixture.RawZip(("manifest.json", manifestBytes), ("a\\..\\..\\b", [1])), "not a plain relative path" },
            { "no manifest", PackageFixture.RawZip(("textures/dots.png", PackageFixture.Png)), "has no manifest.json" },
            { "manifest not JSON", PackageFixture.RawZip(("manifest.json", PackageFixture.Utf8("{ \"format\": 1,"))), "not valid JSON" },
            { "newer format", With(m => m["format"] = 2), "format 2" },
            { "dangling material", With(m => m["objects"]![0]!["children"]![0]!["components"]![0]!["material"] = "Gold"), "\"Gold\"" },
            { "path leaving the package", With(m => m["textures"]![0]!["path"] = "../dots.png"), "plain relative path" },
            { "bad vector", With(m => m["objects"]![0]!["position"] = new JsonArray(1, 2)), "\"position\"" },
            { "unknown light type", With(m => m["objects"]![0]!["components"]![1]!["type"] = "laser"), "directional, point or spot" },
            { "texture not an image", AssetPackageWriter.Write(PackageFixture.Manifest(), new Dictionary<string, byte[]>(good) { ["textures/dots.png"] = PackageFixture.Utf8("GIF89a") }), "neither PNG nor JPG" },
            { "mesh not glTF", AssetPackageWriter.Write(PackageFixture.Manifest(), new Dictionary<string, byte[]>(good) { ["meshes/box.glb"] = [1, 2, 3, 4] }), "meshes \"Box\"" },
            { "truncated zip", truncated[..(truncated.Length / 2)], "damaged" },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_damaged_or_unsafe_package_is_refused_whole(string fault, byte[] bytes, string expected)
    {
        var error = Assert.Throws<AssetPackageException>(() => Read(bytes));
        // The label is put before the actual message, because a byte array says little in a test
        // report.
        Assert.True(error.Message.Contains(expected, StringComparison.Ordinal), $"{fault}: {error.Message}");
    }
}
