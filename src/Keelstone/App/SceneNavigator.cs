using Engine.Scenes;
using Keelstone.Logging;

namespace Keelstone.App;

/// <summary>
/// Moves between scenes over a history stack of scene ids: the scene on top is loaded additively beside the
/// start scene, the ids below it are back history. Changes run one after another, so a change asked for while
/// another is loading waits for it and never leaves two scenes loaded.
/// </summary>
public sealed class SceneNavigator : ISceneNavigator
{
    public const string LogCategory = "SceneNavigator";

    private readonly SceneRegistry sceneRegistry;
    private readonly SceneManager scenes;
    private readonly Stack<int> sceneStack = new();
    private Task changes = Task.CompletedTask;

    public SceneNavigator(SceneRegistry sceneRegistry, SceneManager scenes)
    {
        this.sceneRegistry = sceneRegistry;
        this.scenes = scenes;
    }

    /// <summary>The history, bottom first.</summary>
    public IReadOnlyList<int> History => sceneStack.Reverse().ToArray();

    /// <summary>Completes when every change asked for so far has ended.</summary>
    public Task Idle => changes;

    public void GotoScene(int nextScene)
    {
        var name = sceneRegistry.GetSceneName(nextScene);
        if (name == null) return;
        Enqueue(() => Goto(nextScene, name));
    }

    public void GoBack() => Enqueue(Back);

    private void Enqueue(Func<Task> change)
    {
        changes = Run(changes, change);

        static async Task Run(Task previous, Func<Task> next)
        {
            await previous;
            await next();
        }
    }

    private async Task Goto(int nextScene, string name)
    {
        Info("GotoScene " + name + " start:");
        LogStack();
        var current = sceneStack.Count > 0 ? sceneStack.Peek() : SceneRegistry.NullSceneId;
        if (current != nextScene)
        {
            var currentName = sceneRegistry.GetSceneName(current);
            if (currentName != null) _ = scenes.UnloadSceneAsync(currentName);
            try
            {
                await scenes.LoadSceneAsync(name, LoadSceneMode.Additive);
            }
            catch (Exception e)
            {
                Log.Output(LogCategory, "GotoScene " + name + " failed: " + e.Message, LogLevel.Error);
                return;
            }
            sceneStack.Push(nextScene);
        }
        Info("GotoScene " + name + " end:");
        LogStack();
    }

    private async Task Back()
    {
        Info("GoBack start:");
        LogStack();
        if (sceneStack.Count >= 2)
        {
            var leaving = sceneStack.Pop();
            var leavingName = sceneRegistry.GetSceneName(leaving);
            var returningName = sceneRegistry.GetSceneName(sceneStack.Peek());
            try
            {
                if (leavingName != null) await scenes.UnloadSceneAsync(leavingName);
                if (returningName != null) await scenes.LoadSceneAsync(returningName, LoadSceneMode.Additive);
            }
            catch (Exception e)
            {
                Log.Output(LogCategory, "GoBack failed: " + e.Message, LogLevel.Error);
                return;
            }
        }
        Info("GoBack end:");
        LogStack();
    }

    private void LogStack()
    {
        var joined = string.Concat(History.Select(id => sceneRegistry.GetSceneName(id) + " > "));
        if (joined.Length > 3) joined = joined[..^3];
        Info(joined);
    }

    private static void Info(string text) => Log.Output(LogCategory, text, LogLevel.Info);
}
