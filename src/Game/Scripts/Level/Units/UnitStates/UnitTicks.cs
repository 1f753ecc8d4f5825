using System.Numerics;
using Engine;

namespace Game.Level.Unit.UnitStates;

/// <summary>The units' states' per-frame work on the frame clock's tick, batched by the engine's
/// <see cref="BatchedTicks"/>: each state ticks exactly where a tick handler of its own, subscribed when it joined,
/// would (after the gate checks, the cannon's and the enemy base's states of that time and the states that joined
/// earlier), through as few handlers as that order allows.</summary>
public sealed class UnitTicks
{
    private readonly BatchedTicks _batches;

    /// <param name="timer">The frame clock whose tick drives the states.</param>
    /// <param name="time">The clock of the units' world: the states' delta and time.</param>
    public UnitTicks(Core.Timer timer, FrameTime time) => _batches = new BatchedTicks(timer, time);

    /// <summary>The states ticking now.</summary>
    public int Count => _batches.Count;

    /// <summary>A walking state: each tick compares <paramref name="transform"/>'s position with
    /// <paramref name="goal"/> and calls <see cref="UnitMoveState.Reach"/> while it is closer than the
    /// radius.</summary>
    internal void JoinWalk(UnitMoveState state, Transform transform, Vector3 goal, float radiusSquared) =>
        _batches.JoinGoal(state, transform, goal, radiusSquared);

    /// <summary>A fading state: each tick calls <see cref="UnitFadeState.Blend"/> until it reports the blend over, and
    /// <see cref="UnitFadeState.Finish"/> once the world's time has reached <paramref name="endTime"/>.</summary>
    internal void JoinFade(UnitFadeState state, float endTime) => _batches.JoinFade(state, endTime);

    /// <summary>Any other state: <see cref="UnitState.Tick"/> on every tick.</summary>
    internal void Join(UnitState state) => _batches.Join(state);

    /// <summary>Stops the state's ticks; nothing happens for a state that is not ticking.</summary>
    internal void Leave(UnitState state) => _batches.Leave(state);

    /// <summary>Stops every state's ticks and takes all runs off the clock; for the end of a battle.</summary>
    internal void Clear() => _batches.Clear();
}
