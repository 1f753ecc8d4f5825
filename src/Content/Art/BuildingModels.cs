/*
 * Builds the enemy's buildings as game objects under a parent, and the rubble heap for a destroyed
 * one. Build picks a look's mesh and its hand-set measures, then hangs a drawn body and two empty
 * marker children on the parent, returning them as a BuildingRig. Ruins makes the heap separately
 * from a footprint, for which the rig's Size serves. The private mesh methods run only when
 * ArtKit.Cached has no mesh under their key, so buildings of one look share one mesh. Colours go
 * into the mesh as parts are added, which lets a single lit material draw every building.
 */
using System.Numerics;
using Engine;
using static Content.Art.ArtKit;

namespace Content.Art;

/// <summary>
/// A new look also needs its own arm in the switch of BuildingModels.Build, because a value without
/// one gets the Keep mesh and measures.
/// </summary>
public enum BuildingLook
{
    /// <summary>A round tower with a cone roof.</summary>
    TowerRound,
    /// <summary>A square tower with battlements and a pyramid roof.</summary>
    TowerSquare,
    /// <summary>A tall thin tower with a steep roof and a flag.</summary>
    TowerTall,
    /// <summary>A squat wide tower with two small turrets.</summary>
    TowerWide,
    /// <summary>A wall between two small towers with a big door.</summary>
    GateHouse,
    /// <summary>The base's main building: a big keep with corner towers.</summary>
    Keep,
}

/// <summary>What <see cref="BuildingModels.Build"/> made: the "Body" (the part that shakes, flashes and sinks),
/// the "SpawnPoint" at the door, the "LabelAnchor" above the roof and the building's footprint.</summary>
public sealed record BuildingRig(GameObject Body, GameObject SpawnPoint, GameObject LabelAnchor, IReadOnlyList<MeshRenderer> Renderers, Vector3 Size);

/// <summary>The enemy's chunky buildings in red and dark red with roofs, facing the player (-Z), standing on the
/// parent's origin. Each is one mesh on a "Body" child, so a hit can shake and flash it as a whole.</summary>
public static class BuildingModels
{
    /// <summary>
    /// Child names double as the handles for finding these objects under the parent, so renaming
    /// one affects lookups by name.
    /// </summary>
    public const string Body = "Body";
    public const string SpawnPoint = "SpawnPoint";
    public const string LabelAnchor = "LabelAnchor";

    /// <summary>
    /// Enum.GetValues sorts by value, which here is the order of declaration, from TowerRound to
    /// Keep.
    /// </summary>
    public static readonly IReadOnlyList<BuildingLook> All = Enum.GetValues<BuildingLook>();

    /// <summary>
    /// These colours are baked into the mesh at its first build; a mesh already in the cache does
    /// not pick up a different colour.
    /// </summary>
    private static readonly Color Wall = Color.FromBytes(236, 112, 96);
    private static readonly Color WallLight = Color.FromBytes(248, 150, 128);
    private static readonly Color Base = Palette.EnemyDarkRed;
    private static readonly Color Roof = Palette.EnemyDarkerRed;
    private static readonly Color Trim = Palette.WallStone;
    private static readonly Color DoorColor = Color.FromBytes(90, 46, 40);
    private static readonly Color Window = Color.FromBytes(70, 40, 50);

    /// <summary>
    /// Adds three new children on each call and does not look for earlier ones, so a second call on
    /// the same parent doubles the building. The parent's world supplies the material.
    /// </summary>
    public static BuildingRig Build(Transform parent, BuildingLook look)
    {
        // Size, doorZ and top are typed in by hand, not measured from the mesh, so a change to a
        // mesh's shape must be carried over here. DoorZ is not the z passed to Door: the Keep's
        // door is at -2.22, but its corner towers reach past -3.3, hence -3.3 here.
        var (mesh, size, doorZ, top) = look switch
        {
            BuildingLook.TowerRound => (Cached("Building/TowerRound", TowerRound), new Vector3(3.2f, 6.4f, 3.2f), -1.45f, 6.6f),
            BuildingLook.TowerSquare => (Cached("Building/TowerSquare", TowerSquare), new Vector3(3.2f, 6.2f, 3.2f), -1.55f, 6.4f),
            BuildingLook.TowerTall => (Cached("Building/TowerTall", TowerTall), new Vector3(2.4f, 8.6f, 2.4f), -1.05f, 8.8f),
            BuildingLook.TowerWide => (Cached("Building/TowerWide", TowerWide), new Vector3(4.6f, 5.2f, 3.4f), -1.65f, 5.6f),
            BuildingLook.GateHouse => (Cached("Building/GateHouse", GateHouse), new Vector3(7.2f, 5.6f, 2.6f), -1.15f, 5.8f),
            _ => (Cached("Building/Keep", Keep), new Vector3(7.6f, 10.9f, 6.2f), -3.3f, 11f),
        };
        var lit = ArtMaterials.Of(parent.GameObject.World).Lit;
        var body = Part(parent, Body, Vector3.Zero, mesh, lit);
        body.CastsBlobShadow = true;
        // The wider side of the footprint sets the shadow: a GateHouse of 7.2 by 2.6 gets 7.2 *
        // 0.62, about 4.46.
        body.BlobShadowRadius = MathF.Max(size.X, size.Z) * 0.62f;
        // The front is -Z, so subtracting 0.6 moves the point outward, clear of the walls: -1.45
        // becomes -2.05 for TowerRound.
        var spawn = Child(parent, SpawnPoint, new Vector3(0f, 0f, doorZ - 0.6f));
        // The extra 1.0 also clears flagpoles: TowerTall's label sits at 9.8, above a pole that
        // ends at 9.35.
        var label = Child(parent, LabelAnchor, new Vector3(0f, top + 1.0f, 0f));
        return new BuildingRig(body.GameObject, spawn, label, [body], size);
    }

    public const string Rubble = "Rubble";

    /// <summary>The heap a destroyed building leaves: broken wall blocks and a fallen roof shard on a low mound,
    /// about as wide as <paramref name="footprint"/> (X and Z of the building's size). Made switched off.</summary>
    public static GameObject Ruins(Transform parent, Vector3 footprint)
    {
        var lit = ArtMaterials.Of(parent.GameObject.World).Lit;
        var ruins = Part(parent, Rubble, Vector3.Zero, Cached("Building/Rubble", RubbleMesh), lit);
        // The heap is modelled 3.2 wide and deep, so dividing by 3.2 fits it to the footprint: a
        // Keep of 7.6 by 6.2 scales by 2.375 and about 1.94. Y stays 1, so large ruins spread
        // without growing taller.
        ruins.GameObject.Transform.LocalScale = new Vector3(footprint.X / 3.2f, 1f, footprint.Z / 3.2f);
        ruins.CastsBlobShadow = true;
        ruins.BlobShadowRadius = MathF.Max(footprint.X, footprint.Z) * 0.55f;
        ruins.GameObject.SetActive(false);
        return ruins.GameObject;
    }

    // A 3.2 x 3.2 heap: a flat mound, five tumbled blocks of wall and trim, and a roof shard on its side.
    private static Mesh RubbleMesh() => new MeshBuilder()
        .Add(Primitives.Cylinder(1.75f, 1.2f, 0.35f, 9, capBottom: false), new Vector3(0f, 0.17f, 0f), Base)
        .Add(Primitives.Box(1.1f, 0.55f, 0.8f), new Vector3(-0.7f, 0.5f, -0.4f), Wall, Rot(8f, 25f, -6f))
        .Add(Primitives.Box(0.8f, 0.5f, 0.7f), new Vector3(0.75f, 0.45f, -0.55f), WallLight, Rot(-10f, -35f, 12f))
        .Add(Primitives.Box(0.9f, 0.45f, 0.6f), new Vector3(0.35f, 0.55f, 0.6f), Wall, Rot(5f, 60f, 8f))
        .Add(Primitives.Box(0.6f, 0.35f, 0.5f), new Vector3(-0.35f, 0.85f, 0.25f), Trim, Rot(15f, 10f, -20f))
        .Add(Primitives.Box(0.5f, 0.3f, 0.45f), new Vector3(-1.05f, 0.35f, 0.7f), WallLight, Rot(0f, -20f, 10f))
        .Add(Primitives.Cone(0.8f, 1.1f, 6, capBottom: true), new Vector3(0.6f, 0.6f, 0.05f), Roof, Rot(0f, 30f, 72f))
        .Build("Rubble");

    /// <summary>
    /// Parts are placed by their centres, so each height is half the part's own height above its
    /// foot: the wall, 3.8 high at 2.5, spans 0.6 to 4.4 and starts where the base ends. Bottom
    /// caps are left off where a part stands on the ground or on another part; the roof keeps its
    /// cap because it overhangs the trim by 0.33.
    /// </summary>
    private static Mesh TowerRound()
    {
        var b = new MeshBuilder()
            .Add(Primitives.Cylinder(1.7f, 1.7f, 0.6f, 10, capBottom: false), new Vector3(0, 0.3f, 0), Base)
            .Add(Primitives.Cylinder(1.5f, 1.4f, 3.8f, 10, capBottom: false), new Vector3(0, 2.5f, 0), Wall)
            .Add(Primitives.Cylinder(1.62f, 1.62f, 0.5f, 10, capBottom: false), new Vector3(0, 4.6f, 0), Trim)
            .Add(Primitives.Cone(1.95f, 2.2f, 10, capBottom: true), new Vector3(0, 5.95f, 0), Roof);
        Door(b, z: -1.45f, width: 1.0f, height: 1.5f);
        Windows(b, z: -1.4f, y: 3.3f, xs: [0f]);
        return b.Build("TowerRound");
    }

    private static Mesh TowerSquare()
    {
        var b = new MeshBuilder()
            .Add(Primitives.Box(3.2f, 0.6f, 3.2f), new Vector3(0, 0.3f, 0), Base)
            .Add(Primitives.Box(2.8f, 3.6f, 2.8f), new Vector3(0, 2.4f, 0), Wall)
            .Add(Primitives.Box(3.2f, 0.4f, 3.2f), new Vector3(0, 4.4f, 0), Trim);
        // Four battlements, one for each pairing of x and z, standing on the trim's top at 4.6.
        foreach (var x in (ReadOnlySpan<float>)[-1.2f, 1.2f])
        foreach (var z in (ReadOnlySpan<float>)[-1.2f, 1.2f])
            b.Add(Primitives.Box(0.6f, 0.5f, 0.6f), new Vector3(x, 4.85f, z), Trim);
        // Four sides make the cone a pyramid, and the 45 degree turn lines its faces up with the
        // square walls.
        b.Add(Primitives.Cone(1.75f, 1.8f, 4), new Vector3(0, 5.5f, 0), Roof, Rot(0, 45f, 0));
        Door(b, z: -1.4f, width: 1.1f, height: 1.6f);
        Windows(b, z: -1.4f, y: 3.3f, xs: [-0.7f, 0.7f]);
        return b.Build("TowerSquare");
    }

    /// <summary>
    /// The wall narrows from radius 1.0 to 0.9, so the upper window is set slightly further in than
    /// the lower one. The flag's centre is offset by about half its width, which puts its edge at
    /// the pole.
    /// </summary>
    private static Mesh TowerTall()
    {
        var b = new MeshBuilder()
            .Add(Primitives.Cylinder(1.2f, 1.2f, 0.6f, 8, capBottom: false), new Vector3(0, 0.3f, 0), Base)
            .Add(Primitives.Cylinder(1.0f, 0.9f, 5.4f, 8, capBottom: false), new Vector3(0, 3.3f, 0), Wall)
            .Add(Primitives.Cylinder(1.15f, 1.15f, 0.4f, 8, capBottom: false), new Vector3(0, 6.0f, 0), Trim)
            .Add(Primitives.Cone(1.35f, 2.4f, 8), new Vector3(0, 7.4f, 0), Roof)
            .Add(Primitives.Cylinder(0.05f, 0.05f, 0.9f, 4), new Vector3(0, 8.9f, 0), Palette.WoodDark)
            .Add(Primitives.Box(0.7f, 0.4f, 0.05f), new Vector3(0.37f, 9.1f, 0), Palette.EnemyRed);
        Door(b, z: -0.95f, width: 0.8f, height: 1.3f);
        Windows(b, z: -0.92f, y: 3.2f, xs: [0f]);
        Windows(b, z: -0.9f, y: 4.8f, xs: [0f]);
        return b.Build("TowerTall");
    }

    private static Mesh TowerWide()
    {
        var b = new MeshBuilder()
            .Add(Primitives.Box(4.6f, 0.6f, 3.4f), new Vector3(0, 0.3f, 0), Base)
            .Add(Primitives.Box(4.2f, 2.8f, 3.0f), new Vector3(0, 2.0f, 0), Wall)
            .Add(Primitives.Box(4.5f, 0.4f, 3.3f), new Vector3(0, 3.6f, 0), Trim)
            .Add(Primitives.Box(3.0f, 0.9f, 2.4f), new Vector3(0, 3.9f, 0.1f), Roof);
        // The turrets start at 3.6, within the trim, so no gap shows beneath them; the windows end
        // at 2.95, well below.
        foreach (var x in (ReadOnlySpan<float>)[-1.8f, 1.8f])
        {
            b.Add(Primitives.Cylinder(0.6f, 0.6f, 1.4f, 8, capBottom: false), new Vector3(x, 4.3f, -1.2f), WallLight);
            b.Add(Primitives.Cone(0.8f, 1.2f, 8), new Vector3(x, 5.6f, -1.2f), Roof);
        }
        Door(b, z: -1.5f, width: 1.3f, height: 1.7f);
        Windows(b, z: -1.5f, y: 2.6f, xs: [-1.4f, 1.4f]);
        return b.Build("TowerWide");
    }

    private static Mesh GateHouse()
    {
        var b = new MeshBuilder()
            .Add(Primitives.Box(4.6f, 3.6f, 1.6f), new Vector3(0, 1.8f, 0), Wall)
            .Add(Primitives.Box(4.8f, 0.4f, 1.9f), new Vector3(0, 3.7f, 0), Trim);
        // Battlements 1.1 apart, centred on the wall: x is -1.65, -0.55, 0.55 and 1.65.
        for (var i = 0; i < 4; i++)
            b.Add(Primitives.Box(0.55f, 0.5f, 0.5f), new Vector3(-1.65f + i * 1.1f, 4.15f, -0.6f), Trim);
        // The towers overlap the ends of the wall, which reaches 2.3 while their shafts begin near
        // 1.85, so the joints stay hidden.
        foreach (var x in (ReadOnlySpan<float>)[-2.9f, 2.9f])
        {
            b.Add(Primitives.Cylinder(1.2f, 1.2f, 0.5f, 8, capBottom: false), new Vector3(x, 0.25f, 0), Base);
            b.Add(Primitives.Cylinder(1.05f, 1.0f, 4.0f, 8, capBottom: false), new Vector3(x, 2.5f, 0), WallLight);
            b.Add(Primitives.Cone(1.3f, 1.8f, 8), new Vector3(x, 5.4f, 0), Roof);
        }
        Door(b, z: -0.82f, width: 1.8f, height: 2.3f);
        return b.Build("GateHouse");
    }

    private static Mesh Keep()
    {
        var b = new MeshBuilder()
            .Add(Primitives.Box(7.0f, 0.8f, 5.6f), new Vector3(0, 0.4f, 0), Base)
            .Add(Primitives.Box(5.6f, 4.6f, 4.4f), new Vector3(0, 3.0f, 0), Wall)
            .Add(Primitives.Box(6.0f, 0.5f, 4.8f), new Vector3(0, 5.5f, 0), Trim)
            .Add(Primitives.Box(3.4f, 2.0f, 3.0f), new Vector3(0, 6.6f, 0.2f), WallLight)
            .Add(Primitives.Cone(2.6f, 2.4f, 4), new Vector3(0, 8.6f, 0.2f), Roof, Rot(0, 45f, 0))
            .Add(Primitives.Cylinder(0.06f, 0.06f, 1.2f, 4), new Vector3(0, 10.3f, 0.2f), Palette.WoodDark)
            .Add(Primitives.Box(1.0f, 0.55f, 0.06f), new Vector3(0.52f, 10.6f, 0.2f), Palette.EnemyRed);
        // Corner towers rise from the ground at all four pairings of x and z, and their outer
        // sides extend beyond the base slab.
        foreach (var x in (ReadOnlySpan<float>)[-3.1f, 3.1f])
        foreach (var z in (ReadOnlySpan<float>)[-2.4f, 2.4f])
        {
            b.Add(Primitives.Cylinder(0.95f, 0.9f, 5.6f, 8, capBottom: false), new Vector3(x, 2.8f, z), WallLight);
            b.Add(Primitives.Cylinder(1.05f, 1.05f, 0.4f, 8, capBottom: false), new Vector3(x, 5.8f, z), Trim);
            b.Add(Primitives.Cone(1.2f, 1.9f, 8), new Vector3(x, 6.95f, z), Roof);
        }
        Door(b, z: -2.22f, width: 1.8f, height: 2.4f);
        Windows(b, z: -2.22f, y: 3.8f, xs: [-1.6f, 1.6f]);
        // This row belongs to the upper storey, whose front lies at -1.3 because that box is 3.0
        // deep and centred at z 0.2.
        Windows(b, z: -1.32f, y: 6.7f, xs: [-0.8f, 0.8f]);
        return b.Build("Keep");
    }

    /// <summary>A dark door with a stone frame on the front wall (at <paramref name="z"/>, facing -Z).</summary>
    private static void Door(MeshBuilder b, float z, float width, float height)
    {
        // Half the height as centre puts the foot at y 0. The frame's front ends at z - 0.10 and
        // the door's at z - 0.15, so the door stays visible in front of the frame and the two
        // faces never coincide.
        b.Add(Primitives.Box(width + 0.3f, height + 0.2f, 0.14f), new Vector3(0, (height + 0.2f) / 2f, z - 0.03f), Trim);
        b.Add(Primitives.Box(width, height, 0.14f), new Vector3(0, height / 2f, z - 0.08f), DoorColor);
    }

    /// <summary>
    /// Adds one pane for each entry of xs, with y as the pane's centre; an empty array adds none.
    /// The pane reaches from z + 0.01 to z - 0.11, so its back sinks into a wall at z and its front
    /// stands clear of it.
    /// </summary>
    private static void Windows(MeshBuilder b, float z, float y, float[] xs)
    {
        foreach (var x in xs)
            b.Add(Primitives.Box(0.4f, 0.7f, 0.12f), new Vector3(x, y, z - 0.05f), Window);
    }
}
