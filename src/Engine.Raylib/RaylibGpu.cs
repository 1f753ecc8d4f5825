using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;

namespace Engine.Backends.Raylib;

/// <summary>The GPU copy of an engine mesh, kept in <see cref="Mesh.Backend"/>.</summary>
internal sealed class RaylibMeshHandle : BackendState
{
    public RMesh Mesh;
}

/// <summary>The GPU copy of an <see cref="ImageTexture"/>, kept in <see cref="Texture.Backend"/>.</summary>
internal sealed class RaylibTextureHandle : BackendState
{
    public Texture2D Texture;
}

/// <summary>The render target behind a <see cref="RenderTexture"/>, kept in <see cref="Texture.Backend"/>; its rows
/// are stored bottom-up.</summary>
internal sealed class RaylibTargetHandle : BackendState
{
    public RenderTexture2D Target;
}

/// <summary>Uploads engine meshes and textures to the GPU on first use and again when their version changes.
/// The handles hang off the engine objects, so no table outlives a world. Needs a window (GL context).</summary>
public static class RaylibGpu
{
    /// <summary>The raylib mesh for <paramref name="mesh"/>, uploaded or refreshed as needed.</summary>
    public static RMesh GetMesh(Mesh mesh)
    {
        if (mesh.Backend is RaylibMeshHandle h && mesh.BackendVersion == mesh.Version) return h.Mesh;
        if (mesh.Backend is RaylibMeshHandle old) RL.UnloadMesh(old.Mesh);
        var handle = new RaylibMeshHandle { Mesh = Upload(mesh) };
        mesh.Backend = handle;
        mesh.BackendVersion = mesh.Version;
        return handle.Mesh;
    }

    /// <summary>Frees the GPU copy; the next draw uploads again.</summary>
    public static void Release(Mesh mesh)
    {
        if (mesh.Backend is RaylibMeshHandle h) RL.UnloadMesh(h.Mesh);
        mesh.Backend = null;
        mesh.BackendVersion = -1;
    }

    /// <summary>The GPU texture for <paramref name="texture"/>. Handles follow the convention every raylib pass
    /// shares: an <see cref="ImageTexture"/> keeps a <see cref="RaylibTextureHandle"/> (re-uploaded when its pixels
    /// change), a <see cref="RenderTexture"/> a <see cref="RaylibTargetHandle"/>.</summary>
    public static Texture2D GetTexture(Texture texture) => texture switch
    {
        RenderTexture rt => GetTarget(rt).Texture,
        ImageTexture image => Upload(image, out _),
        _ => throw new NotSupportedException($"Textures of type {texture.GetType().Name} cannot be uploaded."),
    };

    /// <summary>The render target (colour and depth) behind <paramref name="texture"/>, created on first use.</summary>
    public static RenderTexture2D GetTarget(RenderTexture texture)
    {
        if (texture.Backend is RaylibTargetHandle existing) return existing.Target;
        var target = RL.LoadRenderTexture(texture.Width, texture.Height);
        RL.SetTextureFilter(target.Texture, texture.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        texture.Backend = new RaylibTargetHandle { Target = target };
        texture.BackendVersion = texture.Version;
        return target;
    }

    public static void Release(Texture texture)
    {
        switch (texture.Backend)
        {
            case RaylibTargetHandle target:
                RL.UnloadRenderTexture(target.Target);
                break;
            case RaylibTextureHandle tex:
                RL.UnloadTexture(tex.Texture);
                break;
        }
        texture.Backend = null;
        texture.BackendVersion = -1;
    }

    /// <summary>Uploads <paramref name="image"/> if it has no GPU copy or its pixels changed. Bilinear images get
    /// mipmaps and trilinear filtering, so sprites, glyphs and textures stay smooth when drawn small; edges clamp.
    /// <paramref name="created"/> is true when a new GPU texture was made (its owner unloads it).</summary>
    public static unsafe Texture2D Upload(ImageTexture image, out bool created)
    {
        created = false;
        var handle = image.Backend as RaylibTextureHandle;
        if (handle != null && image.BackendVersion == image.Version) return handle.Texture;
        Texture2D tex;
        fixed (byte* px = image.Pixels)
        {
            if (handle != null && handle.Texture.Width == image.Width && handle.Texture.Height == image.Height)
            {
                tex = handle.Texture;
                RL.UpdateTexture(tex, px);
            }
            else
            {
                var img = new Image { Data = px, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = RL.LoadTextureFromImage(img);
                created = true;
            }
        }
        if (image.Bilinear)
        {
            RL.GenTextureMipmaps(ref tex);
            RL.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else RL.SetTextureFilter(tex, TextureFilter.Point);
        RL.SetTextureWrap(tex, TextureWrap.Clamp);
        if (handle == null) image.Backend = handle = new RaylibTextureHandle();
        handle.Texture = tex;
        image.BackendVersion = image.Version;
        return tex;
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
