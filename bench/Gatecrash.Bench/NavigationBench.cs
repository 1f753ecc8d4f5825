using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Gatecrash.Bench;

/// <summary>Component benchmark (agents without rigs, not the game's units).
/// One frame of 1,000 agents walking up a 20-wide lane with avoidance and separation. Agents that pass
/// z = 150 are carried back by 120 units (a treadmill), so the crowd stays dense and on the move without
/// re-planning; the carry itself is in <see cref="Treadmill"/>.</summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class NavigationBench
{
    private const int Count = 1000;
    private const float Dt = 1f / 60f;

    private World _world = null!;
    private NavigationWorld _navigation = null!;
    private readonly Transform[] _transforms = new Transform[Count];

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Logger = new Logger { ConsoleEnabled = false } });
        var scene = _world.Scenes.CreateScene("Bench");
        var ground = _world.CreateObject("Ground", scene);
        ground.Transform.Position = new Vector3(0, 0, 100);
        ground.AddComponent<NavWalkableArea>().Size = new Vector2(20, 220);
        _navigation = _world.Navigation;
        _navigation.Build();
        var rng = new Random(3);
        for (var i = 0; i < Count; i++)
        {
            var go = _world.CreateObject("Agent", scene);
            go.Transform.Position = new Vector3(rng.NextSingle() * 18 - 9, 0, rng.NextSingle() * 120 + 20);
            var agent = go.AddComponent<NavMeshAgent>();
            agent.Radius = 0.3f + rng.NextSingle() * 0.2f;
            agent.Speed = 3f + rng.NextSingle() * 2f;
            agent.ObstacleAvoidance = (ObstacleAvoidanceType)(1 + i % 4);
            agent.SetDestination(new Vector3(rng.NextSingle() * 16 - 8, 0, 205));
            _transforms[i] = go.Transform;
        }
        for (var i = 0; i < 120; i++) Frame();
    }

    private void Treadmill()
    {
        for (var i = 0; i < Count; i++)
        {
            var t = _transforms[i];
            var p = t.LocalPosition;
            if (p.Z > 150f) t.LocalPosition = p with { Z = p.Z - 120f };
        }
    }

    [Benchmark(Baseline = true)]
    public void TreadmillOnly() => Treadmill();

    [Benchmark]
    public void Frame()
    {
        Treadmill();
        _navigation.Step(Dt);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
