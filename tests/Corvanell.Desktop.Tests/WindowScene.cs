using Corvanell.App.Scenes;

namespace Corvanell.Desktop.Tests;

/// <summary>A stand-in scene of the game's four, finished by the test.</summary>
internal sealed class WindowScene : SceneController
{
    public Scene Id;

    public override Scene ThisScene => Id;

    public override string Name => GameObject.Name + ".WindowScene";

    public void Finish() => InvokeSceneFinished();
}
