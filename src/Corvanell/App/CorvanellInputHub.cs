/*
 * Routes events by interface type: registering an input tests it against three event interfaces
 * and attaches a forwarding handler to each event of those it implements. When the input raises an
 * event, that handler synchronously raises the hub's event of the same name with the same
 * argument. The inherited Inputs collection decides whether a register or unregister call does
 * anything, which keeps attaching and detaching paired.
 */
using Corvanell.App.Scenes;
using Corvanell.Gameplay.Data;
using Corvanell.Gameplay.Flow;
using Corvanell.Gameplay.Flow.Events;
using Keelstone.Input;
using Keelstone.Logging;

namespace Corvanell.App;

/// <summary>
/// The fan-in of the game: scenes and stages register here, and the hub re-raises their events as its own, so
/// the root, the game flow and the player controller subscribe once and hear every scene and stage.
/// </summary>
public sealed class CorvanellInputHub : InputHub, ISceneEventInput, IGameFlowEventInput, IPlayResultInput
{
    public event Action<Scene>? SceneAwakened;
    public event Action<Scene>? SceneFinished;
    public event Action<Event>? GameFlowEventOccurred;
    public event Action<Event>? GameFlowEndEventOccurred;
    public event Action<PlayResult>? StagePlayed;
    public event Action<PlayResult>? AssistUsed;
    public event Action<PlayResult>? SenseLost;

    public override void RegisterInput(IInput input)
    {
        // A second subscription would make one StagePlayed from this input reach listeners twice,
        // so an input already held is ignored.
        if (Inputs.Contains(input)) return;
        base.RegisterInput(input);
        // The three tests are independent, not alternatives: an input that is both
        // ISceneEventInput and IPlayResultInput gets two plus three handlers.
        if (input is ISceneEventInput scene) RegisterSceneEventInput(scene);
        if (input is IGameFlowEventInput flow) RegisterGameFlowElementInput(flow);
        if (input is IPlayResultInput result) RegisterPlayResultInput(result);
    }

    public override void UnregisterInput(IInput input)
    {
        // An input that is not held is skipped, so the log reports no removal that did not happen.
        if (!Inputs.Contains(input)) return;
        base.UnregisterInput(input);
        // These tests must mirror RegisterInput; an interface handled only there would keep
        // forwarding after removal.
        if (input is ISceneEventInput scene) UnregisterSceneEventInput(scene);
        if (input is IGameFlowEventInput flow) UnregisterGameFlowElementInput(flow);
        if (input is IPlayResultInput result) UnregisterPlayResultInput(result);
    }

    private void RegisterSceneEventInput(ISceneEventInput input)
    {
        input.SceneAwakened += InvokeSceneAwakened;
        input.SceneFinished += InvokeSceneFinished;
        Info(input.Name + " registered as ISceneEventInput");
    }

    private void RegisterGameFlowElementInput(IGameFlowEventInput input)
    {
        input.GameFlowEventOccurred += InvokeGameFlowEventOccurred;
        input.GameFlowEndEventOccurred += InvokeGameFlowEndEventOccurred;
        Info(input.Name + " registered as IGameFlowEventInput");
    }

    private void RegisterPlayResultInput(IPlayResultInput input)
    {
        input.StagePlayed += InvokeStagePlayed;
        input.AssistUsed += InvokeAssistUsed;
        input.SenseLost += InvokeSenseLost;
        Info(input.Name + " registered as IPlayResultInput");
    }

    private void UnregisterSceneEventInput(ISceneEventInput input)
    {
        // Removal works because a delegate to the same method on the same hub equals the one
        // added; a lambda here would match nothing.
        input.SceneAwakened -= InvokeSceneAwakened;
        input.SceneFinished -= InvokeSceneFinished;
        Info(input.Name + " unregistered as ISceneEventInput");
    }

    private void UnregisterGameFlowElementInput(IGameFlowEventInput input)
    {
        input.GameFlowEventOccurred -= InvokeGameFlowEventOccurred;
        input.GameFlowEndEventOccurred -= InvokeGameFlowEndEventOccurred;
        Info(input.Name + " unregistered as IGameFlowEventInput");
    }

    private void UnregisterPlayResultInput(IPlayResultInput input)
    {
        input.StagePlayed -= InvokeStagePlayed;
        input.AssistUsed -= InvokeAssistUsed;
        input.SenseLost -= InvokeSenseLost;
        Info(input.Name + " unregistered as IPlayResultInput");
    }

    /// <summary>
    /// With no subscriber the event is null and the call is dropped, not queued, so listeners must
    /// subscribe before a scene raises it.
    /// </summary>
    private void InvokeSceneAwakened(Scene scene) => SceneAwakened?.Invoke(scene);
    private void InvokeSceneFinished(Scene scene) => SceneFinished?.Invoke(scene);
    private void InvokeGameFlowEventOccurred(Event e) => GameFlowEventOccurred?.Invoke(e);
    private void InvokeGameFlowEndEventOccurred(Event e) => GameFlowEndEventOccurred?.Invoke(e);
    private void InvokeStagePlayed(PlayResult r) => StagePlayed?.Invoke(r);
    private void InvokeAssistUsed(PlayResult r) => AssistUsed?.Invoke(r);
    private void InvokeSenseLost(PlayResult r) => SenseLost?.Invoke(r);

    private static void Info(string text) => Log.Output(LogCategory, text, LogLevel.Info);
}
