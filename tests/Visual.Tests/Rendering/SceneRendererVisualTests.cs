/*
 * Draws small hand-built worlds through the real renderer and reads single pixels back to see
 * whether the right thing landed in the right place. A typical test builds a scene with AddCamera
 * and AddRenderer, captures it through the window fixture, and asks the camera's
 * WorldToScreenPoint which pixel to look at. Expected positions thus follow the window size and
 * the field of view instead of being written down. Near absorbs small colour differences, while
 * some tests also compare the whole picture with a stored reference.
 */
using System.Numerics;
using Engine;

namespace Visual.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class SceneRendererVisualTests(WindowFixture window)
{
    private static Camera AddCamera(World world, Scene scene, Vector3 position, Vector3 lookAt, float fov = 40f)
    {
        var go = world.CreateObject("Camera", scene);
        go.Transform.Position = position;
        // The position has to be set first, because the direction to the target is worked out from
        // where the object stands.
        go.Transform.LookAt(lookAt);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = fov;
        return camera;
    }

    /// <summary>A camera 10 units behind the origin, looking at it, over a plain grey background.</summary>
    private static Camera GrayBackdropCamera(World world, Scene scene)
    {
        var camera = AddCamera(world, scene, new Vector3(0f, 0f, -10f), Vector3.Zero);
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Gray;
        return camera;
    }

    /// <summary>
    /// The object takes its name from the mesh. Callers may hand the same mesh and material to
    /// several renderers, and the sharing tests below depend on that.
    /// </summary>
    private static MeshRenderer AddRenderer(World world, Scene scene, Mesh mesh, Material material, Vector3 position)
    {
        var go = world.CreateObject(mesh.Name, scene);
        go.Transform.Position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    /// <summary>
    /// Each channel is judged separately: (220, 30, 0) passes as red with differences of 35, 30 and
    /// 0, while a single channel off by 41 fails.
    /// </summary>
    private static bool Near((int R, int G, int B) actual, (int R, int G, int B) expected, int tolerance = 40) =>
        Math.Abs(actual.R - expected.R) <= tolerance && Math.Abs(actual.G - expected.G) <= tolerance && Math.Abs(actual.B - expected.B) <= tolerance;

    [DisplayFact]
    public void EverySurfaceShaderVariantCompiles()
    {
        _ = window.Backend;
        using var renderer = new Engine.Backends.Raylib.RaylibSceneRenderer(window.Backend);
        // There is no assertion here: the test fails when an exception comes out of building the
        // renderer, this call or the disposal.
        renderer.CompileEveryVariant();
    }

    [DisplayFact]
    public void RedCubeAtPlusXIsDrawnWhereWorldToScreenPointSays()
    {
        using var world = WindowFixture.NewWorld();
        var scene = world.Scenes.CreateScene("Axes");
        var camera = GrayBackdropCamera(world, scene);
        var cube = Primitives.Box(1f, 1f, 1f);
        AddRenderer(world, scene, cube, new Material("Red", ShaderKind.Unlit) { Color = Color.Red }, new Vector3(2f, 0f, 0f));
        // Off centre on both axes, so that a picture flipped top to bottom would show. The red
        // cube at height 0 would land on itself and can reveal a left-right flip only.
        AddRenderer(world, scene, cube, new Material("Blue", ShaderKind.Unlit) { Color = Color.Blue }, new Vector3(-2f, 1.5f, 0f));

        var picture = Picture.Load(window.Capture(world, "axes"));

        var red = camera.WorldToScreenPoint(new Vector3(2f, 0f, 0f));
        var blue = camera.WorldToScreenPoint(new Vector3(-2f, 1.5f, 0f));
        Assert.True(red.X > WindowFixture.Width / 2f, "+X projects to the right half");
        Assert.True(Near(picture.AtScreenPoint(red.X, red.Y), (255, 0, 0)), $"red cube at {red}: {picture.AtScreenPoint(red.X, red.Y)}");
        Assert.True(Near(picture.AtScreenPoint(blue.X, blue.Y), (0, 0, 255)), $"blue cube at {blue}: {picture.AtScreenPoint(blue.X, blue.Y)}");
        // The mirror image of each cube's spot is background: nothing is flipped.
        Assert.True(Near(picture.AtScreenPoint(WindowFixture.Width - red.X, red.Y), (128, 128, 128)));
        // The blue cube spans heights 1 to 2, so the same column mirrored to about -1.5 is clear
        // of it and must be background.
        Assert.True(Near(picture.AtScreenPoint(blue.X, WindowFixture.Height - blue.Y), (128, 128, 128)));
        // The path is put together here instead of taken from Capture, so it must stay in step
        // with the folder and name Capture writes to.
        ScreenshotAssert.MatchesReference(Path.Combine(Path.GetTempPath(), "gatecrash-visual", "axes.png"), "axes");
    }

    [DisplayFact]
    public void InstancesKeepTheirOwnBlendTintAndFillOverSharedMaterials()
    {
        using var world = WindowFixture.NewWorld();
        var scene = world.Scenes.CreateScene("Materials");
        var camera = AddCamera(world, scene, new Vector3(0f, 7f, -11f), new Vector3(0f, 0.8f, 1.5f), fov: 45f);
        var sun = world.CreateObject("Sun", scene);
        sun.Transform.Rotation = MathEx.Euler(50f, 30f, 0f);
        sun.AddComponent<Light>().Intensity = 0.6f;

        var lit = new Material("Lit");
        AddRenderer(world, scene, new MeshBuilder().Add(Primitives.Plane(14f, 14f), Vector3.Zero, Color.FromBytes(246, 226, 180)).Build("Ground"),
            lit, new Vector3(0f, 0f, 2f));
        var figure = new MeshBuilder()
            .Add(Primitives.Cylinder(0.45f, 0.35f, 1f, 6, capBottom: false), new Vector3(0f, 0.5f, 0f), Color.White)
            .Add(Primitives.Sphere(0.34f, 6, 4), new Vector3(0f, 1.3f, 0f), Color.FromBytes(255, 214, 170))
            .Build("Figure");
        var units = new Material("Units") { Color = Color.FromBytes(70, 150, 255) };
        // All three figures use one mesh and one material, so any difference between them has to
        // come from values held by the renderer.
        var plain = AddRenderer(world, scene, figure, units, new Vector3(-1.6f, 0f, 0f));
        var flashed = AddRenderer(world, scene, figure, units, new Vector3(0f, 0f, 0f));
        var tinted = AddRenderer(world, scene, figure, units, new Vector3(1.6f, 0f, 0f));
        // Set on the renderer, not on the material. If it leaked into the shared material, the
        // plain figure would turn white too and fail its own check.
        flashed.SetFloat(Material.Blend, 1f);
        tinted.Tint = new Color(0.3f, 1f, 0.3f);
        foreach (var r in new[] { plain, flashed, tinted })
        {
            r.CastsBlobShadow = true;
            r.BlobShadowRadius = 0.9f;
        }

        var building = new Material("Building", ShaderKind.Fill) { Color = Color.FromBytes(220, 90, 80) };
        building.SetFloat(Material.MeshHeight, 1.5f);
        building.SetFloat(Material.FillRate, 1.5f);
        var tower = AddRenderer(world, scene, Primitives.Box(2f, 3f, 2f), building, new Vector3(0f, 1.5f, 4f));
        // Half full: ghosted above the middle of the box (mesh space runs -1.5..1.5).
        tower.SetFloat(Material.FillRate, 1.5f);

        var path = window.Capture(world, "materials");
        var picture = Picture.Load(path);
        // The three points lie at half the body's height and 0.45 toward the camera, so they
        // project onto the near side of each body and not onto its hidden axis.
        var flashedBody = camera.WorldToScreenPoint(new Vector3(0f, 0.5f, -0.45f));
        var plainBody = camera.WorldToScreenPoint(new Vector3(-1.6f, 0.5f, -0.45f));
        var tintedBody = camera.WorldToScreenPoint(new Vector3(1.6f, 0.5f, -0.45f));
        var flash = picture.AtScreenPoint(flashedBody.X, flashedBody.Y);
        var blue = picture.AtScreenPoint(plainBody.X, plainBody.Y);
        var green = picture.AtScreenPoint(tintedBody.X, tintedBody.Y);
        Assert.True(flash.R > 240 && flash.G > 240 && flash.B > 240, $"_Blend 1 draws white, got {flash}");
        // Lighting changes brightness, so channels are compared with each other instead of with
        // fixed values. The material's blue is 255 against a red of 70, which leaves ample room
        // for the margin of 60.
        Assert.True(blue.B > blue.R + 60, $"the untouched instance keeps the material colour, got {blue}");
        // In the material blue (255) leads green (150), so green can come out ahead only when the
        // tint is applied.
        Assert.True(green.G > green.B + 40, $"the tinted instance turns green, got {green}");
        // The ground, heads, blob shadows and tower have no pixel check above; this comparison is
        // what covers them.
        ScreenshotAssert.MatchesReference(path, "materials");
    }

    [DisplayFact]
    public void RendererThatSwapsItsMaterialOrMeshIsDrawnWithTheNewOneNextFrame()
    {
        using var world = WindowFixture.NewWorld();
        var scene = world.Scenes.CreateScene("Swaps");
        var camera = GrayBackdropCamera(world, scene);
        var red = new Material("Red", ShaderKind.Unlit) { Color = Color.Red };
        var blue = new Material("Blue", ShaderKind.Unlit) { Color = Color.Blue };
        var r = AddRenderer(world, scene, Primitives.Box(1f, 1f, 1f), red, Vector3.Zero);
        // A second renderer keeps the first batch alive, so a stale batch would still be drawn.
        AddRenderer(world, scene, r.Mesh!, red, new Vector3(3f, 0f, 0f));
        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        // x 1.5 tells the two meshes apart: the first box ends at 0.5, the wide one at 3.4 / 2 =
        // 1.7, and the neighbour at x 3 begins at 2.5.
        var edge = camera.WorldToScreenPoint(new Vector3(1.5f, 0f, 0f));

        // This capture is also a needed step: the renderer must have been drawn once with the old
        // material for the swap to have anything stale to leave behind.
        Assert.True(Near(Picture.Load(window.Capture(world, "swap-0")).AtScreenPoint(centre.X, centre.Y), (255, 0, 0)));
        r.Material = blue;
        Assert.True(Near(Picture.Load(window.Capture(world, "swap-1")).AtScreenPoint(centre.X, centre.Y), (0, 0, 255)));
        // The material stays blue from the previous step, so blue at the edge point shows that the
        // new mesh is drawn with the current material.
        r.Mesh = Primitives.Box(3.4f, 1f, 1f);
        var wide = Picture.Load(window.Capture(world, "swap-2"));
        Assert.True(Near(wide.AtScreenPoint(edge.X, edge.Y), (0, 0, 255)), $"the wide box reaches x 1.5, got {wide.AtScreenPoint(edge.X, edge.Y)}");
    }

    [DisplayFact]
    public void LevelOfDetailGroupDrawsItsFineRendererNearAndItsCoarseOneFar()
    {
        using var world = WindowFixture.NewWorld();
        var scene = world.Scenes.CreateScene("Lod");
        var camera = GrayBackdropCamera(world, scene);
        var figure = world.CreateObject("Figure", scene);
        var lod = figure.AddComponent<LodGroup>();
        // Builds one level as a unit box at the figure's own origin. Both levels fill the same
        // place, so the colour of a single pixel tells which of them was drawn.
        MeshRenderer Level(string name, Color color)
        {
            var r = AddRenderer(world, scene, Primitives.Box(1f, 1f, 1f), new Material(name, ShaderKind.Unlit) { Color = color }, Vector3.Zero);
            r.Transform.SetParent(figure.Transform, false);
            return r;
        }
        var fine = Level("Fine", Color.Red);
        var coarse = Level("Coarse", Color.Blue);
        // 40 degrees: a size of 1 at depth d covers 1.37 / d of the picture.
        lod.SetLevels(new LodLevel(0.1f, [fine]), new LodLevel(0f, [coarse]));

        // The camera stands at z -10, so the depths are 10, 30 and 12. By the formula above the
        // sizes are 0.137, 0.046 and 0.114 against the threshold of 0.1: fine, coarse, fine. The
        // last step shows that the group also switches back after having been far away.
        foreach (var (z, expected) in new[] { (0f, (255, 0, 0)), (20f, (0, 0, 255)), (2f, (255, 0, 0)) })
        {
            figure.Transform.Position = new Vector3(0f, 0f, z);
            var at = camera.WorldToScreenPoint(figure.Transform.Position);
            var seen = Picture.Load(window.Capture(world, $"lod-{z}")).AtScreenPoint(at.X, at.Y);
            Assert.True(Near(seen, expected), $"at depth {10f + z} expected {expected}, got {seen}");
        }
    }

    [DisplayFact]
    public void CrowdSortedOnWorkerThreadsDrawsExactlyAsOnOne()
    {
        using var world = WindowFixture.NewWorld();
        var scene = world.Scenes.CreateScene("Crowd");
        AddCamera(world, scene, new Vector3(0f, 9f, -12f), new Vector3(0f, 0f, 8f), fov: 50f);
        var sun = world.CreateObject("Sun", scene);
        sun.Transform.Rotation = MathEx.Euler(50f, 30f, 0f);
        sun.AddComponent<Light>();
        var body = Primitives.Box(0.5f, 0.8f, 0.5f);
        var head = Primitives.Sphere(0.3f, 6, 4);
        var coarse = Primitives.Box(0.6f, 1.2f, 0.6f);
        // Three solid materials and one see-through one, spread over shared meshes, give the
        // sorting several groups to keep in order.
        Material[] solids = [new("Red") { Color = Color.Red }, new("Blue") { Color = Color.Blue }, new("Green") { Color = Color.Green }];
        // Overlapping see-through figures show any change in their back-to-front order.
        var glass = new Material("Glass") { Color = new Color(1f, 1f, 1f, 0.5f) };
        var renderers = 0;
        for (var i = 0; i < 1200; i++)
        {
            var figure = world.CreateObject("Figure", scene);
            // Rows of 40, using integer division for the row: figure 85 is column 5 of row 2, at x
            // 5 * 0.45 - 9 = -6.75 and z 1.8. The spacing of 0.45 is less than the body's width of
            // 0.5, so neighbours overlap.
            figure.Transform.Position = new Vector3(i % 40 * 0.45f - 9f, 0f, i / 40 * 0.9f);
            figure.Transform.Rotation = MathEx.Euler(0f, i * 37f, 0f);
            // Multiples of 9 are also multiples of 3, so the glass figures take places that would
            // otherwise be red: 134 glass and 266 red, beside 400 blue and 400 green.
            var material = i % 9 == 0 ? glass : solids[i % 3];
            // Adds one mesh to the current figure in that figure's material. The local position is
            // set after the parent, so that it counts as an offset from the figure.
            MeshRenderer Part(Mesh mesh, Vector3 at)
            {
                var r = AddRenderer(world, scene, mesh, material, Vector3.Zero);
                r.Transform.SetParent(figure.Transform, false);
                r.Transform.LocalPosition = at;
                renderers++;
                return r;
            }
            var fine = Part(body, new Vector3(0f, 0.4f, 0f));
            fine.CastsBlobShadow = true;
            var top = Part(head, new Vector3(0f, 1f, 0f));
            var far = Part(coarse, new Vector3(0f, 0.6f, 0f));
            far.CastsBlobShadow = true;
            var lod = figure.AddComponent<LodGroup>();
            lod.Size = 1.2f;
            lod.SetLevels(new LodLevel(0.06f, [fine, top]), new LodLevel(0f, [far]));
        }
        // 1200 figures with 3 parts each make 3600. This guards the test itself: with a smaller
        // crowd the pictures could match without the threads having shared any work.
        Assert.True(renderers > 2048, "enough renderers that the gathering is shared between threads");

        var pictures = new List<byte[]>();
        // The run without workers is done twice, before and after the threaded one, to show that
        // the scene repeats itself exactly. The second writes over crowd-0, which does no harm as
        // the first picture's pixels are already in memory.
        foreach (var workers in new[] { 0, 6, 0 })
        {
            window.SceneRenderer.WorkerThreads = workers;
            pictures.Add(Picture.Load(window.Capture(world, $"crowd-{workers}")).Rgba);
        }
        // The scene renderer belongs to the shared window and outlives this test, so the setting
        // is put back before the asserts, which would skip it on failure.
        window.SceneRenderer.WorkerThreads = World.DefaultWorkerThreads;
        // Compared byte for byte, without tolerance. This pair comes first: if two runs without
        // workers differ, the cause is not the threads.
        Assert.Equal(pictures[0], pictures[2]);
        Assert.Equal(pictures[0], pictures[1]);
    }

    [DisplayFact]
    public void CameraWithTargetTextureFeedsAMaterialTheRightWayUp()
    {
        using var world = WindowFixture.NewWorld();
        var scene = world.Scenes.CreateScene("Picture");
        var picture = new RenderTexture(128, 128);
        // The inner scene sits 50 units to the side, far outside the main camera's view, so its
        // red bar can reach the final picture only through the texture.
        var inner = AddCamera(world, scene, new Vector3(50f, 0f, -6f), new Vector3(50f, 0f, 0f));
        inner.TargetTexture = picture;
        inner.ClearFlags = CameraClearFlags.SolidColor;
        inner.BackgroundColor = Color.Yellow;
        // Only the top half of the inner view holds red.
        AddRenderer(world, scene, Primitives.Box(8f, 2f, 1f), new Material("Red", ShaderKind.Unlit) { Color = Color.Red }, new Vector3(50f, 1.5f, 0f));

        var main = AddCamera(world, scene, new Vector3(0f, 0f, -10f), Vector3.Zero);
        main.ClearFlags = CameraClearFlags.SolidColor;
        main.BackgroundColor = Color.Gray;
        main.Depth = 1f;
        AddRenderer(world, scene, Primitives.Quad(4f, 4f), new Material("Screen", ShaderKind.Unlit) { MainTexture = picture }, Vector3.Zero);

        var path = window.Capture(world, "render-texture");
        var shot = Picture.Load(path);
        // The quad runs from -2 to 2, so 1.2 is 0.6 of the way from its centre to its edge. The
        // bar's lower edge, at height 0.5 and depth 5.5, appears about 0.25 of the way up the
        // inner view. The upper point is therefore well inside the red and the lower one well
        // inside the yellow.
        var upper = main.WorldToScreenPoint(new Vector3(0f, 1.2f, 0f));
        var lower = main.WorldToScreenPoint(new Vector3(0f, -1.2f, 0f));
        Assert.True(Near(shot.AtScreenPoint(upper.X, upper.Y), (255, 0, 0)), $"upper half of the quad shows the red bar, got {shot.AtScreenPoint(upper.X, upper.Y)}");
        Assert.True(Near(shot.AtScreenPoint(lower.X, lower.Y), (255, 235, 4)), $"lower half shows the yellow background, got {shot.AtScreenPoint(lower.X, lower.Y)}");
        ScreenshotAssert.MatchesReference(path, "render-texture");
    }
}
