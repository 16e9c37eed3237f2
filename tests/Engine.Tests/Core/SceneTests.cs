/*
 * Checks how the scene manager of a headless world loads, replaces and unloads scenes. The tests
 * register builder callbacks under a name, ask for loads or unloads and then step the host,
 * because a registered scene is built during a frame and not in the call. Results are read from
 * the returned operations, from lookups by object name and from the list of loaded scenes.
 */
using Engine.Scenes;

namespace Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void A_load_completes_on_a_later_frame_and_a_replacing_scene_exists_before_the_old_one_goes()
    {
        using var host = TestWorld.Create();
        // Both builders hand this one list to their Recorder, so the index of an entry tells which
        // scene's callback ran first.
        var journal = new List<string>();
        host.World.Scenes.Register("Old", ctx => ctx.CreateObject("OldRoot").AddComponent<Recorder>().Journal = journal);
        host.World.Scenes.Register("New", ctx => ctx.CreateObject("NewRoot").AddComponent<Recorder>().Journal = journal);

        var first = host.World.Scenes.LoadSceneAsync("Old");
        Assert.False(first.IsDone);
        host.Step();
        Assert.True(first.IsDone);
        Assert.NotNull(host.World.Find("OldRoot"));

        // Drops what the first load wrote, so the indexes below concern the swap alone.
        journal.Clear();
        // As the navigator does it: start the unload first, then the load.
        var unload = host.World.Scenes.UnloadSceneAsync("Old");
        var load = host.World.Scenes.LoadSceneAsync("New");
        host.Step();
        Assert.True(load.IsDone);
        Assert.True(unload.IsDone);
        // IndexOf gives -1 for a missing entry. Requiring newAwake >= 0 and oldDestroyed >
        // newAwake therefore proves both that the two callbacks ran and that they ran in this
        // order.
        var newAwake = journal.IndexOf("NewRoot.Awake");
        var oldDestroyed = journal.IndexOf("OldRoot.OnDestroy");
        Assert.True(newAwake >= 0 && oldDestroyed > newAwake, string.Join(", ", journal));
        Assert.Null(host.World.Find("OldRoot"));
        Assert.Equal(new[] { "New" }, host.World.Scenes.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void Loading_alone_closes_every_other_scene_and_keeps_persistent_objects()
    {
        using var host = TestWorld.Create();
        // Made through the world and not through a scene's context, so closing the scenes must
        // leave it alone.
        host.World.CreateObject("Persistent");
        host.World.Scenes.Register("App", ctx => ctx.CreateObject("Entry"));
        host.World.Scenes.Register("Main", ctx => ctx.CreateObject("Map"));
        host.World.Scenes.LoadSceneAsync("App");
        host.World.Scenes.LoadSceneAsync("Main");
        host.Step();
        // Kept from before the reload, because the new App scene makes another object called Entry
        // and only the reference tells the two apart.
        var oldEntry = host.World.Find("Entry")!;

        host.World.Scenes.LoadSceneAsync("App", LoadSceneMode.Single);
        host.Step();
        Assert.Equal(new[] { "App" }, host.World.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.False(oldEntry.IsAlive);
        Assert.NotSame(oldEntry, host.World.Find("Entry"));
        Assert.Null(host.World.Find("Map"));
        Assert.NotNull(host.World.Find("Persistent"));
    }

    [Fact]
    public async Task A_failing_builder_faults_its_operation_and_leaves_nothing_behind()
    {
        using var host = TestWorld.Create();
        host.World.Scenes.Register("Broken", ctx =>
        {
            // Made before the throw, so there is a half-built scene to clear away.
            ctx.CreateObject("Half");
            throw new InvalidOperationException("bad scene");
        });
        var op = host.World.Scenes.LoadSceneAsync("Broken");
        host.Step();
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => op.Task);
        Assert.Equal("bad scene", error.Message);
        Assert.Empty(host.World.Scenes.LoadedScenes);
        Assert.Null(host.World.Find("Half"));
        // A name that was not registered faults within the call, with no step in between.
        Assert.True(host.World.Scenes.LoadSceneAsync("Unknown").Task.IsFaulted);
    }
}
