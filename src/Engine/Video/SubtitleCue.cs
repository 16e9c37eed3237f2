namespace Engine.Video;

/// <summary>One subtitle: shown from <see cref="Start"/> (inclusive) to <see cref="End"/> (exclusive); lines joined by '\n'.</summary>
public sealed record SubtitleCue(TimeSpan Start, TimeSpan End, string Text);
