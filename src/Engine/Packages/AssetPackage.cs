using Engine.Rendering;
using Engine.Scene3D;

namespace Engine.Packages;

/// <summary>
/// A loaded asset package: its objects by name, ready to be made into the world, and the textures, meshes and
/// materials they share. Reading the package checked everything, so making an object cannot fail half-way.
/// Objects are made either directly (<see cref="Instantiate"/>, under their own name) or through the world's
/// templates (<see cref="RegisterTemplates"/>, as name + "(Clone)"). <see cref="Unload"/> destroys every object
/// made from the package that is still alive.
/// </summary>
public sealed class AssetPackage
{
    private readonly Dictionary<string, PackageNode> objects;
    private readonly List<GameObject> made = new();

    internal AssetPackage(string name, uint version, IReadOnlyList<PackageNode> roots,
        IReadOnlyDictionary<string, Texture> textures, IReadOnlyDictionary<string, Mesh> meshes, IReadOnlyDictionary<string, Material> materials)
    {
        Name = name;
        Version = version;
        Objects = roots;
        objects = roots.ToDictionary(n => n.Name, StringComparer.Ordinal);
        Textures = textures;
        Meshes = meshes;
        Materials = materials;
    }

    /// <summary>The name and version the package's own manifest gives.</summary>
    public string Name { get; }
    public uint Version { get; }
    public IReadOnlyList<PackageNode> Objects { get; }
    public IReadOnlyDictionary<string, Texture> Textures { get; }
    public IReadOnlyDictionary<string, Mesh> Meshes { get; }
    public IReadOnlyDictionary<string, Material> Materials { get; }
    public bool IsLoaded { get; private set; } = true;

    public IEnumerable<string> ObjectNames => Objects.Select(n => n.Name);

    public bool Contains(string objectName) => objects.ContainsKey(objectName);

    public PackageNode? GetObject(string objectName) => objects.GetValueOrDefault(objectName);

    /// <summary>Makes the object <paramref name="objectName"/> with its children; its components wake together once it is whole.</summary>
    public GameObject Instantiate(World world, string objectName, Transform? parent = null)
    {
        var node = Node(objectName);
        GameObject? root = null;
        world.Build(() =>
        {
            root = world.CreateObject(node.Name, parent);
            Fill(root, node);
        }, parent?.GameObject.Scene);
        Keep(root!);
        return root!;
    }

    /// <summary>Registers every top-level object as a world template of the same name.</summary>
    public void RegisterTemplates(World world)
    {
        Check();
        registeredIn = world;
        foreach (var node in Objects)
            world.Templates.Register(node.Name, instance =>
            {
                Check();
                Fill(instance, node);
                Keep(instance);
            });
    }

    /// <summary>Destroys the objects made from this package; the package cannot make any more.</summary>
    public void Unload()
    {
        if (!IsLoaded) return;
        IsLoaded = false;
        if (registeredIn != null)
            foreach (var node in Objects) registeredIn.Templates.Unregister(node.Name);
        registeredIn = null;
        foreach (var o in made)
            if (o.IsAlive) o.World.Destroy(o);
        made.Clear();
    }

    private World? registeredIn;

    private PackageNode Node(string objectName)
    {
        Check();
        return objects.GetValueOrDefault(objectName)
            ?? throw new KeyNotFoundException($"Asset package \"{Name}\" has no object named \"{objectName}\".");
    }

    private void Check()
    {
        if (!IsLoaded) throw new InvalidOperationException($"Asset package \"{Name}\" has been unloaded.");
    }

    private void Keep(GameObject root)
    {
        made.RemoveAll(static o => !o.IsAlive);
        made.Add(root);
    }

    private static void Fill(GameObject o, PackageNode node)
    {
        o.Tag = node.Tag;
        o.Transform.LocalPosition = node.Position;
        o.Transform.LocalRotation = node.Rotation;
        o.Transform.LocalScale = node.Scale;
        foreach (var add in node.AddComponents) add(o);
        foreach (var child in node.Children) Fill(o.CreateChild(child.Name), child);
        if (!node.Active) o.SetActive(false);
    }
}
