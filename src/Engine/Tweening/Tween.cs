using System.Numerics;

namespace Engine;

/// <summary>How a tween with several loops starts each loop after the first.</summary>
public enum LoopType
{
    /// <summary>Every loop runs from the start value to the end value.</summary>
    Restart,
    /// <summary>Loops alternate direction: there, back, there, ...</summary>
    Yoyo,
}

/// <summary>An axis of a vector, for tweens that move one coordinate and leave the others free.</summary>
public enum Axis
{
#pragma warning disable CS1591 // the axes are named for themselves
    X,
    Y,
    Z,
#pragma warning restore CS1591
}

/// <summary>A handle on a running tween, returned by every <see cref="Tweener"/> factory. Options are set by
/// chained calls right after creation; they take effect when the tween first advances (in the same frame's
/// system update). The tween object behind the handle is pooled: once the tween has ended the handle goes
/// stale, <see cref="IsActive"/> turns false and every call on it does nothing. <c>default</c> is a stale
/// handle, so a field of this type can stand for "no tween".</summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    /// <summary>True until the tween completes or is killed (or its target is destroyed).</summary>
    public bool IsActive => _core != null && _core.Version == _version && _core.Alive;

    /// <summary>Seconds of the tween played so far, delay excluded; 0 for a stale handle.</summary>
    public float Elapsed => Live?.Elapsed ?? 0f;

    /// <summary>The id given with <see cref="WithId"/>, or null (and null for a stale handle).</summary>
    public object? Id => Live?.Id;
    /// <summary>The target given with <see cref="WithTarget"/>, or null (and null for a stale handle).</summary>
    public object? Target => Live?.Target;

    private TweenCore? Live => IsActive ? _core : null;

    /// <summary>The progress curve; <paramref name="overshoot"/> only shapes the Back curves.</summary>
    public Tween WithEase(Ease ease, float overshoot = Easing.DefaultOvershoot)
    {
        if (Live is { } c) { c.Ease = ease; c.Overshoot = overshoot; }
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before the first loop; the start value is read when the wait ends.</summary>
    public Tween WithDelay(float seconds)
    {
        if (Live is { } c) c.DelayLeft = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Plays <paramref name="count"/> loops (-1: until killed) of the tween's duration each.</summary>
    public Tween WithLoops(int count, LoopType type = LoopType.Restart)
    {
        if (Live is { } c) { c.Loops = count < 0 ? -1 : Math.Max(1, count); c.LoopType = type; }
        return this;
    }

    /// <summary>Tags the tween for <see cref="Tweener.Kill"/> and <see cref="Tweener.IsTweening"/>; ids compare with Equals.</summary>
    public Tween WithId(object? id)
    {
        if (Live is { } c) c.Id = id;
        return this;
    }

    /// <summary>The object the tween animates, for <see cref="Tweener.KillTarget"/>. Transform tweens default to
    /// their transform. A destroyed <see cref="EngineObject"/> target ends the tween silently.</summary>
    public Tween WithTarget(object? target)
    {
        if (Live is { } c) c.Target = target;
        return this;
    }

    /// <summary>Advances with the unscaled frame time, so the tween runs while the time scale is 0.</summary>
    public Tween WithUnscaledTime(bool unscaled = true)
    {
        if (Live is { } c) c.Unscaled = unscaled;
        return this;
    }

    /// <summary>Treats the end value as an offset from the start value (for rotations: a turn by those angles).</summary>
    public Tween Relative(bool relative = true)
    {
        if (Live is { } c) c.Relative = relative;
        return this;
    }

    /// <summary>Called once when the tween ends on its own or by a completing kill; not when it is killed
    /// without completing or its target is destroyed. Replaces an earlier callback.</summary>
    public Tween WhenComplete(Action? callback)
    {
        if (Live is { } c) c.OnComplete = callback;
        return this;
    }

    /// <summary>Called after every advance that changed the animated value, before <see cref="WhenComplete"/>.</summary>
    public Tween WhenUpdated(Action? callback)
    {
        if (Live is { } c) c.OnUpdate = callback;
        return this;
    }

    /// <summary>Stops the tween now. With <paramref name="complete"/> it first jumps to its end value and runs its
    /// completion callback. Shakes and punches always return their target to its start pose.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } c) c.Owner.Stop(c, complete);
    }

    /// <summary>Jumps to the end value and completes (the same as <c>Kill(true)</c>).</summary>
    public void Complete() => Kill(true);

    /// <summary>Whether both handles stand for the same run of the same tween.</summary>
    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _version == other._version;
    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(_core, _version);
    /// <summary>Whether both handles stand for the same run of the same tween.</summary>
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    /// <summary>Whether the handles stand for different tweens or runs.</summary>
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}

internal enum TweenKind : byte
{
    Position,
    LocalPosition,
    PositionAxis,
    LocalPositionAxis,
    Scale,
    Rotation,
    LocalRotation,
    EulerRotation,
    LocalEulerRotation,
    ShakePosition,
    ShakeRotation,
    PunchScale,
    Float,
    Vector2,
    Vector3,
    Color,
}

/// <summary>The pooled state of one tween. Values of every kind are kept in <see cref="Vector4"/>s
/// (a quaternion in X, Y, Z, W; a colour in R, G, B, A).</summary>
internal sealed class TweenCore
{
    public readonly Tweener Owner;
    public int Version;
    public bool Alive;
    public bool Started;

    public TweenKind Kind;
    public Transform? Subject;
    public object? Target;
    public object? Id;
    public Delegate? Getter;
    public Delegate? Setter;
    public Action? OnComplete;
    public Action? OnUpdate;

    public float Duration;
    public float DelayLeft;
    public float Elapsed;
    public Ease Ease;
    public float Overshoot;
    public int Loops;
    public LoopType LoopType;
    public bool Unscaled;
    public bool Relative;
    public int AxisIndex;

    public Vector4 From;
    public Vector4 To;
    public Vector4 End;

    // Shakes and punches: the pose they start from and return to, and their parameters.
    public Vector3 BasePosition;
    public Quaternion BaseRotation;
    public Vector3 Strength;
    public int Vibrato;
    public float Randomness;
    public bool FadeOut;
    public Vector3[] Points = [];
    public int PointCount;

    public TweenCore(Tweener owner) => Owner = owner;

    public void Reset(TweenKind kind, float duration)
    {
        Alive = true;
        Started = false;
        Kind = kind;
        Duration = MathF.Max(0f, duration);
        DelayLeft = 0f;
        Elapsed = 0f;
        Ease = Ease.OutQuad;
        Overshoot = Easing.DefaultOvershoot;
        Loops = 1;
        LoopType = LoopType.Restart;
        Unscaled = false;
        Relative = false;
        AxisIndex = 0;
        PointCount = 0;
    }

    /// <summary>Drops every reference so a pooled tween keeps nothing alive.</summary>
    public void Release()
    {
        Alive = false;
        Version++;
        Subject = null;
        Target = null;
        Id = null;
        Getter = null;
        Setter = null;
        OnComplete = null;
        OnUpdate = null;
    }

    /// <summary>True when the transform or the target it animates has been destroyed.</summary>
    public bool IsOrphaned => Subject is { IsDestroyed: true } || Target is EngineObject { IsDestroyed: true };
}
