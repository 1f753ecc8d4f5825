using System.Numerics;

namespace Engine;

/// <summary>Runs the tweens of one world. It advances every tween once per frame in the systems' update
/// (after the components' Update and the coroutines), with the scaled frame time, or the unscaled one for
/// tweens marked <see cref="Tween.WithUnscaledTime"/>. Tweens are pooled: starting one in steady state
/// allocates nothing beyond the callbacks the caller passes. Unless told otherwise a tween plays once over its
/// duration with <see cref="Ease.OutQuad"/>. Tweens advance in the order they were started, so callbacks of
/// tweens ending in the same frame run in that order. Reach it through <see cref="World.Tweens"/>.</summary>
public sealed partial class Tweener : IWorldSystem
{
    private const float EndTolerance = 1e-5f;

    private readonly World _world;
    private readonly Stack<TweenCore> _pool = new();
    private TweenCore[] _active = new TweenCore[64];
    private int _count;
    private bool _hasDead;

    /// <summary>Made by the world on first use (see <see cref="World.Tweens"/>).</summary>
    public Tweener(World world) => _world = world;

    /// <summary>After the agents and other systems that place objects, so tweens have the last word.</summary>
    public SystemSlot Slot => SystemSlot.Tweens;

    /// <summary>Tweens started and not yet ended.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _count; i++) if (_active[i].Alive) n++;
            return n;
        }
    }

    // ---- Queries and kills ------------------------------------------------------------------------------

    /// <summary>Stops every tween whose id equals <paramref name="id"/>; with <paramref name="complete"/> each first
    /// jumps to its end value and runs its completion callback, in start order. Returns how many stopped.</summary>
    public int Kill(object id, bool complete = false) => KillMatching(Match.Id, id, complete);

    /// <summary>Stops every tween animating <paramref name="target"/> (compared by reference). As <see cref="Kill"/>.</summary>
    public int KillTarget(object target, bool complete = false) => KillMatching(Match.Target, target, complete);

    /// <summary>Stops every tween of this world.</summary>
    public int KillAll(bool complete = false) => KillMatching(Match.Any, null, complete);

    /// <summary>True while a tween with this id runs (its delay counts as running).</summary>
    public bool IsTweening(object id) => AnyMatching(Match.Id, id);

    /// <summary>True while a tween animating <paramref name="target"/> runs.</summary>
    public bool IsTweeningTarget(object target) => AnyMatching(Match.Target, target);

    private enum Match { Id, Target, Any }

    private static bool Matches(TweenCore c, Match match, object? key) => c.Alive && match switch
    {
        Match.Id => Equals(c.Id, key),
        Match.Target => ReferenceEquals(c.Target, key),
        _ => true,
    };

    private int KillMatching(Match match, object? key, bool complete)
    {
        var n = 0;
        // Tweens that completion callbacks start meanwhile are not touched.
        var count = _count;
        for (var i = 0; i < count; i++)
        {
            var c = _active[i];
            if (!Matches(c, match, key)) continue;
            Stop(c, complete);
            n++;
        }
        return n;
    }

    private bool AnyMatching(Match match, object key)
    {
        for (var i = 0; i < _count; i++)
            if (Matches(_active[i], match, key) && !_active[i].IsOrphaned) return true;
        return false;
    }

    // ---- Frame ------------------------------------------------------------------------------------------

    void IWorldSystem.Update() => Advance(_world.Time.DeltaTime, _world.Time.UnscaledDeltaTime);

    /// <summary>Advances every tween by <paramref name="scaled"/> or <paramref name="unscaled"/> seconds. The world
    /// calls it once per frame; tweens started by callbacks during the pass first advance in the next one.</summary>
    public void Advance(float scaled, float unscaled)
    {
        var count = _count;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var c = _active[i];
                if (c.Alive) Tick(c, c.Unscaled ? unscaled : scaled);
            }
        }
        finally
        {
            if (_hasDead) Compact();
        }
    }

    private void Tick(TweenCore c, float dt)
    {
        if (c.IsOrphaned)
        {
            Retire(c);
            return;
        }
        if (c.DelayLeft > 0f)
        {
            c.DelayLeft -= dt;
            if (c.DelayLeft > 0f) return;
            dt = -c.DelayLeft;
            c.DelayLeft = 0f;
        }
        if (!c.Started) Begin(c);
        c.Elapsed += dt;
        // Endless tweens drop whole there-and-back cycles so the clock keeps its precision.
        if (c.Loops < 0 && c.Elapsed >= 2f * c.Duration && c.Duration > 0f) c.Elapsed -= 2f * c.Duration;
        var done = c.Duration <= 0f || (c.Loops > 0 && c.Elapsed >= c.Duration * c.Loops - EndTolerance);
        if (done) ApplyEnd(c);
        else Apply(c, Progress(c));
        c.OnUpdate?.Invoke();
        if (!done || !c.Alive) return;
        Retire(c);
        c.OnComplete?.Invoke();
    }

    /// <summary>Ends <paramref name="c"/> now, optionally completing it. Safe from inside any callback.</summary>
    internal void Stop(TweenCore c, bool complete)
    {
        if (!c.Alive) return;
        if (c.IsOrphaned)
        {
            Retire(c);
            return;
        }
        if (!c.Started && complete) Begin(c);
        if (complete) ApplyEnd(c);
        else if (c.Started && IsReturning(c.Kind)) ApplyRest(c);
        Retire(c);
        if (complete) c.OnComplete?.Invoke();
    }

    private void Retire(TweenCore c)
    {
        c.Alive = false;
        _hasDead = true;
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var c = _active[r];
            if (c.Alive) { _active[w++] = c; continue; }
            c.Release();
            _pool.Push(c);
        }
        Array.Clear(_active, w, _count - w);
        _count = w;
        _hasDead = false;
    }

    // ---- Evaluation ---------------------------------------------------------------------------------------

    private static bool IsReturning(TweenKind kind) =>
        kind is TweenKind.ShakePosition or TweenKind.ShakeRotation or TweenKind.PunchScale;

    /// <summary>Reads the start value, resolves the end value and prepares shakes. Runs when the delay is over.</summary>
    private void Begin(TweenCore c)
    {
        c.Started = true;
        var t = c.Subject;
        switch (c.Kind)
        {
            case TweenKind.Position: c.From = new Vector4(t!.Position, 0f); break;
            case TweenKind.LocalPosition: c.From = new Vector4(t!.LocalPosition, 0f); break;
            case TweenKind.PositionAxis: c.From = new Vector4(Component(t!.Position, c.AxisIndex), 0, 0, 0); break;
            case TweenKind.LocalPositionAxis: c.From = new Vector4(Component(t!.LocalPosition, c.AxisIndex), 0, 0, 0); break;
            case TweenKind.Scale: c.From = new Vector4(t!.LocalScale, 0f); break;
            case TweenKind.Rotation: c.From = ToVector(t!.Rotation); break;
            case TweenKind.LocalRotation: c.From = ToVector(t!.LocalRotation); break;
            case TweenKind.EulerRotation: c.From = new Vector4(t!.EulerAngles, 0f); break;
            case TweenKind.LocalEulerRotation: c.From = new Vector4(t!.LocalEulerAngles, 0f); break;
            case TweenKind.ShakePosition:
                c.BasePosition = t!.LocalPosition;
                BuildShake(c);
                return;
            case TweenKind.ShakeRotation:
                c.BaseRotation = t!.LocalRotation;
                BuildShake(c);
                return;
            case TweenKind.PunchScale:
                c.BasePosition = t!.LocalScale;
                return;
            default:
                if (c.Getter != null) c.From = ReadGetter(c);
                break;
        }
        c.End = ResolveEnd(c);
    }

    private static Vector4 ResolveEnd(TweenCore c)
    {
        switch (c.Kind)
        {
            case TweenKind.Rotation:
            case TweenKind.LocalRotation:
            {
                var from = ToQuaternion(c.From);
                var to = ToQuaternion(c.To);
                var end = c.Relative ? from * to : to;
                // The shortest way: the end on the same side of the 4D sphere as the start.
                if (Quaternion.Dot(from, end) < 0f) end = Quaternion.Negate(end);
                return ToVector(Quaternion.Normalize(end));
            }
            case TweenKind.EulerRotation:
            case TweenKind.LocalEulerRotation:
                if (c.Relative) return c.From + c.To;
                return c.From + new Vector4(
                    MathEx.DeltaAngle(c.From.X, c.To.X), MathEx.DeltaAngle(c.From.Y, c.To.Y), MathEx.DeltaAngle(c.From.Z, c.To.Z), 0f);
            default:
                return c.Relative ? c.From + c.To : c.To;
        }
    }

    /// <summary>The eased progress of the current loop; yoyo loops of odd index play backwards.</summary>
    private static float Progress(TweenCore c)
    {
        var loop = MathF.Floor(c.Elapsed / c.Duration);
        var local = (c.Elapsed - loop * c.Duration) / c.Duration;
        if (c.LoopType == LoopType.Yoyo && ((long)loop & 1) == 1) local = 1f - local;
        return Easing.Evaluate(c.Ease, local, c.Overshoot);
    }

    /// <summary>The final value: the end of the last loop (the end for endless tweens), or the rest pose.</summary>
    private static void ApplyEnd(TweenCore c)
    {
        if (IsReturning(c.Kind))
        {
            ApplyRest(c);
            return;
        }
        var backwards = c.LoopType == LoopType.Yoyo && c.Loops > 0 && (c.Loops & 1) == 0;
        Apply(c, backwards ? 0f : 1f);
    }

    private static void ApplyRest(TweenCore c)
    {
        var t = c.Subject!;
        switch (c.Kind)
        {
            case TweenKind.ShakePosition: t.LocalPosition = c.BasePosition; break;
            case TweenKind.ShakeRotation: t.LocalRotation = c.BaseRotation; break;
            case TweenKind.PunchScale: t.LocalScale = c.BasePosition; break;
        }
    }

    private static void Apply(TweenCore c, float e)
    {
        var t = c.Subject;
        var v = c.From + (c.End - c.From) * e;
        switch (c.Kind)
        {
            case TweenKind.Position: t!.Position = AsVector3(v); break;
            case TweenKind.LocalPosition: t!.LocalPosition = AsVector3(v); break;
            case TweenKind.PositionAxis: t!.Position = WithComponent(t.Position, c.AxisIndex, v.X); break;
            case TweenKind.LocalPositionAxis: t!.LocalPosition = WithComponent(t.LocalPosition, c.AxisIndex, v.X); break;
            case TweenKind.Scale: t!.LocalScale = AsVector3(v); break;
            case TweenKind.Rotation: t!.Rotation = Slerp(c, e); break;
            case TweenKind.LocalRotation: t!.LocalRotation = Slerp(c, e); break;
            case TweenKind.EulerRotation: t!.Rotation = MathEx.Euler(AsVector3(v)); break;
            case TweenKind.LocalEulerRotation: t!.LocalRotation = MathEx.Euler(AsVector3(v)); break;
            case TweenKind.ShakePosition: t!.LocalPosition = c.BasePosition + ShakeOffset(c, e); break;
            case TweenKind.ShakeRotation: t!.LocalRotation = c.BaseRotation * MathEx.Euler(ShakeOffset(c, e)); break;
            case TweenKind.PunchScale: t!.LocalScale = c.BasePosition + c.Strength * PunchWave(c, e); break;
            case TweenKind.Float: ((Action<float>)c.Setter!)(v.X); break;
            case TweenKind.Vector2: ((Action<Vector2>)c.Setter!)(new Vector2(v.X, v.Y)); break;
            case TweenKind.Vector3: ((Action<Vector3>)c.Setter!)(AsVector3(v)); break;
            case TweenKind.Color: ((Action<Color>)c.Setter!)(new Color(v.X, v.Y, v.Z, v.W)); break;
        }
    }

    private static Vector4 ReadGetter(TweenCore c) => c.Kind switch
    {
        TweenKind.Float => new Vector4(((Func<float>)c.Getter!)(), 0, 0, 0),
        TweenKind.Vector2 => new Vector4(((Func<Vector2>)c.Getter!)(), 0, 0),
        TweenKind.Vector3 => new Vector4(((Func<Vector3>)c.Getter!)(), 0),
        TweenKind.Color => ToVector(((Func<Color>)c.Getter!)()),
        _ => c.From,
    };

    private static Quaternion Slerp(TweenCore c, float e) =>
        Quaternion.Normalize(Quaternion.Slerp(ToQuaternion(c.From), ToQuaternion(c.End), e));

    // ---- Shakes -------------------------------------------------------------------------------------------

    /// <summary>Lays out the kicks of a shake: unit directions, each turned from straight back by up to the
    /// randomness, scaled per axis by the strength and, when fading, shrinking linearly to the last.</summary>
    private void BuildShake(TweenCore c)
    {
        var kicks = c.Vibrato;
        if (c.Points.Length < kicks) c.Points = new Vector3[Math.Max(kicks, c.Points.Length * 2)];
        c.PointCount = kicks;
        var rng = _world.Random;
        var mask = new Vector3(c.Strength.X != 0f ? 1f : 0f, c.Strength.Y != 0f ? 1f : 0f, c.Strength.Z != 0f ? 1f : 0f);
        var dir = RandomDirection(rng, mask);
        for (var i = 0; i < kicks; i++)
        {
            if (i > 0) dir = NextDirection(rng, dir, mask, c.Randomness);
            var size = c.FadeOut ? 1f - (float)i / kicks : 1f;
            c.Points[i] = dir * c.Strength * size;
        }
    }

    private static Vector3 RandomDirection(RandomSource rng, Vector3 mask)
    {
        if (mask == Vector3.Zero) return Vector3.Zero;
        for (var tries = 0; tries < 16; tries++)
        {
            var v = rng.InsideUnitSphere() * mask;
            var len = v.Length();
            if (len > 1e-3f) return v / len;
        }
        return Vector3.Normalize(mask);
    }

    private static Vector3 NextDirection(RandomSource rng, Vector3 previous, Vector3 mask, float randomness)
    {
        var back = -previous;
        var side = RandomDirection(rng, mask);
        side -= back * Vector3.Dot(side, back);
        var sideLength = side.Length();
        // On a single free axis there is no sideways: the kick goes straight back.
        if (sideLength < 1e-3f) return back;
        side /= sideLength;
        var angle = rng.Range(-randomness, randomness) * MathEx.Deg2Rad;
        return back * MathF.Cos(angle) + side * MathF.Sin(angle);
    }

    /// <summary>The offset at progress <paramref name="e"/>: from rest through every kick and back to rest, each
    /// leg taking the same share of the time.</summary>
    private static Vector3 ShakeOffset(TweenCore c, float e)
    {
        var legs = c.PointCount + 1;
        var x = MathEx.Clamp01(e) * legs;
        var leg = Math.Min((int)x, legs - 1);
        var f = x - leg;
        var a = leg == 0 ? Vector3.Zero : c.Points[leg - 1];
        var b = leg == legs - 1 ? Vector3.Zero : c.Points[leg];
        return a + (b - a) * f;
    }

    /// <summary>Half-swings from rest whose size decays to 0 at the end; swings to the far side are scaled by the
    /// elasticity (kept in <see cref="TweenCore.Randomness"/>).</summary>
    private static float PunchWave(TweenCore c, float e)
    {
        var s = MathF.Sin(MathF.PI * c.Vibrato * e);
        if (s < 0f) s *= c.Randomness;
        return s * (1f - e);
    }

    // ---- Vector helpers -------------------------------------------------------------------------------------

    private static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    private static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);
    private static Vector3 AsVector3(Vector4 v) => new(v.X, v.Y, v.Z);
    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vector3 WithComponent(Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
        return v;
    }
}
