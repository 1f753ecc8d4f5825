using System.Numerics;
using System.Runtime.InteropServices;
using System.Threading;

namespace Engine;

/// <summary>What a renderer is in one camera's picture this frame.</summary>
[Flags]
public enum DrawKinds : byte
{
    /// <summary>Not drawn: hidden, outside the view, on a layer the camera leaves out, or a level of detail not shown.</summary>
    None = 0,
    /// <summary>Drawn with the solids (opaque meshes and every impostor).</summary>
    Opaque = 1,
    /// <summary>Drawn with the see-through renderers, back to front.</summary>
    Transparent = 2,
    /// <summary>Casts a blob shadow (alongside one of the other two).</summary>
    Shadow = 4,
}

/// <summary>One registered renderer as a camera draws it this frame; everything a backend needs to draw it without
/// reading the renderer again.</summary>
public struct DrawItem
{
    /// <summary>What the renderer is this frame; <see cref="DrawKinds.None"/> leaves every other field
    /// empty.</summary>
    public DrawKinds Kind;
    /// <summary>The renderer judged.</summary>
    public MeshRenderer Renderer;
    /// <summary>The mesh drawn (the renderer's <see cref="MeshRenderer.DrawnMesh"/>) and its material.</summary>
    public Mesh Mesh;
    /// <summary>The material it is drawn with.</summary>
    public Material Material;
    /// <summary>The renderer's <see cref="MeshRenderer.Backend"/> when it was judged.</summary>
    public BackendState? State;
    /// <summary>Its object's local-to-world matrix.</summary>
    public Matrix4x4 World;
    /// <summary>The unit blob-shadow square laid on the ground under the object, scaled to its shadow's size.</summary>
    public Matrix4x4 Shadow;
    /// <summary>Its <see cref="MeshRenderer.Tint"/>.</summary>
    public Color Tint;
    /// <summary>The renderer's <see cref="Material.Blend"/> toward white.</summary>
    public float Blend;
    /// <summary>For the fill shader, the mesh height where the fill ends; <see cref="float.MaxValue"/> otherwise.</summary>
    public float FillLine;
    /// <summary>The picture of its <see cref="Impostor"/> an impostor renderer shows (see <see cref="Impostor.Direction"/>); -1 for meshes.</summary>
    public int Picture;
    /// <summary>Squared distance from the camera (see-through renderers only, for their order).</summary>
    public float DistanceSquared;
}

/// <summary>Decides what one camera draws this frame, with no backend involved: each registered renderer is judged
/// in registry order for its level of detail (one choice per <see cref="LodGroup"/> and camera pass), visibility,
/// the camera's culling mask and the camera's view (near and side planes against its mesh bounds; the far plane
/// hardly ever culls and costs a test per renderer), and what is drawn is filled in for the backend. A big scene is
/// judged in chunks on the world's background threads; the result does not depend on how many. Buffers are reused,
/// so a steady scene gathers without managed allocations.</summary>
public sealed class CameraDrawList
{
    // Below this many renderers the judging stays on the calling thread; chunks are a few cache lines of slots.
    private const int ParallelRenderers = 2048;
    private const int ChunkRenderers = 256;
    private const float ShadowLift = 0.02f;

    private readonly Action<int, int> _judgeRange;
    private readonly Vector4[] _planes = new Vector4[5];
    private DrawItem[] _items = [];
    private DrawKinds[] _kinds = [];
    private int _count;
    private int _pass;
    private Camera? _camera;
    private List<MeshRenderer>? _renderers;
    private Vector3 _eye;
    private float _groundY;
    private LodView _lodView;

    /// <summary>An empty list; <see cref="Gather"/> fills it.</summary>
    public CameraDrawList() => _judgeRange = JudgeRange;

    /// <summary>Background threads (the world's, which its crowd systems share) that help judge a big scene; 0 judges
    /// on the calling thread only. The result does not depend on it.</summary>
    public int WorkerThreads { get; set; } = World.DefaultWorkerThreads;

    /// <summary>One item per registered renderer, in registry order, as of the last <see cref="Gather"/>; items of
    /// kind <see cref="DrawKinds.None"/> are not drawn and hold nothing else.</summary>
    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, _count);

    /// <summary>The kinds of <see cref="Items"/> alone, for walking past what is not drawn without touching the
    /// items.</summary>
    public ReadOnlySpan<DrawKinds> Kinds => _kinds.AsSpan(0, _count);

    /// <summary>Judges every renderer of <paramref name="rendering"/> for <paramref name="camera"/>.</summary>
    public void Gather(SceneRendering rendering, Camera camera)
    {
        var renderers = rendering.RendererList;
        var n = renderers.Count;
        if (_items.Length < n)
        {
            var size = (int)BitOperations.RoundUpToPowerOf2((uint)n);
            _items = new DrawItem[size];
            _kinds = new DrawKinds[size];
        }
        // Slots past the scene's end let go of what they held.
        if (_count > n)
        {
            Array.Clear(_items, n, _count - n);
            Array.Clear(_kinds, n, _count - n);
        }
        _count = n;
        _pass++;
        _camera = camera;
        _renderers = renderers;
        _eye = camera.Transform.Position;
        _groundY = rendering.GroundHeight + ShadowLift;
        _lodView = new LodView(camera);
        SetFrustum(camera);
        camera.World.Workers.Run(_judgeRange, n, ChunkRenderers, n >= ParallelRenderers ? WorkerThreads : 0);
        _camera = null;
        _renderers = null;
    }

    /// <summary>Judges renderers [start, end) into their items; runs on several threads at once, so it writes only
    /// its own items and the level-of-detail choice of their groups (see <see cref="ChosenLevels"/>). A renderer not
    /// drawn costs its kind alone; its item is cleared only when it held a drawn one.</summary>
    private void JudgeRange(int start, int end)
    {
        var renderers = CollectionsMarshal.AsSpan(_renderers);
        var camera = _camera!;
        var items = _items;
        var kinds = _kinds;
        for (var i = start; i < end; i++)
        {
            var r = renderers[i];
            // The level of detail first: it skips most renderers of a crowd without touching their objects.
            if (r.Lod is { Live: true } lod && (ChosenLevels(lod) & r.LodMask) == 0
                || r.DrawnMesh is not { } mesh || r.Material is not { } material
                || !r.Visible || !camera.Draws(r.GameObject))
            {
                Skip(items, kinds, i);
                continue;
            }
            var world = r.Transform.LocalToWorldMatrix;
            if (!InFrustum(mesh.Bounds, world))
            {
                Skip(items, kinds, i);
                continue;
            }
            ref var item = ref items[i];
            var impostor = (r as ImpostorRenderer)?.Impostor;
            var kind = material.IsTransparent && impostor == null ? DrawKinds.Transparent : DrawKinds.Opaque;
            item.Renderer = r;
            item.Mesh = mesh;
            item.Material = material;
            item.State = r.Backend;
            item.World = world;
            item.Tint = r.Tint;
            item.Blend = r.GetFloat(Material.Blend);
            item.FillLine = material.Shader == ShaderKind.Fill ? r.GetFloat(Material.MeshHeight) - r.GetFloat(Material.FillRate) : float.MaxValue;
            item.Picture = impostor?.Direction(new Vector3(world.M31, world.M32, world.M33), world.Translation - _eye) ?? -1;
            item.DistanceSquared = kind == DrawKinds.Transparent ? Vector3.DistanceSquared(world.Translation, _eye) : 0f;
            if (r.CastsBlobShadow)
            {
                kind |= DrawKinds.Shadow;
                item.Shadow = ShadowSquare(r.BlobShadowRadius, world, _groundY);
            }
            item.Kind = kind;
            kinds[i] = kind;
        }
    }

    private static void Skip(DrawItem[] items, DrawKinds[] kinds, int i)
    {
        if (kinds[i] == DrawKinds.None) return;
        kinds[i] = DrawKinds.None;
        items[i] = default;
    }

    /// <summary>The blob shadow's unit square under an object at <paramref name="world"/>, on the ground.</summary>
    private static Matrix4x4 ShadowSquare(float radius, in Matrix4x4 world, float groundY)
    {
        var scale = new Vector2(world.M11, world.M13).Length();
        var d = radius * 2f * scale;
        var p = world.Translation;
        return Matrix4x4.CreateScale(d, 1f, d) * Matrix4x4.CreateTranslation(p.X, groundY, p.Z);
    }

    /// <summary>Keeps the planes around <paramref name="camera"/>'s view (near and the four sides) for
    /// <see cref="InFrustum"/>.</summary>
    private void SetFrustum(Camera camera)
    {
        // Row vectors: clip = world * view * projection, so each plane is a sum of the matrix's columns.
        var m = camera.WorldToCameraMatrix * camera.ProjectionMatrix;
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        _planes[0] = w + x;
        _planes[1] = w - x;
        _planes[2] = w + y;
        _planes[3] = w - y;
        _planes[4] = w + z;
    }

    /// <summary>Whether a mesh's bounds under <paramref name="world"/> reach into the camera's view.</summary>
    private bool InFrustum(Bounds bounds, in Matrix4x4 world)
    {
        var centre = Vector3.Transform(bounds.Center, world);
        var e = bounds.Extents;
        // Half size of the box around the transformed box.
        var half = new Vector3(
            MathF.Abs(world.M11) * e.X + MathF.Abs(world.M21) * e.Y + MathF.Abs(world.M31) * e.Z,
            MathF.Abs(world.M12) * e.X + MathF.Abs(world.M22) * e.Y + MathF.Abs(world.M32) * e.Z,
            MathF.Abs(world.M13) * e.X + MathF.Abs(world.M23) * e.Y + MathF.Abs(world.M33) * e.Z);
        foreach (var p in _planes)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            if (Vector3.Dot(n, centre) + p.W + Vector3.Dot(Vector3.Abs(n), half) < 0f) return false;
        }
        return true;
    }

    /// <summary>The level mask <paramref name="lod"/> shows in this pass, chosen by the first of its renderers
    /// judged. Renderers of one group may be judged on several threads at once: each may choose (all get the same
    /// answer), and the pass is published last, so a thread that sees it sees the mask with it.</summary>
    private int ChosenLevels(LodGroup lod)
    {
        if (Volatile.Read(ref lod.ChosenPass) == _pass && lod.ChosenBy == this) return lod.ChosenMask;
        var level = lod.SelectLevel(_lodView);
        var mask = level < 0 ? 0 : 1 << level;
        lod.ChosenMask = mask;
        lod.ChosenBy = this;
        Volatile.Write(ref lod.ChosenPass, _pass);
        return mask;
    }
}
