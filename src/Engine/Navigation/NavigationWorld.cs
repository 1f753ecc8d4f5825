using System.Numerics;

namespace Engine;

/// <summary>The navigation surface of one world and the agents walking it. Game code registers walkable ground
/// (<see cref="NavWalkableArea"/>) and obstacles (<see cref="NavObstacle"/>) and calls <see cref="Build"/> (or
/// <see cref="Rebuild"/> after the layout changed); the surface is then a grid of <see cref="CellSize"/> cells.
/// In the systems' Update the world moves every enabled <see cref="NavMeshAgent"/>: along its path, around other
/// agents (predictive avoidance over a spatial hash, plus a push that keeps them from overlapping), and never onto
/// unwalkable ground. Steady-state frames allocate nothing. Its parts: the surface (<see cref="NavSurface"/>), the
/// agents' slots (this file), the step and its passes (NavigationWorld.Step.cs), the crowd grid and neighbour
/// search (<see cref="CrowdGrid"/>) and steering (NavigationWorld.Steering.cs).</summary>
public sealed partial class NavigationWorld : IWorldSystem
{
    private readonly World _world;
    private readonly NavSurface _surface = new();
    // The surface's grid, read by every pass.
    private readonly NavGrid _grid;
    private readonly SlotTable<NavMeshAgent> _slots = new();
    // The agents' transforms by slot, one hop nearer than through their objects.
    private Transform[] _transforms = new Transform[64];
    // The agents' settings and path progress, and their radii, by slot (kept in step by the agents), so that the
    // passes read them side by side instead of through the agent objects.
    private AgentState[] _state = new AgentState[64];
    private float[] _radius = new float[64];
    private bool _warnedUnbuilt;
    private bool _replanPending;

    /// <summary>Made by the world on first use (see <see cref="World.Navigation"/>).</summary>
    public NavigationWorld(World world)
    {
        _world = world;
        _grid = _surface.Grid;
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
    public bool IsBuilt => _surface.IsBuilt;

    /// <summary>Bumped by every build; agents re-plan when it changes.</summary>
    public int SurfaceVersion => _surface.Version;

    /// <summary>Enabled agents on active objects.</summary>
    public int AgentCount => _slots.Count;

    /// <summary>Enabled walkable areas that the next build will use.</summary>
    public int AreaCount => _surface.AreaCount;

    /// <summary>Enabled obstacles that the next build will use.</summary>
    public int ObstacleCount => _surface.ObstacleCount;

    internal void AddSource(NavWalkableArea area) => _surface.Add(area);
    internal void RemoveSource(NavWalkableArea area) => _surface.Remove(area);
    internal void AddSource(NavObstacle obstacle) => _surface.Add(obstacle);
    internal void RemoveSource(NavObstacle obstacle) => _surface.Remove(obstacle);

    /// <summary>Builds the surface from the enabled walkable areas minus the enabled obstacles, as they stand now.</summary>
    public void Build()
    {
        _surface.Build(CellSize, AgentHeight);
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
        _surface.Clear(CellSize);
        _replanPending = true;
    }

    /// <summary>True if an agent of <paramref name="radius"/> may stand at the point (its X and Z).</summary>
    public bool IsWalkable(Vector3 point, float radius = 0f) => _surface.IsWalkable(point, radius);

    /// <summary>The nearest point within <paramref name="maxDistance"/> where an agent of <paramref name="radius"/>
    /// may stand (a cell centre at surface height, or the point itself if it is open).</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 hit, float radius = 0f) =>
        _surface.SamplePosition(point, maxDistance, out hit, radius);

    /// <summary>Plans a path for an agent of <paramref name="radius"/> and writes its corners (the last is its end)
    /// to <paramref name="corners"/>.</summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, float radius, List<Vector3> corners) =>
        _grid.FindPath(from, to, MathF.Max(radius, 1e-4f), SnapDistance, corners);

    internal bool TrySurfaceHeight(Vector3 point, out float y) => _surface.TryHeight(point, out y);

    internal NavPathStatus Plan(NavMeshAgent agent, Vector3 target)
    {
        agent.CornerIndex = 0;
        agent.SurfaceVersion = SurfaceVersion;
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
        if (_slots.Add(agent))
        {
            Array.Resize(ref _transforms, _slots.Capacity);
            Array.Resize(ref _state, _slots.Capacity);
            Array.Resize(ref _radius, _slots.Capacity);
        }
        var i = agent.Slot;
        _transforms[i] = agent.Transform;
        _state[i].Velocity = agent.VelocityValue;
        _state[i].StuckTime = agent.StuckTime;
        Mirror(agent);
        if (agent.SurfaceVersion != SurfaceVersion) _replanPending = true;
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
        var last = _slots.Remove(agent);
        _transforms[i] = _transforms[last];
        _state[i] = _state[last];
        _radius[i] = _radius[last];
        _transforms[last] = null!;
    }

    private static Vector3 Position(Transform t) => t.Parent == null ? t.LocalPosition : t.Position;

    private static (int Neighbours, float Horizon) Quality(ObstacleAvoidanceType q) => q switch
    {
        ObstacleAvoidanceType.Low => (3, 0.5f),
        ObstacleAvoidanceType.Medium => (5, 1f),
        ObstacleAvoidanceType.Good => (6, 1.5f),
        ObstacleAvoidanceType.High => (CrowdGrid.MaxNeighbours, 2f),
        _ => (0, 0f),
    };

    void IWorldSystem.Update() => Step(_world.Time.DeltaTime);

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
