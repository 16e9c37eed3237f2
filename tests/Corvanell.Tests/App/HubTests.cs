/*
 * Checks how the two hubs carry traffic: CorvanellInputHub relays the events of registered inputs
 * to its own subscribers, and CorvanellOutputHub forwards one call to its registered presenters.
 * Small fakes stand at the ends: FakeStage raises events and counts its handlers, while Presenter
 * writes the calls it gets to a journal. The input hub's log lines arrive in a list through the
 * static Log, so the capture is registered before a test body runs.
 */
using Corvanell.App;
using Corvanell.App.Scenes;
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.Flow;
using Corvanell.Gameplay.Flow.Events;
using Keelstone.Input;
using Keelstone.Logging;

namespace Corvanell.Tests.App;

[Collection("Global")]
public sealed class HubTests : IDisposable
{
    private readonly List<string> lines = new();
    private readonly Capture capture;

    public HubTests()
    {
        capture = new Capture(lines);
        Log.RegisterLogOutput(capture, Log.AllCategories);
    }

    /// <summary>
    /// The registration is static and outlives this instance, which xUnit creates anew for each
    /// test; without the reset, later log lines would still reach this list.
    /// </summary>
    public void Dispose() => Log.Reset();

    private sealed class Capture(List<string> into) : ILogOutput
    {
        public void OutputLog(string logCategory, string log, LogLevel logLevel) => into.Add(logCategory + ": " + log);
    }

    private sealed class FakeStage : IGameFlowEventInput, IPlayResultInput
    {
        public string Name => "CCTV(Clone).CCTVStageController";
        public event Action<Event>? GameFlowEventOccurred;
        public event Action<Event>? GameFlowEndEventOccurred;
        public event Action<PlayResult>? StagePlayed;
        public event Action<PlayResult>? AssistUsed;
        public event Action<PlayResult>? SenseLost;

        public void Play(PlayResult r) => StagePlayed?.Invoke(r);

        /// <summary>
        /// An event without handlers is null and counts as 0, so the sum covers all five events and
        /// shows both doubled and leftover subscriptions.
        /// </summary>
        public int Listeners => (StagePlayed?.GetInvocationList().Length ?? 0) + (AssistUsed?.GetInvocationList().Length ?? 0)
            + (SenseLost?.GetInvocationList().Length ?? 0) + (GameFlowEventOccurred?.GetInvocationList().Length ?? 0)
            + (GameFlowEndEventOccurred?.GetInvocationList().Length ?? 0);
    }

    private sealed class Bystander : IInput
    {
        public string Name => "Bystander";
    }

    [Fact]
    public void A_stage_registers_once_in_its_two_roles_and_after_leaving_is_heard_no_more()
    {
        var hub = new CorvanellInputHub();
        var heard = new List<PlayResult>();
        hub.StagePlayed += heard.Add;
        var stage = new FakeStage();

        hub.RegisterInput(stage);
        hub.RegisterInput(stage);
        // One handler on each of the five events; if the second registration subscribed again,
        // this would be 10.
        Assert.Equal(5, stage.Listeners);
        Assert.Equal(new[]
        {
            "InputHub: CCTV(Clone).CCTVStageController registered as IGameFlowEventInput",
            "InputHub: CCTV(Clone).CCTVStageController registered as IPlayResultInput",
        }, lines);

        var result = new PlayResult();
        stage.Play(result);
        Assert.Same(result, Assert.Single(heard));

        lines.Clear();
        hub.UnregisterInput(stage);
        hub.UnregisterInput(stage);
        Assert.Equal(new[]
        {
            "InputHub: CCTV(Clone).CCTVStageController unregistered as IGameFlowEventInput",
            "InputHub: CCTV(Clone).CCTVStageController unregistered as IPlayResultInput",
        }, lines);
        stage.Play(new PlayResult());
        Assert.Single(heard);
        Assert.Equal(0, stage.Listeners);

        lines.Clear();
        // Implements IInput alone, so the hub finds no role to register it in and logs nothing.
        hub.RegisterInput(new Bystander());
        Assert.Empty(lines);
    }

    /// <summary>
    /// When leaveFrom is given, the presenter unregisters itself from inside PresentStage, changing
    /// the hub's registrations while the hub is still passing that call on.
    /// </summary>
    private sealed class Presenter(string name, List<string> journal, CorvanellOutputHub? leaveFrom = null) : IStagePresentationOutput
    {
        public void PresentStage(string stageId)
        {
            journal.Add(name + ":" + stageId);
            leaveFrom?.UnregisterOutput(this);
        }

        public void RemoveStage() => journal.Add(name + ":remove");
        public void RemoveFullStage() => journal.Add(name + ":removeFull");
        public void PresentPrefab() => journal.Add(name + ":prefab");
        public void PresentDaysInARow() => journal.Add(name + ":days");
    }

    [Fact]
    public void Stage_commands_reach_every_presenter_in_order_even_if_one_leaves_during_the_call()
    {
        var hub = new CorvanellOutputHub();
        var journal = new List<string>();
        hub.PresentStage("cctv-1");
        Assert.Empty(journal);

        hub.RegisterOutput(new Presenter("first", journal, hub));
        hub.RegisterOutput(new Presenter("second", journal));
        hub.PresentStage("cctv-1");
        hub.PresentStage("rec-1");
        hub.RemoveStage();
        // The first presenter hears cctv-1 and leaves; the second must still get that same call,
        // then rec-1 and the removal alone. A hub looping over its live list could skip the second
        // presenter or throw.
        Assert.Equal(new[] { "first:cctv-1", "second:cctv-1", "second:rec-1", "second:remove" }, journal);
    }
}
