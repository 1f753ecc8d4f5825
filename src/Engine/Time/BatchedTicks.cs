using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>An ordered list of tick handlers that <see cref="BatchedTicks"/> subscribes its runs to: handlers tick
/// in the order they were subscribed, a handler subscribed during a raise first ticks at the next, one removed before
/// its turn is skipped.</summary>
public interface ITickSource
{
    /// <summary>Adds <paramref name="handler"/> at the end of the list.</summary>
    void Subscribe(Action handler);
    /// <summary>Takes <paramref name="handler"/> off the list.</summary>
    void Unsubscribe(Action handler);
    /// <summary>Counts the subscriptions so far: unchanged since a handler was subscribed means that handler is
    /// still the last one to tick.</summary>
    int Subscriptions { get; }
    /// <summary>Counts the raises begun so far, the current one included.</summary>
    int Raises { get; }
    /// <summary>True while the handlers are being raised.</summary>
    bool IsRaising { get; }
    /// <summary>True when <paramref name="first"/> and then <paramref name="second"/> are subscribed with no other
    /// handler between them.</summary>
    bool BackToBack(Action first, Action second);
}

/// <summary>Where a member sits among the members of a <see cref="BatchedTicks"/>; kept by the member for the
/// batches, which alone read and write it.</summary>
public struct TickSeat
{
    internal BatchedTicks.Run? Run;
    internal int Slot;

    /// <summary>True while the member ticks.</summary>
    public readonly bool IsTicking => Run != null;
}

/// <summary>A member of <see cref="BatchedTicks"/> that ticks with <see cref="Tick"/>.</summary>
public interface IBatchedTick
{
    /// <summary>The member's seat among the batches' members.</summary>
    ref TickSeat Seat { get; }
    /// <summary>One tick of a member that joined with <see cref="BatchedTicks.Join(IBatchedTick)"/>.</summary>
    void Tick();
}

/// <summary>A member that waits for a transform to come within a radius of a goal (<see cref="BatchedTicks.JoinGoal"/>).</summary>
public interface IGoalTick : IBatchedTick
{
    /// <summary>A tick with the transform within the radius.</summary>
    void Reached();
}

/// <summary>A member that blends over time and finishes at an end time (<see cref="BatchedTicks.JoinFade"/>).</summary>
public interface IFadeTick : IBatchedTick
{
    /// <summary>A tick of the blend, <paramref name="deltaTime"/> seconds on; false once the blend is over, after
    /// which it is not called again.</summary>
    bool Blend(float deltaTime);
    /// <summary>A tick at or after the end time.</summary>
    void Finish();
}

/// <summary>Runs the per-frame work of many small members through as few handlers of a tick as the tick's order
/// allows. A member joins when it starts working over time and leaves when it stops. Members that joined one after
/// another, with no other handler subscribed to the tick in between, share a run: one handler that walks them in the
/// order they joined. So each member ticks exactly where a tick handler of its own, subscribed when it joined, would:
/// after the handlers subscribed before it and before the ones subscribed after it. A member that joins during a
/// tick first ticks at the next; one that leaves before its turn is skipped. Goal checks and fades are done here
/// from what the member gave when it joined, so the member's object is touched only when something happens.</summary>
public sealed class BatchedTicks
{
    // Goal checks mostly wait for their transforms to load; a check's transform is asked for this many members ahead.
    private const int PrefetchAhead = 16;
    private readonly ITickSource _source;
    private readonly FrameTime _time;
    // The ticking members of all runs, run after run in the order of the runs, each run's in the order they joined.
    // A member only ever joins the newest run, so joining appends; leaving leaves a hole until the next compaction.
    private Member[] _members = new Member[256];
    private int _used;
    private int _holes;
    private readonly List<Run> _runs = new();
    private readonly Stack<Run> _spare = new();
    // The newest run, while nothing else has subscribed to the tick since it took its last member.
    private Run? _open;
    private bool _walking;

    /// <param name="source">The tick that drives the members.</param>
    /// <param name="time">The clock whose delta and time the members' fades read.</param>
    public BatchedTicks(ITickSource source, FrameTime time)
    {
        _source = source;
        _time = time;
    }

    /// <summary>The members ticking now.</summary>
    public int Count => _used - _holes;

    /// <summary>A goal check: each tick compares <paramref name="transform"/>'s position with <paramref name="goal"/>
    /// and calls <see cref="IGoalTick.Reached"/> while it is nearer than the square root of
    /// <paramref name="radiusSquared"/>.</summary>
    public void JoinGoal(IGoalTick member, Transform transform, Vector3 goal, float radiusSquared) =>
        Join(member, new Member { State = member, Kind = Kind.Goal, Transform = transform, Goal = goal, Limit = radiusSquared });

    /// <summary>A fade: each tick calls <see cref="IFadeTick.Blend"/> until it reports the blend over, and
    /// <see cref="IFadeTick.Finish"/> once the clock's time has reached <paramref name="endTime"/>.</summary>
    public void JoinFade(IFadeTick member, float endTime) =>
        Join(member, new Member { State = member, Kind = Kind.Fade, Limit = endTime, Blending = true });

    /// <summary>Any other member: <see cref="IBatchedTick.Tick"/> on every tick.</summary>
    public void Join(IBatchedTick member) => Join(member, new Member { State = member, Kind = Kind.Call });

    /// <summary>Stops the member's ticks; nothing happens for a member that is not ticking.</summary>
    public void Leave(IBatchedTick member)
    {
        ref var seat = ref member.Seat;
        var run = seat.Run;
        if (run == null) return;
        _members[seat.Slot] = default;
        seat.Run = null;
        _holes++;
        if (--run.Live == 0 && !run.Walking) Retire(run);
    }

    /// <summary>Stops every member's ticks and takes all runs off the tick.</summary>
    public void Clear()
    {
        for (var i = 0; i < _used; i++)
            if (_members[i].State is { } member) member.Seat.Run = null;
        Array.Clear(_members, 0, _used);
        _used = 0;
        _holes = 0;
        while (_runs.Count > 0) Retire(_runs[^1]);
    }

    private void Join(IBatchedTick member, in Member entry)
    {
        ref var seat = ref member.Seat;
        if (seat.Run != null) return;
        var run = _open;
        if (run == null || run.Subscription != _source.Subscriptions) run = Open();
        // Joining during a tick: the run's walk of this tick stops where the run ended when the tick began.
        if (_source.IsRaising && run.FrozenRaise != _source.Raises)
        {
            run.FrozenRaise = _source.Raises;
            run.FrozenEnd = run.End;
        }
        if (_used == _members.Length)
        {
            if (_holes > 0 && !_walking) Compact();
            if (_used == _members.Length) Array.Resize(ref _members, _members.Length * 2);
        }
        seat.Run = run;
        seat.Slot = _used;
        _members[_used++] = entry;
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
        _source.Subscribe(run.Handler);
        run.Subscription = _source.Subscriptions;
        _open = run;
        return run;
    }

    private void Retire(Run run)
    {
        if (!run.Active) return;
        run.Active = false;
        run.Live = 0;
        _source.Unsubscribe(run.Handler);
        if (_open == run) _open = null;
        _runs.Remove(run);
        _spare.Push(run);
    }

    private void Walk(Run run)
    {
        var end = run.FrozenRaise == _source.Raises ? run.FrozenEnd : run.End;
        var dt = _time.DeltaTime;
        var now = _time.Time;
        run.Walking = _walking = true;
        try
        {
            for (var i = run.Start; i < end; i++)
            {
                // Read afresh at every step: a member's work may make others join (and the array grow) or leave.
                var members = _members;
                if (i + PrefetchAhead < end && members[i + PrefetchAhead].Transform is { } ahead) ahead.Prefetch();
                var member = members[i].State;
                if (member == null) continue;
                // The kind names the member's interface (JoinGoal, JoinFade), so the casts below need no check.
                switch (members[i].Kind)
                {
                    case Kind.Goal:
                        if (Vector3.DistanceSquared(members[i].Transform!.Position, members[i].Goal) < members[i].Limit)
                            Unsafe.As<IGoalTick>(member).Reached();
                        break;
                    case Kind.Fade:
                        // Past its blend a fade only waits for its end time: the member is not touched then.
                        var endTime = members[i].Limit;
                        if (members[i].Blending && !Unsafe.As<IFadeTick>(member).Blend(dt) && StillAt(member, run, i))
                            _members[i].Blending = false;
                        if (now >= endTime) Unsafe.As<IFadeTick>(member).Finish();
                        break;
                    default:
                        member.Tick();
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

    private static bool StillAt(IBatchedTick member, Run run, int slot)
    {
        ref var seat = ref member.Seat;
        return seat.Run == run && seat.Slot == slot;
    }

    // Once the handlers subscribed between the previous run and this one are gone, the two tick back to back: the
    // previous run takes this one's members after its own, and this one's handler goes.
    private void MergeIntoPrevious(Run run)
    {
        var index = _runs.IndexOf(run);
        if (index <= 0) return;
        var previous = _runs[index - 1];
        if (!_source.BackToBack(previous.Handler, run.Handler)) return;
        for (var i = run.Start; i < run.End; i++)
            if (_members[i].State is { } member) member.Seat.Run = previous;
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
    // with its members. Never while a walk is under way.
    private void Compact()
    {
        var w = 0;
        foreach (var run in _runs)
        {
            var start = w;
            var frozenEnd = w;
            for (var r = run.Start; r < run.End; r++)
            {
                var member = _members[r].State;
                if (member == null) continue;
                if (w != r)
                {
                    _members[w] = _members[r];
                    member.Seat.Slot = w;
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

    private enum Kind : byte
    {
        Call,
        Goal,
        Fade,
    }

    // What a tick needs of a member, kept together so that the walk touches a member's objects only when it must.
    private struct Member
    {
        public IBatchedTick? State;
        public Transform? Transform;
        public Vector3 Goal;
        // A goal's squared radius, a fade's end time.
        public float Limit;
        public Kind Kind;
        public bool Blending;
    }

    /// <summary>Members that tick one after another from one handler of the tick: the members from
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
        // On the tick and among the runs; false once retired, until opened again.
        public bool Active;

        public Run(BatchedTicks owner) => Handler = () => owner.Walk(this);
    }
}
