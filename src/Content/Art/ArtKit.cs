using System.Numerics;
using System.Threading;
using Engine;

namespace Content.Art;

/// <summary>The shared materials of one world: a lit, vertex-coloured surface for every solid model, an unlit
/// glow, and the see-through team panels of gates. Kept in the world's resources, so two worlds never share
/// a material (per-renderer changes go through the renderers' overrides anyway).</summary>
public sealed class ArtMaterials
{
    public const string ResourcePath = "Art/Materials";
    public const float GateAlpha = 0.45f;

    /// <summary>Vertex-coloured and lit; supports "_Blend" (toward white) and "_MainTex".</summary>
    public Material Lit { get; } = new("Art/Lit");

    /// <summary>Unlit, for orbs, halos and the level-up ring.</summary>
    public Material Glow { get; } = new("Art/Glow", ShaderKind.Unlit) { ReceivesFog = false };

    public Material GateBlue { get; } = new("Art/GateBlue") { Color = Color.FromBytes(70, 160, 255).WithAlpha(GateAlpha) };
    public Material GateRed { get; } = new("Art/GateRed") { Color = Color.FromBytes(255, 74, 66).WithAlpha(GateAlpha) };

    /// <summary>The home bases' buildings: lit and vertex-coloured, ghosted above the fill line that the home base
    /// view sets per renderer ("_MeshHeight", "_FillRate").</summary>
    public Material HomebaseFill { get; } = new("Art/HomebaseFill", ShaderKind.Fill);

    /// <summary>A lightly see-through water surface.</summary>
    public Material Water { get; } = new("Art/Water") { Color = new Color(1f, 1f, 1f, 0.85f) };

    public Material Gate(Team team) => team == Team.Player ? GateBlue : GateRed;

    /// <summary>The materials of <paramref name="world"/>, made on first use.</summary>
    public static ArtMaterials Of(World world)
    {
        if (world.Resources.LoadOrNull(ResourcePath) is ArtMaterials m) return m;
        m = new ArtMaterials();
        m.Lit.SetFloat(Material.Blend, 0f);
        world.Resources.RegisterInstance(ResourcePath, m);
        return m;
    }
}

/// <summary>Small helpers the model builders share: child objects under a parent (template or scene object),
/// renderers, and a mesh cache so each model's meshes are built once per process.</summary>
public static class ArtKit
{
    private static readonly Dictionary<string, Mesh> Meshes = new(StringComparer.Ordinal);
    private static readonly Lock MeshLock = new();

    /// <summary>The mesh cached under <paramref name="key"/>, built by <paramref name="build"/> on first use.
    /// Meshes are shared read-only assets (the backend keeps its GPU copy on the mesh).</summary>
    public static Mesh Cached(string key, Func<Mesh> build)
    {
        lock (MeshLock)
        {
            if (Meshes.TryGetValue(key, out var mesh)) return mesh;
            mesh = build();
            mesh.Name = key;
            Meshes[key] = mesh;
            return mesh;
        }
    }

    /// <summary>A new empty child of <paramref name="parent"/> at a local position; a template child when the
    /// parent is a template.</summary>
    public static GameObject Child(Transform parent, string name, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var world = parent.GameObject.World;
        var go = parent.GameObject.Scene is { } scene ? world.CreateObject(name, scene) : world.CreateTemplate(name);
        go.Layer = parent.GameObject.Layer;
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalRotation = localRotation ?? Quaternion.Identity;
        return go;
    }

    /// <summary>A child drawing <paramref name="mesh"/> with <paramref name="material"/>.</summary>
    public static MeshRenderer Part(Transform parent, string name, Vector3 localPosition, Mesh mesh, Material material,
        Quaternion? localRotation = null)
    {
        var go = Child(parent, name, localPosition, localRotation);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    /// <summary>Degrees to a rotation (X pitch, Y yaw, Z roll).</summary>
    public static Quaternion Rot(float x, float y, float z) => MathEx.Euler(x, y, z);

    /// <summary>A small flat face-on quad facing +Z (an eye, a badge).</summary>
    public static Mesh FrontQuad(float width, float height)
    {
        var q = Primitives.Quad(width, height);
        return new MeshBuilder().Add(q, Vector3.Zero, Color.White, Rot(0f, 180f, 0f)).Build("FrontQuad");
    }

    /// <summary>An upright prism (a limb): <paramref name="sides"/> faces, open top, optional closed bottom.</summary>
    public static Mesh Limb(float radius, float length, int sides = 4, bool capBottom = true) =>
        Primitives.Cylinder(radius, radius, length, sides, capTop: false, capBottom: capBottom);

    /// <summary>Triangles drawn at full detail by the renderers at or below <paramref name="root"/>: renderers only
    /// in a coarser level of detail are not counted.</summary>
    public static int TriangleCount(Transform root)
    {
        var n = 0;
        foreach (var r in root.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.LodGroup is not { LevelCount: > 0 } lod || lod.InLevel(r, 0)) n += r.Mesh?.TriangleCount ?? 0;
        return n;
    }
}
