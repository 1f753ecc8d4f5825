/*
 * Checks that unit states run through the shared UnitTicks are called in the same order as if each
 * had its own handler on the clock. Play runs one script of joins and leaves against either the
 * shared version or a direct reference, and returns a log of frame numbers and names; the test
 * compares the two logs. A second test clears the shared ticks from inside a tick and goes on
 * using them.
 */
using Engine;
using Game.Level.Unit.UnitStates;
using Timer = Game.Core.Timer;

namespace Game.Tests.Battle;

public sealed class UnitTicksTests
{
    /// <summary>
    /// Lets one script drive both versions by name, so that any difference in the logs comes from
    /// the ticking and not from the script.
    /// </summary>
    private interface ITicks
    {
        void Join(string name);
        void Leave(string name);
    }

    private sealed class Probe(Action tick) : UnitState
    {
        internal override void Tick() => tick();
    }

    private sealed class Batched(UnitTicks ticks, Action<string> onTick) : ITicks
    {
        private readonly Dictionary<string, Probe> _probes = new();

        public void Join(string name)
        {
            // The probe is kept after it leaves, so a name that joins again brings the same state
            // object back and Leave can find it.
            if (!_probes.TryGetValue(name, out var probe)) _probes[name] = probe = new Probe(() => onTick(name));
            ticks.Join(probe);
        }

        public void Leave(string name) => ticks.Leave(_probes[name]);
    }

    // The reference: every state with a clock handler of its own.
    private sealed class Direct(Timer timer, Action<string> onTick) : ITicks
    {
        private readonly Dictionary<string, Action> _handlers = new();

        public void Join(string name)
        {
            // The delegate is stored because -= removes only an equal one; a new lambda made in
            // Leave would not match and the handler would stay.
            if (!_handlers.TryGetValue(name, out var handler)) _handlers[name] = handler = () => onTick(name);
            timer.TICK += handler;
        }

        public void Leave(string name) => timer.TICK -= _handlers[name];
    }

    // Joins and leaves during ticks and between them, around other clock handlers that come and go, with enough
    // states to make the shared array grow and close its holes.
    private static List<string> Play(bool batched)
    {
        var ms = 0;
        var timer = new Timer(() => ms);
        var log = new List<string>();
        var frame = 0;
        ITicks ticks = null!;
        Action x = () =>
        {
            log.Add($"{frame}:x");
            // Fills the shared array, with a hole left by "b", while a later run waits for its turn in this tick.
            if (frame == 1)
                for (var i = 0; i < 260; i++) ticks.Join($"r{i}");
        };
        Action y = () => log.Add($"{frame}:y");
        void OnTick(string name)
        {
            log.Add($"{frame}:{name}");
            // Frame and name together pick the moment, so each change happens inside the call of
            // the named state, with some states already called in this tick and others still
            // waiting.
            switch (frame, name)
            {
                case (1, "a"):
                    ticks.Join("d");
                    ticks.Leave("b");
                    break;
                case (2, "c"):
                    timer.TICK -= x;
                    break;
                case (3, "d"):
                    // Leaving and joining again in one tick must cost "a" its old place, just as a
                    // handler removed and added again goes to the end of an event's list.
                    ticks.Leave("a");
                    ticks.Join("a");
                    break;
                case (4, "a"):
                    timer.TICK += y;
                    ticks.Join("e");
                    ticks.Join("b");
                    break;
                case (5, "c"):
                    for (var i = 0; i < 300; i++) ticks.Join($"p{i}");
                    break;
                case (6, "d"):
                    // The even ones leave, which opens 150 holes among the 300 states while the
                    // tick is still running.
                    for (var i = 0; i < 300; i += 2) ticks.Leave($"p{i}");
                    timer.TICK -= y;
                    break;
                case (7, "p1"):
                    // "c" has had its turn in this tick and "p3" has not, so this covers leaving
                    // on both sides of the state being called.
                    ticks.Leave("c");
                    ticks.Leave("p3");
                    break;
            }
        }
        // The callbacks above use this variable, which is null until here; nothing ticks before
        // the first FrameStep, so they find it set.
        ticks = batched ? new Batched(new UnitTicks(timer, new FrameTime()), OnTick) : new Direct(timer, OnTick);
        ticks.Join("a");
        ticks.Join("b");
        // The handler x sits between "b" and "c", so the shared version must call "a" and "b"
        // before it and "c" after it instead of all three in one run.
        timer.TICK += x;
        ticks.Join("c");
        for (frame = 1; frame <= 9; frame++)
        {
            if (frame == 8)
            {
                for (var i = 0; i < 10; i++) ticks.Join($"q{i}");
                ticks.Leave("e");
            }
            ms += 16;
            timer.FrameStep();
        }
        return log;
    }

    [Fact]
    public void States_tick_where_handlers_of_their_own_would_tick()
    {
        var expected = Play(batched: false);
        Assert.Equal(expected, Play(batched: true));
        // Guards against two logs that agree because the script stopped early: the last state to
        // join must tick in the last frame.
        Assert.Contains("9:q9", expected);
    }
    [Fact]
    public void Clearing_during_a_tick_stops_every_state_and_leaves_the_ticks_reusable()
    {
        var ms = 0;
        var timer = new Timer(() => ms);
        var ticks = new UnitTicks(timer, new FrameTime());
        var log = new List<string>();
        Probe Make(string name, Action? also = null) => new(() =>
        {
            log.Add(name);
            also?.Invoke();
        });
        // The first state clears the ticks while "b" is still waiting for its turn, so "b" must
        // not be called even in this tick.
        ticks.Join(Make("a", ticks.Clear));
        ticks.Join(Make("b"));
        timer.FrameStep();
        var w = Make("w");
        ticks.Join(w);
        timer.TICK += () => log.Add("x");
        ticks.Join(Make("v"));
        timer.FrameStep();
        ticks.Leave(w);
        timer.FrameStep();
        // The first step logs "a" alone, the second "w", "x", "v", and the third "x", "v" after
        // "w" has left. The one state counted at the end is "v".
        Assert.Equal(new[] { "a", "w", "x", "v", "x", "v" }, log);
        Assert.Equal(1, ticks.Count);
    }
}
