using System.Numerics;
using Engine.Rendering;
using Engine.Scene3D;

namespace Engine.Scene2D;

/// <summary>
/// The mesh of the object's <see cref="MeshFilter"/> seen straight along Z: each triangle flattened onto the
/// XY plane and filled with <see cref="Renderer2D.Color"/> times the material's colour.
/// </summary>
public sealed class FlatMeshRenderer : Renderer2D
{
    public Material? Material { get; set; }

    protected internal override void Draw(DrawList list, SpriteCamera camera)
    {
        if (GetComponent<MeshFilter>()?.Mesh is not { TriangleCount: > 0 } mesh) return;
        var tint = Color * (Material?.Color ?? Engine.Rendering.Color.White);
        if (tint.A <= 0) return;
        var toRoot = camera.ToRoot(Transform);
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        for (var i = 0; i + 2 < indices.Length; i += 3)
            list.AddTriangle(Screen(camera, toRoot, positions[indices[i]]), Screen(camera, toRoot, positions[indices[i + 1]]),
                Screen(camera, toRoot, positions[indices[i + 2]]), tint);
    }

    private static Vector2 Screen(SpriteCamera camera, Matrix4x4 toRoot, Vector3 local)
    {
        var p = Vector3.Transform(local, toRoot);
        return camera.WorldToScreenPoint(new Vector2(p.X, p.Y));
    }
}
