namespace Corvanell.Gameplay.Stages.Fly;

/// <summary>The drone way's crosshair, fed every frame by the drone stage with whether its ray meets the target.</summary>
public sealed class FlyCrosshairView : CrosshairLock
{
}
