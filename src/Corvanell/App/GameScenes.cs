using Engine;

namespace Corvanell.App;

/// <summary>The engine scenes of the game: the start scene "App" and the four scenes the root walks through.</summary>
public static class GameScenes
{
    public static readonly string[] SceneNames = { "Splash", "Loading", "Intro", "Main" };

    public static void Register(World world)
    {
        world.Scenes.Register(CorvanellApp.StartSceneName, ctx => ctx.CreateObject("App").AddComponent<AppEntry>());
        foreach (var name in SceneNames)
            world.Scenes.Register(name, ctx => ctx.CreateObject(name));
    }

    /// <summary>Opens the start scene, which builds the root and goes on to Splash.</summary>
    public static void Start(World world) => world.Scenes.LoadSceneAsync(CorvanellApp.StartSceneName);
}
