using System.Globalization;
using System.Numerics;
using Engine;
using static Content.Art.ArtKit;

namespace Content.Art;

public enum KillEdgeKind
{
    Spikes,
    Water,
}

public enum ObstacleLook
{
    Rock,
    BarrelStack,
    Fence,
}

/// <summary>What <see cref="GateModels.MultiplierGate"/> made: the see-through "Panel" (team colour), the two
/// posts and the "LabelAnchor" at the panel's centre where the multiplier text goes.</summary>
public sealed record GateRig(MeshRenderer Panel, IReadOnlyList<MeshRenderer> Posts, GameObject LabelAnchor, float Width, float Height);

/// <summary>Lane pieces: multiplier gates, crate blocks, kill-volume edges and obstacles, standing on the parent's
/// origin and spanning X (the lane's width direction); the units cross them along +Z.</summary>
public static class GateModels
{
    public const string Panel = "Panel";
    public const string PostL = "PostL";
    public const string PostR = "PostR";
    public const string LabelAnchor = "LabelAnchor";
    public const string Body = "Body";
    public const float GateHeight = 2.6f;

    /// <summary>A gate <paramref name="width"/> units wide between two posts, with a translucent panel in the
    /// team's colour (alpha <see cref="ArtMaterials.GateAlpha"/>).</summary>
    public static GateRig MultiplierGate(Transform parent, float width, Team team)
    {
        width = MathF.Max(0.5f, width);
        var materials = ArtMaterials.Of(parent.GameObject.World);
        var trim = team == Team.Player ? Palette.MobBlueDark : Palette.EnemyDarkRed;
        var key = string.Create(CultureInfo.InvariantCulture, $"Gate/Panel/{width:0.##}");
        var panel = Part(parent, Panel, new Vector3(0f, GateHeight / 2f + 0.1f, 0f),
            Cached(key, () => new MeshBuilder().Add(Primitives.Box(width, GateHeight, 0.08f), Vector3.Zero, Color.White).Build(Panel)),
            materials.Gate(team));
        var post = Cached("Gate/Post/" + team, () => new MeshBuilder()
            .Add(Primitives.Box(0.42f, 0.2f, 0.42f), new Vector3(0f, 0.1f, 0f), Palette.WallStoneDark)
            .Add(Primitives.Cylinder(0.16f, 0.16f, GateHeight + 0.2f, 6, capBottom: false), new Vector3(0f, GateHeight / 2f + 0.2f, 0f), Palette.White)
            .Add(Primitives.Cylinder(0.2f, 0.2f, 0.3f, 6, capTop: false, capBottom: false), new Vector3(0f, GateHeight * 0.55f, 0f), trim)
            .Add(Primitives.Sphere(0.26f, 6, 3), new Vector3(0f, GateHeight + 0.4f, 0f), trim)
            .Build("GatePost"));
        var half = width / 2f + 0.1f;
        var lit = materials.Lit;
        var posts = new[] { Part(parent, PostL, new Vector3(-half, 0f, 0f), post, lit), Part(parent, PostR, new Vector3(half, 0f, 0f), post, lit) };
        var label = Child(parent, LabelAnchor, new Vector3(0f, GateHeight / 2f + 0.1f, 0f));
        return new GateRig(panel, posts, label, width, GateHeight);
    }

    /// <summary>A wall of wooden crates <paramref name="width"/> wide that absorbs units, with a "LabelAnchor"
    /// above it for the count.</summary>
    public static MeshRenderer Block(Transform parent, float width, int rows = 2)
    {
        var columns = Math.Max(1, (int)MathF.Round(width / 1.0f));
        rows = Math.Clamp(rows, 1, 4);
        var key = string.Create(CultureInfo.InvariantCulture, $"Block/{width:0.##}x{rows}");
        var mesh = Cached(key, () =>
        {
            var b = new MeshBuilder();
            var size = width / columns;
            for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
            {
                var shift = (r & 1) == 1 ? 0.06f : -0.06f;
                var p = new Vector3(-width / 2f + size * (c + 0.5f) + shift, size * 0.46f + r * size * 0.92f, 0f);
                var tone = ((r + c) & 1) == 0 ? Palette.Wood : Color.FromBytes(196, 134, 76);
                b.Add(Primitives.Box(size * 0.92f, size * 0.92f, size * 0.92f), p, tone);
                // Dark planks across the crate's front and back.
                b.Add(Primitives.Box(size * 0.96f, size * 0.16f, size * 0.96f), p, Palette.WoodDark, Rot(0f, 0f, 45f), new Vector3(1.3f, 1f, 1f));
            }
            return b.Build("Block");
        });
        var lit = ArtMaterials.Of(parent.GameObject.World).Lit;
        var body = Part(parent, Body, Vector3.Zero, mesh, lit);
        Child(parent, LabelAnchor, new Vector3(0f, rows * (width / columns) * 0.92f + 0.8f, 0f));
        return body;
    }

    /// <summary>A strip <paramref name="length"/> long along +Z and about 1.2 wide, centred on the parent: a row
    /// of spikes or a water channel, for the kill volumes at the lane's edges.</summary>
    public static MeshRenderer KillEdge(Transform parent, float length, KillEdgeKind kind)
    {
        var count = Math.Max(1, (int)MathF.Round(length / 0.8f));
        var materials = ArtMaterials.Of(parent.GameObject.World);
        if (kind == KillEdgeKind.Water)
        {
            var water = Cached(string.Create(CultureInfo.InvariantCulture, $"KillEdge/Water/{length:0.##}"), () =>
            {
                var b = new MeshBuilder()
                    .Add(Primitives.Box(1.4f, 0.12f, length), new Vector3(0f, -0.02f, 0f), Palette.Water);
                for (var i = 0; i < count / 2; i++)
                    b.Add(Primitives.Box(0.5f, 0.02f, 0.12f), new Vector3(((i * 37) % 7 - 3) * 0.12f, 0.05f, -length / 2f + (i + 0.5f) * length / (count / 2)), Palette.WaterLight);
                return b.Build("Water");
            });
            return Part(parent, Body, Vector3.Zero, water, materials.Lit);
        }
        var spikes = Cached(string.Create(CultureInfo.InvariantCulture, $"KillEdge/Spikes/{length:0.##}"), () =>
        {
            var b = new MeshBuilder().Add(Primitives.Box(1.2f, 0.16f, length), new Vector3(0f, 0.08f, 0f), Palette.SteelDark);
            var step = length / count;
            for (var i = 0; i < count; i++)
            foreach (var x in (ReadOnlySpan<float>)[-0.28f, 0.28f])
                b.Add(Primitives.Cone(0.17f, 0.6f, 4, capBottom: false), new Vector3(x, 0.46f, -length / 2f + (i + 0.5f) * step + (x > 0 ? step * 0.25f : 0f)), Palette.Steel);
            return b.Build("Spikes");
        });
        return Part(parent, Body, Vector3.Zero, spikes, materials.Lit);
    }

    /// <summary>An obstacle that splits the lane: a boulder, a stack of barrels or a fence piece about 2 wide.</summary>
    public static MeshRenderer Obstacle(Transform parent, ObstacleLook look)
    {
        var mesh = Cached("Obstacle/" + look, () => look switch
        {
            ObstacleLook.Rock => new MeshBuilder()
                .Add(Primitives.Sphere(1.1f, 7, 4), new Vector3(0f, 0.55f, 0f), Palette.Rock, Rot(0f, 20f, 8f), new Vector3(1.1f, 0.8f, 0.9f))
                .Add(Primitives.Sphere(0.6f, 6, 3), new Vector3(0.7f, 0.3f, -0.4f), Palette.RockDark, Rot(0f, 40f, 0f))
                .Build("Rock"),
            ObstacleLook.BarrelStack => Barrels(),
            _ => Fence(2.4f),
        });
        var body = Part(parent, Body, Vector3.Zero, mesh, ArtMaterials.Of(parent.GameObject.World).Lit);
        body.CastsBlobShadow = look != ObstacleLook.Fence;
        body.BlobShadowRadius = 1.2f;
        return body;
    }

    private static Mesh Barrels()
    {
        var b = new MeshBuilder();
        ReadOnlySpan<Vector3> spots = [new(-0.55f, 0.45f, 0f), new(0.55f, 0.45f, 0f), new(0f, 0.45f, 0.6f), new(0f, 1.35f, 0.2f)];
        foreach (var p in spots)
        {
            b.Add(Primitives.Cylinder(0.42f, 0.42f, 0.9f, 8, capBottom: false), p, Palette.Wood);
            b.Add(Primitives.Cylinder(0.45f, 0.45f, 0.1f, 8, capTop: false, capBottom: false), p + new Vector3(0f, 0.25f, 0f), Palette.SteelDark);
            b.Add(Primitives.Cylinder(0.45f, 0.45f, 0.1f, 8, capTop: false, capBottom: false), p - new Vector3(0f, 0.25f, 0f), Palette.SteelDark);
        }
        return b.Build("BarrelStack");
    }

    /// <summary>A wooden fence piece <paramref name="length"/> along X.</summary>
    public static Mesh Fence(float length)
    {
        var b = new MeshBuilder();
        var posts = Math.Max(2, (int)MathF.Round(length / 1.2f) + 1);
        for (var i = 0; i < posts; i++)
            b.Add(Primitives.Box(0.16f, 1.0f, 0.16f), new Vector3(-length / 2f + length * i / (posts - 1), 0.5f, 0f), Palette.WoodDark);
        b.Add(Primitives.Box(length, 0.14f, 0.08f), new Vector3(0f, 0.75f, 0f), Palette.Wood);
        b.Add(Primitives.Box(length, 0.14f, 0.08f), new Vector3(0f, 0.4f, 0f), Palette.Wood);
        return b.Build("Fence");
    }
}
