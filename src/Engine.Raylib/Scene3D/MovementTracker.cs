using System.Numerics;
using Engine.Rendering;
using Engine.Scene3D;

namespace Engine.Raylib.Scene3D;

/// <summary>
/// Tells the meshes that move from those that stand still, frame by frame: a mesh whose place, geometry or
/// surface changed within the last <see cref="SettleFrames"/> frames moves. A still picture of the standing
/// meshes stays right until <see cref="StillVersion"/> changes: when a mesh comes, when a standing one changes or
/// goes, or when a moving one settles (it is not in the picture yet).
/// </summary>
internal sealed class MovementTracker
{
    /// <summary>Frames without a change before a mesh counts as standing.</summary>
    public const int SettleFrames = 30;

    private sealed class State
    {
        public Matrix4x4 LocalToWorld;
        public Mesh Mesh = null!;
        public Material? Material;
        public Color Color;
        public Texture? Texture;
        public bool Unlit;
        public long Changed;
        public long Seen;
    }

    private readonly Dictionary<MeshRenderer, State> states = new();
    private readonly List<MeshRenderer> gone = new();
    private long frame;

    /// <summary>Changes whenever the set of standing meshes, or one of them, changes.</summary>
    public long StillVersion { get; private set; }

    public int Count => states.Count;

    /// <summary>Meshes of this frame that move.</summary>
    public int MovingCount { get; private set; }

    public void Track(ReadOnlySpan<MeshInstance3D> instances)
    {
        frame++;
        MovingCount = 0;
        foreach (ref readonly var instance in instances)
        {
            if (!states.TryGetValue(instance.Renderer, out var state))
            {
                // A new mesh joins the standing ones (the city as it appears must be blurred at once); it counts as
                // moving from its first change on.
                state = new State { Changed = frame - SettleFrames - 1 };
                Take(state, instance);
                states.Add(instance.Renderer, state);
                StillVersion++;
            }
            else if (Differs(state, instance))
            {
                if (IsStill(state)) StillVersion++;
                Take(state, instance);
                state.Changed = frame;
            }
            else if (frame - state.Changed == SettleFrames + 1) StillVersion++;
            state.Seen = frame;
            if (!IsStill(state)) MovingCount++;
        }
        foreach (var (renderer, state) in states)
        {
            if (state.Seen == frame) continue;
            if (IsStill(state)) StillVersion++;
            gone.Add(renderer);
        }
        foreach (var renderer in gone) states.Remove(renderer);
        gone.Clear();
    }

    public bool IsMoving(MeshRenderer renderer) => states.TryGetValue(renderer, out var state) && !IsStill(state);

    private bool IsStill(State state) => frame - state.Changed > SettleFrames;

    private static bool Differs(State state, in MeshInstance3D instance) =>
        state.LocalToWorld != instance.LocalToWorld || !ReferenceEquals(state.Mesh, instance.Mesh)
        || !ReferenceEquals(state.Material, instance.Material) || state.Color != (instance.Material?.Color ?? Color.White)
        || !ReferenceEquals(state.Texture, instance.Material?.Texture) || state.Unlit != (instance.Material?.Unlit ?? false);

    private static void Take(State state, in MeshInstance3D instance)
    {
        state.LocalToWorld = instance.LocalToWorld;
        state.Mesh = instance.Mesh;
        state.Material = instance.Material;
        state.Color = instance.Material?.Color ?? Color.White;
        state.Texture = instance.Material?.Texture;
        state.Unlit = instance.Material?.Unlit ?? false;
    }
}
