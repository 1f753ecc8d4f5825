using System.Numerics;

namespace Engine;

/// <summary>The broad phase of a <see cref="PhysicsWorld"/>: the bodies' bounds sorted into a uniform grid over
/// the ground plane (dense for a compact crowd, else a hash table), the pairs of nearby bounds that overlap tested
/// exactly by the physics, and the touching ones handed back to it in one fixed order, on however many threads.
/// Bodies no wider than a cell sit in the cell of their lower corner, so touching ones are at most one cell apart;
/// wider ones are tested on their own.</summary>
internal sealed class BroadPhase
{
    // Parallel pair search of a dense grid: bucket range c is [_rangeStart[c], _rangeStart[c + 1]), and its touching
    // pairs, in the order the serial walk meets them, go to _found[c].
    private const int SearchRanges = 64;
    // Wide bodies' pairs, per chunk of LargeChunk wide bodies.
    private const int LargeChunk = 8;

    private readonly PhysicsWorld _physics;
    private readonly uint[] _layerMasks;
    // Boxes and layer bits in bucket order, so the pair loops walk memory in sequence.
    private Box[] _sortedBoxes = new Box[64];
    private uint[] _sortedBit = new uint[64];
    private uint[] _sortedMask = new uint[64];
    private int[] _cellX = new int[64];
    private int[] _cellZ = new int[64];
    private int[] _bucketOf = new int[64];
    private int[] _byBucket = new int[64];
    private int[] _bucketStart = new int[129];
    private int[] _bucketStamp = new int[128];
    private int _stamp;
    private bool _dense;
    private int _gx0, _gz0, _gx1, _gz1, _gw, _mask;
    private int[] _large = new int[16];
    private readonly int[] _rangeStart = new int[SearchRanges + 1];
    private readonly PairList[] _found = new PairList[SearchRanges];
    private PairList[] _largeFound = [];
    private readonly Action<int, int> _searchRange;
    private readonly Action<int, int> _largeRange;
    private float _inv;
    private int _count, _tableSize, _largeCount;

    /// <param name="physics">Tests pairs exactly and takes the touching ones.</param>
    /// <param name="layerMasks">Which layers each layer meets, by layer.</param>
    public BroadPhase(PhysicsWorld physics, uint[] layerMasks)
    {
        _physics = physics;
        _layerMasks = layerMasks;
        _searchRange = SearchRange;
        _largeRange = LargeRange;
        for (var c = 0; c < SearchRanges; c++) _found[c] = new PairList();
    }

    /// <summary>Each body's bounds, by body slot; written by the physics before <see cref="FindPairs"/>.</summary>
    public Box[] Boxes { get; private set; } = new Box[64];

    /// <summary>Each body's layer, by body slot; written with <see cref="Boxes"/>.</summary>
    public int[] Layers { get; private set; } = new int[64];

    /// <summary>Makes room for <paramref name="size"/> bodies.</summary>
    public void Ensure(int size)
    {
        if (Boxes.Length >= size) return;
        Boxes = new Box[size];
        Layers = new int[size];
        _sortedBoxes = new Box[size];
        _sortedBit = new uint[size];
        _sortedMask = new uint[size];
        _cellX = new int[size];
        _cellZ = new int[size];
        _bucketOf = new int[size];
        _byBucket = new int[size];
    }

    /// <summary>Hands the touching pairs of bodies [0, <paramref name="n"/>) to the physics: first those of the
    /// grid, bucket by bucket, then the wide bodies', in their order. <paramref name="cellSize"/> 0 picks the cell
    /// from the bodies' average size; <paramref name="workers"/> threads of <paramref name="crew"/> help.</summary>
    public void FindPairs(int n, float cellSize, WorkerCrew crew, int workers)
    {
        _count = n;
        var sizeSum = 0f;
        for (var i = 0; i < n; i++)
        {
            ref readonly var box = ref Boxes[i];
            sizeSum += MathF.Max(box.Max.X - box.Min.X, box.Max.Z - box.Min.Z);
        }
        var cell = cellSize > 0f ? cellSize : Math.Clamp(n > 0 ? sizeSum / n * 1.5f : 1f, 0.25f, 64f);
        _inv = 1f / cell;
        Place(n, cell);
        SortIntoBuckets(n);
        // Each pair once: bodies later in their own bucket, and everything in the cells ahead. A dense grid is
        // searched in ranges of buckets (side by side for a big crowd) whose pairs are then taken range by range,
        // in the order of a walk over the buckets on one thread.
        if (_dense)
        {
            SplitRanges(_tableSize);
            crew.Run(_searchRange, SearchRanges, 1, workers, followed: _largeCount > 0);
            for (var c = 0; c < SearchRanges; c++) TakeFound(_found[c]);
        }
        else SearchHashed();
        FindWidePairs(crew, workers);
    }

    /// <summary>Puts each body no wider than <paramref name="cell"/> in the cell of its lower corner and lists the
    /// wider ones; picks a dense grid over the cells' bounds (with a one-cell border, so neighbours need no range
    /// checks) for a compact crowd, a hash table of twice the bodies for a sparse one.</summary>
    private void Place(int n, float cell)
    {
        var inv = _inv;
        var largeCount = 0;
        int minX = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxZ = int.MinValue;
        for (var i = 0; i < n; i++)
        {
            ref readonly var s = ref Boxes[i];
            if (s.Max.X - s.Min.X > cell || s.Max.Z - s.Min.Z > cell)
            {
                if (largeCount == _large.Length) Array.Resize(ref _large, largeCount * 2);
                _large[largeCount++] = i;
                _bucketOf[i] = -1;
                continue;
            }
            var x = Floor(s.Min.X * inv);
            var z = Floor(s.Min.Z * inv);
            _cellX[i] = x;
            _cellZ[i] = z;
            _bucketOf[i] = 0;
            minX = Math.Min(minX, x);
            maxX = Math.Max(maxX, x);
            minZ = Math.Min(minZ, z);
            maxZ = Math.Max(maxZ, z);
        }
        _largeCount = largeCount;
        var denseCells = minX > maxX ? 0L : (long)(maxX - minX + 3) * (maxZ - minZ + 3);
        _dense = denseCells > 0 && denseCells <= 4L * n + 256;
        if (_dense)
        {
            _gx0 = minX - 1;
            _gz0 = minZ - 1;
            _gx1 = maxX + 1;
            _gz1 = maxZ + 1;
            _gw = maxX - minX + 3;
            _tableSize = (int)denseCells;
        }
        else
        {
            _tableSize = 64;
            while (_tableSize < n * 2) _tableSize <<= 1;
            _mask = _tableSize - 1;
        }
    }

    /// <summary>Counting sort of the placed bodies by bucket, counted two places on, so that placing them leaves
    /// <c>_bucketStart[b]</c> at the start of bucket b: afterwards it holds
    /// <c>_byBucket[_bucketStart[b] .. _bucketStart[b + 1])</c>.</summary>
    private void SortIntoBuckets(int n)
    {
        var tableSize = _tableSize;
        if (_bucketStart.Length < tableSize + 2)
        {
            _bucketStart = new int[Math.Max(tableSize + 2, _bucketStart.Length * 2)];
            _bucketStamp = new int[_bucketStart.Length];
            _stamp = 0;
        }
        Array.Clear(_bucketStart, 0, tableSize + 2);
        for (var i = 0; i < n; i++)
        {
            if (_bucketOf[i] < 0) continue;
            var h = Bucket(_cellX[i], _cellZ[i]);
            _bucketOf[i] = h;
            _bucketStart[h + 2]++;
        }
        for (var b = 1; b <= tableSize; b++) _bucketStart[b + 1] += _bucketStart[b];
        var layers = Layers;
        for (var i = 0; i < n; i++)
        {
            var h = _bucketOf[i];
            if (h < 0) continue;
            var k = _bucketStart[h + 1]++;
            _byBucket[k] = i;
            _sortedBoxes[k] = Boxes[i];
            _sortedBit[k] = 1u << layers[i];
            _sortedMask[k] = _layerMasks[layers[i]];
        }
    }

    /// <summary>The pairs of a hash table, on this thread: each bucket's own, then each body's with the cells ahead
    /// of it (stamps keep a bucket that several of those cells share from being searched twice).</summary>
    private void SearchHashed()
    {
        for (var b = 0; b < _tableSize; b++)
        {
            int start = _bucketStart[b], end = _bucketStart[b + 1];
            for (var k = start; k < end; k++)
            {
                ref readonly var bi = ref _sortedBoxes[k];
                var mask = _sortedMask[k];
                for (var m = k + 1; m < end; m++)
                    if ((mask & _sortedBit[m]) != 0 && bi.Overlaps(in _sortedBoxes[m])) TestPair(_byBucket[k], _byBucket[m]);
            }
            for (var k = start; k < end; k++)
            {
                var i = _byBucket[k];
                var stamp = NextStamp();
                _bucketStamp[b] = stamp;
                int cx = _cellX[i], cz = _cellZ[i];
                Ahead(i, Bucket(cx + 1, cz - 1), stamp);
                Ahead(i, Bucket(cx + 1, cz), stamp);
                Ahead(i, Bucket(cx + 1, cz + 1), stamp);
                Ahead(i, Bucket(cx, cz + 1), stamp);
            }
        }
    }

    /// <summary>The wide bodies' pairs, in the order of the wide bodies; side by side for a big crowd on a dense
    /// grid, where every cell of a wide body's reach is its own bucket (a hash table's may repeat, which the stamps
    /// catch on this thread).</summary>
    private void FindWidePairs(WorkerCrew crew, int workers)
    {
        var lists = (_largeCount + LargeChunk - 1) / LargeChunk;
        if (_largeFound.Length < lists)
        {
            var grown = new PairList[Math.Max(lists, _largeFound.Length * 2)];
            Array.Copy(_largeFound, grown, _largeFound.Length);
            for (var c = _largeFound.Length; c < grown.Length; c++) grown[c] = new PairList();
            _largeFound = grown;
        }
        crew.Run(_largeRange, _largeCount, LargeChunk, _dense ? workers : 0);
        for (var c = 0; c < lists; c++) TakeFound(_largeFound[c]);
    }

    private void TakeFound(PairList found)
    {
        for (var k = 0; k < found.Count; k++) _physics.Touch(found.A[k], found.B[k]);
    }

    /// <summary>The touching pairs of wide bodies [start, end) of <c>_large</c> (a chunk of <see cref="LargeChunk"/>)
    /// with the bodies of the cells they reach and with the wide bodies after them, to the chunk's list.</summary>
    private void LargeRange(int start, int end)
    {
        var found = _largeFound[start / LargeChunk];
        found.Count = 0;
        var inv = _inv;
        for (var li = start; li < end; li++)
        {
            var a = _large[li];
            ref readonly var sa = ref Boxes[a];
            // Layers first: a wide volume usually meets few of the layers under it.
            var mask = _layerMasks[Layers[a]];
            var x0 = Floor(sa.Min.X * inv) - 1;
            var z0 = Floor(sa.Min.Z * inv) - 1;
            var x1 = Floor(sa.Max.X * inv);
            var z1 = Floor(sa.Max.Z * inv);
            if (_dense)
            {
                x0 = Math.Max(x0, _gx0);
                z0 = Math.Max(z0, _gz0);
                x1 = Math.Min(x1, _gx1);
                z1 = Math.Min(z1, _gz1);
            }
            if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > _tableSize)
            {
                for (var j = 0; j < _count; j++)
                    if ((mask & (1u << Layers[j])) != 0 && _bucketOf[j] >= 0 && sa.Overlaps(in Boxes[j])) Narrow(found, a, j);
            }
            else WideCells(found, a, mask, x0, z0, x1, z1);
            for (var lj = li + 1; lj < _largeCount; lj++)
            {
                var b = _large[lj];
                if ((mask & (1u << Layers[b])) != 0 && sa.Overlaps(in Boxes[b])) Narrow(found, a, b);
            }
        }
    }

    // The bodies of cells [x0, x1] x [z0, z1] that wide body a touches.
    private void WideCells(PairList found, int a, uint mask, int x0, int z0, int x1, int z1)
    {
        ref readonly var sa = ref Boxes[a];
        var stamp = _dense ? 0 : NextStamp();
        for (var x = x0; x <= x1; x++)
            for (var z = z0; z <= z1; z++)
            {
                var h = Bucket(x, z);
                if (!_dense)
                {
                    if (_bucketStamp[h] == stamp) continue;
                    _bucketStamp[h] = stamp;
                }
                for (int k = _bucketStart[h], last = _bucketStart[h + 1]; k < last; k++)
                    if ((mask & _sortedBit[k]) != 0 && sa.Overlaps(in _sortedBoxes[k])) Narrow(found, a, _byBucket[k]);
            }
    }

    /// <summary>Splits buckets [0, <paramref name="tableSize"/>) into <see cref="SearchRanges"/> runs of about equal
    /// numbers of bodies.</summary>
    private void SplitRanges(int tableSize)
    {
        var placed = _bucketStart[tableSize];
        var b = 0;
        _rangeStart[0] = 0;
        for (var c = 1; c < SearchRanges; c++)
        {
            var target = (int)((long)placed * c / SearchRanges);
            while (b < tableSize && _bucketStart[b] < target) b++;
            _rangeStart[c] = b;
        }
        _rangeStart[SearchRanges] = tableSize;
    }

    /// <summary>The touching pairs of bucket ranges [start, end) of a dense grid, each range to its own list.</summary>
    private void SearchRange(int start, int end)
    {
        for (var c = start; c < end; c++)
        {
            var found = _found[c];
            found.Count = 0;
            for (int b = _rangeStart[c], last = _rangeStart[c + 1]; b < last; b++)
            {
                int s0 = _bucketStart[b], s1 = _bucketStart[b + 1];
                if (s0 == s1) continue;
                for (var k = s0; k < s1; k++)
                {
                    ref readonly var bi = ref _sortedBoxes[k];
                    var mask = _sortedMask[k];
                    for (var m = k + 1; m < s1; m++)
                        if ((mask & _sortedBit[m]) != 0 && bi.Overlaps(in _sortedBoxes[m])) Narrow(found, _byBucket[k], _byBucket[m]);
                }
                // Distinct cells are distinct buckets, and every body of this bucket shares its cell.
                Collect(found, s0, s1, b + 1 - _gw);
                Collect(found, s0, s1, b + 1);
                Collect(found, s0, s1, b + 1 + _gw);
                Collect(found, s0, s1, b + _gw);
            }
        }
    }

    /// <summary>Adds the touching pairs between the bodies in <c>_byBucket[start..end)</c> and those of
    /// <paramref name="bucket"/> to <paramref name="found"/>.</summary>
    private void Collect(PairList found, int start, int end, int bucket)
    {
        int s0 = _bucketStart[bucket], s1 = _bucketStart[bucket + 1];
        if (s0 == s1) return;
        for (var k = start; k < end; k++)
        {
            ref readonly var bi = ref _sortedBoxes[k];
            var mask = _sortedMask[k];
            for (var m = s0; m < s1; m++)
                if ((mask & _sortedBit[m]) != 0 && bi.Overlaps(in _sortedBoxes[m])) Narrow(found, _byBucket[k], _byBucket[m]);
        }
    }

    private void Narrow(PairList found, int ia, int ib)
    {
        if (_physics.Touches(ia, ib)) found.Add(ia, ib);
    }

    private void TestPair(int ia, int ib)
    {
        if (_physics.Touches(ia, ib)) _physics.Touch(ia, ib);
    }

    private void Ahead(int i, int bucket, int stamp)
    {
        if (_bucketStamp[bucket] == stamp) return;
        _bucketStamp[bucket] = stamp;
        ref readonly var bi = ref Boxes[i];
        var mask = _layerMasks[Layers[i]];
        for (int k = _bucketStart[bucket], end = _bucketStart[bucket + 1]; k < end; k++)
            if ((mask & _sortedBit[k]) != 0 && bi.Overlaps(in _sortedBoxes[k])) TestPair(i, _byBucket[k]);
    }

    private int NextStamp()
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_bucketStamp);
            _stamp = 1;
        }
        return _stamp;
    }

    private int Bucket(int x, int z) => _dense ? x - _gx0 + (z - _gz0) * _gw : ((x * 73856093) ^ (z * 19349663)) & _mask;

    private static int Floor(float v) => (int)MathF.Floor(v);

    /// <summary>A body's bounds, as the broad phase compares them.</summary>
    public readonly record struct Box(Vector3 Min, Vector3 Max)
    {
        /// <summary>True if the two bounds overlap on every axis (touching counts).</summary>
        public bool Overlaps(in Box o) =>
            Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y;
    }

    /// <summary>Index pairs in the order they were added; grows by doubling and is reused every step.</summary>
    private sealed class PairList
    {
        public int[] A = new int[64], B = new int[64];
        public int Count;

        public void Add(int a, int b)
        {
            if (Count == A.Length)
            {
                Array.Resize(ref A, Count * 2);
                Array.Resize(ref B, Count * 2);
            }
            A[Count] = a;
            B[Count++] = b;
        }
    }
}
