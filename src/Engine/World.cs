using Engine.Diagnostics;
using Engine.Input;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Engine.Threading;
using Engine.Timing;
using Engine.Tweening;

namespace Engine;

/// <summary>
/// All the objects of a running game and the one loop that drives them. Each <see cref="Step"/> is one frame:
/// time, posted work, scene changes, starts, fixed steps, input hooks, updates, routines, late updates,
/// drawing, end-of-frame routines and destroys, in that order.
/// </summary>
public sealed class World
{
    private readonly List<IDrawSource> drawSources = new();
    private readonly List<(double Due, WorldWait Wait)> delays = new();
    private readonly List<WorldWait> nextFrameWaiters = new();
    private readonly List<GameObject> buildRoots = new();
    private readonly List<GameObject> builtObjects = new();
    private readonly List<FrameCaptured> captureRequests = new();
    private Scene? buildingScene;
    // Made once: a frame allocates nothing.
    private Func<Texture, bool>? isShown;
    private AllocationProbe? allocations;
    private int buildDepth;

    public World(TimeProvider clock)
    {
        Time = new GameTime(clock);
        Context = new MainThreadContext(e => ReportException(e, null));
        // The thread that makes the world runs it until a frame says otherwise.
        Context.BindToCurrentThread();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Templates = new Templates(this);
        Tweens = new TweenManager(this);
    }

    public GameTime Time { get; }
    public InputState Input { get; } = new();
    public SceneManager Scenes { get; }
    public Templates Templates { get; }
    public RoutineScheduler Routines { get; }
    public TweenManager Tweens { get; }
    public MainThreadContext Context { get; }
    public DrawList DrawList { get; } = new();
    public Scene3D.Space3D Space3D { get; } = new();
    public Scene2D.Space2D Space2D { get; } = new();
    internal Lifecycle Lifecycle { get; }

    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>
    /// The font of every text that names none, with the fallbacks that draw the scripts it lacks; null leaves
    /// such texts to the backend's own font. So every text takes the same road to its glyphs.
    /// </summary>
    public Rendering.Font? DefaultFont { get; set; }

    /// <summary>Counts what each part of a frame allocates, while someone looks; null otherwise.</summary>
    public AllocationProbe? Allocations
    {
        get => allocations;
        set => Context.Allocations = allocations = value;
    }

    /// <summary>Components currently kept by the world.</summary>
    public int ComponentCount => Lifecycle.ComponentCount;

    /// <summary>Raised in each frame before the updates, for systems that turn input into events (the UI).</summary>
    public event Action? BeforeUpdate;

    /// <summary>Raised for every exception a hook, routine or posted work threw; the game goes on.</summary>
    public event Action<Exception, Component?>? UnhandledException;

    public GameObject CreateObject(string name, Transform? parent = null, bool rect = false)
    {
        Context.CheckMainThread("An object was made");
        var scene = parent?.GameObject.Scene ?? buildingScene ?? Scenes.ActiveScene;
        var o = new GameObject(this, name, scene, rect);
        if (parent != null) o.Transform.SetParent(parent);
        else scene.AddRoot(o);
        NoteBuilt(o, parent);
        return o;
    }

    internal GameObject CreateObjectInScene(string name, Scene scene, bool rect)
    {
        Context.CheckMainThread("An object was made");
        var o = new GameObject(this, name, scene, rect);
        scene.AddRoot(o);
        NoteBuilt(o, null);
        return o;
    }

    // An object made during a build wakes with the build, unless its parent was made in the same build (then
    // it wakes with that parent's tree). A template instance under an existing parent is such a root too.
    private void NoteBuilt(GameObject o, Transform? parent)
    {
        if (buildDepth == 0) return;
        if (parent == null || !parent.GameObject.InBuild) buildRoots.Add(o);
        o.InBuild = true;
        builtObjects.Add(o);
    }

    public T Instantiate<T>(string template, Transform? parent = null) where T : class =>
        Templates.Instantiate(template, parent).GetComponent<T>()
        ?? throw new InvalidOperationException($"Template '{template}' has no {typeof(T).Name}");

    /// <summary>Runs <paramref name="build"/> with waking held back, then wakes everything it created at once.</summary>
    internal void Build(Action build, Scene? scene)
    {
        var outerScene = buildingScene;
        var outerRoots = buildRoots.Count;
        if (scene != null) buildingScene = scene;
        buildDepth++;
        Lifecycle.Suspend();
        try
        {
            build();
        }
        finally
        {
            Lifecycle.Resume();
            buildDepth--;
            buildingScene = outerScene;
        }
        var created = buildRoots.GetRange(outerRoots, buildRoots.Count - outerRoots);
        buildRoots.RemoveRange(outerRoots, buildRoots.Count - outerRoots);
        if (buildDepth > 0) return;
        foreach (var o in builtObjects) o.InBuild = false;
        builtObjects.Clear();
        foreach (var root in created) Lifecycle.Activate(root);
    }

    /// <summary>Destroys the object and its children at the end of this frame.</summary>
    public void Destroy(GameObject? o)
    {
        Context.CheckMainThread("An object was destroyed");
        if (o != null) Lifecycle.QueueDestroy(o);
    }

    public void Destroy(Component? c)
    {
        Context.CheckMainThread("A component was destroyed");
        if (c != null) Lifecycle.QueueDestroy(c);
    }

    /// <summary>The first active object of that name in any loaded scene.</summary>
    public GameObject? Find(string name) => FindActive(name, byTag: false);

    public GameObject? FindWithTag(string tag) => FindActive(tag, byTag: true);

    // Searched without closures or copies: the game looks objects up in its frames, which allocate nothing.
    private GameObject? FindActive(string key, bool byTag)
    {
        if (FindIn(Scenes.Persistent, key, byTag) is { } found) return found;
        var loaded = Scenes.LoadedScenes;
        for (var i = 0; i < loaded.Count; i++)
            if (FindIn(loaded[i], key, byTag) is { } inScene) return inScene;
        return null;
    }

    private static GameObject? FindIn(Scene scene, string key, bool byTag)
    {
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
            if (FindUnder(roots[i], key, byTag) is { } found) return found;
        return null;
    }

    private static GameObject? FindUnder(GameObject o, string key, bool byTag)
    {
        if (!o.ActiveSelf || o.Destroyed) return null;
        if ((byTag ? o.Tag : o.Name) == key) return o;
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (FindUnder(children[i].GameObject, key, byTag) is { } found) return found;
        return null;
    }

    public List<GameObject> FindGameObjectsWithTag(string tag)
    {
        var found = new List<GameObject>();
        ForEachActive(o => { if (o.Tag == tag) found.Add(o); });
        return found;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in AllScenes())
            foreach (var root in scene.RootObjects)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c != null) return c;
            }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in AllScenes())
            foreach (var root in scene.RootObjects)
                list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    private IEnumerable<Scene> AllScenes()
    {
        yield return Scenes.Persistent;
        foreach (var s in Scenes.LoadedScenes) yield return s;
    }

    private void ForEachActive(Action<GameObject> visit)
    {
        foreach (var scene in AllScenes())
            foreach (var root in scene.RootObjects.ToArray())
                Visit(root);

        void Visit(GameObject o)
        {
            if (!o.ActiveSelf || o.Destroyed) return;
            visit(o);
            foreach (var child in o.Transform.Children) Visit(child.GameObject);
        }
    }

    public void AddDrawSource(IDrawSource source)
    {
        if (!drawSources.Contains(source)) drawSources.Add(source);
    }

    public void RemoveDrawSource(IDrawSource source) => drawSources.Remove(source);

    /// <summary>Ends after <paramref name="delay"/> of clock time; what awaits it goes on inside the frame loop.</summary>
    public WorldWait Delay(TimeSpan delay)
    {
        Context.CheckMainThread("A delay was started");
        var wait = new WorldWait(Context);
        delays.Add((Time.RealtimeSinceStartup + delay.TotalSeconds, wait));
        return wait;
    }

    public WorldWait Delay(int milliseconds) => Delay(TimeSpan.FromMilliseconds(milliseconds));

    /// <summary>
    /// Asks for this frame's picture as the window shows it. <paramref name="done"/> runs inside a later frame of
    /// the loop, with no pixels when the backend has none (headless). A world stepped without a host never answers.
    /// </summary>
    public void CaptureFrame(FrameCaptured done)
    {
        ArgumentNullException.ThrowIfNull(done);
        captureRequests.Add(done);
    }

    /// <summary>The capture requests made since the last call, for the host to hand to its backend.</summary>
    internal List<FrameCaptured>? TakeCaptureRequests()
    {
        if (captureRequests.Count == 0) return null;
        var taken = new List<FrameCaptured>(captureRequests);
        captureRequests.Clear();
        return taken;
    }

    /// <summary>Ends in the next frame; what awaits it goes on inside the frame loop.</summary>
    public WorldWait NextFrame()
    {
        Context.CheckMainThread("A wait for the next frame was started");
        var wait = new WorldWait(Context);
        nextFrameWaiters.Add(wait);
        return wait;
    }

    internal void ReportException(Exception e, Component? source)
    {
        EngineConsole.LogError($"{(source != null ? source + ": " : "")}{e}");
        UnhandledException?.Invoke(e, source);
    }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        var outer = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        Context.BindToCurrentThread();
        try
        {
            var probe = Allocations;
            var mark = probe != null ? AllocationProbe.Mark() : 0;
            Time.BeginFrame();
            CompleteWaits();
            Lap(probe, "world: time and waits", ref mark);
            using (FrameSpans.Measure("posted work")) Context.Drain();
            Lap(probe, "world: posted work", ref mark);
            using (FrameSpans.Measure("scenes")) Scenes.Step();
            Lap(probe, "world: scenes", ref mark);
            using (FrameSpans.Measure("starts")) Lifecycle.RunStarts();
            Lap(probe, "world: starts", ref mark);
            for (var steps = Time.TakeFixedSteps(); steps > 0; steps--)
            {
                Lifecycle.RunFixedUpdate();
                Space3D.StepBodies(Timing.GameTime.FixedDeltaTime);
            }
            Lap(probe, "world: fixed steps", ref mark);
            BeforeUpdate?.Invoke();
            Lap(probe, "world: before update", ref mark);
            using (FrameSpans.Measure("updates")) Lifecycle.RunUpdate();
            Lap(probe, "world: updates", ref mark);
            using (FrameSpans.Measure("routines")) Routines.StepAfterUpdate();
            Lap(probe, "world: routines", ref mark);
            Tweens.Step();
            Lap(probe, "world: tweens", ref mark);
            using (FrameSpans.Measure("posted work")) Context.Drain();
            Lap(probe, "world: posted work", ref mark);
            Lifecycle.RunLateUpdate();
            Lap(probe, "world: late updates", ref mark);
            using (FrameSpans.Measure("draw lists")) Draw();
            Lap(probe, "world: drawing", ref mark);
            Routines.StepEndOfFrame();
            Lap(probe, "world: routines", ref mark);
            using (FrameSpans.Measure("destroys")) Lifecycle.RunDestroys();
            Scenes.EndOfFrame();
            Lap(probe, "world: destroys", ref mark);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outer);
        }
    }

    private static void Lap(AllocationProbe? probe, string part, ref long mark)
    {
        if (probe == null) return;
        probe.Add(part, mark);
        mark = AllocationProbe.Mark();
    }

    private void CompleteWaits()
    {
        if (nextFrameWaiters.Count > 0)
        {
            foreach (var w in nextFrameWaiters) w.Complete();
            nextFrameWaiters.Clear();
        }
        if (delays.Count == 0) return;
        var now = Time.RealtimeSinceStartup;
        for (var i = delays.Count - 1; i >= 0; i--)
        {
            if (delays[i].Due > now + 1e-9) continue;
            var wait = delays[i].Wait;
            delays.RemoveAt(i);
            wait.Complete();
        }
    }

    // Insertion sort: stable, so sources of equal order draw (and take hits) in registration order; no allocation.
    private static void SortStably(List<IDrawSource> sources)
    {
        for (var i = 1; i < sources.Count; i++)
        {
            var item = sources[i];
            var j = i - 1;
            while (j >= 0 && sources[j].SortOrder > item.SortOrder)
            {
                sources[j + 1] = sources[j];
                j--;
            }
            sources[j + 1] = item;
        }
    }

    private void Draw()
    {
        DrawList.Clear();
        DrawList.Frame = Time.FrameCount;
        Space3D.BuildFrame(DrawList.Frame3D, ScreenWidth, ScreenHeight);
        if (drawSources.Count > 0)
        {
            SortStably(drawSources);
            var probe = Allocations;
            for (var i = 0; i < drawSources.Count; i++)
            {
                var mark = probe != null ? AllocationProbe.Mark() : 0;
                drawSources[i].Draw(DrawList, ScreenWidth, ScreenHeight);
                probe?.Add(drawSources[i].GetType(), mark);
            }
        }
        UnseenDrawing.Drop(DrawList, ScreenWidth, ScreenHeight);
        // After the interface: a sprite camera whose picture the frame does not show is not drawn at all.
        Space2D.BuildFrame(DrawList.Frame2D, isShown ??= target => UnseenDrawing.IsShown(target, DrawList, DrawList.Frame3D));
    }
}
