namespace Engine.Scene3D;

/// <summary>
/// Marks a camera's picture as glitched: where it is shown through a <see cref="UI.GlitchImage"/>, the picture
/// is cut into strips that jump sideways in short bursts, with red and blue fringes split off their edges. Switching the
/// component off shows the clean picture. Nothing is drawn twice for it while it is off.
/// </summary>
public sealed class GlitchFilter : Component
{
    /// <summary>Horizontal strips the picture is cut into.</summary>
    public int Strips { get; set => field = Math.Clamp(value, 1, 64); } = 12;

    /// <summary>The largest sideways jump of a strip, as a share of the picture's width.</summary>
    public float MaxOffset { get; set; } = 0.06f;

    /// <summary>How far the red and blue copies stand apart, as a share of the picture's width.</summary>
    public float ColorSplit { get; set; } = 0.012f;

    /// <summary>Share of the strips that jump in a burst (0..1).</summary>
    public float Amount { get; set; } = 0.3f;

    /// <summary>The chance (0..1) that a new look is a burst; between bursts the picture stands still.</summary>
    public float BurstChance { get; set; } = 0.35f;

    /// <summary>Seconds between two new looks of the strips.</summary>
    public float Interval { get; set; } = 0.12f;
}
