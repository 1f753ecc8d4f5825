using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Backends.Headless;

namespace Gatecrash.Bench;

/// <summary>Whole headless frames of a real battle (<see cref="RealBattle"/>): the game's unit templates with their
/// rigs and animators, the level's gates and buildings, the overlay and the bot, everything but drawing; on the
/// world's thread alone (<c>Threads=one</c>) or with the engine's default worker threads. The <c>CPU/wall</c> column
/// is the processor time of the whole process per frame divided by the frame's wall time (median of the
/// iterations): about 1 when the workers park instead of spinning while there is nothing to share.
/// Goals: 2,000 units on one thread and 4,000 with the default workers at most 2 ms; CPU/wall at most 2 for 2,000
/// units with the default workers; cost per unit (<c>Median / Units</c>) flat from 1,000 to 4,000 on one thread.
/// <see cref="BattleBench"/> measures the same battle code with plain capsule units (a component benchmark).</summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(ProcessorTimeColumn.Config))]
[SimpleJob(warmupCount: 3, iterationCount: 10, invocationCount: 200)]
public class BattleGameBench
{
    private RealBattle _battle = null!;
    private readonly ProcessorTimeColumn.Meter _meter = new();

    [Params(1000, 2000, 4000)]
    public int Units { get; set; }

    [Params("one", "default")]
    public string Threads { get; set; } = "default";

    [Params(3)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup() =>
        _battle = new RealBattle(new HeadlessBackend(), Units, Level, Threads == "one" ? 0 : World.DefaultWorkerThreads);

    [IterationSetup]
    public void IterationSetup() => _meter.Begin();

    [Benchmark]
    public void Frame() => _battle.Frame();

    [IterationCleanup]
    public void IterationCleanup() => _meter.End();

    [GlobalCleanup]
    public void Cleanup()
    {
        _meter.Save(this);
        _battle.Dispose();
    }
}
