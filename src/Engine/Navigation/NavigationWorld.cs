using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Engine;

/// <summary>The navigation surface of one world and the agents walking it. Game code registers walkable ground
/// (<see cref="NavWalkableArea"/>) and obstacles (<see cref="NavObstacle"/>) and calls <see cref="Build"/> (or
/// <see cref="Rebuild"/> after the layout changed); the surface is then a grid of <see cref="CellSize"/> cells.
/// In the systems' Update the world moves every enabled <see cref="NavMeshAgent"/>: along its path, around other
/// agents (predictive avoidance over a spatial hash, plus a push that keeps them from overlapping), and never onto
/// unwalkable ground. Steady-state frames allocate nothing.</summary>
public sealed class NavigationWorld : IWorldSystem
{
    private const int MaxNeighbours = 8;
    // Crowds smaller than this are stepped on the calling thread; larger ones in chunks of ChunkAgents.
    private const int ParallelAgents = 256;
    private const int ChunkAgents = 64;
    // The gather pass only reads the agents, in smaller chunks, so workers that wake late still find some left.
    private const int GatherAgents = 16;

    private readonly World _world;
    private readonly List<NavWalkableArea> _areas = new();
    private readonly List<NavObstacle> _obstacles = new();
    private readonly NavGrid _grid = new();
    private NavMeshAgent[] _agents = new NavMeshAgent[64];
    // The agents' transforms by slot, one hop nearer than through their objects.
    private Transform[] _transforms = new Transform[64];
    // The agents' settings and path progress, and their radii, by slot (kept in step by the agents), so that the
    // passes read them side by side instead of through the agent objects.
    private AgentState[] _state = new AgentState[64];
    private float[] _radius = new float[64];
    private int _agentCount;
    private int _version;
    private bool _warnedUnbuilt;

    // Per-frame scratch, indexed by agent slot.
    private Vector3[] _pos = new Vector3[64];
    private Vector3[] _vel = new Vector3[64];
    private int[] _neigh = new int[64 * MaxNeighbours];
    private int[] _neighCount = new int[64];
    private Quaternion[] _rot = new Quaternion[64];
    private Vector3[] _moved = new Vector3[64];
    private Vector3[] _final = new Vector3[64];
    private Vector3[] _desired = new Vector3[64];
    private bool[] _turns = new bool[64];
    private bool[] _moves = new bool[64];
    private int[] _parentOf = new int[64];
    // Distinct parents of this step's agents, with the inverse of their world pose.
    private Transform[] _parents = new Transform[4];
    private Matrix4x4[] _parentInverse = new Matrix4x4[4];
    private Quaternion[] _parentInverseRotation = new Quaternion[4];
    // Parents whose world pose is the identity: their children's local pose is their world pose.
    private bool[] _parentIsIdentity = new bool[4];
    // Set for a parent while some agent of the step stands under it; a parent unused for a step is dropped.
    private bool[] _parentUsed = new bool[4];
    // The step's crowd bounds on XZ and largest radius, summed up from the gather chunks' (one entry per chunk; a
    // call that covers several chunks fills the first).
    private GatherSum[] _gathered = new GatherSum[64 / GatherAgents + 1];
    private Vector2 _boxMin, _boxMax;
    private float _maxRadius;
    private int _lateAgents;
    private int _parentCount;
    private int _knownParents;
    // The parent of an agent read after the gather (its parent was not among the last step's).
    private Transform?[] _parentRef = new Transform?[64];
    // Set in a step where some agent sits below another agent's transform: moving the upper one touches the lower
    // one's transform, so the poses are written back on one thread.
    private bool _nested;
    private bool[] _stuck = new bool[64];
    // Agents sorted by grid cell, row by row; cell c holds _sorted[_cellStart[c] .. _cellStart[c + 1]).
    private int[] _cellOf = new int[64];
    private int[] _sorted = new int[64];
    private float[] _sortedX = new float[64 + Vector256<float>.Count];
    private float[] _sortedZ = new float[64 + Vector256<float>.Count];
    private int[] _cellStart = new int[130];
    private Vector2 _gridOrigin;
    private float _gridCell, _gridInv;
    private int _gridW, _gridD;
    private float _dt, _reachCap;
    private bool _replanPending;
    private readonly Action<int, int> _steerRange;
    private readonly Action<int, int> _gatherRange;
    private readonly Action<int, int> _settleRange;

    public NavigationWorld(World world)
    {
        _world = world;
        _steerRange = SteerRange;
        _gatherRange = GatherRange;
        _settleRange = SettleRange;
    }

    /// <summary>Background threads that share the agents' steering with the world's thread in crowds of a few
    /// hundred agents or more (threads the world's crowd systems share); 0 steps every agent on the world's thread. The
    /// result is the same either way.</summary>
    public int WorkerThreads { get; set; } = World.DefaultWorkerThreads;

    /// <summary>Its place in the frame: the update, before the tweens.</summary>
    public SystemSlot Slot => SystemSlot.Navigation;

    /// <summary>Edge of a surface cell in world units, used by the next build.</summary>
    public float CellSize { get; set; } = 0.25f;

    /// <summary>Obstacles carve the surface only where they reach down to within this height (world units) above it.</summary>
    public float AgentHeight { get; set; } = 2f;

    /// <summary>How far (world units) a start or destination off the surface is moved to the nearest open cell.</summary>
    public float SnapDistance { get; set; } = 5f;

    /// <summary>Agents that re-plan after a rebuild, at most this many per frame; the rest follow their old path meanwhile.</summary>
    public int ReplansPerFrame { get; set; } = 32;

    /// <summary>An agent held almost still this long (seconds) while it wants to walk plans its path again.</summary>
    public float StuckReplanSeconds { get; set; } = 0.75f;

    /// <summary>True once <see cref="Build"/> has run (and until <see cref="Clear"/>).</summary>
    public bool IsBuilt { get; private set; }

    /// <summary>Bumped by every build; agents re-plan when it changes.</summary>
    public int SurfaceVersion => _version;

    /// <summary>Enabled agents on active objects.</summary>
    public int AgentCount => _agentCount;

    /// <summary>Enabled walkable areas and obstacles that the next build will use.</summary>
    public int AreaCount => _areas.Count;

    public int ObstacleCount => _obstacles.Count;

    internal void AddSource(NavWalkableArea area) { if (!_areas.Contains(area)) _areas.Add(area); }
    internal void RemoveSource(NavWalkableArea area) => _areas.Remove(area);
    internal void AddSource(NavObstacle obstacle) { if (!_obstacles.Contains(obstacle)) _obstacles.Add(obstacle); }
    internal void RemoveSource(NavObstacle obstacle) => _obstacles.Remove(obstacle);

    /// <summary>Builds the surface from the enabled walkable areas minus the enabled obstacles, as they stand now.</summary>
    public void Build()
    {
        var cs = MathF.Max(0.05f, CellSize);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var area in _areas)
        {
            var (c, half, ax) = area.WorldRect();
            var reach = new Vector2(MathF.Abs(ax.X) * half.X + MathF.Abs(ax.Y) * half.Y, MathF.Abs(ax.Y) * half.X + MathF.Abs(ax.X) * half.Y);
            min = Vector2.Min(min, new Vector2(c.X, c.Z) - reach);
            max = Vector2.Max(max, new Vector2(c.X, c.Z) + reach);
        }
        if (_areas.Count == 0)
        {
            _grid.Resize(Vector2.Zero, 0, 0, cs);
        }
        else
        {
            var width = (int)MathF.Ceiling((max.X - min.X) / cs) + 2;
            var depth = (int)MathF.Ceiling((max.Y - min.Y) / cs) + 2;
            if ((long)width * depth > 16_000_000)
                throw new InvalidOperationException($"Navigation surface of {width} x {depth} cells is too large; raise CellSize.");
            _grid.Resize(min - new Vector2(cs), width, depth, cs);
            foreach (var area in _areas) Rasterise(area);
            foreach (var obstacle in _obstacles) Carve(obstacle);
            _grid.ComputeClearance();
        }
        IsBuilt = true;
        _version++;
        _replanPending = true;
    }

    /// <summary>Drops the current surface and builds it again.</summary>
    public void Rebuild()
    {
        Clear();
        Build();
    }

    /// <summary>Removes the surface; agents lose their footing until the next build.</summary>
    public void Clear()
    {
        _grid.Resize(Vector2.Zero, 0, 0, MathF.Max(0.05f, CellSize));
        IsBuilt = false;
        _version++;
        _replanPending = true;
    }

    private void Rasterise(NavWalkableArea area)
    {
        var (c, half, ax) = area.WorldRect();
        var g = _grid;
        var reach = half.Length();
        ForCells(c.X - reach, c.Z - reach, c.X + reach, c.Z + reach, (i, x, z) =>
        {
            var dx = x - c.X;
            var dz = z - c.Z;
            var u = dx * ax.X + dz * ax.Y;
            var v = -dx * ax.Y + dz * ax.X;
            if (MathF.Abs(u) > half.X || MathF.Abs(v) > half.Y) return;
            if (g.Clearance[i] > 0f && g.Height[i] > c.Y) return;
            g.Clearance[i] = 1f;
            g.Height[i] = c.Y;
        });
    }

    private void Carve(NavObstacle obstacle)
    {
        var t = obstacle.Transform;
        var s = Vector3.Abs(t.LossyScale);
        var c = t.TransformPoint(obstacle.Center);
        var reach = obstacle.Shape == NavObstacleShape.Cylinder
            ? obstacle.Radius * MathF.Max(s.X, s.Z)
            : new Vector2(obstacle.Size.X * s.X, obstacle.Size.Z * s.Z).Length() * 0.5f;
        var g = _grid;
        var height = AgentHeight;
        ForCells(c.X - reach, c.Z - reach, c.X + reach, c.Z + reach, (i, x, z) =>
        {
            if (g.Clearance[i] > 0f && obstacle.Carves(x, g.Height[i], z, height)) g.Clearance[i] = 0f;
        });
    }

    private void ForCells(float x0, float z0, float x1, float z1, Action<int, float, float> visit)
    {
        var g = _grid;
        var cx0 = Math.Max(0, (int)MathF.Floor((x0 - g.Origin.X) / g.CellSize));
        var cz0 = Math.Max(0, (int)MathF.Floor((z0 - g.Origin.Y) / g.CellSize));
        var cx1 = Math.Min(g.Width - 1, (int)MathF.Floor((x1 - g.Origin.X) / g.CellSize));
        var cz1 = Math.Min(g.Depth - 1, (int)MathF.Floor((z1 - g.Origin.Y) / g.CellSize));
        for (var z = cz0; z <= cz1; z++)
            for (var x = cx0; x <= cx1; x++)
                visit(z * g.Width + x, g.Origin.X + (x + 0.5f) * g.CellSize, g.Origin.Y + (z + 0.5f) * g.CellSize);
    }

    /// <summary>True if an agent of <paramref name="radius"/> may stand at the point (its X and Z).</summary>
    public bool IsWalkable(Vector3 point, float radius = 0f) => _grid.Count > 0 && _grid.Open(point.X, point.Z, MathF.Max(radius, 1e-4f));

    /// <summary>The nearest point within <paramref name="maxDistance"/> where an agent of <paramref name="radius"/>
    /// may stand (a cell centre at surface height, or the point itself if it is open).</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 hit, float radius = 0f)
    {
        hit = point;
        if (_grid.Count == 0) return false;
        var r = MathF.Max(radius, 1e-4f);
        var here = _grid.CellAt(point.X, point.Z);
        if (here >= 0 && _grid.Clearance[here] >= r)
        {
            hit = point with { Y = _grid.Height[here] };
            return true;
        }
        var cell = _grid.Nearest(point.X, point.Z, r, maxDistance);
        if (cell < 0) return false;
        hit = _grid.CellCenter(cell);
        return true;
    }

    /// <summary>Plans a path for an agent of <paramref name="radius"/> and writes its corners (the last is its end)
    /// to <paramref name="corners"/>.</summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, float radius, List<Vector3> corners) =>
        _grid.FindPath(from, to, MathF.Max(radius, 1e-4f), SnapDistance, corners);

    internal bool TrySurfaceHeight(Vector3 point, out float y)
    {
        y = point.Y;
        var c = _grid.Count > 0 ? _grid.CellAt(point.X, point.Z) : -1;
        if (c < 0 || _grid.Clearance[c] <= 0f) return false;
        y = _grid.Height[c];
        return true;
    }

    internal NavPathStatus Plan(NavMeshAgent agent, Vector3 target)
    {
        agent.CornerIndex = 0;
        agent.SurfaceVersion = _version;
        if (!IsBuilt)
        {
            agent.Corners.Clear();
            if (!_warnedUnbuilt)
            {
                _warnedUnbuilt = true;
                _world.Log.Warning($"NavMeshAgent '{agent.Name}': no navigation surface is built; call World.Navigation.Build().");
            }
            return NavPathStatus.Invalid;
        }
        return CalculatePath(Position(agent.Transform), target, agent.Radius, agent.Corners);
    }

    internal void AddAgent(NavMeshAgent agent)
    {
        if (agent.Slot >= 0) return;
        if (_agentCount == _agents.Length)
        {
            Array.Resize(ref _agents, _agentCount * 2);
            Array.Resize(ref _transforms, _agentCount * 2);
            Array.Resize(ref _state, _agentCount * 2);
            Array.Resize(ref _radius, _agentCount * 2);
        }
        var i = agent.Slot = _agentCount++;
        _transforms[i] = agent.Transform;
        _agents[i] = agent;
        _state[i].Velocity = agent.VelocityValue;
        _state[i].StuckTime = agent.StuckTime;
        Mirror(agent);
        if (agent.SurfaceVersion != _version) _replanPending = true;
    }

    /// <summary>Copies <paramref name="agent"/>'s settings and path progress to its slot.</summary>
    internal void Mirror(NavMeshAgent agent)
    {
        ref var s = ref _state[agent.Slot];
        (s.Neighbours, s.Horizon) = Quality(agent.ObstacleAvoidance);
        s.Speed = agent.Speed;
        s.Acceleration = agent.Acceleration;
        s.AngularSpeed = agent.AngularSpeed;
        s.StoppingDistance = agent.StoppingDistance;
        s.IsStopped = agent.IsStopped;
        s.HasPath = agent.HasPathValue;
        s.LastCorner = agent.Corners.Count - 1;
        s.CornerIndex = agent.CornerIndex;
        s.Corner = s.LastCorner >= 0 ? agent.Corners[s.CornerIndex] : default;
        _radius[agent.Slot] = agent.Radius;
    }

    /// <summary>The velocity of the agent in <paramref name="slot"/>.</summary>
    internal ref Vector3 VelocityAt(int slot) => ref _state[slot].Velocity;

    internal void RemoveAgent(NavMeshAgent agent)
    {
        var i = agent.Slot;
        if (i < 0) return;
        agent.StuckTime = _state[i].StuckTime;
        var last = _agents[--_agentCount];
        _agents[i] = last;
        _transforms[i] = _transforms[_agentCount];
        _state[i] = _state[_agentCount];
        _radius[i] = _radius[_agentCount];
        last.Slot = i;
        _agents[_agentCount] = null!;
        _transforms[_agentCount] = null!;
        agent.Slot = -1;
    }

    private static Vector3 Position(Transform t) => t.Parent == null ? t.LocalPosition : t.Position;

    private static (int Neighbours, float Horizon) Quality(ObstacleAvoidanceType q) => q switch
    {
        ObstacleAvoidanceType.Low => (3, 0.5f),
        ObstacleAvoidanceType.Medium => (5, 1f),
        ObstacleAvoidanceType.Good => (6, 1.5f),
        ObstacleAvoidanceType.High => (MaxNeighbours, 2f),
        _ => (0, 0f),
    };

    void IWorldSystem.Update() => Step(_world.Time.DeltaTime);

    /// <summary>Moves every enabled agent by <paramref name="deltaTime"/> seconds. The world calls this once per
    /// frame with the scaled frame time. Every agent steers from the positions and velocities all agents had when
    /// the step began, so the outcome does not depend on <see cref="WorkerThreads"/>.</summary>
    public void Step(float deltaTime)
    {
        var n = _agentCount;
        if (deltaTime <= 0f || n == 0) return;
        EnsureScratch();
        var workers = n >= ParallelAgents ? WorkerThreads : 0;
        // The parents of the last step keep their slots and are brought up to date here, so the workers read their
        // agents side by side; an agent below any other transform is read afterwards on this thread.
        var wasNested = _nested;
        var parents = PrepareParents();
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
        if (_lateAgents > 0)
        {
            for (var i = 0; i < n; i++)
            {
                var parent = _parentRef[i];
                if (parent == null) continue;
                _parentRef[i] = null;
                var t = _transforms[i];
                _pos[i] = t.Position;
                _rot[i] = t.Rotation;
                _parentOf[i] = ParentSlot(parent);
                _boxMin = new Vector2(MathF.Min(_boxMin.X, _pos[i].X), MathF.Min(_boxMin.Y, _pos[i].Z));
                _boxMax = new Vector2(MathF.Max(_boxMax.X, _pos[i].X), MathF.Max(_boxMax.Y, _pos[i].Z));
            }
        }
        _reachCap = MathF.Max(2f, _maxRadius * 4f);
        BuildGrid(n, _reachCap * 0.25f);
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
                _agents[i].Replan();
                desired = Desired(i, _pos[i], deltaTime);
            }
            Steer(i, desired);
        }
        _world.Workers.Run(_settleRange, n, ChunkAgents, workers);

        if (_nested)
            for (var i = 0; i < n; i++) WriteBack(i);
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

    /// <summary>Drops the parents no agent stood under in the last step, keeps the others in their slots and works
    /// out their world-to-local pose for this step. Returns how many are kept.</summary>
    private int PrepareParents()
    {
        var kept = 0;
        _nested = false;
        for (var k = 0; k < _parentCount; k++)
        {
            if (!_parentUsed[k]) continue;
            _parentUsed[k] = false;
            _parents[kept] = _parents[k];
            PoseParent(kept++);
        }
        for (var k = kept; k < _parentCount; k++) _parents[k] = null!;
        return _parentCount = kept;
    }

    /// <summary>Slot of <paramref name="parent"/> among this step's parents, which are posed once per step.</summary>
    private int ParentSlot(Transform parent)
    {
        var k = KnownParent(parent, _parentCount);
        if (k < 0)
        {
            if (_parentCount == _parents.Length)
            {
                Array.Resize(ref _parents, _parentCount * 2);
                Array.Resize(ref _parentInverse, _parentCount * 2);
                Array.Resize(ref _parentInverseRotation, _parentCount * 2);
                Array.Resize(ref _parentIsIdentity, _parentCount * 2);
                Array.Resize(ref _parentUsed, _parentCount * 2);
            }
            _parents[k = _parentCount++] = parent;
            PoseParent(k);
        }
        _parentUsed[k] = true;
        return k;
    }

    private void PoseParent(int k)
    {
        var parent = _parents[k];
        for (var up = parent; up != null && !_nested; up = up.Parent)
            if (up.GetComponent<NavMeshAgent>() is { Slot: >= 0 }) _nested = true;
        var world = parent.LocalToWorldMatrix;
        _parentIsIdentity[k] = world.IsIdentity && parent.Rotation == Quaternion.Identity;
        Matrix4x4.Invert(world, out _parentInverse[k]);
        _parentInverseRotation[k] = Quaternion.Inverse(parent.Rotation);
    }

    /// <summary>Agents that a build left with an old path plan again, at most <see cref="ReplansPerFrame"/> per frame.</summary>
    private void ReplanAfterBuild(int n)
    {
        var replans = ReplansPerFrame;
        var waiting = false;
        for (var i = 0; i < n; i++)
        {
            var a = _agents[i];
            if (!a.HasPathValue || a.SurfaceVersion == _version) continue;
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
            else if ((last >= 0 && ReferenceEquals(_parents[last], parent)) || (last = KnownParent(parent)) >= 0)
            {
                _pos[i] = t.Position;
                _rot[i] = t.Rotation;
                _parentOf[i] = last;
                // Written once, not by every agent: the flags share one cache line between all threads.
                if (!_parentUsed[last]) _parentUsed[last] = true;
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

    private int KnownParent(Transform parent) => KnownParent(parent, _knownParents);

    private int KnownParent(Transform parent, int count)
    {
        for (var k = 0; k < count; k++)
            if (ReferenceEquals(_parents[k], parent)) return k;
        return -1;
    }

    /// <summary>Neighbours, wanted velocity, avoidance and the walk over the surface of agents [start, end).</summary>
    private void SteerRange(int start, int end)
    {
        var dt = _dt;
        for (var i = start; i < end; i++)
        {
            ref var s = ref _state[i];
            var speed = s.Speed;
            FindNeighbours(i, s.Neighbours, MathF.Min(_reachCap, _radius[i] * 2f + speed * s.Horizon * 0.5f));
            var desired = Desired(i, _pos[i], dt);
            _stuck[i] = false;
            // An agent that wants to walk but has barely moved for a while (wedged by others against a wall)
            // plans afresh from where it stands (in Step, in agent order).
            if (desired.LengthSquared() > 0.25f * speed * speed && s.Velocity.LengthSquared() < 0.01f * speed * speed)
            {
                s.StuckTime += dt;
                if (s.StuckTime > StuckReplanSeconds)
                {
                    _stuck[i] = true;
                    _desired[i] = desired;
                    continue;
                }
            }
            else s.StuckTime = 0f;
            Steer(i, desired);
        }
    }

    /// <summary>Adds avoidance to <paramref name="desired"/>, caps and applies it to the agent's velocity, and moves
    /// the agent's candidate position (<c>_moved</c>) over the surface.</summary>
    private void Steer(int i, Vector3 desired)
    {
        var dt = _dt;
        ref var s = ref _state[i];
        var speed = s.Speed;
        if (_neighCount[i] > 0) desired += Avoidance(i, speed, s.Horizon, desired, dt);
        var cap = s.HasPath && !s.IsStopped ? speed : speed * 0.5f;
        if (desired.LengthSquared() > cap * cap) desired = Vector3.Normalize(desired) * cap;
        s.Velocity = MathEx.MoveTowards(s.Velocity, desired, s.Acceleration * dt);
        var from = _pos[i];
        _moved[i] = Constrain(from, from + s.Velocity * dt, _radius[i], ref s.Velocity);
    }

    /// <summary>Separation, surface height, heading and path corners of agents [start, end): the new local pose
    /// goes to <c>_final</c> (with <c>_moves</c> set when the agent moved) and <c>_rot</c> (with <c>_turns</c> set
    /// when the heading changed), and straight to the transform unless agents are nested.</summary>
    private void SettleRange(int start, int end)
    {
        var dt = _dt;
        var hasGrid = _grid.Count > 0;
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
            if (_moves[i]) _final[i] = slot < 0 || _parentIsIdentity[slot] ? p : Vector3.Transform(p, _parentInverse[slot]);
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
                    _rot[i] = slot < 0 || _parentIsIdentity[slot] ? turned : _parentInverseRotation[slot] * turned;
                    _turns[i] = true;
                }
            }
            if (s.CornerIndex < s.LastCorner) AdvanceCorners(i, p);
            if (!_nested) WriteBack(i);
        }
    }

    /// <summary>An upright heading <paramref name="current"/> turned toward the flat direction of
    /// <paramref name="velocity"/> by at most <paramref name="maxDegrees"/>, the short way round.</summary>
    private static Quaternion YawTowards(Quaternion current, Vector3 velocity, float maxDegrees)
    {
        var now = 2f * MathF.Atan2(current.Y, current.W);
        var target = MathF.Atan2(velocity.X, velocity.Z);
        var delta = target - now;
        delta -= MathF.Round(delta / MathF.Tau) * MathF.Tau;
        var step = maxDegrees * MathEx.Deg2Rad;
        var yaw = MathF.Abs(delta) <= step ? target : now + MathF.CopySign(step, delta);
        var (sin, cos) = MathF.SinCos(yaw * 0.5f);
        return new Quaternion(0f, sin, 0f, cos);
    }

    private void EnsureScratch()
    {
        if (_pos.Length >= _agentCount) return;
        var size = _agents.Length;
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
        _neigh = new int[size * MaxNeighbours];
        _neighCount = new int[size];
        _cellOf = new int[size];
        _gathered = new GatherSum[size / GatherAgents + 1];
        _sorted = new int[size];
        _sortedX = new float[size + Vector256<float>.Count];
        _sortedZ = new float[size + Vector256<float>.Count];
    }

    /// <summary>Sorts the agents into a dense grid of <paramref name="cell"/>-wide cells over their bounds (cells
    /// are widened while the box would need too many), row by row, so that a run of cells in one row is one run of
    /// the sorted arrays.</summary>
    private void BuildGrid(int n, float cell)
    {
        float minX = _boxMin.X, minZ = _boxMin.Y, maxX = _boxMax.X, maxZ = _boxMax.Y;
        // Agents far off (or at non-finite positions) must not make the grid huge.
        var budget = 4L * n + 1024;
        while (true)
        {
            var w = (maxX - minX) / cell + 1f;
            var d = (maxZ - minZ) / cell + 1f;
            if (w * d <= budget) break;
            if (!float.IsFinite(w * d)) { minX = maxX = minZ = maxZ = 0f; break; }
            cell *= 2f;
        }
        _gridInv = 1f / cell;
        _gridCell = cell;
        _gridOrigin = new Vector2(minX, minZ);
        _gridW = Math.Max(1, (int)((maxX - minX) * _gridInv) + 1);
        _gridD = Math.Max(1, (int)((maxZ - minZ) * _gridInv) + 1);
        var cells = _gridW * _gridD;
        if (_cellStart.Length < cells + 2) _cellStart = new int[Math.Max(cells + 2, _cellStart.Length * 2)];
        Array.Clear(_cellStart, 0, cells + 2);
        // Counted one entry up, so that after the sums entry c + 1 is where cell c starts; filling moves it on to
        // where the cell ends, which is where cell c + 1 starts.
        for (var i = 0; i < n; i++)
        {
            var c = CellIndex(CellX(_pos[i].X), CellZ(_pos[i].Z));
            _cellOf[i] = c;
            _cellStart[c + 2]++;
        }
        for (var c = 2; c <= cells; c++) _cellStart[c] += _cellStart[c - 1];
        for (var i = 0; i < n; i++)
        {
            var k = _cellStart[_cellOf[i] + 1]++;
            _sorted[k] = i;
            _sortedX[k] = _pos[i].X;
            _sortedZ[k] = _pos[i].Z;
        }
    }

    private int CellX(float x) => Math.Clamp((int)((x - _gridOrigin.X) * _gridInv), 0, _gridW - 1);
    private int CellZ(float z) => Math.Clamp((int)((z - _gridOrigin.Y) * _gridInv), 0, _gridD - 1);
    private int CellIndex(int x, int z) => z * _gridW + x;

    /// <summary>The <paramref name="limit"/> nearest agents within <paramref name="reach"/>, nearest first (of equals,
    /// the first met). Rings of cells are searched outwards until the list is full and no unsearched cell can hold
    /// a nearer agent. The list is kept in two eight-lane registers, distances and agents, and every candidate is
    /// merged in without branching on where it goes.</summary>
    private void FindNeighbours(int i, int limit, float reach)
    {
        _neighCount[i] = 0;
        if (limit == 0) return;
        var p = _pos[i];
        var reach2 = reach * reach;
        var near = new NearList(limit, reach2);
        int cx = CellX(p.X), cz = CellZ(p.Z);
        for (var ring = 0; ; ring++)
        {
            int x0 = cx - ring, x1 = cx + ring, z0 = cz - ring, z1 = cz + ring;
            if (z0 >= 0) Scan(i, p, CellIndex(Math.Max(x0, 0), z0), CellIndex(Math.Min(x1, _gridW - 1), z0), ref near);
            if (ring > 0 && z1 < _gridD) Scan(i, p, CellIndex(Math.Max(x0, 0), z1), CellIndex(Math.Min(x1, _gridW - 1), z1), ref near);
            for (int z = Math.Max(z0 + 1, 0), zEnd = Math.Min(z1 - 1, _gridD - 1); z <= zEnd; z++)
            {
                if (x0 >= 0) Scan(i, p, CellIndex(x0, z), CellIndex(x0, z), ref near);
                if (x1 < _gridW) Scan(i, p, CellIndex(x1, z), CellIndex(x1, z), ref near);
            }
            // Whatever lies outside the searched square is at least this far away: the distance to its nearest
            // edge (less a hair for rounding), and never less than the rings searched.
            var edge = MathF.Min(MathF.Min(p.X - (_gridOrigin.X + x0 * _gridCell), _gridOrigin.X + (x1 + 1) * _gridCell - p.X),
                MathF.Min(p.Z - (_gridOrigin.Y + z0 * _gridCell), _gridOrigin.Y + (z1 + 1) * _gridCell - p.Z));
            var clear = MathF.Max(ring * _gridCell, edge - _gridCell * 1e-3f);
            if (clear * clear >= reach2 || (near.Count == limit && near.Dist.GetElement(limit - 1) <= clear * clear)) break;
            if (x0 <= 0 && z0 <= 0 && x1 >= _gridW - 1 && z1 >= _gridD - 1) break;
        }
        near.Agents.StoreUnsafe(ref _neigh[i * MaxNeighbours]);
        _neighCount[i] = near.Count;
    }

    /// <summary>The nearest list of one search: lanes below <see cref="Count"/> hold the nearest agents met so far
    /// and their squared distances, ascending; lanes past the list's limit are never read.</summary>
    private struct NearList(int limit, float reach2)
    {
        public Vector256<float> Dist = Vector256.Create(float.PositiveInfinity);
        public Vector256<int> Agents = Vector256<int>.Zero;
        public int Count;
        public readonly int Limit = limit;
        // Candidates farther than this (squared) are turned away: the reach, or once the list is full, anything
        // not nearer than its last entry.
        public float Cut = reach2;
    }

    /// <summary>Offers the agents of cells <paramref name="first"/>..<paramref name="last"/> (one row) that pass the
    /// list's cut to the nearest list, in order. Distances are worked out eight at a time, a short run too (the
    /// sorted coordinates are padded for the lanes past its end).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Scan(int i, Vector3 p, int first, int last, ref NearList near)
    {
        var xs = _sortedX;
        var zs = _sortedZ;
        int k = _cellStart[first], end = _cellStart[last + 1];
        if (Vector256.IsHardwareAccelerated)
        {
            var px = Vector256.Create(p.X);
            var pz = Vector256.Create(p.Z);
            ref var x0 = ref MemoryMarshal.GetArrayDataReference(xs);
            ref var z0 = ref MemoryMarshal.GetArrayDataReference(zs);
            for (; k < end; k += Vector256<float>.Count)
            {
                var ex = Vector256.LoadUnsafe(ref x0, (nuint)k) - px;
                var ez = Vector256.LoadUnsafe(ref z0, (nuint)k) - pz;
                var d = ex * ex + ez * ez;
                var pass = Vector256.LessThanOrEqual(d, Vector256.Create(near.Cut)).ExtractMostSignificantBits();
                if (end - k < Vector256<float>.Count) pass &= (1u << (end - k)) - 1;
                while (pass != 0)
                {
                    var lane = BitOperations.TrailingZeroCount(pass);
                    pass &= pass - 1;
                    Offer(i, k + lane, d.GetElement(lane), ref near);
                }
            }
            return;
        }
        for (; k < end; k++)
        {
            float ex = xs[k] - p.X, ez = zs[k] - p.Z;
            var d = ex * ex + ez * ez;
            if (d <= near.Cut) Offer(i, k, d, ref near);
        }
    }

    // Shifts the list up one lane from where the candidate belongs (after any equal distance) and puts it there.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Offer(int i, int k, float d, ref NearList near)
    {
        var j = _sorted[k];
        if (j == i || d > near.Cut) return;
        if (near.Count < near.Limit) near.Count++;
        if (Avx2.IsSupported)
        {
            var up = Vector256.Create(0, 0, 1, 2, 3, 4, 5, 6);
            var dv = Vector256.Create(d);
            var after = Vector256.GreaterThan(near.Dist, dv);
            // Lane m takes lane m - 1's entry if that one is farther too, else the candidate.
            var below = Avx.Blend(Avx2.PermuteVar8x32(near.Dist, up), Vector256.Create(float.NegativeInfinity), 1);
            var fromBelow = Vector256.GreaterThan(below, dv);
            near.Dist = Vector256.ConditionalSelect(after, Vector256.ConditionalSelect(fromBelow, below, dv), near.Dist);
            near.Agents = Vector256.ConditionalSelect(after.AsInt32(),
                Vector256.ConditionalSelect(fromBelow.AsInt32(), Avx2.PermuteVar8x32(near.Agents, up), Vector256.Create(j)), near.Agents);
            if (near.Count == near.Limit) near.Cut = MathF.BitDecrement(near.Dist.GetElement(near.Limit - 1));
            return;
        }
        var dist = MemoryMarshal.CreateSpan(ref Unsafe.As<Vector256<float>, float>(ref near.Dist), MaxNeighbours);
        var agents = MemoryMarshal.CreateSpan(ref Unsafe.As<Vector256<int>, int>(ref near.Agents), MaxNeighbours);
        var m = near.Count - 1;
        while (m > 0 && dist[m - 1] > d)
        {
            dist[m] = dist[m - 1];
            agents[m] = agents[m - 1];
            m--;
        }
        dist[m] = d;
        agents[m] = j;
        if (near.Count == near.Limit) near.Cut = MathF.BitDecrement(dist[near.Limit - 1]);
    }

    private Vector3 Desired(int i, Vector3 p, float dt)
    {
        ref var s = ref _state[i];
        if (!s.HasPath || s.IsStopped || s.LastCorner < 0) return Vector3.Zero;
        var idx = s.CornerIndex;
        var target = s.Corner;
        var to = new Vector3(target.X - p.X, 0f, target.Z - p.Z);
        var dist = to.Length();
        var remaining = dist;
        // The rest of the path only matters once the current leg alone is within the stopping distance.
        if (idx < s.LastCorner && remaining - s.StoppingDistance <= 1e-3f)
        {
            var corners = _agents[i].Corners;
            for (var k = idx + 1; k <= s.LastCorner && remaining - s.StoppingDistance <= 1e-3f; k++)
            {
                var leg = corners[k] - corners[k - 1];
                remaining += MathF.Sqrt(leg.X * leg.X + leg.Z * leg.Z);
            }
        }
        var left = remaining - s.StoppingDistance;
        if (left <= 1e-3f || dist < 1e-5f) return Vector3.Zero;
        var speed = s.Speed;
        if (idx == s.LastCorner)
        {
            // Brake to arrive: never faster than stopping in the distance left, nor than covering it this frame.
            speed = MathF.Min(speed, MathF.Sqrt(2f * MathF.Max(s.Acceleration, 1e-3f) * left));
            speed = MathF.Min(speed, left / dt);
        }
        return to / dist * speed;
    }

    /// <summary>Velocity change that steers away from neighbours on a collision course within the look-ahead time.</summary>
    private Vector3 Avoidance(int i, float speed, float horizon, Vector3 desired, float dt)
    {
        var count = _neighCount[i];
        var p = _pos[i];
        var radius = _radius[i];
        var steer = Vector3.Zero;
        var neigh = _neigh.AsSpan(i * MaxNeighbours, count);
        for (var m = 0; m < neigh.Length; m++)
        {
            var j = neigh[m];
            var rel = new Vector3(_pos[j].X - p.X, 0f, _pos[j].Z - p.Z);
            var r = radius + _radius[j];
            var d2 = rel.LengthSquared();
            if (d2 < r * r)
            {
                var d = MathF.Sqrt(d2);
                var away = d > 1e-5f ? -rel / d : new Vector3(i < j ? -1f : 1f, 0f, 0f);
                steer += away * ((r - d) / MathF.Max(dt, 1f / 60f) * 0.5f);
                continue;
            }
            var w = desired - _vel[j];
            w.Y = 0f;
            var w2 = w.LengthSquared();
            if (w2 < 1e-6f) continue;
            var t = Vector3.Dot(rel, w) / w2;
            if (t <= 0f || t > horizon) continue;
            var miss = rel - w * t;
            var md2 = miss.LengthSquared();
            if (md2 >= r * r) continue;
            var md = MathF.Sqrt(md2);
            // Sidestep away from where the neighbour will be; head-on, both turn to their own right.
            var side = md > 1e-3f ? -miss / md : Vector3.Normalize(new Vector3(w.Z, 0f, -w.X));
            steer += side * (speed * (r - md) / r * (1f - t / horizon));
        }
        return steer;
    }

    /// <summary>The push that takes agent <paramref name="i"/> off the agents it overlaps (at their moved
    /// positions); it takes half, or all of it against an agent that is not pushed.</summary>
    private Vector3 Separation(int i)
    {
        var push = Vector3.Zero;
        var p = _moved[i];
        var radius = _radius[i];
        var neigh = _neigh.AsSpan(i * MaxNeighbours, _neighCount[i]);
        for (var m = 0; m < neigh.Length; m++)
        {
            var j = neigh[m];
            var rel = new Vector3(_moved[j].X - p.X, 0f, _moved[j].Z - p.Z);
            var r = radius + _radius[j];
            var d2 = rel.LengthSquared();
            if (d2 >= r * r) continue;
            var d = MathF.Sqrt(d2);
            var away = d > 1e-5f ? -rel / d : new Vector3(i < j ? -1f : 1f, 0f, 0f);
            // Pairs where both see each other are resolved from both sides, so each side moves its half.
            var mutual = Sees(j, i);
            push += away * ((r - d) * (mutual ? 0.5f : 1f));
        }
        return push;
    }

    private bool Sees(int i, int j)
    {
        if (!Vector256.IsHardwareAccelerated) return _neigh.AsSpan(i * MaxNeighbours, _neighCount[i]).Contains(j);
        // The whole row at once; lanes past the list's count hold leftovers and are masked off.
        var hits = Vector256.Equals(Vector256.LoadUnsafe(ref _neigh[i * MaxNeighbours]), Vector256.Create(j)).ExtractMostSignificantBits();
        return (hits & ((1u << _neighCount[i]) - 1)) != 0;
    }

    /// <summary>The point an agent reaches heading from <paramref name="from"/> to <paramref name="to"/> without
    /// stepping onto ground closed to its radius: the whole move, one axis of it (sliding along a wall), or none.
    /// An agent already off the surface moves freely.</summary>
    private Vector3 Constrain(Vector3 from, Vector3 to, float radius, ref Vector3 velocity)
    {
        if (_grid.Count == 0) return to;
        var r = MathF.Max(radius, 1e-4f);
        if (_grid.Open(to.X, to.Z, r) || !_grid.Open(from.X, from.Z, r)) return to;
        if (_grid.Open(to.X, from.Z, r))
        {
            velocity.Z = 0f;
            return new Vector3(to.X, to.Y, from.Z);
        }
        if (_grid.Open(from.X, to.Z, r))
        {
            velocity.X = 0f;
            return new Vector3(from.X, to.Y, to.Z);
        }
        velocity = Vector3.Zero;
        return from;
    }

    // The agent's own index moves on with its slot's, so that the path reads the same through the agent.
    private void AdvanceCorners(int i, Vector3 p)
    {
        ref var s = ref _state[i];
        var reach = MathF.Max(0.1f, _grid.CellSize * 0.75f);
        var first = s.CornerIndex;
        while (s.CornerIndex < s.LastCorner)
        {
            var dx = s.Corner.X - p.X;
            var dz = s.Corner.Z - p.Z;
            if (dx * dx + dz * dz > reach * reach) break;
            s.Corner = _agents[i].Corners[++s.CornerIndex];
        }
        if (s.CornerIndex != first) _agents[i].CornerIndex = s.CornerIndex;
    }

    /// <summary>An agent's settings and the progress along its path, by slot: the corner walked to is
    /// <c>Corners[CornerIndex]</c> of the agent, the last is <c>Corners[LastCorner]</c> (-1 without corners).</summary>
    private struct AgentState
    {
        public Vector3 Velocity;
        public Vector3 Corner;
        public float Speed, Acceleration, AngularSpeed, StoppingDistance, Horizon, StuckTime;
        public int Neighbours, CornerIndex, LastCorner;
        public bool IsStopped, HasPath;
    }
}
