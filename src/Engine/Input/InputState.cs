using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The input of one frame: the pointer (the mouse is one finger) in window pixels from the top left, its
/// buttons with their press and release edges, the wheel, keys and typed characters. Backends and input
/// scripts write it before the frame; the game reads it during the frame.
/// </summary>
public sealed class InputState
{
    public const int ButtonCount = 3;

    private readonly bool[] held = new bool[ButtonCount];
    private readonly bool[] pressed = new bool[ButtonCount];
    private readonly bool[] released = new bool[ButtonCount];
    private readonly HashSet<Key> keysHeld = new();
    private readonly HashSet<Key> keysPressed = new();
    private readonly HashSet<Key> keysReleased = new();
    private readonly List<char> typed = new();

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public float WheelDelta { get; set; }
    public IReadOnlyList<char> TypedCharacters => typed;

    public bool IsButtonHeld(int button = 0) => held[button];
    public bool WasButtonPressed(int button = 0) => pressed[button];
    public bool WasButtonReleased(int button = 0) => released[button];

    public bool IsKeyHeld(Key key) => keysHeld.Contains(key);
    public bool WasKeyPressed(Key key) => keysPressed.Contains(key);
    public bool WasKeyReleased(Key key) => keysReleased.Contains(key);

    /// <summary>Starts a new frame: edges, wheel and typed characters of the last one are forgotten.</summary>
    public void BeginFrame()
    {
        Array.Clear(pressed);
        Array.Clear(released);
        keysPressed.Clear();
        keysReleased.Clear();
        typed.Clear();
        WheelDelta = 0;
        PointerDelta = Vector2.Zero;
    }

    public void SetPointer(Vector2 position)
    {
        PointerDelta += position - PointerPosition;
        PointerPosition = position;
    }

    public void SetButton(int button, bool isHeld)
    {
        if (held[button] == isHeld) return;
        held[button] = isHeld;
        if (isHeld) pressed[button] = true;
        else released[button] = true;
    }

    public void SetKey(Key key, bool isHeld)
    {
        if (isHeld ? !keysHeld.Add(key) : !keysHeld.Remove(key)) return;
        if (isHeld) keysPressed.Add(key);
        else keysReleased.Add(key);
    }

    public void Type(char c) => typed.Add(c);
}
