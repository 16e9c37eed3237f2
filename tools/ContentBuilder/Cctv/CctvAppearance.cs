namespace ContentBuilder.Cctv;

/// <summary>
/// One stretch in which a figure is seen: the window (In to Out, both inclusive) and the path that carries it,
/// as [time, x, y] points in increasing time that begin at or before In and end at or after Out.
/// </summary>
public sealed class CctvAppearance
{
    public float In { get; set; }
    public float Out { get; set; }
    public List<float[]> Path { get; set; } = [];
}
