using System.Runtime.CompilerServices;
using Engine.Threading;

namespace Engine;

/// <summary>
/// A pause of the world (<see cref="World.Delay(TimeSpan)"/>, <see cref="World.NextFrame"/>). Awaited, the rest of
/// the method runs on the main thread with the posted work of the frame in which the pause ends, whatever context
/// the await was made under: a view's pause started by a call from outside the loop (a test's, say) must not
/// resume on a pool thread of that caller's context and race the loop over the world's lists.
/// </summary>
public sealed class WorldWait : INotifyCompletion
{
    private readonly MainThreadContext context;
    private readonly object gate = new();
    private Action? continuation;
    private bool done;

    internal WorldWait(MainThreadContext context) => this.context = context;

    public bool IsCompleted
    {
        get
        {
            lock (gate) return done;
        }
    }

    public WorldWait GetAwaiter() => this;

    public void GetResult()
    {
    }

    public void OnCompleted(Action continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        lock (gate)
        {
            if (!done)
            {
                this.continuation += continuation;
                return;
            }
        }
        Resume(continuation);
    }

    /// <summary>Ends the pause; called by the loop on the main thread.</summary>
    internal void Complete()
    {
        Action? waiting;
        lock (gate)
        {
            if (done) return;
            done = true;
            waiting = continuation;
            continuation = null;
        }
        if (waiting != null) Resume(waiting);
    }

    private void Resume(Action waiting) => context.Post(static state => ((Action)state!)(), waiting);
}
