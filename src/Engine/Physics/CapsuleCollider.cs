using System.Numerics;

namespace Engine;

/// <summary>The local axis a capsule's height runs along.</summary>
public enum CapsuleDirection
{
    /// <summary>Along local X.</summary>
    X,
    /// <summary>Along local Y.</summary>
    Y,
    /// <summary>Along local Z.</summary>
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

    /// <summary>Radius of the cylinder and caps in local units.</summary>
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

    /// <summary>The local axis the height runs along (Y by default).</summary>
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
