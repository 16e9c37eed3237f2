namespace Engine.Video;

/// <summary>One decoded picture: RGBA pixels, rows from the top, and the play time in seconds at which it is shown.</summary>
public readonly record struct VideoFrame(double Time, byte[] Pixels);
