/*
 * Builds the three cannon models from primitive shapes at run time. `Build` picks the method for a
 * look, and that method hands `Assemble` two mesh recipes, a barrel pivot and pitch, and a muzzle
 * point. `Assemble` turns the recipes into meshes cached under the look's name, hangs body,
 * barrel, spawn point and halo in the scene, and returns them as a rig. The recipes use the
 * parent's origin as ground level and +Z as forward. The halo is the same for every look, and its
 * flat `Ring` mesh can also be built on its own.
 */
using System.Numerics;
using Engine;
using static Content.Art.ArtKit;

namespace Content.Art;

public enum CannonLook
{
    /// <summary>A sturdy barrel on a wheeled carriage.</summary>
    Bombard,
    /// <summary>Twin short barrels on a light carriage.</summary>
    Rapid,
    /// <summary>A fat barrel pointing steeply up from a round base.</summary>
    Mortar,
}

/// <summary>What <see cref="CannonModels.Build"/> made. <see cref="LevelUp"/> starts hidden.</summary>
public sealed record CannonRig(GameObject Body, GameObject Barrel, GameObject SpawnPoint, GameObject LevelUp, IReadOnlyList<MeshRenderer> Renderers);

/// <summary>The player's cannons in blue and gold, facing +Z. Built under a parent: "Body" (the carriage, squashed
/// by the recoil) holding "Barrel" (kicked back on "shot"), "SpawnPoint" at the muzzle and "LevelUp", a gold
/// halo shown when the champion charge is full (hidden by default).</summary>
public static class CannonModels
{
    public const string Body = "Body";
    public const string Barrel = "Barrel";
    public const string SpawnPoint = "SpawnPoint";
    public const string LevelUp = "LevelUp";

    /// <summary>
    /// Follows the enum, so a new look appears here by itself, but `Build` needs its own arm for
    /// it.
    /// </summary>
    public static readonly IReadOnlyList<CannonLook> All = Enum.GetValues<CannonLook>();

    /// <summary>
    /// The last arm takes `Mortar` and any value without an arm of its own, so an unhandled look
    /// yields a mortar instead of an exception.
    /// </summary>
    public static CannonRig Build(Transform parent, CannonLook look) => look switch
    {
        CannonLook.Bombard => Bombard(parent),
        CannonLook.Rapid => Rapid(parent),
        _ => Mortar(parent),
    };

    /// <summary>
    /// Barrel coordinates are relative to the pivot, before pitch. The tube is 1.9 long and centred
    /// at z 0.55, so it runs from -0.4, where the sphere rounds off the breech, to 1.5; the muzzle
    /// point sits 0.05 beyond that.
    /// </summary>
    public static CannonRig Bombard(Transform parent) => Assemble(parent, CannonLook.Bombard,
        body: () =>
        {
            // The gold slab is 0.03 wider than the hull on each side, so it shows as a rim and
            // their side faces don't coincide.
            var b = new MeshBuilder()
                .Add(Primitives.Box(1.1f, 0.5f, 1.7f), new Vector3(0f, 0.55f, -0.1f), Palette.MobBlueDark)
                .Add(Primitives.Box(1.16f, 0.1f, 1.76f), new Vector3(0f, 0.82f, -0.1f), Palette.Gold)
                .Add(Primitives.Box(0.5f, 0.3f, 0.7f), new Vector3(0f, 0.35f, -1.05f), Palette.ChampionBlueDark);
            Wheels(b, x: 0.72f, z: [0.35f, -0.6f], radius: 0.5f);
            return b;
        },
        barrelPivot: new Vector3(0f, 1.05f, 0.1f), barrelPitch: -14f,
        barrel: () => new MeshBuilder()
            .Add(Primitives.Cylinder(0.42f, 0.34f, 1.9f, 8), new Vector3(0f, 0f, 0.55f), Palette.ChampionBlue, Rot(90f, 0f, 0f))
            .Add(Primitives.Cylinder(0.45f, 0.45f, 0.16f, 8, capTop: false, capBottom: false), new Vector3(0f, 0f, 1.4f), Palette.Gold, Rot(90f, 0f, 0f))
            .Add(Primitives.Cylinder(0.45f, 0.45f, 0.14f, 8, capTop: false, capBottom: false), new Vector3(0f, 0f, 0.1f), Palette.Gold, Rot(90f, 0f, 0f))
            .Add(Primitives.Sphere(0.4f, 8, 3), new Vector3(0f, 0f, -0.4f), Palette.ChampionBlue),
        muzzle: new Vector3(0f, 0f, 1.55f));

    /// <summary>
    /// Both tubes share one muzzle point on the centre line, between their x offsets of -0.25 and
    /// 0.25. The tubes end at z 1.3, so 1.35 is just in front of them.
    /// </summary>
    public static CannonRig Rapid(Transform parent) => Assemble(parent, CannonLook.Rapid,
        body: () =>
        {
            var b = new MeshBuilder()
                .Add(Primitives.Box(1.3f, 0.36f, 1.3f), new Vector3(0f, 0.5f, 0f), Palette.MobBlueDark)
                .Add(Primitives.Box(1.36f, 0.08f, 1.36f), new Vector3(0f, 0.7f, 0f), Palette.Gold)
                .Add(Primitives.Cylinder(0.36f, 0.3f, 0.3f, 8, capBottom: false), new Vector3(0f, 0.88f, 0f), Palette.ChampionBlue);
            Wheels(b, x: 0.74f, z: [0.42f, -0.42f], radius: 0.32f);
            return b;
        },
        barrelPivot: new Vector3(0f, 1.1f, 0f), barrelPitch: -8f,
        barrel: () =>
        {
            var b = new MeshBuilder().Add(Primitives.Box(0.9f, 0.3f, 0.5f), new Vector3(0f, 0f, 0f), Palette.ChampionBlue);
            foreach (var x in (ReadOnlySpan<float>)[-0.25f, 0.25f])
            {
                b.Add(Primitives.Cylinder(0.16f, 0.14f, 1.2f, 6), new Vector3(x, 0f, 0.7f), Palette.Steel, Rot(90f, 0f, 0f));
                b.Add(Primitives.Cylinder(0.18f, 0.18f, 0.12f, 6, capTop: false, capBottom: false), new Vector3(x, 0f, 1.22f), Palette.Gold, Rot(90f, 0f, 0f));
            }
            return b;
        },
        muzzle: new Vector3(0f, 0f, 1.35f));

    /// <summary>
    /// The dark disc that passes for the bore must end slightly ahead of the gold collar's closed
    /// front, at z 0.985 against 0.98, or the collar would cover it.
    /// </summary>
    public static CannonRig Mortar(Transform parent) => Assemble(parent, CannonLook.Mortar,
        body: () =>
        {
            var b = new MeshBuilder()
                .Add(Primitives.Cylinder(0.95f, 0.8f, 0.5f, 8, capBottom: false), new Vector3(0f, 0.25f, 0f), Palette.MobBlueDark)
                .Add(Primitives.Cylinder(0.82f, 0.82f, 0.1f, 8, capBottom: false), new Vector3(0f, 0.55f, 0f), Palette.Gold)
                .Add(Primitives.Box(0.2f, 0.7f, 0.5f), new Vector3(-0.62f, 0.85f, 0f), Palette.ChampionBlue)
                .Add(Primitives.Box(0.2f, 0.7f, 0.5f), new Vector3(0.62f, 0.85f, 0f), Palette.ChampionBlue);
            return b;
        },
        barrelPivot: new Vector3(0f, 0.95f, 0f), barrelPitch: -50f,
        barrel: () => new MeshBuilder()
            .Add(Primitives.Cylinder(0.5f, 0.6f, 1.1f, 8, capTop: false), new Vector3(0f, 0f, 0.35f), Palette.ChampionBlue, Rot(90f, 0f, 0f))
            .Add(Primitives.Cylinder(0.66f, 0.66f, 0.16f, 8, capBottom: false), new Vector3(0f, 0f, 0.9f), Palette.Gold, Rot(90f, 0f, 0f))
            .Add(Primitives.Cylinder(0.34f, 0.34f, 0.05f, 8, capBottom: false), new Vector3(0f, 0f, 0.96f), Palette.Eye, Rot(90f, 0f, 0f))
            .Add(Primitives.Sphere(0.52f, 8, 3), new Vector3(0f, 0f, -0.15f), Palette.ChampionBlue),
        muzzle: new Vector3(0f, 0f, 1.0f));

    /// <summary>Wheels on both sides at the given Z positions: blue rims with gold hubs, axles along X.</summary>
    private static void Wheels(MeshBuilder b, float x, float[] z, float radius)
    {
        // Using the radius as the height makes each wheel touch y 0.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        foreach (var wz in z)
        {
            b.Add(Primitives.Cylinder(radius, radius, 0.2f, 10), new Vector3(side * x, radius, wz), Palette.Wood, Rot(0f, 0f, 90f));
            // The turn changes sign with the side so that the hub's one closed end faces outward
            // on both. The hub reaches x + 0.15 and the wheel x + 0.1, so it stands 0.05 proud.
            b.Add(Primitives.Cylinder(radius * 0.4f, radius * 0.4f, 0.26f, 6, capBottom: false), new Vector3(side * (x + 0.02f), radius, wz), Palette.Gold, Rot(0f, 0f, -90f * side));
        }
    }

    private static CannonRig Assemble(Transform parent, CannonLook look, Func<MeshBuilder> body, Vector3 barrelPivot, float barrelPitch,
        Func<MeshBuilder> barrel, Vector3 muzzle)
    {
        var materials = ArtMaterials.Of(parent.GameObject.World);
        // The look is all that separates one cannon's meshes from another's. A recipe that came to
        // depend on anything else, such as a size, would need that in the key too.
        var key = "Cannon/" + look;
        var bodyRenderer = Part(parent, Body, Vector3.Zero, Cached(key + "/Body", () => body().Build(Body)), materials.Lit);
        bodyRenderer.CastsBlobShadow = true;
        bodyRenderer.BlobShadowRadius = 1.1f;
        var pitch = Rot(barrelPitch, 0f, 0f);
        var barrelRenderer = Part(bodyRenderer.Transform, Barrel, barrelPivot, Cached(key + "/Barrel", () => barrel().Build(Barrel)), materials.Lit, pitch);
        // Hangs from the parent, not the barrel, so recoil on the body or barrel leaves it still.
        // The pitch is therefore applied by hand, and the sum holds only while the body sits at
        // the parent's origin. For `Bombard`, 1.55 forward at -14 degrees becomes about (0, 0.37,
        // 1.50), giving (0, 1.42, 1.60).
        var spawn = Child(parent, SpawnPoint, barrelPivot + Vector3.Transform(muzzle, pitch));
        var levelUp = LevelUpHalo(parent, materials);
        // The renderer list includes the halo, even though it starts inactive.
        return new CannonRig(bodyRenderer.GameObject, barrelRenderer.GameObject, spawn, levelUp.GameObject, [bodyRenderer, barrelRenderer, levelUp]);
    }

    /// <summary>A glowing gold ring on the ground around the cannon with sparkles above it; hidden.</summary>
    private static MeshRenderer LevelUpHalo(Transform parent, ArtMaterials materials)
    {
        var mesh = Cached("Cannon/LevelUp", () =>
        {
            var b = new MeshBuilder().Add(Ring(1.35f, 1.7f, 20), Vector3.Zero, Palette.Gold);
            b.Add(Ring(1.75f, 1.85f, 20), Vector3.Zero, Palette.Glow);
            for (var i = 0; i < 6; i++)
            {
                // Sparkles stand 60 degrees apart at radius 1.55, within the gold ring's 1.35 to
                // 1.7, with heights alternating between 0.5 and 0.75.
                var a = MathF.Tau * i / 6f;
                b.Add(Primitives.Sphere(0.13f, 4, 2), new Vector3(MathF.Cos(a) * 1.55f, 0.5f + 0.25f * (i % 2), MathF.Sin(a) * 1.55f), Palette.Glow,
                    scale: new Vector3(0.7f, 1.5f, 0.7f));
            }
            return b.Build(LevelUp);
        });
        // Raised 0.04 so the flat rings don't flicker against ground at the parent's height.
        var r = Part(parent, LevelUp, new Vector3(0f, 0.04f, 0f), mesh, materials.Glow);
        r.GameObject.SetActive(false);
        return r;
    }

    /// <summary>A flat ring in XZ facing up, between two radii.</summary>
    public static Mesh Ring(float inner, float outer, int segments)
    {
        var positions = new Vector3[segments * 2];
        var normals = new Vector3[segments * 2];
        Array.Fill(normals, Vector3.UnitY);
        var indices = new int[segments * 6];
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            positions[i * 2] = d * inner;
            positions[i * 2 + 1] = d * outer;
            // Each segment owns an inner and an outer vertex and borrows the next segment's pair.
            // The modulo closes the loop: with 20 segments, the last has i0 = 38 and o0 = 39 and
            // joins to 0 and 1.
            int i0 = i * 2, o0 = i0 + 1, i1 = (i + 1) % segments * 2, o1 = i1 + 1;
            // Clockwise seen from above: the front faces up.
            indices[i * 6] = i0; indices[i * 6 + 1] = i1; indices[i * 6 + 2] = o0;
            indices[i * 6 + 3] = o0; indices[i * 6 + 4] = i1; indices[i * 6 + 5] = o1;
        }
        return new Mesh("Ring", positions, normals, indices);
    }
}
