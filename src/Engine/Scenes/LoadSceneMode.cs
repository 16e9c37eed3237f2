namespace Engine.Scenes;

public enum LoadSceneMode
{
    /// <summary>Beside the scenes already loaded.</summary>
    Additive,
    /// <summary>Alone: every other scene is closed.</summary>
    Single,
}
