/*
 * Holds an object's components and its own active flag, and reports changes to the world's
 * lifecycle. Whether the object is really active is not stored but worked out by walking up the
 * parents. A change that may affect it therefore reads ActiveInHierarchy first, makes the change,
 * and passes the old value to OnHierarchyActiveMaybeChanged. Component lookups skip destroyed
 * entries, which can stay listed until RemoveComponent takes them out.
 */
using Engine.Scenes;

namespace Engine;

/// <summary>A named, tagged object in a scene, with a transform, children and components.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new();
    private bool activeSelf = true;

    internal GameObject(World world, string name, Scene scene, bool rect)
    {
        World = world;
        Name = name;
        Scene = scene;
        Transform = rect ? new UI.RectTransform(this) : new Transform(this);
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public Scene Scene { get; private set; }
    public Transform Transform { get; }
    public UI.RectTransform? RectTransform => Transform as UI.RectTransform;
    public IReadOnlyList<Component> Components => components;

    internal bool Destroyed;
    internal bool DestroyQueued;
    internal bool InBuild;

    public bool IsAlive => !Destroyed;

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Needs the active flag of this object and each ancestor, but tests Destroyed on this object
    /// alone.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return !Destroyed;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value || Destroyed) return;
        // Must be read before the flag changes. Under an inactive parent it is false before and
        // after, so the flag is stored but no lifecycle call follows.
        var was = ActiveInHierarchy;
        activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        var now = ActiveInHierarchy;
        if (now == wasActive) return;
        if (now) World.Lifecycle.Activate(this);
        else World.Lifecycle.Deactivate(this);
    }

    internal void MoveToScene(Scene scene)
    {
        // Also ends the recursion: a child already in the target scene is skipped with its whole
        // subtree.
        if (Scene == scene) return;
        Scene = scene;
        foreach (var child in Transform.Children) child.GameObject.MoveToScene(scene);
    }

    public GameObject CreateChild(string name, bool rect = false) => World.CreateObject(name, Transform, rect);

    public T AddComponent<T>() where T : Component, new()
    {
        // The initializer runs after the constructor, so a component's constructor still sees a
        // null GameObject.
        var component = new T { GameObject = this };
        // Listed before the lifecycle hears of it, so lookups made from there already find it.
        components.Add(component);
        World.Lifecycle.Added(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // The first match in the order added wins; T may be an interface, since it is only
        // constrained to class.
        foreach (var c in components)
            if (!c.Destroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The null-forgiving mark only quiets the compiler: component is null when the result is
        // false.
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        // A fresh list, so callers may add or remove components while looping over it.
        var list = new List<T>();
        foreach (var c in components)
            if (!c.Destroyed && c is T t) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // Depth first: the first child's whole subtree is searched before the second child.
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(GameObject o, List<T> into, bool inactive)
        {
            // An inactive object cuts off its whole branch, as nothing below it can be active.
            if (!inactive && !o.ActiveInHierarchy) return;
            foreach (var c in o.components)
                if (!c.Destroyed && c is T t) into.Add(t);
            foreach (var child in o.Transform.Children) Collect(child.GameObject, into, inactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object, so its own component wins over a parent's; active state is
        // ignored.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Changes the list, so calling it inside a loop over Components makes that loop throw.
    /// </summary>
    internal void RemoveComponent(Component component) => components.Remove(component);

    public override string ToString() => Name;
}
