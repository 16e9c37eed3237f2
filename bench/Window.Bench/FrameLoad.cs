using Engine.Rendering;
using Engine.Scene3D;

namespace Window.Bench;

/// <summary>What one frame of a screen draws: its interface commands and its cameras' scene, copied out of the frame.</summary>
internal sealed class FrameLoad
{
    public FrameLoad(DrawList list)
    {
        Commands = list.Commands.ToArray();
        // A text given as characters lives in the list only for its frame.
        for (var i = 0; i < Commands.Length; i++)
            if (Commands[i] is { Kind: DrawKind.Text, Text: null }) Commands[i].Text = list.TextOf(Commands[i]).ToString();
        Passes = list.Frame3D.Passes.ToArray();
        Instances = list.Frame3D.Instances.ToArray();
        Lights = list.Frame3D.Lights.ToArray();
        Ambient = list.Frame3D.Ambient;
        Fog = list.Frame3D.Fog;
        ClearColor = list.ClearColor;
    }

    public DrawCommand[] Commands { get; }
    public CameraPass3D[] Passes { get; }
    public MeshInstance3D[] Instances { get; }
    public LightInstance3D[] Lights { get; }
    public Color Ambient { get; }
    public FogSettings? Fog { get; }
    public Color ClearColor { get; }

    /// <summary>Textures whose pixels change while the screen plays (a video), which a naive program uploads each frame.</summary>
    public List<Texture> Changing { get; } = new();

    public string Describe() =>
        $"{Commands.Count(c => c.Kind == DrawKind.Rect)} rects, {Commands.Count(c => c.Kind == DrawKind.Texture)} pictures, "
        + $"{Commands.Count(c => c.Kind == DrawKind.Text)} text lines, {Commands.Count(c => c.Kind == DrawKind.Triangle)} triangles; "
        + $"{Passes.Length} camera passes ({Passes.Count(p => p.TiltShift != null)} blurred) over {Instances.Length} meshes";
}
