using Engine.Diagnostics;

namespace Engine.Video;

/// <summary>
/// Decoders started before the screen that shows their video exists: starting ffmpeg and getting its first
/// picture takes a good part of a second on a busy machine, which a stepped run would otherwise wait for in the
/// frame that opens the video, and which normal play would show as black. The next player of the world to open
/// one of these videos takes its decoder with the first pictures waiting; the pictures are the ones it would
/// have decoded itself (same start, same size), so nothing on screen depends on whether it came ahead.
/// A decoder nobody takes is stopped: when it is cancelled, when newer ones push it out, and at the latest
/// <see cref="Lifetime"/> after it was started.
/// </summary>
public sealed class VideoDecodersAhead
{
    /// <summary>Started ahead at most at once; a further one stops the oldest.</summary>
    public const int Capacity = 3;

    /// <summary>How long a decoder started ahead waits to be taken before it is stopped.</summary>
    public static readonly TimeSpan DefaultLifetime = TimeSpan.FromMinutes(2);

    private readonly Func<string, IVideoSource> sources;
    private readonly List<Entry> entries = new();

    internal VideoDecodersAhead(Func<string, IVideoSource> sources) => this.sources = sources;

    /// <summary>How long an untaken decoder lives; kept on the system's clock, as every bound of a wait is.</summary>
    public TimeSpan Lifetime { get; set; } = DefaultLifetime;

    /// <summary>Decoders started and not yet taken or stopped.</summary>
    public int Count
    {
        get
        {
            lock (entries) return entries.Count;
        }
    }

    /// <summary>Whether a decoder for <paramref name="address"/> waits to be taken.</summary>
    public bool Holds(string address)
    {
        if (!VideoAddress.TryResolve(address, out var path, out _)) return false;
        lock (entries) return entries.Exists(e => e.Path == path);
    }

    /// <summary>
    /// Starts decoding <paramref name="address"/> (as a player would take it) from its start, for a picture to be
    /// shown over <paramref name="shownWidth"/> x <paramref name="shownHeight"/> screen pixels. Nothing is started
    /// for an address refused or a file that is not there (its player reports that when it opens it), nor again
    /// for one already waiting. Returns at once: the work runs on worker threads.
    /// </summary>
    public bool Start(string address, float shownWidth, float shownHeight)
    {
        if (!VideoAddress.TryResolve(address, out var path, out _) || !File.Exists(path)) return false;
        Entry entry;
        Entry? pushedOut = null;
        lock (entries)
        {
            if (entries.Exists(e => e.Path == path)) return true;
            IVideoSource source;
            try { source = sources(path); }
            catch (Exception e) when (e is VideoSourceException or IOException)
            {
                EngineConsole.LogWarning($"Video {path}: not started ahead ({e.Message})");
                return false;
            }
            entry = new Entry(path, source);
            entries.Add(entry);
            entry.Expiry = TimeProvider.System.CreateTimer(_ => Expire(entry), null, Lifetime, Timeout.InfiniteTimeSpan);
            if (entries.Count > Capacity)
            {
                pushedOut = entries[0];
                entries.RemoveAt(0);
            }
        }
        pushedOut?.Stop();
        _ = entry.Source.StartAhead(0, info => MediaPlayer.DecodeSize(info, shownWidth, shownHeight), entry.Cancel.Token)
            .ContinueWith(static t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
        return true;
    }

    /// <summary>
    /// Blocks until the decoder started ahead for <paramref name="address"/> has its first picture (or has ended);
    /// false when <paramref name="timeout"/> ran out first or none was started. For a scripted run that waits
    /// before its first frame rather than in the frame that opens the video.
    /// </summary>
    public bool WaitForFirstPicture(string address, TimeSpan timeout)
    {
        if (!VideoAddress.TryResolve(address, out var path, out _)) return false;
        Entry? entry;
        lock (entries) entry = entries.Find(e => e.Path == path);
        return entry != null && entry.Source.WaitForAhead(timeout);
    }

    /// <summary>Stops the decoder started ahead for <paramref name="address"/>, if one waits (its screen did not come).</summary>
    public void Cancel(string address)
    {
        if (!VideoAddress.TryResolve(address, out var path, out _)) return;
        TakeEntry(path)?.Stop();
    }

    /// <summary>Stops every decoder that waits.</summary>
    public void CancelAll()
    {
        Entry[] all;
        lock (entries)
        {
            all = entries.ToArray();
            entries.Clear();
        }
        foreach (var entry in all) entry.Stop();
    }

    /// <summary>The source started ahead for a resolved path, now the caller's to use and dispose; null when none waits.</summary>
    internal IVideoSource? Take(string path)
    {
        if (TakeEntry(path) is not { } entry) return null;
        entry.Expiry?.Dispose();
        return entry.Source;
    }

    private Entry? TakeEntry(string path)
    {
        lock (entries)
        {
            var index = entries.FindIndex(e => e.Path == path);
            if (index < 0) return null;
            var entry = entries[index];
            entries.RemoveAt(index);
            return entry;
        }
    }

    private void Expire(Entry entry)
    {
        // Stopped before it leaves the list: once it is not counted, its ffmpeg is on its way out.
        lock (entries)
        {
            if (!entries.Contains(entry)) return;
            entry.Stop();
            entries.Remove(entry);
        }
        EngineConsole.Log($"Video {entry.Path}: the decoder started ahead was not used in {Lifetime.TotalSeconds:0} s and is stopped");
    }

    private sealed class Entry(string path, IVideoSource source)
    {
        public string Path { get; } = path;
        public IVideoSource Source { get; } = source;
        public CancellationTokenSource Cancel { get; } = new();
        public ITimer? Expiry { get; set; }

        public void Stop()
        {
            Expiry?.Dispose();
            Cancel.Cancel();
            Source.Dispose();
        }
    }
}
