using Engine.Input;
using Engine.Rendering;

namespace Engine.Backends;

/// <summary>
/// The seam between the engine and a platform: a window with drawing, input and (later) sound, or nothing at
/// all for tests. Everything else about a frame is the same on every backend.
/// </summary>
public interface IBackend : IDisposable
{
    string Name { get; }

    /// <summary>Size of the drawing area in pixels.</summary>
    int ScreenWidth { get; }
    int ScreenHeight { get; }

    /// <summary>True once the player asked the window to close.</summary>
    bool CloseRequested { get; }

    ITextMeasurer TextMeasurer { get; }

    /// <summary>Applies the frame-rate cap (-1: the platform's default) and vertical sync (0: off).</summary>
    void ApplyFrameSettings(int targetFrameRate, int vSyncCount);

    /// <summary>Reads this frame's input into <paramref name="input"/> (already started with BeginFrame).</summary>
    void PollInput(InputState input);

    /// <summary>Draws the frame and presents it; paces the frame when a cap is set.</summary>
    void Render(DrawList list);

    /// <summary>Writes the last presented frame as PNG; false when the backend has no picture.</summary>
    bool SaveScreenshot(string path);

    /// <summary>
    /// Reads back the frame that the next <see cref="Render"/> presents and hands it to <paramref name="done"/>
    /// right after that present; a backend without pictures answers at once with none.
    /// </summary>
    void CaptureFrame(FrameCaptured done);
}
