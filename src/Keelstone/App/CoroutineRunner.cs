/*
 * Forwards routine starts and stops to one host component while it is alive; otherwise, or for a
 * null argument, starting returns null and stopping does nothing.
 */
using System.Collections;
using Engine;
using Engine.Routines;

namespace Keelstone.App;

public sealed class CoroutineRunner : ICoroutineRunner
{
    private readonly Component host;

    public CoroutineRunner(Component host) => this.host = host;

    public Routine? StartCoroutine(IEnumerator? routine) =>
        routine == null || !host.IsAlive ? null : host.StartCoroutine(routine);

    public void StopCoroutine(Routine? handle)
    {
        if (handle == null || !host.IsAlive) return;
        host.StopCoroutine(handle);
    }
}
