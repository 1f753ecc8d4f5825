/*
 * Exercises StateManager through a real injection context. Build wires a manager and a recorder
 * together, and the nested states write their Initialize and Dispose calls into that recorder. The
 * tests compare the recorded order, and compare instances to tell a cached state from a new one.
 * The logging test swaps the static Log.Target, so the class belongs to the collection that does
 * not run in parallel.
 */
using Game.Core;
using Injection;

namespace Game.Tests.Core;

[Collection("GameStatics")]
public class StateManagerTests
{
    private sealed class Recorder
    {
        public readonly List<string> Calls = new();
    }

    private class RecordingState : State
    {
        /// <summary>
        /// Filled by injection. It must be set before the manager calls into the state, or both
        /// overrides fail on null.
        /// </summary>
        [Inject] protected Recorder _recorder = null!;
        public override void Initialize() => _recorder.Calls.Add($"init {GetType().Name}");
        public override void Dispose() => _recorder.Calls.Add($"dispose {GetType().Name}");
    }

    private sealed class A : RecordingState;
    private sealed class B : RecordingState;

    private static (StateManager<State> Machine, Recorder Recorder) Build(bool log = true)
    {
        var context = new Context();
        var recorder = new Recorder();
        var machine = new StateManager<State> { IsLogEnabled = log };
        // The recorder sits in the same context as the manager, so the states write to the very
        // instance handed back to the test.
        context.Install(new Injector(context), recorder, machine);
        context.ApplyInstall();
        return (machine, recorder);
    }

    [Fact]
    public void SwitchingDisposesTheOldStateBeforeInitialisingTheNewAndRaisesAfter()
    {
        var (machine, recorder) = Build();
        State? seen = null;
        machine.CHANGE_STATE += s =>
        {
            // Reading Current inside the handler shows that it already holds the new state when
            // the event is raised.
            seen = machine.Current;
            recorder.Calls.Add("changed");
        };
        machine.SwitchToState<A>();
        machine.SwitchToState<B>();
        Assert.Equal(["init A", "changed", "dispose A", "init B", "changed"], recorder.Calls);
        Assert.IsType<B>(seen);
    }

    [Fact]
    public void SwitchingToTheCurrentClassReinitialisesTheSameInstance()
    {
        var (machine, recorder) = Build();
        machine.SwitchToState<A>();
        var first = machine.Current;
        machine.SwitchToState<A>();
        Assert.Same(first, machine.Current);
        Assert.Equal(["init A", "dispose A", "init A"], recorder.Calls);
    }

    [Fact]
    public void AnInstanceSwitchedToIsNotCached()
    {
        var (machine, _) = Build();
        // Made by hand without a recorder, so the manager has to inject instances it is given too.
        var given = new A();
        machine.SwitchToState(given);
        machine.SwitchToState<B>();
        machine.SwitchToState<A>();
        Assert.NotSame(given, machine.Current);
    }

    [Fact]
    public void DisposeDisposesTheCurrentStateAndEmptiesTheCache()
    {
        var (machine, recorder) = Build();
        machine.SwitchToState<A>();
        var first = machine.Current;
        machine.Dispose();
        Assert.Null(machine.Current);
        Assert.Equal("dispose A", recorder.Calls.Last());
        machine.SwitchToState<A>();
        // The manager still works after Dispose, and a fresh instance shows that the old one left
        // the cache.
        Assert.NotSame(first, machine.Current);
    }

    [Fact]
    public void LoggingCanBeSwitchedOff()
    {
        var lines = new List<string>();
        var logger = new Engine.Logger { ConsoleEnabled = false };
        logger.LineWritten += (_, l) => lines.Add(l);
        var previous = Log.Target;
        Log.Target = logger;
        try
        {
            // The quiet machine goes first, while the list is still empty; the loud one then
            // proves that the logger was listening.
            var (quiet, _) = Build(log: false);
            quiet.SwitchToState<A>();
            Assert.Empty(lines);
            var (loud, _) = Build();
            loud.SwitchToState<A>();
            Assert.Equal(["Change state " + typeof(A).FullName], lines);
        }
        finally
        {
            Log.Target = previous;
        }
    }
}
