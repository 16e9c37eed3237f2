using Newtonsoft.Json;

namespace Corvanell.Gameplay.Stages.CCTV;

/// <summary>One person tracked in a CCTV video.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class Target
{
    [JsonProperty]
    public int Id { get; set; }

    [JsonProperty]
    public TargetTrackingSegment[] TrackingSegments { get; set => field = value ?? []; } = [];

    /// <summary>The first segment whose path covers <paramref name="time"/>, or null.</summary>
    public TargetTrackingSegment? GetSegmentForTime(float time)
    {
        foreach (var segment in TrackingSegments)
            if (segment.StartTime <= time && time <= segment.EndTime) return segment;
        return null;
    }

    /// <summary>
    /// The first segment that has a window <paramref name="i"/> (one that starts at 0 s or later), or null. The
    /// time does not choose the segment: the visibility windows are taken from that one segment for the whole
    /// video. A window may start at the very first frame.
    /// </summary>
    public TargetTrackingSegment? GetVisibleInForTime(int i, float time)
    {
        foreach (var segment in TrackingSegments)
            if (i >= 0 && i < segment.Visibles.Length && segment.GetVisiblesIn(i) >= 0f) return segment;
        return null;
    }

    /// <summary>The twin of <see cref="GetVisibleInForTime"/> on the windows' ends.</summary>
    public TargetTrackingSegment? GetVisibleOutForTime(int i, float time)
    {
        foreach (var segment in TrackingSegments)
            if (i >= 0 && i < segment.Visibles.Length && segment.GetVisibleOut(i) >= 0f) return segment;
        return null;
    }
}
