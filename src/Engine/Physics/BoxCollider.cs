using System.Numerics;

namespace Engine;

/// <summary>A box-shaped trigger volume, rotated and scaled with its transform.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in the object's local space (world units before scaling).</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = Vector3.Abs(value); ShapeVersion++; }
    }

    private protected override PhysicsShape BuildShape(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var center = WorldCenter(position, rotation, scale);
        if (rotation.IsIdentity) return PhysicsShape.Box(center, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, _size * 0.5f * scale);
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        return PhysicsShape.Box(center, new Vector3(m.M11, m.M12, m.M13), new Vector3(m.M21, m.M22, m.M23),
            new Vector3(m.M31, m.M32, m.M33), _size * 0.5f * scale);
    }
}

/// <summary>A ball-shaped trigger volume. Its radius grows with the largest axis of the transform's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in the object's local space (world units before scaling).</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Abs(value); ShapeVersion++; }
    }

    private protected override PhysicsShape BuildShape(Vector3 position, Quaternion rotation, Vector3 scale) =>
        PhysicsShape.Sphere(WorldCenter(position, rotation, scale), _radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
}

/// <summary>The local axis a capsule's height runs along.</summary>
public enum CapsuleDirection
{
    X,
    Y,
    Z,
}

/// <summary>A capsule-shaped trigger volume: a cylinder with half-sphere caps, <see cref="Height"/> long in total
/// (caps included) along <see cref="Direction"/>. The height scales with that axis, the radius with the larger
/// of the other two.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Abs(value); ShapeVersion++; }
    }

    /// <summary>Total length including both caps, in local units; shorter than twice the radius gives a sphere.</summary>
    public float Height
    {
        get => _height;
        set { _height = MathF.Abs(value); ShapeVersion++; }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set { _direction = value; ShapeVersion++; }
    }

    private protected override PhysicsShape BuildShape(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var (axis, along, across) = _direction switch
        {
            CapsuleDirection.X => (Vector3.UnitX, scale.X, MathF.Max(scale.Y, scale.Z)),
            CapsuleDirection.Z => (Vector3.UnitZ, scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (Vector3.UnitY, scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        var radius = _radius * across;
        var center = WorldCenter(position, rotation, scale);
        var half = MathF.Max(0f, _height * along * 0.5f - radius);
        var dir = rotation.IsIdentity ? axis : Vector3.Transform(axis, rotation);
        return PhysicsShape.Capsule(center - dir * half, center + dir * half, radius);
    }
}
