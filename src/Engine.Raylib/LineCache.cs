namespace Engine.Raylib;

/// <summary>
/// Keeps rendered copies of things drawn again and again (text lines), by frame of last use. A key is only
/// rendered once it is asked for on a second frame, so a text whose size or content changes every frame
/// (a growing label, a running counter) never fills the cache; what was not drawn for a while, or the oldest
/// entries once the cache holds too much, are released at the end of the frame.
/// </summary>
internal sealed class LineCache<TKey, TValue> where TKey : notnull
{
    private sealed class Entry
    {
        public required TValue Value;
        public required long Cost;
        public long LastUsed;
    }

    private readonly Dictionary<TKey, Entry> entries = new();
    private readonly Dictionary<TKey, long> firstSeen = new();
    private readonly List<TKey> scratch = new();
    // Made once: a frame allocates nothing.
    private Comparison<TKey>? byLastUse;
    private readonly Action<TValue> release;
    private int createdThisFrame;
    private long currentFrame = long.MinValue;

    /// <param name="maxIdleFrames">Frames an entry may go undrawn before it is released.</param>
    /// <param name="maxCost">Total cost (pixels) kept; beyond it the least recently drawn entries go.</param>
    /// <param name="maxCreatedPerFrame">New entries rendered in one frame; the rest are drawn directly.</param>
    public LineCache(int maxIdleFrames, long maxCost, int maxCreatedPerFrame, Action<TValue> release)
    {
        MaxIdleFrames = maxIdleFrames;
        MaxCost = maxCost;
        MaxCreatedPerFrame = maxCreatedPerFrame;
        this.release = release;
    }

    public int MaxIdleFrames { get; }
    public long MaxCost { get; }
    public int MaxCreatedPerFrame { get; }
    public int Count => entries.Count;
    public long TotalCost { get; private set; }

    /// <summary>
    /// The cached value for <paramref name="key"/>, rendered through <paramref name="create"/> when the key is
    /// due; false when the caller should draw directly this frame (or <paramref name="create"/> declined).
    /// </summary>
    public bool TryGet(TKey key, long frame, Func<TKey, (TValue Value, long Cost)?> create, out TValue value)
    {
        if (frame != currentFrame)
        {
            currentFrame = frame;
            createdThisFrame = 0;
        }
        if (entries.TryGetValue(key, out var entry))
        {
            entry.LastUsed = frame;
            value = entry.Value;
            return true;
        }
        value = default!;
        if (!firstSeen.TryGetValue(key, out var seen))
        {
            firstSeen[key] = frame;
            return false;
        }
        if (seen == frame || createdThisFrame >= MaxCreatedPerFrame) return false;
        var made = create(key);
        firstSeen.Remove(key);
        if (made is not { } m) return false;
        createdThisFrame++;
        entries[key] = new Entry { Value = m.Value, Cost = m.Cost, LastUsed = frame };
        TotalCost += m.Cost;
        value = m.Value;
        return true;
    }

    /// <summary>Releases what went undrawn too long, then the oldest entries while over the cost limit.</summary>
    public void EndFrame(long frame)
    {
        scratch.Clear();
        foreach (var (key, seen) in firstSeen)
            if (frame - seen > 1) scratch.Add(key);
        foreach (var key in scratch) firstSeen.Remove(key);

        scratch.Clear();
        foreach (var (key, entry) in entries)
            if (frame - entry.LastUsed > MaxIdleFrames) scratch.Add(key);
        foreach (var key in scratch) Remove(key);

        if (TotalCost <= MaxCost) return;
        scratch.Clear();
        foreach (var (key, entry) in entries)
            if (entry.LastUsed < frame) scratch.Add(key);
        scratch.Sort(byLastUse ??= (a, b) => entries[a].LastUsed.CompareTo(entries[b].LastUsed));
        foreach (var key in scratch)
        {
            if (TotalCost <= MaxCost) break;
            Remove(key);
        }
    }

    public void Clear()
    {
        foreach (var entry in entries.Values) release(entry.Value);
        entries.Clear();
        firstSeen.Clear();
        TotalCost = 0;
    }

    private void Remove(TKey key)
    {
        var entry = entries[key];
        entries.Remove(key);
        TotalCost -= entry.Cost;
        release(entry.Value);
    }
}
