/*
 * Checks scene registration, navigation between scenes and starting coroutines, on a headless host
 * whose time comes from a fake clock. The constructor enters four scenes both in the registry,
 * which maps ids to names, and in the host's world, which loads by name; the navigator is built on
 * those two. A test hands its calls to host.Do, lets them play out with Step or StepUntil, and
 * then compares the loaded scenes, the navigator's history and the captured log. The log outputs
 * are static state, so Dispose resets them, and the shared "Global" collection keeps these classes
 * from running in parallel with each other.
 */
using Engine.Hosting;
using Keelstone.App;
using Keelstone.Logging;
using Keelstone.Tests.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Keelstone.Tests.App;

[Collection("Global")]
public sealed class NavigatorTests : IDisposable
{
    private readonly FakeTimeProvider clock = new();
    private readonly HeadlessHost host;
    private readonly SceneRegistry registry = new();
    private readonly CapturingLogOutput log = new();

    public NavigatorTests()
    {
        // The host is given the fake clock's own Advance, so it can move time itself and no test
        // has to wait in real time.
        host = new HeadlessHost(clock, clock.Advance);
        Log.RegisterLogOutput(log, Log.AllCategories);
        // The name must be the same on both sides: the registry only yields a name for an id, and
        // the loader is then looked up under that name.
        foreach (var (id, name) in new[] { (1, "Splash"), (3, "Intro"), (2, "Loading"), (4, "Main") })
        {
            registry.AddScene(id, name);
            host.World.Scenes.Register(name, ctx => ctx.CreateObject(name + "Root"));
        }
    }

    public void Dispose()
    {
        host.Dispose();
        Log.Reset();
    }

    private string[] Loaded() => host.World.Scenes.LoadedScenes.Select(s => s.Name).ToArray();

    [Fact]
    public void Registry_keeps_the_first_name_and_refuses_the_reserved_id()
    {
        registry.AddScene(1, "Other");
        // Neither refused call throws. Both leave the registry as it was and report through the
        // log, which is why id 0 reads back as null just like id 9, which was never added.
        registry.AddScene(0, "Nothing");
        Assert.Equal("Splash", registry.GetSceneName(1));
        Assert.Null(registry.GetSceneName(0));
        Assert.Null(registry.GetSceneName(9));
        Assert.Equal(new[]
        {
            ("SceneRegistry", "AddScene: Registry already contains scene id 1.", LogLevel.Error),
            ("SceneRegistry", "AddScene: 0 is reserved, please use another value.", LogLevel.Error),
        }, log.Received.TakeLast(2));
    }

    [Fact]
    public void Going_forward_keeps_history_loads_only_the_top_and_logs_the_stack()
    {
        var navigator = new SceneNavigator(registry, host.World.Scenes);
        host.Do(() => navigator.GotoScene(1));
        host.Step(2);
        Assert.Equal(new[] { "Splash" }, Loaded());
        // One change writes four texts: a caption, the stack before, a caption, the stack after.
        // The stack starts empty, hence the empty second text.
        Assert.Equal(new[] { "GotoScene Splash start:", "", "GotoScene Splash end:", "Splash" }, log.Texts);

        host.Do(() => navigator.GotoScene(2));
        host.Step(2);
        host.Do(() => navigator.GotoScene(4));
        host.Step(3);
        // History and loaded scenes differ on purpose of the check: three ids stay in the history
        // while only the scene of the last one, 4, is still loaded.
        Assert.Equal(new[] { "Main" }, Loaded());
        Assert.Equal(new[] { 1, 2, 4 }, navigator.History);
        Assert.Equal("Splash > Loading > Main", log.Texts.Last());

        // Clearing here limits the next comparison to the two calls below. Going to the current
        // top, 4, writes its four texts without pushing a second 4, and the unknown id 7 adds no
        // text at all.
        log.Received.Clear();
        host.Do(() => navigator.GotoScene(4));
        host.Do(() => navigator.GotoScene(7));
        host.Step(2);
        Assert.Equal(new[] { "GotoScene Main start:", "Splash > Loading > Main", "GotoScene Main end:", "Splash > Loading > Main" }, log.Texts);
        Assert.Equal(new[] { "Main" }, Loaded());
    }

    [Fact]
    public void A_second_change_asked_during_a_load_waits_so_only_one_scene_stays_loaded()
    {
        var navigator = new SceneNavigator(registry, host.World.Scenes);
        host.Do(() => navigator.GotoScene(1));
        // No step separates the two requests, so the second arrives before the first has been
        // played out. Idle is the signal that both are done.
        host.Do(() => navigator.GotoScene(2));
        host.StepUntil(() => navigator.Idle.IsCompleted);
        host.Step(2);
        Assert.Equal(new[] { "Loading" }, Loaded());
        Assert.Equal(new[] { 1, 2 }, navigator.History);
    }

    [Fact]
    public void GoBack_with_one_scene_only_logs_and_with_two_returns_to_the_previous()
    {
        var navigator = new SceneNavigator(registry, host.World.Scenes);
        host.Do(() => navigator.GotoScene(1));
        host.Step(2);
        log.Received.Clear();
        host.Do(() => navigator.GoBack());
        host.Step(2);
        Assert.Equal(new[] { "GoBack start:", "Splash", "GoBack end:", "Splash" }, log.Texts);

        host.Do(() => navigator.GotoScene(2));
        // Asked straight after GotoScene(2), this must take its turn behind it: the history goes
        // from 1 to 1, 2 and back to 1. Overtaking would find a single entry and end with Loading
        // on top.
        host.Do(() => navigator.GoBack());
        host.StepUntil(() => navigator.Idle.IsCompleted);
        host.Step(2);
        Assert.Equal(new[] { "Splash" }, Loaded());
        Assert.Equal(new[] { 1 }, navigator.History);
    }

    [Fact]
    public void A_scene_that_fails_to_load_is_logged_as_an_error_and_not_pushed()
    {
        registry.AddScene(5, "Broken");
        // The exception is raised inside the scene's loader; its message must turn up after
        // "failed:" in the log instead of escaping through the host.
        host.World.Scenes.Register("Broken", _ => throw new InvalidOperationException("no such assets"));
        var navigator = new SceneNavigator(registry, host.World.Scenes);
        host.Do(() => navigator.GotoScene(5));
        host.StepUntil(() => navigator.Idle.IsCompleted);
        Assert.Empty(navigator.History);
        Assert.Contains(("SceneNavigator", "GotoScene Broken failed: no such assets", LogLevel.Error), log.Received);
    }

    [Fact]
    public void The_runner_starts_nothing_on_a_destroyed_host()
    {
        var entry = host.World.CreateObject("AppEntry").AddComponent<Probe>();
        var runner = new CoroutineRunner(entry);
        Assert.Null(runner.StartCoroutine(null));
        var routine = runner.StartCoroutine(Endless());
        Assert.NotNull(routine);
        runner.StopCoroutine(routine);
        Assert.False(routine!.IsRunning);
        host.World.Destroy(entry.GameObject);
        // The step gives the destruction a frame to take effect before the runner is asked again.
        host.Step();
        Assert.Null(runner.StartCoroutine(Endless()));
        runner.StopCoroutine(null);
    }

    /// <summary>
    /// It never ends by itself, so IsRunning can only turn false above because the runner stopped
    /// it.
    /// </summary>
    private static System.Collections.IEnumerator Endless()
    {
        while (true) yield return null;
    }

    private sealed class Probe : Engine.Component { }
}
