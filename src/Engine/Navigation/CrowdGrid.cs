using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Engine;

/// <summary>The agents of one navigation step sorted into a dense grid over their bounds, and each agent's nearest
/// neighbours found through it. <see cref="Build"/> runs on the world's thread; <see cref="FindNeighbours"/> on the
/// workers, each agent writing only its own row of <see cref="Neighbours"/>.</summary>
internal sealed class CrowdGrid
{
    /// <summary>Longest neighbour list: one eight-lane register.</summary>
    public const int MaxNeighbours = 8;

    // Agents sorted by grid cell, row by row; cell c holds _sorted[_cellStart[c] .. _cellStart[c + 1]).
    private int[] _cellOf = new int[64];
    private int[] _sorted = new int[64];
    private float[] _sortedX = new float[64 + Vector256<float>.Count];
    private float[] _sortedZ = new float[64 + Vector256<float>.Count];
    private int[] _cellStart = new int[130];
    private Vector2 _origin;
    private float _cell, _inv;
    private int _width, _depth;

    /// <summary>Agent i's neighbours, nearest first: <c>Neighbours[i * MaxNeighbours ..]</c>, <c>NeighbourCount[i]</c>
    /// of them.</summary>
    public int[] Neighbours { get; private set; } = new int[64 * MaxNeighbours];

    /// <summary>How many neighbours each agent has.</summary>
    public int[] NeighbourCount { get; private set; } = new int[64];

    /// <summary>Makes room for <paramref name="size"/> agents.</summary>
    public void Ensure(int size)
    {
        if (_cellOf.Length >= size) return;
        Neighbours = new int[size * MaxNeighbours];
        NeighbourCount = new int[size];
        _cellOf = new int[size];
        _sorted = new int[size];
        _sortedX = new float[size + Vector256<float>.Count];
        _sortedZ = new float[size + Vector256<float>.Count];
    }

    /// <summary>Agent i's neighbours.</summary>
    public ReadOnlySpan<int> Of(int i) => Neighbours.AsSpan(i * MaxNeighbours, NeighbourCount[i]);

    /// <summary>Sorts agents [0, <paramref name="n"/>) at <paramref name="pos"/> into a dense grid of
    /// <paramref name="cell"/>-wide cells over their bounds (cells are widened while the box would need too many),
    /// row by row, so that a run of cells in one row is one run of the sorted arrays.</summary>
    public void Build(Vector3[] pos, int n, Vector2 boxMin, Vector2 boxMax, float cell)
    {
        float minX = boxMin.X, minZ = boxMin.Y, maxX = boxMax.X, maxZ = boxMax.Y;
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
        _inv = 1f / cell;
        _cell = cell;
        _origin = new Vector2(minX, minZ);
        _width = Math.Max(1, (int)((maxX - minX) * _inv) + 1);
        _depth = Math.Max(1, (int)((maxZ - minZ) * _inv) + 1);
        var cells = _width * _depth;
        if (_cellStart.Length < cells + 2) _cellStart = new int[Math.Max(cells + 2, _cellStart.Length * 2)];
        Array.Clear(_cellStart, 0, cells + 2);
        // Counted one entry up, so that after the sums entry c + 1 is where cell c starts; filling moves it on to
        // where the cell ends, which is where cell c + 1 starts.
        for (var i = 0; i < n; i++)
        {
            var c = CellIndex(CellX(pos[i].X), CellZ(pos[i].Z));
            _cellOf[i] = c;
            _cellStart[c + 2]++;
        }
        for (var c = 2; c <= cells; c++) _cellStart[c] += _cellStart[c - 1];
        for (var i = 0; i < n; i++)
        {
            var k = _cellStart[_cellOf[i] + 1]++;
            _sorted[k] = i;
            _sortedX[k] = pos[i].X;
            _sortedZ[k] = pos[i].Z;
        }
    }

    private int CellX(float x) => Math.Clamp((int)((x - _origin.X) * _inv), 0, _width - 1);
    private int CellZ(float z) => Math.Clamp((int)((z - _origin.Y) * _inv), 0, _depth - 1);
    private int CellIndex(int x, int z) => z * _width + x;

    /// <summary>The <paramref name="limit"/> nearest agents to agent <paramref name="i"/> (at <paramref name="p"/>)
    /// within <paramref name="reach"/>, nearest first (of equals, the first met). Rings of cells are searched
    /// outwards until the list is full and no unsearched cell can hold a nearer agent. The list is kept in two
    /// eight-lane registers, distances and agents, and every candidate is merged in without branching on where it
    /// goes.</summary>
    public void FindNeighbours(int i, Vector3 p, int limit, float reach)
    {
        NeighbourCount[i] = 0;
        if (limit == 0) return;
        var reach2 = reach * reach;
        var near = new NearList(limit, reach2);
        int cx = CellX(p.X), cz = CellZ(p.Z);
        for (var ring = 0; ; ring++)
        {
            int x0 = cx - ring, x1 = cx + ring, z0 = cz - ring, z1 = cz + ring;
            if (z0 >= 0) Scan(i, p, CellIndex(Math.Max(x0, 0), z0), CellIndex(Math.Min(x1, _width - 1), z0), ref near);
            if (ring > 0 && z1 < _depth) Scan(i, p, CellIndex(Math.Max(x0, 0), z1), CellIndex(Math.Min(x1, _width - 1), z1), ref near);
            for (int z = Math.Max(z0 + 1, 0), zEnd = Math.Min(z1 - 1, _depth - 1); z <= zEnd; z++)
            {
                if (x0 >= 0) Scan(i, p, CellIndex(x0, z), CellIndex(x0, z), ref near);
                if (x1 < _width) Scan(i, p, CellIndex(x1, z), CellIndex(x1, z), ref near);
            }
            // Whatever lies outside the searched square is at least this far away: the distance to its nearest
            // edge (less a hair for rounding), and never less than the rings searched.
            var edge = MathF.Min(MathF.Min(p.X - (_origin.X + x0 * _cell), _origin.X + (x1 + 1) * _cell - p.X),
                MathF.Min(p.Z - (_origin.Y + z0 * _cell), _origin.Y + (z1 + 1) * _cell - p.Z));
            var clear = MathF.Max(ring * _cell, edge - _cell * 1e-3f);
            if (clear * clear >= reach2 || (near.Count == limit && near.Dist.GetElement(limit - 1) <= clear * clear)) break;
            if (x0 <= 0 && z0 <= 0 && x1 >= _width - 1 && z1 >= _depth - 1) break;
        }
        near.Agents.StoreUnsafe(ref Neighbours[i * MaxNeighbours]);
        NeighbourCount[i] = near.Count;
    }

    /// <summary>True if agent <paramref name="j"/> is among agent <paramref name="i"/>'s neighbours.</summary>
    public bool Sees(int i, int j)
    {
        if (!Vector256.IsHardwareAccelerated) return Of(i).Contains(j);
        // The whole row at once; lanes past the list's count hold leftovers and are masked off.
        var hits = Vector256.Equals(Vector256.LoadUnsafe(ref Neighbours[i * MaxNeighbours]), Vector256.Create(j)).ExtractMostSignificantBits();
        return (hits & ((1u << NeighbourCount[i]) - 1)) != 0;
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
}
