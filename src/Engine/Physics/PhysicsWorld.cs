using System.Numerics;

namespace Engine;

/// <summary>Trigger physics of one world. Enabled colliders register themselves; on every fixed step, after the
/// components' FixedUpdate, the system finds the pairs of volumes that touch (uniform grid over the ground plane as broad phase,
/// exact narrow phase; see <see cref="BroadPhase"/>) and raises <see cref="Component.OnTriggerEnter"/> for each pair that started touching since
/// the previous step: on every enabled component of each object that overrides it, told the other collider.
/// A pair that keeps touching raises nothing more; one that separates and touches again raises again.
/// Callbacks may destroy or disable objects: a pair is skipped (or its remaining calls dropped) as soon as either
/// collider is disabled or its object is waiting to be destroyed. Steady-state steps allocate nothing.</summary>
public sealed class PhysicsWorld : IWorldSystem
{
    // Steps with fewer stale nested bodies refresh their shapes on the calling thread; others in chunks of ChunkBodies.
    private const int ParallelBodies = 512;
    private const int ChunkBodies = 64;

    /// <summary>A layer mask that selects every layer.</summary>
    public const int AllLayers = ~0;

    private readonly World _world;
    private readonly uint[] _layerMasks = new uint[32];
    private readonly SlotTable<Collider> _bodies = new();
    private readonly BroadPhase _broad;
    private uint _nextContactId = 1;
    // Touching pairs of the previous step and of this one, keyed by the two contact ids.
    private PairSet _contacts = new();
    private PairSet _touching = new();
    private uint[] _ids = new uint[64];
    private readonly List<(Collider A, Collider B)> _enters = new();
    private bool _stepping;
    private readonly Action<int, int> _refreshRange;
    // Parents of the stale bodies of the last parallel refresh, made up to date before the next one.
    private readonly ParentPoses _parents = new();
    private bool _parallelRefresh;
    private bool[] _late = new bool[64];

    /// <summary>Made by the world on first use (see <see cref="World.Physics"/>).</summary>
    public PhysicsWorld(World world)
    {
        _world = world;
        _refreshRange = RefreshRange;
        Array.Fill(_layerMasks, uint.MaxValue);
        _broad = new BroadPhase(this, _layerMasks);
    }

    /// <summary>Runs before other systems' fixed steps, so triggers are resolved right after FixedUpdate.</summary>
    public SystemSlot Slot => SystemSlot.Physics;

    /// <summary>Background threads that help bring the volumes up to date and search their pairs on a step with many
    /// of them (threads the world's crowd systems share; the pairs and the order of the enters are the same either
    /// way); 0 keeps all work on the world's thread.</summary>
    public int WorkerThreads { get; set; } = World.DefaultWorkerThreads;

    /// <summary>Edge of a broad-phase grid cell in world units; 0 (the default) picks one from the average size of
    /// the registered volumes on each step.</summary>
    public float CellSize { get; set; }

    /// <summary>Number of colliders currently taking part (enabled on active objects).</summary>
    public int ColliderCount => _bodies.Count;

    /// <summary>Number of touching pairs found by the last fixed step.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>Makes volumes on layers <paramref name="a"/> and <paramref name="b"/> (0..31) ignore each other, or
    /// touch again. Takes effect on the next fixed step; ignored pairs end their contacts.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            _layerMasks[a] &= ~(1u << b);
            _layerMasks[b] &= ~(1u << a);
        }
        else
        {
            _layerMasks[a] |= 1u << b;
            _layerMasks[b] |= 1u << a;
        }
    }

    /// <summary>True if volumes on layers <paramref name="a"/> and <paramref name="b"/> ignore each other.</summary>
    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (_layerMasks[a] & (1u << b)) == 0;
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Physics layers are 0..31.");
    }

    internal void Register(Collider c)
    {
        if (c.BodyIndex >= 0) return;
        // A fresh id per registration: contacts from before a disable never carry over.
        c.ContactId = _nextContactId++;
        _bodies.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.BodyIndex >= 0) _bodies.Remove(c);
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the enabled colliders on a layer of
    /// <paramref name="layerMask"/> that touch the sphere, and returns their number. Uses current transforms;
    /// allocates nothing once the list has room.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results)
    {
        var query = PhysicsShape.Sphere(center, MathF.Abs(radius));
        return Overlap(in query, layerMask, results);
    }

    /// <summary>As <see cref="OverlapSphere"/> for a box of <paramref name="halfExtents"/> turned by
    /// <paramref name="rotation"/>.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask, List<Collider> results)
    {
        var query = PhysicsShape.Box(center, Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation),
            Vector3.Transform(Vector3.UnitZ, rotation), Vector3.Abs(halfExtents));
        return Overlap(in query, layerMask, results);
    }

    private int Overlap(in PhysicsShape query, int layerMask, List<Collider> results)
    {
        results.Clear();
        var bodies = _bodies.Items;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var c = bodies[i];
            if ((layerMask & (1 << (c.GameObject.Layer & 31))) == 0) continue;
            c.RefreshShape();
            if (PhysicsShape.BoundsOverlap(in query, in c.Shape) && PhysicsShape.Overlaps(in query, in c.Shape)) results.Add(c);
        }
        return results.Count;
    }

    void IWorldSystem.FixedStep(float fixedDeltaTime) => Step();

    /// <summary>Finds touching pairs and raises the enters of new ones. The world calls this on each fixed step.</summary>
    public void Step()
    {
        if (_stepping) throw new InvalidOperationException("PhysicsWorld.Step was called from inside a trigger callback.");
        _stepping = true;
        try
        {
            FindContacts();
            (_contacts, _touching) = (_touching, _contacts);
            _touching.Clear();
            for (var i = 0; i < _enters.Count; i++) Dispatch(_enters[i].A, _enters[i].B);
        }
        finally
        {
            _enters.Clear();
            _stepping = false;
        }
    }

    private void FindContacts()
    {
        var n = _bodies.Count;
        if (_ids.Length < n)
        {
            _ids = new uint[_bodies.Capacity];
            _broad.Ensure(_bodies.Capacity);
        }
        // A big crowd's colliders are rebuilt side by side. A rebuild must only write its own collider and
        // transform, so the parents met in the last step are brought up to date first, and a stale collider under
        // any other parent is left for this thread, after the others.
        var workers = n >= ParallelBodies ? WorkerThreads : 0;
        var parallel = workers > 0;
        _parallelRefresh = parallel;
        if (parallel)
        {
            if (_late.Length < n) _late = new bool[_bodies.Capacity];
            _parents.Prepare();
        }
        // A small crowd needs no parents at hand; holding them would keep taken-down objects alive.
        else if (_parents.Count > 0) _parents.Clear();
        _world.Workers.Run(_refreshRange, n, ChunkBodies, workers, followed: parallel);
        if (parallel) RefreshLate(n);
        _broad.FindPairs(n, CellSize, _world.Workers, workers);
    }

    /// <summary>Brings the shapes of bodies [start, end) up to date and copies their layer, id and bounds. On the
    /// workers, a stale body under a parent that was not made up to date beforehand is marked late and skipped.</summary>
    private void RefreshRange(int start, int end)
    {
        var known = -1;
        var bodies = _bodies.Items;
        var parents = _parents.Parents;
        for (var i = start; i < end; i++)
        {
            var c = bodies[i];
            if (_parallelRefresh && c.IsShapeStale && c.Transform.Parent is { } parent)
            {
                if (known < 0 || !ReferenceEquals(parents[known], parent)) known = _parents.Find(parent, _parents.Count);
                if (known < 0)
                {
                    _late[i] = true;
                    continue;
                }
                _parents.MarkUsed(known);
            }
            RefreshBody(i);
        }
    }

    private void RefreshBody(int i)
    {
        var c = _bodies.Items[i];
        c.RefreshShape();
        var layer = c.GameObject.Layer;
        if ((uint)layer > 31) throw new InvalidOperationException($"'{c.GameObject.Name}' is on layer {layer}; physics layers are 0..31.");
        _broad.Layers[i] = layer;
        _ids[i] = c.ContactId;
        ref readonly var shape = ref c.Shape;
        _broad.Boxes[i] = new BroadPhase.Box(shape.Min, shape.Max);
    }

    /// <summary>Rebuilds the bodies the workers left, on this thread; their parents join the known ones.</summary>
    private void RefreshLate(int n)
    {
        for (var i = 0; i < n; i++)
        {
            if (!_late[i]) continue;
            _late[i] = false;
            _parents.Add(_bodies.Items[i].Transform.Parent!, out _);
            RefreshBody(i);
        }
    }

    /// <summary>True if bodies <paramref name="ia"/> and <paramref name="ib"/> are on layers that meet, belong to
    /// different objects and overlap exactly. Reads only; safe on the workers.</summary>
    internal bool Touches(int ia, int ib)
    {
        var layers = _broad.Layers;
        if ((_layerMasks[layers[ia]] & (1u << layers[ib])) == 0) return false;
        var bodies = _bodies.Items;
        Collider ca = bodies[ia], cb = bodies[ib];
        return PhysicsShape.Overlaps(in ca.Shape, in cb.Shape) && ca.GameObject != cb.GameObject;
    }

    /// <summary>Records that the two bodies touch this step, and queues the enter of a pair that did not touch before.</summary>
    internal void Touch(int ia, int ib)
    {
        uint a = _ids[ia], b = _ids[ib];
        var key = a < b ? (ulong)a << 32 | b : (ulong)b << 32 | a;
        if (!_touching.Add(key) || _contacts.Contains(key)) return;
        var bodies = _bodies.Items;
        _enters.Add(a < b ? (bodies[ia], bodies[ib]) : (bodies[ib], bodies[ia]));
    }

    private static bool InPlay(Collider c) =>
        c.BodyIndex >= 0 && !c.IsDestroyPending && !c.GameObject.IsDestroyPending;

    private static void Dispatch(Collider a, Collider b)
    {
        if (!InPlay(a) || !InPlay(b)) return;
        if (Raise(a, b)) Raise(b, a);
    }

    /// <summary>Tells the components of <paramref name="self"/>'s object about <paramref name="other"/>; false once
    /// a callback has taken either collider out of play.</summary>
    private static bool Raise(Collider self, Collider other)
    {
        var components = self.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled || c.IsDestroyPending || !ComponentTypeInfo.Of(c.GetType()).TriggerEnter) continue;
            c.OnTriggerEnter(other);
            if (!InPlay(self) || !InPlay(other)) return false;
        }
        return true;
    }
}
