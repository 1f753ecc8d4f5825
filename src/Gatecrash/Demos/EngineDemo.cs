/*
 * Fills a scene with a striped lane, scattered scenery and a crowd of walkers to load the
 * renderer. BuildScene sets the ambient light and fog, then has the ground, decoration and figures
 * built with one shared material, the colours being put into the meshes by MeshBuilder. Each
 * figure gets a DemoWalker, which moves it on every frame and sends it back to the other end using
 * this class's lane constants. Both random sequences have fixed seeds, so the layout repeats from
 * run to run.
 */
using System.Numerics;
using Engine;

namespace Gatecrash.Demos;

/// <summary>A lane with many walking figures: exercises meshes, instanced drawing, lighting, fog and blob shadows.</summary>
public static class EngineDemo
{
    public const float LaneWidth = 10f;
    /// <summary>
    /// DemoWalker wraps against LaneStart and LaneEnd too, so changing either moves the walkers'
    /// turning points along with the ground.
    /// </summary>
    public const float LaneStart = -10f;
    public const float LaneEnd = 70f;

    private static readonly Color Sand = Color.FromBytes(246, 226, 180);
    private static readonly Color SandDark = Color.FromBytes(236, 212, 162);
    private static readonly Color Stone = Color.FromBytes(226, 222, 210);
    private static readonly Color Grass = Color.FromBytes(126, 200, 92);
    private static readonly Color Skin = Color.FromBytes(255, 214, 170);

    public static void Build(World world, IBackend backend)
    {
        world.Scenes.Register(0, "EngineDemo", scene => BuildScene(world, scene, figures: 1000));
        world.Scenes.LoadSceneImmediate(0);
    }

    /// <summary>Fills <paramref name="scene"/> with the lane, its decoration, a camera, the sun and
    /// <paramref name="figures"/> walkers, half of each team.</summary>
    public static void BuildScene(World world, Scene scene, int figures)
    {
        // These settings belong to the world's rendering, not to the scene object.
        var rendering = world.Rendering;
        rendering.AmbientColor = new Color(0.52f, 0.56f, 0.66f);
        rendering.FogEnabled = true;
        rendering.FogStart = 45f;
        rendering.FogEnd = 120f;

        DemoStage.CameraAndSun(world, scene, new Vector3(0f, 18f, -17f), new Vector3(0f, 0f, 9f), 48f, new Vector3(52f, 28f, 0f), 0.6f);

        var lit = new Material("Lit");
        BuildGround(world, scene, lit);
        BuildDecoration(world, scene, lit);
        BuildFigures(world, scene, lit, figures);
    }

    private static void Static(World world, Scene scene, string name, Mesh mesh, Material material, Vector3 position, float yaw = 0f)
    {
        var go = world.CreateObject(name, scene);
        go.Transform.Position = position;
        go.Transform.Rotation = MathEx.Euler(0f, yaw, 0f);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }

    private static void BuildGround(World world, Scene scene, Material lit)
    {
        var length = LaneEnd - LaneStart;
        var mid = (LaneStart + LaneEnd) / 2f;
        // The grass top lies at -0.16 + 0.1 = -0.06, just under the lane's top at 0, so the two
        // surfaces do not coincide where they overlap.
        var grass = new MeshBuilder().Add(Primitives.Box(120f, 0.2f, 220f), new Vector3(0f, -0.16f, mid), Grass).Build("Grass");
        Static(world, scene, "Grass", grass, lit, Vector3.Zero);

        var lane = new MeshBuilder();
        const float tile = 4f;
        // The row number's lowest bit picks the shade: z -10 is row 0 and sand, z -6 is row 1 and
        // dark. The 80 units make exactly 20 rows of 4; a length that is not a multiple of 4 would
        // let the last row stick out past LaneEnd.
        for (var z = LaneStart; z < LaneEnd; z += tile)
            lane.Add(Primitives.Box(LaneWidth, 0.1f, tile), new Vector3(0f, -0.05f, z + tile / 2f), ((int)((z - LaneStart) / tile) & 1) == 0 ? Sand : SandDark);
        // The kerbs are centred at x ±5.3 and 0.6 wide, so their inner faces meet the lane's edges
        // at ±5.
        foreach (var side in new[] { -1f, 1f })
            lane.Add(Primitives.Box(0.6f, 0.32f, length), new Vector3(side * (LaneWidth / 2f + 0.3f), 0.06f, mid), Stone);
        Static(world, scene, "Lane", lane.Build("Lane"), lit, Vector3.Zero);
    }

    private static void BuildDecoration(World world, Scene scene, Material lit)
    {
        // One mesh is built per kind and shared by its copies, which differ only in position and
        // yaw.
        var tree = new MeshBuilder()
            .Add(Primitives.Cylinder(0.22f, 0.16f, 1.0f, 6), new Vector3(0f, 0.5f, 0f), Color.FromBytes(150, 100, 64))
            .Add(Primitives.Cone(1.2f, 1.7f, 7), new Vector3(0f, 1.7f, 0f), Color.FromBytes(60, 160, 84))
            .Add(Primitives.Cone(0.9f, 1.4f, 7), new Vector3(0f, 2.6f, 0f), Color.FromBytes(78, 182, 96))
            .Build("Tree");
        var rock = new MeshBuilder()
            .Add(Primitives.Sphere(0.7f, 6, 4), Vector3.Zero, Color.FromBytes(176, 180, 186), scale: new Vector3(1f, 0.6f, 0.85f))
            .Build("Rock");
        var bush = new MeshBuilder()
            .Add(Primitives.Sphere(0.55f, 7, 4), new Vector3(0f, 0.3f, 0f), Color.FromBytes(96, 186, 80))
            .Build("Bush");
        // The draws are taken in a fixed order, so adding or removing one in the loop changes the
        // placing of everything after it.
        var random = new Random(7);
        for (var i = 0; i < 90; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            // Gives a distance of 6.6 to 20.6 from the centre line, clear of the kerb's outer face
            // at 5.6. Z runs from -10 to 100, 30 units past the lane's end.
            var x = side * (LaneWidth / 2f + 1.6f + (float)random.NextDouble() * 14f);
            var z = LaneStart + (float)random.NextDouble() * (LaneEnd - LaneStart + 30f);
            // Of the six values, 0 to 2 give a tree, 3 and 4 a bush and 5 a rock: odds of 3 : 2 :
            // 1.
            var kind = random.Next(6);
            var (mesh, name) = kind < 3 ? (tree, "Tree") : kind < 5 ? (bush, "Bush") : (rock, "Rock");
            Static(world, scene, name, mesh, lit, new Vector3(x, 0f, z), (float)random.NextDouble() * 360f);
        }
    }

    /// <summary>A small figure of 60 triangles standing on the origin: body, head and a helmet. The undersides
    /// the battle camera never sees are left out.</summary>
    public static Mesh Figure(Color team, Color trim) => new MeshBuilder()
        .Add(Primitives.Cylinder(0.3f, 0.22f, 0.56f, 6, capBottom: false), new Vector3(0f, 0.3f, 0f), team)
        .Add(Primitives.Sphere(0.21f, 6, 4), new Vector3(0f, 0.78f, 0f), Skin)
        .Add(Primitives.Cone(0.24f, 0.2f, 6, capBottom: false), new Vector3(0f, 0.98f, 0f), trim)
        .Build("Figure");

    private static void BuildFigures(World world, Scene scene, Material lit, int count)
    {
        // Two meshes serve the whole crowd, so figures of a team share both mesh and material.
        var blue = Figure(Color.FromBytes(70, 150, 255), Color.FromBytes(30, 80, 200));
        var red = Figure(Color.FromBytes(240, 72, 72), Color.FromBytes(160, 30, 40));
        var random = new Random(11);
        for (var i = 0; i < count; i++)
        {
            // Teams alternate by index; an odd count gives blue one more.
            var isBlue = i % 2 == 0;
            var go = world.CreateObject(isBlue ? "Blue" : "Red", scene);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = isBlue ? blue : red;
            r.Material = lit;
            r.CastsBlobShadow = true;
            r.BlobShadowRadius = 0.62f;
            var walker = go.AddComponent<DemoWalker>();
            walker.Direction = isBlue ? 1f : -1f;
            walker.Speed = 2.2f + (float)random.NextDouble() * 1.4f;
            // A random start in the bounce cycle keeps the crowd from hopping in step.
            walker.Phase = (float)random.NextDouble() * MathF.Tau;
            var x = ((float)random.NextDouble() - 0.5f) * (LaneWidth - 1.2f);
            // Z falls between -6 and 66, inside the wrap limits of -8 and 68, so no walker jumps
            // on its first frame. X stays within ±4.4, which leaves a margin to the kerbs.
            var z = LaneStart + 4f + (float)random.NextDouble() * (LaneEnd - LaneStart - 8f);
            go.Transform.Position = new Vector3(x, 0f, z);
        }
    }
}

/// <summary>Walks its object along the lane with a running bounce, wrapping at the lane's ends.</summary>
public sealed class DemoWalker : Component
{
    /// <summary>
    /// Expected to be 1 or -1: the sign chooses the facing, but the value also multiplies the
    /// speed.
    /// </summary>
    public float Direction = 1f;
    public float Speed = 3f;
    public float Phase;

    protected override void Update()
    {
        var dt = World.Time.DeltaTime;
        // Tied to the distance walked, 3.2 radians per unit, so faster figures also step faster.
        // The bounce takes the absolute sine, which repeats every half turn: one hop for about
        // 0.98 units.
        Phase += dt * Speed * 3.2f;
        var p = Transform.LocalPosition;
        var z = p.Z + Direction * Speed * dt;
        // Wrapping puts the walker exactly on the opposite limit and drops the overshoot. The
        // comparisons are strict, so a walker placed on a limit is not sent straight back.
        if (z > EngineDemo.LaneEnd - 2f) z = EngineDemo.LaneStart + 2f;
        else if (z < EngineDemo.LaneStart + 2f) z = EngineDemo.LaneEnd - 2f;
        var bounce = MathF.Abs(MathF.Sin(Phase)) * 0.16f;
        // Height is replaced rather than added to, so the bounce cannot build up; it stays between
        // 0 and 0.16 whatever Y the object had.
        Transform.LocalPosition = new Vector3(p.X, bounce, z);
        Transform.LocalRotation = MathEx.Euler(0f, Direction > 0f ? 0f : 180f, MathF.Sin(Phase) * 6f);
    }
}
