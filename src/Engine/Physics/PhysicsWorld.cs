using System.Numerics;

namespace Engine;

/// <summary>Trigger physics of one world. Enabled colliders register themselves; on every fixed step, after the
/// components' FixedUpdate, the system finds the pairs of volumes that touch (uniform grid over the ground plane as broad phase,
/// exact narrow phase) and raises <see cref="Component.OnTriggerEnter"/> for each pair that started touching since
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
    private Collider[] _bodies = new Collider[64];
    private int _count;
    private uint _nextContactId = 1;
    // Touching pairs of the previous step and of this one, keyed by the two contact ids.
    private PairSet _contacts = new();
    private PairSet _touching = new();
    private uint[] _ids = new uint[64];
    private readonly List<(Collider A, Collider B)> _enters = new();

    // Broad phase scratch, reused every step.
    private Box[] _boxes = new Box[64];
    // Boxes and layer bits in bucket order, so the pair loops walk memory in sequence.
    private Box[] _sortedBoxes = new Box[64];
    private uint[] _sortedBit = new uint[64];
    private uint[] _sortedMask = new uint[64];
    private int[] _layers = new int[64];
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
    private bool _stepping;
    private readonly Action<int, int> _refreshRange;
    private readonly Action<int, int> _searchRange;
    // Parents of the stale bodies of the last parallel refresh, made up to date before the next one, and the step
    // each was last sat under.
    private Transform[] _parents = new Transform[8];
    private int[] _parentSeen = new int[8];
    private int _parentCount;
    private int _step;
    private bool _parallelRefresh;
    private bool[] _late = new bool[64];
    // Parallel pair search of a dense grid: bucket range c is [_rangeStart[c], _rangeStart[c + 1]), and its touching
    // pairs, in the order the serial walk meets them, go to _found[c].
    private int[] _rangeStart = new int[SearchRanges + 1];
    private readonly PairList[] _found = new PairList[SearchRanges];
    private const int SearchRanges = 64;
    // Wide bodies' pairs, per chunk of LargeChunk wide bodies, and what their search reads of the step.
    private const int LargeChunk = 8;
    private PairList[] _largeFound = [];
    private readonly Action<int, int> _largeRange;
    private float _inv;
    private int _tableSize, _largeCount;

    public PhysicsWorld(World world)
    {
        _world = world;
        _refreshRange = RefreshRange;
        _searchRange = SearchRange;
        _largeRange = LargeRange;
        for (var c = 0; c < SearchRanges; c++) _found[c] = new PairList();
        Array.Fill(_layerMasks, uint.MaxValue);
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
    public int ColliderCount => _count;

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
        if (_count == _bodies.Length) Array.Resize(ref _bodies, _count * 2);
        c.BodyIndex = _count;
        // A fresh id per registration: contacts from before a disable never carry over.
        c.ContactId = _nextContactId++;
        _bodies[_count++] = c;
    }

    internal void Unregister(Collider c)
    {
        var i = c.BodyIndex;
        if (i < 0) return;
        var last = _bodies[--_count];
        _bodies[i] = last;
        last.BodyIndex = i;
        _bodies[_count] = null!;
        c.BodyIndex = -1;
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
        for (var i = 0; i < _count; i++)
        {
            var c = _bodies[i];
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
        var n = _count;
        if (_boxes.Length < n)
        {
            _boxes = new Box[_bodies.Length];
            _sortedBoxes = new Box[_bodies.Length];
            _sortedBit = new uint[_bodies.Length];
            _sortedMask = new uint[_bodies.Length];
            _layers = new int[_bodies.Length];
            _ids = new uint[_bodies.Length];
            _cellX = new int[_bodies.Length];
            _cellZ = new int[_bodies.Length];
            _bucketOf = new int[_bodies.Length];
            _byBucket = new int[_bodies.Length];
        }
        // A big crowd's colliders are rebuilt side by side. A rebuild must only write its own collider and
        // transform, so the parents met in the last step are brought up to date first, and a stale collider under
        // any other parent is left for this thread, after the others.
        var parallel = n >= ParallelBodies && WorkerThreads > 0;
        _parallelRefresh = parallel;
        if (parallel)
        {
            if (_late.Length < n) _late = new bool[_bodies.Length];
            _step = _step == int.MaxValue ? 1 : _step + 1;
            for (var k = 0; k < _parentCount; k++) _ = _parents[k].LocalToWorldMatrix;
        }
        else if (_parentCount > 0)
        {
            // A small crowd needs no parents at hand; holding them would keep taken-down objects alive.
            Array.Clear(_parents, 0, _parentCount);
            _parentCount = 0;
        }
        _world.Workers.Run(_refreshRange, n, ChunkBodies, parallel ? WorkerThreads : 0, followed: parallel);
        if (parallel) RefreshLate(n);
        var sizeSum = 0f;
        for (var i = 0; i < n; i++)
        {
            ref readonly var box = ref _boxes[i];
            sizeSum += MathF.Max(box.Max.X - box.Min.X, box.Max.Z - box.Min.Z);
        }
        // Bodies no wider than a cell sit in the cell of their lower corner, so touching ones are at most one
        // cell apart; wider ones are tested separately.
        var cell = CellSize > 0f ? CellSize : Math.Clamp(n > 0 ? sizeSum / n * 1.5f : 1f, 0.25f, 64f);
        var inv = 1f / cell;

        var largeCount = 0;
        int minX = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxZ = int.MinValue;
        for (var i = 0; i < n; i++)
        {
            ref readonly var s = ref _boxes[i];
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

        // A compact crowd gets a dense grid (with a one-cell border, so neighbours need no range checks); a
        // sparse one a hash table of twice the bodies.
        var denseCells = minX > maxX ? 0L : (long)(maxX - minX + 3) * (maxZ - minZ + 3);
        int tableSize;
        _dense = denseCells > 0 && denseCells <= 4L * n + 256;
        if (_dense)
        {
            _gx0 = minX - 1;
            _gz0 = minZ - 1;
            _gx1 = maxX + 1;
            _gz1 = maxZ + 1;
            _gw = maxX - minX + 3;
            tableSize = (int)denseCells;
        }
        else
        {
            tableSize = 64;
            while (tableSize < n * 2) tableSize <<= 1;
            _mask = tableSize - 1;
        }
        if (_bucketStart.Length < tableSize + 2)
        {
            _bucketStart = new int[Math.Max(tableSize + 2, _bucketStart.Length * 2)];
            _bucketStamp = new int[_bucketStart.Length];
            _stamp = 0;
        }
        // Counting sort by bucket, counted two places on, so that placing the bodies leaves _bucketStart[b] at the
        // start of bucket b: afterwards it holds _byBucket[_bucketStart[b] .. _bucketStart[b + 1]).
        Array.Clear(_bucketStart, 0, tableSize + 2);
        for (var i = 0; i < n; i++)
        {
            if (_bucketOf[i] < 0) continue;
            var h = Bucket(_cellX[i], _cellZ[i]);
            _bucketOf[i] = h;
            _bucketStart[h + 2]++;
        }
        for (var b = 1; b <= tableSize; b++) _bucketStart[b + 1] += _bucketStart[b];
        for (var i = 0; i < n; i++)
        {
            var h = _bucketOf[i];
            if (h < 0) continue;
            var k = _bucketStart[h + 1]++;
            _byBucket[k] = i;
            _sortedBoxes[k] = _boxes[i];
            _sortedBit[k] = 1u << _layers[i];
            _sortedMask[k] = _layerMasks[_layers[i]];
        }

        // Each pair once: bodies later in their own bucket, and everything in the cells ahead. A dense grid is
        // searched in ranges of buckets (side by side for a big crowd) whose pairs are then taken range by range,
        // in the order of a walk over the buckets on one thread.
        if (_dense)
        {
            SplitRanges(tableSize);
            _world.Workers.Run(_searchRange, SearchRanges, 1, n >= ParallelBodies ? WorkerThreads : 0, followed: largeCount > 0);
            for (var c = 0; c < SearchRanges; c++)
            {
                var found = _found[c];
                for (var k = 0; k < found.Count; k++) Touch(found.A[k], found.B[k]);
            }
        }
        else
        {
            for (var b = 0; b < tableSize; b++)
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

        // The wide bodies' pairs, in the order of the wide bodies; side by side for a big crowd on a dense grid,
        // where every cell of a wide body's reach is its own bucket (a hash table's may repeat, which the stamps
        // catch on this thread).
        _inv = inv;
        _tableSize = tableSize;
        _largeCount = largeCount;
        var lists = (largeCount + LargeChunk - 1) / LargeChunk;
        if (_largeFound.Length < lists)
        {
            var grown = new PairList[Math.Max(lists, _largeFound.Length * 2)];
            Array.Copy(_largeFound, grown, _largeFound.Length);
            for (var c = _largeFound.Length; c < grown.Length; c++) grown[c] = new PairList();
            _largeFound = grown;
        }
        _world.Workers.Run(_largeRange, largeCount, LargeChunk, _dense && n >= ParallelBodies ? WorkerThreads : 0);
        for (var c = 0; c < lists; c++)
        {
            var found = _largeFound[c];
            for (var k = 0; k < found.Count; k++) Touch(found.A[k], found.B[k]);
        }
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
            ref readonly var sa = ref _boxes[a];
            // Layers first: a wide volume usually meets few of the layers under it.
            var mask = _layerMasks[_layers[a]];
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
                    if ((mask & (1u << _layers[j])) != 0 && _bucketOf[j] >= 0 && sa.Overlaps(in _boxes[j])) Narrow(found, a, j);
            }
            else
            {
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
            for (var lj = li + 1; lj < _largeCount; lj++)
            {
                var b = _large[lj];
                if ((mask & (1u << _layers[b])) != 0 && sa.Overlaps(in _boxes[b])) Narrow(found, a, b);
            }
        }
    }

    /// <summary>Brings the shapes of bodies [start, end) up to date and copies their layer, id and bounds. On the
    /// workers, a stale body under a parent that was not made up to date beforehand is marked late and skipped.</summary>
    private void RefreshRange(int start, int end)
    {
        var known = -1;
        for (var i = start; i < end; i++)
        {
            var c = _bodies[i];
            if (_parallelRefresh && c.IsShapeStale && c.Transform.Parent is { } parent)
            {
                if (known < 0 || !ReferenceEquals(_parents[known], parent)) known = KnownParent(parent);
                if (known < 0)
                {
                    _late[i] = true;
                    continue;
                }
                if (_parentSeen[known] != _step) _parentSeen[known] = _step;
            }
            RefreshBody(i);
        }
    }

    private void RefreshBody(int i)
    {
        var c = _bodies[i];
        c.RefreshShape();
        var layer = c.GameObject.Layer;
        if ((uint)layer > 31) throw new InvalidOperationException($"'{c.GameObject.Name}' is on layer {layer}; physics layers are 0..31.");
        _layers[i] = layer;
        _ids[i] = c.ContactId;
        ref readonly var shape = ref c.Shape;
        _boxes[i] = new Box(shape.Min, shape.Max);
    }

    private int KnownParent(Transform parent)
    {
        for (var k = 0; k < _parentCount; k++)
            if (ReferenceEquals(_parents[k], parent)) return k;
        return -1;
    }

    /// <summary>Rebuilds the bodies the workers left (their parents join the known ones) and forgets the parents no
    /// stale body sat under in this step.</summary>
    private void RefreshLate(int n)
    {
        for (var i = 0; i < n; i++)
        {
            if (!_late[i]) continue;
            _late[i] = false;
            var parent = _bodies[i].Transform.Parent!;
            var k = KnownParent(parent);
            if (k < 0)
            {
                if (_parentCount == _parents.Length)
                {
                    Array.Resize(ref _parents, _parentCount * 2);
                    Array.Resize(ref _parentSeen, _parentCount * 2);
                }
                k = _parentCount++;
                _parents[k] = parent;
            }
            _parentSeen[k] = _step;
            RefreshBody(i);
        }
        var kept = 0;
        for (var k = 0; k < _parentCount; k++)
        {
            if (_parentSeen[k] != _step) continue;
            _parents[kept] = _parents[k];
            _parentSeen[kept++] = _step;
        }
        Array.Clear(_parents, kept, _parentCount - kept);
        _parentCount = kept;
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
        if (Touches(ia, ib)) found.Add(ia, ib);
    }

    private void Ahead(int i, int bucket, int stamp)
    {
        if (_bucketStamp[bucket] == stamp) return;
        _bucketStamp[bucket] = stamp;
        ref readonly var bi = ref _boxes[i];
        var mask = _layerMasks[_layers[i]];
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

    private readonly record struct Box(Vector3 Min, Vector3 Max)
    {
        public bool Overlaps(in Box o) =>
            Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y;
    }

    private int Bucket(int x, int z) => _dense ? x - _gx0 + (z - _gz0) * _gw : ((x * 73856093) ^ (z * 19349663)) & _mask;

    private void TestPair(int ia, int ib)
    {
        if (Touches(ia, ib)) Touch(ia, ib);
    }

    /// <summary>True if bodies <paramref name="ia"/> and <paramref name="ib"/> are on layers that meet, belong to
    /// different objects and overlap exactly. Reads only; safe on the workers.</summary>
    private bool Touches(int ia, int ib)
    {
        if ((_layerMasks[_layers[ia]] & (1u << _layers[ib])) == 0) return false;
        Collider ca = _bodies[ia], cb = _bodies[ib];
        return PhysicsShape.Overlaps(in ca.Shape, in cb.Shape) && ca.GameObject != cb.GameObject;
    }

    /// <summary>Records that the two bodies touch this step, and queues the enter of a pair that did not touch before.</summary>
    private void Touch(int ia, int ib)
    {
        uint a = _ids[ia], b = _ids[ib];
        var key = a < b ? (ulong)a << 32 | b : (ulong)b << 32 | a;
        if (!_touching.Add(key) || _contacts.Contains(key)) return;
        _enters.Add(a < b ? (_bodies[ia], _bodies[ib]) : (_bodies[ib], _bodies[ia]));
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

    private static int Floor(float v) => (int)MathF.Floor(v);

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
