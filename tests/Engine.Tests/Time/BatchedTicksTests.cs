/*
 * Checks that BatchedTicks calls its members in the order separate subscriptions would give, while
 * using few handlers on its tick source. A hand-written Source raises the ticks and counts live
 * handlers, and the member classes write to a shared log. Tests join members, raise the source by
 * hand, then compare the log with the expected order.
 */
using System.Numerics;

namespace Engine.Tests.Time;

public class BatchedTicksTests
{
    // Handlers in subscription order; one added during a raise waits for the next, one removed is skipped.
    private sealed class Source : ITickSource
    {
        /// <summary>
        /// Removal leaves a null instead of shrinking the list, so indexes stay valid while a raise
        /// is walking it.
        /// </summary>
        private readonly List<Action?> _handlers = new();
        public int Subscriptions { get; private set; }
        public int Raises { get; private set; }
        public bool IsRaising { get; private set; }
        public int Live => _handlers.Count(h => h != null);

        public void Subscribe(Action handler)
        {
            _handlers.Add(handler);
            Subscriptions++;
        }

        public void Unsubscribe(Action handler)
        {
            var i = _handlers.IndexOf(handler);
            if (i >= 0) _handlers[i] = null;
        }

        /// <summary>
        /// True when first comes before second with nothing but removed handlers between them:
        /// [first, null, second] passes. If either is missing the result is false.
        /// </summary>
        public bool BackToBack(Action first, Action second)
        {
            int i = _handlers.IndexOf(first), j = _handlers.IndexOf(second);
            return i >= 0 && j > i && _handlers.Skip(i + 1).Take(j - i - 1).All(h => h == null);
        }

        public void Raise()
        {
            Raises++;
            IsRaising = true;
            // The count is taken before the loop, so a handler added during this raise first runs
            // in the next one.
            var n = _handlers.Count;
            for (var k = 0; k < n; k++) _handlers[k]?.Invoke();
            IsRaising = false;
        }
    }

    private class Member(string name, List<string> log) : IBatchedTick
    {
        private TickSeat _seat;
        /// <summary>
        /// Returned by reference so that the batch can write to the seat stored in the member
        /// itself, not to a copy.
        /// </summary>
        public ref TickSeat Seat => ref _seat;
        public string Name => name;
        public List<string> Log => log;
        public virtual void Tick() => log.Add(name);
    }

    private sealed class Goal(string name, List<string> log) : Member(name, log), IGoalTick
    {
        public void Reached() => Log.Add(Name + " reached");
    }

    private sealed class Fade(string name, List<string> log, int blends) : Member(name, log), IFadeTick
    {
        private int _left = blends;
        public bool Blend(float deltaTime)
        {
            Log.Add($"{Name} blend {deltaTime}");
            // True while blends remain: with blends 2 the first call returns true and the second
            // false.
            return --_left > 0;
        }

        public void Finish() => Log.Add(Name + " finish");
    }

    [Fact]
    public void MembersTickWhereTheirOwnHandlersWouldAndRunsMergeOnceNothingStandsBetween()
    {
        var source = new Source();
        var ticks = new BatchedTicks(source, new FrameTime());
        var log = new List<string>();
        Member a = new("a", log), b = new("b", log), c = new("c", log), d = new("d", log);
        Action x = () =>
        {
            log.Add("x");
            // Joins during the raise: d ticks from the next raise on, after c.
            ticks.Join(d);
        };
        ticks.Join(a);
        ticks.Join(b);
        source.Subscribe(x);
        ticks.Join(c);
        source.Raise();
        Assert.Equal(["a", "b", "x", "c"], log);
        // Three handlers serve five callbacks: one for a and b, x itself, and one for c and the
        // newly joined d. The foreign handler x keeps the two runs apart.
        Assert.Equal(3, source.Live);
        log.Clear();
        source.Unsubscribe(x);
        ticks.Leave(b);
        source.Raise();
        source.Raise();
        Assert.Equal(["a", "c", "d", "a", "c", "d"], log);
        // With x gone nothing separates the runs any more, so they have merged into one handler
        // without changing the order.
        Assert.Equal(1, source.Live);
        Assert.Equal(3, ticks.Count);
        Assert.True(a.Seat.IsTicking);
        Assert.False(b.Seat.IsTicking);
        ticks.Clear();
        Assert.Equal(0, source.Live);
        Assert.False(a.Seat.IsTicking);
    }

    [Fact]
    public void GoalsReportOnlyWithinTheirRadiusAndFadesBlendThenFinishAtTheirEndTime()
    {
        using var w = TestWorld.Create();
        var source = new Source();
        var time = new FrameTime { DeltaTime = 0.5f };
        var ticks = new BatchedTicks(source, time);
        var log = new List<string>();
        var walker = w.Spawn("Walker").Transform;
        ticks.JoinGoal(new Goal("g", log), walker, new Vector3(0f, 0f, 10f), 1f);
        ticks.JoinFade(new Fade("f", log, blends: 2), endTime: 1.5f);
        // The three raises happen at times 0.5, 1 and 1.5, with the walker 2, 1 and 0 away from
        // the goal. The fade's second Blend returns false at time 1, yet Finish waits for the end
        // time 1.5.
        for (var z = 8f; z <= 10f; z += 1f)
        {
            walker.Position = new Vector3(0f, 0f, z);
            time.Time += time.DeltaTime;
            source.Raise();
        }
        Assert.Equal(["f blend 0.5", "f blend 0.5", "g reached", "f finish"], log);
    }
}
