using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Gatecrash.Bench;

/// <summary>A frame of 1,000 running tweens (moves, scales, turns, values, all endless yoyo loops), and the churn
/// of tweens that start and end every frame.</summary>
[MemoryDiagnoser]
public class TweenBench
{
    private const int Count = 1000;
    private const float Frame = 1f / 60f;
    private World _world = null!;
    private Transform _churnTarget = null!;
    private Action<float> _sink = null!;
    private float _value;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Logger = new Logger { ConsoleEnabled = false } });
        var scene = _world.Scenes.CreateScene("Bench");
        _sink = v => _value = v;
        var tweens = _world.Tweens;
        for (var i = 0; i < Count; i++)
        {
            var t = _world.CreateObject("Tweened " + i, scene).Transform;
            var tween = (i % 4) switch
            {
                0 => tweens.Move(t, new Vector3(i, 1, 2), 1f + i % 7 * 0.1f),
                1 => tweens.Scale(t, 2f, 0.5f),
                2 => tweens.Rotate(t, new Vector3(0, 90, 0), 0.75f),
                _ => tweens.Value(0f, 1f, 0.8f, _sink),
            };
            tween.WithEase(Ease.InOutSine).WithLoops(-1, LoopType.Yoyo);
        }
        _churnTarget = _world.CreateObject("Churn", scene).Transform;
        // Warm the pool and the lists past their first growth.
        for (var i = 0; i < 120; i++) Step();
        StartAndFinish();
    }

    /// <summary>The tweener's share of one frame with 1,000 tweens.</summary>
    [Benchmark]
    public void AdvanceThousand() => _world.Tweens.Advance(Frame, Frame);

    /// <summary>A whole world frame (lifecycle, systems, tweens) with the same 1,000 tweens.</summary>
    [Benchmark]
    public void Step() => _world.Step(Frame);

    /// <summary>50 short tweens started and completed within one frame: the pool must absorb them.</summary>
    [Benchmark]
    public void StartAndFinish()
    {
        var tweens = _world.Tweens;
        for (var i = 0; i < 50; i++) tweens.Move(_churnTarget, new Vector3(i, 0, 0), 0f).WithId(_churnTarget);
        tweens.Advance(Frame, Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    public float LastValue => _value;
}
