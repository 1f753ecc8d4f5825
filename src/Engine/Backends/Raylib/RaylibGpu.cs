using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;

namespace Engine.Backends.Raylib;

/// <summary>The GPU copy of an engine mesh, kept in <see cref="Mesh.BackendHandle"/>.</summary>
internal sealed class RaylibMeshHandle
{
    public RMesh Mesh;
}

/// <summary>The GPU copy of an engine texture, kept in <see cref="Texture.BackendHandle"/>.</summary>
public sealed class RaylibTextureHandle
{
    public Texture2D Texture;
    public RenderTexture2D Target;
    public bool IsTarget;
}

/// <summary>Uploads engine meshes and textures to the GPU on first use and again when their version changes.
/// The handles hang off the engine objects, so no table outlives a world. Needs a window (GL context).</summary>
public static class RaylibGpu
{
    /// <summary>The raylib mesh for <paramref name="mesh"/>, uploaded or refreshed as needed.</summary>
    public static RMesh GetMesh(Mesh mesh)
    {
        if (mesh.BackendHandle is RaylibMeshHandle h && mesh.BackendVersion == mesh.Version) return h.Mesh;
        if (mesh.BackendHandle is RaylibMeshHandle old) RL.UnloadMesh(old.Mesh);
        var handle = new RaylibMeshHandle { Mesh = Upload(mesh) };
        mesh.BackendHandle = handle;
        mesh.BackendVersion = mesh.Version;
        return handle.Mesh;
    }

    /// <summary>Frees the GPU copy; the next draw uploads again.</summary>
    public static void Release(Mesh mesh)
    {
        if (mesh.BackendHandle is RaylibMeshHandle h) RL.UnloadMesh(h.Mesh);
        mesh.BackendHandle = null;
        mesh.BackendVersion = -1;
    }

    /// <summary>The GPU texture for <paramref name="texture"/>. A <see cref="RenderTexture"/> gets a render target
    /// (colour plus depth); an <see cref="ImageTexture"/> is uploaded and re-uploaded when its pixels change.
    /// A render target's rows are stored bottom-up: draw it with a negative source height.</summary>
    public static unsafe RaylibTextureHandle GetTexture(Texture texture)
    {
        if (texture.BackendHandle is RaylibTextureHandle h && (h.IsTarget || texture.BackendVersion == texture.Version)) return h;
        switch (texture)
        {
            case RenderTexture rt:
            {
                var target = RL.LoadRenderTexture(rt.Width, rt.Height);
                h = new RaylibTextureHandle { Target = target, Texture = target.Texture, IsTarget = true };
                break;
            }
            case ImageTexture img:
            {
                if (texture.BackendHandle is RaylibTextureHandle existing)
                {
                    fixed (byte* p = img.Pixels) RL.UpdateTexture(existing.Texture, p);
                    h = existing;
                }
                else
                {
                    uint id;
                    fixed (byte* p = img.Pixels) id = Rlgl.LoadTexture(p, img.Width, img.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                    h = new RaylibTextureHandle
                    {
                        Texture = new Texture2D { Id = id, Width = img.Width, Height = img.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
                    };
                }
                break;
            }
            default:
                throw new NotSupportedException($"Textures of type {texture.GetType().Name} cannot be uploaded.");
        }
        RL.SetTextureFilter(h.Texture, texture.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        texture.BackendHandle = h;
        texture.BackendVersion = texture.Version;
        return h;
    }

    public static void Release(Texture texture)
    {
        if (texture.BackendHandle is RaylibTextureHandle h)
        {
            if (h.IsTarget) RL.UnloadRenderTexture(h.Target);
            else RL.UnloadTexture(h.Texture);
        }
        texture.BackendHandle = null;
        texture.BackendVersion = -1;
    }

    private static unsafe RMesh Upload(Mesh mesh)
    {
        var (sources, normals, indices) = mesh.FlatShaded ? ShareFlatVertices(mesh) : (null, null, mesh.Indices);
        var vertexCount = sources?.Count ?? mesh.VertexCount;
        // raylib indexes with 16 bits; bigger meshes are sent unindexed.
        var indexed = vertexCount <= ushort.MaxValue;
        var n = indexed ? vertexCount : indices.Length;
        var rm = new RMesh
        {
            VertexCount = n,
            TriangleCount = mesh.TriangleCount,
            Vertices = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)RL.MemAlloc((uint)(n * 2 * sizeof(float))),
            Colors = (byte*)RL.MemAlloc((uint)(n * 4)),
        };
        for (var i = 0; i < n; i++)
        {
            var v = indexed ? i : indices[i];
            var src = sources?[v] ?? v;
            var p = mesh.Positions[src];
            var nn = normals?[v] ?? mesh.Normals[src];
            var uv = mesh.Uvs[src];
            var c = mesh.Colors[src];
            rm.Vertices[i * 3] = p.X;
            rm.Vertices[i * 3 + 1] = p.Y;
            rm.Vertices[i * 3 + 2] = p.Z;
            rm.Normals[i * 3] = nn.X;
            rm.Normals[i * 3 + 1] = nn.Y;
            rm.Normals[i * 3 + 2] = nn.Z;
            rm.TexCoords[i * 2] = uv.X;
            rm.TexCoords[i * 2 + 1] = uv.Y;
            rm.Colors[i * 4] = c.RByte;
            rm.Colors[i * 4 + 1] = c.GByte;
            rm.Colors[i * 4 + 2] = c.BByte;
            rm.Colors[i * 4 + 3] = c.AByte;
        }
        if (indexed)
        {
            rm.Indices = (ushort*)RL.MemAlloc((uint)(indices.Length * sizeof(ushort)));
            for (var i = 0; i < indices.Length; i++) rm.Indices[i] = (ushort)indices[i];
        }
        RL.UploadMesh(ref rm, false);
        return rm;
    }

    /// <summary>Shares the vertices of a flat mesh between its faces. The software rasteriser transforms vertices
    /// on one thread, so fewer vertices are most of what drawing many figures costs. The shader reads a face's
    /// normal from its last (provoking) vertex, so each triangle is rotated to end on a vertex that carries its
    /// own normal; a corner is copied only when every corner already serves another face.</summary>
    internal static (List<int> Sources, List<Vector3> Normals, int[] Indices) ShareFlatVertices(Mesh mesh)
    {
        var byPlace = new Dictionary<(Vector3, Color), int>();
        var sources = new List<int>();
        var normals = new List<Vector3>();
        var claimed = new List<bool>();
        var indices = new int[mesh.Indices.Length];
        Span<int> corner = stackalloc int[3];
        for (var t = 0; t < indices.Length; t += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var src = mesh.Indices[t + k];
                var key = (mesh.Positions[src], mesh.Colors[src]);
                if (!byPlace.TryGetValue(key, out var shared))
                {
                    shared = sources.Count;
                    byPlace.Add(key, shared);
                    sources.Add(src);
                    normals.Add(Vector3.Zero);
                    claimed.Add(false);
                }
                corner[k] = shared;
            }
            var face = mesh.Normals[mesh.Indices[t]];
            var last = -1;
            for (var k = 0; k < 3 && last < 0; k++)
                if (!claimed[corner[k]] || normals[corner[k]] == face) last = k;
            if (last < 0)
            {
                last = 2;
                corner[2] = sources.Count;
                sources.Add(mesh.Indices[t + 2]);
                normals.Add(face);
                claimed.Add(false);
            }
            claimed[corner[last]] = true;
            normals[corner[last]] = face;
            // Rotating keeps the winding.
            indices[t] = corner[(last + 1) % 3];
            indices[t + 1] = corner[(last + 2) % 3];
            indices[t + 2] = corner[last];
        }
        return (sources, normals, indices);
    }
}
