/*
 * Keeps a tree of transforms in which each node stores only its local position, rotation and
 * scale, and works out world values on demand by walking up the parents. Local setters and
 * hierarchy moves end in Touch, which bumps Version down the whole subtree so that cached results
 * can be checked. A node without a parent is listed as a root by its scene, so SetParent keeps the
 * parent links, child lists and scene roots in step.
 */
using System.Numerics;

using Engine.Scenes;

namespace Engine;

/// <summary>Place of an object in the hierarchy and in space: parent, children, local position, rotation and scale.</summary>
public class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;

    /// <summary>Bumped on every change of this transform or an ancestor's, so cached layouts know to refresh.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Touch(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = value; Touch(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; Touch(); } }

    public Vector3 LocalEulerAngles
    {
        get => MathHelpers.ToEulerDegrees(localRotation);
        set => LocalRotation = MathHelpers.FromEulerDegrees(value);
    }

    /// <summary>
    /// Vectors multiply from the left, so scale applies first, then rotation, then translation.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>
    /// Recomputed up to the root on each read. With a parent at x = 10 scaled by 2, a child at
    /// local x = 1 lands at 1 * 2 + 10 = 12.
    /// </summary>
    public Matrix4x4 LocalToWorld => Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;

    public Vector3 Position
    {
        get => Parent == null ? localPosition : Vector3.Transform(localPosition, Parent.LocalToWorld);
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(Parent.LocalToWorld, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    /// <summary>
    /// Quaternion products apply the right operand first, so the parent stands on the left here,
    /// the reverse of the matrix order.
    /// </summary>
    public Quaternion Rotation
    {
        get => Parent == null ? localRotation : Parent.Rotation * localRotation;
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Transform? Find(string name)
    {
        foreach (var child in children)
            if (child.GameObject.Name == name) return child;
        return null;
    }

    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// A root has no parent list to search, so its scene supplies the index.
    /// </summary>
    public int SiblingIndex => Parent?.children.IndexOf(this) ?? GameObject.Scene.RootIndexOf(GameObject);

    public void SetAsLastSibling()
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        Parent.children.Add(this);
        // Touching the parent also bumps every sibling, since their indices may have shifted too.
        Parent.Touch();
    }

    public void SetAsFirstSibling()
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        Parent.children.Insert(0, this);
        Parent.Touch();
    }

    /// <summary>
    /// Counts the transform itself as its own child, which lets SetParent reject both itself and
    /// its descendants with one test.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Moves this object under <paramref name="parent"/> (null: to the root of its scene), keeping its local values.</summary>
    public void SetParent(Transform? parent)
    {
        if (parent == Parent) return;
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"{GameObject.Name} cannot be parented under its own descendant");
        // Must be read before the links change, so the last call can compare the old active state
        // with the new one.
        var wasActive = GameObject.ActiveInHierarchy;
        if (Parent != null) Parent.children.Remove(this);
        else GameObject.Scene.RemoveRoot(GameObject);
        Parent = parent;
        if (parent != null)
        {
            parent.children.Add(this);
            GameObject.MoveToScene(parent.GameObject.Scene);
        }
        else GameObject.Scene.AddRoot(GameObject);
        Touch();
        GameObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    /// <summary>
    /// Leaves Version and the scene's root list untouched, unlike SetParent.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        if (Parent != null) Parent.children.Remove(this);
        Parent = null;
    }

    protected void Touch()
    {
        Version++;
        // Children finish before this node's OnChanged runs. An override must not add or remove
        // its siblings, because changing the list during this loop throws.
        foreach (var child in children) child.Touch();
        OnChanged();
    }

    protected virtual void OnChanged() { }
}
