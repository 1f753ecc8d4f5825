using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;
using RMaterial = Raylib_cs.Material;

namespace Engine.Backends.Raylib;

/// <summary>Many copies of one small mesh transformed on the CPU into shared vertex buffers and drawn with one
/// call per 65,535 vertices. The software rasteriser pays a fixed cost for every instance of an instanced draw
/// (about as much as a few dozen triangles), so for small meshes drawn many times this is several times cheaper.
/// Instance matrices use the packed layout of <see cref="RaylibShaders"/>; tint goes into the vertex colours,
/// blend and the height above the fill line into the second UV set.</summary>
internal sealed unsafe class RaylibDynamicBatch : IDisposable
{
    // Buffers rotate between draws: rewriting one the rasteriser may still read from would make the driver wait.
    private const int Generations = 3;
    private readonly List<Chunk>[] _generations = [new(), new(), new()];
    private List<Chunk> _chunks;
    private int _generation;
    private RMesh _source;
    private int _sourceVao;

    public RaylibDynamicBatch() => _chunks = _generations[0];

    private sealed class Chunk
    {
        public RMesh Mesh;
        public int Capacity;
    }

    /// <summary>Draws <paramref name="count"/> copies of <paramref name="source"/> (an indexed GPU mesh). With
    /// <paramref name="positionsOnly"/> only the positions follow the matrices (normals, colours and the second UV
    /// set stay the source's), for meshes whose shader reads nothing else per copy, such as blob shadows.</summary>
    public void Draw(RMesh source, RMaterial material, Matrix4x4[] packed, int count, bool positionsOnly = false)
    {
        Begin(source);
        var perChunk = ushort.MaxValue / source.VertexCount;
        for (int start = 0, c = 0; start < count; start += perChunk, c++)
        {
            var n = Math.Min(perChunk, count - start);
            var chunk = Reserve(c, n, perChunk);
            if (positionsOnly) FillPositions(chunk.Mesh, packed, start, n);
            else Fill(chunk.Mesh, packed, start, n);
            var drawn = chunk.Mesh;
            drawn.TriangleCount = n * (source.TriangleCount);
            RL.DrawMesh(drawn, material, Matrix4x4.Identity);
        }
    }

    /// <summary>Draws one camera-facing quad of <paramref name="quad"/> (corners by its UVs) per packed matrix:
    /// centred on <see cref="Billboard.Pivot"/> under the matrix, spanning <see cref="Billboard.Right"/> and
    /// <see cref="Billboard.Up"/> scaled by the matrix's scale, showing the atlas picture named by the packed
    /// fill slot. Tint goes into the colours, blend into the second UV set.</summary>
    public void DrawBillboards(RMesh quad, RMaterial material, Matrix4x4[] packed, int count, in Billboard board)
    {
        Begin(quad);
        var perChunk = ushort.MaxValue / quad.VertexCount;
        for (int start = 0, c = 0; start < count; start += perChunk, c++)
        {
            var n = Math.Min(perChunk, count - start);
            var chunk = Reserve(c, n, perChunk);
            FillBillboards(chunk.Mesh, packed, start, n, board);
            var drawn = chunk.Mesh;
            drawn.TriangleCount = n * quad.TriangleCount;
            RL.DrawMesh(drawn, material, Matrix4x4.Identity);
        }
    }

    private void Begin(RMesh source)
    {
        if (source.VaoId != _sourceVao)
        {
            // The source was re-uploaded: its layout may have changed.
            ReleaseChunks();
            _source = source;
            _sourceVao = (int)source.VaoId;
        }
        _generation = (_generation + 1) % Generations;
        _chunks = _generations[_generation];
    }

    private void FillBillboards(RMesh target, Matrix4x4[] packed, int start, int count, in Billboard board)
    {
        var v = _source.VertexCount;
        var srcUv = _source.TexCoords;
        float* dst = target.Vertices, dstUv = target.TexCoords, dstUv2 = target.TexCoords2;
        var dstC = target.Colors;
        var pivot = board.Pivot;
        var cellWidth = 1f / board.Cells;
        for (var i = 0; i < count; i++)
        {
            var m = packed[start + i];
            // Raylib's layout: columns are the object's axes, the translation sits in the fourth.
            var centre = new Vector3(
                m.M11 * pivot.X + m.M12 * pivot.Y + m.M13 * pivot.Z + m.M14,
                m.M21 * pivot.X + m.M22 * pivot.Y + m.M23 * pivot.Z + m.M24,
                m.M31 * pivot.X + m.M32 * pivot.Y + m.M33 * pivot.Z + m.M34);
            var scale = new Vector3(m.M12, m.M22, m.M32).Length();
            var right = board.Right * scale;
            var up = board.Up * scale;
            var tint = (int)m.M41;
            byte tr = (byte)(tint >> 16), tg = (byte)(tint >> 8), tb = (byte)tint;
            var ta = (byte)(Math.Clamp(m.M44, 0f, 1f) * 255f + 0.5f);
            var blend = m.M42;
            var cell = m.M43 * cellWidth;
            var o = i * v;
            for (var k = 0; k < v; k++)
            {
                float u = srcUv[k * 2], w = srcUv[k * 2 + 1];
                var p = centre + right * (u - 0.5f) + up * (w - 0.5f);
                var q = (o + k) * 3;
                dst[q] = p.X;
                dst[q + 1] = p.Y;
                dst[q + 2] = p.Z;
                // The atlas stores its rows from the top.
                dstUv[(o + k) * 2] = cell + u * cellWidth;
                dstUv[(o + k) * 2 + 1] = 1f - w;
                var c = (o + k) * 4;
                dstC[c] = tr;
                dstC[c + 1] = tg;
                dstC[c + 2] = tb;
                dstC[c + 3] = ta;
                dstUv2[(o + k) * 2] = blend;
            }
        }
        var used = count * v;
        RL.UpdateMeshBuffer(target, 0, target.Vertices, used * 3 * sizeof(float), 0);
        RL.UpdateMeshBuffer(target, 1, target.TexCoords, used * 2 * sizeof(float), 0);
        RL.UpdateMeshBuffer(target, 3, target.Colors, used * 4, 0);
        RL.UpdateMeshBuffer(target, 5, target.TexCoords2, used * 2 * sizeof(float), 0);
    }

    private Chunk Reserve(int index, int instances, int perChunk)
    {
        while (_chunks.Count <= index) _chunks.Add(new Chunk());
        var chunk = _chunks[index];
        if (chunk.Capacity >= instances) return chunk;
        if (chunk.Capacity > 0) RL.UnloadMesh(chunk.Mesh);
        var capacity = Math.Min(perChunk, Math.Max(16, (int)BitOperations.RoundUpToPowerOf2((uint)instances)));
        chunk.Mesh = Allocate(capacity);
        chunk.Capacity = capacity;
        return chunk;
    }

    private RMesh Allocate(int capacity)
    {
        var v = _source.VertexCount;
        var verts = v * capacity;
        var tris = _source.TriangleCount;
        var rm = new RMesh
        {
            VertexCount = verts,
            TriangleCount = tris * capacity,
            Vertices = (float*)RL.MemAlloc((uint)(verts * 3 * sizeof(float))),
            Normals = (float*)RL.MemAlloc((uint)(verts * 3 * sizeof(float))),
            TexCoords = (float*)RL.MemAlloc((uint)(verts * 2 * sizeof(float))),
            TexCoords2 = (float*)RL.MemAlloc((uint)(verts * 2 * sizeof(float))),
            Colors = (byte*)RL.MemAlloc((uint)(verts * 4)),
            Indices = (ushort*)RL.MemAlloc((uint)(tris * 3 * capacity * sizeof(ushort))),
        };
        for (var i = 0; i < capacity; i++)
        {
            Buffer.MemoryCopy(_source.TexCoords, rm.TexCoords + i * v * 2, v * 2 * sizeof(float), v * 2 * sizeof(float));
            Buffer.MemoryCopy(_source.Normals, rm.Normals + i * v * 3, v * 3 * sizeof(float), v * 3 * sizeof(float));
            Buffer.MemoryCopy(_source.Colors, rm.Colors + i * v * 4, v * 4, v * 4);
            var baseIndex = i * tris * 3;
            for (var k = 0; k < tris * 3; k++) rm.Indices[baseIndex + k] = (ushort)(_source.Indices[k] + i * v);
        }
        RL.UploadMesh(ref rm, true);
        return rm;
    }

    private void Fill(RMesh target, Matrix4x4[] packed, int start, int count)
    {
        var v = _source.VertexCount;
        var src = _source.Vertices;
        var srcN = _source.Normals;
        var srcC = _source.Colors;
        float* dst = target.Vertices, dstN = target.Normals, dstUv2 = target.TexCoords2;
        var dstC = target.Colors;
        for (var i = 0; i < count; i++)
        {
            var m = packed[start + i];
            var tint = (int)m.M41;
            int tr = (tint >> 16) & 255, tg = (tint >> 8) & 255, tb = tint & 255;
            var ta = (int)(Math.Clamp(m.M44, 0f, 1f) * 255f + 0.5f);
            var blend = m.M42;
            var fillLine = m.M43;
            var o = i * v;
            for (var k = 0; k < v; k++)
            {
                float x = src[k * 3], y = src[k * 3 + 1], z = src[k * 3 + 2];
                var p = (o + k) * 3;
                // Packed matrices are in raylib's layout: the translation sits in the fourth column.
                dst[p] = m.M11 * x + m.M12 * y + m.M13 * z + m.M14;
                dst[p + 1] = m.M21 * x + m.M22 * y + m.M23 * z + m.M24;
                dst[p + 2] = m.M31 * x + m.M32 * y + m.M33 * z + m.M34;
                float nx = srcN[k * 3], ny = srcN[k * 3 + 1], nz = srcN[k * 3 + 2];
                dstN[p] = m.M11 * nx + m.M12 * ny + m.M13 * nz;
                dstN[p + 1] = m.M21 * nx + m.M22 * ny + m.M23 * nz;
                dstN[p + 2] = m.M31 * nx + m.M32 * ny + m.M33 * nz;
                var c = (o + k) * 4;
                dstC[c] = (byte)(srcC[k * 4] * tr / 255);
                dstC[c + 1] = (byte)(srcC[k * 4 + 1] * tg / 255);
                dstC[c + 2] = (byte)(srcC[k * 4 + 2] * tb / 255);
                dstC[c + 3] = (byte)(srcC[k * 4 + 3] * ta / 255);
                dstUv2[(o + k) * 2] = blend;
                dstUv2[(o + k) * 2 + 1] = y - fillLine;
            }
        }
        var used = count * v;
        RL.UpdateMeshBuffer(target, 0, target.Vertices, used * 3 * sizeof(float), 0);
        RL.UpdateMeshBuffer(target, 2, target.Normals, used * 3 * sizeof(float), 0);
        RL.UpdateMeshBuffer(target, 3, target.Colors, used * 4, 0);
        RL.UpdateMeshBuffer(target, 5, target.TexCoords2, used * 2 * sizeof(float), 0);
    }

    private void FillPositions(RMesh target, Matrix4x4[] packed, int start, int count)
    {
        var v = _source.VertexCount;
        var src = _source.Vertices;
        var dst = target.Vertices;
        for (var i = 0; i < count; i++)
        {
            var m = packed[start + i];
            var o = i * v * 3;
            for (var k = 0; k < v; k++)
            {
                float x = src[k * 3], y = src[k * 3 + 1], z = src[k * 3 + 2];
                var p = o + k * 3;
                dst[p] = m.M11 * x + m.M12 * y + m.M13 * z + m.M14;
                dst[p + 1] = m.M21 * x + m.M22 * y + m.M23 * z + m.M24;
                dst[p + 2] = m.M31 * x + m.M32 * y + m.M33 * z + m.M34;
            }
        }
        RL.UpdateMeshBuffer(target, 0, target.Vertices, count * v * 3 * sizeof(float), 0);
    }

    private void ReleaseChunks()
    {
        foreach (var chunks in _generations)
        {
            foreach (var c in chunks)
                if (c.Capacity > 0) RL.UnloadMesh(c.Mesh);
            chunks.Clear();
        }
    }

    public void Dispose() => ReleaseChunks();
}

/// <summary>Where <see cref="RaylibDynamicBatch.DrawBillboards"/> puts its quads: the centre in the objects' own
/// space, the full width and height as world vectors (before the objects' scale) and the pictures across the atlas.</summary>
internal readonly record struct Billboard(Vector3 Pivot, Vector3 Right, Vector3 Up, int Cells);
