using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Corvanell.Gameplay.Stages.Fly;

/// <summary>
/// The crosshair's lock on the target, shared by both ways: the first frame on target starts the lock-on look
/// (turned to -180 degrees, doubled, red, each over 2 s); once the target has stayed under it for 2 s without a
/// break the stage is won. A frame off the target turns it back (to 1 degree, not 0), white and small, and
/// starts the count over.
/// </summary>
public abstract class CrosshairLock : Component
{
    public const float HoldSeconds = 2f;
    public const float LookSeconds = 2f;

    public FlyStageController? flyStageController;

    /// <summary>The target is under the crosshair and the lock-on look has started.</summary>
    public bool isReady;

    /// <summary>Seconds on target without a break.</summary>
    public float targetObjeTime;

    public Image? image;

    private bool Playing => flyStageController is { IsAlive: true, gameIsPlaying: true };

    protected override void Start()
    {
        isReady = false;
        targetObjeTime = 0;
    }

    public void HitObje()
    {
        if (!isReady && Playing)
        {
            Look(-180f, 2f, Color.Red);
            isReady = true;
        }
        if (targetObjeTime >= HoldSeconds && Playing) Win();
        targetObjeTime += World.Time.DeltaTime;
    }

    public void NotHitObje()
    {
        if (!isReady) return;
        Look(1f, 1f, Color.White);
        isReady = false;
        targetObjeTime = 0;
    }

    /// <summary>The stage is won; the AR way also closes its scene afterwards.</summary>
    protected virtual void Win() => flyStageController?.OnWinPanel();

    private void Look(float angle, float scale, Color colour)
    {
        Transform.KillTweens();
        Transform.RotateTo(new Vector3(0, 0, angle), LookSeconds);
        Transform.ScaleTo(scale, LookSeconds);
        if (image == null) return;
        image.KillTweens();
        image.ColorTo(colour, LookSeconds);
    }
}
