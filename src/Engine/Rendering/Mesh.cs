using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned box given by its centre and half size, in the space of whatever it bounds.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    /// <summary>Full size along each axis.</summary>
    public Vector3 Size => Extents * 2f;
    /// <summary>The corner with the smallest coordinates.</summary>
    public Vector3 Min => Center - Extents;
    /// <summary>The corner with the largest coordinates.</summary>
    public Vector3 Max => Center + Extents;

    /// <summary>The box from corner <paramref name="min"/> to corner <paramref name="max"/>.</summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    /// <summary>Whether <paramref name="p"/> lies inside or on the box.</summary>
    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;
}

/// <summary>Vertex offsets that a <see cref="SkinnedMeshRenderer"/> adds to its mesh, scaled by the shape's weight
/// (0..100). <see cref="NormalDeltas"/> may be null.</summary>
public sealed class BlendShape(string name, Vector3[] positionDeltas, Vector3[]? normalDeltas = null)
{
    /// <summary>The name the shape is found by.</summary>
    public string Name { get; } = name;
    /// <summary>Position offset per vertex at full weight.</summary>
    public Vector3[] PositionDeltas { get; } = positionDeltas;
    /// <summary>Normal offset per vertex at full weight, or null when the shape leaves normals alone.</summary>
    public Vector3[]? NormalDeltas { get; } = normalDeltas;
}

/// <summary>Triangles in memory: positions, normals, vertex colours and texture coordinates, indexed three per
/// triangle. A triangle's front is the side its normal <c>(b - a) × (c - a)</c> points to. Backends upload a copy
/// to the GPU on first draw and again whenever <see cref="Version"/> changes; the mesh itself works headless.</summary>
public sealed class Mesh
{
    private readonly List<BlendShape> _blendShapes = new();

    /// <summary>A mesh of the given vertex arrays, which it keeps (write to them, then call <see
    /// cref="MarkChanged"/>); colours default to white and UVs to zero. Throws when the arrays disagree in length or
    /// an index is out of range.</summary>
    public Mesh(string name, Vector3[] positions, Vector3[] normals, int[] indices, Color[]? colors = null, Vector2[]? uvs = null)
    {
        if (normals.Length != positions.Length) throw new ArgumentException("A mesh needs one normal per vertex.", nameof(normals));
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come three per triangle.", nameof(indices));
        if (colors != null && colors.Length != positions.Length) throw new ArgumentException("A mesh needs one colour per vertex.", nameof(colors));
        if (uvs != null && uvs.Length != positions.Length) throw new ArgumentException("A mesh needs one UV per vertex.", nameof(uvs));
        foreach (var i in indices)
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"Index {i} is outside the {positions.Length} vertices.", nameof(indices));
        Name = name;
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Colors = colors ?? Filled(positions.Length, Color.White);
        Uvs = uvs ?? new Vector2[positions.Length];
        RecalculateBounds();
    }

    /// <summary>The mesh's name in logs.</summary>
    public string Name { get; set; }
    /// <summary>Vertex positions in the mesh's own space.</summary>
    public Vector3[] Positions { get; }
    /// <summary>One normal per vertex.</summary>
    public Vector3[] Normals { get; }
    /// <summary>One colour per vertex, multiplied into the material's.</summary>
    public Color[] Colors { get; }
    /// <summary>One texture coordinate per vertex.</summary>
    public Vector2[] Uvs { get; }
    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices { get; }

    /// <summary>Normals are per face (each triangle owns its vertices). A backend may share vertices between
    /// faces of the same colour and work the face normal out while drawing; UVs then follow the first copy of a
    /// vertex, so texture flat meshes only where faces do not split a seam.</summary>
    public bool FlatShaded { get; set; }

    /// <summary>The number of vertices.</summary>
    public int VertexCount => Positions.Length;
    /// <summary>The number of triangles.</summary>
    public int TriangleCount => Indices.Length / 3;

    /// <summary>The box around every vertex, in the mesh's own space.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>The blend shapes added so far.</summary>
    public IReadOnlyList<BlendShape> BlendShapes => _blendShapes;

    /// <summary>Bumped by <see cref="MarkChanged"/>; a backend re-uploads when it differs from <see cref="BackendVersion"/>.</summary>
    public int Version { get; private set; }

    /// <summary>The backend's GPU copy; headless leaves it null. Owned and released by the backend.</summary>
    public BackendState? Backend { get; set; }
    /// <summary>The <see cref="Version"/> the backend's copy was made from.</summary>
    public int BackendVersion { get; set; } = -1;

    /// <summary>Call after writing to the vertex arrays: refreshes the bounds and asks for a re-upload.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    /// <summary>Adds a blend shape; it needs one delta per vertex.</summary>
    public void AddBlendShape(BlendShape shape)
    {
        if (shape.PositionDeltas.Length != VertexCount || (shape.NormalDeltas != null && shape.NormalDeltas.Length != VertexCount))
            throw new ArgumentException($"Blend shape '{shape.Name}' needs one delta per vertex ({VertexCount}).", nameof(shape));
        _blendShapes.Add(shape);
    }

    /// <summary>Index of the shape called <paramref name="name"/>, or -1.</summary>
    public int GetBlendShapeIndex(string name) => _blendShapes.FindIndex(s => s.Name == name);

    /// <summary>A deep copy with its own vertex arrays (blend shapes are shared; they are never written).</summary>
    public Mesh Clone()
    {
        var copy = new Mesh(Name, (Vector3[])Positions.Clone(), (Vector3[])Normals.Clone(), (int[])Indices.Clone(),
            (Color[])Colors.Clone(), (Vector2[])Uvs.Clone()) { FlatShaded = FlatShaded };
        copy._blendShapes.AddRange(_blendShapes);
        return copy;
    }

    private void RecalculateBounds()
    {
        if (Positions.Length == 0)
        {
            Bounds = default;
            return;
        }
        Vector3 min = Positions[0], max = Positions[0];
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    private static T[] Filled<T>(int n, T value)
    {
        var a = new T[n];
        Array.Fill(a, value);
        return a;
    }
}
