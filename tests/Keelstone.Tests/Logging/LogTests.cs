/*
 * Exercises the static Log from registration through level filtering to delivery, then the outputs
 * built on it: the console writer, the output hub and the on-screen LogView. Tests register a
 * capturing output, send messages and compare what arrived. Registrations, levels and the console
 * sink are process-wide, so the class runs in the "Global" collection and Dispose resets both
 * after each test.
 */
using Engine.Diagnostics;
using Keelstone.Logging;
using Keelstone.Output;

namespace Keelstone.Tests.Logging;

[Collection("Global")]
public sealed class LogTests : IDisposable
{
    public void Dispose()
    {
        Log.Reset();
        EngineConsole.Reset();
    }

    /// <summary>
    /// A message passes when its level is at least that of its category, with Disabled as the
    /// highest level. So Disabled blocks Error, yet a message that is itself Disabled gets through.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Warning, LogLevel.Info, false)]
    [InlineData(LogLevel.Warning, LogLevel.Warning, true)]
    [InlineData(LogLevel.Warning, LogLevel.Error, true)]
    [InlineData(LogLevel.Disabled, LogLevel.Error, false)]
    [InlineData(LogLevel.Disabled, LogLevel.Disabled, true)]
    public void A_category_level_filters_what_reaches_the_outputs(LogLevel categoryLevel, LogLevel messageLevel, bool passes)
    {
        var output = new CapturingLogOutput();
        Log.RegisterLogOutput(output, Log.AllCategories);
        Log.SetCategoryLogLevel("FileIO", categoryLevel);
        Log.Output("FileIO", "message", messageLevel);
        Assert.Equal(passes ? 1 : 0, output.Received.Count);
    }

    [Fact]
    public void All_outputs_hear_every_category_and_double_registration_doubles_delivery()
    {
        var output = new CapturingLogOutput();
        Log.RegisterLogOutput(output, Log.AllCategories);
        Log.RegisterLogOutput(output, Log.AllCategories);
        Log.RegisterLogOutput(output, "FileIO");
        Log.Output("FileIO", "twice", LogLevel.Info);
        Log.Output("All", "also twice", LogLevel.Info);
        Log.Output("Web", "once", LogLevel.Info);
        // "FileIO" and "All" messages arrive twice. "Web" has no registration of its own and
        // arrives once, although the output was registered for all categories two times.
        Assert.Equal(new[] { "twice", "twice", "also twice", "also twice", "once" }, output.Texts);

        // The "All" level entry filters only messages of the category "All".
        Log.SetCategoryLogLevel(Log.AllCategories, LogLevel.Error);
        Log.Output("Web", "still heard", LogLevel.Info);
        Assert.Equal("still heard", output.Texts.Last());

        // Takes away one of the two "FileIO" deliveries, so "after" arrives once through the
        // all-categories registration.
        Log.UnregisterLogOutput(output, "FileIO");
        // Unregistering from a category that was never used must pass without an exception.
        Log.UnregisterLogOutput(output, "Unknown");
        Log.Output("FileIO", "after", LogLevel.Info);
        Assert.Single(output.Texts, t => t == "after");
    }

    [Fact]
    public void The_console_output_writes_category_colon_text_at_the_matching_level_and_nothing_for_disabled()
    {
        var sink = new CapturingSink();
        EngineConsole.Sink = sink;
        Log.SetStackTraceLevels();
        Log.RegisterLogOutput(new ConsoleLogOutput(), Log.AllCategories);
        Log.Output("SceneRegistry", "plain", LogLevel.Info);
        Log.Output("SceneRegistry", "careful", LogLevel.Warning);
        Log.Output("SceneRegistry", "broken", LogLevel.Error);
        // A Disabled message can pass the category filter, as the level cases above show, so this
        // also checks that the console output itself writes nothing for it.
        Log.Output("SceneRegistry", "hidden", LogLevel.Disabled);
        // The last value of each tuple tells whether a stack trace came with the line: only the
        // error is expected to have one.
        Assert.Equal(new[]
        {
            (ConsoleLevel.Plain, "SceneRegistry: plain", false),
            (ConsoleLevel.Warning, "SceneRegistry: careful", false),
            (ConsoleLevel.Error, "SceneRegistry: broken", true),
        }, sink.Entries.Select(e => (e.Level, e.Line, e.StackTrace != null)));
    }

    [Fact]
    public void An_output_may_unregister_itself_while_it_is_told()
    {
        var late = new CapturingLogOutput();
        var leaving = new LeavingOutput();
        // The leaving output goes in first on purpose: if its removal disturbed the delivery in
        // progress, the later output would miss "one" or the loop would throw.
        Log.RegisterLogOutput(leaving, Log.AllCategories);
        Log.RegisterLogOutput(late, Log.AllCategories);
        Log.Output("Web", "one", LogLevel.Info);
        Log.Output("Web", "two", LogLevel.Info);
        Assert.Equal(1, leaving.Count);
        Assert.Equal(new[] { "one", "two" }, late.Texts);
    }

    private sealed class LeavingOutput : ILogOutput
    {
        public int Count;

        public void OutputLog(string logCategory, string log, LogLevel logLevel)
        {
            Count++;
            Log.UnregisterLogOutput(this, Log.AllCategories);
        }
    }

    [Fact]
    public void FindOutputsOfType_returns_only_the_asked_kind_in_registration_order()
    {
        var hub = new TestHub();
        var log = new CapturingLogOutput();
        var first = new Presenter();
        var second = new Presenter();
        hub.RegisterOutput(first);
        hub.RegisterOutput(log);
        hub.RegisterOutput(second);
        // The repeated registration must neither list the first presenter twice nor move it behind
        // the second.
        hub.RegisterOutput(first);
        Assert.Equal(new[] { first, second }, hub.Presenters());
        hub.UnregisterOutput(first);
        // A second removal of the same output has to be harmless.
        hub.UnregisterOutput(first);
        Assert.Equal(new[] { second }, hub.Presenters());
    }

    private interface IPresenter : IOutput { }

    private sealed class Presenter : IPresenter { }

    /// <summary>
    /// Makes the inherited lookup callable from the test, with the private interface as the type
    /// asked for.
    /// </summary>
    private sealed class TestHub : OutputHub
    {
        public List<IPresenter> Presenters() => FindOutputsOfType<IPresenter>();
    }

    [Fact]
    public void A_log_view_shows_the_last_message_of_its_categories_from_its_level_and_leaves_when_destroyed()
    {
        // Time stands still until the host moves it through the Advance delegate, so the test does
        // not depend on real delays.
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider();
        using var host = new Engine.Hosting.HeadlessHost(clock, clock.Advance);
        var world = host.World;
        var o = world.CreateObject("LogView", rect: true);
        var text = o.AddComponent<Engine.UI.Text>();
        // The object is switched off before the view is added, so the view's fields are all set by
        // the time it is activated.
        o.SetActive(false);
        var view = o.AddComponent<LogView>();
        view.textMesh = text;
        view.logCategories = new List<string> { "Web" };
        view.outputLogLevel = LogLevel.Warning;
        view.startHidden = true;
        o.SetActive(true);
        // Activation with startHidden makes the view hide its own object again, although
        // SetActive(true) was just called.
        Assert.False(o.ActiveSelf);

        // Neither message may open the view: the first is below its Warning level, the second is
        // outside its categories.
        Log.Output("Web", "quiet", LogLevel.Info);
        Log.Output("FileIO", "elsewhere", LogLevel.Error);
        Assert.False(o.ActiveSelf);
        // The object is inactive here, so hiding must not end the view's registration.
        Log.Output("Web", "no answer from the host", LogLevel.Warning);
        Assert.True(o.ActiveSelf);
        Assert.Equal("no answer from the host", text.Content);

        view.OnCloseClicked();
        Assert.False(o.ActiveSelf);
        world.Destroy(o);
        // The step lets the host process the destruction before the registration is checked.
        host.Step();
        Assert.Empty(Log.CategoryOutputs["Web"]);
    }
}
