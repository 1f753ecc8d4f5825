using BenchmarkDotNet.Attributes;
using Engine.Backends.Headless;

namespace Gatecrash.Bench;

/// <summary>Whole headless frames of a real battle (<see cref="RealBattle"/>): the game's unit templates with their
/// rigs and animators, the level's gates and buildings, the overlay and the bot, everything but drawing.
/// <see cref="BattleBench"/> measures the same battle code with plain capsule units.</summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 10, invocationCount: 300)]
public class BattleGameBench
{
    private RealBattle _battle = null!;

    [Params(1000, 2000)]
    public int Units { get; set; }

    [Params(3)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup() => _battle = new RealBattle(new HeadlessBackend(), Units, Level);

    [Benchmark]
    public void Frame() => _battle.Frame();

    [GlobalCleanup]
    public void Cleanup() => _battle.Dispose();
}
