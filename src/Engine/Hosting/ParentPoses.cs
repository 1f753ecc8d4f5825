using System.Numerics;

namespace Engine;

/// <summary>The parents the members of a crowd system stood under in its last step, each with its world pose and
/// that pose's inverse, worked out once per step on the world's thread so that the step's workers read them side by
/// side. A step starts with <see cref="Prepare"/>, which drops the parents nobody stood under since the last one;
/// workers look parents up among the first few with <see cref="Find"/> and mark them used; a parent met for the
/// first time is added on the world's thread.</summary>
internal sealed class ParentPoses
{
    private Transform[] _parents = new Transform[4];
    private Matrix4x4[] _inverse = new Matrix4x4[4];
    private Quaternion[] _inverseRotation = new Quaternion[4];
    private bool[] _identity = new bool[4];
    private bool[] _used = new bool[4];

    /// <summary>Parents held now, in slots [0, Count).</summary>
    public int Count { get; private set; }

    /// <summary>The parent in each slot.</summary>
    public Transform[] Parents => _parents;

    /// <summary>Each parent's world-to-local matrix, as of when it was posed.</summary>
    public Matrix4x4[] Inverse => _inverse;

    /// <summary>The inverse of each parent's world rotation.</summary>
    public Quaternion[] InverseRotation => _inverseRotation;

    /// <summary>True for a parent whose world pose is the identity: its children's local pose is their world pose.</summary>
    public bool[] IsIdentity => _identity;

    /// <summary>Drops the parents not marked used since the last call, keeps the others in order and poses them
    /// afresh; returns how many are kept.</summary>
    public int Prepare()
    {
        var kept = 0;
        for (var k = 0; k < Count; k++)
        {
            if (!_used[k]) continue;
            _used[k] = false;
            _parents[kept] = _parents[k];
            Pose(kept++);
        }
        Array.Clear(_parents, kept, Count - kept);
        return Count = kept;
    }

    /// <summary>Slot of <paramref name="parent"/> among the first <paramref name="count"/> parents, or -1.</summary>
    public int Find(Transform parent, int count)
    {
        for (var k = 0; k < count; k++)
            if (ReferenceEquals(_parents[k], parent)) return k;
        return -1;
    }

    /// <summary>Notes that a member stood under the parent in slot <paramref name="k"/>; safe on the workers (the
    /// flag is written only when it changes, so the threads do not fight over its cache line).</summary>
    public void MarkUsed(int k)
    {
        if (!_used[k]) _used[k] = true;
    }

    /// <summary>Slot of <paramref name="parent"/>, which is added and posed if it is not held yet; marks it used.
    /// <paramref name="added"/> tells that it was new. On the world's thread only.</summary>
    public int Add(Transform parent, out bool added)
    {
        var k = Find(parent, Count);
        added = k < 0;
        if (added)
        {
            if (Count == _parents.Length)
            {
                Array.Resize(ref _parents, Count * 2);
                Array.Resize(ref _inverse, Count * 2);
                Array.Resize(ref _inverseRotation, Count * 2);
                Array.Resize(ref _identity, Count * 2);
                Array.Resize(ref _used, Count * 2);
            }
            _parents[k = Count++] = parent;
            Pose(k);
        }
        _used[k] = true;
        return k;
    }

    /// <summary>Forgets every parent (so that none is kept alive by the cache).</summary>
    public void Clear()
    {
        Array.Clear(_parents, 0, Count);
        Array.Clear(_used, 0, Count);
        Count = 0;
    }

    private void Pose(int k)
    {
        var parent = _parents[k];
        var world = parent.LocalToWorldMatrix;
        _identity[k] = world.IsIdentity && parent.Rotation == Quaternion.Identity;
        Matrix4x4.Invert(world, out _inverse[k]);
        _inverseRotation[k] = Quaternion.Inverse(parent.Rotation);
    }
}
