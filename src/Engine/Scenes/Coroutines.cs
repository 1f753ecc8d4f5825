using System.Collections;

namespace Engine;

/// <summary>Wait for seconds of scaled game time inside a coroutine.</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>Seconds to wait.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Wait for seconds of unscaled time inside a coroutine.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    /// <summary>Seconds to wait.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Wait until the predicate returns true (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> predicate)
{
    /// <summary>The condition that ends the wait.</summary>
    public Func<bool> Predicate { get; } = predicate;
}

/// <summary>A running coroutine; pass it to <see cref="Component.StopCoroutine"/> to stop it.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal Component Owner = null!;
    internal float WakeTime;
    internal bool Realtime;
    internal Func<bool>? Until;
    internal Coroutine? WaitingFor;
    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }
}

/// <summary>Advances the world's coroutines once per frame, after Update.</summary>
public sealed class CoroutineRunner
{
    private readonly World _world;
    private readonly List<Coroutine> _running = new();

    internal CoroutineRunner(World world) => _world = world;

    /// <summary>The number of running coroutines.</summary>
    public int Count => _running.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine { Owner = owner };
        co.Stack.Push(routine);
        (owner.Coroutines ??= new()).Add(co);
        _running.Add(co);
        Advance(co);
        return co;
    }

    internal void Stop(Coroutine co)
    {
        co.IsDone = true;
        co.Owner.Coroutines?.Remove(co);
    }

    internal void StopAll(Component owner)
    {
        if (owner.Coroutines == null) return;
        foreach (var co in owner.Coroutines) co.IsDone = true;
        owner.Coroutines.Clear();
    }

    internal void Tick()
    {
        var n = _running.Count;
        for (var i = 0; i < n; i++)
        {
            var co = _running[i];
            if (co.IsDone) continue;
            if (co.WaitingFor is { IsDone: false }) continue;
            if (co.Until != null && !co.Until()) continue;
            var now = co.Realtime ? _world.Time.UnscaledTime : _world.Time.Time;
            if (now < co.WakeTime) continue;
            try
            {
                Advance(co);
            }
            catch (Exception e) when (_world.Lifecycle.ErrorLog != null)
            {
                Stop(co);
                _world.Lifecycle.Report(co.Owner, "A coroutine", e);
            }
        }
        _running.RemoveAll(c => c.IsDone);
    }

    private void Advance(Coroutine co)
    {
        co.Until = null;
        co.WaitingFor = null;
        co.WakeTime = 0;
        while (co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            if (!top.MoveNext())
            {
                co.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    co.Realtime = false;
                    co.WakeTime = _world.Time.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.Realtime = true;
                    co.WakeTime = _world.Time.UnscaledTime + w.Seconds;
                    return;
                case WaitUntil u:
                    co.Until = u.Predicate;
                    return;
                case Coroutine other:
                    co.WaitingFor = other;
                    return;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                default:
                    return;
            }
        }
        co.IsDone = true;
        co.Owner.Coroutines?.Remove(co);
    }
}
