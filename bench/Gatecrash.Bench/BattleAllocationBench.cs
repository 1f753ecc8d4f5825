using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.Backends.Headless;

namespace Gatecrash.Bench;

/// <summary>A long real battle (<see cref="RealBattle"/>) after its warm-up: one operation is 10,000 headless frames,
/// so the <c>Allocated</c> column counts every byte the run allocates on any thread, champions fired by the bot
/// included. Goal: 0 B.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
public class BattleAllocationBench
{
    private RealBattle _battle = null!;

    [Params(1000)]
    public int Units { get; set; }

    [Params(3)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup() => _battle = new RealBattle(new HeadlessBackend(), Units, Level);

    [Benchmark(Description = "10,000 battle frames")]
    public void TenThousandFrames()
    {
        for (var i = 0; i < 10_000; i++) _battle.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _battle.Dispose();
}
