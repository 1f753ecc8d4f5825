/*
 * Times two frame clocks, one with a thousand handlers and one with none, and a headless engine
 * frame over a mostly idle scene. The setup prepares the three of them once and runs one engine
 * frame, so that first-frame work stays out of the figures.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Backends.Headless;

namespace Gatecrash.Bench;

/// <summary>The frame clock's events and the engine's frame loop.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class CoreBench
{
    private Game.Core.Timer _busy = null!;
    private Game.Core.Timer _idle = null!;
    private GameHost _host = null!;
    private int _sink;

    /// <summary>What the clock handlers added up, read so their work cannot be left out.</summary>
    public int Sink => _sink;

    /// <summary>
    /// Overrides no Update, so 5,000 of these show what components cost a frame just by being
    /// there.
    /// </summary>
    private sealed class Idle : Component
    {
    }

    private sealed class Ticking : Component
    {
        public int Count;
        protected internal override void Update() => Count++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _busy = new Game.Core.Timer(() => 0);
        for (var i = 0; i < 1000; i++)
        {
            // A copy for each pass: the lambdas would otherwise share the loop variable and add
            // its final 1000. With it one tick adds 0 + 1 + ... + 999 = 499,500.
            var n = i;
            _busy.TICK += () => _sink += n;
        }
        _idle = new Game.Core.Timer(() => 0);

        var world = new World(new WorldOptions { Logger = new Logger { ConsoleEnabled = false } });
        _host = new GameHost(world, new HeadlessBackend());
        _host.Start();
        var scene = world.Scenes.CreateScene("Bench");
        for (var i = 0; i < 5000; i++)
        {
            var go = world.CreateObject("Idle", scene);
            go.AddComponent<Idle>();
        }
        for (var i = 0; i < 100; i++) world.CreateObject("Ticking", scene).AddComponent<Ticking>();
        _host.StepFrame();
    }

    [Benchmark(Description = "TICK with 1,000 handlers")]
    public void TickWithThousandHandlers() => _busy.FrameStep();

    [Benchmark(Description = "TICK with no handlers")]
    public void TickWithNoHandlers() => _idle.FrameStep();

    [Benchmark(Description = "engine frame, 5,000 idle + 100 updating components")]
    public void EngineFrame() => _host.StepFrame();
}
