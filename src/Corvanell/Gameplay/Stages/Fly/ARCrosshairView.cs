using System.Collections;
using Engine.Routines;

namespace Corvanell.Gameplay.Stages.Fly;

/// <summary>The AR way's crosshair: on a win the scene "AR" is closed half a second after the stage's ending began.</summary>
public sealed class ARCrosshairView : CrosshairLock
{
    public const float UnloadDelaySeconds = 0.5f;

    protected override void Win()
    {
        base.Win();
        StartCoroutine(UnloadScene());
    }

    private IEnumerator UnloadScene()
    {
        yield return new WaitForSeconds(UnloadDelaySeconds);
        if (World.Scenes.GetSceneByName(FlyStageController.ArSceneName) != null)
            World.Scenes.UnloadSceneAsync(FlyStageController.ArSceneName);
    }
}
