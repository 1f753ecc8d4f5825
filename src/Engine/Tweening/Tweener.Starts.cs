using System.Numerics;

namespace Engine;

// Starting tweens: the transform and value tweens callers start, and the pooled tweens behind them.
public sealed partial class Tweener
{
    // ---- Transform tweens -------------------------------------------------------------------------------

    /// <summary>Moves <paramref name="transform"/> to the world position <paramref name="to"/>.</summary>
    public Tween Move(Transform transform, Vector3 to, float duration) =>
        Start(TweenKind.Position, transform, duration, new Vector4(to, 0f));

    /// <summary>Moves <paramref name="transform"/> to <paramref name="to"/> in its parent's space.</summary>
    public Tween MoveLocal(Transform transform, Vector3 to, float duration) =>
        Start(TweenKind.LocalPosition, transform, duration, new Vector4(to, 0f));

    /// <summary>Moves one world coordinate of <paramref name="transform"/>; the other two stay free to change.</summary>
    public Tween Move(Transform transform, Axis axis, float to, float duration) =>
        StartAxis(TweenKind.PositionAxis, transform, axis, to, duration);

    /// <summary>Moves one local coordinate of <paramref name="transform"/>; the other two stay free to change.</summary>
    public Tween MoveLocal(Transform transform, Axis axis, float to, float duration) =>
        StartAxis(TweenKind.LocalPositionAxis, transform, axis, to, duration);

    /// <summary>Scales <paramref name="transform"/>'s local scale to <paramref name="to"/>.</summary>
    public Tween Scale(Transform transform, Vector3 to, float duration) =>
        Start(TweenKind.Scale, transform, duration, new Vector4(to, 0f));

    /// <summary>Scales <paramref name="transform"/> evenly to <paramref name="to"/> on every axis.</summary>
    public Tween Scale(Transform transform, float to, float duration) => Scale(transform, new Vector3(to), duration);

    /// <summary>Turns <paramref name="transform"/> to the world rotation <paramref name="to"/> the shortest way.
    /// Relative: turns by <paramref name="to"/> in the transform's own frame.</summary>
    public Tween Rotate(Transform transform, Quaternion to, float duration) =>
        Start(TweenKind.Rotation, transform, duration, ToVector(to));

    /// <summary>As <see cref="Rotate(Transform, Quaternion, float)"/>, in the parent's frame.</summary>
    public Tween RotateLocal(Transform transform, Quaternion to, float duration) =>
        Start(TweenKind.LocalRotation, transform, duration, ToVector(to));

    /// <summary>Turns <paramref name="transform"/> to world Euler angles <paramref name="toDegrees"/>, each axis the
    /// shortest way. Relative: adds the angles as they are, so (0, 720, 0) spins twice.</summary>
    public Tween Rotate(Transform transform, Vector3 toDegrees, float duration) =>
        Start(TweenKind.EulerRotation, transform, duration, new Vector4(toDegrees, 0f));

    /// <summary>As <see cref="Rotate(Transform, Vector3, float)"/>, in the parent's frame.</summary>
    public Tween RotateLocal(Transform transform, Vector3 toDegrees, float duration) =>
        Start(TweenKind.LocalEulerRotation, transform, duration, new Vector4(toDegrees, 0f));

    /// <summary>Shakes <paramref name="transform"/>'s local position around where it is when the shake starts, and
    /// puts it back there exactly at the end (or when killed).</summary>
    /// <param name="strength">Largest offset on each axis, in world units; an axis of 0 does not move.</param>
    /// <param name="vibrato">Number of kicks over the whole shake (at least 2).</param>
    /// <param name="randomness">Degrees (0-180) by which each kick may turn away from straight back.</param>
    /// <param name="fadeOut">Kicks shrink to nothing toward the end.</param>
    public Tween ShakePosition(Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        StartShake(TweenKind.ShakePosition, transform, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes <paramref name="transform"/>'s local rotation by up to <paramref name="strength"/> degrees per
    /// axis, and restores the start rotation exactly at the end. Parameters as <see cref="ShakePosition"/>.</summary>
    public Tween ShakeRotation(Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        StartShake(TweenKind.ShakeRotation, transform, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Kicks the local scale by <paramref name="punch"/> and lets it wobble back to where it was.</summary>
    /// <param name="vibrato">Half-swings over the duration.</param>
    /// <param name="elasticity">0: it never swings past its rest scale; 1: it swings as far to the other side.</param>
    public Tween PunchScale(Transform transform, Vector3 punch, float duration, int vibrato = 6, float elasticity = 1f)
    {
        var t = StartShake(TweenKind.PunchScale, transform, duration, punch, vibrato, MathEx.Clamp01(elasticity), false);
        return t.WithEase(Ease.Linear);
    }

    // ---- Value tweens -----------------------------------------------------------------------------------

    /// <summary>Tweens from <paramref name="from"/> to <paramref name="to"/>, passing each value to <paramref name="apply"/>.</summary>
    public Tween Value(float from, float to, float duration, Action<float> apply) =>
        StartValue(TweenKind.Float, new Vector4(from, 0, 0, 0), new Vector4(to, 0, 0, 0), duration, null, apply);

    /// <summary>As <see cref="Value(float, float, float, Action{float})"/> for two-component values.</summary>
    public Tween Value(Vector2 from, Vector2 to, float duration, Action<Vector2> apply) =>
        StartValue(TweenKind.Vector2, new Vector4(from, 0, 0), new Vector4(to, 0, 0), duration, null, apply);

    /// <summary>As <see cref="Value(float, float, float, Action{float})"/> for three-component values.</summary>
    public Tween Value(Vector3 from, Vector3 to, float duration, Action<Vector3> apply) =>
        StartValue(TweenKind.Vector3, new Vector4(from, 0), new Vector4(to, 0), duration, null, apply);

    /// <summary>Channels interpolate separately and are not clamped, so overshooting eases may leave [0, 1].</summary>
    public Tween Value(Color from, Color to, float duration, Action<Color> apply) =>
        StartValue(TweenKind.Color, ToVector(from), ToVector(to), duration, null, apply);

    /// <summary>Tweens a property from the value <paramref name="getter"/> returns when the tween starts to
    /// <paramref name="to"/>, writing through <paramref name="setter"/>. Give the owner with
    /// <see cref="Tween.WithTarget"/> so the tween ends when the owner is destroyed.</summary>
    public Tween Value(Func<float> getter, Action<float> setter, float to, float duration) =>
        StartValue(TweenKind.Float, default, new Vector4(to, 0, 0, 0), duration, getter, setter);

    /// <summary>As <see cref="Value(Func{float}, Action{float}, float, float)"/> for two-component values.</summary>
    public Tween Value(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        StartValue(TweenKind.Vector2, default, new Vector4(to, 0, 0), duration, getter, setter);

    /// <summary>As <see cref="Value(Func{float}, Action{float}, float, float)"/> for three-component values.</summary>
    public Tween Value(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        StartValue(TweenKind.Vector3, default, new Vector4(to, 0), duration, getter, setter);

    /// <summary>As <see cref="Value(Func{float}, Action{float}, float, float)"/> for colours, channel by channel.</summary>
    public Tween Value(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        StartValue(TweenKind.Color, default, ToVector(to), duration, getter, setter);

    // ---- Creation -----------------------------------------------------------------------------------------

    private TweenCore Rent(TweenKind kind, float duration)
    {
        var c = _pool.Count > 0 ? _pool.Pop() : new TweenCore(this);
        c.Reset(kind, duration);
        if (_count == _active.Length) Array.Resize(ref _active, _active.Length * 2);
        _active[_count++] = c;
        return c;
    }

    private Tween Start(TweenKind kind, Transform transform, float duration, Vector4 to)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var c = Rent(kind, duration);
        c.Subject = transform;
        c.Target = transform;
        c.To = to;
        return new Tween(c);
    }

    private Tween StartAxis(TweenKind kind, Transform transform, Axis axis, float to, float duration)
    {
        var t = Start(kind, transform, duration, new Vector4(to, 0, 0, 0));
        _active[_count - 1].AxisIndex = (int)axis;
        return t;
    }

    private Tween StartShake(TweenKind kind, Transform transform, float duration, Vector3 strength, int vibrato,
        float randomness, bool fadeOut)
    {
        var t = Start(kind, transform, duration, default);
        var c = _active[_count - 1];
        c.Strength = strength;
        c.Vibrato = Math.Max(2, vibrato);
        c.Randomness = Math.Clamp(randomness, 0f, 180f);
        c.FadeOut = fadeOut;
        c.Ease = Ease.Linear;
        return t;
    }

    private Tween StartValue(TweenKind kind, Vector4 from, Vector4 to, float duration, Delegate? getter, Delegate setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var c = Rent(kind, duration);
        c.From = from;
        c.To = to;
        c.Getter = getter;
        c.Setter = setter;
        return new Tween(c);
    }
}
