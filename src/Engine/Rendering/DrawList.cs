using System.Drawing;
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// What one frame draws, back to front. Built anew each frame by the draw sources (canvases); the list keeps
/// its storage, so a steady frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] commands = new DrawCommand[256];
    // The characters of the texts added as characters this frame, one after another.
    private char[] characters = new char[256];
    private int characterCount;

    public int Count { get; private set; }

    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>The cameras' drawing of the 3D scene, which comes before (under) the commands.</summary>
    public Scene3D.RenderList3D Frame3D { get; } = new();

    /// <summary>The sprite cameras' drawing into their targets, which comes before the 3D passes.</summary>
    public Scene2D.SpriteFrame Frame2D { get; } = new();

    /// <summary>What the backend may upload ahead, between frames; it stays from one frame to the next.</summary>
    public GpuPreloads Preloads { get; } = new();

    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, Count);

    /// <summary>The frame being drawn, which the textures drawn note as the last one they were shown in.</summary>
    public long Frame { get; set; }

    public void Clear()
    {
        Count = 0;
        characterCount = 0;
    }

    /// <summary>Drops the commands before <paramref name="index"/> (they are hidden by the one there).</summary>
    internal void RemoveBefore(int index)
    {
        if (index <= 0) return;
        Array.Copy(commands, index, commands, 0, Count - index);
        Array.Clear(commands, Count - index, index);
        Count -= index;
    }

    public void Add(in DrawCommand command)
    {
        if (Count == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        commands[Count++] = command;
    }

    public void AddRect(RectangleF rect, Color color, float rotation = 0) =>
        Add(new DrawCommand { Kind = DrawKind.Rect, Rect = rect, Color = color, Rotation = rotation });

    public void AddTexture(Texture texture, RectangleF rect, Color tint, RectangleF? source = null, float rotation = 0)
    {
        var part = source ?? new RectangleF(0, 0, 1, 1);
        // The size the whole texture would take at this scale, so a part shown still counts at full resolution.
        texture.NoteShown(Frame, part.Width > 0 ? rect.Width / part.Width : rect.Width, part.Height > 0 ? rect.Height / part.Height : rect.Height);
        Add(new DrawCommand
        {
            Kind = DrawKind.Texture, Texture = texture, Rect = rect, Color = tint,
            Source = part, Rotation = rotation,
        });
    }

    public void AddText(string text, Font? font, float size, PointF topLeft, Color color) =>
        Add(new DrawCommand
        {
            Kind = DrawKind.Text, Text = text, Font = font, FontSize = size, Color = color,
            Rect = new RectangleF(topLeft, SizeF.Empty),
        });

    /// <summary>A line of text given as characters, which the list keeps for the frame: no string is made for it.</summary>
    public void AddText(ReadOnlySpan<char> text, Font? font, float size, PointF topLeft, Color color)
    {
        if (characterCount + text.Length > characters.Length)
            Array.Resize(ref characters, Math.Max(characters.Length * 2, characterCount + text.Length));
        text.CopyTo(characters.AsSpan(characterCount));
        Add(new DrawCommand
        {
            Kind = DrawKind.Text, Font = font, FontSize = size, Color = color,
            Rect = new RectangleF(topLeft, SizeF.Empty), TextStart = characterCount, TextLength = text.Length,
        });
        characterCount += text.Length;
    }

    /// <summary>The characters of a text command, whether it was added as a string or as characters.</summary>
    public ReadOnlySpan<char> TextOf(in DrawCommand command) =>
        command.Text != null ? command.Text.AsSpan() : characters.AsSpan(command.TextStart, command.TextLength);

    /// <summary>
    /// A triangle of a filled rectangle, or of a texture (its <paramref name="source"/> part, all of it unless
    /// given) stretched over <paramref name="rect"/>; the corners pick the texture where they lie in the rectangle.
    /// </summary>
    public void AddTriangle(Vector2 a, Vector2 b, Vector2 c, Color color, Texture? texture = null, RectangleF rect = default,
        RectangleF? source = null) =>
        Add(new DrawCommand
        {
            Kind = DrawKind.Triangle, A = a, B = b, C = c, Color = color, Texture = texture, Rect = rect,
            Source = source ?? new RectangleF(0, 0, 1, 1),
        });

    public void SetClip(RectangleF rect) => Add(new DrawCommand { Kind = DrawKind.Clip, Rect = rect });

    public void ClearClip() => SetClip(RectangleF.Empty);
}
