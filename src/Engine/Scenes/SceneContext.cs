namespace Engine.Scenes;

/// <summary>Given to a scene builder: the world and the scene whose objects it creates.</summary>
public sealed class SceneContext
{
    internal SceneContext(World world, Scene scene)
    {
        World = world;
        Scene = scene;
    }

    public World World { get; }
    public Scene Scene { get; }

    /// <summary>Creates a root object of this scene.</summary>
    public GameObject CreateObject(string name, bool rect = false) => World.CreateObjectInScene(name, Scene, rect);
}
