/*
 * Builds the four grounds a level is played on, together with the sky and fog that belong to each.
 * Register hands the world one builder per ground; when it runs, BuildTemplate checks the number
 * and Build puts grass, lane, decoration, water, navigation area and MapEnvironment under one
 * root. Meshes go through Cached under keys that hold the ground number, and colours come from
 * that ground's Styles entry. Decoration is scattered by a seeded random generator and then cut
 * into pieces. The lane constants tie paving, grass, navigation area and decoration ranges
 * together.
 */
using System.Numerics;
using Engine;
using static Content.Art.ArtKit;

namespace Content.Art;

/// <summary>Applies a ground's sky, ambient light and fog to the world while its object is enabled.</summary>
public sealed class MapEnvironment : Component
{
    public Color SkyTop { get; set; } = Color.FromBytes(88, 164, 236);
    public Color SkyHorizon { get; set; } = Color.FromBytes(200, 230, 250);
    public Color Ambient { get; set; } = new(0.52f, 0.56f, 0.66f);
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 170f;

    /// <summary>
    /// The properties are read here and nowhere else in the class, so a value changed on an enabled
    /// component reaches the renderer at the next enable.
    /// </summary>
    protected override void OnEnable()
    {
        var r = World.Rendering;
        r.SkyTopColor = SkyTop;
        r.SkyHorizonColor = SkyHorizon;
        r.AmbientColor = Ambient;
        r.FogEnabled = true;
        // The fog takes the horizon colour so that distant ground fades into the sky without a
        // visible border.
        r.FogColor = SkyHorizon;
        r.FogStart = FogStart;
        r.FogEnd = FogEnd;
    }
}

/// <summary>The four ground layouts a level stands on, registered as templates "Ground/NewMap1".."Ground/NewMap4":
/// a light lane 10 wide (X from -5 to 5) along +Z for three stages of 50, low edges, grass on both sides and a
/// decoration of its own outside the lane (nothing within <see cref="ClearHalfWidth"/> of the lane's axis), the
/// walkable navigation area over the lane and the map's sky.</summary>
public static class GroundModels
{
    public const string PathPrefix = "Ground/NewMap";
    /// <summary>
    /// Paving, navigation area and the inner edge of the grass are computed from this, so they move
    /// together. ClearHalfWidth is a separate number and has to be raised by hand if the lane
    /// grows.
    /// </summary>
    public const float LaneHalfWidth = 5f;
    public const float LaneStartZ = -12f;
    /// <summary>
    /// The lane is 168 long, from -12 to 156. The stage lines in Lane, the split at 70 in
    /// DecorationMesh and the ponds in PondAt are fixed Z values that do not follow a change here.
    /// </summary>
    public const float LaneEndZ = 156f;
    /// <summary>Decoration keeps out of |X| below this.</summary>
    public const float ClearHalfWidth = 6f;
    public const string Decoration = "Decoration";
    /// <summary>
    /// A higher count also needs a new Styles entry, or Build indexes past the end of the array.
    /// DecorationMesh would send the new ground to its default case, the pond layout, while Build
    /// adds water for 2 and 4 only.
    /// </summary>
    public const int MapCount = 4;

    /// <summary>
    /// Joins prefix and number without a range check: 3 gives "Ground/NewMap3". BuildTemplate does
    /// the checking.
    /// </summary>
    public static string TemplatePath(int map) => PathPrefix + map;

    /// <summary>Registers the four ground templates with the world's resources.</summary>
    public static void Register(World world)
    {
        for (var map = 1; map <= MapCount; map++)
        {
            // The lambda needs its own copy. A for loop has one variable for all its rounds, so
            // builders that run after the loop would otherwise all see 5 and be refused by
            // BuildTemplate.
            var m = map;
            world.Resources.RegisterTemplate(TemplatePath(m), w => BuildTemplate(w, m));
        }
    }

    /// <summary>A template of ground <paramref name="map"/> (1..4).</summary>
    public static GameObject BuildTemplate(World world, int map)
    {
        // Checked before the root is created, so a wrong number leaves no empty template behind.
        if (map is < 1 or > MapCount) throw new ArgumentOutOfRangeException(nameof(map), $"There are grounds 1 to {MapCount}, not {map}.");
        var root = world.CreateTemplate(TemplatePath(map));
        Build(root.Transform, map);
        return root;
    }

    /// <summary>Builds ground <paramref name="map"/> under <paramref name="parent"/>.</summary>
    public static void Build(Transform parent, int map)
    {
        var lit = ArtMaterials.Of(parent.GameObject.World).Lit;
        // Grounds count from 1 and the array from 0. Build has no check of its own, so a caller
        // that skips BuildTemplate must pass 1 to 4.
        var style = Styles[map - 1];
        Part(parent, "Grass", Vector3.Zero, Cached($"Ground/{map}/Grass", () => Grass(style)), lit);
        Part(parent, "Lane", Vector3.Zero, Cached($"Ground/{map}/Lane", () => Lane(style)), lit);
        var decoration = Child(parent, Decoration, Vector3.Zero);
        for (var half = 0; half < 2; half++)
        {
            var h = half;
            // The whole half is made once under its own key and then serves as the source for its
            // 48 pieces. The key of a piece adds the piece number, which keeps the two kinds of
            // entry apart.
            var whole = Cached($"Ground/{map}/Decoration/{h}", () => DecorationMesh(map, h));
            // In pieces per side and stretch of lane, so the camera leaves out the pieces it cannot see.
            for (var piece = 0; piece < DecorationPieces; piece++)
            {
                var i = piece;
                var mesh = Cached($"Ground/{map}/Decoration/{h}/{i}", () => DecorationPiece(whole, i));
                // Many pieces are empty and get no object. The near half ends around z = 70, which
                // is stretch 4 of 0 to 11, so its higher stretches hold no triangles.
                if (mesh.TriangleCount > 0) Part(decoration.Transform, $"{(h == 0 ? "Near" : "Far")} {i}", Vector3.Zero, mesh, lit);
            }
        }
        if (map is 2 or 4)
            Part(decoration.Transform, "Water", Vector3.Zero, Cached($"Ground/{map}/Water", () => WaterMesh(map)), lit);

        var nav = parent.GameObject.AddComponent<NavWalkableArea>();
        // The centre lies at z = (-12 + 156) / 2 = 72. The size is a Vector2 whose second value
        // runs along Z, giving 10 by 168.
        nav.Center = new Vector3(0f, 0f, (LaneStartZ + LaneEndZ) / 2f);
        nav.Size = new Vector2(LaneHalfWidth * 2f, LaneEndZ - LaneStartZ);

        var env = parent.GameObject.AddComponent<MapEnvironment>();
        // Only the colours differ per ground; the fog distances keep the component's defaults of
        // 60 and 170.
        env.SkyTop = style.SkyTop;
        env.SkyHorizon = style.SkyHorizon;
        env.Ambient = style.Ambient;
    }

    /// <summary>
    /// The entries below are positional and every field is a Color, so two swapped arguments
    /// compile and show up only as wrong colours.
    /// </summary>
    private sealed record Style(Color Lane, Color LaneAlt, Color Edge, Color Grass, Color GrassAlt, Color SkyTop, Color SkyHorizon, Color Ambient);

    private static readonly Style[] Styles =
    [
        new(Palette.Stone, Color.FromBytes(214, 210, 198), Palette.StoneDark, Palette.Grass, Palette.GrassDark,
            Color.FromBytes(84, 160, 236), Color.FromBytes(196, 232, 250), new Color(0.52f, 0.56f, 0.66f)),
        new(Palette.Sand, Palette.SandDark, Palette.StoneDark, Color.FromBytes(136, 206, 96), Color.FromBytes(118, 192, 84),
            Color.FromBytes(70, 150, 230), Color.FromBytes(190, 228, 252), new Color(0.54f, 0.57f, 0.66f)),
        new(Color.FromBytes(238, 214, 170), Color.FromBytes(228, 200, 154), Palette.Wood, Color.FromBytes(146, 208, 92), Color.FromBytes(128, 196, 80),
            Color.FromBytes(96, 170, 240), Color.FromBytes(214, 236, 248), new Color(0.56f, 0.57f, 0.64f)),
        new(Palette.Stone, Color.FromBytes(220, 212, 200), Palette.StoneDark, Color.FromBytes(160, 196, 86), Color.FromBytes(146, 184, 76),
            Color.FromBytes(120, 156, 226), Color.FromBytes(250, 222, 190), new Color(0.58f, 0.54f, 0.56f)),
    ];

    /// <summary>
    /// Lays a checkerboard of boxes 16 wide and 12 long, four bands deep on each side. The bands
    /// start at the lane's edge, x = 5, and end at 69. The box tops lie at y = 0, level with the
    /// paving, and the two never overlap.
    /// </summary>
    private static Mesh Grass(Style s)
    {
        var b = new MeshBuilder();
        const float tile = 12f;
        // Starts 24 before the lane and goes on 48 past its end, so the ground runs from z = -36
        // to 204 in 20 rows.
        for (var z = LaneStartZ - 24f; z < LaneEndZ + 48f; z += tile)
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        for (var band = 0; band < 4; band++)
        {
            var x0 = LaneHalfWidth + band * 16f;
            // The row number is negative before the lane's start (-2 in the first row). Comparing
            // the remainder with 0 still works there, while a comparison with 1 would miss the -1
            // that C# returns.
            var alt = ((int)((z - LaneStartZ) / tile) + band) % 2 == 0;
            b.Add(Primitives.Box(16f, 0.2f, tile), new Vector3(side * (x0 + 8f), -0.1f, z + tile / 2f), alt ? s.Grass : s.GrassAlt);
        }
        return b.Build("Grass");
    }

    private static Mesh Lane(Style s)
    {
        var b = new MeshBuilder();
        const float tile = 2.5f;
        var i = 0;
        // The condition tests where a row starts: 168 / 2.5 is 67.2, so there are 68 rows and the
        // last one runs from 155.5 to 158.
        for (var z = LaneStartZ; z < LaneEndZ; z += tile, i++)
        {
            // Two columns of slabs, offset every other row, read as paving without costing many triangles.
            var shift = (i & 1) == 0 ? 0f : 1.25f;
            b.Add(Primitives.Box(LaneHalfWidth * 2f, 0.1f, tile), new Vector3(0f, -0.05f, z + tile / 2f), (i & 1) == 0 ? s.Lane : s.LaneAlt);
            // A thin strip at x = -1.25 on even rows and x = 0 on odd ones. Its top is at 0.015,
            // just above the slab's 0, because faces in the same plane would flicker.
            b.Add(Primitives.Box(0.06f, 0.02f, tile), new Vector3(-1.25f + shift, 0.005f, z + tile / 2f), s.LaneAlt);
        }
        var length = LaneEndZ - LaneStartZ;
        var mid = (LaneStartZ + LaneEndZ) / 2f;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The kerb stands outside the walkable width, from x = 5 to 5.5, and rises to 0.2. The
            // white cap is 0.06 wider and starts at 0.19, so it overlaps the kerb and hides the
            // joint.
            b.Add(Primitives.Box(0.5f, 0.3f, length), new Vector3(side * (LaneHalfWidth + 0.25f), 0.05f, mid), s.Edge);
            b.Add(Primitives.Box(0.56f, 0.06f, length), new Vector3(side * (LaneHalfWidth + 0.25f), 0.22f, mid), Palette.White);
        }
        // Stage lines: a darker band where one stage ends and the next begins.
        foreach (var z in (ReadOnlySpan<float>)[46f, 98f])
            b.Add(Primitives.Box(LaneHalfWidth * 2f, 0.03f, 0.6f), new Vector3(0f, 0.01f, z), s.Edge);
        return b.Build("Lane");
    }

    // ---- decoration ------------------------------------------------------------------------------------------

    private static Mesh Pine(float h) => new MeshBuilder()
        .Add(Primitives.Cylinder(0.2f, 0.15f, 0.9f, 5, capBottom: false), new Vector3(0f, 0.45f, 0f), Palette.Bark)
        .Add(Primitives.Cone(1.3f * h, 1.6f * h, 7, capBottom: true), new Vector3(0f, 0.9f + 0.8f * h, 0f), Palette.Leaf)
        .Add(Primitives.Cone(1.0f * h, 1.4f * h, 7, capBottom: true), new Vector3(0f, 0.9f + 1.7f * h, 0f), Palette.LeafLight)
        .Add(Primitives.Cone(0.7f * h, 1.1f * h, 7, capBottom: false), new Vector3(0f, 0.9f + 2.5f * h, 0f), Color.FromBytes(104, 200, 110))
        .Build("Pine");

    /// <summary>
    /// Every size and offset is multiplied by h, so the tree grows evenly from its foot at y = 0.
    /// Pine differs: its trunk stays 0.9 high and only the crown follows h.
    /// </summary>
    private static Mesh RoundTree(Color crown, Color crownLight, float h) => new MeshBuilder()
        .Add(Primitives.Cylinder(0.22f, 0.16f, 1.4f * h, 5, capBottom: false), new Vector3(0f, 0.7f * h, 0f), Palette.Bark)
        .Add(Primitives.Sphere(1.15f * h, 7, 4), new Vector3(0f, 2.0f * h, 0f), crown)
        .Add(Primitives.Sphere(0.7f * h, 6, 3), new Vector3(0.55f * h, 2.6f * h, -0.3f * h), crownLight)
        .Build("RoundTree");

    /// <summary>
    /// The main ball has radius 0.6 flattened to 0.45 around y = 0.3, so it reaches 0.15 below
    /// ground and leaves no gap under the leaves.
    /// </summary>
    private static Mesh Bush(Color c) => new MeshBuilder()
        .Add(Primitives.Sphere(0.6f, 6, 3), new Vector3(0f, 0.3f, 0f), c, scale: new Vector3(1f, 0.75f, 1f))
        .Add(Primitives.Sphere(0.42f, 6, 3), new Vector3(0.5f, 0.25f, 0.1f), c * 1.08f, scale: new Vector3(1f, 0.8f, 1f))
        .Build("Bush");

    private static Mesh Boulder(float size, Color c) => new MeshBuilder()
        .Add(Primitives.Sphere(0.8f * size, 6, 3), new Vector3(0f, 0.3f * size, 0f), c, Rot(0f, 15f, 10f), new Vector3(1.1f, 0.75f, 0.9f))
        .Add(Primitives.Sphere(0.45f * size, 5, 3), new Vector3(0.7f * size, 0.18f * size, 0.3f * size), c * 0.9f)
        .Build("Boulder");

    /// <summary>
    /// The cylinder is rolled 90 degrees to lie along X, and its centre is as high as its radius,
    /// so it rests on the ground. The band is 0.02 larger in radius to stay visible.
    /// </summary>
    private static Mesh HayBale() => new MeshBuilder()
        .Add(Primitives.Cylinder(0.6f, 0.6f, 1.1f, 8), new Vector3(0f, 0.6f, 0f), Palette.Hay, Rot(0f, 0f, 90f))
        .Add(Primitives.Cylinder(0.62f, 0.62f, 0.1f, 8, capTop: false, capBottom: false), new Vector3(0f, 0.6f, 0f), Palette.GoldDark, Rot(0f, 0f, 90f))
        .Build("HayBale");

    private static Mesh Flowers(Color c) => new MeshBuilder()
        .Add(Primitives.Sphere(0.14f, 4, 2), new Vector3(0f, 0.15f, 0f), c)
        .Add(Primitives.Sphere(0.12f, 4, 2), new Vector3(0.3f, 0.12f, 0.2f), Palette.White)
        .Add(Primitives.Sphere(0.13f, 4, 2), new Vector3(-0.2f, 0.13f, 0.3f), c)
        .Build("Flowers");

    private static Mesh Reeds() => new MeshBuilder()
        .Add(Primitives.Cone(0.08f, 1.0f, 3, capBottom: false), new Vector3(0f, 0.5f, 0f), Palette.Leaf)
        .Add(Primitives.Cone(0.08f, 0.8f, 3, capBottom: false), new Vector3(0.2f, 0.4f, 0.1f), Palette.LeafLight)
        .Add(Primitives.Cone(0.08f, 0.9f, 3, capBottom: false), new Vector3(-0.15f, 0.45f, 0.15f), Palette.Leaf)
        .Build("Reeds");

    /// <summary>Adds <paramref name="item"/> at (x, z) with a yaw and a uniform scale, unless any part of it would
    /// reach into the clear strip along the lane. Returns whether it was placed.</summary>
    private static bool Place(MeshBuilder b, Mesh item, float x, float z, float yaw, float scale, Color? tint = null)
    {
        var bounds = item.Bounds;
        // Takes the farther of the two opposite bounds corners, measured flat from the item's
        // origin, and scales it. Yaw plays no part in the test.
        var reach = MathF.Max(new Vector2(bounds.Max.X, bounds.Max.Z).Length(), new Vector2(bounds.Min.X, bounds.Min.Z).Length()) * scale;
        // With a reach of 1.5, an item at x = 7.5 leaves 6.0 and is refused, while one at 7.9
        // leaves 6.4 and is placed. Callers here ignore the result, so their loop counts are upper
        // limits.
        if (MathF.Abs(x) - reach < ClearHalfWidth + 0.3f) return false;
        b.Add(item, new Vector3(x, 0f, z), tint ?? Color.White, Rot(0f, yaw, 0f), new Vector3(scale));
        return true;
    }

    // Decoration pieces: both sides of the lane, near it and out beyond this distance, times stretches of this
    // length along it.
    private const float DecorationStretch = 24f;
    /// <summary>
    /// Twelve stretches of 24 cover z from -32 to 256. Each has four pieces, which makes 48.
    /// </summary>
    private const int DecorationStretches = 12;
    private const float DecorationOuter = 16f;
    private const int DecorationPieces = 4 * DecorationStretches;

    /// <summary>The triangles of <paramref name="whole"/> whose middle lies in piece <paramref name="piece"/>: four
    /// a stretch of <see cref="DecorationStretch"/> from behind the lane's start (left near, left out, right near,
    /// right out).</summary>
    private static Mesh DecorationPiece(Mesh whole, int piece)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var ix = whole.Indices;
        for (var t = 0; t < ix.Length; t += 3)
        {
            var middle = (whole.Positions[ix[t]] + whole.Positions[ix[t + 1]] + whole.Positions[ix[t + 2]]) / 3f;
            // Counted from z = -32, where the near half begins. The clamp puts triangles beyond
            // either end into the first or last stretch, so none is lost.
            var stretch = Math.Clamp((int)MathF.Floor((middle.Z - (LaneStartZ - 20f)) / DecorationStretch), 0, DecorationStretches - 1);
            // A triangle goes to exactly one piece, chosen by its middle. A middle at x = -18, z =
            // 30 is in stretch 2, left and out, so piece 2 * 4 + 0 + 1 = 9.
            if (stretch * 4 + (middle.X < 0f ? 0 : 2) + (MathF.Abs(middle.X) < DecorationOuter ? 0 : 1) != piece) continue;
            for (var k = 0; k < 3; k++)
            {
                positions.Add(whole.Positions[ix[t + k]]);
                normals.Add(whole.Normals[ix[t + k]]);
                colors.Add(whole.Colors[ix[t + k]]);
            }
        }
        // Each triangle brought its own three vertices, so the indices simply count up from 0.
        return new Mesh(whole.Name, positions.ToArray(), normals.ToArray(), Enumerable.Range(0, positions.Count).ToArray(), colors.ToArray())
        {
            FlatShaded = whole.FlatShaded,
        };
    }

    /// <summary>One of two decoration halves (near: the first stages, far: the rest and the horizon).</summary>
    private static Mesh DecorationMesh(int map, int half)
    {
        // The fixed seed gives a ground the same layout on each build. All draws come from this
        // one sequence, so adding, removing or reordering a draw moves everything placed after it.
        var random = new Random(map * 101 + half);
        var b = new MeshBuilder();
        var z0 = half == 0 ? LaneStartZ - 20f : 70f;
        var z1 = half == 0 ? 70f : LaneEndZ + 40f;
        // Draws the side first, then the distance from the axis: X(7.5, 42) lies between 7.5 and
        // 42 on either side, never between -7.5 and 7.5.
        float X(float min, float max) => (random.Next(2) == 0 ? -1f : 1f) * (min + (float)random.NextDouble() * (max - min));
        float Z() => z0 + (float)random.NextDouble() * (z1 - z0);
        float Yaw() => (float)random.NextDouble() * 360f;
        float S(float a, float b2) => a + (float)random.NextDouble() * (b2 - a);

        switch (map)
        {
            case 1:
            {
                var pines = new[] { Pine(1f), Pine(1.25f), Pine(0.85f) };
                var bush = Bush(Palette.LeafLight);
                // The arguments are drawn before Place decides, so a refused tree uses up the same
                // number of draws as a placed one.
                for (var i = 0; i < 170; i++) Place(b, pines[i % 3], X(7.5f, 42f), Z(), Yaw(), S(0.9f, 1.3f));
                for (var i = 0; i < 40; i++) Place(b, bush, X(6.8f, 12f), Z(), Yaw(), S(0.8f, 1.2f));
                for (var i = 0; i < 14; i++) Place(b, Boulder(1f, Palette.Rock), X(8f, 20f), Z(), Yaw(), S(0.6f, 1.1f));
                for (var i = 0; i < 30; i++) Place(b, Flowers(Palette.AutumnYellow), X(6.7f, 14f), Z(), Yaw(), 1f);
                break;
            }
            case 2:
            {
                var rocks = new[] { Boulder(1f, Palette.Rock), Boulder(1.6f, Palette.RockDark), Boulder(0.7f, Palette.Rock) };
                for (var i = 0; i < 110; i++)
                {
                    var x = X(7f, 40f);
                    // Only the right side is tested because the river runs there, with water from
                    // x = 12.45 to 20.05. The kind of rock follows i, so a skipped round does not
                    // shift it.
                    if (x is > 12f and < 20.5f) continue; // the river
                    Place(b, rocks[i % 3], x, Z(), Yaw(), S(0.7f, 1.6f));
                }
                var bush = Bush(Color.FromBytes(110, 190, 84));
                for (var i = 0; i < 40; i++) Place(b, bush, X(6.8f, 11f), Z(), Yaw(), S(0.8f, 1.2f));
                // River banks: pebbles along both shores.
                var pebble = Boulder(0.45f, Palette.StoneDark);
                for (var i = 0; i < 70; i++) Place(b, pebble, (i & 1) == 0 ? 12.2f + S(-0.3f, 0.3f) : 20.3f + S(-0.3f, 0.3f), Z(), Yaw(), S(0.8f, 1.3f));
                var pines = Pine(1.1f);
                // The minus sign keeps these pines on the left, away from the river.
                for (var i = 0; i < 40; i++) Place(b, pines, -S(16f, 44f), Z(), Yaw(), S(0.9f, 1.3f));
                break;
            }
            case 3:
            {
                // Fields in rows beside the lane, fenced along the lane side.
                for (var z = z0; z < z1; z += 14f)
                foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    var field = ((int)(z / 14f) & 1) == 0 ? Palette.Field : Palette.Soil;
                    // Fields and fences go straight to the builder without the test in Place, so
                    // their numbers must keep clear of the lane themselves. A field spans 9.5 to
                    // 23.5 from the axis, behind the fence at 7.6.
                    b.Add(Primitives.Box(14f, 0.06f, 12.5f), new Vector3(side * 16.5f, 0.02f, z + 7f), field);
                    for (var row = 0; row < 5; row++)
                        b.Add(Primitives.Box(13f, 0.12f, 0.5f), new Vector3(side * 16.5f, 0.06f, z + 2f + row * 2.4f), field == Palette.Soil ? Palette.LeafLight : Palette.FieldDark);
                }
                var fence = GateModels.Fence(4f);
                for (var z = z0; z < z1; z += 4.2f)
                foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                    b.Add(fence, new Vector3(side * 7.6f, 0f, z), Color.White, Rot(0f, 90f, 0f));
                var hay = HayBale();
                for (var i = 0; i < 36; i++) Place(b, hay, X(11f, 24f), Z(), Yaw(), S(0.9f, 1.1f));
                var tree = RoundTree(Palette.Leaf, Palette.LeafLight, 1.2f);
                for (var i = 0; i < 36; i++) Place(b, tree, X(26f, 44f), Z(), Yaw(), S(0.9f, 1.3f));
                break;
            }
            default:
            {
                var trees = new[]
                {
                    RoundTree(Palette.Autumn, Palette.AutumnYellow, 1f), RoundTree(Palette.AutumnRed, Palette.Autumn, 1.2f),
                    RoundTree(Palette.AutumnYellow, Palette.Autumn, 0.9f),
                };
                for (var i = 0; i < 130; i++)
                {
                    var x = X(7.5f, 42f);
                    var z = Z();
                    // Tested before yaw and scale are drawn. The margin of 1.5 keeps trunks off
                    // the shore, which the reeds below fill.
                    if (InPond(x, z, 1.5f)) continue;
                    Place(b, trees[i % 3], x, z, Yaw(), S(0.9f, 1.3f));
                }
                var bush = Bush(Palette.AutumnRed);
                for (var i = 0; i < 30; i++) Place(b, bush, X(6.8f, 11f), Z(), Yaw(), S(0.7f, 1.1f));
                var reeds = Reeds();
                for (var i = 0; i < 24; i++)
                {
                    var a = MathF.Tau * i / 24f;
                    var (px, pz) = PondAt(half);
                    // The ring of 7.2 by 5.1 lies just outside the water, which is 7 by 5.04, and
                    // on the soil rim around it.
                    Place(b, reeds, px + MathF.Cos(a) * 7.2f, pz + MathF.Sin(a) * 5.1f, Yaw(), S(0.8f, 1.2f));
                }
                for (var i = 0; i < 24; i++) Place(b, Flowers(Palette.AutumnRed), X(6.7f, 14f), Z(), Yaw(), 1f);
                break;
            }
        }
        return b.Build("Decoration");
    }

    /// <summary>
    /// The one place that holds the pond centres. Trees, reeds and water all ask here, so a pond
    /// moved here moves as a whole.
    /// </summary>
    private static (float X, float Z) PondAt(int half) => half == 0 ? (-17f, 28f) : (18f, 112f);

    /// <summary>
    /// An ellipse test against both ponds, with half axes of 7 and 5 plus the margin. With 1.5, the
    /// point (-9, 28) is 8 from the first centre: (8 / 8.5) squared is 0.89, so it counts as
    /// inside.
    /// </summary>
    private static bool InPond(float x, float z, float margin)
    {
        for (var h = 0; h < 2; h++)
        {
            var (px, pz) = PondAt(h);
            var dx = (x - px) / (7f + margin);
            var dz = (z - pz) / (5f + margin);
            if (dx * dx + dz * dz < 1f) return true;
        }
        return false;
    }

    /// <summary>The river of ground 2 or the two ponds of ground 4.</summary>
    private static Mesh WaterMesh(int map)
    {
        var b = new MeshBuilder();
        if (map == 2)
        {
            // The length of 248 around z = 82 carries the river from -42 to 206, past both ends of
            // the grass.
            b.Add(Primitives.Box(7.6f, 0.1f, LaneEndZ - LaneStartZ + 80f), new Vector3(16.25f, 0.02f, (LaneStartZ + LaneEndZ) / 2f + 10f), Palette.Water);
            // A generator of its own, so the glints can change without disturbing the decoration.
            // Their centres and widths keep them between x = 12.55 and 19.95, inside the water.
            var random = new Random(5);
            for (var i = 0; i < 60; i++)
                b.Add(Primitives.Box(0.9f + (float)random.NextDouble(), 0.02f, 0.14f),
                    new Vector3(13.5f + (float)random.NextDouble() * 5.5f, 0.08f, LaneStartZ - 20f + i * 3.6f), Palette.WaterLight);
            return b.Build("River");
        }
        for (var h = 0; h < 2; h++)
        {
            var (px, pz) = PondAt(h);
            // Three discs whose tops rise in steps, soil at 0.05, water at 0.09 and leaf at 0.125,
            // so each shows above the one before. The Z scale of 0.72 makes the pond oval.
            b.Add(Primitives.Cylinder(7.6f, 7.6f, 0.1f, 14, capBottom: false), new Vector3(px, 0.0f, pz), Palette.Soil, scale: new Vector3(1f, 1f, 0.72f));
            b.Add(Primitives.Cylinder(7f, 7f, 0.1f, 14, capBottom: false), new Vector3(px, 0.04f, pz), Palette.Water, scale: new Vector3(1f, 1f, 0.72f));
            b.Add(Primitives.Cylinder(1.2f, 1.2f, 0.05f, 8, capBottom: false), new Vector3(px + 2f, 0.1f, pz - 1f), Palette.LeafLight, scale: new Vector3(1f, 1f, 0.8f));
        }
        return b.Build("Ponds");
    }
}
