using System.Numerics;
using Newtonsoft.Json;

namespace Corvanell.Gameplay.Stages.CCTV;

/// <summary>A stretch of the video in which a target is tracked: its path and the windows it can be seen in.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class TargetTrackingSegment
{
    /// <summary>The target's path, in increasing <see cref="TargetPosition.Time"/>.</summary>
    [JsonProperty]
    public TargetPosition[] Positions { get; set => field = value ?? []; } = [];

    [JsonProperty]
    public TargetVisible[] Visibles { get; set => field = value ?? []; } = [];

    /// <summary>Time of the first position; a segment without positions never starts.</summary>
    public float StartTime => Positions.Length == 0 ? float.MaxValue : Positions[0].Time;

    /// <summary>Time of the last position; a segment without positions never ends.</summary>
    public float EndTime => Positions.Length == 0 ? float.MaxValue : Positions[^1].Time;

    public float GetVisiblesIn(int segment) => Visibles[segment].In;

    public float GetVisibleOut(int segment) => Visibles[segment].Out;

    /// <summary>
    /// The point on the path at <paramref name="time"/>, interpolated between the first pair of neighbouring
    /// positions that encloses it; (0, 0) when the time lies outside the path.
    /// </summary>
    public Vector2 GetPositionForTime(float time)
    {
        if (Positions.Length == 1 && time >= Positions[0].Time)
            return new Vector2(Positions[0].X, Positions[0].Y);

        for (var i = 0; i + 1 < Positions.Length; i++)
        {
            var from = Positions[i];
            var to = Positions[i + 1];
            if (time < from.Time || time > to.Time) continue;

            // Two positions at the same time would divide by zero and put the marker nowhere.
            var span = to.Time - from.Time;
            var t = span > 0f ? (time - from.Time) / span : 0f;
            return Vector2.Lerp(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), t);
        }

        return Vector2.Zero;
    }
}
