/*
 * Times a trigger physics step over volumes that drift in straight lines and turn back at the
 * edges of a square floor. The setup scatters them from a fixed seed and runs 200 steps (4
 * simulated seconds) before measuring. A step moves the transforms first and then runs the physics
 * on them; the baseline does the moving alone, so the difference between the two is the cost of
 * the physics.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Gatecrash.Bench;

/// <summary>One fixed step of trigger physics with 2,000 volumes (spheres, capsules, boxes) wandering over a
/// 60 x 60 floor, about as dense as a crowded lane. <see cref="MoveOnly"/> measures moving the transforms alone.</summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class PhysicsBench
{
    private const int Count = 2000;
    private const float Half = 30f;
    private const float Dt = 0.02f;

    private World _world = null!;
    private PhysicsWorld _physics = null!;
    private readonly Transform[] _transforms = new Transform[Count];
    private readonly Vector3[] _velocities = new Vector3[Count];

    private sealed class Counter : Component
    {
        public int Enters;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Logger = new Logger { ConsoleEnabled = false } });
        var scene = _world.Scenes.CreateScene("Bench");
        _physics = _world.Physics;
        var rng = new Random(7);
        for (var i = 0; i < Count; i++)
        {
            var go = _world.CreateObject("Volume", scene);
            go.Layer = i % 2;
            go.Transform.Position = new Vector3(rng.NextSingle() * 2 * Half - Half, 0, rng.NextSingle() * 2 * Half - Half);
            // Of four volumes in a row one is a box, one a capsule and two are spheres: 500, 500
            // and 1,000 in all.
            switch (i % 4)
            {
                case 0: go.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 1f, 0.8f); break;
                case 1: go.AddComponent<CapsuleCollider>().Radius = 0.35f; break;
                default: go.AddComponent<SphereCollider>().Radius = 0.3f + rng.NextSingle() * 0.2f; break;
            }
            // Multiples of 8 are also multiples of 4, so the 250 listeners are all boxes.
            if (i % 8 == 0) go.AddComponent<Counter>();
            _transforms[i] = go.Transform;
            var angle = rng.NextSingle() * MathF.Tau;
            _velocities[i] = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * (2f + rng.NextSingle() * 3f);
        }
        for (var i = 0; i < 200; i++) Step();
    }

    private void Move()
    {
        for (var i = 0; i < Count; i++)
        {
            var t = _transforms[i];
            var p = t.LocalPosition + _velocities[i] * Dt;
            // The position is kept even past the edge, and the flipped velocity takes the next
            // step back by the same distance. At the top speed of 5 a step is 0.1, so a volume
            // gets no further than about 30.1.
            if (MathF.Abs(p.X) > Half) _velocities[i].X = -_velocities[i].X;
            if (MathF.Abs(p.Z) > Half) _velocities[i].Z = -_velocities[i].Z;
            t.LocalPosition = p;
        }
    }

    [Benchmark(Baseline = true)]
    public void MoveOnly() => Move();

    [Benchmark]
    public int Step()
    {
        Move();
        _physics.Step();
        return _physics.ContactCount;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
