using System.Numerics;

namespace Engine;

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
