using Engine.Diagnostics;

namespace Engine.Scenes;

/// <summary>
/// Scenes are named builders. A load or unload asked for in one frame happens in the scene step of the next
/// one: loads first (their objects are created and woken), then unloads (their objects are destroyed at the
/// end of that frame), so a scene that replaces another exists before the other's objects go.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly Dictionary<string, Action<SceneContext>> builders = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = new();
    private readonly List<SceneOperation> pending = new();
    private readonly List<SceneOperation> unloadsEndingThisFrame = new();
    private readonly List<SceneOperation> ready = new();
    private int nextHandle = 1;

    internal SceneManager(World world)
    {
        this.world = world;
        // Objects made before any scene is loaded live here, and survive every scene change.
        Persistent = new Scene("DontDestroyOnLoad", 0) { IsLoaded = true };
        ActiveScene = Persistent;
    }

    /// <summary>The scene that holds objects created outside scene builders.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The scene that is never unloaded.</summary>
    public Scene Persistent { get; }

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    public void Register(string name, Action<SceneContext> builder) => builders[name] = builder;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in loaded)
            if (s.Name == name) return s;
        return null;
    }

    public void SetActiveScene(Scene scene)
    {
        if (scene.IsLoaded) ActiveScene = scene;
    }

    public SceneOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        var op = new SceneOperation(name, true, mode, world.Time.FrameCount);
        if (!builders.ContainsKey(name))
            op.Fail(new InvalidOperationException($"Scene '{name}' is not registered"));
        else
            pending.Add(op);
        return op;
    }

    public SceneOperation UnloadSceneAsync(string name)
    {
        var op = new SceneOperation(name, false, LoadSceneMode.Additive, world.Time.FrameCount);
        pending.Add(op);
        return op;
    }

    /// <summary>The scene step of a frame: carries out what earlier frames asked for.</summary>
    internal void Step()
    {
        if (pending.Count == 0) return;
        ready.Clear();
        foreach (var op in pending)
            if (op.RequestedFrame < world.Time.FrameCount) ready.Add(op);
        if (ready.Count == 0) return;
        foreach (var op in ready) pending.Remove(op);
        foreach (var op in ready)
            if (op.IsLoad) Load(op);
        foreach (var op in ready)
            if (!op.IsLoad) Unload(op);
        ready.Clear();
    }

    /// <summary>Unloads end once their objects are gone, at the end of the frame.</summary>
    internal void EndOfFrame()
    {
        if (unloadsEndingThisFrame.Count == 0) return;
        foreach (var op in unloadsEndingThisFrame) op.Complete();
        unloadsEndingThisFrame.Clear();
    }

    private void Load(SceneOperation op)
    {
        if (op.Mode == LoadSceneMode.Single)
        {
            foreach (var other in loaded.ToArray()) CloseNow(other);
        }
        var scene = new Scene(op.SceneName, nextHandle++);
        loaded.Add(scene);
        if (ActiveScene == Persistent) ActiveScene = scene;
        try
        {
            using (FrameSpans.Measure(op.SceneName)) world.Build(() => builders[op.SceneName](new SceneContext(world, scene)), scene);
        }
        catch (Exception e)
        {
            CloseNow(scene);
            op.Fail(e);
            return;
        }
        scene.IsLoaded = true;
        if (op.Mode == LoadSceneMode.Single) ActiveScene = scene;
        op.Scene = scene;
        op.Complete();
    }

    private void Unload(SceneOperation op)
    {
        var scene = GetSceneByName(op.SceneName);
        if (scene == null)
        {
            op.Complete();
            return;
        }
        Remove(scene);
        foreach (var root in scene.RootObjects) world.Destroy(root);
        unloadsEndingThisFrame.Add(op);
    }

    private void CloseNow(Scene scene)
    {
        Remove(scene);
        foreach (var root in scene.RootObjects.ToArray()) world.Lifecycle.DestroyNow(root);
    }

    private void Remove(Scene scene)
    {
        loaded.Remove(scene);
        scene.IsLoaded = false;
        if (ActiveScene == scene) ActiveScene = loaded.Count > 0 ? loaded[0] : Persistent;
    }
}
