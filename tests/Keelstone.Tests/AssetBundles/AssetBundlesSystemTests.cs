/*
 * Runs an AssetBundlesSystem in a headless world against a loader whose requests the test ends by
 * hand. A test starts a load inside host.Do, moves the requests in loader.Started, steps frames,
 * then compares the recorded progress and completion events. Packages load one after another, so a
 * second request exists only once the first has ended and a frame has run. The log is
 * process-wide, so the constructor registers a capturing output and Dispose resets it.
 */
using System.Text.Json.Nodes;
using Engine;
using Engine.Hosting;
using Engine.Packages;
using Keelstone.App;
using Keelstone.AssetBundles;
using Keelstone.Logging;
using Keelstone.Tests.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Keelstone.Tests.AssetBundles;

[Collection("Global")]
public sealed class AssetBundlesSystemTests : IDisposable
{
    private sealed class RunnerHost : Component;

    /// <summary>Hands out requests that the test moves and ends by hand.</summary>
    private sealed class ScriptedLoader : IAssetPackageLoader
    {
        /// <summary>
        /// Kept in the order of the calls, so index 1 is the second load asked for, even when it
        /// repeats a name.
        /// </summary>
        public List<(AssetPackageRequest Request, string Location, uint Version)> Started { get; } = new();

        public AssetPackageRequest Load(string name, string location, uint version)
        {
            var request = new AssetPackageRequest(name);
            Started.Add((request, location, version));
            return request;
        }
    }

    private readonly FakeTimeProvider clock = new();
    private readonly HeadlessHost host;
    private readonly CapturingLogOutput log = new();
    private readonly ScriptedLoader loader = new();
    private readonly AssetBundlesSystem system;
    private readonly List<(string Name, float Bundle, float Overall)> progress = new();
    /// <summary>
    /// The two flags are taken while the completion event is being raised, which is how a test can
    /// tell that a package was kept before its end was reported.
    /// </summary>
    private readonly List<(string? Error, bool FirstKept, bool SecondKept)> completions = new();

    public AssetBundlesSystemTests()
    {
        host = new HeadlessHost(clock, clock.Advance);
        Log.RegisterLogOutput(log, Log.AllCategories);
        // The runner hangs on an object of the host's own world, so host.Step is what moves the
        // loading coroutine on.
        var runner = new CoroutineRunner(host.World.CreateObject("Runner").AddComponent<RunnerHost>());
        system = new AssetBundlesSystem(runner, loader);
        system.LoadProgress += (name, bundle, overall) => progress.Add((name, bundle, overall));
        system.LoadComplete += error => completions.Add((error, system.GetAssetBundle("first") != null, system.GetAssetBundle("second") != null));
    }

    public void Dispose()
    {
        host.Dispose();
        Log.Reset();
    }

    /// <summary>
    /// Writes a package holding one object, Prop with the tag Clue, and reads it straight back, so
    /// each call gives a separate instance even for the same name.
    /// </summary>
    private static AssetPackage Package(string name) => AssetPackageReader.Read(new MemoryStream(AssetPackageWriter.Write(
        new JsonObject { ["format"] = 1, ["name"] = name, ["version"] = 1, ["objects"] = new JsonArray(new JsonObject { ["name"] = "Prop", ["tag"] = "Clue" }) },
        new Dictionary<string, byte[]>())));

    /// <summary>
    /// Versions count up from 7 by position: "first" gets 7 and "second" 8, so a test can see that
    /// the version reaches the loader.
    /// </summary>
    private static AssetBundlesConfig Config(params string[] names) =>
        new() { AssetBundleInfos = names.Select((n, i) => new AssetBundleInfo { Name = n, Uri = "bundles/" + n, Version = (uint)i + 7 }).ToArray() };

    [Fact]
    public void Two_packages_report_half_of_the_list_each_and_are_kept_before_their_end_is_reported()
    {
        host.Do(() => system.LoadAssetBundles(Config("first", "second")));
        // The zero report is already there after Do, before any Step.
        Assert.Equal(new[] { ("first", 0f, 0f) }, progress);
        Assert.Equal(("bundles/first", 7u), (loader.Started[0].Location, loader.Started[0].Version));

        // With two packages each weighs half: 0.5 of the first is 0.25 overall, reported once in
        // each of the four frames. The end then gives 1 and 0.5.
        loader.Started[0].Request.ReportProgress(0.5f);
        host.Step(4);
        loader.Started[0].Request.Succeed(Package("first"));
        host.Step();
        Assert.Equal(new[] { ((string?)null, true, false) }, completions);

        // The second request exists by now, so the step that ended the first load also started
        // this one. Overall is (1 + 0.25) / 2 = 0.625.
        loader.Started[1].Request.ReportProgress(0.25f);
        host.Step();
        loader.Started[1].Request.Succeed(Package("second"));
        host.Step(3);

        // The event comes every frame; the log line once per step.
        Assert.Equal(new[]
        {
            ("first", 0f, 0f), ("first", 0.5f, 0.25f), ("first", 0.5f, 0.25f), ("first", 0.5f, 0.25f), ("first", 0.5f, 0.25f), ("first", 1f, 0.5f),
            ("second", 0f, 0.5f), ("second", 0.25f, 0.625f), ("second", 1f, 1f),
        }, progress);
        Assert.Equal(new[] { ((string?)null, true, false), (null, true, true) }, completions);
        // Four frames at 50% raised four events but left one line. The comparison stops at the end
        // of the first package.
        Assert.Equal(new[]
        {
            "Loading bundle first: 0.0%. Overall progress: 0.0%",
            "Loading bundle first: 50.0%. Overall progress: 25.0%",
            "Loading bundle first: 100.0%. Overall progress: 50.0%",
            "Finished loading asset bundles.",
        }, log.Texts.Take(4));
        Assert.All(log.Received, r => Assert.Equal((AssetBundlesSystem.LogCategory, LogLevel.Info), (r.Category, r.Level)));
        Assert.Equal("Clue", system.GetAssetBundle("second")!.GetObject("Prop")!.Tag);
    }

    [Fact]
    public void A_failing_first_package_reports_its_error_and_the_second_still_loads()
    {
        host.Do(() => system.LoadAssetBundles(Config("first", "second")));
        loader.Started[0].Request.Fail("Cannot load the package \"first\": damaged");
        host.Step();
        loader.Started[1].Request.Succeed(Package("second"));
        host.Step();

        // The second completion carries no error: a failure belongs to its own package and is not
        // passed on to the next.
        Assert.Equal(new[] { ("Cannot load the package \"first\": damaged", false, false), ((string?)null, false, true) }, completions);
        Assert.Null(system.GetAssetBundle("first"));
        // A failed package counts as finished, so the overall figure still moves to 0.5 and can
        // reach 1 at the end of the list.
        Assert.Equal(("first", 1f, 0.5f), progress[1]);
    }

    [Fact]
    public void An_empty_or_missing_list_raises_nothing()
    {
        // Three ways of having nothing to load: an empty array, a config whose list was never set,
        // and no config.
        host.Do(() =>
        {
            system.LoadAssetBundles(Config());
            system.LoadAssetBundles(new AssetBundlesConfig());
            system.LoadAssetBundles(null!);
        });
        // Gives a wrongly started coroutine frames in which to show itself.
        host.Step(3);

        Assert.Empty(progress);
        Assert.Empty(completions);
        Assert.Empty(loader.Started);
        Assert.Empty(log.Received);
    }

    [Fact]
    public void A_name_already_kept_reports_as_usual_keeps_the_first_and_reset_unloads_all_with_their_objects()
    {
        var original = Package("first");
        host.Do(() => system.LoadAssetBundles(Config("first")));
        loader.Started[0].Request.Succeed(original);
        host.Step();
        // An instance living in the world, to see later whether unloading its package takes it
        // away.
        var prop = original.Instantiate(host.World, "Prop");

        var again = Package("first");
        host.Do(() => system.LoadAssetBundles(Config("first")));
        // The kept name was requested from the loader a second time, hence index 1.
        loader.Started[1].Request.Succeed(again);
        host.Step();

        Assert.Equal(2, completions.Count);
        Assert.Same(original, system.GetAssetBundle("first"));
        // The losing duplicate is unloaded, so it does not stay loaded with nobody holding it.
        Assert.False(again.IsLoaded);

        system.UnloadAll();
        // The instance is checked a frame after UnloadAll, so its removal need not happen within
        // the call.
        host.Step();
        Assert.False(prop.IsAlive);
        Assert.Null(system.GetAssetBundle("first"));
        Assert.Empty(system.AssetBundles);
    }
}
