using System.Diagnostics;

namespace Engine.Video;

/// <summary>
/// The few decoded frames between the decoder thread and the main thread. The decoder blocks while it is full,
/// which is what holds ffmpeg back (through its pipe) while the video is paused; the main thread never blocks.
/// </summary>
internal sealed class FrameQueue
{
    private readonly Queue<VideoFrame> items = new();
    private readonly int capacity;
    private bool addingCompleted;
    private bool closed;

    public FrameQueue(int capacity) => this.capacity = capacity;

    /// <summary>Waits for room, then adds; false once the queue was closed (the frame is not kept).</summary>
    public bool Add(VideoFrame frame)
    {
        lock (items)
        {
            while (items.Count >= capacity && !closed) Monitor.Wait(items);
            if (closed) return false;
            items.Enqueue(frame);
            Monitor.PulseAll(items);
            return true;
        }
    }

    public bool TryTake(out VideoFrame frame)
    {
        lock (items)
        {
            if (!items.TryDequeue(out frame)) return false;
            Monitor.PulseAll(items);
            return true;
        }
    }

    public void CompleteAdding()
    {
        lock (items)
        {
            addingCompleted = true;
            Monitor.PulseAll(items);
        }
    }

    /// <summary>No frame waits and none will come.</summary>
    public bool IsCompleted
    {
        get
        {
            lock (items) return (addingCompleted || closed) && items.Count == 0;
        }
    }

    public bool WaitForItem(TimeSpan timeout)
    {
        // A timestamp, not a stopwatch object: the main thread waits here in the frames of a stepped run.
        var start = Stopwatch.GetTimestamp();
        lock (items)
        {
            while (items.Count == 0 && !addingCompleted && !closed)
            {
                var left = timeout - Stopwatch.GetElapsedTime(start);
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(items, left);
            }
            return true;
        }
    }

    /// <summary>Wakes a blocked decoder for good and hands back the frames nobody took.</summary>
    public List<VideoFrame> Close()
    {
        lock (items)
        {
            closed = true;
            var left = new List<VideoFrame>(items);
            items.Clear();
            Monitor.PulseAll(items);
            return left;
        }
    }
}
