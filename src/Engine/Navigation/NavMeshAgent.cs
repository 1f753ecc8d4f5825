using System.Numerics;

namespace Engine;

/// <summary>How hard an agent works to steer around other agents.</summary>
public enum ObstacleAvoidanceType
{
    /// <summary>Does not steer around others (others still steer around it) and is not pushed apart.</summary>
    None,
    /// <summary>Looks half a second ahead at the three nearest neighbours.</summary>
    Low,
    /// <summary>Looks a second ahead at the five nearest neighbours.</summary>
    Medium,
    /// <summary>Looks one and a half seconds ahead at the six nearest neighbours.</summary>
    Good,
    /// <summary>Looks furthest ahead and weighs the most neighbours.</summary>
    High,
}

/// <summary>Walks its object over the world's navigation surface to a destination, around carved obstacles and
/// around other agents. Moved by <see cref="NavigationWorld"/> in the systems' Update (after the components'
/// Update), using the scaled frame time. A disabled agent keeps its path but neither moves nor is avoided.
/// The agent reads its object's position every frame, so code may also move the object itself.</summary>
public sealed class NavMeshAgent : Component, ISlotted
{
    [CloneIgnore] internal readonly List<Vector3> Corners = new();
    [CloneIgnore] internal int CornerIndex;
    [CloneIgnore] internal int Slot = -1;
    int ISlotted.Slot { get => Slot; set => Slot = value; }
    [CloneIgnore] internal int SurfaceVersion;
    // Velocity and stuck time while the agent is not walking; while it is (Slot >= 0), the world holds them.
    [CloneIgnore] internal Vector3 VelocityValue;
    [CloneIgnore] internal float StuckTime;
    [CloneIgnore] internal bool HasPathValue;
    [CloneIgnore] internal Vector3 DestinationValue;
    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _angularSpeed = 360f;
    private float _radius = 0.5f;
    private float _stoppingDistance;
    private ObstacleAvoidanceType _obstacleAvoidance = ObstacleAvoidanceType.Medium;
    private bool _isStopped;

    /// <summary>Top speed in world units per second.</summary>
    public float Speed { get => _speed; set => Set(ref _speed, value); }

    /// <summary>Change of velocity in world units per second squared, speeding up and braking.</summary>
    public float Acceleration { get => _acceleration; set => Set(ref _acceleration, value); }

    /// <summary>Turn rate toward the direction of travel, in degrees per second.</summary>
    public float AngularSpeed { get => _angularSpeed; set => Set(ref _angularSpeed, value); }

    /// <summary>Radius in world units: keeps the agent this far from unwalkable ground and from other agents.</summary>
    public float Radius
    {
        get => _radius;
        set => Set(ref _radius, MathF.Max(0f, value));
    }

    /// <summary>The agent stops this far (world units) short of its destination.</summary>
    public float StoppingDistance { get => _stoppingDistance; set => Set(ref _stoppingDistance, value); }

    /// <summary>How hard the agent steers around other agents.</summary>
    public ObstacleAvoidanceType ObstacleAvoidance { get => _obstacleAvoidance; set => Set(ref _obstacleAvoidance, value); }

    /// <summary>While true the agent brakes and stays, keeping its path.</summary>
    public bool IsStopped { get => _isStopped; set => Set(ref _isStopped, value); }

    /// <summary>The destination last asked for (the point it walks to when that point is unreachable is the
    /// path's last corner). Setting it calls <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => DestinationValue;
        set => SetDestination(value);
    }

    /// <summary>True from a successful or partial <see cref="SetDestination"/> until <see cref="ResetPath"/> or
    /// <see cref="Warp"/>; an agent that arrived keeps its path and holds its place.</summary>
    public bool HasPath => HasPathValue;

    /// <summary>How much of the path to the destination was found.</summary>
    public NavPathStatus PathStatus { get; private set; } = NavPathStatus.Invalid;

    /// <summary>Current velocity in world units per second (zero while disabled).</summary>
    public Vector3 Velocity
    {
        get => Slot >= 0 ? World.Navigation.VelocityAt(Slot) : VelocityValue;
        internal set
        {
            if (Slot >= 0) World.Navigation.VelocityAt(Slot) = value;
            else VelocityValue = value;
        }
    }

    /// <summary>Distance along the path from the agent to its end, in world units; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPathValue || Corners.Count == 0) return 0f;
            var p = Transform.Position;
            var d = Flat(Corners[CornerIndex] - p);
            for (var i = CornerIndex + 1; i < Corners.Count; i++) d += Flat(Corners[i] - Corners[i - 1]);
            return d;
        }
    }

    /// <summary>The corners still ahead, ending at the path's end.</summary>
    public IReadOnlyList<Vector3> PathCorners => Corners;

    /// <summary>Plans a path to <paramref name="target"/>. Returns false if the destination itself cannot be
    /// reached (off the surface, inside an obstacle, closer to unwalkable ground than <see cref="Radius"/>, or cut
    /// off); the agent then walks to the reachable point nearest to it. Without a built surface, or when the agent
    /// is not on it, there is no path and the agent stays.</summary>
    public bool SetDestination(Vector3 target)
    {
        DestinationValue = target;
        return Replan();
    }

    /// <summary>Plans again to the current destination (after the surface was rebuilt).</summary>
    internal bool Replan()
    {
        PathStatus = World.Navigation.Plan(this, DestinationValue);
        HasPathValue = PathStatus != NavPathStatus.Invalid;
        if (!HasPathValue) Velocity = Vector3.Zero;
        Mirror();
        return PathStatus == NavPathStatus.Complete;
    }

    /// <summary>Drops the path and stops at once.</summary>
    public void ResetPath()
    {
        Corners.Clear();
        CornerIndex = 0;
        HasPathValue = false;
        PathStatus = NavPathStatus.Invalid;
        Velocity = Vector3.Zero;
        Mirror();
    }

    /// <summary>Moves the object to <paramref name="position"/> (set onto the surface if it is on it), dropping the
    /// path and the velocity. Returns false if the point is not on the surface.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        var onSurface = World.Navigation.TrySurfaceHeight(position, out var y);
        Transform.Position = onSurface ? position with { Y = y } : position;
        return onSurface;
    }

    /// <summary>Joins the world's walking agents.</summary>
    protected internal override void OnEnable() => World.Navigation.AddAgent(this);

    /// <summary>Leaves the walking agents and stands still.</summary>
    protected internal override void OnDisable()
    {
        World.Navigation.RemoveAgent(this);
        VelocityValue = Vector3.Zero;
    }

    private void Set<T>(ref T field, T value)
    {
        field = value;
        Mirror();
    }

    // The world keeps a copy of the settings and of the path's progress by slot for its passes.
    private void Mirror()
    {
        if (Slot >= 0) World.Navigation.Mirror(this);
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
