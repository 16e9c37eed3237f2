namespace Engine;

/// <summary>
/// Named object templates (prefabs). A template is a builder that fills a fresh object; an instance is named
/// after the template with "(Clone)" appended, and its components wake only once the whole tree is built.
/// </summary>
public sealed class Templates
{
    private readonly World world;
    private readonly Dictionary<string, Action<GameObject>> builders = new(StringComparer.Ordinal);

    internal Templates(World world) => this.world = world;

    public void Register(string name, Action<GameObject> build) => builders[name] = build;

    public bool Contains(string name) => builders.ContainsKey(name);

    public void Clear() => builders.Clear();

    /// <summary>Forgets one template (its package was unloaded).</summary>
    public bool Unregister(string name) => builders.Remove(name);

    public GameObject Instantiate(string name, Transform? parent = null, bool rect = false)
    {
        if (!builders.TryGetValue(name, out var build))
            throw new KeyNotFoundException($"No template named '{name}'");
        GameObject? instance = null;
        world.Build(() =>
        {
            instance = world.CreateObject(name + "(Clone)", parent, rect);
            build(instance);
        }, parent?.GameObject.Scene);
        return instance!;
    }
}
