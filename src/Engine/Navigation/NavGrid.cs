using System.Numerics;

namespace Engine;

/// <summary>How much of a requested path could be found.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the destination.</summary>
    Complete,
    /// <summary>The destination cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,
    /// <summary>No path: no surface is built or the start is not on it.</summary>
    Invalid,
}

/// <summary>The walkable surface as a grid of square cells on the XZ plane. Each cell knows its height, whether
/// it is walkable and its clearance (distance from its centre to the nearest unwalkable ground), so one grid
/// serves agents of every radius. Paths are A* over the 8-neighbour grid, then pulled straight between corners.</summary>
internal sealed class NavGrid
{
    private const float Sqrt2 = 1.41421356f;
    private const int StraightCost = 1000;
    private const int DiagonalCost = 1414;

    public float CellSize;
    public Vector2 Origin;
    public int Width, Depth;
    public float[] Height = [];
    public float[] Clearance = [];

    // A* scratch, reused by every query; stamps avoid clearing between searches.
    private int[] _g = [];
    private int[] _parent = [];
    private int[] _seen = [];
    private int[] _closed = [];
    private int _stamp;
    private int[] _heap = [];
    private long[] _heapKey = [];
    private int _heapCount;
    private readonly List<int> _cells = new();

    public int Count => Width * Depth;

    public void Resize(Vector2 origin, int width, int depth, float cellSize)
    {
        Origin = origin;
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        var n = width * depth;
        if (Height.Length < n)
        {
            Height = new float[n];
            Clearance = new float[n];
            _g = new int[n];
            _parent = new int[n];
            _seen = new int[n];
            _closed = new int[n];
            _heap = new int[n];
            _heapKey = new long[n];
            _stamp = 0;
        }
        Array.Clear(Clearance, 0, n);
    }

    public Vector3 CellCenter(int i) =>
        new(Origin.X + (i % Width + 0.5f) * CellSize, Height[i], Origin.Y + (i / Width + 0.5f) * CellSize);

    public int CellAt(float x, float z)
    {
        var cx = (int)MathF.Floor((x - Origin.X) / CellSize);
        var cz = (int)MathF.Floor((z - Origin.Y) / CellSize);
        return (uint)cx < (uint)Width && (uint)cz < (uint)Depth ? cz * Width + cx : -1;
    }

    /// <summary>True if an agent of <paramref name="radius"/> may stand at (x, z).</summary>
    public bool Open(float x, float z, float radius)
    {
        var c = CellAt(x, z);
        return c >= 0 && Clearance[c] >= radius;
    }

    /// <summary>Fills <see cref="Clearance"/> from walkable flags (clearance > 0 on entry means walkable) with a
    /// two-pass chamfer distance transform; the grid border counts as unwalkable.</summary>
    public void ComputeClearance()
    {
        var n = Count;
        const float inf = 1e9f;
        for (var i = 0; i < n; i++) Clearance[i] = Clearance[i] > 0f ? inf : 0f;
        for (var z = 0; z < Depth; z++)
            for (var x = 0; x < Width; x++)
            {
                var i = z * Width + x;
                if (Clearance[i] == 0f) continue;
                var d = Clearance[i];
                d = MathF.Min(d, x > 0 ? Clearance[i - 1] + 1f : 1f);
                d = MathF.Min(d, z > 0 ? Clearance[i - Width] + 1f : 1f);
                d = MathF.Min(d, x > 0 && z > 0 ? Clearance[i - Width - 1] + Sqrt2 : 1f);
                d = MathF.Min(d, x < Width - 1 && z > 0 ? Clearance[i - Width + 1] + Sqrt2 : 1f);
                Clearance[i] = d;
            }
        for (var z = Depth - 1; z >= 0; z--)
            for (var x = Width - 1; x >= 0; x--)
            {
                var i = z * Width + x;
                if (Clearance[i] == 0f) continue;
                var d = Clearance[i];
                d = MathF.Min(d, x < Width - 1 ? Clearance[i + 1] + 1f : 1f);
                d = MathF.Min(d, z < Depth - 1 ? Clearance[i + Width] + 1f : 1f);
                d = MathF.Min(d, x < Width - 1 && z < Depth - 1 ? Clearance[i + Width + 1] + Sqrt2 : 1f);
                d = MathF.Min(d, x > 0 && z < Depth - 1 ? Clearance[i + Width - 1] + Sqrt2 : 1f);
                Clearance[i] = d;
            }
        // Distance between cell centres, less half a cell: roughly the distance to the blocked region's edge.
        for (var i = 0; i < n; i++)
            if (Clearance[i] > 0f) Clearance[i] = (Clearance[i] - 0.5f) * CellSize;
    }

    /// <summary>The open cell for <paramref name="radius"/> nearest to (x, z) within <paramref name="maxDistance"/>,
    /// or -1.</summary>
    public int Nearest(float x, float z, float radius, float maxDistance)
    {
        var cx = (int)MathF.Floor((x - Origin.X) / CellSize);
        var cz = (int)MathF.Floor((z - Origin.Y) / CellSize);
        var rings = (int)MathF.Ceiling(maxDistance / CellSize) + 1;
        var best = -1;
        var bestD = float.MaxValue;
        for (var ring = 0; ring <= rings; ring++)
        {
            // Once a hit is found, a farther ring cannot hold a nearer cell.
            if (best >= 0 && (ring - 1) * CellSize > MathF.Sqrt(bestD)) break;
            for (var dz = -ring; dz <= ring; dz++)
                for (var dx = -ring; dx <= ring; dx++)
                {
                    if (Math.Abs(dx) != ring && Math.Abs(dz) != ring) continue;
                    int x1 = cx + dx, z1 = cz + dz;
                    if ((uint)x1 >= (uint)Width || (uint)z1 >= (uint)Depth) continue;
                    var i = z1 * Width + x1;
                    if (Clearance[i] < radius || Clearance[i] <= 0f) continue;
                    var c = CellCenter(i);
                    var d = (c.X - x) * (c.X - x) + (c.Z - z) * (c.Z - z);
                    if (d < bestD && d <= maxDistance * maxDistance) { bestD = d; best = i; }
                }
        }
        return best;
    }

    /// <summary>True if an agent of <paramref name="radius"/> can walk straight from a to b (sampled every half cell).</summary>
    public bool Visible(Vector3 a, Vector3 b, float radius)
    {
        var dx = b.X - a.X;
        var dz = b.Z - a.Z;
        var len = MathF.Sqrt(dx * dx + dz * dz);
        var steps = (int)MathF.Ceiling(len / (CellSize * 0.5f));
        for (var s = 1; s <= steps; s++)
        {
            var t = (float)s / steps;
            if (!Open(a.X + dx * t, a.Z + dz * t, radius)) return false;
        }
        return true;
    }

    /// <summary>Finds a path for an agent of <paramref name="radius"/> and writes its corners (after the start,
    /// ending at the destination or the nearest reachable point) to <paramref name="corners"/>.</summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, float radius, float snapDistance, List<Vector3> corners)
    {
        corners.Clear();
        if (Count == 0) return NavPathStatus.Invalid;
        var start = CellAt(from.X, from.Z);
        if (start < 0 || Clearance[start] < radius || Clearance[start] <= 0f) start = Nearest(from.X, from.Z, radius, snapDistance);
        if (start < 0) return NavPathStatus.Invalid;

        var goal = CellAt(to.X, to.Z);
        var goalOpen = goal >= 0 && Clearance[goal] >= radius && Clearance[goal] > 0f;
        // A destination in straight sight of a start on open ground needs no search: string pulling would leave
        // nothing of the searched cells but the end.
        if (goalOpen && start == CellAt(from.X, from.Z) && Visible(from, CellCenter(goal), radius))
        {
            corners.Add(new Vector3(to.X, Height[goal], to.Z));
            return NavPathStatus.Complete;
        }
        // A closed destination is aimed at through the nearest open cell; if that is cut off too, the search
        // runs out and ends at the explored cell nearest to the destination.
        var aim = goalOpen ? goal : Nearest(to.X, to.Z, radius, snapDistance);
        var reached = Search(start, aim, aim >= 0 && !goalOpen ? CellCenter(aim) : to, radius, out var end);
        var complete = goalOpen && reached;

        _cells.Clear();
        for (var c = end; c != start; c = _parent[c]) _cells.Add(c);
        _cells.Reverse();

        // Pull the string: from each corner, jump to the farthest cell still in straight sight (galloping,
        // then halving back).
        var anchor = from;
        var i = 0;
        var count = _cells.Count;
        while (i < count)
        {
            if (!Visible(anchor, CellCenter(_cells[i]), radius))
            {
                anchor = CellCenter(_cells[i]);
                corners.Add(anchor);
                i++;
                continue;
            }
            // Open ground often sees the end at once.
            if (Visible(anchor, CellCenter(_cells[count - 1]), radius)) break;
            var last = i;
            var step = 1;
            while (last + step < count && Visible(anchor, CellCenter(_cells[last + step]), radius))
            {
                last += step;
                step *= 2;
            }
            for (step /= 2; step >= 1; step /= 2)
                if (last + step < count && Visible(anchor, CellCenter(_cells[last + step]), radius)) last += step;
            if (last == count - 1) break;
            anchor = CellCenter(_cells[last]);
            corners.Add(anchor);
            i = last + 1;
        }
        corners.Add(complete ? new Vector3(to.X, Height[goal], to.Z) : CellCenter(end));
        return complete ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    /// <summary>A* from <paramref name="start"/>. Without a reachable goal it ends at the explored cell nearest to
    /// <paramref name="target"/>.</summary>
    private bool Search(int start, int goal, Vector3 target, float radius, out int end)
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }
        var stamp = _stamp;
        _heapCount = 0;
        var tx = (int)MathF.Floor((target.X - Origin.X) / CellSize);
        var tz = (int)MathF.Floor((target.Z - Origin.Y) / CellSize);
        _g[start] = 0;
        _parent[start] = start;
        _seen[start] = stamp;
        var best = start;
        var bestH = H(start, tx, tz);
        Push(start, bestH, bestH);
        while (_heapCount > 0)
        {
            var c = Pop();
            if (_closed[c] == stamp) continue;
            _closed[c] = stamp;
            if (c == goal)
            {
                end = c;
                return true;
            }
            var h = H(c, tx, tz);
            if (h < bestH) { bestH = h; best = c; }
            int cx = c % Width, cz = c / Width;
            for (var dz = -1; dz <= 1; dz++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = cx + dx, nz = cz + dz;
                    if ((uint)nx >= (uint)Width || (uint)nz >= (uint)Depth) continue;
                    var n = nz * Width + nx;
                    if (Clearance[n] < radius || Clearance[n] <= 0f || _closed[n] == stamp) continue;
                    // No corner cutting: both orthogonal neighbours of a diagonal step must be open too.
                    if (dx != 0 && dz != 0 && (!OpenCell(cz * Width + nx, radius) || !OpenCell(nz * Width + cx, radius))) continue;
                    var g = _g[c] + (dx != 0 && dz != 0 ? DiagonalCost : StraightCost);
                    if (_seen[n] == stamp && g >= _g[n]) continue;
                    _seen[n] = stamp;
                    _g[n] = g;
                    _parent[n] = c;
                    var hn = H(n, tx, tz);
                    Push(n, g + hn, hn);
                }
        }
        end = best;
        return false;
    }

    private bool OpenCell(int i, float radius) => Clearance[i] >= radius && Clearance[i] > 0f;

    /// <summary>Octile distance in cells from a cell to the target cell, in step-cost units. Costs are integers
    /// so that equal estimates stay exactly equal and the tie-break below is not lost to rounding.</summary>
    private int H(int c, int tx, int tz)
    {
        var dx = Math.Abs(c % Width - tx);
        var dz = Math.Abs(c / Width - tz);
        return StraightCost * Math.Max(dx, dz) + (DiagonalCost - StraightCost) * Math.Min(dx, dz);
    }

    /// <summary>Orders by estimated total cost, then by remaining estimate: among equals the search follows the
    /// cell nearest the goal instead of widening its front over open ground.</summary>
    private void Push(int cell, int f, int h)
    {
        var key = (long)f << 32 | (uint)h;
        // The heap may hold stale duplicates; it is sized for one entry per cell and grown if needed.
        if (_heapCount == _heap.Length)
        {
            Array.Resize(ref _heap, _heap.Length * 2);
            Array.Resize(ref _heapKey, _heapKey.Length * 2);
        }
        var i = _heapCount++;
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            if (_heapKey[p] <= key) break;
            _heap[i] = _heap[p];
            _heapKey[i] = _heapKey[p];
            i = p;
        }
        _heap[i] = cell;
        _heapKey[i] = key;
    }

    private int Pop()
    {
        var top = _heap[0];
        var cell = _heap[--_heapCount];
        var key = _heapKey[_heapCount];
        var i = 0;
        while (true)
        {
            var l = 2 * i + 1;
            if (l >= _heapCount) break;
            var r = l + 1;
            var m = r < _heapCount && _heapKey[r] < _heapKey[l] ? r : l;
            if (_heapKey[m] >= key) break;
            _heap[i] = _heap[m];
            _heapKey[i] = _heapKey[m];
            i = m;
        }
        if (_heapCount > 0)
        {
            _heap[i] = cell;
            _heapKey[i] = key;
        }
        return top;
    }
}
