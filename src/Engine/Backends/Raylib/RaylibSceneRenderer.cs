/*
 * Turns a world's cameras and mesh renderers into raylib draw calls. Render loads the shaders if
 * needed, then hands each camera with a pixel area to DrawCamera, which paints the background,
 * sets matrices and uniforms, and calls Collect to fill the batches, shadow matrices and
 * see-through list. Those lists are shared fields refilled for each camera, so their contents hold
 * only until the next Collect. Solid and see-through meshes both go through DrawInstances with
 * matrices built by Pack, whose fourth row must match what the surface vertex shader unpacks.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;

namespace Engine.Backends.Raylib;

/// <summary>Draws the 3D scene of a world: every enabled camera in draw order (cameras with a target texture
/// first), each with its background (sky gradient, colour or depth only), solid renderers batched by mesh and
/// material into instanced draws, blob shadows (also instanced), then see-through renderers back to front.
/// Add it to the <see cref="RaylibBackend"/>; it needs the window's GL context and loads its shaders on first
/// draw. All per-frame buffers are reused, so a steady scene draws without managed allocations.</summary>
public sealed partial class RaylibSceneRenderer : IRenderPass, IDisposable
{
    // rlgl face names are for OpenGL's counter-clockwise fronts; this engine's fronts wind clockwise on screen.
    private const int CullCounterClockwise = 0;
    private const int CullClockwise = 1;
    /// <summary>
    /// Serves both as the interval between sweeps and as the idle age that removes a batch, so an
    /// unused batch goes 120 to 239 frames after its last use.
    /// </summary>
    private const int PruneAfterFrames = 120;
    /// <summary>
    /// Raises the discs a little above the ground height, since surfaces at equal depth would
    /// flicker through each other.
    /// </summary>
    private const float ShadowLift = 0.02f;

    private readonly RaylibBackend _backend;
    /// <summary>
    /// Finds a batch by its pair, while the list below holds the same objects in draw order; a
    /// batch must be added to and removed from both together.
    /// </summary>
    private readonly Dictionary<(Mesh, Material), Batch> _batchIndex = new();
    private readonly List<Batch> _batches = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<TransparentItem> _transparent = new();
    /// <summary>
    /// Comparing b to a gives descending order: squared distances 4 and 25 sort as 25, 4.
    /// </summary>
    private readonly Comparison<TransparentItem> _farthestFirst = (a, b) => b.Distance.CompareTo(a.Distance);
    /// <summary>
    /// Lets a see-through item use the instanced path as a batch of one; overwritten before each
    /// such draw.
    /// </summary>
    private readonly Matrix4x4[] _single = new Matrix4x4[1];
    private readonly Mesh _shadowQuad = ShadowDisc();
    /// <summary>
    /// Doubles when full and keeps its size; only the first _shadowCount entries belong to the
    /// current camera.
    /// </summary>
    private Matrix4x4[] _shadows = new Matrix4x4[256];
    private int _shadowCount;
    private int _frame;
    private bool _loaded;
    private Shader _surface;
    private Shader _shadow;
    private RMaterial _surfaceMaterial;
    private RMaterial _shadowMaterial;
    private Texture2D _white;
    private SurfaceLocations _loc;

    public RaylibSceneRenderer(RaylibBackend backend) => _backend = backend;

    public int Order => 0;

    /// <summary>Colour and strength (alpha) of blob shadows.</summary>
    public Color ShadowColor { get; set; } = new(0.1f, 0.12f, 0.26f, 0.42f);

    /// <summary>Instanced draw calls issued by the last frame (diagnostics).</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>
    /// Expects the backend's view target to be the open texture mode on entry, and leaves it open
    /// again on return.
    /// </summary>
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
                // Raylib's texture modes do not nest, so the view target is closed before the
                // camera's own target opens and is reopened afterwards for the cameras that
                // follow.
                RL.EndTextureMode();
                RL.BeginTextureMode(RaylibGpu.GetTexture(target).Target);
                DrawCamera(world, rendering, camera);
                RL.EndTextureMode();
                RL.BeginTextureMode(_backend.ViewTarget);
            }
            else
            {
                DrawCamera(world, rendering, camera);
            }
        }
        // Runs after the cameras are drawn, so batches used this frame already carry its number
        // and survive.
        if (_frame % PruneAfterFrames == 0) PruneBatches();
    }

    /// <summary>
    /// Solids come first to fill the depth buffer, then shadows blend over them, then see-through
    /// items. The matrices, depth test and cull face are put back at the end for whatever draws
    /// next.
    /// </summary>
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
                // Flushes shapes queued earlier so that they are still tested against the old
                // depth; the colours already drawn stay as the background.
                Rlgl.DrawRenderBatchActive();
                GlClearDepth();
                break;
        }
        // The sky rectangle is only queued until now. Without this flush it would be drawn later
        // with the camera's 3D matrices and depth test.
        Rlgl.DrawRenderBatchActive();

        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        // raylib matrices are the transpose of System.Numerics ones (column vectors).
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
        // DrawMeshInstanced reads the view and projection from rlgl's current matrices, so both
        // must be set before any mesh is drawn.
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.WorldToCameraMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullCounterClockwise);

        SetFrameUniforms(rendering, camera);
        Collect(rendering, camera);

        for (var i = 0; i < _batches.Count; i++)
        {
            var batch = _batches[i];
            // A batch outlives the cameras and frames that do not use it, so an empty one is
            // normal here.
            if (batch.Count == 0) continue;
            DrawInstances(world, rendering, batch.Mesh, batch.Material, batch.Transforms, batch.Count);
        }

        if (_shadowCount > 0)
        {
            // Discs are still hidden by nearer solids but write no depth. They all lie at one
            // height, so overlapping discs would otherwise compete in the depth test, and
            // see-through items drawn later could be cut by them.
            Rlgl.DisableDepthMask();
            // The albedo colour reaches the shadow's fragment shader as colDiffuse, whose alpha
            // sets the strength at the centre.
            _shadowMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ShadowColor.ToRaylib();
            RL.DrawMeshInstanced(RaylibGpu.GetMesh(_shadowQuad), _shadowMaterial, _shadows, _shadowCount);
            LastDrawCalls++;
            Rlgl.EnableDepthMask();
        }

        if (_transparent.Count > 0)
        {
            // Blending needs the far items drawn first. The sort is not stable, so items at equal
            // distance have no guaranteed order.
            _transparent.Sort(_farthestFirst);
            for (var i = 0; i < _transparent.Count; i++)
            {
                var item = _transparent[i];
                // Decided by the material's alpha alone, not the instance tint: 0.5 leaves the
                // depth buffer untouched, while 1 writes depth like a solid.
                var seeThrough = item.Material.Color.A < 0.999f;
                if (seeThrough) Rlgl.DisableDepthMask();
                _single[0] = item.Transform;
                DrawInstances(world, rendering, item.Mesh, item.Material, _single, 1);
                if (seeThrough) Rlgl.EnableDepthMask();
            }
        }

        // Goes back to raylib's usual back-face culling, with depth testing off as 2D drawing
        // expects.
        Rlgl.SetCullFace(CullClockwise);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    /// <summary>Sorts this camera's renderers into batches, shadow transforms and the see-through list.</summary>
    private void Collect(SceneRendering rendering, Camera camera)
    {
        // Only the counts are reset, so the arrays keep their capacity; LastUsedFrame is left
        // alone because pruning relies on it.
        for (var i = 0; i < _batches.Count; i++) _batches[i].Count = 0;
        _shadowCount = 0;
        _transparent.Clear();
        var cameraPosition = camera.Transform.Position;
        var groundY = rendering.GroundHeight + ShadowLift;
        var renderers = rendering.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.DrawnMesh;
            var material = r.Material;
            if (!r.Visible || mesh == null || material == null || !camera.Draws(r.GameObject)) continue;
            var world = r.Transform.LocalToWorldMatrix;
            // Comes before the see-through split, so see-through renderers can cast shadows too.
            if (r.CastsBlobShadow) AddShadow(r, world, groundY);
            var packed = Pack(world, r, material);
            if (material.IsTransparent)
            {
                // The squared distance gives the same order without a square root. It is measured
                // to the object's origin, not to its nearest surface.
                _transparent.Add(new TransparentItem(Vector3.DistanceSquared(world.Translation, cameraPosition), mesh, material, packed));
                continue;
            }
            if (!_batchIndex.TryGetValue((mesh, material), out var batch))
            {
                batch = new Batch(mesh, material);
                _batchIndex.Add((mesh, material), batch);
                InsertBySize(batch);
            }
            // Also stamps the batch with this frame, which keeps it from being pruned.
            batch.Add(packed, _frame);
        }
    }

    /// <summary>An octagon of diameter 1 facing up; UVs span its bounding square, so the disc's soft edge fits.</summary>
    private static Mesh ShadowDisc()
    {
        // With eight sides the corners lie at 0.5 / cos 22.5°, about 0.541 from the centre.
        const int sides = 8;
        // The octagon's edge midpoints sit at radius 0.5, so it covers the whole circle the shader draws.
        var r = 0.5f / MathF.Cos(MathF.PI / sides);
        var positions = new Vector3[sides + 1];
        var uvs = new Vector2[sides + 1];
        var normals = new Vector3[sides + 1];
        Array.Fill(normals, Vector3.UnitY);
        // Vertex 0 is the centre and its position stays at the default zero. A corner on the X
        // axis gets U = 1.041, just outside the unit square, where the shadow shader has already
        // faded to nothing.
        uvs[0] = new Vector2(0.5f, 0.5f);
        var indices = new int[sides * 3];
        for (var i = 0; i < sides; i++)
        {
            var a = MathF.Tau * i / sides;
            positions[i + 1] = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            uvs[i + 1] = new Vector2(0.5f + positions[i + 1].X, 0.5f + positions[i + 1].Z);
            // Clockwise seen from above: the front faces up.
            indices[i * 3] = 0;
            // The remainder closes the fan: for i = 7 it gives corner 1 again, while i = 0 makes
            // the triangle 0, 2, 1.
            indices[i * 3 + 1] = (i + 1) % sides + 1;
            indices[i * 3 + 2] = i + 1;
        }
        return new Mesh("Blob shadow", positions, normals, indices, uvs: uvs);
    }

    /// <summary>Keeps batches ordered small meshes first, so figures fill the depth buffer before the ground and
    /// the ground's hidden pixels are rejected before shading.</summary>
    private void InsertBySize(Batch batch)
    {
        // Walks back from the end past larger batches only, so equal sizes keep their order of
        // arrival: 3 added to 1, 3, 5 lands at index 2.
        var i = _batches.Count;
        while (i > 0 && _batches[i - 1].Size > batch.Size) i--;
        _batches.Insert(i, batch);
    }

    private void AddShadow(MeshRenderer r, Matrix4x4 world, float groundY)
    {
        // Length of the object's X axis on the ground plane. Turning about Y leaves it unchanged:
        // scale 2 turned by 90° still gives 2.
        var scale = new Vector2(world.M11, world.M13).Length();
        // The disc mesh has diameter 1, so the wanted diameter is the scale itself: radius 0.5 at
        // scale 2 gives 2.
        var d = r.BlobShadowRadius * 2f * scale;
        if (_shadowCount == _shadows.Length) Array.Resize(ref _shadows, _shadows.Length * 2);
        var p = world.Translation;
        // Takes only X and Z from the object and puts the disc at ground level, so the object's
        // height and rotation do not matter. Transposed for raylib like the matrices from Pack.
        _shadows[_shadowCount++] = Matrix4x4.Transpose(Matrix4x4.CreateScale(d, 1f, d) * Matrix4x4.CreateTranslation(p.X, groundY, p.Z));
    }

    /// <summary>The instance matrix in raylib's layout with the renderer's tint, blend and fill line in its
    /// spare fourth row (see <see cref="RaylibShaders"/>).</summary>
    private static Matrix4x4 Pack(Matrix4x4 world, MeshRenderer r, Material material)
    {
        // Moves the translation into the fourth column, which frees the fourth row. In GLSL that
        // row is the w of each column, so M41 arrives as m[0].w.
        var m = Matrix4x4.Transpose(world);
        var tint = r.Tint;
        // Bytes 255, 128, 0 become 16711680 + 32768 + 0 = 16744448. The largest value, 16777215,
        // is still below 2^24, so a float holds each tint exactly.
        m.M41 = tint.RByte * 65536f + tint.GByte * 256f + tint.BByte;
        m.M42 = r.GetFloat(Material.Blend);
        // A height of 2 and a fill rate of 0.5 put the line at 1.5 in mesh space. Other shaders
        // get a line that no vertex rises above.
        m.M43 = material.Shader == ShaderKind.Fill ? r.GetFloat(Material.MeshHeight) - r.GetFloat(Material.FillRate) : float.MaxValue;
        m.M44 = Math.Clamp(tint.A, 0f, 1f);
        return m;
    }

    /// <summary>
    /// All solid and see-through materials share one shader, and uniforms keep their last value, so
    /// each per-material value is set again for every draw.
    /// </summary>
    private unsafe void DrawInstances(World world, SceneRendering rendering, Mesh mesh, Material material, Matrix4x4[] transforms, int count)
    {
        // A reference into the material's map array, so the assignments change the map itself and
        // not a copy.
        ref var albedo = ref _surfaceMaterial.Maps[(int)MaterialMapIndex.Albedo];
        albedo.Color = material.Color.ToRaylib();
        // An untextured material gets the white texture, so the one from the previous draw does
        // not stay bound.
        albedo.Texture = material.MainTexture != null ? RaylibGpu.GetTexture(material.MainTexture).Texture : _white;
        SetFloat(_loc.Textured, material.MainTexture != null ? 1f : 0f);
        SetFloat(_loc.FlipTextureV, material.MainTexture is RenderTexture ? 1f : 0f);
        SetFloat(_loc.Lit, material.Shader == ShaderKind.Unlit ? 0f : 1f);
        SetFloat(_loc.FlatShading, mesh.FlatShaded ? 1f : 0f);
        SetFloat(_loc.FillMode, material.Shader == ShaderKind.Fill ? 1f : 0f);
        // A time set on the material replaces the world's clock for the fill shimmer.
        SetFloat(_loc.UnscaledTime, material.HasFloat(Material.UnscaledTime) ? material.GetFloat(Material.UnscaledTime) : world.Time.UnscaledTime);
        SetFloat(_loc.FogOn, rendering.FogEnabled && material.ReceivesFog ? 1f : 0f);
        // The array is often longer than the batch; only the first count matrices are drawn.
        RL.DrawMeshInstanced(RaylibGpu.GetMesh(mesh), _surfaceMaterial, transforms, count);
        LastDrawCalls++;
    }

    private void SetFrameUniforms(SceneRendering rendering, Camera camera)
    {
        var sun = rendering.Sun;
        // Without a sun its colour is black, which leaves lit surfaces with the ambient part only.
        var sunColor = sun == null ? Vector3.Zero : ToVector(sun.Color) * sun.Intensity;
        SetVector(_loc.SunDirection, Vector3.Normalize(rendering.SunDirection));
        SetVector(_loc.SunColor, sunColor);
        SetVector(_loc.Ambient, ToVector(rendering.AmbientColor));
        SetVector(_loc.FogColor, ToVector(rendering.FogColor));
        SetVector(_loc.ViewPosition, camera.Transform.Position);
        RL.SetShaderValue(_surface, _loc.FogRange, new Vector2(rendering.FogStart, rendering.FogEnd), ShaderUniformDataType.Vec2);
    }

    private static Vector3 ToVector(Color c) => new(c.R, c.G, c.B);

    private void SetFloat(int loc, float value) => RL.SetShaderValue(_surface, loc, value, ShaderUniformDataType.Float);
    private void SetVector(int loc, Vector3 value) => RL.SetShaderValue(_surface, loc, value, ShaderUniformDataType.Vec3);

    private void PruneBatches()
    {
        // Goes backwards so that RemoveAt shifts only entries already checked.
        for (var i = _batches.Count - 1; i >= 0; i--)
        {
            var b = _batches[i];
            if (_frame - b.LastUsedFrame < PruneAfterFrames) continue;
            _batchIndex.Remove((b.Mesh, b.Material));
            _batches.RemoveAt(i);
        }
    }

    private unsafe void EnsureLoaded()
    {
        // Called from Render rather than the constructor, because loading shaders needs a live GL
        // context.
        if (_loaded) return;
        _surface = RL.LoadShaderFromMemory(RaylibShaders.SurfaceVertex, RaylibShaders.SurfaceFragment);
        _shadow = RL.LoadShaderFromMemory(RaylibShaders.ShadowVertex, RaylibShaders.ShadowFragment);
        // raylib binds the per-instance matrix through the model-matrix slot; without this nothing is drawn.
        _surface.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(_surface, "instanceTransform");
        _shadow.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(_shadow, "instanceTransform");
        // The strings must match the uniform names in the GLSL exactly. A name that is not found
        // gives -1, and raylib then ignores values set through it.
        _loc = new SurfaceLocations
        {
            SunDirection = RL.GetShaderLocation(_surface, "sunDirection"),
            SunColor = RL.GetShaderLocation(_surface, "sunColor"),
            Ambient = RL.GetShaderLocation(_surface, "ambientColor"),
            Lit = RL.GetShaderLocation(_surface, "lit"),
            Textured = RL.GetShaderLocation(_surface, "textured"),
            FlipTextureV = RL.GetShaderLocation(_surface, "flipTextureV"),
            FlatShading = RL.GetShaderLocation(_surface, "flatShading"),
            FillMode = RL.GetShaderLocation(_surface, "fillMode"),
            UnscaledTime = RL.GetShaderLocation(_surface, "unscaledTime"),
            FogOn = RL.GetShaderLocation(_surface, "fogOn"),
            FogColor = RL.GetShaderLocation(_surface, "fogColor"),
            FogRange = RL.GetShaderLocation(_surface, "fogRange"),
            ViewPosition = RL.GetShaderLocation(_surface, "viewPos"),
        };
        _surfaceMaterial = RL.LoadMaterialDefault();
        _surfaceMaterial.Shader = _surface;
        _shadowMaterial = RL.LoadMaterialDefault();
        _shadowMaterial.Shader = _shadow;
        // Wraps the 1x1 white texture rlgl already owns, so this class must not unload it.
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _loaded = true;
    }

    /// <summary>
    /// Does nothing before the first draw or on a second call. It needs the GL context, so it has
    /// to run before the window closes.
    /// </summary>
    public void Dispose()
    {
        if (!_loaded) return;
        RaylibGpu.Release(_shadowQuad);
        RL.UnloadShader(_surface);
        RL.UnloadShader(_shadow);
        _loaded = false;
    }

    private static void GlClearDepth()
    {
        // OpenGL clears depth only while depth writes are on, which is why DrawCamera turns the
        // depth mask back on after each use.
        const uint depthBufferBit = 0x100;
        if (OperatingSystem.IsLinux()) LinuxGl.glClear(depthBufferBit);
        else if (OperatingSystem.IsWindows()) WindowsGl.glClear(depthBufferBit);
    }

    private static partial class LinuxGl
    {
        [LibraryImport("libGL.so.1")]
        public static partial void glClear(uint mask);
    }

    private static partial class WindowsGl
    {
        [LibraryImport("opengl32")]
        public static partial void glClear(uint mask);
    }

    /// <summary>
    /// Collects the instances of one mesh and material for the current camera. Entries past Count
    /// are left from earlier fills and must not be read.
    /// </summary>
    private sealed class Batch(Mesh mesh, Material material)
    {
        public readonly Mesh Mesh = mesh;
        public readonly Material Material = material;
        /// <summary>
        /// Taken once from the mesh's own bounds, without instance scale, so the place in the draw
        /// order stays fixed for the batch's life.
        /// </summary>
        public readonly float Size = mesh.Bounds.Extents.Length();
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;
        public int LastUsedFrame;

        /// <summary>
        /// Expects a matrix already packed by Pack; the array doubles when full, from 16 to 32 and
        /// so on.
        /// </summary>
        public void Add(Matrix4x4 m, int frame)
        {
            if (Count == Transforms.Length) Array.Resize(ref Transforms, Transforms.Length * 2);
            Transforms[Count++] = m;
            LastUsedFrame = frame;
        }
    }

    /// <summary>
    /// Distance holds the squared distance to the camera, and Transform is already packed for the
    /// shader.
    /// </summary>
    private readonly record struct TransparentItem(float Distance, Mesh Mesh, Material Material, Matrix4x4 Transform);

    private struct SurfaceLocations
    {
        public int SunDirection, SunColor, Ambient, Lit, Textured, FlipTextureV, FlatShading, FillMode, UnscaledTime, FogOn, FogColor, FogRange, ViewPosition;
    }
}
