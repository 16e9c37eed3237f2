using System.Numerics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// An on-screen stick giving a horizontal and a vertical value in -1..1 (right and up positive). A press on it
/// takes the stick: the pointer's offset from the stick's centre over its radius moves the knob, limited to
/// the circle. Held keys win over the pointer and give exact values (1, -1, or 0 for both or neither), so a
/// released key is exactly 0. Letting go centres the stick.
/// </summary>
public sealed class Joystick : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool held;

    public Key UpKey { get; set; }
    public Key DownKey { get; set; }
    public Key LeftKey { get; set; }
    public Key RightKey { get; set; }

    /// <summary>The knob moved with the stick, if any.</summary>
    public RectTransform? Knob { get; set; }

    /// <summary>How far the knob travels from the centre at full push, in canvas units.</summary>
    public float KnobTravel { get; set; } = 100f;

    public float Horizontal { get; private set; }
    public float Vertical { get; private set; }

    public void OnPointerDown(PointerEventData eventData) => held = true;

    public void OnPointerUp(PointerEventData eventData) => held = false;

    protected internal override void OnDisable()
    {
        held = false;
        Horizontal = Vertical = 0;
        MoveKnob();
    }

    protected internal override void Update()
    {
        var input = World.Input;
        var keyH = Axis(input, RightKey, LeftKey);
        var keyV = Axis(input, UpKey, DownKey);
        if (keyH != 0 || keyV != 0 || AnyKeyHeld(input))
        {
            (Horizontal, Vertical) = (keyH, keyV);
        }
        else if (held && input.IsButtonHeld(0) && GameObject.RectTransform is { } rect)
        {
            var area = rect.ScreenRect;
            var radius = MathF.Max(1, MathF.Min(area.Width, area.Height) / 2);
            var offset = (input.PointerPosition - new Vector2(area.X + area.Width / 2, area.Y + area.Height / 2)) / radius;
            if (offset.LengthSquared() > 1) offset = Vector2.Normalize(offset);
            (Horizontal, Vertical) = (offset.X, -offset.Y);
        }
        else
        {
            held = false;
            (Horizontal, Vertical) = (0, 0);
        }
        MoveKnob();
    }

    private void MoveKnob()
    {
        if (Knob != null) Knob.AnchoredPosition = new Vector2(Horizontal, Vertical) * KnobTravel;
    }

    private bool AnyKeyHeld(InputState input) =>
        Held(input, UpKey) || Held(input, DownKey) || Held(input, LeftKey) || Held(input, RightKey);

    private static float Axis(InputState input, Key positive, Key negative) =>
        (Held(input, positive) ? 1f : 0f) - (Held(input, negative) ? 1f : 0f);

    private static bool Held(InputState input, Key key) => key != Key.None && input.IsKeyHeld(key);
}
