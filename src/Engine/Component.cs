using System.Collections;
using Engine.Routines;

namespace Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The engine calls the hooks in this order:
/// Awake (once, when the object is first active), OnEnable (each time it becomes active and enabled),
/// Start (once, before its first frame), then every frame FixedUpdate (per 0.02 s step), Update and
/// LateUpdate while active and enabled; OnDisable when it stops being active and enabled; OnDestroy at the
/// end of the frame in which it was destroyed, if it was ever awake.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public string Name => GameObject.Name;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Destroyed;
    internal bool DestroyQueued;
    internal bool StartQueued;

    /// <summary>False once destroyed: the engine no longer calls it and game code should drop it.</summary>
    public bool IsAlive => !Destroyed;

    public bool IsActiveAndEnabled => !Destroyed && enabled && GameObject.ActiveInHierarchy;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (value) World.Lifecycle.TryEnable(this);
            else World.Lifecycle.TryDisable(this);
        }
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>Runs <paramref name="routine"/> on this component up to its first wait; null if the component is gone.</summary>
    public Routine? StartCoroutine(IEnumerator? routine) => World.Routines.Start(this, routine);

    public void StopCoroutine(Routine? routine) => World.Routines.Stop(routine);

    public void StopAllCoroutines() => World.Routines.StopAll(this);

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public override string ToString() => $"{GameObject?.Name}({GetType().Name})";
}
