using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Engine.Backends.Raylib;
using Gatecrash.Demos;

namespace Gatecrash.Bench;

/// <summary>Whole frames of the engine demo (lane, decoration, sun, 1,000 walking figures with blob shadows) in a
/// 540x960 window: update, instanced drawing and buffer swap. Needs a display; run under
/// <c>xvfb-run -a -s "-screen 0 1280x1024x24"</c>. Goal: median at most 16.7 ms, no allocations per frame.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class RenderBench
{
    private World _world = null!;
    private RaylibBackend _backend = null!;
    private GameHost _host = null!;

    [Params(1000)]
    public int Figures { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        if (DisplayProbe.WhyNoDisplay() is { } why)
            throw new InvalidOperationException($"RenderBench draws in a window and {why}; run it under xvfb-run.");
        _backend = new RaylibBackend(540, 960);
        _backend.AddPass(new RaylibSceneRenderer(_backend));
        _world = new World(new WorldOptions { Headless = false, Logger = new Logger { ConsoleEnabled = false } });
        _host = new GameHost(_world, _backend);
        _host.Start();
        var figures = Figures;
        _world.Scenes.Register(0, "RenderBench", scene => EngineDemo.BuildScene(_world, scene, figures));
        _world.Scenes.LoadSceneImmediate(0);
        // First frames compile shaders and upload meshes.
        for (var i = 0; i < 30; i++) _host.StepFrame();
    }

    [Benchmark]
    public void Frame() => _host.StepFrame();

    [GlobalCleanup]
    public void Cleanup()
    {
        _backend.Dispose();
        _world.Dispose();
    }
}
