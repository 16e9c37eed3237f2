/*
 * Tells listeners which scene a SceneController's awakened or finished event concerns.
 */
namespace Corvanell.App.Scenes;

public enum Scene
{
    None = 0,
    Splash = 1,
    Loading = 2,
    Intro = 3,
    Main = 4,
}
