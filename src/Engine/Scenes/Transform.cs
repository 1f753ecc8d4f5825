using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Engine;

/// <summary>Position, rotation and scale of a game object, relative to its parent.
/// Convention: Y up, Z forward, X right (left-handed, as seen through the camera), angles in degrees.
/// World values are computed lazily and cached until this transform or an ancestor changes.</summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;

    /// <summary>Bumped on every change of this transform or an ancestor; lets caches (UI, rendering) skip work.</summary>
    public int Version { get; private set; }

    /// <summary>The parent transform, or null at a scene root.</summary>
    public Transform? Parent => _parent;
    /// <summary>The number of children.</summary>
    public int ChildCount => _children.Count;
    /// <summary>Child <paramref name="index"/> in sibling order.</summary>
    public Transform GetChild(int index) => _children[index];
    /// <summary>The children in sibling order.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation relative to the parent (normalised when set).</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Sets the local position, rotation and scale together, marking the transform changed once, or not
    /// at all when it holds these values already. Returns whether anything changed.</summary>
    public bool SetLocalPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        rotation = Quaternion.Normalize(rotation);
        if (position == _localPosition && rotation == _localRotation && scale == _localScale) return false;
        _localPosition = position;
        _localRotation = rotation;
        _localScale = scale;
        MarkDirty();
        return true;
    }

    /// <summary><see cref="LocalRotation"/> as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathEx.ToEuler(_localRotation);
        set => LocalRotation = MathEx.Euler(value);
    }

    /// <summary>Maps the object's space to world space; worked out when read after a change.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return _localToWorld; }
    }

    /// <summary>Position in world space.</summary>
    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(_parent.LocalToWorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    /// <summary>Rotation in world space.</summary>
    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    /// <summary><see cref="Rotation"/> as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => MathEx.ToEuler(Rotation);
        set => Rotation = MathEx.Euler(value);
    }

    /// <summary>The product of the local scales up the hierarchy (ignores skew from rotated parents).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>The object's +Z axis in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    /// <summary>The object's +X axis in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    /// <summary>The object's +Y axis in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets the world position and rotation.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>A point of the object's space in world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    /// <summary>A world point in the object's space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>A direction of the object's space in world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Moves the object by <paramref name="worldDelta"/> in world space.</summary>
    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Turns the object's +Z toward <paramref name="worldTarget"/>, keeping +Y as near up as it
    /// goes.</summary>
    public void LookAt(Vector3 worldTarget)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = MathEx.LookRotation(dir, Vector3.UnitY);
    }

    /// <summary>Reparents this transform. With <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant.");
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        if (_parent != null) _parent._children.Remove(this);
        else GameObject.Scene?.RemoveRoot(GameObject);
        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            if (parent.GameObject.World != GameObject.World)
                throw new InvalidOperationException("Cannot parent across worlds.");
        }
        else GameObject.Scene?.AddRoot(GameObject);
        GameObject.OnParentChanged(parent?.GameObject);
        if (worldPositionStays)
        {
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            Rotation = rot;
            Position = pos;
        }
        MarkDirty();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    /// <summary>Position among the parent's children (or the scene's roots).</summary>
    public int GetSiblingIndex()
    {
        if (_parent != null) return _parent._children.IndexOf(this);
        return GameObject.Scene?.RootIndexOf(GameObject) ?? 0;
    }

    /// <summary>Moves the transform to <paramref name="index"/> among its siblings (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { GameObject.Scene?.SetRootIndex(GameObject, index); Version++; return; }
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        _parent.BumpVersion();
    }

    /// <summary>Moves the transform after its siblings (drawn last in UI).</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    /// <summary>Moves the transform before its siblings (drawn first in UI).</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The direct child called <paramref name="name"/>, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in _children)
            if (c.GameObject.Name == name) return c;
        return null;
    }

    /// <summary>Whether this transform is <paramref name="other"/> or below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p._parent)
            if (p == other) return true;
        return false;
    }

    private void BumpVersion()
    {
        Version++;
        foreach (var c in _children) c.BumpVersion();
    }

    private void MarkDirty()
    {
        Version++;
        // A dirty transform's descendants are dirty too: they refresh through it.
        if (_dirty) return;
        _dirty = true;
        var children = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_children);
        for (var i = 0; i < children.Length; i++) children[i].MarkDirty();
    }

    // Readers on several threads (the scene renderer's gathering) may refresh a shared parent at once: they write the
    // same values, and the flag is cleared after them so that a reader who sees it clear sees the matrix too.
    private void Refresh()
    {
        if (!System.Threading.Volatile.Read(ref _dirty)) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent != null)
        {
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        else
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        System.Threading.Volatile.Write(ref _dirty, false);
    }

    /// <summary>Asks the processor to start loading what <see cref="Position"/> reads into its cache. For a loop over
    /// many transforms: prefetching a few ahead overlaps their loads with the work on the current one.</summary>
    public unsafe void Prefetch()
    {
        if (!Sse.IsSupported) return;
        // Only a hint: should the collector move the object meanwhile, a prefetch of the old place does no harm.
        Sse.Prefetch0(Unsafe.AsPointer(ref _dirty));
        Sse.Prefetch0(Unsafe.AsPointer(ref _localToWorld.M41));
    }

    internal void DetachChildForDestroy(Transform child) => _children.Remove(child);
}
