using System.Runtime.CompilerServices;
using Engine.Routines;

namespace Engine.Scenes;

/// <summary>A scene load or unload in progress. Awaitable, and a routine can yield it.</summary>
public sealed class SceneOperation : CustomYieldInstruction
{
    private readonly TaskCompletionSource completion = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal SceneOperation(string sceneName, bool isLoad, LoadSceneMode mode, long requestedFrame)
    {
        SceneName = sceneName;
        IsLoad = isLoad;
        Mode = mode;
        RequestedFrame = requestedFrame;
    }

    public string SceneName { get; }
    public bool IsLoad { get; }
    public LoadSceneMode Mode { get; }
    internal long RequestedFrame { get; }

    public bool IsDone => completion.Task.IsCompleted;

    /// <summary>0 until the scene is built or removed, then 1.</summary>
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The loaded scene, once a load is done.</summary>
    public Scene? Scene { get; internal set; }

    public Task Task => completion.Task;

    public override bool KeepWaiting => !IsDone;

    public TaskAwaiter GetAwaiter() => completion.Task.GetAwaiter();

    internal void Complete() => completion.TrySetResult();

    internal void Fail(Exception e) => completion.TrySetException(e);
}
