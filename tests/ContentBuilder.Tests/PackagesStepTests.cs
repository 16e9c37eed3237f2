/*
 * Takes the sample package through its whole life: built from the repository's sources, loaded
 * through the asynchronous loader, then instantiated in a headless world. A second test feeds the
 * builder a faulty source and expects it to stop. Both work in one temporary folder per test,
 * since xUnit creates a new instance of the class for each test and disposes it afterwards.
 */
using ContentBuilder.Build;
using Engine.Hosting;
using Engine.Packages;
using Engine.Scene3D;

namespace ContentBuilder.Tests;

public sealed class PackagesStepTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("corvanell-packages-step").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public async Task The_sample_package_is_built_loaded_from_the_packaged_data_and_instantiated()
    {
        var settings = Path.Combine(folder, "settings.json");
        File.WriteAllText(settings, """{ "Cipher": { "PassPhrase": "packagesphrase", "Salt": "0102030405060708" } }""");
        var context = new BuildContext(RepositoryContent.Root(), Path.Combine(folder, "out"), CipherSettings.Load(settings));
        new PackagesStep().Run(context);
        var first = File.ReadAllBytes(Path.Combine(context.OutputRoot, "bundle-sample"));
        // Building the same source again must give identical bytes, so the output may not depend
        // on time or enumeration order.
        Assert.Equal(first, PackagesStep.Build(Path.Combine(context.ContentRoot, "packages", "bundle-sample"), "bundle-sample"));

        // The cache is a new folder without any package in it, so the load has to be served from
        // the build's output.
        using var loader = new AssetPackageLoader { PackagedRoot = context.OutputRoot, CacheRoot = Path.Combine(folder, "cache") };
        var request = loader.Load("bundle-sample", "bundle-sample", 1);
        // The time limit turns a load that never completes into a failed test instead of a hanging
        // run.
        await request.Completion.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Null(request.Error);
        var package = request.Package!;

        using var host = new HeadlessHost(TimeProvider.System, _ => { });
        var room = package.Instantiate(host.World, "SampleRoom");
        package.RegisterTemplates(host.World);
        // Templates are looked up by name in the world, so RegisterTemplates has to run first.
        var crate = host.World.Templates.Instantiate("Crate");
        host.Step();

        Assert.Equal(("bundle-sample", 1u), (package.Name, package.Version));
        Assert.Equal("BundleSample", room.Tag);
        // The children are compared in order as well as by name and tag.
        Assert.Equal(new[] { ("Floor", "Ground"), ("Crate", "Evidence"), ("Sun", "Untagged"), ("DeskLamp", "Untagged"), ("ViewCamera", "MainCamera") },
            room.Transform.Children.Select(c => (c.GameObject.Name, c.GameObject.Tag)));
        Assert.Same(room, host.World.FindWithTag("MainCamera")!.Transform.Parent!.GameObject);
        // The room does have a DeskLamp child, as the list above shows, yet a search of the world
        // must not return it.
        Assert.Null(host.World.Find("DeskLamp"));
        var boxInRoom = room.Transform.Find("Crate")!.GameObject;
        // A box has six faces of two triangles each, which makes 12.
        Assert.Equal(12, boxInRoom.GetComponent<MeshFilter>()!.Mesh!.TriangleCount);
        Assert.Equal((64, 64), (boxInRoom.GetComponent<MeshRenderer>()!.Material!.Texture!.Width, package.Textures["Checker"].Height));
        Assert.Equal(LightType.Directional, room.Transform.Find("Sun")!.GameObject.GetComponent<Light>()!.Type);
        Assert.Equal(60f, host.World.FindWithTag("MainCamera")!.GetComponent<Camera>()!.FieldOfView);
        // The template's copy carries the (Clone) suffix, which tells it apart from the Crate
        // already in the room.
        Assert.Equal(("Crate(Clone)", "Evidence"), (crate.Name, crate.Tag));
        Assert.True(crate.GetComponent<BoxCollider>()!.IsTrigger);
    }

    [Fact]
    public void A_source_that_would_make_a_refused_package_stops_the_build()
    {
        var source = Path.Combine(folder, "content", "packages", "broken");
        Directory.CreateDirectory(source);
        // The object refers to a mesh that the source never defines. The build has to fail and
        // name it, so the mistake is found before a package is written.
        File.WriteAllText(Path.Combine(source, "package.json"), """
            { "name": "broken", "version": 1,
              "objects": [ { "name": "A", "components": [ { "kind": "mesh", "mesh": "Missing" } ] } ] }
            """);

        var failure = Assert.Throws<InvalidDataException>(() => PackagesStep.Build(source, "broken"));

        Assert.Contains("\"Missing\"", failure.Message);
    }
}
