/*
 * Takes each component through its hooks, from Awake, OnEnable and Start to the update passes,
 * then OnDisable and OnDestroy. Added and Activate wake components, enabling one for the first
 * time queues its Start, and RunStarts must run before an update pass will visit it. Progress is
 * kept in flags on the component, set before the matching hook is called, so a hook that re-enters
 * this class does not run twice. Queued destroys wait for RunDestroys, which also sweeps the live
 * list. An exception from a hook is reported to the world and the pass goes on.
 */
using Engine.Diagnostics;

namespace Engine;

/// <summary>
/// Keeps the components of a world and calls their hooks at the right moments. Adds and destroys that happen
/// during a frame take effect at the frame's boundaries, so the lists are never changed under an iteration.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World world;
    /// <summary>
    /// In the order added. A destroyed component keeps its place until RunDestroys sweeps the list,
    /// so indexes stay steady during an update pass.
    /// </summary>
    private readonly List<Component> live = new();
    private readonly List<Component> pendingStart = new();
    /// <summary>
    /// The batch being started, kept apart so that a Start hook can add to pendingStart while this
    /// list is iterated.
    /// </summary>
    private readonly List<Component> starting = new();
    private readonly List<GameObject> objectsToDestroy = new();
    private readonly List<Component> componentsToDestroy = new();
    private bool anyDestroyed;
    /// <summary>
    /// A count, not a flag, so suspensions can nest; each Suspend needs its own Resume.
    /// </summary>
    private int suspended;

    public Lifecycle(World world) => this.world = world;

    public int ComponentCount => live.Count;

    /// <summary>While suspended, new components wait for <see cref="Activate"/> before they wake (templates, scene builds).</summary>
    public void Suspend() => suspended++;

    /// <summary>
    /// Only lowers the count. Components added meanwhile stay asleep until Activate or TryEnable
    /// reaches them with the count at zero.
    /// </summary>
    public void Resume() => suspended--;

    public void Added(Component c)
    {
        live.Add(c);
        if (suspended == 0 && c.GameObject.ActiveInHierarchy) Wake(c);
    }

    private void Wake(Component c)
    {
        if (c.Destroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            try { using (FrameSpans.MeasureOf(c)) c.Awake(); } catch (Exception e) { world.ReportException(e, c); }
        }
        // Checked afresh because Awake may have disabled, deactivated or destroyed the component,
        // or already caused it to be enabled.
        if (c.Enabled && !c.EnabledCalled && !c.Destroyed && c.GameObject.ActiveInHierarchy) Enable(c);
    }

    private void Enable(Component c)
    {
        c.EnabledCalled = true;
        try { c.OnEnable(); } catch (Exception e) { world.ReportException(e, c); }
        // Enabling, disabling and enabling again before RunStarts leaves one queue entry, not two.
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            pendingStart.Add(c);
        }
    }

    private void Disable(Component c)
    {
        c.EnabledCalled = false;
        try { c.OnDisable(); } catch (Exception e) { world.ReportException(e, c); }
    }

    /// <summary>
    /// A disabled component on an active object still gets its Awake here; Wake alone checks
    /// Enabled before OnEnable.
    /// </summary>
    public void TryEnable(Component c)
    {
        if (suspended > 0 || c.Destroyed || !c.GameObject.ActiveInHierarchy) return;
        Wake(c);
    }

    public void TryDisable(Component c)
    {
        if (c.EnabledCalled) Disable(c);
    }

    public void Activate(GameObject o)
    {
        if (suspended > 0 || !o.ActiveInHierarchy) return;
        // Index loop: an Awake may add components or children, which wake on their own.
        var components = o.Components;
        for (var i = 0; i < components.Count; i++) Wake(components[i]);
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) Activate(children[i].GameObject);
    }

    /// <summary>
    /// Also stops the routines of components that were already disabled, which TryDisable does not
    /// do.
    /// </summary>
    public void Deactivate(GameObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.EnabledCalled) Disable(c);
            world.Routines.StopAll(c);
        }
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) Deactivate(children[i].GameObject);
    }

    public void QueueDestroy(GameObject o)
    {
        if (o.Destroyed || o.DestroyQueued) return;
        o.DestroyQueued = true;
        objectsToDestroy.Add(o);
    }

    public void QueueDestroy(Component c)
    {
        if (c.Destroyed || c.DestroyQueued) return;
        c.DestroyQueued = true;
        componentsToDestroy.Add(c);
    }

    /// <summary>
    /// Whatever is still queued after eight passes stays in pendingStart for the next call.
    /// </summary>
    public void RunStarts()
    {
        // Starts may enable more components; those start in the same pass, a bounded number of times.
        for (var pass = 0; pass < 8 && pendingStart.Count > 0; pass++)
        {
            starting.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var c in starting)
            {
                // Cleared before the checks, so a component skipped here for being disabled is
                // queued again by its next Enable.
                c.StartQueued = false;
                if (c.Started || c.Destroyed || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                try { using (FrameSpans.MeasureOf(c)) c.Start(); } catch (Exception e) { world.ReportException(e, c); }
            }
            starting.Clear();
        }
    }

    public void RunFixedUpdate()
    {
        var probe = world.Allocations;
        // Taken once: with 10 live components, one added during the pass lands at index 10 and is
        // not visited until a later pass.
        var count = live.Count;
        for (var i = 0; i < count; i++)
        {
            var c = live[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            var mark = probe != null ? AllocationProbe.Mark() : 0;
            try { c.FixedUpdate(); } catch (Exception e) { world.ReportException(e, c); }
            probe?.Add(c.GetType(), mark);
        }
    }

    public void RunUpdate()
    {
        var probe = world.Allocations;
        var count = live.Count;
        for (var i = 0; i < count; i++)
        {
            var c = live[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            var mark = probe != null ? AllocationProbe.Mark() : 0;
            try { using (FrameSpans.MeasureOf(c)) c.Update(); } catch (Exception e) { world.ReportException(e, c); }
            probe?.Add(c.GetType(), mark);
        }
    }

    public void RunLateUpdate()
    {
        var probe = world.Allocations;
        var count = live.Count;
        for (var i = 0; i < count; i++)
        {
            var c = live[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            var mark = probe != null ? AllocationProbe.Mark() : 0;
            try { c.LateUpdate(); } catch (Exception e) { world.ReportException(e, c); }
            probe?.Add(c.GetType(), mark);
        }
    }

    /// <summary>Destroys what was queued this frame; what their OnDestroy queues goes too.</summary>
    public void RunDestroys()
    {
        for (var pass = 0; pass < 16 && (objectsToDestroy.Count > 0 || componentsToDestroy.Count > 0); pass++)
        {
            // Count is read each turn, so a component queued by an OnDestroy in this loop goes in
            // the same loop; one queued during the object loop below waits for the next pass.
            for (var i = 0; i < componentsToDestroy.Count; i++) DestroyComponentNow(componentsToDestroy[i]);
            componentsToDestroy.Clear();
            for (var i = 0; i < objectsToDestroy.Count; i++) DestroyNow(objectsToDestroy[i]);
            objectsToDestroy.Clear();
        }
        if (anyDestroyed)
        {
            live.RemoveAll(static c => c.Destroyed);
            anyDestroyed = false;
        }
    }

    public void DestroyNow(GameObject o)
    {
        if (o.Destroyed) return;
        // The whole subtree gets OnDisable before any OnDestroy runs.
        if (o.ActiveInHierarchy) Deactivate(o);
        MarkDestroyed(o);
        // Only the top object is unlinked; its descendants stay attached to it.
        if (o.Transform.Parent != null) o.Transform.DetachFromParentForDestroy();
        else o.Scene.RemoveRoot(o);
    }

    /// <summary>
    /// An object's components finish before it is marked, and parents go before children.
    /// </summary>
    private void MarkDestroyed(GameObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++) FinishComponent(components[i]);
        o.Destroyed = true;
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) MarkDestroyed(children[i].GameObject);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        if (c.EnabledCalled) Disable(c);
        FinishComponent(c);
        c.GameObject.RemoveComponent(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.Destroyed) return;
        world.Routines.StopAll(c);
        c.Destroyed = true;
        anyDestroyed = true;
        // A component that never woke gets no OnDestroy.
        if (!c.Awoken) return;
        try { using (FrameSpans.MeasureOf(c)) c.OnDestroy(); } catch (Exception e) { world.ReportException(e, c); }
    }
}
