using Engine;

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

    protected void InvokeSceneFinished() => SceneFinished?.Invoke(ThisScene);
}
