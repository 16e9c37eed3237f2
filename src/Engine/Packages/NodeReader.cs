/*
 * Turns the JSON description of an object and its children into a tree of PackageNode, going down
 * recursively through Read. ReadComponent checks a component's values at once and returns a
 * closure that only adds the component and assigns those values, so the closures can run later,
 * and repeatedly, against different GameObjects. An unknown component kind is logged and skipped,
 * while any wrong value throws and abandons the whole tree. The mesh and material dictionaries
 * must be filled before Read is called, since names are resolved during reading. No JsonElement is
 * kept in the nodes.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Scene3D;

namespace Engine.Packages;

/// <summary>
/// Reads the object trees of a manifest. Every value is read and checked here, once, so that making an
/// instance later cannot fail half-way. Component kinds come from <see cref="ComponentKinds"/> only: no type
/// is ever looked up by a name from the package.
/// </summary>
internal sealed class NodeReader
{
    /// <summary>
    /// The root has depth 0, so depths 0 to 31 are accepted and 32 is refused. This also bounds the
    /// recursion of Read.
    /// </summary>
    private const int MaxDepth = 32;

    private readonly string packageName;
    /// <summary>
    /// Keyed by the names that components use. The closures capture the Mesh found here, so every
    /// instance made from a node is handed the same object; materials work the same way.
    /// </summary>
    private readonly IReadOnlyDictionary<string, Mesh> meshes;
    private readonly IReadOnlyDictionary<string, Material> materials;

    public NodeReader(string packageName, IReadOnlyDictionary<string, Mesh> meshes, IReadOnlyDictionary<string, Material> materials)
    {
        this.packageName = packageName;
        this.meshes = meshes;
        this.materials = materials;
    }

    /// <summary>
    /// Outside callers pass an empty parentPath for a root and leave depth at 0; only the recursion
    /// raises it.
    /// </summary>
    public PackageNode Read(JsonElement e, string parentPath, int depth = 0)
    {
        // Until the name is known, errors can only point at the parent. For "lamp" in "room" the
        // text is first: object under "room", and later: object "room/lamp". The path serves
        // messages only, so siblings may share a name.
        var where = parentPath.Length == 0 ? "object" : "object under \"" + parentPath + "\"";
        ManifestJson.RequireObject(e, where);
        var name = ManifestJson.RequiredString(e, "name", where);
        var path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        where = "object \"" + path + "\"";
        if (depth >= MaxDepth) throw new AssetPackageException($"{where} is nested deeper than {MaxDepth} levels.");

        var tag = ManifestJson.OptionalString(e, "tag", where) is { Length: > 0 } t ? t : GameObject.Untagged;
        var active = ManifestJson.Bool(e, "active", true, where);
        var position = ManifestJson.Vector3(e, "position", Vector3.Zero, where);
        var rotation = ManifestJson.Rotation(e, "rotation", where);
        var scale = ManifestJson.Vector3(e, "scale", Vector3.One, where);

        // Both lists grow together, so kinds[i] describes adds[i]; a skipped component enters
        // neither.
        var kinds = new List<string>();
        var adds = new List<Action<GameObject>>();
        // Found before the loop so that a mesh collider listed ahead of the mesh component can
        // still take its mesh.
        var ownMesh = OwnMesh(e, where);
        var index = 0;
        foreach (var c in ManifestJson.Array(e, "components", where))
        {
            // The index counts skipped components too, so the number in a message is the
            // zero-based position in the manifest's list.
            var at = $"{where}, component {index++}";
            ManifestJson.RequireObject(c, at);
            var kind = ManifestJson.RequiredString(c, "kind", at);
            var add = ReadComponent(kind, c, at, ownMesh);
            if (add == null)
            {
                EngineConsole.LogWarning($"Asset package \"{packageName}\": skipped a component of unknown kind \"{kind}\" on \"{path}\".");
                continue;
            }
            kinds.Add(kind);
            adds.Add(add);
        }

        var children = new List<PackageNode>();
        foreach (var child in ManifestJson.Array(e, "children", where)) children.Add(Read(child, path, depth + 1));
        return new PackageNode(name, tag, active, position, rotation, scale, kinds, adds, children);
    }

    /// <summary>
    /// Returns null only for an unknown kind; a known kind with a bad value throws. Keep every read
    /// and check outside the lambdas, because a throw inside one would leave an instance half
    /// built.
    /// </summary>
    private Action<GameObject>? ReadComponent(string kind, JsonElement c, string at, Mesh? ownMesh)
    {
        switch (kind)
        {
            case ComponentKinds.Mesh:
            {
                // Null here means the member is absent; a name that is not in the package has
                // already thrown inside MeshRef with its own message.
                var mesh = MeshRef(c, "mesh", at) ?? throw ManifestJson.Bad(at, "mesh", "must name a mesh of the package");
                // A material may be left out, which hands the renderer null, but a name that
                // matches nothing is an error.
                var material = ManifestJson.OptionalString(c, "material", at) is { } m
                    ? materials.GetValueOrDefault(m) ?? throw ManifestJson.Bad(at, "material", "names no material of the package: \"" + m + "\"")
                    : null;
                // One "mesh" kind adds two components, so the list of kinds can be shorter than
                // the list of components on the instance.
                return o =>
                {
                    o.AddComponent<MeshFilter>().Mesh = mesh;
                    o.AddComponent<MeshRenderer>().Material = material;
                };
            }
            case ComponentKinds.BoxCollider:
            {
                var center = ManifestJson.Vector3(c, "center", Vector3.Zero, at);
                var size = ManifestJson.Vector3(c, "size", Vector3.One, at);
                var trigger = ManifestJson.Bool(c, "isTrigger", false, at);
                return o =>
                {
                    var box = o.AddComponent<BoxCollider>();
                    (box.Center, box.Size, box.IsTrigger) = (center, size, trigger);
                };
            }
            case ComponentKinds.SphereCollider:
            {
                var center = ManifestJson.Vector3(c, "center", Vector3.Zero, at);
                var radius = ManifestJson.Number(c, "radius", 0.5f, at);
                var trigger = ManifestJson.Bool(c, "isTrigger", false, at);
                return o =>
                {
                    var sphere = o.AddComponent<SphereCollider>();
                    (sphere.Center, sphere.Radius, sphere.IsTrigger) = (center, radius, trigger);
                };
            }
            case ComponentKinds.MeshCollider:
            {
                // The collider's own "mesh" wins, then the mesh of the object's mesh component;
                // with neither, the read fails.
                var mesh = MeshRef(c, "mesh", at) ?? ownMesh
                    ?? throw ManifestJson.Bad(at, "mesh", "must name a mesh of the package when the object has no mesh component");
                var convex = ManifestJson.Bool(c, "convex", false, at);
                var trigger = ManifestJson.Bool(c, "isTrigger", false, at);
                return o =>
                {
                    var collider = o.AddComponent<MeshCollider>();
                    (collider.Mesh, collider.Convex, collider.IsTrigger) = (mesh, convex, trigger);
                };
            }
            case ComponentKinds.Light:
            {
                var type = ManifestJson.OptionalString(c, "type", at) ?? "directional";
                var lightType = type switch
                {
                    "directional" => LightType.Directional,
                    "point" => LightType.Point,
                    "spot" => LightType.Spot,
                    _ => throw ManifestJson.Bad(at, "type", "must be directional, point or spot"),
                };
                var color = ManifestJson.Color(c, "color", Rendering.Color.White, at);
                // These numbers are read for every light type, so a malformed "spotAngle" fails
                // even on a directional light.
                var intensity = ManifestJson.Number(c, "intensity", 1f, at);
                var range = ManifestJson.Number(c, "range", 10f, at);
                var spotAngle = ManifestJson.Number(c, "spotAngle", 30f, at);
                return o =>
                {
                    var light = o.AddComponent<Light>();
                    (light.Type, light.Color, light.Intensity, light.Range, light.SpotAngle) = (lightType, color, intensity, range, spotAngle);
                };
            }
            case ComponentKinds.Camera:
            {
                var projection = (ManifestJson.OptionalString(c, "projection", at) ?? "perspective") switch
                {
                    "perspective" => CameraProjection.Perspective,
                    "orthographic" => CameraProjection.Orthographic,
                    _ => throw ManifestJson.Bad(at, "projection", "must be perspective or orthographic"),
                };
                // Attached to no object; it only supplies defaults, so a member left out of the
                // manifest equals that of a newly made Camera.
                var defaults = new Camera();
                var fov = ManifestJson.Number(c, "fieldOfView", defaults.FieldOfView, at);
                var size = ManifestJson.Number(c, "orthographicSize", defaults.OrthographicSize, at);
                var near = ManifestJson.Number(c, "near", defaults.NearClip, at);
                var far = ManifestJson.Number(c, "far", defaults.FarClip, at);
                var background = ManifestJson.Color(c, "background", defaults.BackgroundColor, at);
                // Tested after defaults are filled in, so a lone "far" is compared with the
                // default near. Equal values fail, and so does near 0; both cases are reported
                // under "far". Orthographic cameras obey the same rule.
                if (near <= 0 || far <= near) throw ManifestJson.Bad(at, "far", "must lie beyond \"near\", which must be above 0");
                return o =>
                {
                    var camera = o.AddComponent<Camera>();
                    (camera.Projection, camera.FieldOfView, camera.OrthographicSize) = (projection, fov, size);
                    (camera.NearClip, camera.FarClip, camera.BackgroundColor) = (near, far, background);
                };
            }
            default:
                return null;
        }
    }

    /// <summary>
    /// Separates "not given" (null, for the caller to judge) from "given but unknown" (throws).
    /// </summary>
    private Mesh? MeshRef(JsonElement c, string member, string at)
    {
        var name = ManifestJson.OptionalString(c, member, at);
        if (name == null) return null;
        return meshes.GetValueOrDefault(name) ?? throw ManifestJson.Bad(at, member, "names no mesh of the package: \"" + name + "\"");
    }

    /// <summary>The mesh of the object's mesh component, which a mesh collider takes when it names none.</summary>
    private Mesh? OwnMesh(JsonElement e, string where)
    {
        // Runs before the components are validated, so it tests kinds instead of throwing and
        // leaves malformed entries for the main loop to report. The first mesh component with a
        // text "mesh" decides; if that name is unknown the result is null.
        foreach (var c in ManifestJson.Array(e, "components", where))
            if (c.ValueKind == JsonValueKind.Object
                && c.TryGetProperty("kind", out var kind) && kind.ValueKind == JsonValueKind.String && kind.GetString() == ComponentKinds.Mesh
                && c.TryGetProperty("mesh", out var mesh) && mesh.ValueKind == JsonValueKind.String)
                return meshes.GetValueOrDefault(mesh.GetString()!);
        return null;
    }
}
