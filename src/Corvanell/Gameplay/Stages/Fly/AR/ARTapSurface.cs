using Engine;
using Engine.UI;

namespace Corvanell.Gameplay.Stages.Fly.AR;

/// <summary>The camera picture of the AR way, where a press is the player's tap on the screen.</summary>
public sealed class ARTapSurface : Component, IPointerDownHandler
{
    /// <summary>The frame of the last press that began on the picture; -1 before any.</summary>
    public long pressedFrame = -1;

    /// <summary>A touch began on the picture in this frame.</summary>
    public bool TouchBegan => pressedFrame == World.Time.FrameCount;

    public void OnPointerDown(PointerEventData eventData) => pressedFrame = World.Time.FrameCount;
}
