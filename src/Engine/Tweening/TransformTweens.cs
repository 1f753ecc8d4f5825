using System.Numerics;

namespace Engine;

/// <summary>The common tweens, started on a transform's own world and targeted at that transform, so
/// <see cref="KillTweens"/> stops them. See <see cref="Tweener"/> for the meaning of each.</summary>
public static class TransformTweens
{
    /// <summary>Moves the transform to the world position <paramref name="to"/>.</summary>
    public static Tween TweenPosition(this Transform t, Vector3 to, float duration) => t.World.Tweens.Move(t, to, duration);
    /// <summary>Moves one world coordinate of the transform to <paramref name="to"/>.</summary>
    public static Tween TweenPosition(this Transform t, Axis axis, float to, float duration) => t.World.Tweens.Move(t, axis, to, duration);
    /// <summary>Moves the transform to <paramref name="to"/> in its parent's space.</summary>
    public static Tween TweenLocalPosition(this Transform t, Vector3 to, float duration) => t.World.Tweens.MoveLocal(t, to, duration);
    /// <summary>Moves one local coordinate of the transform to <paramref name="to"/>.</summary>
    public static Tween TweenLocalPosition(this Transform t, Axis axis, float to, float duration) => t.World.Tweens.MoveLocal(t, axis, to, duration);
    /// <summary>Scales the transform's local scale to <paramref name="to"/>.</summary>
    public static Tween TweenScale(this Transform t, Vector3 to, float duration) => t.World.Tweens.Scale(t, to, duration);
    /// <summary>Scales the transform's local scale to <paramref name="to"/> on every axis.</summary>
    public static Tween TweenScale(this Transform t, float to, float duration) => t.World.Tweens.Scale(t, to, duration);
    /// <summary>Turns the transform to world Euler angles <paramref name="toDegrees"/>.</summary>
    public static Tween TweenRotation(this Transform t, Vector3 toDegrees, float duration) => t.World.Tweens.Rotate(t, toDegrees, duration);
    /// <summary>Turns the transform to the world rotation <paramref name="to"/>.</summary>
    public static Tween TweenRotation(this Transform t, Quaternion to, float duration) => t.World.Tweens.Rotate(t, to, duration);
    /// <summary>Turns the transform to local Euler angles <paramref name="toDegrees"/>.</summary>
    public static Tween TweenLocalRotation(this Transform t, Vector3 toDegrees, float duration) => t.World.Tweens.RotateLocal(t, toDegrees, duration);
    /// <summary>Turns the transform to the local rotation <paramref name="to"/>.</summary>
    public static Tween TweenLocalRotation(this Transform t, Quaternion to, float duration) => t.World.Tweens.RotateLocal(t, to, duration);

    /// <summary>Shakes the local position around where it is and puts it back at the end (see <see
    /// cref="Tweener.ShakePosition"/>).</summary>
    public static Tween ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.World.Tweens.ShakePosition(t, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> on every axis and puts it back at the
    /// end.</summary>
    public static Tween ShakePosition(this Transform t, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.World.Tweens.ShakePosition(t, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees per axis and restores it at
    /// the end.</summary>
    public static Tween ShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.World.Tweens.ShakeRotation(t, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees on every axis and restores it
    /// at the end.</summary>
    public static Tween ShakeRotation(this Transform t, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.World.Tweens.ShakeRotation(t, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Kicks the local scale by <paramref name="punch"/> and lets it wobble back (see <see
    /// cref="Tweener.PunchScale"/>).</summary>
    public static Tween PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 6, float elasticity = 1f) =>
        t.World.Tweens.PunchScale(t, punch, duration, vibrato, elasticity);

    /// <summary>Stops the tweens targeted at this transform; with <paramref name="complete"/> they jump to their ends.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => t.World.Tweens.KillTarget(t, complete);

    /// <summary>Whether a tween targeted at the transform is running.</summary>
    public static bool IsTweening(this Transform t) => t.World.Tweens.IsTweeningTarget(t);
}
