using Engine.Rendering;

namespace Engine.Scene2D;

/// <summary>
/// The flat side of a world: the enabled sprite cameras and the renderers they draw (each registers itself
/// while enabled and active), and the building of each frame's <see cref="SpriteFrame"/>.
/// </summary>
public sealed class Space2D
{
    private readonly List<SpriteCamera> cameras = new();
    private readonly List<Renderer2D> renderers = new();
    private readonly List<Renderer2D> drawn = new();

    public IReadOnlyList<SpriteCamera> Cameras => cameras;
    public IReadOnlyList<Renderer2D> Renderers => renderers;

    internal void Add(SpriteCamera camera)
    {
        if (!cameras.Contains(camera)) cameras.Add(camera);
    }

    internal void Remove(SpriteCamera camera) => cameras.Remove(camera);

    internal void Add(Renderer2D renderer)
    {
        if (!renderers.Contains(renderer)) renderers.Add(renderer);
    }

    internal void Remove(Renderer2D renderer) => renderers.Remove(renderer);

    /// <summary>
    /// Fills <paramref name="frame"/> with one pass per camera that has a target, each with the renderers under
    /// its root; a camera whose target <paramref name="shown"/> says nobody sees is left out.
    /// </summary>
    public void BuildFrame(SpriteFrame frame, Func<Texture, bool>? shown = null)
    {
        frame.Clear();
        foreach (var camera in cameras)
        {
            if (camera.TargetTexture is not { } target || camera.Root is not { } root) continue;
            if (shown != null && !shown(target)) continue;
            var pass = camera.BeginPass(target);
            drawn.Clear();
            foreach (var renderer in renderers)
                if (renderer.Transform.IsChildOf(root)) drawn.Add(renderer);
            // Insertion sort: stable, so renderers of one order draw in the order they were enabled.
            for (var i = 1; i < drawn.Count; i++)
            {
                var item = drawn[i];
                var j = i - 1;
                while (j >= 0 && drawn[j].SortingOrder > item.SortingOrder)
                {
                    drawn[j + 1] = drawn[j];
                    j--;
                }
                drawn[j + 1] = item;
            }
            foreach (var renderer in drawn) renderer.Draw(pass.Commands, camera);
            drawn.Clear();
            frame.Add(pass);
        }
    }
}
