namespace Engine.Rendering;

/// <summary>Something that adds to the frame's picture (a canvas). Sources draw in ascending <see cref="SortOrder"/>.</summary>
public interface IDrawSource
{
    int SortOrder { get; }
    void Draw(DrawList list, int screenWidth, int screenHeight);
}
