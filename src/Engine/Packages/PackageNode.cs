using System.Numerics;

namespace Engine.Packages;

/// <summary>
/// One object of a package as the manifest describes it: name, tag, active flag, local transform, the kinds of
/// its components in order, and its children. Instances are made from it by <see cref="AssetPackage"/>.
/// </summary>
public sealed class PackageNode
{
    internal PackageNode(string name, string tag, bool active, Vector3 position, Quaternion rotation, Vector3 scale,
        IReadOnlyList<string> componentKinds, IReadOnlyList<Action<GameObject>> addComponents, IReadOnlyList<PackageNode> children)
    {
        Name = name;
        Tag = tag;
        Active = active;
        Position = position;
        Rotation = rotation;
        Scale = scale;
        ComponentKinds = componentKinds;
        AddComponents = addComponents;
        Children = children;
    }

    public string Name { get; }
    public string Tag { get; }
    public bool Active { get; }
    public Vector3 Position { get; }
    public Quaternion Rotation { get; }
    public Vector3 Scale { get; }
    public IReadOnlyList<string> ComponentKinds { get; }
    public IReadOnlyList<PackageNode> Children { get; }

    /// <summary>Each adds one described component, with its values already read and checked.</summary>
    internal IReadOnlyList<Action<GameObject>> AddComponents { get; }
}
