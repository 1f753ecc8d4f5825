using System.Numerics;

namespace Engine;

/// <summary>How <see cref="MeshBuilder.Build"/> lights the merged mesh.</summary>
public enum Shading
{
    /// <summary>Every triangle gets its own vertices and face normal: the faceted low-poly look.</summary>
    Flat,
    /// <summary>Vertices and normals of the parts are kept.</summary>
    Smooth,
}

/// <summary>Merges parts (each a mesh with its own placement and colour) into one mesh, so that a figure made of
/// a body, a head and a helmet is drawn as one piece. Parts are baked in when added; the builder can be reused
/// after <see cref="Build"/>.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();

    /// <summary>The number of triangles added so far.</summary>
    public int TriangleCount => _indices.Count / 3;

    /// <summary>Adds <paramref name="part"/> placed by <paramref name="transform"/> (part space to the merged mesh's
    /// space), its vertex colours multiplied by <paramref name="color"/>.</summary>
    public MeshBuilder Add(Mesh part, Matrix4x4 transform, Color color)
    {
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var mirrored = transform.GetDeterminant() < 0f;
        var start = _positions.Count;
        for (var i = 0; i < part.VertexCount; i++)
        {
            _positions.Add(Vector3.Transform(part.Positions[i], transform));
            var n = Vector3.TransformNormal(part.Normals[i], normalMatrix);
            _normals.Add(n.LengthSquared() > 0f ? Vector3.Normalize(n) : n);
            _colors.Add(part.Colors[i] * color);
            _uvs.Add(part.Uvs[i]);
        }
        var idx = part.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            // A mirroring placement turns the winding inside out; swap to keep fronts outside.
            _indices.Add(start + idx[t]);
            _indices.Add(start + (mirrored ? idx[t + 2] : idx[t + 1]));
            _indices.Add(start + (mirrored ? idx[t + 1] : idx[t + 2]));
        }
        return this;
    }

    /// <summary>Adds <paramref name="part"/> moved by <paramref name="offset"/>, optionally rotated and scaled.</summary>
    public MeshBuilder Add(Mesh part, Vector3 offset, Color color, Quaternion? rotation = null, Vector3? scale = null) =>
        Add(part, Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity)
                  * Matrix4x4.CreateTranslation(offset), color);

    /// <summary>The merged mesh. Flat shading splits every triangle off with its face normal.</summary>
    public Mesh Build(string name, Shading shading = Shading.Flat)
    {
        if (shading == Shading.Smooth)
            return new Mesh(name, _positions.ToArray(), _normals.ToArray(), _indices.ToArray(), _colors.ToArray(), _uvs.ToArray());

        var n = _indices.Count;
        var positions = new Vector3[n];
        var normals = new Vector3[n];
        var colors = new Color[n];
        var uvs = new Vector2[n];
        var indices = new int[n];
        for (var t = 0; t < n; t += 3)
        {
            int a = _indices[t], b = _indices[t + 1], c = _indices[t + 2];
            var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            face = face.LengthSquared() > 0f ? Vector3.Normalize(face) : _normals[a];
            for (var k = 0; k < 3; k++)
            {
                var src = _indices[t + k];
                positions[t + k] = _positions[src];
                normals[t + k] = face;
                colors[t + k] = _colors[src];
                uvs[t + k] = _uvs[src];
                indices[t + k] = t + k;
            }
        }
        return new Mesh(name, positions, normals, indices, colors, uvs) { FlatShaded = true };
    }

    /// <summary>Drops everything added, to build another mesh.</summary>
    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _uvs.Clear();
        _indices.Clear();
    }
}
