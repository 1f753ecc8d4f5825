using System.Numerics;

namespace Engine;

internal enum ShapeKind : byte { Sphere, Capsule, Box }

/// <summary>A trigger volume in world space with its bounding box, and the exact overlap tests between kinds.
/// Spheres and capsules are exact; boxes are oriented boxes (rotation and per-axis scale of the transform; the
/// shear a rotated parent with non-uniform scale would add is ignored).</summary>
internal struct PhysicsShape
{
    public ShapeKind Kind;
    public Vector3 Min, Max;
    /// <summary>Sphere centre, capsule segment start or box centre.</summary>
    public Vector3 A;
    /// <summary>Capsule segment end.</summary>
    public Vector3 B;
    public float Radius;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 HalfExtents;

    public static PhysicsShape Sphere(Vector3 center, float radius)
    {
        var r = new Vector3(radius);
        return new PhysicsShape { Kind = ShapeKind.Sphere, A = center, Radius = radius, Min = center - r, Max = center + r };
    }

    public static PhysicsShape Capsule(Vector3 a, Vector3 b, float radius)
    {
        var r = new Vector3(radius);
        return new PhysicsShape
        {
            Kind = ShapeKind.Capsule, A = a, B = b, Radius = radius,
            Min = Vector3.Min(a, b) - r, Max = Vector3.Max(a, b) + r,
        };
    }

    public static PhysicsShape Box(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 halfExtents)
    {
        var reach = Vector3.Abs(axisX) * halfExtents.X + Vector3.Abs(axisY) * halfExtents.Y + Vector3.Abs(axisZ) * halfExtents.Z;
        return new PhysicsShape
        {
            Kind = ShapeKind.Box, A = center, AxisX = axisX, AxisY = axisY, AxisZ = axisZ, HalfExtents = halfExtents,
            Min = center - reach, Max = center + reach,
        };
    }

    public static bool BoundsOverlap(in PhysicsShape a, in PhysicsShape b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y &&
        a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>True if the two volumes touch or overlap (touching surfaces count).</summary>
    public static bool Overlaps(in PhysicsShape a, in PhysicsShape b)
    {
        if (a.Kind > b.Kind) return Overlaps(in b, in a);
        switch (a.Kind, b.Kind)
        {
            case (ShapeKind.Sphere, ShapeKind.Sphere):
                return Within(Vector3.DistanceSquared(a.A, b.A), a.Radius + b.Radius);
            case (ShapeKind.Sphere, ShapeKind.Capsule):
                return Within(Vector3.DistanceSquared(a.A, ClosestOnSegment(b.A, b.B, a.A)), a.Radius + b.Radius);
            case (ShapeKind.Sphere, ShapeKind.Box):
                return Within(Vector3.DistanceSquared(a.A, b.ClosestOnBox(a.A)), a.Radius);
            case (ShapeKind.Capsule, ShapeKind.Capsule):
                return Within(SegmentSegmentDistanceSquared(a.A, a.B, b.A, b.B), a.Radius + b.Radius);
            case (ShapeKind.Capsule, ShapeKind.Box):
                return Within(b.SegmentDistanceSquared(a.A, a.B), a.Radius);
            default:
                return BoxBox(in a, in b);
        }
    }

    private static bool Within(float distanceSquared, float reach) => distanceSquared <= reach * reach + 1e-6f;

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Squared distance between segments p1-q1 and p2-q2 (closest points by clamped parameters).</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) return r.LengthSquared();
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    public readonly Vector3 ClosestOnBox(Vector3 p)
    {
        var d = p - A;
        var x = Math.Clamp(Vector3.Dot(d, AxisX), -HalfExtents.X, HalfExtents.X);
        var y = Math.Clamp(Vector3.Dot(d, AxisY), -HalfExtents.Y, HalfExtents.Y);
        var z = Math.Clamp(Vector3.Dot(d, AxisZ), -HalfExtents.Z, HalfExtents.Z);
        return A + AxisX * x + AxisY * y + AxisZ * z;
    }

    /// <summary>Squared distance from segment p-q to this box. In the box's frame the squared distance along the
    /// segment is a piecewise quadratic whose pieces change where the segment crosses a face plane; the minimum
    /// of each piece is found in closed form.</summary>
    public readonly float SegmentDistanceSquared(Vector3 p, Vector3 q)
    {
        var rel = p - A;
        var dir = q - p;
        var o = new Vector3(Vector3.Dot(rel, AxisX), Vector3.Dot(rel, AxisY), Vector3.Dot(rel, AxisZ));
        var d = new Vector3(Vector3.Dot(dir, AxisX), Vector3.Dot(dir, AxisY), Vector3.Dot(dir, AxisZ));
        Span<float> cuts = stackalloc float[8];
        var n = 0;
        cuts[n++] = 0f;
        AddCuts(cuts, ref n, o.X, d.X, HalfExtents.X);
        AddCuts(cuts, ref n, o.Y, d.Y, HalfExtents.Y);
        AddCuts(cuts, ref n, o.Z, d.Z, HalfExtents.Z);
        cuts[n++] = 1f;
        for (var i = 1; i < n; i++)
            for (var j = i; j > 0 && cuts[j] < cuts[j - 1]; j--) (cuts[j], cuts[j - 1]) = (cuts[j - 1], cuts[j]);

        var best = float.MaxValue;
        for (var i = 0; i + 1 < n; i++)
        {
            float t0 = cuts[i], t1 = cuts[i + 1];
            var mid = (t0 + t1) * 0.5f;
            float qa = 0f, qb = 0f, qc = 0f;
            Piece(o.X, d.X, HalfExtents.X, mid, ref qa, ref qb, ref qc);
            Piece(o.Y, d.Y, HalfExtents.Y, mid, ref qa, ref qb, ref qc);
            Piece(o.Z, d.Z, HalfExtents.Z, mid, ref qa, ref qb, ref qc);
            var t = qa > 1e-12f ? Math.Clamp(-qb / (2f * qa), t0, t1) : t0;
            best = MathF.Min(best, MathF.Max(0f, (qa * t + qb) * t + qc));
            if (best <= 0f) return 0f;
        }
        return best;
    }

    private static void AddCuts(Span<float> cuts, ref int n, float o, float d, float h)
    {
        if (MathF.Abs(d) < 1e-12f) return;
        var ta = (h - o) / d;
        var tb = (-h - o) / d;
        if (ta > 0f && ta < 1f) cuts[n++] = ta;
        if (tb > 0f && tb < 1f) cuts[n++] = tb;
    }

    /// <summary>Adds one axis's term of the squared distance, (c + t d)^2 outside the slab, on the piece holding
    /// <paramref name="mid"/>.</summary>
    private static void Piece(float o, float d, float h, float mid, ref float qa, ref float qb, ref float qc)
    {
        var x = o + mid * d;
        float c;
        if (x > h) c = o - h;
        else if (x < -h) c = o + h;
        else return;
        qa += d * d;
        qb += 2f * c * d;
        qc += c * c;
    }

    /// <summary>Separating-axis test of two oriented boxes (3 + 3 face axes and 9 edge cross products).</summary>
    private static bool BoxBox(in PhysicsShape a, in PhysicsShape b)
    {
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = a.AxisX; axes[1] = a.AxisY; axes[2] = a.AxisZ;
        axes[3] = b.AxisX; axes[4] = b.AxisY; axes[5] = b.AxisZ;
        var n = 6;
        for (var i = 0; i < 3; i++)
            for (var j = 3; j < 6; j++)
            {
                var c = Vector3.Cross(axes[i], axes[j]);
                // Parallel edges give no new axis; the face axes already cover that case.
                if (c.LengthSquared() > 1e-8f) axes[n++] = c;
            }
        var between = b.A - a.A;
        for (var i = 0; i < n; i++)
        {
            var axis = axes[i];
            var distance = MathF.Abs(Vector3.Dot(between, axis));
            if (distance > a.Projection(axis) + b.Projection(axis) + 1e-5f) return false;
        }
        return true;
    }

    private readonly float Projection(Vector3 axis) =>
        MathF.Abs(Vector3.Dot(AxisX, axis)) * HalfExtents.X + MathF.Abs(Vector3.Dot(AxisY, axis)) * HalfExtents.Y +
        MathF.Abs(Vector3.Dot(AxisZ, axis)) * HalfExtents.Z;
}
