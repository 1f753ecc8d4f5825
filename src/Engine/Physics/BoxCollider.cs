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
