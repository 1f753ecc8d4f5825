using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Engine.Backends.Raylib;

/// <summary>Draws the 3D scene of a world: every enabled camera in draw order (cameras with a target texture
/// first), each with its background (sky gradient, colour or depth only) and what <see cref="CameraDrawList"/>
/// decides it sees: solid renderers batched by mesh and material into instanced draws (tiny meshes merged on the
/// CPU instead; <see cref="ImpostorRenderer"/>s as one merged draw of camera-facing quads per impostor, whose
/// pictures it makes before the first frame that needs them), blob shadows in one merged draw, then see-through
/// renderers back to front, one by one. Add it to the <see cref="RaylibBackend"/>; it needs the window's GL context
/// and loads its shaders on first draw. All per-frame buffers are reused, so a steady scene draws without managed
/// allocations.</summary>
public sealed partial class RaylibSceneRenderer : IRenderPass, IDisposable
{
    // rlgl face names are for OpenGL's counter-clockwise fronts; this engine's fronts wind clockwise on screen.
    private const int CullCounterClockwise = 0;
    private const int CullClockwise = 1;
    private const int PruneAfterFrames = 120;
    // The software rasteriser pays a fixed cost per instance of an instanced draw; for tiny meshes (blob
    // shadows, debris) drawn many times that cost outweighs their triangles, so they are merged on the CPU.
    // Bigger meshes stay instanced: merging them measured no faster.
    private const int MergeFromCount = 4;
    private const int MergeMaxVertices = 16;
    // Half-diagonal up to which a mesh is fogged per vertex.
    private const float VertexFogMaxSize = 3f;
    // The software rasteriser bins triangles on this thread and only starts filling pixels on its worker threads
    // when the commands are flushed; flushing after this many triangles lets the workers fill the crowd while the
    // rest is still sent, instead of all of it after the last draw. Each flush costs a little (tiles are stored
    // and loaded again), so it is done seldom.
    private const int FlushTriangles = 40_000;

    private readonly RaylibBackend _backend;
    private readonly CameraDrawList _drawList = new();
    private readonly Dictionary<(Mesh, Material), Batch> _batchIndex = new();
    private readonly List<Batch> _batches = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<TransparentItem> _transparent = new();
    private readonly Comparison<TransparentItem> _farthestFirst = (a, b) => b.Distance.CompareTo(a.Distance);
    private readonly Matrix4x4[] _single = new Matrix4x4[1];
    private readonly Mesh _shadowQuad = ShadowSquare();
    private Matrix4x4[] _shadows = new Matrix4x4[256];
    private int _shadowCount;
    private int _frame;
    private readonly RaylibDynamicBatch _shadowBatch = new();
    // Instance matrices of the instanced draws, in the attribute's layout, and the buffer they are sent through.
    private Matrix4x4[] _instanceData = new Matrix4x4[256];
    private uint _instanceBuffer;
    private int _instanceCapacity;
    private const int GlFloat = 0x1406;
    private bool _loaded;
    private readonly SurfaceProgram?[] _programs = new SurfaceProgram?[(int)SurfaceFeatures.All + 1];
    private int _cameraPass;
    private SceneRendering? _passRendering;
    private Camera? _passCamera;
    private Shader _shadowBatched;
    private RMaterial _shadowBatchedMaterial;
    private Texture2D _white;
    private bool _baking;

    public RaylibSceneRenderer(RaylibBackend backend)
    {
        _backend = backend;
    }

    public int Order => 0;

    /// <summary>Colour and strength (alpha) of blob shadows.</summary>
    public Color ShadowColor { get; set; } = new(0.1f, 0.12f, 0.26f, 0.42f);

    /// <summary>Background threads (the world's, which its crowd systems share) that help sort a big scene's renderers
    /// each frame; 0 sorts on the drawing thread only. The picture does not depend on it.</summary>
    public int WorkerThreads
    {
        get => _drawList.WorkerThreads;
        set => _drawList.WorkerThreads = value;
    }

    /// <summary>Mesh draws issued by the last frame (diagnostics).</summary>
    public int LastDrawCalls { get; private set; }

    public void Render(World world)
    {
        EnsureLoaded();
        _frame++;
        LastDrawCalls = 0;
        var rendering = world.Rendering;
        rendering.GetCamerasInDrawOrder(_cameras);
        for (var i = 0; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            if (camera.PixelWidth <= 0 || camera.PixelHeight <= 0) continue;
            if (camera.TargetTexture is { } target)
            {
                RL.EndTextureMode();
                RL.BeginTextureMode(RaylibGpu.GetTarget(target));
                DrawCamera(world, rendering, camera);
                RL.EndTextureMode();
                _backend.ResumeView();
            }
            else
            {
                DrawCamera(world, rendering, camera);
            }
        }
        if (_frame % PruneAfterFrames == 0) PruneBatches();
    }

    /// <summary>Sets the view for drawing solids: <paramref name="projection"/> and <paramref name="view"/>, depth
    /// test and back faces culled.</summary>
    private static void Begin3D(Matrix4x4 projection, Matrix4x4 view)
    {
        // raylib matrices are the transpose of System.Numerics ones (column vectors).
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullCounterClockwise);
    }

    private unsafe void DrawCamera(World world, SceneRendering rendering, Camera camera)
    {
        int w = camera.PixelWidth, h = camera.PixelHeight;
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.Sky:
                RL.ClearBackground(rendering.SkyHorizonColor.ToRaylib());
                RL.DrawRectangleGradientV(0, 0, w, h, rendering.SkyTopColor.ToRaylib(), rendering.SkyHorizonColor.ToRaylib());
                break;
            case CameraClearFlags.SolidColor:
                RL.ClearBackground(camera.BackgroundColor.ToRaylib());
                break;
            case CameraClearFlags.DepthOnly:
                Rlgl.DrawRenderBatchActive();
                GlClearDepth();
                break;
        }
        Rlgl.DrawRenderBatchActive();

        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Begin3D(camera.ProjectionMatrix, camera.WorldToCameraMatrix);

        _cameraPass++;
        _passRendering = rendering;
        _passCamera = camera;
        Collect(rendering, camera);
        BakeImpostors(world, rendering, camera);

        var unflushed = 0;
        for (var i = 0; i < _batches.Count; i++)
        {
            var batch = _batches[i];
            if (batch.Count == 0) continue;
            if (batch.Impostor != null) DrawImpostors(rendering, camera, batch);
            else DrawInstances(world, rendering, batch.Mesh, batch.Material, batch.Transforms, batch.Count, batch.Dynamic);
            unflushed += batch.Mesh.TriangleCount * batch.Count;
            if (unflushed < FlushTriangles) continue;
            GlFlush();
            unflushed = 0;
        }

        // The solids' last triangles go to the workers while the shadows are merged and sent.
        if (unflushed > 0) GlFlush();
        if (_shadowCount > 0)
        {
            Rlgl.DisableDepthMask();
            _shadowBatchedMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ShadowColor.ToRaylib();
            _shadowBatch.Draw(RaylibGpu.GetMesh(_shadowQuad), _shadowBatchedMaterial, _shadows, _shadowCount, positionsOnly: true);
            LastDrawCalls++;
            Rlgl.EnableDepthMask();
        }

        if (_transparent.Count > 0)
        {
            _transparent.Sort(_farthestFirst);
            for (var i = 0; i < _transparent.Count; i++)
            {
                var item = _transparent[i];
                var seeThrough = item.Material.Color.A < 0.999f;
                if (seeThrough) Rlgl.DisableDepthMask();
                _single[0] = item.Transform;
                DrawInstances(world, rendering, item.Mesh, item.Material, _single, 1, null);
                if (seeThrough) Rlgl.EnableDepthMask();
            }
        }

        Rlgl.SetCullFace(CullClockwise);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    /// <summary>Files what <see cref="CameraDrawList"/> decided this camera draws into batches, shadow transforms
    /// and the see-through list, in registry order, so the batches come out the same whatever the threads.</summary>
    private void Collect(SceneRendering rendering, Camera camera)
    {
        for (var i = 0; i < _batches.Count; i++) _batches[i].Count = 0;
        _shadowCount = 0;
        _transparent.Clear();
        _drawList.Gather(rendering, camera);
        var items = _drawList.Items;
        var kinds = _drawList.Kinds;
        for (var i = 0; i < kinds.Length; i++)
        {
            var kind = kinds[i];
            if (kind == DrawKinds.None) continue;
            ref readonly var item = ref items[i];
            if ((kind & DrawKinds.Shadow) != 0)
            {
                if (_shadowCount == _shadows.Length) Array.Resize(ref _shadows, _shadows.Length * 2);
                _shadows[_shadowCount++] = Matrix4x4.Transpose(item.Shadow);
            }
            if ((kind & DrawKinds.Transparent) != 0)
            {
                _transparent.Add(new TransparentItem(item.DistanceSquared, item.Mesh, item.Material, Pack(item)));
                continue;
            }
            if (item.State is not Batch batch || batch.Owner != this || batch.Pruned || batch.Mesh != item.Mesh || batch.Material != item.Material)
            {
                batch = BatchFor(item);
                item.Renderer.Backend = batch;
            }
            batch.Add(Pack(item), _frame);
        }
    }

    /// <summary>The batch of the item's mesh and material, made on first use.</summary>
    private Batch BatchFor(in DrawItem item)
    {
        var key = (item.Mesh, item.Material);
        if (_batchIndex.TryGetValue(key, out var found)) return found;
        found = new Batch(this, item.Mesh, item.Material) { Impostor = (item.Renderer as ImpostorRenderer)?.Impostor };
        _batchIndex.Add(key, found);
        InsertBySize(found);
        return found;
    }

    /// <summary>A unit square facing up; the shader draws the soft disc inside it. Four corners per shadow: the
    /// software rasteriser's cost per vertex and triangle outweighs the square's few extra pixels.</summary>
    private static Mesh ShadowSquare() => new("Blob shadow",
        [new Vector3(-0.5f, 0f, -0.5f), new Vector3(-0.5f, 0f, 0.5f), new Vector3(0.5f, 0f, 0.5f), new Vector3(0.5f, 0f, -0.5f)],
        [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        // Clockwise seen from above: the front faces up.
        [0, 1, 2, 0, 2, 3],
        uvs: [new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f)]);

    /// <summary>Keeps batches ordered small meshes first, so figures fill the depth buffer before the ground and
    /// the ground's hidden pixels are rejected before shading.</summary>
    private void InsertBySize(Batch batch)
    {
        var i = _batches.Count;
        while (i > 0 && _batches[i - 1].Size > batch.Size) i--;
        _batches.Insert(i, batch);
    }

    /// <summary>The instance matrix in raylib's layout with the item's tint, blend and fill line (for an impostor:
    /// the picture it shows) in its spare fourth row (see <see cref="RaylibShaders"/>).</summary>
    private static Matrix4x4 Pack(in DrawItem item)
    {
        var m = Matrix4x4.Transpose(item.World);
        var tint = item.Tint;
        m.M41 = tint.RByte * 65536f + tint.GByte * 256f + tint.BByte;
        m.M42 = item.Blend;
        m.M43 = item.Picture >= 0 ? item.Picture : item.FillLine;
        m.M44 = Math.Clamp(tint.A, 0f, 1f);
        return m;
    }

    /// <summary>Draws copies of a mesh: merged on the CPU when the mesh is small and there are several copies,
    /// else as one instanced draw.</summary>
    private unsafe void DrawInstances(World world, SceneRendering rendering, Mesh mesh, Material material, Matrix4x4[] transforms, int count,
        RaylibDynamicBatch? dynamic)
    {
        var gpu = RaylibGpu.GetMesh(mesh);
        var merge = dynamic != null && count >= MergeFromCount && gpu.Indices != null && gpu.VertexCount <= MergeMaxVertices;
        var features = merge ? SurfaceFeatures.None : SurfaceFeatures.Instanced;
        if (mesh.FlatShaded) features |= SurfaceFeatures.Flat;
        if (material.MainTexture != null) features |= SurfaceFeatures.Textured;
        if (material.Shader == ShaderKind.Fill) features |= SurfaceFeatures.Fill;
        if (rendering.FogEnabled && material.ReceivesFog && !_baking)
            features |= (features & (SurfaceFeatures.Textured | SurfaceFeatures.Fill)) == 0 && mesh.Bounds.Extents.Length() <= VertexFogMaxSize
                ? SurfaceFeatures.VertexFog
                : SurfaceFeatures.Fog;
        var program = Program(features);
        ref var albedo = ref program.Material.Maps[(int)MaterialMapIndex.Albedo];
        albedo.Color = material.Color.ToRaylib();
        albedo.Texture = material.MainTexture != null ? RaylibGpu.GetTexture(material.MainTexture) : _white;
        program.Set(program.FlipTextureV, material.MainTexture is RenderTexture ? 1f : 0f);
        program.Set(program.Lit, material.Shader == ShaderKind.Unlit ? 0f : 1f);
        program.Set(program.UnscaledTime, material.HasFloat(Material.UnscaledTime) ? material.GetFloat(Material.UnscaledTime) : world.Time.UnscaledTime);
        if (merge) dynamic!.Draw(gpu, program.Material, transforms, count);
        else DrawInstanced(gpu, program, transforms, count);
        LastDrawCalls++;
    }

    /// <summary>One instanced draw of <paramref name="mesh"/> with <paramref name="program"/>'s material, set up as
    /// raylib's own instanced draw does (same uniforms, same attribute layout), but through one instance buffer kept
    /// between draws and without rebinding what stays the same: the software driver pays for every buffer it
    /// creates and every state it sees change.</summary>
    private unsafe void DrawInstanced(RMesh mesh, SurfaceProgram program, Matrix4x4[] transforms, int count)
    {
        if (_instanceData.Length < count) _instanceData = new Matrix4x4[BitOperations.RoundUpToPowerOf2((uint)count)];
        // The attribute reads each matrix column by column: the transpose of raylib's layout in memory.
        for (var i = 0; i < count; i++) _instanceData[i] = Matrix4x4.Transpose(transforms[i]);
        var shader = program.Shader;
        Rlgl.EnableShader(shader.Id);
        var albedo = program.Material.Maps[(int)MaterialMapIndex.Albedo];
        var colour = new Vector4(albedo.Color.R / 255f, albedo.Color.G / 255f, albedo.Color.B / 255f, albedo.Color.A / 255f);
        var colourLoc = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (colourLoc >= 0 && (program.ColourPass != _cameraPass || program.Colour != colour))
        {
            Rlgl.SetUniform(colourLoc, &colour, (int)ShaderUniformDataType.Vec4, 1);
            program.Colour = colour;
            program.ColourPass = _cameraPass;
        }
        if (program.MvpPass != _cameraPass)
        {
            var modelView = Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), Rlgl.GetMatrixModelview());
            Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(modelView, Rlgl.GetMatrixProjection()));
            program.MvpPass = _cameraPass;
        }
        var samplerLoc = shader.Locs[(int)ShaderLocationIndex.MapAlbedo];
        if (samplerLoc >= 0)
        {
            var slot = 0;
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(albedo.Texture.Id);
            Rlgl.SetUniform(samplerLoc, &slot, (int)ShaderUniformDataType.Int, 1);
        }
        Rlgl.EnableVertexArray(mesh.VaoId);
        var bytes = count * sizeof(Matrix4x4);
        fixed (Matrix4x4* data = _instanceData)
        {
            if (count > _instanceCapacity)
            {
                if (_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(_instanceBuffer);
                _instanceCapacity = _instanceData.Length;
                _instanceBuffer = Rlgl.LoadVertexBuffer(data, _instanceCapacity * sizeof(Matrix4x4), true);
            }
            else Rlgl.UpdateVertexBuffer(_instanceBuffer, data, bytes, 0);
        }
        var loc = (uint)shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        for (var i = 0u; i < 4; i++)
        {
            Rlgl.EnableVertexAttribute(loc + i);
            Rlgl.SetVertexAttribute(loc + i, 4, GlFloat, false, sizeof(Matrix4x4), (int)i * sizeof(Vector4));
            Rlgl.SetVertexAttributeDivisor(loc + i, 1);
        }
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        if (samplerLoc >= 0) Rlgl.DisableTexture();
    }

    /// <summary>The program for <paramref name="features"/>, compiled on first use, with this camera's light,
    /// fog and eye set once per camera.</summary>
    private SurfaceProgram Program(SurfaceFeatures features)
    {
        var program = _programs[(int)features] ??= new SurfaceProgram(features);
        if (program.CameraPass == _cameraPass) return program;
        program.CameraPass = _cameraPass;
        var rendering = _passRendering!;
        var sun = rendering.Sun;
        var sunColor = sun == null ? Vector3.Zero : ToVector(sun.Color) * sun.Intensity;
        program.Set(program.SunDirection, Vector3.Normalize(rendering.SunDirection));
        program.Set(program.SunColor, sunColor);
        program.Set(program.Ambient, ToVector(rendering.AmbientColor));
        program.Set(program.FogColor, ToVector(rendering.FogColor));
        program.Set(program.ViewPosition, _passCamera!.Transform.Position);
        RL.SetShaderValue(program.Shader, program.FogRange, new Vector2(rendering.FogStart, rendering.FogEnd), ShaderUniformDataType.Vec2);
        return program;
    }

    private static Vector3 ToVector(Color c) => new(c.R, c.G, c.B);

    /// <summary>Compiles every surface shader variant now instead of on first use (start-up and tests).</summary>
    internal void CompileEveryVariant()
    {
        EnsureLoaded();
        for (var f = 0; f <= (int)SurfaceFeatures.All; f++)
            if (RaylibShaders.IsVariant((SurfaceFeatures)f)) _programs[f] ??= new SurfaceProgram((SurfaceFeatures)f);
    }

    private void PruneBatches()
    {
        for (var i = _batches.Count - 1; i >= 0; i--)
        {
            var b = _batches[i];
            if (_frame - b.LastUsedFrame < PruneAfterFrames) continue;
            _batchIndex.Remove((b.Mesh, b.Material));
            _batches.RemoveAt(i);
            b.Pruned = true;
            b.Dynamic.Dispose();
        }
    }

    private unsafe void EnsureLoaded()
    {
        if (_loaded) return;
        _shadowBatched = RL.LoadShaderFromMemory(RaylibShaders.ShadowVertexBatched, RaylibShaders.ShadowFragment);
        _shadowBatchedMaterial = RL.LoadMaterialDefault();
        _shadowBatchedMaterial.Shader = _shadowBatched;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _loaded = true;
    }

    public void Dispose()
    {
        if (!_loaded) return;
        RaylibGpu.Release(_shadowQuad);
        if (_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(_instanceBuffer);
        _instanceBuffer = 0;
        _instanceCapacity = 0;
        _shadowBatch.Dispose();
        foreach (var b in _batches) b.Dynamic.Dispose();
        for (var i = 0; i < _programs.Length; i++)
        {
            if (_programs[i] is { } program) RL.UnloadShader(program.Shader);
            _programs[i] = null;
        }
        RL.UnloadShader(_shadowBatched);
        _loaded = false;
    }

    private static void GlClearDepth()
    {
        const uint depthBufferBit = 0x100;
        if (OperatingSystem.IsLinux()) LinuxGl.glClear(depthBufferBit);
        else if (OperatingSystem.IsWindows()) WindowsGl.glClear(depthBufferBit);
    }

    /// <summary>Sends raylib's queued shapes and then every queued GL command to the driver without waiting.</summary>
    private static void GlFlush()
    {
        Rlgl.DrawRenderBatchActive();
        if (OperatingSystem.IsLinux()) LinuxGl.glFlush();
        else if (OperatingSystem.IsWindows()) WindowsGl.glFlush();
    }

    private static partial class LinuxGl
    {
        [LibraryImport("libGL.so.1")]
        public static partial void glClear(uint mask);

        [LibraryImport("libGL.so.1")]
        public static partial void glFlush();
    }

    private static partial class WindowsGl
    {
        [LibraryImport("opengl32")]
        public static partial void glClear(uint mask);

        [LibraryImport("opengl32")]
        public static partial void glFlush();
    }

    private sealed class Batch(RaylibSceneRenderer owner, Mesh mesh, Material material) : BackendState
    {
        public readonly RaylibSceneRenderer Owner = owner;
        public readonly Mesh Mesh = mesh;
        public readonly Material Material = material;
        public readonly float Size = mesh.Bounds.Extents.Length();
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public readonly RaylibDynamicBatch Dynamic = new();
        public int Count;
        public int LastUsedFrame;
        /// <summary>Set when the batch draws an impostor's quads (its mesh is the impostor's).</summary>
        public Impostor? Impostor;
        /// <summary>Dropped from the renderer; renderers that still point at it look their batch up again.</summary>
        public bool Pruned;

        public void Add(Matrix4x4 m, int frame)
        {
            if (Count == Transforms.Length) Array.Resize(ref Transforms, Transforms.Length * 2);
            Transforms[Count++] = m;
            LastUsedFrame = frame;
        }
    }

    private readonly record struct TransparentItem(float Distance, Mesh Mesh, Material Material, Matrix4x4 Transform);

    /// <summary>One compiled surface shader with its material and uniform slots.</summary>
    private sealed unsafe class SurfaceProgram
    {
        public readonly Shader Shader;
        public RMaterial Material;
        public readonly int SunDirection, SunColor, Ambient, Lit, FlipTextureV, UnscaledTime, FogColor, FogRange, ViewPosition;
        public int CameraPass = -1;
        /// <summary>The colour and view-projection last sent, and the camera pass they were sent in.</summary>
        public Vector4 Colour;
        public int ColourPass = -1, MvpPass = -1;

        public SurfaceProgram(SurfaceFeatures features)
        {
            var (vertex, fragment) = RaylibShaders.Surface(features);
            Shader = RL.LoadShaderFromMemory(vertex, fragment);
            // raylib falls back to its own shader when ours does not compile, which would draw wrong silently.
            if (Shader.Id == Rlgl.GetShaderIdDefault())
                throw new InvalidOperationException($"The surface shader for {features} did not compile; raylib's log above says why.");
            // raylib binds the per-instance matrix through the model-matrix slot; without this nothing is drawn.
            if ((features & SurfaceFeatures.Instanced) != 0)
                Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(Shader, "instanceTransform");
            // A uniform a variant compiles out has no slot (-1); raylib ignores values set there.
            int Loc(string uniform) => RL.GetShaderLocation(Shader, uniform);
            (SunDirection, SunColor, Ambient, Lit) = (Loc("sunDirection"), Loc("sunColor"), Loc("ambientColor"), Loc("lit"));
            (FlipTextureV, UnscaledTime) = (Loc("flipTextureV"), Loc("unscaledTime"));
            (FogColor, FogRange, ViewPosition) = (Loc("fogColor"), Loc("fogRange"), Loc("viewPos"));
            Material = RL.LoadMaterialDefault();
            Material.Shader = Shader;
        }

        public void Set(int loc, float value) => RL.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Float);
        public void Set(int loc, Vector3 value) => RL.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec3);
    }
}
