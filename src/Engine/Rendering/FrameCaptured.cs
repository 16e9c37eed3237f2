namespace Engine.Rendering;

/// <summary>
/// A frame read back from the window: RGBA pixels, 8 bits each, rows from the top, opaque. Null pixels (and a
/// size of 0) when the backend has no picture, as a headless one never has.
/// </summary>
public delegate void FrameCaptured(byte[]? rgba, int width, int height);
