using System.Drawing;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The screen-capture facility of a canvas: it asks the window for the frame being drawn, cuts a rectangle of
/// window pixels out of it and reports the PNG bytes. A backend without pictures (headless) reports a failure
/// instead, so the caller can say so and go on. Answers come in a later frame; none arrive once it is destroyed.
/// </summary>
public sealed class CanvasCapture : Component
{
    /// <summary>The PNG bytes of a capture that was asked for.</summary>
    public event Action<byte[]>? PictureTaken;

    /// <summary>Why a capture gave no picture.</summary>
    public event Action<string>? CaptureFailed;

    /// <summary>Captures an element's rectangle as the window shows it.</summary>
    public void Capture(RectTransform area) => Capture(PictureCut.ToPixels(area.ScreenRect));

    /// <summary>Captures a rectangle of window pixels (from the top left) of the frame being drawn now.</summary>
    public void Capture(Rectangle screenPixels) =>
        World.CaptureFrame((rgba, width, height) =>
        {
            if (!IsAlive) return;
            if (rgba == null)
            {
                CaptureFailed?.Invoke("the window gives no picture");
                return;
            }
            if (PictureCut.Cut(rgba, width, height, screenPixels) is not { } cut)
            {
                CaptureFailed?.Invoke($"the rectangle {screenPixels} lies outside the {width} x {height} window");
                return;
            }
            PictureTaken?.Invoke(PngWriter.Encode(cut.Rgba, cut.Width, cut.Height));
        });
}
