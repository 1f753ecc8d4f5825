using System.Numerics;

namespace Engine;

/// <summary>The walkable surface of a <see cref="NavigationWorld"/>: the registered walkable areas and obstacles,
/// and the grid built from them, with the queries agents and game code ask of it.</summary>
internal sealed class NavSurface
{
    private readonly List<NavWalkableArea> _areas = new();
    private readonly List<NavObstacle> _obstacles = new();

    /// <summary>The built grid (no cells until a build).</summary>
    public NavGrid Grid { get; } = new();

    /// <summary>True once <see cref="Build"/> has run (and until <see cref="Clear"/>).</summary>
    public bool IsBuilt { get; private set; }

    /// <summary>Bumped by every build and clear.</summary>
    public int Version { get; private set; }

    public int AreaCount => _areas.Count;
    public int ObstacleCount => _obstacles.Count;

    public void Add(NavWalkableArea area) { if (!_areas.Contains(area)) _areas.Add(area); }
    public void Remove(NavWalkableArea area) => _areas.Remove(area);
    public void Add(NavObstacle obstacle) { if (!_obstacles.Contains(obstacle)) _obstacles.Add(obstacle); }
    public void Remove(NavObstacle obstacle) => _obstacles.Remove(obstacle);

    /// <summary>Builds the grid of <paramref name="cellSize"/> cells from the areas minus the obstacles that reach
    /// down to within <paramref name="agentHeight"/> of it.</summary>
    public void Build(float cellSize, float agentHeight)
    {
        var cs = MathF.Max(0.05f, cellSize);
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
            Grid.Resize(Vector2.Zero, 0, 0, cs);
        }
        else
        {
            var width = (int)MathF.Ceiling((max.X - min.X) / cs) + 2;
            var depth = (int)MathF.Ceiling((max.Y - min.Y) / cs) + 2;
            if ((long)width * depth > 16_000_000)
                throw new InvalidOperationException($"Navigation surface of {width} x {depth} cells is too large; raise CellSize.");
            Grid.Resize(min - new Vector2(cs), width, depth, cs);
            foreach (var area in _areas) Rasterise(area);
            foreach (var obstacle in _obstacles) Carve(obstacle, agentHeight);
            Grid.ComputeClearance();
        }
        IsBuilt = true;
        Version++;
    }

    /// <summary>Removes the grid.</summary>
    public void Clear(float cellSize)
    {
        Grid.Resize(Vector2.Zero, 0, 0, MathF.Max(0.05f, cellSize));
        IsBuilt = false;
        Version++;
    }

    private void Rasterise(NavWalkableArea area)
    {
        var (c, half, ax) = area.WorldRect();
        var g = Grid;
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

    private void Carve(NavObstacle obstacle, float height)
    {
        var t = obstacle.Transform;
        var s = Vector3.Abs(t.LossyScale);
        var c = t.TransformPoint(obstacle.Center);
        var reach = obstacle.Shape == NavObstacleShape.Cylinder
            ? obstacle.Radius * MathF.Max(s.X, s.Z)
            : new Vector2(obstacle.Size.X * s.X, obstacle.Size.Z * s.Z).Length() * 0.5f;
        var g = Grid;
        ForCells(c.X - reach, c.Z - reach, c.X + reach, c.Z + reach, (i, x, z) =>
        {
            if (g.Clearance[i] > 0f && obstacle.Carves(x, g.Height[i], z, height)) g.Clearance[i] = 0f;
        });
    }

    private void ForCells(float x0, float z0, float x1, float z1, Action<int, float, float> visit)
    {
        var g = Grid;
        var cx0 = Math.Max(0, (int)MathF.Floor((x0 - g.Origin.X) / g.CellSize));
        var cz0 = Math.Max(0, (int)MathF.Floor((z0 - g.Origin.Y) / g.CellSize));
        var cx1 = Math.Min(g.Width - 1, (int)MathF.Floor((x1 - g.Origin.X) / g.CellSize));
        var cz1 = Math.Min(g.Depth - 1, (int)MathF.Floor((z1 - g.Origin.Y) / g.CellSize));
        for (var z = cz0; z <= cz1; z++)
            for (var x = cx0; x <= cx1; x++)
                visit(z * g.Width + x, g.Origin.X + (x + 0.5f) * g.CellSize, g.Origin.Y + (z + 0.5f) * g.CellSize);
    }

    /// <summary>True if an agent of <paramref name="radius"/> may stand at the point (its X and Z).</summary>
    public bool IsWalkable(Vector3 point, float radius) => Grid.Count > 0 && Grid.Open(point.X, point.Z, MathF.Max(radius, 1e-4f));

    /// <summary>The nearest point within <paramref name="maxDistance"/> where an agent of <paramref name="radius"/>
    /// may stand (a cell centre at surface height, or the point itself if it is open).</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 hit, float radius)
    {
        hit = point;
        if (Grid.Count == 0) return false;
        var r = MathF.Max(radius, 1e-4f);
        var here = Grid.CellAt(point.X, point.Z);
        if (here >= 0 && Grid.Clearance[here] >= r)
        {
            hit = point with { Y = Grid.Height[here] };
            return true;
        }
        var cell = Grid.Nearest(point.X, point.Z, r, maxDistance);
        if (cell < 0) return false;
        hit = Grid.CellCenter(cell);
        return true;
    }

    /// <summary>The surface height under the point, if it is on open ground.</summary>
    public bool TryHeight(Vector3 point, out float y)
    {
        y = point.Y;
        var c = Grid.Count > 0 ? Grid.CellAt(point.X, point.Z) : -1;
        if (c < 0 || Grid.Clearance[c] <= 0f) return false;
        y = Grid.Height[c];
        return true;
    }
}
