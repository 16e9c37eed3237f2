using Engine;
using Engine.Diagnostics;

namespace Corvanell.Tests.App;

/// <summary>
/// Steady frames (what moves moves, nothing else changes) allocate nothing on the main thread, where the whole frame
/// runs headless: counted exactly, so a test can say so without timing anything. The window's own drawing is
/// counted by the window benchmark's allocation run.
/// </summary>
public static class SteadyFrames
{
    /// <summary>Runs <paramref name="frames"/> and asserts they allocated nothing, naming the parts that did.</summary>
    public static void AssertAllocateNothing(World world, string screen, Action frames)
    {
        var probe = new AllocationProbe { Counting = true };
        world.Allocations = probe;
        var before = GC.GetAllocatedBytesForCurrentThread();
        frames();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        world.Allocations = null;
        Assert.True(allocated == 0, $"the frames of {screen} allocated {allocated} bytes, in:\n{probe.Report()}");
    }
}
