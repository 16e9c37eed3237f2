using Engine;
using Engine.Diagnostics;
using Engine.Video;

namespace Corvanell.App.Scenes;

/// <summary>
/// The one controller of each game scene: registered with the app's input hub while the scene is open, it
/// reports the scene awake when it starts and finished when the derived scene says so.
/// </summary>
public abstract class SceneController : Component, ISceneEventInput
{
    public event Action<Scene>? SceneAwakened;
    public event Action<Scene>? SceneFinished;

    public virtual new string Name => GameObject.Name;

    public abstract Scene ThisScene { get; }

    protected override void Awake() => CorvanellApp.Instance?.InputHub?.RegisterInput(this);

    protected override void Start() => SceneAwakened?.Invoke(ThisScene);

    protected override void OnDestroy() => CorvanellApp.Instance?.InputHub?.UnregisterInput(this);

    /// <summary>
    /// The scenes that open on a video: each event is written to the console, the video plays once it is ready
    /// (or shows its first frame), and its end runs <paramref name="finish"/>.
    /// </summary>
    protected static void FollowVideo(MediaPlayer player, VideoEventKind eventType, Action finish)
    {
        EngineConsole.Log("Event: " + eventType);
        switch (eventType)
        {
            case VideoEventKind.ReadyToPlay:
            case VideoEventKind.FirstFrameReady:
                player.Play();
                break;
            case VideoEventKind.FinishedPlaying:
                finish();
                break;
        }
    }

    protected void InvokeSceneFinished() => SceneFinished?.Invoke(ThisScene);
}
