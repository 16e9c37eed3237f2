namespace Engine.Video;

/// <summary>
/// One decoded picture: RGBA pixels of <paramref name="Width"/> x <paramref name="Height"/>, rows from the top, and
/// the play time in seconds at which it is shown.
/// </summary>
public readonly record struct VideoFrame(double Time, byte[] Pixels, int Width, int Height);
