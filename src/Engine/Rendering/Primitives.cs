using System.Numerics;

namespace Engine;

/// <summary>Low-poly procedural meshes with smooth normals (hard edges where faces meet at an angle), centred on
/// the origin. Round shapes stand along Y. Combine them with <see cref="MeshBuilder"/>, which can also flat-shade.</summary>
public static class Primitives
{
    /// <summary>A box of <paramref name="size"/> world units, one quad per side.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var g = new Geometry();
        Span<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Two axes across the face; the quad winds itself outward.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            g.Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n);
        }
        return g.ToMesh("Box");
    }

    /// <summary>A box of <paramref name="x"/> by <paramref name="y"/> by <paramref name="z"/> centred on the
    /// origin.</summary>
    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    /// <summary>A cylinder of <paramref name="height"/> along Y; <paramref name="topRadius"/> may differ from
    /// <paramref name="bottomRadius"/> (a truncated cone). Leave out caps that are never seen (a body's underside)
    /// to save triangles.</summary>
    public static Mesh Cylinder(float bottomRadius, float topRadius, float height, int segments = 8, bool capTop = true, bool capBottom = true)
    {
        var y = height * 0.5f;
        var side = Vector2.Normalize(new Vector2(height, bottomRadius - topRadius));
        var profile = new List<ProfilePoint>();
        if (topRadius > 0f && capTop)
        {
            profile.Add(new(0f, y, Vector2.UnitY));
            profile.Add(new(topRadius, y, Vector2.UnitY));
        }
        profile.Add(new(topRadius, y, side));
        profile.Add(new(bottomRadius, -y, side));
        if (capBottom)
        {
            profile.Add(new(bottomRadius, -y, -Vector2.UnitY));
            profile.Add(new(0f, -y, -Vector2.UnitY));
        }
        return Lathe("Cylinder", profile, segments);
    }

    /// <summary>A cylinder of one <paramref name="radius"/>, <paramref name="height"/> along Y.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 8) => Cylinder(radius, radius, height, segments);

    /// <summary>A cone with its base at <c>-height/2</c> and its tip at <c>+height/2</c>.</summary>
    public static Mesh Cone(float radius, float height, int segments = 8, bool capBottom = true)
    {
        var mesh = Cylinder(radius, 0f, height, segments, capBottom: capBottom);
        mesh.Name = "Cone";
        return mesh;
    }

    /// <summary>A UV sphere: <paramref name="segments"/> around, <paramref name="rings"/> from pole to pole.</summary>
    public static Mesh Sphere(float radius, int segments = 8, int rings = 6)
    {
        if (rings < 2) throw new ArgumentOutOfRangeException(nameof(rings), "A sphere needs at least two rings.");
        var profile = new List<ProfilePoint>();
        for (var i = 0; i <= rings; i++)
        {
            var lat = MathF.PI / 2f - MathF.PI * i / rings;
            var n = new Vector2(MathF.Cos(lat), MathF.Sin(lat));
            if (i == 0 || i == rings) n = new Vector2(0f, n.Y);
            profile.Add(new(n.X * radius, n.Y * radius, n));
        }
        return Lathe("Sphere", profile, segments);
    }

    /// <summary>A capsule of total <paramref name="height"/> along Y: two half spheres joined by a cylinder.
    /// <paramref name="rings"/> counts the rings of both half spheres together (rounded up to even).</summary>
    public static Mesh Capsule(float radius, float height, int segments = 8, int rings = 4)
    {
        var half = Math.Max(1, (rings + 1) / 2);
        var c = MathF.Max(0f, height * 0.5f - radius);
        var profile = new List<ProfilePoint>();
        for (var i = 0; i <= half; i++)
        {
            var lat = MathF.PI / 2f * (1f - (float)i / half);
            var n = i == 0 ? Vector2.UnitY : new Vector2(MathF.Cos(lat), MathF.Sin(lat));
            profile.Add(new(n.X * radius, c + n.Y * radius, n));
        }
        for (var i = 0; i <= half; i++)
        {
            var lat = -MathF.PI / 2f * i / half;
            var n = i == half ? -Vector2.UnitY : new Vector2(MathF.Cos(lat), MathF.Sin(lat));
            profile.Add(new(n.X * radius, -c + n.Y * radius, n));
        }
        return Lathe("Capsule", profile, segments);
    }

    /// <summary>A flat rectangle in XZ facing +Y, <paramref name="width"/> along X and <paramref name="depth"/>
    /// along Z, split into <paramref name="divisions"/> squares a side. UVs run 0..1, V = 0 at the far (+Z) edge.</summary>
    public static Mesh Plane(float width, float depth, int divisions = 1)
    {
        divisions = Math.Max(1, divisions);
        var g = new Geometry();
        for (var iz = 0; iz < divisions; iz++)
        for (var ix = 0; ix < divisions; ix++)
        {
            float x0 = width * ((float)ix / divisions - 0.5f), x1 = width * ((float)(ix + 1) / divisions - 0.5f);
            float z0 = depth * ((float)iz / divisions - 0.5f), z1 = depth * ((float)(iz + 1) / divisions - 0.5f);
            g.Quad(new(x0, 0, z0), new(x1, 0, z0), new(x1, 0, z1), new(x0, 0, z1), Vector3.UnitY,
                new((float)ix / divisions, 1f - (float)iz / divisions), new((float)(ix + 1) / divisions, 1f - (float)(iz + 1) / divisions));
        }
        return g.ToMesh("Plane");
    }

    /// <summary>A rectangle in XY facing -Z (toward a camera looking along +Z), centred on the origin. UV (0, 0) is
    /// the top-left corner, matching textures whose row 0 is the top.</summary>
    public static Mesh Quad(float width, float height)
    {
        var g = new Geometry();
        float x = width * 0.5f, y = height * 0.5f;
        g.Quad(new(-x, -y, 0), new(x, -y, 0), new(x, y, 0), new(-x, y, 0), -Vector3.UnitZ, new(0, 1), new(1, 0));
        return g.ToMesh("Quad");
    }

    /// <summary>A point of a surface of revolution: distance from the Y axis, height and the outward normal in
    /// the (radius, height) plane.</summary>
    private readonly record struct ProfilePoint(float Radius, float Y, Vector2 Normal);

    /// <summary>Revolves a profile (top to bottom) around Y. Neighbouring points at the same place make a hard edge.</summary>
    private static Mesh Lathe(string name, List<ProfilePoint> profile, int segments)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A round mesh needs at least three segments.");
        var ring = segments + 1;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        for (var i = 0; i < profile.Count; i++)
        {
            var p = profile[i];
            for (var j = 0; j <= segments; j++)
            {
                var a = MathF.Tau * j / segments;
                float cos = MathF.Cos(a), sin = MathF.Sin(a);
                positions.Add(new Vector3(p.Radius * cos, p.Y, p.Radius * sin));
                normals.Add(Vector3.Normalize(new Vector3(p.Normal.X * cos, p.Normal.Y, p.Normal.X * sin)));
                uvs.Add(new Vector2((float)j / segments, (float)i / (profile.Count - 1)));
            }
        }
        for (var i = 0; i + 1 < profile.Count; i++)
        {
            ProfilePoint upper = profile[i], lower = profile[i + 1];
            if (upper.Radius == lower.Radius && upper.Y == lower.Y) continue;
            for (var j = 0; j < segments; j++)
            {
                int u0 = i * ring + j, u1 = u0 + 1, l0 = u0 + ring, l1 = l0 + 1;
                if (upper.Radius > 0f) indices.AddRange([u0, u1, l0]);
                if (lower.Radius > 0f) indices.AddRange([u1, l1, l0]);
            }
        }
        return new Mesh(name, positions.ToArray(), normals.ToArray(), indices.ToArray(), uvs: uvs.ToArray());
    }

    /// <summary>Collects quads with one normal each.</summary>
    private sealed class Geometry
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uvs = new();
        private readonly List<int> _indices = new();

        public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Vector2? uv0 = null, Vector2? uv2 = null)
        {
            var a = uv0 ?? Vector2.Zero;
            var c = uv2 ?? Vector2.One;
            var b = _positions.Count;
            _positions.AddRange([p0, p1, p2, p3]);
            _normals.AddRange([normal, normal, normal, normal]);
            _uvs.AddRange([a, new Vector2(c.X, a.Y), c, new Vector2(a.X, c.Y)]);
            var outward = Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), normal) > 0f;
            _indices.AddRange(outward ? [b, b + 1, b + 2, b, b + 2, b + 3] : [b, b + 2, b + 1, b, b + 3, b + 2]);
        }

        public Mesh ToMesh(string name) =>
            new(name, _positions.ToArray(), _normals.ToArray(), _indices.ToArray(), uvs: _uvs.ToArray());
    }
}
