using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Engine.Backends.Raylib;

public sealed partial class RaylibSceneRenderer
{
    // Pictures are rendered at this many times their size and averaged down, for smooth edges and accents.
    private const int ImpostorSupersample = 4;
    // Pictures are made again when the camera has turned this far (cosine of about 10 degrees) since.
    private const float ImpostorRebakeCos = 0.985f;

    /// <summary>An impostor's atlas and the light and heading it was made with.</summary>
    private sealed class ImpostorPictures : BackendState
    {
        public required ImageTexture Atlas;
        public required Vector3 Heading, SunDirection, SunColor, Ambient;
    }

    /// <summary>Makes the pictures of every impostor of the world that has none yet, and for the main camera of
    /// those whose light or view heading changed, after this camera's collection and before its draws; the
    /// camera's target and view are set again after.</summary>
    private void BakeImpostors(World world, SceneRendering rendering, Camera camera)
    {
        var impostors = rendering.Impostors;
        if (impostors.Count == 0) return;
        var main = camera == rendering.MainCamera;
        var heading = LevelForward(camera);
        var sun = rendering.Sun;
        var sunColor = sun == null ? Vector3.Zero : ToVector(sun.Color) * sun.Intensity;
        var sunDirection = Vector3.Normalize(rendering.SunDirection);
        var ambient = ToVector(rendering.AmbientColor);
        var started = false;
        for (var i = 0; i < impostors.Count; i++)
        {
            var impostor = impostors[i];
            if (impostor.Backend is ImpostorPictures p && (!main || (Vector3.Dot(p.Heading, heading) >= ImpostorRebakeCos
                && p.SunDirection == sunDirection && p.SunColor == sunColor && p.Ambient == ambient))) continue;
            if (!started)
            {
                Rlgl.DrawRenderBatchActive();
                RL.EndTextureMode();
                started = true;
            }
            var atlas = Bake(world, rendering, impostor, heading);
            if (impostor.Backend is ImpostorPictures old) RaylibGpu.Release(old.Atlas);
            impostor.Backend = new ImpostorPictures
            {
                Atlas = atlas, Heading = heading, SunDirection = sunDirection, SunColor = sunColor, Ambient = ambient,
            };
        }
        if (!started) return;
        if (camera.TargetTexture is { } target) RL.BeginTextureMode(RaylibGpu.GetTarget(target));
        else _backend.ResumeView();
        Begin3D(camera.ProjectionMatrix, camera.WorldToCameraMatrix);
        // The programs send this camera's matrices again.
        _cameraPass++;
    }

    /// <summary>Renders <paramref name="impostor"/>'s parts from each of its headings, seen along
    /// <paramref name="heading"/> from its elevation through an orthographic view, side by side into a render
    /// texture, and averages that down into the atlas.</summary>
    private ImageTexture Bake(World world, SceneRendering rendering, Impostor impostor, Vector3 heading)
    {
        int cellWidth = impostor.PixelWidth * ImpostorSupersample, cellHeight = impostor.PixelHeight * ImpostorSupersample;
        var target = RL.LoadRenderTexture(cellWidth * impostor.Directions, cellHeight);
        RL.BeginTextureMode(target);
        RL.ClearBackground(new RColor(0, 0, 0, 0));
        Rlgl.DrawRenderBatchActive();

        var e = impostor.Elevation * MathEx.Deg2Rad;
        var look = heading * MathF.Cos(e) - Vector3.UnitY * MathF.Sin(e);
        var reach = MathF.Max(impostor.Size.X, impostor.Size.Y);
        var eye = impostor.Pivot - look * (reach * 2f);
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(MathEx.LookRotation(look)) * Matrix4x4.CreateTranslation(eye), out var view);
        float near = reach * 0.5f, far = reach * 3.5f;
        var projection = new Matrix4x4
        {
            M11 = 2f / impostor.Size.X,
            M22 = 2f / impostor.Size.Y,
            M33 = 2f / (far - near),
            M43 = -(far + near) / (far - near),
            M44 = 1f,
        };
        Begin3D(projection, view);
        _baking = true;
        _cameraPass++;
        var viewYaw = MathF.Atan2(heading.X, heading.Z);
        for (var k = 0; k < impostor.Directions; k++)
        {
            Rlgl.Viewport(k * cellWidth, 0, cellWidth, cellHeight);
            var turn = Matrix4x4.CreateFromAxisAngle(Vector3.UnitY, viewYaw + impostor.Heading(k));
            foreach (var part in impostor.Parts)
            {
                var m = Matrix4x4.Transpose(part.Place * turn);
                (m.M41, m.M42, m.M43, m.M44) = (16777215f, 0f, float.MaxValue, 1f);
                _single[0] = m;
                DrawInstances(world, rendering, part.Mesh, part.Material, _single, 1, null);
            }
        }
        RL.EndTextureMode();
        _baking = false;

        var image = RL.LoadImageFromTexture(target.Texture);
        var atlas = Downsample(image, ImpostorSupersample);
        RL.UnloadImage(image);
        RL.UnloadRenderTexture(target);
        return atlas;
    }

    /// <summary>Averages <paramref name="factor"/>-square blocks of a render texture's pixels (rows bottom-up) into
    /// an image (rows top-down): alpha is the covered share, colour the average over covered pixels. Empty texels
    /// take the colour of covered neighbours, so filtering at the outline does not darken it.</summary>
    private static unsafe ImageTexture Downsample(Image image, int factor)
    {
        int w = image.Width / factor, h = image.Height / factor;
        var atlas = new ImageTexture(w, h) { Bilinear = true };
        var src = (byte*)image.Data;
        var px = atlas.Pixels;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < factor; sy++)
                {
                    var row = (h - 1 - y) * factor + (factor - 1 - sy);
                    for (var sx = 0; sx < factor; sx++)
                    {
                        var s = (row * image.Width + x * factor + sx) * 4;
                        int sa = src[s + 3];
                        r += src[s] * sa;
                        g += src[s + 1] * sa;
                        b += src[s + 2] * sa;
                        a += sa;
                    }
                }
                var o = (y * w + x) * 4;
                if (a > 0)
                {
                    px[o] = (byte)(r / a);
                    px[o + 1] = (byte)(g / a);
                    px[o + 2] = (byte)(b / a);
                }
                px[o + 3] = (byte)(a / (factor * factor));
            }
        for (var pass = 0; pass < 2; pass++) Bleed(px, w, h);
        atlas.MarkChanged();
        return atlas;
    }

    /// <summary>Gives each colourless empty texel the average colour of its coloured neighbours.</summary>
    private static void Bleed(byte[] px, int w, int h)
    {
        var from = (byte[])px.Clone();
        static bool Coloured(byte[] p, int o) => p[o + 3] > 0 || p[o] + p[o + 1] + p[o + 2] > 0;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var o = (y * w + x) * 4;
                if (Coloured(from, o)) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (var dy = -1; dy <= 1; dy++)
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if ((uint)nx >= (uint)w || (uint)ny >= (uint)h) continue;
                        var q = (ny * w + nx) * 4;
                        if (!Coloured(from, q)) continue;
                        r += from[q];
                        g += from[q + 1];
                        b += from[q + 2];
                        n++;
                    }
                if (n == 0) continue;
                px[o] = (byte)(r / n);
                px[o + 1] = (byte)(g / n);
                px[o + 2] = (byte)(b / n);
            }
    }

    /// <summary>One merged draw of an impostor batch's quads, turned toward the camera and tilted back by the
    /// impostor's elevation.</summary>
    private unsafe void DrawImpostors(SceneRendering rendering, Camera camera, Batch batch)
    {
        var impostor = batch.Impostor!;
        if (impostor.Backend is not ImpostorPictures pictures) return;
        var features = SurfaceFeatures.Impostor;
        if (rendering.FogEnabled && batch.Material.ReceivesFog) features |= SurfaceFeatures.VertexFog;
        var program = Program(features);
        ref var albedo = ref program.Material.Maps[(int)MaterialMapIndex.Albedo];
        albedo.Color = new RColor(255, 255, 255, 255);
        albedo.Texture = RaylibGpu.GetTexture(pictures.Atlas);
        var heading = LevelForward(camera);
        var e = impostor.Elevation * MathEx.Deg2Rad;
        var right = new Vector3(heading.Z, 0f, -heading.X) * impostor.Size.X;
        var up = (Vector3.UnitY * MathF.Cos(e) + heading * MathF.Sin(e)) * impostor.Size.Y;
        var board = new Billboard(impostor.Pivot, right, up, impostor.Directions);
        batch.Dynamic.DrawBillboards(RaylibGpu.GetMesh(impostor.Quad), program.Material, batch.Transforms, batch.Count, board);
        LastDrawCalls++;
    }

    /// <summary>The camera's forward laid level (unit length; +Z when it looks straight down).</summary>
    private static Vector3 LevelForward(Camera camera)
    {
        var f = camera.Transform.Forward;
        var level = new Vector3(f.X, 0f, f.Z);
        return level.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(level);
    }
}
