/*
 * Builds the six home bases as templates, from the data in Bases down to the shapes of each
 * building. Register hands the world one builder per plan; Build then puts island, decoration,
 * buildings and hidden hero figures under one root and ends by giving the figures to HomebaseView.
 * BuildingMesh turns a look into a single mesh by passing a MeshBuilder to a shape method such as
 * House or Keep, and BuildPiece uses that mesh with another material. Shape methods only append to
 * the builder they receive, with y = 0 as ground and the front towards -Z.
 */
using System.Numerics;
using Engine;
using Game.Level.Homebase;
using static Content.Art.ArtKit;

namespace Content.Art;

/// <summary>The player's buildings of the home bases: cream walls, blue roofs and gold trim, each one mesh standing
/// on its origin and facing the camera (-Z), drawn with the fill material so that the part not yet built shows as a
/// pale ghost above the fill line.</summary>
public enum HomeBuildingLook
{
    Tent,
    Watchtower,
    Hut,
    Farmhouse,
    Barn,
    Silo,
    Windmill,
    House,
    Chapel,
    Well,
    Market,
    TownHall,
    Tower,
    Gatehouse,
    Barracks,
    /// <summary>
    /// Has no case of its own in BuildingMesh but is drawn by the default branch. A new look would
    /// therefore appear as a keep until it gets a case.
    /// </summary>
    Keep,
}

/// <summary>Builds the home bases "Homebases/Homebase_NAME": a grass island with paths and decoration, the buildings
/// that take the bricks (each with a <see cref="HomebaseBuildingView"/>), and a hero figure for every champion,
/// hidden until the home base view shows the equipped one.</summary>
public static class HomebaseModels
{
    public const string PathPrefix = "Homebases/Homebase_";
    /// <summary>The layer of the home base: only the home-base camera draws it.</summary>
    public const int kHomebaseLayer = 12;
    public const string Buildings = "Buildings";
    public const string Heroes = "Heroes";
    public const string Decoration = "Decoration";
    /// <summary>Model names "Home_LOOK" build one home building (for icons).</summary>
    public const string IconPrefix = "Home_";
    /// <summary>The home tab's icon.</summary>
    public const string IconName = IconPrefix + nameof(HomeBuildingLook.Farmhouse);

    /// <summary>
    /// These colours are shared by the shape methods below, so a change recolours every building
    /// that uses them, in all bases at once.
    /// </summary>
    private static readonly Color Wall = Color.FromBytes(250, 238, 214);
    private static readonly Color WallShade = Color.FromBytes(232, 214, 186);
    private static readonly Color Roof = Color.FromBytes(58, 126, 226);
    private static readonly Color RoofDark = Color.FromBytes(38, 92, 184);
    private static readonly Color Canvas = Color.FromBytes(244, 236, 222);
    private static readonly Color Stripe = Color.FromBytes(92, 176, 255);
    private static readonly Color Door = Color.FromBytes(120, 74, 44);
    private static readonly Color Window = Color.FromBytes(70, 110, 170);
    private static readonly Color Trim = Palette.Gold;
    private static readonly Color Stone = Palette.WallStone;
    private static readonly Color StoneDark = Palette.WallStoneDark;

    /// <summary>One building of a base: look, place on the island, turn and size.</summary>
    public sealed record Placement(HomeBuildingLook Look, Vector3 Position, float Yaw = 0f, float Scale = 1f);

    /// <summary>One base: its name (the template's suffix), its buildings in filling order, its decoration and the
    /// hero's place.</summary>
    public sealed record BasePlan(string Name, Placement[] Buildings, Action<MeshBuilder> Decorate, Vector3 Hero, Color Island);

    /// <summary>The champions' template names and looks, one hero figure each.</summary>
    public static readonly IReadOnlyList<(string Name, UnitLook Look)> HeroFigures =
    [
        ("Champion_Knight", UnitLook.Knight), ("Champion_Giant", UnitLook.Giant), ("Champion_Paladin", UnitLook.Paladin),
    ];

    /// <summary>
    /// The list drives everything: Register walks it and Build reads the rest from the plan, so a
    /// new entry needs no other code. Names must differ, because they form the template path and
    /// the keys of the island and decoration meshes. The order of the buildings is kept in their
    /// object names.
    /// </summary>
    public static readonly IReadOnlyList<BasePlan> Bases =
    [
        new("Camp",
        [
            new(HomeBuildingLook.Tent, new Vector3(-3.2f, 0, 1.2f), 20f),
            new(HomeBuildingLook.Tent, new Vector3(3.3f, 0, 1.6f), -25f, 0.9f),
            new(HomeBuildingLook.Hut, new Vector3(-0.4f, 0, 4.2f), 0f),
            new(HomeBuildingLook.Watchtower, new Vector3(3.6f, 0, 5.6f), -10f),
        ], CampDecoration, new Vector3(-1.4f, 0, -3.2f), Palette.Grass),
        new("Farmstead",
        [
            new(HomeBuildingLook.Farmhouse, new Vector3(-2.8f, 0, 1.4f), 15f),
            new(HomeBuildingLook.Barn, new Vector3(2.8f, 0, 2.6f), -15f),
            new(HomeBuildingLook.Silo, new Vector3(5.0f, 0, 5.8f)),
            new(HomeBuildingLook.Windmill, new Vector3(-3.4f, 0, 6.4f), 25f),
        ], FarmDecoration, new Vector3(0.3f, 0, -3.0f), Palette.Grass),
        new("Village",
        [
            new(HomeBuildingLook.House, new Vector3(-3.4f, 0, 0.6f), 20f),
            new(HomeBuildingLook.Well, new Vector3(0.6f, 0, 1.0f)),
            new(HomeBuildingLook.House, new Vector3(3.6f, 0, 1.4f), -20f, 0.95f),
            new(HomeBuildingLook.Market, new Vector3(-2.6f, 0, 5.6f), 10f),
            new(HomeBuildingLook.Chapel, new Vector3(2.4f, 0, 6.4f), -10f),
        ], VillageDecoration, new Vector3(-0.6f, 0, -3.3f), Palette.GrassDark),
        new("Town",
        [
            new(HomeBuildingLook.House, new Vector3(-3.8f, 0, 0.4f), 15f),
            new(HomeBuildingLook.Market, new Vector3(0.3f, 0, 0.2f)),
            new(HomeBuildingLook.House, new Vector3(3.9f, 0, 0.8f), -15f),
            new(HomeBuildingLook.Tower, new Vector3(-4.0f, 0, 5.6f)),
            new(HomeBuildingLook.TownHall, new Vector3(1.2f, 0, 6.0f)),
        ], TownDecoration, new Vector3(-1.8f, 0, -3.4f), Palette.Grass),
        new("Castle",
        [
            new(HomeBuildingLook.Gatehouse, new Vector3(0f, 0, -0.2f)),
            new(HomeBuildingLook.Tower, new Vector3(-4.6f, 0, 0.6f)),
            new(HomeBuildingLook.Tower, new Vector3(4.6f, 0, 0.6f)),
            new(HomeBuildingLook.Barracks, new Vector3(-2.6f, 0, 5.0f), 10f),
            new(HomeBuildingLook.Keep, new Vector3(2.4f, 0, 6.2f)),
        ], CastleDecoration, new Vector3(-1.6f, 0, -3.6f), Palette.GrassDark),
        new("Citadel",
        [
            new(HomeBuildingLook.Gatehouse, new Vector3(0f, 0, -0.4f), 0f, 1.1f),
            new(HomeBuildingLook.Tower, new Vector3(-4.8f, 0, 0.2f), 0f, 1.1f),
            new(HomeBuildingLook.Tower, new Vector3(4.8f, 0, 0.2f), 0f, 1.1f),
            new(HomeBuildingLook.Barracks, new Vector3(-3.2f, 0, 4.8f), 15f),
            new(HomeBuildingLook.TownHall, new Vector3(3.4f, 0, 4.6f), -15f, 0.9f),
            new(HomeBuildingLook.Keep, new Vector3(0f, 0, 8.4f), 0f, 1.15f),
        ], CitadelDecoration, new Vector3(-1.8f, 0, -3.8f), Palette.Grass),
    ];

    /// <summary>
    /// "Camp" gives "Homebases/Homebase_Camp". The root object made in Build carries only the last
    /// part, "Homebase_Camp".
    /// </summary>
    public static string TemplatePath(string name) => PathPrefix + name;

    public static void Register(World world)
    {
        foreach (var plan in Bases)
        {
            var p = plan;
            // Hands over a builder and makes no mesh itself; the geometry is made when the builder
            // runs.
            world.Resources.RegisterTemplate(TemplatePath(p.Name), w => Build(w, p));
        }
    }

    /// <summary>The template of <paramref name="plan"/>: island, decoration, buildings and hero figures, all on the
    /// home-base layer, with its <see cref="HomebaseView"/> at the root.</summary>
    public static GameObject Build(World world, BasePlan plan)
    {
        var root = world.CreateTemplate("Homebase_" + plan.Name);
        root.Layer = kHomebaseLayer;
        var lit = ArtMaterials.Of(world).Lit;
        var ground = Part(root.Transform, "Island", Vector3.Zero, Cached($"Homebase/{plan.Name}/Island", () => Island(plan)), lit);
        ground.CastsBlobShadow = false;
        // The plan's Decorate method writes all trees, fences and props into one builder, so a
        // base's decoration is a single mesh and a single renderer. The key holds the plan's name
        // because every plan decorates differently.
        var decoration = Part(root.Transform, Decoration, Vector3.Zero, Cached($"Homebase/{plan.Name}/Decoration", () =>
        {
            var b = new MeshBuilder();
            plan.Decorate(b);
            return b.Build("Decoration");
        }), lit);
        decoration.CastsBlobShadow = false;

        // Only the buildings get this material. Island, decoration and walls placed by a Decorate
        // method use the lit one and look finished from the start.
        var fill = ArtMaterials.Of(world).HomebaseFill;
        var buildings = Child(root.Transform, Buildings, Vector3.Zero);
        for (var i = 0; i < plan.Buildings.Length; i++)
        {
            var placement = plan.Buildings[i];
            // The number in front keeps names distinct when a look occurs twice, as in "1 Tent"
            // and "2 Tent", and shows the order in the plan.
            var go = Child(buildings.Transform, $"{i + 1} {placement.Look}", placement.Position, Rot(0f, placement.Yaw, 0f));
            go.Transform.LocalScale = new Vector3(placement.Scale);
            var renderer = go.AddComponent<MeshRenderer>();
            // The key is the look alone, so bases share one mesh per look and BuildPiece finds the
            // same one. BuildingMesh must therefore not depend on the plan; position, turn and
            // size belong on the transform.
            renderer.Mesh = Cached("Homebase/" + placement.Look, () => BuildingMesh(placement.Look));
            renderer.Material = fill;
            renderer.CastsBlobShadow = true;
            // The shadow is round, so it follows the larger of the two horizontal extents, with a
            // tenth added to let it show around the walls.
            renderer.BlobShadowRadius = MathF.Max(renderer.Mesh.Bounds.Extents.X, renderer.Mesh.Bounds.Extents.Z) * 1.1f;
            // The view receives its renderer directly, which is why the renderer is made and
            // filled in first.
            go.AddComponent<HomebaseBuildingView>()._meshRenderer = renderer;
        }

        // All figures stand on this one spot, so no more than one should be active at a time.
        // Place and turn belong to the holder, and the figures keep a zero offset.
        var heroes = Child(root.Transform, Heroes, plan.Hero, Rot(0f, 200f, 0f));
        var figures = new List<GameObject>();
        foreach (var (name, look) in HeroFigures)
        {
            var figure = Child(heroes.Transform, name, Vector3.Zero);
            figure.Transform.LocalScale = new Vector3(1.25f);
            UnitModels.Build(figure.Transform, look);
            figure.AddComponent<Animator>().Controller = AnimationControllers.HomeIdle;
            // Switched off after model and animator are in place, so the finished template shows
            // no hero until one is activated.
            figure.SetActive(false);
            figures.Add(figure);
        }
        // Comes last because it needs the complete list. The array has the order of HeroFigures.
        root.AddComponent<HomebaseView>()._objs = figures.ToArray();
        return root;
    }

    /// <summary>One finished building of <paramref name="look"/> under <paramref name="parent"/>, with the plain lit
    /// material (no fill line).</summary>
    public static MeshRenderer BuildPiece(Transform parent, HomeBuildingLook look) =>
        Part(parent, look.ToString(), Vector3.Zero, Cached("Homebase/" + look, () => BuildingMesh(look)), ArtMaterials.Of(parent.GameObject.World).Lit);

    /// <summary>The mesh of one building look.</summary>
    public static Mesh BuildingMesh(HomeBuildingLook look)
    {
        // Each call starts with an empty builder, so looks cannot mix. Hut, farmhouse, house and
        // barracks are the same House shape with different measures, and barn, chapel and town
        // hall call House and add to it.
        var b = new MeshBuilder();
        switch (look)
        {
            case HomeBuildingLook.Tent: Tent(b); break;
            case HomeBuildingLook.Watchtower: Watchtower(b); break;
            case HomeBuildingLook.Hut: House(b, 2.6f, 1.8f, 2.2f, Palette.Wood, RoofDark, windows: 1); break;
            case HomeBuildingLook.Farmhouse: House(b, 3.4f, 2.4f, 2.8f, Wall, Roof, windows: 2, chimney: true); break;
            case HomeBuildingLook.Barn: Barn(b); break;
            case HomeBuildingLook.Silo: Silo(b); break;
            case HomeBuildingLook.Windmill: Windmill(b); break;
            case HomeBuildingLook.House: House(b, 3.0f, 2.6f, 2.6f, Wall, Roof, windows: 2, chimney: true, storey: true); break;
            case HomeBuildingLook.Chapel: Chapel(b); break;
            case HomeBuildingLook.Well: Well(b); break;
            case HomeBuildingLook.Market: Market(b); break;
            case HomeBuildingLook.TownHall: TownHall(b); break;
            case HomeBuildingLook.Tower: Tower(b); break;
            case HomeBuildingLook.Gatehouse: Gatehouse(b); break;
            case HomeBuildingLook.Barracks: House(b, 4.6f, 2.4f, 3.0f, Stone, RoofDark, windows: 3, storey: true); break;
            // Draws the keep, and also any value without a case above.
            default: Keep(b); break;
        }
        return b.Build("Home" + look);
    }

    /// <summary>
    /// Cone and cylinder are centred on their height, so a cone 2.6 high at y = 1.3 stands on the
    /// ground. The other shapes use the same rule: half the height plus the level of the foot.
    /// </summary>
    private static void Tent(MeshBuilder b)
    {
        b.Add(Primitives.Cone(1.8f, 2.6f, 6), new Vector3(0, 1.3f, 0), Canvas);
        b.Add(Primitives.Cylinder(1.82f, 1.5f, 0.5f, 6, capTop: false, capBottom: false), new Vector3(0, 0.5f, 0), Stripe);
        b.Add(Primitives.Cylinder(0.6f, 0.38f, 0.4f, 6, capTop: false, capBottom: false), new Vector3(0, 1.9f, 0), Stripe);
        b.Add(Primitives.Box(0.8f, 1.2f, 0.1f), new Vector3(0, 0.6f, -1.45f), Door, Rot(-20f, 0, 0));
        b.Add(Primitives.Cylinder(0.05f, 0.05f, 0.8f, 4), new Vector3(0, 2.9f, 0), Palette.WoodDark);
        b.Add(Primitives.Box(0.55f, 0.32f, 0.04f), new Vector3(0.3f, 3.1f, 0), Trim);
    }

    /// <summary>
    /// Four legs carry a platform at 3.2, with railings around it and four thinner posts up to the
    /// roof.
    /// </summary>
    private static void Watchtower(MeshBuilder b)
    {
        foreach (var x in (ReadOnlySpan<float>)[-0.8f, 0.8f])
        foreach (var z in (ReadOnlySpan<float>)[-0.8f, 0.8f])
            b.Add(Primitives.Box(0.22f, 3.2f, 0.22f), new Vector3(x, 1.6f, z), Palette.WoodDark);
        b.Add(Primitives.Box(1.2f, 0.12f, 0.12f), new Vector3(0, 1.4f, -0.8f), Palette.Wood, Rot(0, 0, 35f));
        b.Add(Primitives.Box(2.2f, 0.25f, 2.2f), new Vector3(0, 3.2f, 0), Palette.Wood);
        b.Add(Primitives.Box(2.2f, 0.6f, 0.12f), new Vector3(0, 3.6f, -1.05f), Palette.WoodDark);
        b.Add(Primitives.Box(2.2f, 0.6f, 0.12f), new Vector3(0, 3.6f, 1.05f), Palette.WoodDark);
        b.Add(Primitives.Box(0.12f, 0.6f, 2.2f), new Vector3(-1.05f, 3.6f, 0), Palette.WoodDark);
        b.Add(Primitives.Box(0.12f, 0.6f, 2.2f), new Vector3(1.05f, 3.6f, 0), Palette.WoodDark);
        foreach (var x in (ReadOnlySpan<float>)[-0.95f, 0.95f])
        foreach (var z in (ReadOnlySpan<float>)[-0.95f, 0.95f])
            b.Add(Primitives.Box(0.14f, 1.0f, 0.14f), new Vector3(x, 4.3f, z), Palette.WoodDark);
        // The roof is a cone with four sides. The 45 degree turn lines its edges up with the
        // square platform; the chapel, well, town hall and keep do the same.
        b.Add(Primitives.Cone(1.8f, 1.3f, 4), new Vector3(0, 5.4f, 0), Roof, Rot(0, 45f, 0));
        b.Add(Primitives.Box(0.5f, 0.3f, 0.04f), new Vector3(0.28f, 6.35f, 0), Trim);
        b.Add(Primitives.Cylinder(0.04f, 0.04f, 0.7f, 4), new Vector3(0, 6.3f, 0), Palette.WoodDark);
    }

    /// <summary>A box house with a pitched roof (a box turned 45 degrees half sunk into the walls), a door, windows
    /// and optionally a chimney and an upper storey band.</summary>
    private static void House(MeshBuilder b, float width, float height, float depth, Color wall, Color roof, int windows,
        bool chimney = false, bool storey = false)
    {
        b.Add(Primitives.Box(width + 0.3f, 0.3f, depth + 0.3f), new Vector3(0, 0.15f, 0), StoneDark);
        // The walls stand on a plinth 0.3 high, which is why 0.3 is added to the heights that
        // follow.
        b.Add(Primitives.Box(width, height, depth), new Vector3(0, 0.3f + height / 2f, 0), wall);
        if (storey) b.Add(Primitives.Box(width + 0.08f, 0.16f, depth + 0.08f), new Vector3(0, 0.3f + height * 0.52f, 0), WallShade);
        var top = 0.3f + height;
        // Turned by 45 degrees, the roof box reaches side * 0.707 from its centre, or about 0.55
        // of the depth. That is slightly more than the half depth of the walls, so the eaves
        // overhang. A factor below about 0.707 would leave the tops of the walls uncovered.
        var side = depth * 0.78f;
        b.Add(Primitives.Box(width + 0.5f, side, side), new Vector3(0, top, 0), roof, Rot(45f, 0, 0));
        // The trim sits on the ridge. For the farmhouse the walls end at 2.7, side is 2.8 * 0.78 =
        // 2.18, and the ridge lies at 2.7 + 1.54 = 4.24.
        b.Add(Primitives.Box(width + 0.6f, 0.12f, 0.12f), new Vector3(0, top + side * 0.707f, 0), Trim);
        if (chimney) b.Add(Primitives.Box(0.45f, 1.2f, 0.45f), new Vector3(width * 0.28f, top + 0.7f, depth * 0.18f), StoneDark);
        // Doors and windows are 0.1 thick, so a centre 0.06 in front of the wall puts their backs
        // 0.01 clear of it and no faces share a plane.
        var front = -depth / 2f - 0.06f;
        b.Add(Primitives.Box(0.8f, 1.3f, 0.1f), new Vector3(0, 0.3f + 0.65f, front), Door);
        b.Add(Primitives.Box(1.0f, 0.12f, 0.16f), new Vector3(0, 0.3f + 1.36f, front), Trim);
        // Spreads the windows evenly between the corners. With no windows the divisor is 1 and the
        // loop does not run.
        var spacing = width / (windows + 1);
        for (var i = 0; i < windows; i++)
        {
            var x = -width / 2f + spacing * (i + 1);
            // A window that would overlap the door is moved 0.9 outwards, to the left if it is
            // exactly in the middle. The hut's single window starts at x = 0 and ends at -0.9.
            if (MathF.Abs(x) < 0.6f) x += x <= 0 ? -0.9f : 0.9f;
            // A window too close to a corner is left out, so the mesh may hold fewer than asked
            // for. The hut allows up to 1.3 - 0.35 = 0.95, so its window at -0.9 stays.
            if (MathF.Abs(x) > width / 2f - 0.35f) continue;
            // With a storey band at 0.52 of the height, the windows go to 0.78 so that they sit
            // above it; without one they sit at 0.62.
            b.Add(Primitives.Box(0.5f, 0.55f, 0.1f), new Vector3(x, 0.3f + height * (storey ? 0.78f : 0.62f), front), Window);
            b.Add(Primitives.Box(0.62f, 0.1f, 0.14f), new Vector3(x, 0.3f + height * (storey ? 0.78f : 0.62f) - 0.33f, front), Trim);
        }
    }

    private static void Barn(MeshBuilder b)
    {
        var red = Color.FromBytes(214, 86, 70);
        House(b, 3.6f, 2.6f, 3.2f, red, RoofDark, windows: 0);
        // House puts its own door at z = -1.66. This larger one is centred 0.01 further out and
        // covers it, and the crossed boards lie in front of both.
        b.Add(Primitives.Box(1.6f, 1.8f, 0.1f), new Vector3(0, 1.2f, -1.67f), Wall);
        b.Add(Primitives.Box(1.7f, 0.16f, 0.14f), new Vector3(0, 1.2f, -1.7f), red, Rot(0, 0, 45f));
        b.Add(Primitives.Box(1.7f, 0.16f, 0.14f), new Vector3(0, 1.2f, -1.7f), red, Rot(0, 0, -45f));
        b.Add(Primitives.Box(0.7f, 0.6f, 0.1f), new Vector3(0, 3.0f, -1.67f), Wall);
    }

    private static void Silo(MeshBuilder b)
    {
        b.Add(Primitives.Cylinder(1.25f, 1.25f, 0.3f, 10), new Vector3(0, 0.15f, 0), StoneDark);
        // Open at both ends because the base hides the lower one and the dome the upper. The dome
        // has the same radius, 1.05, and is centred on the top edge at 4.5, so the two meet
        // without a step.
        b.Add(Primitives.Cylinder(1.05f, 1.05f, 4.2f, 10, capTop: false, capBottom: false), new Vector3(0, 2.4f, 0), Palette.Steel);
        // Hoops with a radius of 1.1 around a wall of 1.05, so they stand out instead of vanishing
        // inside it.
        for (var i = 0; i < 3; i++)
            b.Add(Primitives.Cylinder(1.1f, 1.1f, 0.14f, 10, capTop: false, capBottom: false), new Vector3(0, 1.3f + i * 1.3f, 0), Palette.SteelDark);
        b.Add(Primitives.Sphere(1.05f, 10, 6), new Vector3(0, 4.5f, 0), Roof, null, new Vector3(1f, 0.7f, 1f));
        b.Add(Primitives.Box(0.3f, 0.3f, 0.3f), new Vector3(0, 5.3f, 0), Trim);
    }

    private static void Windmill(MeshBuilder b)
    {
        b.Add(Primitives.Cylinder(1.5f, 1.5f, 0.3f, 8), new Vector3(0, 0.15f, 0), StoneDark);
        // Narrows from 1.35 at the foot to 0.9 at the top.
        b.Add(Primitives.Cylinder(1.35f, 0.9f, 4.2f, 8, capTop: false, capBottom: false), new Vector3(0, 2.4f, 0), Wall);
        b.Add(Primitives.Cone(1.25f, 1.5f, 8), new Vector3(0, 5.25f, 0), Roof);
        b.Add(Primitives.Box(0.8f, 1.2f, 0.1f), new Vector3(0, 0.9f, -1.3f), Door, Rot(-6f, 0, 0));
        b.Add(Primitives.Box(0.45f, 0.5f, 0.1f), new Vector3(0, 2.8f, -1.1f), Window, Rot(-6f, 0, 0));
        // The axle is turned to lie along Z and reaches from -0.8, inside the tower, to -1.4,
        // where the arms are.
        b.Add(Primitives.Cylinder(0.2f, 0.2f, 0.6f, 6), new Vector3(0, 4.2f, -1.1f), Palette.WoodDark, Rot(90f, 0, 0));
        for (var i = 0; i < 4; i++)
        {
            // The 20 degree start keeps the sails off the vertical, so none hangs straight down in
            // front of the door. The lowest one points to 290 degrees and its arm ends near y =
            // 1.9, while the door ends near 1.5.
            var angle = 20f + i * 90f;
            var dir = new Vector3(MathF.Cos(angle * MathEx.Deg2Rad), MathF.Sin(angle * MathEx.Deg2Rad), 0f);
            // An arm is modelled upright along Y, so it is turned by angle - 90 to point along
            // dir. Its centre is 1.25 out, which makes its 2.4 length begin 0.05 from the hub.
            b.Add(Primitives.Box(0.14f, 2.4f, 0.08f), new Vector3(0, 4.2f, -1.4f) + dir * 1.25f, Palette.Wood, Rot(0, 0, angle - 90f));
            // The canvas lies beside its arm, not on it. The offset of 0.33 is turned with the
            // arm, so it falls on the same side of all four.
            b.Add(Primitives.Box(0.6f, 1.8f, 0.05f), new Vector3(0, 4.2f, -1.44f) + dir * 1.5f + Vector3.Transform(new Vector3(0.33f, 0, 0), Rot(0, 0, angle - 90f)), Canvas, Rot(0, 0, angle - 90f));
        }
    }

    private static void Chapel(MeshBuilder b)
    {
        House(b, 2.8f, 2.8f, 3.6f, Wall, Roof, windows: 0);
        // The bell tower starts at 2.9, a little below the wall tops at 3.1, so it grows out of
        // the roof without a gap. The spire begins exactly where the tower ends, at 5.5.
        b.Add(Primitives.Box(1.3f, 2.6f, 1.3f), new Vector3(0, 4.2f, -1.0f), Wall);
        b.Add(Primitives.Cone(1.0f, 2.2f, 4), new Vector3(0, 6.6f, -1.0f), Roof, Rot(0, 45f, 0));
        b.Add(Primitives.Box(0.12f, 0.8f, 0.12f), new Vector3(0, 8.0f, -1.0f), Trim);
        b.Add(Primitives.Box(0.5f, 0.12f, 0.12f), new Vector3(0, 8.1f, -1.0f), Trim);
        b.Add(Primitives.Cylinder(0.35f, 0.35f, 0.1f, 10), new Vector3(0, 4.6f, -1.66f), Window, Rot(90f, 0, 0));
        b.Add(Primitives.Box(0.6f, 1.0f, 0.1f), new Vector3(0, 2.1f, -1.86f), Window);
    }

    private static void Well(MeshBuilder b)
    {
        b.Add(Primitives.Cylinder(1.0f, 1.0f, 0.9f, 10), new Vector3(0, 0.45f, 0), Stone);
        // The well is a solid cylinder 0.9 high. The water is a thin disc lying on its top, so it
        // has to stay above 0.9 to be seen.
        b.Add(Primitives.Cylinder(0.8f, 0.8f, 0.05f, 10), new Vector3(0, 0.92f, 0), Palette.Water);
        foreach (var x in (ReadOnlySpan<float>)[-0.85f, 0.85f])
            b.Add(Primitives.Box(0.16f, 1.6f, 0.16f), new Vector3(x, 1.6f, 0), Palette.WoodDark);
        b.Add(Primitives.Box(1.9f, 0.1f, 0.1f), new Vector3(0, 2.0f, 0), Palette.Wood);
        b.Add(Primitives.Cone(1.4f, 0.9f, 4), new Vector3(0, 2.75f, 0), Roof, Rot(0, 45f, 0));
        b.Add(Primitives.Box(0.3f, 0.3f, 0.3f), new Vector3(0, 1.5f, 0), Palette.Wood);
    }

    private static void Market(MeshBuilder b)
    {
        b.Add(Primitives.Box(3.6f, 0.3f, 2.4f), new Vector3(0, 0.15f, 0), StoneDark);
        b.Add(Primitives.Box(3.2f, 0.9f, 1.0f), new Vector3(0, 0.75f, -0.4f), Palette.Wood);
        b.Add(Primitives.Box(3.4f, 0.12f, 1.2f), new Vector3(0, 1.26f, -0.4f), Palette.WoodDark);
        foreach (var x in (ReadOnlySpan<float>)[-1.6f, 1.6f])
        foreach (var z in (ReadOnlySpan<float>)[-1.0f, 1.0f])
            b.Add(Primitives.Box(0.14f, 2.4f, 0.14f), new Vector3(x, 1.5f, z), Palette.WoodDark);
        // Five strips of 0.72 set 0.72 apart fill the 3.6 width of the base. The odd count gives
        // both ends the same colour. The tilt of -12 degrees lowers the front edge of the awning
        // by about 0.27.
        for (var i = 0; i < 5; i++)
            b.Add(Primitives.Box(0.72f, 0.1f, 2.6f), new Vector3(-1.44f + i * 0.72f, 2.8f, 0), i % 2 == 0 ? Roof : Canvas, Rot(-12f, 0, 0));
        b.Add(Primitives.Sphere(0.22f, 6, 4), new Vector3(-0.9f, 1.5f, -0.5f), Palette.AutumnRed);
        b.Add(Primitives.Sphere(0.22f, 6, 4), new Vector3(-0.4f, 1.5f, -0.6f), Palette.AutumnYellow);
        b.Add(Primitives.Sphere(0.22f, 6, 4), new Vector3(0.5f, 1.5f, -0.5f), Palette.LeafLight);
        b.Add(Primitives.Box(0.5f, 0.35f, 0.4f), new Vector3(1.0f, 1.5f, -0.5f), Palette.Hay);
    }

    private static void TownHall(MeshBuilder b)
    {
        House(b, 4.4f, 3.2f, 3.2f, Wall, Roof, windows: 3, storey: true);
        b.Add(Primitives.Box(1.4f, 2.0f, 1.4f), new Vector3(0, 5.0f, 0), Wall);
        // The clock is layered towards the front: tower wall at -0.70, face up to -0.77, hand from
        // there to -0.81. Moving one part means moving the ones in front of it.
        b.Add(Primitives.Cylinder(0.45f, 0.45f, 0.1f, 12), new Vector3(0, 5.2f, -0.72f), Palette.White, Rot(90f, 0, 0));
        b.Add(Primitives.Box(0.06f, 0.35f, 0.04f), new Vector3(0, 5.3f, -0.79f), Palette.Eye);
        b.Add(Primitives.Cone(1.1f, 1.6f, 4), new Vector3(0, 6.8f, 0), RoofDark, Rot(0, 45f, 0));
        b.Add(Primitives.Cylinder(0.04f, 0.04f, 0.8f, 4), new Vector3(0, 7.9f, 0), Palette.WoodDark);
        b.Add(Primitives.Box(0.6f, 0.36f, 0.04f), new Vector3(0.32f, 8.1f, 0), Trim);
        // The columns and the slab above them form a porch around the door. It ends at about 2.05,
        // below the windows, which sit near 2.8.
        foreach (var x in (ReadOnlySpan<float>)[-0.9f, 0.9f])
            b.Add(Primitives.Cylinder(0.16f, 0.16f, 1.6f, 6), new Vector3(x, 1.1f, -1.9f), Palette.White);
        b.Add(Primitives.Box(2.4f, 0.2f, 0.9f), new Vector3(0, 1.95f, -1.8f), Stone);
    }

    private static void Tower(MeshBuilder b)
    {
        b.Add(Primitives.Cylinder(1.5f, 1.5f, 0.5f, 10), new Vector3(0, 0.25f, 0), StoneDark);
        b.Add(Primitives.Cylinder(1.3f, 1.2f, 4.4f, 10, capTop: false, capBottom: false), new Vector3(0, 2.7f, 0), Stone);
        b.Add(Primitives.Cylinder(1.45f, 1.45f, 0.5f, 10), new Vector3(0, 5.1f, 0), Wall);
        // Eight battlements, one each 45 degrees, on a circle of 1.25 inside the platform's 1.45.
        // They rise to 5.78 and meet the roof, which starts at 5.4.
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8f;
            b.Add(Primitives.Box(0.42f, 0.45f, 0.42f), new Vector3(MathF.Cos(a) * 1.25f, 5.55f, MathF.Sin(a) * 1.25f), Wall);
        }
        b.Add(Primitives.Cone(1.6f, 2.4f, 10), new Vector3(0, 6.6f, 0), Roof);
        b.Add(Primitives.Cylinder(0.04f, 0.04f, 0.9f, 4), new Vector3(0, 8.2f, 0), Palette.WoodDark);
        // The flag is moved sideways by half its width plus 0.02, so its inner edge stays within
        // the pole's radius of 0.04 and the two look joined. Flags on the other buildings follow
        // the same idea.
        b.Add(Primitives.Box(0.7f, 0.4f, 0.04f), new Vector3(0.37f, 8.4f, 0), Trim);
        b.Add(Primitives.Box(0.8f, 1.3f, 0.12f), new Vector3(0, 1.15f, -1.3f), Door);
        b.Add(Primitives.Box(0.4f, 0.7f, 0.1f), new Vector3(0, 3.4f, -1.22f), Window);
    }

    private static void Gatehouse(MeshBuilder b)
    {
        b.Add(Primitives.Box(4.4f, 3.2f, 1.6f), new Vector3(0, 1.6f, 0), Stone);
        b.Add(Primitives.Box(4.6f, 0.3f, 1.8f), new Vector3(0, 3.35f, 0), Wall);
        // The battlements are centred on the gate from -1.8 to 1.8 and stand only along the front
        // edge.
        for (var i = 0; i < 5; i++)
            b.Add(Primitives.Box(0.5f, 0.45f, 0.4f), new Vector3(-1.8f + i * 0.9f, 3.72f, -0.6f), Wall);
        foreach (var x in (ReadOnlySpan<float>)[-2.6f, 2.6f])
        {
            // The side towers reach from 1.6 to 3.6 and so cut into the gate block, which ends at
            // 2.2. The overlap hides the seam.
            b.Add(Primitives.Cylinder(1.0f, 0.95f, 4.2f, 8), new Vector3(x, 2.1f, 0), Wall);
            b.Add(Primitives.Cone(1.25f, 1.8f, 8), new Vector3(x, 5.1f, 0), Roof);
        }
        b.Add(Primitives.Box(1.6f, 2.2f, 0.12f), new Vector3(0, 1.1f, -0.84f), Door);
        b.Add(Primitives.Box(1.8f, 0.2f, 0.16f), new Vector3(0, 2.3f, -0.86f), Trim);
        b.Add(Primitives.Box(0.8f, 0.5f, 0.06f), new Vector3(0, 2.8f, -0.84f), Roof);
    }

    private static void Keep(MeshBuilder b)
    {
        b.Add(Primitives.Box(5.6f, 0.6f, 4.6f), new Vector3(0, 0.3f, 0), StoneDark);
        b.Add(Primitives.Box(4.4f, 4.2f, 3.6f), new Vector3(0, 2.7f, 0), Stone);
        b.Add(Primitives.Box(4.8f, 0.4f, 4.0f), new Vector3(0, 5.0f, 0), Wall);
        b.Add(Primitives.Box(2.8f, 1.8f, 2.4f), new Vector3(0, 6.1f, 0.2f), Wall);
        b.Add(Primitives.Cone(2.2f, 2.2f, 4), new Vector3(0, 8.1f, 0.2f), Roof, Rot(0, 45f, 0));
        b.Add(Primitives.Cylinder(0.05f, 0.05f, 1.2f, 4), new Vector3(0, 9.7f, 0.2f), Palette.WoodDark);
        b.Add(Primitives.Box(0.9f, 0.5f, 0.05f), new Vector3(0.47f, 10.0f, 0.2f), Trim);
        // One turret on each corner of the body, 0.2 by 0.1 beyond its edges. They make the keep
        // wider than its plinth, about 3.2 to each side, which counts when placing it next to
        // other buildings.
        foreach (var x in (ReadOnlySpan<float>)[-2.4f, 2.4f])
        foreach (var z in (ReadOnlySpan<float>)[-1.9f, 1.9f])
        {
            b.Add(Primitives.Cylinder(0.8f, 0.75f, 5.2f, 8), new Vector3(x, 2.6f, z), Wall);
            b.Add(Primitives.Cone(1.0f, 1.7f, 8), new Vector3(x, 6.05f, z), Roof);
        }
        b.Add(Primitives.Box(1.5f, 2.2f, 0.12f), new Vector3(0, 1.7f, -1.86f), Door);
        b.Add(Primitives.Box(1.7f, 0.2f, 0.16f), new Vector3(0, 2.9f, -1.88f), Trim);
        // With a half width of 0.225 around 1.3, the windows end at 1.53, just before the turrets
        // begin at 1.6.
        foreach (var x in (ReadOnlySpan<float>)[-1.3f, 1.3f])
            b.Add(Primitives.Box(0.45f, 0.8f, 0.1f), new Vector3(x, 3.6f, -1.84f), Window);
    }

    // --- The island and its decoration ---

    private static Mesh Island(BasePlan plan)
    {
        // The island is centred at z = 3 instead of the origin, because the buildings lie mostly
        // behind the origin and the hero only a few units in front of it. With a radius of 11.6 it
        // covers z from -8.6 to 14.6. The grass ends at y = 0, the level on which everything
        // stands.
        var b = new MeshBuilder();
        b.Add(Primitives.Cylinder(11.5f, 10.6f, 1.6f, 20), new Vector3(0, -0.8f, 3f), Palette.Soil);
        b.Add(Primitives.Cylinder(11.6f, 11.6f, 0.3f, 20), new Vector3(0, -0.15f, 3f), plan.Island);
        b.Add(Primitives.Box(2.2f, 0.06f, 9.0f), new Vector3(0.2f, 0.02f, -1.5f), Palette.Sand);
        // The round square ends at 0.055, just over the path's 0.05. The path runs to its centre,
        // and equal heights would flicker where they overlap.
        b.Add(Primitives.Cylinder(3.0f, 3.0f, 0.06f, 14), new Vector3(0.2f, 0.025f, 3.0f), Palette.Sand);
        return b.Build("Island");
    }

    /// <summary>
    /// The point given is the foot, and size scales the tree around it. The two crowns overlap,
    /// 0.75 to 2.25 and 1.6 to 2.8 at size 1, so no gap shows between them. Autumn changes only the
    /// leaf colours.
    /// </summary>
    private static void Tree(MeshBuilder b, Vector3 at, float size = 1f, bool autumn = false)
    {
        b.Add(Primitives.Cylinder(0.16f * size, 0.12f * size, 1.0f * size, 5), at + new Vector3(0, 0.5f * size, 0), Palette.Bark);
        var leaf = autumn ? Palette.Autumn : Palette.Leaf;
        b.Add(Primitives.Cone(0.9f * size, 1.5f * size, 7), at + new Vector3(0, 1.5f * size, 0), leaf);
        b.Add(Primitives.Cone(0.7f * size, 1.2f * size, 7), at + new Vector3(0, 2.2f * size, 0), autumn ? Palette.AutumnYellow : Palette.LeafLight);
    }

    /// <summary>
    /// Flattened to 0.41 around a centre at 0.35, so the bush sinks slightly into the grass and
    /// does not balance on a point.
    /// </summary>
    private static void Bush(MeshBuilder b, Vector3 at, float size = 1f) =>
        b.Add(Primitives.Sphere(0.55f * size, 7, 5), at + new Vector3(0, 0.35f * size, 0), Palette.LeafLight, null, new Vector3(1f, 0.75f, 1f));

    private static void Rock(MeshBuilder b, Vector3 at, float size = 1f) =>
        b.Add(Primitives.Sphere(0.5f * size, 5, 4), at + new Vector3(0, 0.2f * size, 0), Palette.Rock, Rot(10f, 30f, 0), new Vector3(1.2f, 0.7f, 1f));

    private static void Fence(MeshBuilder b, Vector3 from, Vector3 to)
    {
        var d = to - from;
        var length = d.Length();
        // The rails are modelled along Z, so the yaw is the angle from +Z towards the fence's
        // direction. A fence running along +X gets 90 degrees.
        var yaw = MathF.Atan2(d.X, d.Z) * MathEx.Rad2Deg;
        // Posts stand at most about 0.9 apart. A length of 4 gives 4 + 1 = 5 posts, one unit
        // apart. At least two are made, which marks both ends and keeps the division by posts - 1
        // away from zero.
        var posts = Math.Max(2, (int)(length / 0.9f) + 1);
        for (var i = 0; i < posts; i++)
            b.Add(Primitives.Box(0.14f, 0.7f, 0.14f), Vector3.Lerp(from, to, i / (float)(posts - 1)) + new Vector3(0, 0.35f, 0), Palette.Wood);
        var mid = (from + to) / 2f;
        b.Add(Primitives.Box(0.08f, 0.1f, length), mid + new Vector3(0, 0.5f, 0), Palette.WoodDark, Rot(0, yaw, 0));
        b.Add(Primitives.Box(0.08f, 0.1f, length), mid + new Vector3(0, 0.25f, 0), Palette.WoodDark, Rot(0, yaw, 0));
    }

    private static void Flowers(MeshBuilder b, Vector3 at)
    {
        ReadOnlySpan<Color> colors = [Palette.AutumnRed, Palette.AutumnYellow, Palette.White, Palette.MobBlue];
        for (var i = 0; i < 6; i++)
        {
            // Steps of 1.7 radians, about 97 degrees, go round more than once without landing on
            // an earlier flower, so six look scattered on a small oval.
            var a = i * 1.7f;
            // The colours repeat after four, so the fifth and sixth flowers take the first two
            // again.
            b.Add(Primitives.Sphere(0.12f, 5, 3), at + new Vector3(MathF.Cos(a) * 0.45f, 0.12f, MathF.Sin(a) * 0.35f), colors[i % colors.Length]);
        }
    }

    /// <summary>
    /// The border of trees, bushes, rocks and flowers that all six bases share; a change here shows
    /// in each of them. Positions have to stay on the island: the tree at (6.6, 12) is 11.2 from
    /// its centre, with the edge at 11.6.
    /// </summary>
    private static void Ring(MeshBuilder b)
    {
        Tree(b, new Vector3(-8.4f, 0, 6.5f), 1.3f);
        Tree(b, new Vector3(8.2f, 0, 8.5f), 1.2f);
        Tree(b, new Vector3(-7.0f, 0, 11.0f), 1.1f);
        Tree(b, new Vector3(6.6f, 0, 12.0f), 1.4f);
        Tree(b, new Vector3(-9.2f, 0, 1.0f), 1.0f);
        Tree(b, new Vector3(9.3f, 0, 2.6f), 1.0f);
        Bush(b, new Vector3(-6.4f, 0, -3.0f));
        Bush(b, new Vector3(6.8f, 0, -2.4f), 0.9f);
        Rock(b, new Vector3(7.8f, 0, -5.0f));
        Rock(b, new Vector3(-8.0f, 0, -5.4f), 0.8f);
        Flowers(b, new Vector3(-4.6f, 0, -5.6f));
        Flowers(b, new Vector3(4.8f, 0, -6.0f));
    }

    private static void CampDecoration(MeshBuilder b)
    {
        Ring(b);
        b.Add(Primitives.Cylinder(0.8f, 0.8f, 0.2f, 8), new Vector3(0.6f, 0.1f, 1.0f), Palette.RockDark);
        // Each log crosses the whole fire, so three of them turned by 60 degrees give six evenly
        // spaced ends.
        for (var i = 0; i < 3; i++)
            b.Add(Primitives.Box(0.16f, 0.16f, 1.1f), new Vector3(0.6f, 0.3f, 1.0f), Palette.WoodDark, Rot(0, i * 60f, 0));
        b.Add(Primitives.Cone(0.45f, 0.9f, 6), new Vector3(0.6f, 0.75f, 1.0f), Palette.Autumn);
        b.Add(Primitives.Cone(0.25f, 0.6f, 5), new Vector3(0.6f, 0.9f, 1.0f), Palette.Glow);
        // A log lying on its side: the roll of 90 degrees lays it flat, and a centre as high as
        // its radius lets it touch the ground.
        b.Add(Primitives.Cylinder(0.28f, 0.28f, 1.6f, 6), new Vector3(-1.6f, 0.28f, -0.4f), Palette.Wood, Rot(0, 0, 90f));
        b.Add(Primitives.Cylinder(0.28f, 0.28f, 1.6f, 6), new Vector3(2.6f, 0.28f, -0.8f), Palette.Wood, Rot(0, 30f, 90f));
        Tree(b, new Vector3(-5.2f, 0, 4.0f), 1.1f);
        Tree(b, new Vector3(6.0f, 0, 4.2f));
    }

    private static void FarmDecoration(MeshBuilder b)
    {
        Ring(b);
        // Four crop rows 0.75 apart, from z = -2.4 to -0.15. The first fence below runs in front
        // of them and is slightly longer at both ends.
        for (var row = 0; row < 4; row++)
            b.Add(Primitives.Box(3.4f, 0.25f, 0.45f), new Vector3(5.6f, 0.12f, -2.4f + row * 0.75f), row % 2 == 0 ? Palette.Field : Palette.FieldDark);
        Fence(b, new Vector3(3.6f, 0, -3.2f), new Vector3(7.6f, 0, -3.2f));
        Fence(b, new Vector3(-7.4f, 0, 3.2f), new Vector3(-5.2f, 0, -0.6f));
        b.Add(Primitives.Cylinder(0.5f, 0.5f, 0.8f, 8), new Vector3(0.8f, 0.4f, 4.8f), Palette.Hay, Rot(0, 0, 90f));
        b.Add(Primitives.Cylinder(0.5f, 0.5f, 0.8f, 8), new Vector3(1.6f, 0.4f, 5.4f), Palette.Hay, Rot(0, 40f, 90f));
    }

    private static void VillageDecoration(MeshBuilder b)
    {
        Ring(b);
        Fence(b, new Vector3(-6.4f, 0, -1.4f), new Vector3(-5.2f, 0, 3.2f));
        Tree(b, new Vector3(-0.2f, 0, 8.8f), 1.2f, autumn: true);
        Tree(b, new Vector3(5.6f, 0, 4.0f), 1.0f, autumn: true);
        Bush(b, new Vector3(1.8f, 0, -1.0f), 0.7f);
        Flowers(b, new Vector3(-1.4f, 0, 2.8f));
    }

    private static void TownDecoration(MeshBuilder b)
    {
        Ring(b);
        b.Add(Primitives.Box(9.0f, 0.05f, 1.6f), new Vector3(0, 0.03f, 3.2f), Palette.Stone);
        // The fountain is built like the well, a solid basin with a thin disc of water on top. The
        // jet is a narrow cylinder standing in the middle.
        b.Add(Primitives.Cylinder(0.9f, 0.9f, 0.5f, 10), new Vector3(4.6f, 0.25f, 3.6f), Stone);
        b.Add(Primitives.Cylinder(0.7f, 0.7f, 0.05f, 10), new Vector3(4.6f, 0.5f, 3.6f), Palette.Water);
        b.Add(Primitives.Cylinder(0.14f, 0.2f, 1.0f, 6), new Vector3(4.6f, 0.9f, 3.6f), Palette.WaterLight);
        Tree(b, new Vector3(5.8f, 0, 6.2f), 0.9f);
        Bush(b, new Vector3(-1.8f, 0, 3.4f), 0.6f);
    }

    private static void CastleDecoration(MeshBuilder b)
    {
        Ring(b);
        // Walls that join the castle's buildings. The front piece covers 2.3 to 4.5 from the axis
        // and runs into the gatehouse, which ends at 3.6, and the tower, which starts at 3.1. The
        // side piece leads back from the tower. They follow the placements in Bases, so both must
        // be changed together.
        foreach (var x in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.Add(Primitives.Box(2.2f, 2.0f, 0.9f), new Vector3(x * 3.4f, 1.0f, 0.2f), StoneDark);
            b.Add(Primitives.Box(0.9f, 2.0f, 4.8f), new Vector3(x * 5.2f, 1.0f, 3.2f), StoneDark);
        }
        b.Add(Primitives.Cylinder(0.05f, 0.05f, 2.0f, 4), new Vector3(-6.2f, 1.0f, -2.4f), Palette.WoodDark);
        b.Add(Primitives.Box(0.9f, 0.55f, 0.05f), new Vector3(-5.73f, 1.7f, -2.4f), Palette.MobBlue);
    }

    private static void CitadelDecoration(MeshBuilder b)
    {
        Ring(b);
        // As in the castle, but taller and deeper to match the enlarged gatehouse and towers, with
        // the side walls running back to z = 8.2 beside the keep.
        foreach (var x in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.Add(Primitives.Box(2.4f, 2.4f, 1.0f), new Vector3(x * 3.6f, 1.2f, 0.0f), StoneDark);
            b.Add(Primitives.Box(1.0f, 2.4f, 8.0f), new Vector3(x * 5.6f, 1.2f, 4.2f), StoneDark);
            b.Add(Primitives.Cylinder(0.05f, 0.05f, 2.2f, 4), new Vector3(x * 2.2f, 1.1f, -2.8f), Palette.WoodDark);
            // The 0.47 is added after mirroring, so both banners fly to the same side instead of
            // away from each other.
            b.Add(Primitives.Box(0.9f, 0.55f, 0.05f), new Vector3(x * 2.2f + 0.47f, 1.9f, -2.8f), Palette.Gold);
        }
        // This path from the gate towards the keep ends at 0.065, above the round square's 0.055,
        // so it stays visible where it crosses it.
        b.Add(Primitives.Box(1.2f, 0.05f, 6.0f), new Vector3(0, 0.04f, 4.4f), Palette.Stone);
    }
}
