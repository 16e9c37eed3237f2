using System.Runtime.InteropServices;

namespace Engine.Scene2D;

/// <summary>The sprite passes of a frame, drawn before the 3D passes and the interface; rebuilt each frame.</summary>
public sealed class SpriteFrame
{
    private readonly List<SpritePass> passes = new();

    public ReadOnlySpan<SpritePass> Passes => CollectionsMarshal.AsSpan(passes);

    public bool IsEmpty => passes.Count == 0;

    internal void Clear() => passes.Clear();

    internal void Add(SpritePass pass) => passes.Add(pass);
}
