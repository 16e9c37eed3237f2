using System.Collections;
using Engine.Routines;

namespace Keelstone.App;

/// <summary>Lets plain objects run frame-resumed routines on a host component.</summary>
public interface ICoroutineRunner
{
    Routine? StartCoroutine(IEnumerator? routine);
    void StopCoroutine(Routine? handle);
}
