using System.Numerics;

namespace Engine;

// The step: gathering the agents' poses (with the parent-pose cache), the crowd grid, steering on the workers and
// settling the new poses.
public sealed partial class NavigationWorld
{
    // Crowds smaller than this are stepped on the calling thread; larger ones in chunks of ChunkAgents.
    private const int ParallelAgents = 256;
    private const int ChunkAgents = 64;
    // The gather pass only reads the agents, in smaller chunks, so workers that wake late still find some left.
    private const int GatherAgents = 16;

    // Per-frame scratch, indexed by agent slot.
    private Vector3[] _pos = new Vector3[64];
    private Vector3[] _vel = new Vector3[64];
    private Quaternion[] _rot = new Quaternion[64];
    private Vector3[] _moved = new Vector3[64];
    private Vector3[] _final = new Vector3[64];
    private Vector3[] _desired = new Vector3[64];
    private bool[] _turns = new bool[64];
    private bool[] _moves = new bool[64];
    private int[] _parentOf = new int[64];
    private bool[] _stuck = new bool[64];
    // The parent of an agent read after the gather (its parent was not among the last step's).
    private Transform?[] _parentRef = new Transform?[64];
    // Distinct parents of this step's agents, with the inverse of their world pose; a parent no agent stood under
    // in a step is dropped at the next.
    private readonly ParentPoses _parents = new();
    private readonly CrowdGrid _crowd = new();
    // The step's crowd bounds on XZ and largest radius, summed up from the gather chunks' (one entry per chunk; a
    // call that covers several chunks fills the first).
    private GatherSum[] _gathered = new GatherSum[64 / GatherAgents + 1];
    private Vector2 _boxMin, _boxMax;
    private float _maxRadius;
    private int _lateAgents;
    // Parents the gather may find among the cached ones: all of them, or none after a nested step.
    private int _knownParents;
    // Set in a step where some agent sits below another agent's transform: moving the upper one touches the lower
    // one's transform, so the poses are written back on one thread.
    private bool _nested;
    private float _dt, _reachCap;
    private readonly Action<int, int> _steerRange;
    private readonly Action<int, int> _gatherRange;
    private readonly Action<int, int> _settleRange;

    /// <summary>Moves every enabled agent by <paramref name="deltaTime"/> seconds. The world calls this once per
    /// frame with the scaled frame time. Every agent steers from the positions and velocities all agents had when
    /// the step began, so the outcome does not depend on <see cref="WorkerThreads"/>.</summary>
    public void Step(float deltaTime)
    {
        var n = _slots.Count;
        if (deltaTime <= 0f || n == 0) return;
        EnsureScratch();
        var workers = n >= ParallelAgents ? WorkerThreads : 0;
        Gather(n, workers);
        _reachCap = MathF.Max(2f, _maxRadius * 4f);
        _crowd.Build(_pos, n, _boxMin, _boxMax, _reachCap * 0.25f);
        if (_replanPending) ReplanAfterBuild(n);

        _dt = deltaTime;
        _world.Workers.Run(_steerRange, n, ChunkAgents, workers, followed: true);
        // Wedged agents re-plan in agent order, a few per frame.
        var stuckReplans = Math.Max(1, ReplansPerFrame / 8);
        for (var i = 0; i < n; i++)
        {
            if (!_stuck[i]) continue;
            var desired = _desired[i];
            if (stuckReplans-- > 0)
            {
                _state[i].StuckTime = 0f;
                _slots.Items[i].Replan();
                desired = Desired(i, _pos[i], deltaTime);
            }
            Steer(i, desired);
        }
        _world.Workers.Run(_settleRange, n, ChunkAgents, workers);

        if (_nested)
            for (var i = 0; i < n; i++) WriteBack(i);
    }

    /// <summary>Reads every agent's pose, velocity and radius at the start of the step, with the crowd's bounds and
    /// largest radius: side by side, then on this thread the agents under a parent the workers did not know.</summary>
    private void Gather(int n, int workers)
    {
        // The parents of the last step keep their slots and are brought up to date here, so the workers read their
        // agents side by side; an agent below any other transform is read afterwards on this thread.
        var wasNested = _nested;
        var parents = _parents.Prepare();
        _nested = false;
        for (var k = 0; k < parents; k++) CheckNested(_parents.Parents[k]);
        _knownParents = wasNested ? 0 : parents;
        _lateAgents = 0;
        var chunks = (n + GatherAgents - 1) / GatherAgents;
        Array.Fill(_gathered, new GatherSum(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue, 0f), 0, chunks);
        _world.Workers.Run(_gatherRange, n, GatherAgents, workers, followed: true);
        _maxRadius = 0f;
        _boxMin = new Vector2(float.MaxValue);
        _boxMax = new Vector2(float.MinValue);
        for (var c = 0; c < chunks; c++)
        {
            var sum = _gathered[c];
            _maxRadius = MathF.Max(_maxRadius, sum.Radius);
            _boxMin = new Vector2(MathF.Min(_boxMin.X, sum.MinX), MathF.Min(_boxMin.Y, sum.MinZ));
            _boxMax = new Vector2(MathF.Max(_boxMax.X, sum.MaxX), MathF.Max(_boxMax.Y, sum.MaxZ));
        }
        if (_lateAgents == 0) return;
        for (var i = 0; i < n; i++)
        {
            var parent = _parentRef[i];
            if (parent == null) continue;
            _parentRef[i] = null;
            var t = _transforms[i];
            _pos[i] = t.Position;
            _rot[i] = t.Rotation;
            _parentOf[i] = _parents.Add(parent, out var added);
            if (added) CheckNested(parent);
            _boxMin = new Vector2(MathF.Min(_boxMin.X, _pos[i].X), MathF.Min(_boxMin.Y, _pos[i].Z));
            _boxMax = new Vector2(MathF.Max(_boxMax.X, _pos[i].X), MathF.Max(_boxMax.Y, _pos[i].Z));
        }
    }

    // Notes a step whose agents stand under another walking agent.
    private void CheckNested(Transform parent)
    {
        for (var up = parent; up != null && !_nested; up = up.Parent)
            if (up.GetComponent<NavMeshAgent>() is { Slot: >= 0 }) _nested = true;
    }

    // An agent that did not move leaves its transform (and every cache keyed on its version) alone.
    private void WriteBack(int i)
    {
        var t = _transforms[i];
        if (_moves[i]) t.LocalPosition = _final[i];
        if (_turns[i]) t.LocalRotation = _rot[i];
        // The world pose is worked out here, on the worker, before the main thread's readers ask for it.
        if (!_nested && (_moves[i] || _turns[i])) _ = t.LocalToWorldMatrix;
    }

    /// <summary>Agents that a build left with an old path plan again, at most <see cref="ReplansPerFrame"/> per frame.</summary>
    private void ReplanAfterBuild(int n)
    {
        var replans = ReplansPerFrame;
        var waiting = false;
        var agents = _slots.Items;
        for (var i = 0; i < n; i++)
        {
            var a = agents[i];
            if (!a.HasPathValue || a.SurfaceVersion == SurfaceVersion) continue;
            if (replans-- > 0) a.Replan();
            else waiting = true;
        }
        _replanPending = waiting;
    }

    /// <summary>Pose, velocity and radius of agents [start, end) at the start of the step, with their parent's slot
    /// and their share of the crowd's bounds and largest radius. An agent whose parent is not among the last step's
    /// parents keeps it in <c>_parentRef</c> and is read afterwards on the calling thread.</summary>
    private void GatherRange(int start, int end)
    {
        var last = -1;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue, radius = 0f;
        var late = 0;
        var parents = _parents.Parents;
        for (var i = start; i < end; i++)
        {
            var t = _transforms[i];
            var parent = t.Parent;
            _vel[i] = _state[i].Velocity;
            radius = MathF.Max(radius, _radius[i]);
            if (parent == null)
            {
                _pos[i] = t.LocalPosition;
                _rot[i] = t.LocalRotation;
                _parentOf[i] = -1;
            }
            else if ((last >= 0 && ReferenceEquals(parents[last], parent)) || (last = _parents.Find(parent, _knownParents)) >= 0)
            {
                _pos[i] = t.Position;
                _rot[i] = t.Rotation;
                _parentOf[i] = last;
                _parents.MarkUsed(last);
            }
            else
            {
                _parentRef[i] = parent;
                late++;
                continue;
            }
            var p = _pos[i];
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxZ = MathF.Max(maxZ, p.Z);
        }
        if (late > 0) System.Threading.Interlocked.Add(ref _lateAgents, late);
        _gathered[start / GatherAgents] = new GatherSum(minX, minZ, maxX, maxZ, radius);
    }

    /// <summary>The bounds on XZ and the largest radius of the agents of one gather chunk.</summary>
    private readonly record struct GatherSum(float MinX, float MinZ, float MaxX, float MaxZ, float Radius);

    /// <summary>Separation, surface height, heading and path corners of agents [start, end): the new local pose
    /// goes to <c>_final</c> (with <c>_moves</c> set when the agent moved) and <c>_rot</c> (with <c>_turns</c> set
    /// when the heading changed), and straight to the transform unless agents are nested.</summary>
    private void SettleRange(int start, int end)
    {
        var dt = _dt;
        var hasGrid = _grid.Count > 0;
        var identity = _parents.IsIdentity;
        var inverse = _parents.Inverse;
        var inverseRotation = _parents.InverseRotation;
        for (var i = start; i < end; i++)
        {
            ref var s = ref _state[i];
            var p = _moved[i];
            var push = Separation(i);
            if (push != Vector3.Zero) p = Constrain(p, p + push, _radius[i], ref push);
            if (hasGrid)
            {
                var c = _grid.CellAt(p.X, p.Z);
                if (c >= 0 && _grid.Clearance[c] > 0f) p.Y = _grid.Height[c];
            }
            var slot = _parentOf[i];
            _moves[i] = p != _pos[i];
            if (_moves[i]) _final[i] = slot < 0 || identity[slot] ? p : Vector3.Transform(p, inverse[slot]);
            _turns[i] = false;
            var v = s.Velocity;
            var speed2 = v.X * v.X + v.Z * v.Z;
            if (speed2 > 1e-4f && s.AngularSpeed > 0f)
            {
                var current = _rot[i];
                var forward = Vector3.Transform(Vector3.UnitZ, current);
                var flat = MathF.Sqrt((forward.X * forward.X + forward.Z * forward.Z) * speed2);
                // Turning is skipped once the heading is within about half a degree.
                if (flat < 1e-6f || (forward.X * v.X + forward.Z * v.Z) / flat < 0.99996f)
                {
                    var turned = MathF.Abs(current.X) < 1e-6f && MathF.Abs(current.Z) < 1e-6f
                        ? YawTowards(current, v, s.AngularSpeed * dt)
                        : MathEx.RotateTowards(current, MathEx.LookRotation(new Vector3(v.X, 0f, v.Z)), s.AngularSpeed * dt);
                    _rot[i] = slot < 0 || identity[slot] ? turned : inverseRotation[slot] * turned;
                    _turns[i] = true;
                }
            }
            if (s.CornerIndex < s.LastCorner) AdvanceCorners(i, p);
            if (!_nested) WriteBack(i);
        }
    }

    private void EnsureScratch()
    {
        if (_pos.Length >= _slots.Count) return;
        var size = _slots.Capacity;
        _pos = new Vector3[size];
        _rot = new Quaternion[size];
        _moved = new Vector3[size];
        _final = new Vector3[size];
        _desired = new Vector3[size];
        _turns = new bool[size];
        _moves = new bool[size];
        _parentOf = new int[size];
        _stuck = new bool[size];
        _vel = new Vector3[size];
        _parentRef = new Transform?[size];
        _gathered = new GatherSum[size / GatherAgents + 1];
        _crowd.Ensure(size);
    }
}
