using System.Numerics;

namespace Engine.Scene3D;

/// <summary>One mesh drawn in a frame: its geometry, its material (null: plain white, lit) and its place in the world.</summary>
public readonly record struct MeshInstance3D(Mesh Mesh, Material? Material, Matrix4x4 LocalToWorld, MeshRenderer Renderer);
