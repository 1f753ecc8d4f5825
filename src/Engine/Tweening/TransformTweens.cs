using System.Numerics;

namespace Engine;

/// <summary>The common tweens, started on a transform's own world and targeted at that transform, so
/// <see cref="KillTweens"/> stops them. See <see cref="Tweener"/> for the meaning of each.</summary>
public static class TransformTweens
{
    public static Tween TweenPosition(this Transform t, Vector3 to, float duration) => t.World.Tweens.Move(t, to, duration);
    public static Tween TweenPosition(this Transform t, Axis axis, float to, float duration) => t.World.Tweens.Move(t, axis, to, duration);
    public static Tween TweenLocalPosition(this Transform t, Vector3 to, float duration) => t.World.Tweens.MoveLocal(t, to, duration);
    public static Tween TweenLocalPosition(this Transform t, Axis axis, float to, float duration) => t.World.Tweens.MoveLocal(t, axis, to, duration);
    public static Tween TweenScale(this Transform t, Vector3 to, float duration) => t.World.Tweens.Scale(t, to, duration);
    public static Tween TweenScale(this Transform t, float to, float duration) => t.World.Tweens.Scale(t, to, duration);
    public static Tween TweenRotation(this Transform t, Vector3 toDegrees, float duration) => t.World.Tweens.Rotate(t, toDegrees, duration);
    public static Tween TweenRotation(this Transform t, Quaternion to, float duration) => t.World.Tweens.Rotate(t, to, duration);
    public static Tween TweenLocalRotation(this Transform t, Vector3 toDegrees, float duration) => t.World.Tweens.RotateLocal(t, toDegrees, duration);
    public static Tween TweenLocalRotation(this Transform t, Quaternion to, float duration) => t.World.Tweens.RotateLocal(t, to, duration);

    public static Tween ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.World.Tweens.ShakePosition(t, duration, strength, vibrato, randomness, fadeOut);

    public static Tween ShakePosition(this Transform t, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.World.Tweens.ShakePosition(t, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween ShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.World.Tweens.ShakeRotation(t, duration, strength, vibrato, randomness, fadeOut);

    public static Tween ShakeRotation(this Transform t, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.World.Tweens.ShakeRotation(t, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 6, float elasticity = 1f) =>
        t.World.Tweens.PunchScale(t, punch, duration, vibrato, elasticity);

    /// <summary>Stops the tweens targeted at this transform; with <paramref name="complete"/> they jump to their ends.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => t.World.Tweens.KillTarget(t, complete);

    public static bool IsTweening(this Transform t) => t.World.Tweens.IsTweeningTarget(t);
}
