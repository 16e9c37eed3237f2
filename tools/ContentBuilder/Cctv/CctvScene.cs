namespace ContentBuilder.Cctv;

/// <summary>The still part of a CCTV picture: a backdrop in two colours split at a horizon, and shapes.</summary>
public sealed class CctvScene
{
    public string Sky { get; set; } = "#101820";
    public string Ground { get; set; } = "#202428";

    /// <summary>Height of the horizon from the bottom of the frame, in pixels.</summary>
    public float Horizon { get; set; } = 540;

    /// <summary>Shapes behind the figures, then those in front of them (<see cref="CctvShape.Front"/>).</summary>
    public List<CctvShape> Shapes { get; set; } = [];

    /// <summary>Rain streaks in each frame; 0 for none.</summary>
    public int Rain { get; set; }

    /// <summary>The second from which the lights are out (the picture darkens); none when they stay on.</summary>
    public float? LightsOut { get; set; }
}
