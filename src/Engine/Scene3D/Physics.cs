namespace Engine.Scene3D;

/// <summary>
/// Ray queries against the enabled colliders of a world. A ray sees a collider when its layer is in
/// <c>layerMask</c>, its object carries <c>tag</c> (when one is given) and, for triggers, when
/// <c>hitTriggers</c> is set.
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;

    /// <summary>The nearest hit along <paramref name="ray"/> within <paramref name="maxDistance"/>; false when none.</summary>
    public static bool Raycast(World world, Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, string? tag = null, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        hit = default;
        var found = false;
        var best = maxDistance;
        var colliders = world.Space3D.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!Sees(collider, layerMask, tag, hitTriggers)) continue;
            if (!collider.Raycast(ray, best, out var candidate)) continue;
            if (found && candidate.Distance >= hit.Distance) continue;
            hit = candidate;
            best = candidate.Distance;
            found = true;
        }
        return found;
    }

    /// <summary>Every hit along <paramref name="ray"/> within <paramref name="maxDistance"/>, nearest first, one per collider.</summary>
    public static List<RaycastHit> RaycastAll(World world, Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, string? tag = null, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        var hits = new List<RaycastHit>();
        foreach (var collider in world.Space3D.Colliders)
            if (Sees(collider, layerMask, tag, hitTriggers) && collider.Raycast(ray, maxDistance, out var hit))
                hits.Add(hit);
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return hits;
    }

    private static bool Sees(Collider collider, int layerMask, string? tag, bool hitTriggers) =>
        (layerMask & (1 << (collider.Layer & 31))) != 0
        && (hitTriggers || !collider.IsTrigger)
        && (tag == null || collider.GameObject.Tag == tag);
}
