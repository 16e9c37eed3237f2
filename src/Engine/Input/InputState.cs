using System.Numerics;
using System.Text;

namespace Engine.Input;

/// <summary>
/// The input of one frame: the pointer (the mouse is one finger) in window pixels from the top left, its
/// buttons with their press and release edges, the wheel, keys, and the text typed this frame: its characters
/// as Unicode code points and the editing keys in the order pressed, key repeats included. Backends and input
/// scripts write it before the frame; the game reads it during the frame.
/// </summary>
public sealed class InputState
{
    public const int ButtonCount = 3;

    /// <summary>The keys that edit typed text; a held one comes again at the keyboard's repeat rate.</summary>
    public static readonly IReadOnlyList<Key> TextEditKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Home, Key.End, Key.Enter];

    private readonly bool[] held = new bool[ButtonCount];
    private readonly bool[] pressed = new bool[ButtonCount];
    private readonly bool[] released = new bool[ButtonCount];
    private readonly HashSet<Key> keysHeld = new();
    private readonly HashSet<Key> keysPressed = new();
    private readonly HashSet<Key> keysReleased = new();
    private readonly List<int> typed = new();
    private readonly List<Key> editKeys = new();

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public float WheelDelta { get; set; }

    /// <summary>The characters typed this frame, as Unicode code points, in order.</summary>
    public IReadOnlyList<int> TypedCodePoints => typed;

    /// <summary>The editing keys (<see cref="TextEditKeys"/>) pressed or repeated this frame, in order.</summary>
    public IReadOnlyList<Key> EditKeys => editKeys;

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
        editKeys.Clear();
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

    /// <summary>Adds one typed character; a value that is no Unicode scalar (a lone surrogate) is dropped.</summary>
    public void Type(int codePoint)
    {
        if (Rune.IsValid(codePoint)) typed.Add(codePoint);
    }

    /// <summary>Adds the characters of <paramref name="text"/>, as typed one after another.</summary>
    public void Type(string text)
    {
        foreach (var rune in text.EnumerateRunes()) typed.Add(rune.Value);
    }

    /// <summary>Adds a press (or repeat) of an editing key; other keys are not editing keys and are ignored.</summary>
    public void PressEditKey(Key key)
    {
        if (TextEditKeys.Contains(key)) editKeys.Add(key);
    }
}
