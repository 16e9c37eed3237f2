using Keelstone.Input;

namespace Corvanell.App.Scenes;

/// <summary>A scene tells the app when it is awake and when it has finished.</summary>
public interface ISceneEventInput : IInput
{
    event Action<Scene>? SceneAwakened;
    event Action<Scene>? SceneFinished;
}
