namespace Engine.Platform;

/// <summary>
/// Lets go of memory that nothing references any more (closed screens' pictures, videos, meshes) without
/// stopping the game for it: the runtime is asked for a full collection that runs beside the game, where it
/// finds one worthwhile. A blocking full collection held its frame for a tenth of a second and more.
/// </summary>
public static class UnusedMemory
{
    public static void Release() =>
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Optimized, blocking: false, compacting: false);
}
