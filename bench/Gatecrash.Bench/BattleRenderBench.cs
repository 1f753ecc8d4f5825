using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.Backends.Raylib;

namespace Gatecrash.Bench;

/// <summary>Whole frames of a real battle (<see cref="RealBattle"/>) in a 540x960 window: update, drawing and
/// buffer swap. Needs a display; run under <c>xvfb-run -a -s "-screen 0 1280x1024x24"</c>. Goal: median at most
/// 16.7 ms for 2,000 units. Set GATECRASH_BENCH_SHOT to a PNG path to save one frame of the measured scene.</summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class BattleRenderBench
{
    private RealBattle _battle = null!;
    private RaylibBackend _backend = null!;

    [Params(1000, 2000)]
    public int Units { get; set; }

    [Params(3)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        if (DisplayProbe.WhyNoDisplay() is { } why)
            throw new InvalidOperationException($"BattleRenderBench draws in a window and {why}; run it under xvfb-run.");
        _backend = new RaylibBackend(540, 960);
        _battle = new RealBattle(_backend, Units, Level);
        if (Environment.GetEnvironmentVariable("GATECRASH_BENCH_SHOT") is { Length: > 0 } shot)
        {
            _backend.KeepLastFrame = true;
            _battle.Frame();
            _backend.SaveScreenshot(shot);
            _backend.KeepLastFrame = false;
        }
    }

    [Benchmark]
    public void Frame() => _battle.Frame();

    [GlobalCleanup]
    public void Cleanup() => _battle.Dispose();
}
