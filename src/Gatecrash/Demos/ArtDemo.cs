/*
 * Lays out the art set for viewing by eye, either as a battle scene or as a flat sheet of icons.
 * Build reads ART_DEMO_MAP and ART_DEMO_VIEW from the environment, then registers a scene whose
 * callback runs BuildScene or BuildIconSheet. In the battle scene the models hang under named root
 * objects made by Root, which Unit and Building also go through. ArtDemoTrigger keeps the cannons
 * firing on a timer. The ground models are registered before the scene loads, because BuildScene
 * fetches the ground by its template path.
 */
using System.Numerics;
using Content.Art;
using Engine;

namespace Gatecrash.Demos;

/// <summary>Every model of the art set on a ground under the battle camera: cannons at the bottom, the player's
/// units running, gates, lane pieces, the enemy's units and buildings at the top.</summary>
public static class ArtDemo
{
    public static void Build(World world, IBackend backend)
    {
        GroundModels.Register(world);
        var map = 1;
        // A missing or non-numeric value keeps map 1, and a number is clamped to the maps that
        // exist: "0" gives map 1, and one past the end gives the last map.
        if (Environment.GetEnvironmentVariable("ART_DEMO_MAP") is { } m && int.TryParse(m, out var parsed)) map = Math.Clamp(parsed, 1, GroundModels.MapCount);
        var icons = Environment.GetEnvironmentVariable("ART_DEMO_VIEW") == "icons";
        // The map and the view are captured by the callback, so the environment is read once per
        // Build and not again when the scene is loaded.
        world.Scenes.Register(0, "ArtDemo", scene =>
        {
            if (icons) BuildIconSheet(world, scene);
            else BuildScene(world, scene, map);
        });
        world.Scenes.LoadSceneImmediate(0);
    }

    public static void BuildScene(World world, Scene scene, int map)
    {
        // The camera stands at z -13 and looks toward z 13, so a larger Z lies farther up the
        // screen. The rows below are ordered by that.
        DemoStage.CameraAndSun(world, scene, new Vector3(0f, 15.5f, -13f), new Vector3(0f, 0f, 13f), 52f, new Vector3(50f, 30f, 0f), 0.62f);

        world.InstantiateInScene(world.Resources.Load<GameObject>(GroundModels.TemplatePath(map)), scene);

        // Cannons along the bottom; the middle one shows its level-up halo.
        var cannonX = new[] { -3.3f, 0f, 3.3f };
        // Each model takes its X from cannonX by index, so that array needs at least as many
        // entries as CannonModels.All.
        for (var i = 0; i < CannonModels.All.Count; i++)
        {
            var root = Root(world, scene, "Cannon " + CannonModels.All[i], new Vector3(cannonX[i], 0f, -1f));
            var rig = CannonModels.Build(root.Transform, CannonModels.All[i]);
            if (i == 1) rig.LevelUp.SetActive(true);
            var animator = root.AddComponent<Animator>();
            animator.Controller = AnimationControllers.Cannon;
            // The periods are 0.6, 0.75 and 0.9 seconds for the first three cannons, so their
            // shots drift apart instead of going off together.
            root.AddComponent<ArtDemoTrigger>().Configure(animator, AnimationControllers.Shot, 0.6f + i * 0.15f);
        }

        // The player's mobs running, champions striding and one cheering.
        Unit(world, scene, UnitLook.Runner, new Vector3(-3.6f, 0f, 3.2f), AnimationControllers.StateRun);
        Unit(world, scene, UnitLook.Brawler, new Vector3(-1.2f, 0f, 3.4f), AnimationControllers.StateRun);
        Unit(world, scene, UnitLook.Spark, new Vector3(1.2f, 0f, 3.2f), AnimationControllers.StateRun);
        Unit(world, scene, UnitLook.Guard, new Vector3(3.6f, 0f, 3.4f), AnimationControllers.StateRun);
        Unit(world, scene, UnitLook.Knight, new Vector3(-3f, 0f, 6.4f), AnimationControllers.StateRun);
        Unit(world, scene, UnitLook.Giant, new Vector3(0f, 0f, 6.6f), AnimationControllers.StateRun);
        Unit(world, scene, UnitLook.Paladin, new Vector3(3f, 0f, 6.4f), AnimationControllers.StateWin);

        // Gates: the player's and the enemy's, side by side.
        var blue = Root(world, scene, "Gate Blue", new Vector3(-2.5f, 0f, 10.5f));
        GateModels.MultiplierGate(blue.Transform, 4.2f, Team.Player);
        var red = Root(world, scene, "Gate Red", new Vector3(2.5f, 0f, 10.5f));
        GateModels.MultiplierGate(red.Transform, 4.2f, Team.Enemy);

        // The enemy's units coming down the lane, a small crowd and two big ones.
        for (var i = 0; i < 5; i++)
            Unit(world, scene, UnitLook.EnemySmall, new Vector3(-3.4f + i * 1.7f, 0f, 14f + (i & 1) * 0.8f), AnimationControllers.StateRun, 180f);
        // A yaw of 180 turns a unit toward smaller Z, facing the player's units, which keep the
        // default yaw of 0.
        Unit(world, scene, UnitLook.EnemyBig, new Vector3(-2f, 0f, 17f), AnimationControllers.StateRun, 180f);
        Unit(world, scene, UnitLook.EnemyBig, new Vector3(2.2f, 0f, 17.4f), AnimationControllers.StateDie, 180f);

        // Lane pieces: a crate block, obstacles and a kill edge.
        GateModels.Block(Root(world, scene, "Block", new Vector3(-2.6f, 0f, 20.5f)).Transform, 3.6f);
        GateModels.Obstacle(Root(world, scene, "Rock", new Vector3(1.4f, 0f, 20.5f)).Transform, ObstacleLook.Rock);
        GateModels.Obstacle(Root(world, scene, "Barrels", new Vector3(3.6f, 0f, 21.5f)).Transform, ObstacleLook.BarrelStack);
        GateModels.Obstacle(Root(world, scene, "Fence", new Vector3(0.6f, 0f, 23.8f)).Transform, ObstacleLook.Fence);
        GateModels.KillEdge(Root(world, scene, "Spikes", new Vector3(-4.3f, 0f, 25f)).Transform, 6f, KillEdgeKind.Spikes);
        GateModels.KillEdge(Root(world, scene, "Water", new Vector3(4.3f, 0f, 25f)).Transform, 6f, KillEdgeKind.Water);

        // The enemy base: towers and a gate-house before the keep.
        Building(world, scene, BuildingLook.TowerRound, new Vector3(-4.2f, 0f, 30f));
        Building(world, scene, BuildingLook.GateHouse, new Vector3(0.4f, 0f, 30.5f));
        Building(world, scene, BuildingLook.TowerSquare, new Vector3(4.8f, 0f, 30f));
        Building(world, scene, BuildingLook.TowerTall, new Vector3(-6.6f, 0f, 37f));
        Building(world, scene, BuildingLook.Keep, new Vector3(0f, 0f, 38f));
        Building(world, scene, BuildingLook.TowerWide, new Vector3(7f, 0f, 37f));
    }

    /// <summary>Every model's icon on a card, for checking the icon renderer by eye.</summary>
    public static void BuildIconSheet(World world, Scene scene)
    {
        // The sheet makes its own camera and no light: it is seen straight on from z -10, and both
        // kinds of material are unlit.
        var camera = world.CreateObject("Main Camera", scene);
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var cam = camera.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.FromBytes(60, 110, 190);
        // These strings serve twice, as object names and as the keys that ModelIcons.Get looks the
        // icons up by, so they must stay the plain enum names.
        var names = UnitModels.All.Select(l => l.ToString()).Concat(CannonModels.All.Select(l => l.ToString()))
            .Concat(BuildingModels.All.Select(l => l.ToString())).ToList();
        var card = Primitives.Quad(1.3f, 1.3f);
        // The backing is 0.08 wider than the icon, which leaves a rim of 0.04 on each side. With
        // cards 1.5 apart, a gap of 0.12 remains between neighbours.
        var back = Primitives.Quad(1.38f, 1.38f);
        var cardMaterial = new Material("Card", ShaderKind.Unlit) { Color = Color.FromBytes(120, 180, 250) };
        for (var i = 0; i < names.Count; i++)
        {
            // Fills rows of three from the top left, using the remainder for the column and whole
            // division for the row: icon 0 sits at (-1.5, 4.2), icon 4 at (0, 2.7).
            var p = new Vector3(-1.5f + i % 3 * 1.5f, 4.2f - i / 3 * 1.5f, 0f);
            var bg = world.CreateObject("Card", scene);
            // Slightly farther from the camera than the icon, so the two quads do not share a
            // depth and the icon stays in front.
            bg.Transform.Position = p + new Vector3(0f, 0f, 0.01f);
            var bgr = bg.AddComponent<MeshRenderer>();
            bgr.Mesh = back;
            bgr.Material = cardMaterial;
            var go = world.CreateObject(names[i], scene);
            go.Transform.Position = p;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = card;
            // Each icon needs a material of its own because the texture differs, while the
            // backings share one.
            r.Material = new Material("Icon " + names[i], ShaderKind.Unlit) { MainTexture = ModelIcons.Get(world, names[i]).Texture, Color = new Color(1f, 1f, 1f, 0.999f) };
        }
    }

    /// <summary>
    /// The yaw is in degrees about the vertical axis. Models are built as children of the returned
    /// object, so they take on its position and turn.
    /// </summary>
    private static GameObject Root(World world, Scene scene, string name, Vector3 position, float yaw = 0f)
    {
        var go = world.CreateObject(name, scene);
        go.Transform.Position = position;
        go.Transform.Rotation = MathEx.Euler(0f, yaw, 0f);
        return go;
    }

    private static void Unit(World world, Scene scene, UnitLook look, Vector3 position, int state, float yaw = 0f)
    {
        // The animator goes on the root, above the model's parts, and the model is built before
        // the animator is added.
        var root = Root(world, scene, look.ToString(), position, yaw);
        UnitModels.Build(root.Transform, look);
        var animator = root.AddComponent<Animator>();
        animator.Controller = AnimationControllers.ForUnit(look);
        // Set before the Evaluate call below, so that the time offset is spent in the chosen
        // state. The offset depends on the place: a unit at x 1.2, z 3.2 is advanced by 0.156 +
        // 0.224 = 0.38.
        animator.SetInteger(AnimationControllers.State, state);
        // Spread the cycles so the crowd does not move in lockstep.
        animator.Evaluate(position.X * 0.13f + position.Z * 0.07f);
    }

    private static void Building(World world, Scene scene, BuildingLook look, Vector3 position) =>
        BuildingModels.Build(Root(world, scene, look.ToString(), position).Transform, look);
}

/// <summary>Sets an animator trigger at a steady rate (the demo's stand-in for game events).</summary>
public sealed class ArtDemoTrigger : Component
{
    /// <summary>
    /// Null until Configure has run; Update does nothing while it is.
    /// </summary>
    private Animator? _animator;
    private string _trigger = "";
    private float _period = 1f;
    private float _next;

    /// <summary>
    /// Call once after adding the component. The period is in seconds of world time and should be
    /// above zero, since at zero the trigger would be set on every frame.
    /// </summary>
    public void Configure(Animator animator, string trigger, float period)
    {
        _animator = animator;
        _trigger = trigger;
        _period = period;
        // An absolute time on the world's clock, not a delay from now: with a period of 0.6 the
        // first trigger is due when that clock reads 0.6.
        _next = period;
    }

    protected override void Update()
    {
        if (_animator == null || World.Time.Time < _next) return;
        // Adding to the due time, not to the current time, keeps the rate steady whatever the
        // frame length: a trigger due at 0.6 but handled at 0.61 is followed by one at 1.2. At
        // most one is set per frame, so any missed in a long frame follow on the next frames.
        _next += _period;
        _animator.SetTrigger(_trigger);
    }
}
