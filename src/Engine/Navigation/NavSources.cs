using System.Numerics;

namespace Engine;

/// <summary>Marks ground as walkable: a rectangle on the XZ plane, <see cref="Size"/> wide (X) and long (Z),
/// centred on <see cref="Center"/>, turned by the transform's yaw and scaled by its X and Z scale. The surface lies
/// at the world height of the centre. Counts in the next <see cref="NavigationWorld.Build"/> while enabled.</summary>
public sealed class NavWalkableArea : Component
{
    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Width along local X and length along local Z, in local units.</summary>
    public Vector2 Size { get; set; } = new(10f, 10f);

    /// <summary>Takes part in the next build.</summary>
    protected internal override void OnEnable() => World.Navigation.AddSource(this);
    /// <summary>Leaves the next build.</summary>
    protected internal override void OnDisable() => World.Navigation.RemoveSource(this);

    /// <summary>World centre, half extents and the unit X axis of the rectangle (the Z axis is its perpendicular).</summary>
    internal (Vector3 Center, Vector2 Half, Vector2 AxisX) WorldRect()
    {
        var t = Transform;
        var scale = Vector3.Abs(t.LossyScale);
        var right = t.Right;
        var axis = new Vector2(right.X, right.Z);
        axis = axis.LengthSquared() > 1e-8f ? Vector2.Normalize(axis) : Vector2.UnitX;
        return (t.TransformPoint(Center), new Vector2(Size.X * scale.X, Size.Y * scale.Z) * 0.5f, axis);
    }
}

/// <summary>The footprint an obstacle carves.</summary>
public enum NavObstacleShape
{
    /// <summary>A box of the obstacle's size.</summary>
    Box,
    /// <summary>An upright cylinder of the obstacle's radius and height.</summary>
    Cylinder,
}

/// <summary>Carves a hole into the walkable surface at the next <see cref="NavigationWorld.Build"/>, while enabled:
/// a box (<see cref="Size"/>, turned by the transform's yaw) or an upright cylinder (<see cref="Radius"/>,
/// <see cref="Height"/>). Only surface within <see cref="NavigationWorld.AgentHeight"/> below the obstacle's
/// bottom and above its top is carved, so an obstacle lowered under the ground no longer blocks.</summary>
public sealed class NavObstacle : Component
{
    /// <summary>Box or cylinder.</summary>
    public NavObstacleShape Shape { get; set; } = NavObstacleShape.Box;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Box edge lengths in local units.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Cylinder radius in local units (scaled by the larger of the X and Z scale).</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Cylinder height in local units.</summary>
    public float Height { get; set; } = 2f;

    /// <summary>Takes part in the next build.</summary>
    protected internal override void OnEnable() => World.Navigation.AddSource(this);
    /// <summary>Leaves the next build.</summary>
    protected internal override void OnDisable() => World.Navigation.RemoveSource(this);

    /// <summary>True if the point (x, z) at surface height <paramref name="y"/> is inside the carved footprint.</summary>
    internal bool Carves(float x, float y, float z, float agentHeight)
    {
        var t = Transform;
        var scale = Vector3.Abs(t.LossyScale);
        var c = t.TransformPoint(Center);
        var halfHeight = (Shape == NavObstacleShape.Box ? Size.Y : Height) * scale.Y * 0.5f;
        if (y > c.Y + halfHeight || y + agentHeight < c.Y - halfHeight) return false;
        var dx = x - c.X;
        var dz = z - c.Z;
        if (Shape == NavObstacleShape.Cylinder)
        {
            var r = Radius * MathF.Max(scale.X, scale.Z);
            return dx * dx + dz * dz <= r * r;
        }
        var right = t.Right;
        var axis = new Vector2(right.X, right.Z);
        axis = axis.LengthSquared() > 1e-8f ? Vector2.Normalize(axis) : Vector2.UnitX;
        var u = dx * axis.X + dz * axis.Y;
        var v = -dx * axis.Y + dz * axis.X;
        return MathF.Abs(u) <= Size.X * scale.X * 0.5f && MathF.Abs(v) <= Size.Z * scale.Z * 0.5f;
    }
}
