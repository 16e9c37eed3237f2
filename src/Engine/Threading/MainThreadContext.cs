using System.Collections.Concurrent;
using Engine.Diagnostics;

namespace Engine.Threading;

/// <summary>
/// The synchronization context of the frame loop: work posted to it (await continuations, completions from
/// worker threads) runs on the main thread at fixed points of the next frame.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();
    private readonly Action<Exception> onError;
    private int mainThreadId = -1;

    public MainThreadContext(Action<Exception> onError) => this.onError = onError;

    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>
    /// In debug builds, throws when called off the main thread, and reports the call in the next frame too, so a
    /// caller that swallows the exception still fails where it is seen. The world's lists are not locked:
    /// touching them from two threads corrupts them now and then; this makes every such call fail, every time.
    /// </summary>
    [System.Diagnostics.Conditional("DEBUG")]
    public void CheckMainThread(string what)
    {
        if (!IsMainThread && mainThreadId != -1) FailOffMainThread(what);
    }

    // Apart, so the check itself allocates nothing: a closure over the fault would be made on every call.
    private void FailOffMainThread(string what)
    {
        var fault = new InvalidOperationException(
            $"{what} on thread {Environment.CurrentManagedThreadId}, not the main thread {mainThreadId}: post it to the world's context.");
        Post(_ => onError(fault), null);
        throw fault;
    }

    public int PendingCount => queue.Count;

    /// <summary>Counts what each piece of posted work allocates, while someone looks (the world's probe).</summary>
    internal AllocationProbe? Allocations { get; set; }

    internal void BindToCurrentThread() => mainThreadId = Environment.CurrentManagedThreadId;

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Post(_ =>
        {
            try { d(state); }
            finally { done.Set(); }
        }, null);
        done.Wait();
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what is queued, and what that queues in turn, up to a bound so a loop of posts cannot stall the frame.</summary>
    internal void Drain(int limit = 10_000)
    {
        var probe = Allocations;
        for (var i = 0; i < limit && queue.TryDequeue(out var item); i++)
        {
            var mark = probe != null ? AllocationProbe.Mark() : 0;
            try { item.Callback(item.State); }
            catch (Exception e) { onError(e); }
            // An await's continuation comes as its state, a delegate on the awaiting method's state machine.
            probe?.Add((item.State is Delegate d ? d.Target : item.State ?? item.Callback.Target)?.GetType() ?? (object)"posted work", mark);
        }
    }
}
