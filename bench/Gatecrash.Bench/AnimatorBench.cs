/*
 * Times one world step over a crowd of figures that share one animation controller. The setup
 * builds the figures, gives them their speeds and runs the benchmarked method itself 120 times, so
 * measuring starts on a crowd already in motion. A frame first fires triggers through the stored
 * animator list and then steps the world.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Gatecrash.Bench;

/// <summary>Component benchmark (lighter animators than the game's rigs).
/// One frame of <see cref="Count"/> animated six-bone figures walking, with a recoil trigger fired on a tenth
/// of them each frame, posed by the world's thread alone (0 workers) or with worker threads.</summary>
[MemoryDiagnoser]
public class AnimatorBench
{
    private readonly List<Animator> _animators = new();
    private World _world = null!;
    private int _frame;

    [Params(300, 2000)]
    public int Count { get; set; }

    [Params(0, 6)]
    public int Workers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Logger = new Logger { ConsoleEnabled = false } });
        _world.Animation.WorkerThreads = Workers;
        var scene = _world.Scenes.CreateScene("Bench");
        // The default State of 15 already meets Walk's condition, so the figures walk without the
        // setup touching that parameter.
        var controller = new AnimationController("Figure").AddInt("State", 15).AddTrigger("shot").AddFloat("Speed", 1f);
        controller.AddState("Shot", ProceduralClips.Recoil("Barrel", "Body")).WhenTrigger("shot");
        controller.AddState("Walk", ProceduralClips.Walk("Body", "LegL", "LegR", "ArmL", "ArmR")).WhenInt("State", 15).WithSpeed(1f, "Speed");
        controller.AddState("Idle", ProceduralClips.Breathe("Body"));
        for (var i = 0; i < Count; i++)
        {
            var root = _world.CreateObject("Figure", scene);
            var body = Child(scene, root.Transform, "Body");
            foreach (var limb in new[] { "LegL", "LegR", "ArmL", "ArmR" }) Child(scene, body, limb);
            Child(scene, root.Transform, "Barrel");
            var animator = root.AddComponent<Animator>();
            animator.Controller = controller;
            // Five speeds from 1.0 to 1.8, by index: i = 7 gives 1 + 2 * 0.2 = 1.4.
            animator.SetFloat("Speed", 1f + i % 5 * 0.2f);
            _animators.Add(animator);
        }
        for (var i = 0; i < 120; i++) Frame();
    }

    private Transform Child(Scene scene, Transform parent, string name)
    {
        var t = _world.CreateObject(name, scene).Transform;
        t.SetParent(parent, false);
        t.LocalPosition = new Vector3(0, 0.5f, 0);
        return t;
    }

    [Benchmark]
    public void Frame()
    {
        _frame++;
        // The start index moves with the frame, so a figure fires once in ten frames: frame 123
        // fires 3, 13, 23 and so on, 30 of 300.
        for (var i = _frame % 10; i < Count; i += 10) _animators[i].SetTrigger("shot");
        _world.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
