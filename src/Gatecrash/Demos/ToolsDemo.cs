/*
 * Builds a small island scene by hand and wires up the tool scripts that an editor would otherwise
 * fill in. BuildScene makes the ground, creature, raft, camera rig, screenshot object and
 * on-screen hint in turn, assigning each script's references as soon as their objects exist. Model
 * makes the visible pieces, and Marker makes empty transforms that only carry a position and scale
 * for the scripts. The nested GrowUpAndBack component drives the creature's age from the world
 * clock.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Art;

namespace Gatecrash.Demos;

/// <summary>The developer and demonstration scripts at work: an island on the water (the ground's parts), a
/// creature that grows up and back, a raft sailing back and forth, a camera flown with the keys and zoomed with the
/// wheel, and C for a screenshot into the data folder.</summary>
public static class ToolsDemo
{
    public static void Build(World world, IBackend backend)
    {
        world.Scenes.Register(0, "ToolsDemo", scene => BuildScene(world, scene));
        world.Scenes.LoadSceneImmediate(0);
    }

    private static GameObject Model(World world, Scene scene, string name, Mesh mesh, Material material, Vector3 position, Transform? parent = null)
    {
        var go = world.CreateObject(name, scene);
        // Parenting comes first and keeps the local values, so the position set next is read
        // relative to the parent, or to the world when there is none.
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return go;
    }

    private static void BuildScene(World world, Scene scene)
    {
        world.Rendering.AmbientColor = new Color(0.55f, 0.6f, 0.7f);
        var lit = new Material("Lit");

        var ground = world.CreateObject("Ground", scene).AddComponent<GroundController>();
        // At -0.3 the water lies above the land's underside at -0.4 and below its sand top at 0.4,
        // so the island looks partly sunk.
        ground.GlobalWater = Model(world, scene, "Water", new MeshBuilder().Add(Primitives.Plane(120f, 120f), Vector3.Zero, Color.FromHex("3F95E8")).Build("Water"), lit, new Vector3(0f, -0.3f, 0f));
        ground.GlobalLand = Model(world, scene, "Land", new MeshBuilder()
            .Add(Primitives.Cylinder(9f, 8f, 0.8f, 24), Vector3.Zero, Color.FromHex("F6E2B4"))
            .Add(Primitives.Cylinder(7.6f, 7f, 0.5f, 24), new Vector3(0f, 0.55f, 0f), Color.FromHex("7EC85C")).Build("Land"), lit, Vector3.Zero);
        var islands = world.CreateObject("TempIslands", scene);
        var islet = new MeshBuilder().Add(Primitives.Cylinder(2.2f, 1.8f, 0.6f, 12), Vector3.Zero, Color.FromHex("F6E2B4"))
            .Add(Primitives.Cone(0.9f, 2.2f, 7), new Vector3(0f, 1.3f, 0f), Color.FromHex("3C9E54")).Build("Islet");
        Model(world, scene, "IsletA", islet, lit, new Vector3(-16f, 0f, 12f), islands.Transform);
        Model(world, scene, "IsletB", islet, lit, new Vector3(18f, 0f, 16f), islands.Transform);
        ground.TempIslands = islands;

        var creature = Model(world, scene, "Creature", new MeshBuilder()
            .Add(Primitives.Sphere(1.2f, 12, 8), new Vector3(0f, 1.2f, 0f), Color.FromHex("8EE35F"), scale: new Vector3(1f, 0.85f, 1.3f))
            .Add(Primitives.Sphere(0.75f, 10, 6), new Vector3(0f, 2.2f, 1.2f), Color.FromHex("8EE35F"))
            .Add(Primitives.Cone(0.35f, 1.2f, 6), new Vector3(0f, 1.4f, -1.6f), Color.FromHex("6FCB4A"), rotation: MathEx.Euler(-100f, 0f, 0f))
            .Build("Creature"), lit, new Vector3(0f, 0.8f, 0f));
        // The creature stands at 0.8, the top of the grass disc (0.55 plus half of 0.5). The eyes
        // and markers added below are its children, so their positions are in the creature's own
        // axes and turn with it.
        creature.Transform.Rotation = MathEx.Euler(0f, 200f, 0f);
        var dino = creature.AddComponent<DinoControll>();
        var eye = new MeshBuilder().Add(Primitives.Sphere(0.2f, 8, 6), Vector3.Zero, Color.White).Build("Eye");
        dino.leftEye = Model(world, scene, "LeftEye", eye, lit, new Vector3(-0.32f, 2.4f, 1.75f), creature.Transform).Transform;
        dino.rightEye = Model(world, scene, "RightEye", eye, lit, new Vector3(0.32f, 2.4f, 1.75f), creature.Transform).Transform;
        // Markers for the two ends of growth: the young pair is higher, wider apart and at scale
        // 1.5, the old pair closer together and at 0.9.
        dino.leftEyeYoung = Marker(world, scene, creature.Transform, new Vector3(-0.36f, 2.45f, 1.7f), 1.5f);
        dino.leftEyeOld = Marker(world, scene, creature.Transform, new Vector3(-0.3f, 2.35f, 1.8f), 0.9f);
        dino.rightEyeYoung = Marker(world, scene, creature.Transform, new Vector3(0.36f, 2.45f, 1.7f), 1.5f);
        dino.rightEyeOld = Marker(world, scene, creature.Transform, new Vector3(0.3f, 2.35f, 1.8f), 0.9f);
        // Has to sit on the same object as DinoControll, which it looks up there on every frame.
        creature.AddComponent<GrowUpAndBack>();

        var raft = Model(world, scene, "Raft", new MeshBuilder()
            .Add(Primitives.Box(2.4f, 0.3f, 1.6f), Vector3.Zero, Color.FromHex("B07A4A"))
            .Add(Primitives.Cylinder(0.08f, 2f, 6), new Vector3(0f, 1.1f, 0f), Color.FromHex("6B4A2B"))
            .Add(Primitives.Box(0.05f, 1.2f, 1f), new Vector3(0.1f, 1.3f, 0f), Color.White).Build("Raft"), lit, new Vector3(0f, 0f, 13f));
        // Kept inactive while LoopMove is added and filled in, so the component does not start
        // running before its two end points and speed are set. Keep those assignments between the
        // two SetActive calls.
        raft.SetActive(false);
        var loop = raft.AddComponent<LoopMove>();
        // The end points have no parent: as children of the raft they would travel with it and
        // never be reached.
        loop.leftTop = Marker(world, scene, null, new Vector3(-14f, 0f, 13f), 1f);
        loop.RightTop = Marker(world, scene, null, new Vector3(14f, 0f, 13f), 1f);
        loop.speed = 5f;
        raft.SetActive(true);

        var rig = world.CreateObject("CameraTarget", scene);
        rig.Transform.Position = new Vector3(0f, 0f, 2f);
        rig.AddComponent<CamController>().speed = 6f;
        var holder = world.CreateObject("CameraHolder", scene);
        // The holder starts exactly on its target, so there is no distance to make up when the
        // scene opens.
        holder.Transform.Position = rig.Transform.Position;
        var camHolder = holder.AddComponent<CamHolder>();
        camHolder.cam_target = rig.Transform;
        camHolder.smooth = 4f;
        camHolder.zoomSpeed = 60f;
        var cameraObject = world.CreateObject("Main Camera", scene);
        cameraObject.Tag = Camera.MainCameraTag;
        // The camera is a child of the holder, so it follows the holder's movement at the fixed
        // offset set below.
        cameraObject.Transform.SetParent(holder.Transform, false);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 26f, -30f);
        // From 26 up, a downward pitch of 38 degrees meets ground level about 33 units ahead. The
        // camera sits 30 behind the holder, so the view centres some 3 units beyond the target.
        cameraObject.Transform.LocalRotation = MathEx.Euler(38f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.BackgroundColor = Color.FromHex("96CDFA");
        // Assigned only now because the camera is created after the holder it hangs from.
        camHolder.cam = camera;
        var sun = world.CreateObject("Sun", scene);
        sun.Transform.Rotation = MathEx.Euler(50f, 30f, 0f);
        sun.AddComponent<Light>().Intensity = 0.7f;

        world.CreateObject("Screenshots", scene).AddComponent<Utilities.ScreenshotMaker>();

        var ui = world.GetSystem<UiSystem>();
        // Registers the default art only when there are no sprites yet, so existing ones are left
        // alone; the PanelDark lookup below relies on the sprites being there.
        if (ui.Sprites.Count == 0) DefaultUiArt.RegisterAll(ui.Sprites);
        var canvas = world.CreateCanvas("Hints");
        var pill = canvas.RectTransform.AddImage("Hint", ui.Sprites.Get("PanelDark"));
        // Lets pointer input pass through the hint instead of being caught by it.
        pill.RaycastTarget = false;
        pill.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(1000, 190), new Vector2(0.5f, 0f));
        var text = pill.RectTransform.AddLabel("Arrows / WASD fly   Q E turn   Wheel zooms\nC saves a screenshot to the data folder", 40);
        text.Alignment = TextAnchor.MiddleCenter;
    }

    /// <summary>
    /// Creates an object with no renderer, so nothing is drawn. The scale is uniform and, like the
    /// position, relative to the parent if one is given.
    /// </summary>
    private static Transform Marker(World world, Scene scene, Transform? parent, Vector3 position, float scale)
    {
        var marker = world.CreateObject("Marker", scene);
        if (parent != null) marker.Transform.SetParent(parent, false);
        marker.Transform.LocalPosition = position;
        marker.Transform.LocalScale = new Vector3(scale);
        return marker.Transform;
    }

    /// <summary>Ages the creature from newborn to grown and back over twelve seconds.</summary>
    private sealed class GrowUpAndBack : Component
    {
        protected override void Update()
        {
            // One full turn takes 12 seconds. The cosine makes the age 0 at the start, 5 after 3
            // seconds, 10 after 6 and 0 again at 12, slowing smoothly at both ends and never
            // leaving the range 0 to 10.
            var phase = World.Time.Time / 12f * MathF.Tau;
            GetRequiredComponent<DinoControll>().SetAge(5f - 5f * MathF.Cos(phase));
        }
    }
}
