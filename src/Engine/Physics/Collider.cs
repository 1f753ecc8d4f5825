using System.Numerics;

namespace Engine;

/// <summary>Base of trigger volumes. The physics system raises <see cref="Component.OnTriggerEnter"/> on the
/// components of both objects when two enabled volumes on colliding layers start touching.
/// A collider takes part in physics while it is enabled on an active object; disabling it ends its contacts,
/// so touching again after re-enabling raises a new enter.</summary>
public abstract partial class Collider : Component, ISlotted
{
    private Vector3 _center;
    [CloneIgnore] internal int BodyIndex = -1;
    int ISlotted.Slot { get => BodyIndex; set => BodyIndex = value; }
    [CloneIgnore] internal uint ContactId;
    [CloneIgnore] internal int ShapeVersion;
    [CloneIgnore] internal int CachedTransformVersion = -1;
    [CloneIgnore] internal int CachedShapeVersion = -1;
    [CloneIgnore] internal PhysicsShape Shape;

    /// <summary>Centre of the volume in the object's local space (world units before scaling).</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeVersion++; }
    }

    /// <summary>Colliders are always trigger volumes: they report contacts and never push.</summary>
    public bool IsTrigger => true;

    /// <summary>The physics system this collider is registered with while enabled, otherwise null.</summary>
    public PhysicsWorld? AttachedWorld { get; private set; }

    /// <summary>Corners of the world-space axis-aligned box around the volume, as of its current transform.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            RefreshShape();
            return (Shape.Min, Shape.Max);
        }
    }

    /// <summary>True if the point (world space) lies inside or on the volume.</summary>
    public bool ContainsPoint(Vector3 point)
    {
        RefreshShape();
        return PhysicsShape.Overlaps(in Shape, PhysicsShape.Sphere(point, 0f));
    }

    /// <summary>Brings <see cref="Shape"/> up to date with the transform and the shape settings.</summary>
    internal void RefreshShape()
    {
        if (!IsShapeStale) return;
        var t = Transform;
        var version = t.Version;
        // A root transform's local pose is its world pose: no matrix needed.
        Shape = t.Parent == null
            ? BuildShape(t.LocalPosition, t.LocalRotation, Vector3.Abs(t.LocalScale))
            : BuildShape(t.Position, t.Rotation, Vector3.Abs(t.LossyScale));
        CachedTransformVersion = version;
        CachedShapeVersion = ShapeVersion;
    }

    /// <summary>True when the transform or a shape setting changed since <see cref="Shape"/> was built.</summary>
    internal bool IsShapeStale => Transform.Version != CachedTransformVersion || ShapeVersion != CachedShapeVersion;

    /// <summary>The volume in world space for the object's world pose.</summary>
    private protected abstract PhysicsShape BuildShape(Vector3 position, Quaternion rotation, Vector3 scale);

    /// <summary>Where <see cref="Center"/> lands in world space.</summary>
    private protected Vector3 WorldCenter(Vector3 position, Quaternion rotation, Vector3 scale) =>
        _center == Vector3.Zero ? position : position + Vector3.Transform(_center * scale, rotation);

    /// <summary>Joins the world's physics.</summary>
    protected internal override void OnEnable()
    {
        AttachedWorld = World.GetSystem<PhysicsWorld>();
        AttachedWorld.Register(this);
    }

    /// <summary>Leaves the physics; its contacts end.</summary>
    protected internal override void OnDisable()
    {
        AttachedWorld?.Unregister(this);
        AttachedWorld = null;
    }
}
