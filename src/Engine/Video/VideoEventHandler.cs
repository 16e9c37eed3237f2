namespace Engine.Video;

/// <summary>Listener of a player's events; <paramref name="error"/> is <see cref="VideoErrorCode.None"/> except for errors.</summary>
public delegate void VideoEventHandler(MediaPlayer player, VideoEventKind kind, VideoErrorCode error);
