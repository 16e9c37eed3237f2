/*
 * Fills an id-to-name table through AddScene and reads it through GetSceneName; a rejected
 * addition only logs an error and leaves the table unchanged.
 */
using Keelstone.Logging;

namespace Keelstone.App;

/// <summary>Maps the game's scene ids to engine scene names.</summary>
public sealed class SceneRegistry
{
    public const string LogCategory = "SceneRegistry";
    public const int NullSceneId = 0;

    private readonly Dictionary<int, string> sceneNames = new();

    public void AddScene(int sceneId, string sceneName)
    {
        // The first name kept for an id stays: adding 5 twice logs an error the second time.
        if (sceneNames.ContainsKey(sceneId))
            Log.Output(LogCategory, string.Format("AddScene: Registry already contains scene id {0}.", sceneId), LogLevel.Error);
        else if (sceneId == NullSceneId)
            Log.Output(LogCategory, string.Format("AddScene: {0} is reserved, please use another value.", sceneId), LogLevel.Error);
        else
            sceneNames[sceneId] = sceneName;
    }

    /// <summary>
    /// Id 0 gives null like any unregistered id, since AddScene never stores it.
    /// </summary>
    public string? GetSceneName(int sceneId) => sceneNames.TryGetValue(sceneId, out var name) ? name : null;
}
