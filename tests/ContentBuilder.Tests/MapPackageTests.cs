/*
 * Builds the map package and the flat map picture once from the repository's content, then checks
 * them as a player would meet them. The fixture runs the packages step into a temporary folder,
 * reads the package back and loads the stage pins; the tests share that result without building
 * again. Each 3D test opens a new headless world per pin through Open, which places the camera and
 * steps one frame, so rendered output and raycasts can be examined. The flat picture needs no
 * world and is compared by pixel colour.
 */
using System.Numerics;
using ContentBuilder.Build;
using ContentBuilder.Map;
using Engine;
using Engine.Hosting;
using Engine.Packages;
using Engine.Scene3D;
using StbImageSharp;

namespace ContentBuilder.Tests;

/// <summary>
/// The city map as the content builder makes it from the repository's recipe, checked the way the map screen
/// uses it: the camera stands where the map puts it for a pin (1750.9 high, pitched 60 degrees, 300 behind).
/// </summary>
public sealed class MapPackageTests : IClassFixture<MapPackageTests.Built>
{
    private const float CameraHeight = 1750.9f;
    private const float CameraPitch = 60f;
    private const float CameraBehind = 300f;
    private readonly Built built;

    public MapPackageTests(Built built) => this.built = built;

    public sealed class Built : IDisposable
    {
        /// <summary>
        /// The order matters: the step has to write its output before the package can be read back.
        /// Folder is ready here because property initializers run before the constructor body.
        /// </summary>
        public Built()
        {
            var settings = Path.Combine(Folder, "settings.json");
            File.WriteAllText(settings, """{ "Cipher": { "PassPhrase": "mapphrase", "Salt": "0102030405060708" } }""");
            Context = new BuildContext(RepositoryContent.Root(), Path.Combine(Folder, "out"), CipherSettings.Load(settings));
            new PackagesStep().Run(Context);
            PackageFile = Path.Combine(Context.OutputRoot, "bundle-map");
            Package = AssetPackageReader.ReadFile(PackageFile);
            Pins = StagePin.Read(Path.Combine(Context.ContentRoot, "chapters", "chapters.json"));
        }

        public string Folder { get; } = Directory.CreateTempSubdirectory("corvanell-map").FullName;
        public BuildContext Context { get; }
        public string PackageFile { get; }
        public AssetPackage Package { get; }
        public List<StagePin> Pins { get; }

        public void Dispose()
        {
            // A file still in use raises IOException, which is swallowed so that cleanup can't
            // fail tests that passed. Other exceptions still surface.
            try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Gives each caller a world of its own, so markers and colliders added for one pin don't touch
    /// the next. The caller owns the host and has to dispose it.
    /// </summary>
    private (HeadlessHost Host, GameObject Map, Camera Camera) Open(StagePin pin)
    {
        var host = new HeadlessHost(TimeProvider.System, _ => { }, 540, 960);
        var map = host.World.CreateObject("Map");
        built.Package.Instantiate(host.World, "MapBundle", map.Transform);
        var o = host.World.CreateObject("Main Camera");
        o.Tag = Camera.MainCameraTag;
        // The camera shares the pin's X and stands 300 lower in Z. At a 60 degree pitch the centre
        // of view meets height zero 1750.9 / tan 60, about 1011, ahead of the camera, so some 711
        // beyond the pin; the pin therefore shows below the middle of the screen.
        o.Transform.Position = new Vector3(pin.Position.X, CameraHeight, pin.Position.Z - CameraBehind);
        o.Transform.LocalEulerAngles = new Vector3(CameraPitch, 0, 0);
        var camera = o.AddComponent<Camera>();
        (camera.FieldOfView, camera.NearClip, camera.FarClip) = (60, 10, 8000);
        o.AddComponent<TiltShift>();
        // The step draws the frame that the tests read from Backend.LastFrame, so it has to come
        // after the map, camera and blur are in place.
        host.Step();
        return (host, map, camera);
    }

    [Fact]
    public void The_package_is_small_and_the_camera_draws_one_mesh_per_material_in_one_pass_with_the_blur()
    {
        var (host, map, camera) = Open(built.Pins[0]);
        using var _ = host;

        var frame = host.Backend.LastFrame!.Frame3D;
        var pass = Assert.Single(frame.Passes.ToArray());
        var instances = frame.Instances.ToArray();
        var renderers = map.GetComponentsInChildren<MeshRenderer>();

        // The shift binds tighter than the comparison, so the limit is 2 << 20 = 2,097,152 bytes.
        Assert.True(new FileInfo(built.PackageFile).Length < 2 << 20, $"the package has {new FileInfo(built.PackageFile).Length} bytes");
        Assert.Equal(("bundle-map", 1u), (built.Package.Name, built.Package.Version));
        Assert.Same(camera, pass.Camera);
        Assert.NotNull(pass.TiltShift);
        // Renderers, drawn instances and package materials must be equal in number, and the
        // distinct check below rules out two instances sharing a material. Together they prove one
        // mesh per material, with no renderer culled from this view.
        Assert.Equal(renderers.Count, instances.Length);
        Assert.Equal(built.Package.Materials.Count, instances.Length);
        Assert.All(instances, i => Assert.Equal(i.Renderer.GameObject.Name, i.Material!.Name));
        Assert.Equal(instances.Length, instances.Select(i => i.Material).Distinct().Count());
        Assert.InRange(instances.Sum(i => i.Mesh.TriangleCount), 10_000, 120_000);
        // Material and texture names may differ, as RoofRed uses RoofTiles and WallBrick uses
        // Windows. Assert.Same requires the package's own texture object, not an equal copy.
        foreach (var (name, texture) in new[] { ("Water", "Water"), ("Asphalt", "Asphalt"), ("RoofRed", "RoofTiles"), ("WallBrick", "Windows") })
            Assert.Same(built.Package.Textures[texture], instances.Single(i => i.Material!.Name == name).Material!.Texture);
        Assert.True(instances.Single(i => i.Material!.Name == "Lamp").Material!.Unlit);
        Assert.Equal(LightType.Directional, Assert.Single(frame.Lights.ToArray()).Type);
    }

    [Fact]
    public void Every_stage_pin_stands_over_land_or_deck_with_clear_ground_around_it_and_the_camera_sees_and_picks_it()
    {
        // This compares the sequence, so adding, removing or reordering stages in chapters.json
        // fails here.
        Assert.Equal(["cctv-1", "cctv-2", "rec-1", "fly-branoch", "noise-1", "fly-1", "fly-2", "cctv-3", "fly-3", "fly-flashback", "cctv-4"],
            built.Pins.Select(p => p.StageId));
        foreach (var pin in built.Pins)
        {
            var (host, map, camera) = Open(pin);
            using var _ = host;
            // The map's meshes get colliders here so that the rays below can hit the city.
            foreach (var filter in map.GetComponentsInChildren<MeshFilter>())
                filter.GameObject.AddComponent<MeshCollider>().Mesh = filter.Mesh;
            // The marker's own tag keeps it out of the downward rays, which ask for Untagged
            // objects. Its local position equals the pin's world position because Open leaves the
            // map's transform where it was created.
            var marker = host.World.CreateObject("PuzzlePin-" + pin.StageId, map.Transform);
            marker.Tag = "PuzzlePin";
            marker.Transform.LocalPosition = pin.Position;
            marker.AddComponent<SphereCollider>().Radius = 25;
            host.Step();
            var world = host.World;

            // The ray starts at height 3000 and points straight down, so it reports the topmost
            // surface at the pin's X and Z.
            Assert.True(Physics.Raycast(world, new Ray(new Vector3(pin.Position.X, 3000, pin.Position.Z), -Vector3.UnitY), out var under, tag: GameObject.Untagged),
                pin.StageId + " has nothing under it");
            Assert.NotEqual("Water", under.GameObject.Name);
            Assert.True(under.Point.Y < pin.Position.Y - CityModel.PinHeadroom, $"{pin.StageId} stands on {under.GameObject.Name} at {under.Point.Y}");
            // Twelve angles by three radii make 36 probes around each pin. All must hit something,
            // and all must stay below the pin's height less the headroom, so a tall building at
            // the edge of the clearing fails.
            for (var angle = 0; angle < 360; angle += 30)
                foreach (var radius in new[] { 45f, 90f, 105f })
                {
                    // Map X and Z are treated as a flat X and Y here. At angle 0 and radius 45 the
                    // probe lies 45 further along Z than the pin.
                    var at = new Vector2(pin.Position.X, pin.Position.Z) + Geometry.Rotate(new Vector2(0, radius), angle);
                    Assert.True(Physics.Raycast(world, new Ray(new Vector3(at.X, 3000, at.Y), -Vector3.UnitY), out var top, tag: GameObject.Untagged));
                    Assert.True(top.Point.Y < pin.Position.Y - CityModel.PinHeadroom,
                        $"{top.GameObject.Name} stands {top.Point.Y} high in the clearing of {pin.StageId}, {radius} away at {angle} degrees");
                }

            // The window is 540 by 960, so a Y between 480 and 960 is the lower half, with screen
            // Y growing downwards.
            var onScreen = camera.WorldToScreenPoint(pin.Position);
            Assert.InRange(onScreen.X, 0, 540);
            Assert.InRange(onScreen.Y, 480, 960);
            // No tag is given this time, so a building between the camera and the marker would be
            // picked first and fail the test.
            Assert.True(Physics.Raycast(world, camera.ScreenPointToRay(new Vector2(onScreen.X, onScreen.Y)), out var picked));
            Assert.Equal(marker, picked.GameObject);
        }
    }

    [Fact]
    public void The_flat_map_picture_lays_the_same_city_north_up_at_a_quarter_pixel_per_unit()
    {
        var picture = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(built.Context.OutputRoot, "map2d.png")), ColorComponents.RedGreenBlue);
        // X -2000 is column 0 and Z 3300 is row 0, with Z falling as rows go down. For (3000,
        // -5500) that gives column 5000 / 4 = 1250 and row 8800 / 4 = 2200. Each pixel takes three
        // bytes, hence the factor of 3 in the offset.
        byte[] Pixel(float x, float z)
        {
            var px = (int)((x + 2000) * 0.25f);
            var py = (int)((3300 - z) * 0.25f);
            return picture.Data.AsSpan((py * picture.Width + px) * 3, 3).ToArray();
        }
        byte[] sea = [0x3F, 0x6F, 0x8E];

        // At four units per pixel this covers 10,700 units of X, from -2000 to 8700, and 9,000 of
        // Z, from 3300 down to -5700.
        Assert.Equal((2675, 2250), (picture.Width, picture.Height));
        Assert.Equal(sea, Pixel(3000, -5500));
        Assert.Equal(sea, Pixel(1960 + 200, -4300));
        // Only the single pixel under the pin is compared, and any colour but the exact sea colour
        // passes.
        foreach (var pin in built.Pins) Assert.NotEqual(sea, Pixel(pin.Position.X, pin.Position.Z));
    }
}
