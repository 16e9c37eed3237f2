using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>
/// Tweens of the usual properties, made on the owner's world and targeted at the transform or element they
/// animate, so they die with it and <see cref="KillTweens(Transform, bool)"/> stops them.
/// </summary>
public static class TweenShortcuts
{
    /// <summary>Moves the local position; an interface element is placed by its anchored position instead (<see cref="AnchoredPositionTo"/>).</summary>
    public static Tweener<Vector3> MoveTo(this Transform transform, Vector3 localPosition, float duration) =>
        TweensOf(transform).To(() => transform.LocalPosition, v => transform.LocalPosition = v, localPosition, duration).SetTarget(transform);

    public static Tweener<Vector3> ScaleTo(this Transform transform, Vector3 localScale, float duration) =>
        TweensOf(transform).To(() => transform.LocalScale, v => transform.LocalScale = v, localScale, duration).SetTarget(transform);

    public static Tweener<Vector3> ScaleTo(this Transform transform, float uniformScale, float duration) =>
        transform.ScaleTo(new Vector3(uniformScale), duration);

    /// <summary>Turns to the rotation of these Euler angles (degrees) the shorter way.</summary>
    public static Tweener<Quaternion> RotateTo(this Transform transform, Vector3 localEulerDegrees, float duration) =>
        transform.RotateTo(MathHelpers.FromEulerDegrees(localEulerDegrees), duration);

    public static Tweener<Quaternion> RotateTo(this Transform transform, Quaternion localRotation, float duration) =>
        TweensOf(transform).To(() => transform.LocalRotation, v => transform.LocalRotation = v, localRotation, duration).SetTarget(transform);

    /// <summary>Moves an interface element's anchored position.</summary>
    public static Tweener<Vector2> AnchoredPositionTo(this RectTransform rect, Vector2 anchoredPosition, float duration) =>
        TweensOf(rect).To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, anchoredPosition, duration).SetTarget(rect);

    public static Tweener<Vector2> SizeDeltaTo(this RectTransform rect, Vector2 sizeDelta, float duration) =>
        TweensOf(rect).To(() => rect.SizeDelta, v => rect.SizeDelta = v, sizeDelta, duration).SetTarget(rect);

    /// <summary>Tweens the alpha of the element's colour, keeping its red, green and blue.</summary>
    public static Tweener<float> FadeTo(this Graphic graphic, float alpha, float duration) =>
        graphic.World.Tweens.To(() => graphic.Color.A, a => graphic.Color = graphic.Color.WithAlpha(a), alpha, duration).SetTarget(graphic);

    /// <summary>Tweens the whole colour, alpha included.</summary>
    public static Tweener<Color> ColorTo(this Graphic graphic, Color color, float duration) =>
        graphic.World.Tweens.To(() => graphic.Color, c => graphic.Color = c, color, duration).SetTarget(graphic);

    /// <summary>Shakes the local position, or the anchored position of an interface element (which is what places it).</summary>
    /// <param name="strength">Largest offset on each axis; with no z the shake stays in the plane.</param>
    public static Tween ShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90, bool fadeOut = true)
    {
        var (read, write) = PositionOf(transform);
        return TweensOf(transform).Shake(read, write, duration, strength, vibrato, randomness, fadeOut).SetTarget(transform);
    }

    /// <summary>Shakes in the plane of the screen by up to <paramref name="strength"/> on x and y.</summary>
    public static Tween ShakePosition(this Transform transform, float duration, float strength, int vibrato = 10,
        float randomness = 90, bool fadeOut = true) =>
        transform.ShakePosition(duration, new Vector3(strength, strength, 0), vibrato, randomness, fadeOut);

    public static Tween ShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90, bool fadeOut = true) =>
        TweensOf(transform).Shake(() => transform.LocalScale, v => transform.LocalScale = v, duration, strength, vibrato, randomness, fadeOut)
            .SetTarget(transform);

    /// <param name="strength">Largest turn in degrees about each axis, applied on top of the rotation at the start.</param>
    public static Tween ShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90, bool fadeOut = true)
    {
        var (read, write) = RotationOffset(transform);
        return TweensOf(transform).Shake(read, write, duration, strength, vibrato, randomness, fadeOut).SetTarget(transform);
    }

    /// <summary>Punches the local position, or the anchored position of an interface element.</summary>
    public static Tween PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1)
    {
        var (read, write) = PositionOf(transform);
        return TweensOf(transform).Punch(read, write, punch, duration, vibrato, elasticity).SetTarget(transform);
    }

    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1) =>
        TweensOf(transform).Punch(() => transform.LocalScale, v => transform.LocalScale = v, punch, duration, vibrato, elasticity)
            .SetTarget(transform);

    /// <param name="punch">Turn in degrees about each axis.</param>
    public static Tween PunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1)
    {
        var (read, write) = RotationOffset(transform);
        return TweensOf(transform).Punch(read, write, punch, duration, vibrato, elasticity).SetTarget(transform);
    }

    /// <summary>Kills the tweens targeted at this transform (or element).</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => TweensOf(transform).Kill(transform, complete);

    /// <summary>Kills the tweens targeted at this component.</summary>
    public static int KillTweens(this Component component, bool complete = false) => component.World.Tweens.Kill(component, complete);

    public static int KillTweens(this GameObject gameObject, bool complete = false) => gameObject.World.Tweens.Kill(gameObject, complete);

    private static TweenManager TweensOf(Transform transform) => transform.GameObject.World.Tweens;

    private static (Func<Vector3> Read, Action<Vector3> Write) PositionOf(Transform transform)
    {
        if (transform is RectTransform rect)
            return (() => new Vector3(rect.AnchoredPosition, 0), v => rect.AnchoredPosition = new Vector2(v.X, v.Y));
        return (() => transform.LocalPosition, v => transform.LocalPosition = v);
    }

    // Rotation offsets in degrees on top of the rotation read at the start; a zero offset gives that rotation back exactly.
    private static (Func<Vector3> Read, Action<Vector3> Write) RotationOffset(Transform transform)
    {
        var start = Quaternion.Identity;
        return (() =>
        {
            start = transform.LocalRotation;
            return Vector3.Zero;
        }, v => transform.LocalRotation = v == Vector3.Zero ? start : start * MathHelpers.FromEulerDegrees(v));
    }
}
