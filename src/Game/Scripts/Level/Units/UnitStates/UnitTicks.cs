using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace Game.Level.Unit.UnitStates;

/// <summary>Runs the per-frame work of the units' states through as few handlers of the frame clock's tick as the
/// clock's order allows. A state joins when it starts working over time and leaves when it stops. States that joined
/// one after another, with no other handler subscribed to the tick in between, share a run: one handler that walks
/// them in the order they joined. So each state ticks exactly where a tick handler of its own, subscribed when it
/// joined, would: after the handlers subscribed before it (the gate checks, the cannon's and the enemy base's states
/// of that time, the states that joined earlier) and before the ones subscribed after it. A state that joins during
/// a tick first ticks at the next; one that leaves before its turn is skipped.</summary>
public sealed class UnitTicks
{
    // Walk checks mostly wait for their transforms to load; a walk's transform is asked for this many members ahead.
    private const int kPrefetchAhead = 16;
    private readonly Core.Timer _timer;
    private readonly FrameTime _time;
    // The ticking states of all runs, run after run in the order of the runs, each run's in the order they joined.
    // A state only ever joins the newest run, so joining appends; leaving leaves a hole until the next compaction.
    private Member[] _members = new Member[256];
    private int _used;
    private int _holes;
    private readonly List<Run> _runs = new();
    private readonly Stack<Run> _spare = new();
    // The newest run, while nothing else has subscribed to the tick since it took its last state.
    private Run? _open;
    private bool _walking;

    /// <param name="timer">The frame clock whose tick drives the states.</param>
    /// <param name="time">The clock of the units' world: the states' delta and time.</param>
    public UnitTicks(Core.Timer timer, FrameTime time)
    {
        _timer = timer;
        _time = time;
    }

    /// <summary>The states ticking now.</summary>
    public int Count => _used - _holes;

    /// <summary>A walking state: each tick compares <paramref name="transform"/>'s position with
    /// <paramref name="goal"/> and calls <see cref="UnitMoveState.Reach"/> while it is closer than the
    /// radius.</summary>
    internal void JoinWalk(UnitMoveState state, Transform transform, Vector3 goal, float radiusSquared) =>
        Join(state, new Member
        {
            State = state, Kind = Kind.Walk, Transform = transform, Goal = goal, Limit = radiusSquared,
        });

    /// <summary>A fading state: each tick calls <see cref="UnitFadeState.Blend"/> until it reports the blend over, and
    /// <see cref="UnitFadeState.Finish"/> once the world's time has reached <paramref name="endTime"/>.</summary>
    internal void JoinFade(UnitFadeState state, float endTime) =>
        Join(state, new Member { State = state, Kind = Kind.Fade, Limit = endTime, Blending = true });

    /// <summary>Any other state: <see cref="UnitState.Tick"/> on every tick.</summary>
    internal void Join(UnitState state) => Join(state, new Member { State = state, Kind = Kind.Call });

    /// <summary>Stops the state's ticks; nothing happens for a state that is not ticking.</summary>
    internal void Leave(UnitState state)
    {
        var run = state.TickRun;
        if (run == null) return;
        _members[state.TickSlot] = default;
        state.TickRun = null;
        _holes++;
        if (--run.Live == 0 && !run.Walking) Retire(run);
    }

    /// <summary>Stops every state's ticks and takes all runs off the clock; for the end of a battle.</summary>
    internal void Clear()
    {
        for (var i = 0; i < _used; i++)
            if (_members[i].State is { } state) state.TickRun = null;
        Array.Clear(_members, 0, _used);
        _used = 0;
        _holes = 0;
        while (_runs.Count > 0) Retire(_runs[^1]);
    }

    private void Join(UnitState state, in Member member)
    {
        if (state.TickRun != null) return;
        var run = _open;
        if (run == null || run.Subscription != _timer.TickSubscriptions) run = Open();
        // Joining during a tick: the run's walk of this tick stops where the run ended when the tick began.
        if (_timer.IsTicking && run.FrozenRaise != _timer.TickRaises)
        {
            run.FrozenRaise = _timer.TickRaises;
            run.FrozenEnd = run.End;
        }
        if (_used == _members.Length)
        {
            if (_holes > 0 && !_walking) Compact();
            if (_used == _members.Length) Array.Resize(ref _members, _members.Length * 2);
        }
        state.TickRun = run;
        state.TickSlot = _used;
        _members[_used++] = member;
        run.End = _used;
        run.Live++;
    }

    private Run Open()
    {
        var run = _spare.Count > 0 ? _spare.Pop() : new Run(this);
        run.Start = run.End = _used;
        run.Live = 0;
        run.FrozenRaise = int.MinValue;
        run.Active = true;
        _runs.Add(run);
        _timer.TICK += run.Handler;
        run.Subscription = _timer.TickSubscriptions;
        _open = run;
        return run;
    }

    private void Retire(Run run)
    {
        if (!run.Active) return;
        run.Active = false;
        run.Live = 0;
        _timer.TICK -= run.Handler;
        if (_open == run) _open = null;
        _runs.Remove(run);
        _spare.Push(run);
    }

    private void Walk(Run run)
    {
        var end = run.FrozenRaise == _timer.TickRaises ? run.FrozenEnd : run.End;
        var dt = _time.DeltaTime;
        var now = _time.Time;
        run.Walking = _walking = true;
        try
        {
            for (var i = run.Start; i < end; i++)
            {
                // Read afresh at every step: a state's work may make others join (and the array grow) or leave.
                var members = _members;
                if (i + kPrefetchAhead < end && members[i + kPrefetchAhead].Transform is { } ahead) ahead.Prefetch();
                var state = members[i].State;
                if (state == null) continue;
                // The kind names the state's class (JoinWalk, JoinFade), so the casts below need no check.
                switch (members[i].Kind)
                {
                    case Kind.Walk:
                        if (Vector3.DistanceSquared(members[i].Transform!.Position, members[i].Goal) < members[i].Limit)
                            Unsafe.As<UnitMoveState>(state).Reach();
                        break;
                    case Kind.Fade:
                        // Past its blend a fade only waits for its end time: the state object is not touched then.
                        var endTime = members[i].Limit;
                        if (members[i].Blending && !Unsafe.As<UnitFadeState>(state).Blend(dt)
                            && state.TickRun == run && state.TickSlot == i)
                            _members[i].Blending = false;
                        if (now >= endTime) Unsafe.As<UnitFadeState>(state).Finish();
                        break;
                    default:
                        state.Tick();
                        break;
                }
            }
        }
        finally
        {
            run.Walking = _walking = false;
            if (run.Live == 0) Retire(run);
            else MergeIntoPrevious(run);
            if (_holes * 2 > _used) Compact();
        }
    }

    // Once the handlers subscribed between the previous run and this one are gone, the two tick back to back: the
    // previous run takes this one's states after its own, and this one's handler goes.
    private void MergeIntoPrevious(Run run)
    {
        var index = _runs.IndexOf(run);
        if (index <= 0) return;
        var previous = _runs[index - 1];
        if (!_timer.TickBackToBack(previous.Handler, run.Handler)) return;
        for (var i = run.Start; i < run.End; i++)
            if (_members[i].State is { } state) state.TickRun = previous;
        previous.End = run.End;
        previous.Live += run.Live;
        run.Live = 0;
        if (_open == run)
        {
            _open = previous;
            previous.Subscription = run.Subscription;
        }
        Retire(run);
    }

    // Closes the holes, keeping the order; each run's bounds, and the end of a walk frozen for the current tick, move
    // with its states. Never while a walk is under way.
    private void Compact()
    {
        var w = 0;
        foreach (var run in _runs)
        {
            var start = w;
            var frozenEnd = w;
            for (var r = run.Start; r < run.End; r++)
            {
                var state = _members[r].State;
                if (state == null) continue;
                if (w != r)
                {
                    _members[w] = _members[r];
                    state.TickSlot = w;
                }
                w++;
                if (r < run.FrozenEnd) frozenEnd = w;
            }
            run.Start = start;
            run.End = w;
            run.FrozenEnd = frozenEnd;
        }
        Array.Clear(_members, w, _used - w);
        _used = w;
        _holes = 0;
    }

    internal enum Kind : byte
    {
        Call,
        Walk,
        Fade,
    }

    // What a tick needs of a state, kept together so that the walk touches a unit's objects only when it must.
    internal struct Member
    {
        public UnitState? State;
        public Transform? Transform;
        public Vector3 Goal;
        // A walk's squared radius, a fade's end time.
        public float Limit;
        public Kind Kind;
        public bool Blending;
    }

    /// <summary>States that tick one after another from one handler of the clock's tick: the members from
    /// <see cref="Start"/> up to <see cref="End"/>.</summary>
    internal sealed class Run
    {
        public readonly Action Handler;
        public int Start;
        public int End;
        public int Live;
        public int Subscription;
        public int FrozenRaise = int.MinValue;
        public int FrozenEnd;
        public bool Walking;
        // On the clock and among the runs; false once retired, until opened again.
        public bool Active;

        public Run(UnitTicks owner) => Handler = () => owner.Walk(this);
    }
}
