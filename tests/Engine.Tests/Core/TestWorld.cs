/*
 * Builds headless hosts whose fake clock starts at a fixed moment and is moved on through the
 * Advance callback.
 */
using Engine.Hosting;
using Microsoft.Extensions.Time.Testing;

namespace Engine.Tests.Core;

public static class TestWorld
{
    public static HeadlessHost Create(out FakeTimeProvider clock)
    {
        clock = new FakeTimeProvider(new DateTimeOffset(2026, 1, 5, 9, 0, 0, TimeSpan.Zero));
        return new HeadlessHost(clock, clock.Advance);
    }

    public static HeadlessHost Create() => Create(out _);
}
