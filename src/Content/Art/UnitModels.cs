using System.Numerics;
using Engine;
using static Content.Art.ArtKit;

namespace Content.Art;

/// <summary>The looks a unit can be dressed in.</summary>
public enum UnitLook
{
    Runner,
    Brawler,
    Spark,
    Guard,
    Knight,
    Giant,
    Paladin,
    EnemySmall,
    EnemyBig,
}

/// <summary>What <see cref="UnitModels.Build"/> made: the model object, its renderers (for colour and "_Blend"
/// changes) and the bone names an animator on the unit root poses.</summary>
public sealed record UnitRig(GameObject Model, IReadOnlyList<MeshRenderer> Renderers, IReadOnlyList<string> Bones, float Height);

/// <summary>Low-poly figures for units. Each is built under a given parent as a "Model" child (scaled to the
/// look's size) holding the bones Body, Head, ArmL, ArmR, LegL and LegR, one flat-shaded mesh each, so that
/// figures of one look batch into instanced draws. Small on screen, a figure is drawn as a picture of itself on
/// the body bone instead, and smaller still as a smaller one (a <see cref="LodGroup"/> on the model; the limbs
/// are then not drawn). Figures face +Z and stand on the parent's origin; the body casts a blob shadow. The player's looks are blue (champions deep blue with gold, about twice as tall), the
/// enemy's red (the big one dark red).</summary>
public static class UnitModels
{
    public const string ModelName = "Model";
    public const string Body = "Body";
    public const string Head = "Head";
    public const string ArmL = "ArmL";
    public const string ArmR = "ArmR";
    public const string LegL = "LegL";
    public const string LegR = "LegR";
    /// <summary>The figure drawn instead of the parts when the unit is small on screen: an <see cref="Impostor"/> of
    /// the full figure in its rest pose, one camera-facing picture from eight headings riding the body bone.</summary>
    public const string FarName = "Far";

    /// <summary>Share of the picture's height below which a figure is drawn as its picture (about 34 pixels of a
    /// 960-pixel view); limbs then stay in their rest pose.</summary>
    public const float FarBelowScreenHeight = 0.035f;
    /// <summary>The smallest figures, drawn below <see cref="TinyBelowScreenHeight"/> of the picture's height
    /// (about 24 pixels of a 960-pixel view) as a smaller picture seen from lower down.</summary>
    public const string TinyName = "Tiny";
    public const float TinyBelowScreenHeight = 0.025f;
    // Figures far off are seen low over the lane, well below the camera's own pitch; nearer ones from higher up.
    private const float FarElevation = 30f;
    private const int FarPixels = 48;
    private const float TinyElevation = 20f;
    private const int TinyPixels = 32;
    private static readonly Dictionary<string, Impostor> Impostors = new(StringComparer.Ordinal);
    private static readonly System.Threading.Lock ImpostorLock = new();

    /// <summary>The bones every figure has, in the order the unit controllers use them.</summary>
    public static readonly IReadOnlyList<string> BoneNames = [Body, Head, ArmL, ArmR, LegL, LegR];

    public static readonly IReadOnlyList<UnitLook> All = Enum.GetValues<UnitLook>();

    // Skeleton of a figure at scale 1 (model units): hip height, shoulder and leg spread, neck height.
    private const float Hip = 0.36f;
    private const float ShoulderY = 0.34f;
    private const float NeckY = 0.42f;
    private const float LegLength = 0.36f;

    public static bool IsChampion(UnitLook look) => look is UnitLook.Knight or UnitLook.Giant or UnitLook.Paladin or UnitLook.EnemyBig;

    public static Team TeamOf(UnitLook look) => look is UnitLook.EnemySmall or UnitLook.EnemyBig ? Team.Enemy : Team.Player;

    /// <summary>The look's size factor: mobs about 1 (1.1 units tall), champions about twice that.</summary>
    public static float Scale(UnitLook look) => look switch
    {
        UnitLook.Runner => 0.9f,
        UnitLook.Brawler => 1.05f,
        UnitLook.Spark => 0.95f,
        UnitLook.Guard => 1f,
        UnitLook.Knight => 1.9f,
        UnitLook.Giant => 2.1f,
        UnitLook.Paladin => 1.95f,
        UnitLook.EnemySmall => 0.95f,
        _ => 1.7f,
    };

    /// <summary>Builds the figure of <paramref name="look"/> under <paramref name="parent"/>.</summary>
    public static UnitRig Build(Transform parent, UnitLook look) => look switch
    {
        UnitLook.Runner => Runner(parent),
        UnitLook.Brawler => Brawler(parent),
        UnitLook.Spark => Spark(parent),
        UnitLook.Guard => Guard(parent),
        UnitLook.Knight => Knight(parent),
        UnitLook.Giant => Giant(parent),
        UnitLook.Paladin => Paladin(parent),
        UnitLook.EnemySmall => EnemySmall(parent),
        _ => EnemyBig(parent),
    };

    /// <summary>Small and quick: a slim light-blue figure with a swept-back cap.</summary>
    public static UnitRig Runner(Transform parent) => Assemble(parent, UnitLook.Runner, new Parts
    {
        Torso = () => new MeshBuilder()
            .Add(Primitives.Cylinder(0.22f, 0.17f, 0.42f, 6, capBottom: false), new Vector3(0, 0.21f, 0), Palette.MobBlue)
            .Add(Primitives.Cylinder(0.225f, 0.225f, 0.06f, 6, capTop: false, capBottom: false), new Vector3(0, 0.05f, 0), Palette.MobBlueDark),
        HeadGear = b => b
            .Add(Primitives.Cone(0.16f, 0.34f, 5, capBottom: false), new Vector3(0, 0.34f, -0.1f), Palette.MobBlueDark, Rot(-55f, 0, 0))
            .Add(Primitives.Cylinder(0.225f, 0.225f, 0.07f, 6, capTop: false, capBottom: false), new Vector3(0, 0.3f, 0), Palette.MobBlueDark),
        Frame = new(0.06f, 0.07f, 0.24f, 0.09f, Palette.MobBlue, Palette.MobBlueDark),
    });

    /// <summary>Stocky, with a wooden club in the right hand.</summary>
    public static UnitRig Brawler(Transform parent) => Assemble(parent, UnitLook.Brawler, new Parts
    {
        Torso = () => new MeshBuilder()
            .Add(Primitives.Box(0.58f, 0.42f, 0.38f), new Vector3(0, 0.21f, 0), Palette.MobBlue)
            .Add(Primitives.Box(0.6f, 0.08f, 0.4f), new Vector3(0, 0.06f, 0), Palette.WoodDark),
        HeadGear = b => b
            .Add(Primitives.Cylinder(0.24f, 0.2f, 0.1f, 6, capBottom: false), new Vector3(0, 0.36f, 0), Palette.MobBlueDark),
        RightHand = b => b
            .Add(Primitives.Cylinder(0.05f, 0.11f, 0.55f, 5, capBottom: false), new Vector3(0, -0.34f, 0.24f), Palette.Wood, Rot(70f, 0, 0)),
        Frame = new(0.085f, 0.095f, 0.36f, 0.14f, Palette.MobBlue, Palette.MobBlueDark),
    });

    /// <summary>A little caster: a robe, a tall pointed hat and a glowing orb held up in the right hand.</summary>
    public static UnitRig Spark(Transform parent)
    {
        var rig = Assemble(parent, UnitLook.Spark, new Parts
        {
            Torso = () => new MeshBuilder()
                .Add(Primitives.Cylinder(0.3f, 0.16f, 0.5f, 6, capBottom: false), new Vector3(0, 0.17f, 0), Palette.MobBlue),
            HeadGear = b => b
                .Add(Primitives.Cone(0.34f, 0.08f, 6, capBottom: false), new Vector3(0, 0.31f, 0), Palette.MobBlueDark)
                .Add(Primitives.Cone(0.2f, 0.5f, 6, capBottom: false), new Vector3(0, 0.55f, -0.03f), Palette.MobBlueDark, Rot(-10f, 0, 0)),
            Frame = new(0.06f, 0.07f, 0.22f, 0.1f, Palette.MobBlue, Palette.MobBlueDark),
        });
        var arm = rig.Model.Transform.Find(Body)!.Find(ArmR)!;
        var orb = Part(arm, "Orb", new Vector3(0f, -0.38f, 0.06f),
            Cached("Unit/Spark/Orb", () => new MeshBuilder().Add(Primitives.Sphere(0.12f, 5, 3), Vector3.Zero, Palette.Glow).Build("Orb")),
            ArtMaterials.Of(parent.GameObject.World).Glow);
        return rig with { Renderers = [.. rig.Renderers, orb] };
    }

    /// <summary>Sturdy, with a steel helmet and a square shield on the left arm.</summary>
    public static UnitRig Guard(Transform parent) => Assemble(parent, UnitLook.Guard, new Parts
    {
        Torso = () => new MeshBuilder()
            .Add(Primitives.Box(0.46f, 0.42f, 0.34f), new Vector3(0, 0.21f, 0), Palette.MobBlue),
        HeadGear = b => b
            .Add(Primitives.Cylinder(0.245f, 0.2f, 0.2f, 6, capBottom: false), new Vector3(0, 0.33f, 0), Palette.Steel),
        LeftHand = b => b
            .Add(Primitives.Box(0.08f, 0.46f, 0.4f), new Vector3(-0.08f, -0.22f, 0.04f), Palette.MobBlueDark)
            .Add(Primitives.Box(0.05f, 0.14f, 0.14f), new Vector3(-0.13f, -0.22f, 0.04f), Palette.Steel),
        Frame = new(0.07f, 0.08f, 0.3f, 0.11f, Palette.MobBlue, Palette.MobBlueDark),
    });

    /// <summary>A champion in deep blue and gold: a closed steel helmet with a gold crest, and a sword.</summary>
    public static UnitRig Knight(Transform parent) => Assemble(parent, UnitLook.Knight, new Parts
    {
        Torso = () => new MeshBuilder()
            .Add(Primitives.Box(0.5f, 0.44f, 0.36f), new Vector3(0, 0.22f, 0), Palette.ChampionBlue)
            .Add(Primitives.Box(0.52f, 0.08f, 0.38f), new Vector3(0, 0.05f, 0), Palette.Gold),
        Helmet = true,
        HeadGear = b => b
            .Add(Primitives.Cylinder(0.25f, 0.23f, 0.4f, 6, capBottom: false), new Vector3(0, 0.2f, 0), Palette.Steel)
            .Add(FrontQuad(0.3f, 0.06f), new Vector3(0, 0.2f, 0.235f), Palette.Eye)
            .Add(Primitives.Box(0.06f, 0.14f, 0.36f), new Vector3(0, 0.45f, -0.02f), Palette.Gold),
        RightHand = b => b
            .Add(Primitives.Box(0.05f, 0.09f, 0.72f), new Vector3(0, -0.34f, 0.42f), Palette.Steel)
            .Add(Primitives.Box(0.22f, 0.06f, 0.06f), new Vector3(0, -0.34f, 0.07f), Palette.Gold),
        Frame = new(0.08f, 0.09f, 0.32f, 0.12f, Palette.ChampionBlue, Palette.ChampionBlueDark),
    });

    /// <summary>A huge champion: broad shoulders, a small head with a gold band and huge fists.</summary>
    public static UnitRig Giant(Transform parent) => Assemble(parent, UnitLook.Giant, new Parts
    {
        Torso = () => new MeshBuilder()
            .Add(Primitives.Box(0.66f, 0.46f, 0.44f), new Vector3(0, 0.23f, 0), Palette.ChampionBlue)
            .Add(Primitives.Box(0.68f, 0.08f, 0.46f), new Vector3(0, 0.06f, 0), Palette.Gold),
        HeadGear = b => b
            .Add(Primitives.Cylinder(0.2f, 0.2f, 0.07f, 6, capTop: false, capBottom: false), new Vector3(0, 0.28f, 0), Palette.Gold),
        HeadScale = 0.85f,
        LeftHand = b => b.Add(Primitives.Box(0.3f, 0.3f, 0.3f), new Vector3(0, -0.38f, 0), Palette.Skin),
        RightHand = b => b.Add(Primitives.Box(0.3f, 0.3f, 0.3f), new Vector3(0, -0.38f, 0), Palette.Skin),
        Frame = new(0.1f, 0.11f, 0.42f, 0.16f, Palette.ChampionBlue, Palette.ChampionBlueDark),
    });

    /// <summary>A champion with a gold-trimmed shield and a war hammer.</summary>
    public static UnitRig Paladin(Transform parent) => Assemble(parent, UnitLook.Paladin, new Parts
    {
        Torso = () => new MeshBuilder()
            .Add(Primitives.Box(0.5f, 0.44f, 0.36f), new Vector3(0, 0.22f, 0), Palette.ChampionBlue),
        HeadGear = b => b
            .Add(Primitives.Cylinder(0.25f, 0.16f, 0.2f, 5, capBottom: false), new Vector3(0, 0.34f, 0), Palette.Gold),
        LeftHand = b => b
            .Add(Primitives.Box(0.08f, 0.52f, 0.44f), new Vector3(-0.09f, -0.22f, 0.04f), Palette.Gold)
            .Add(Primitives.Quad(0.3f, 0.4f), new Vector3(-0.135f, -0.22f, 0.04f), Palette.ChampionBlue, Rot(0, 90f, 0)),
        RightHand = b => b
            .Add(Primitives.Cylinder(0.03f, 0.03f, 0.62f, 4, capTop: false, capBottom: false), new Vector3(0, -0.34f, 0.2f), Palette.Wood, Rot(75f, 0, 0))
            .Add(Primitives.Box(0.3f, 0.18f, 0.18f), new Vector3(0, -0.26f, 0.5f), Palette.Steel),
        Frame = new(0.08f, 0.09f, 0.32f, 0.12f, Palette.ChampionBlue, Palette.ChampionBlueDark),
    });

    /// <summary>The enemy's small unit: red, with a horned helmet and a face toward the player.</summary>
    public static UnitRig EnemySmall(Transform parent) => Assemble(parent, UnitLook.EnemySmall, new Parts
    {
        Torso = () => new MeshBuilder()
            .Add(Primitives.Cylinder(0.25f, 0.19f, 0.42f, 6, capBottom: false), new Vector3(0, 0.21f, 0), Palette.EnemyRed),
        HeadGear = b => b
            .Add(Primitives.Cylinder(0.235f, 0.19f, 0.16f, 6, capBottom: false), new Vector3(0, 0.34f, 0), Palette.EnemyDarkRed)
            .Add(Primitives.Cone(0.06f, 0.22f, 4, capBottom: false), new Vector3(-0.2f, 0.42f, 0), Palette.White, Rot(0, 0, 35f))
            .Add(Primitives.Cone(0.06f, 0.22f, 4, capBottom: false), new Vector3(0.2f, 0.42f, 0), Palette.White, Rot(0, 0, -35f)),
        Skin = Palette.EnemySkin,
        Frame = new(0.065f, 0.075f, 0.26f, 0.1f, Palette.EnemyRed, Palette.EnemyDarkRed),
    });

    /// <summary>The enemy's big unit: dark red, bulky, horned and armed with a spiked club.</summary>
    public static UnitRig EnemyBig(Transform parent) => Assemble(parent, UnitLook.EnemyBig, new Parts
    {
        Torso = () => new MeshBuilder()
            .Add(Primitives.Box(0.62f, 0.46f, 0.42f), new Vector3(0, 0.23f, 0), Palette.EnemyDarkRed),
        HeadGear = b => b
            .Add(Primitives.Cylinder(0.24f, 0.2f, 0.18f, 6, capBottom: false), new Vector3(0, 0.34f, 0), Palette.EnemyDarkerRed)
            .Add(Primitives.Cone(0.07f, 0.3f, 4, capBottom: false), new Vector3(-0.22f, 0.44f, 0), Palette.White, Rot(0, 0, 40f))
            .Add(Primitives.Cone(0.07f, 0.3f, 4, capBottom: false), new Vector3(0.22f, 0.44f, 0), Palette.White, Rot(0, 0, -40f)),
        Skin = Palette.EnemySkin,
        RightHand = b => b
            .Add(Primitives.Cylinder(0.05f, 0.12f, 0.6f, 5, capBottom: false), new Vector3(0, -0.34f, 0.26f), Palette.WoodDark, Rot(70f, 0, 0)),
        Frame = new(0.1f, 0.1f, 0.4f, 0.15f, Palette.EnemyDarkRed, Palette.EnemyDarkerRed),
    });

    /// <summary>The impostor cached under <paramref name="key"/>, made by <paramref name="make"/> on first use; like the
    /// meshes it pictures, shared by every world.</summary>
    private static Impostor CachedImpostor(string key, Func<Impostor> make)
    {
        lock (ImpostorLock)
        {
            if (!Impostors.TryGetValue(key, out var impostor)) Impostors[key] = impostor = make();
            return impostor;
        }
    }

    /// <summary>What varies between looks; the skeleton is shared.</summary>
    private sealed class Parts
    {
        public required Func<MeshBuilder> Torso;
        public Func<MeshBuilder, MeshBuilder>? HeadGear;
        public Func<MeshBuilder, MeshBuilder>? LeftHand;
        public Func<MeshBuilder, MeshBuilder>? RightHand;
        /// <summary>A closed helmet draws its own visor: no skin head, no eyes.</summary>
        public bool Helmet;
        public float HeadScale = 1f;
        public Color Skin = Palette.Skin;
        public required Frame Frame;
    }

    /// <summary>Limb thickness, shoulder and hip spread, and the colours of the sleeves and the legs.</summary>
    private readonly record struct Frame(float ArmRadius, float LegRadius, float ShoulderX, float LegX, Color BodyColor, Color LegColor);

    private static UnitRig Assemble(Transform parent, UnitLook look, Parts p)
    {
        var f = p.Frame;
        var lit = ArtMaterials.Of(parent.GameObject.World).Lit;
        var key = "Unit/" + look;
        var s = Scale(look);
        var model = Child(parent, ModelName, Vector3.Zero);
        model.Transform.LocalScale = new Vector3(s);

        var body = Part(model.Transform, Body, new Vector3(0f, Hip, 0f), Cached(key + "/Body", () => p.Torso().Build(Body)), lit);
        body.CastsBlobShadow = true;
        body.BlobShadowRadius = f.ShoulderX + 0.12f;

        var head = Part(body.Transform, Head, new Vector3(0f, NeckY, 0f), Cached(key + "/Head", () =>
        {
            var b = new MeshBuilder();
            if (!p.Helmet)
            {
                var r = 0.21f * p.HeadScale;
                b.Add(Primitives.Sphere(r, 5, 3), new Vector3(0f, 0.19f, 0f), p.Skin, Rot(0f, 90f, 0f));
                foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                    b.Add(FrontQuad(0.055f, 0.08f), new Vector3(side * 0.075f * p.HeadScale, 0.2f, r * 0.8f), Palette.Eye);
            }
            p.HeadGear?.Invoke(b);
            return b.Build(Head);
        }), lit);

        var armLength = ShoulderY - 0.02f;
        var arms = new MeshRenderer[2];
        for (var i = 0; i < 2; i++)
        {
            var left = i == 0;
            var name = left ? ArmL : ArmR;
            var hand = left ? p.LeftHand : p.RightHand;
            arms[i] = Part(body.Transform, name, new Vector3((left ? -1f : 1f) * f.ShoulderX, ShoulderY, 0f), Cached($"{key}/{name}", () =>
            {
                var b = new MeshBuilder().Add(Limb(f.ArmRadius, armLength, 4), new Vector3(0f, -armLength / 2f, 0f), f.BodyColor);
                hand?.Invoke(b);
                return b.Build(name);
            }), lit);
        }

        var legs = new MeshRenderer[2];
        for (var i = 0; i < 2; i++)
        {
            var left = i == 0;
            var name = left ? LegL : LegR;
            legs[i] = Part(body.Transform, name, new Vector3((left ? -1f : 1f) * f.LegX, 0.02f, 0f), Cached($"{key}/{name}", () => new MeshBuilder()
                .Add(Limb(f.LegRadius, LegLength, 4, capBottom: false), new Vector3(0f, -LegLength / 2f, 0f), f.LegColor)
                .Build(name)), lit);
        }

        var near = new[] { body, head, arms[0], arms[1], legs[0], legs[1] };
        // Far figures ride the body bone and are pictures of the parts in their rest pose, in the body's space.
        var rest = near.Select(p => (p.Mesh!, p == body ? Matrix4x4.Identity : Matrix4x4.CreateTranslation(p.Transform.LocalPosition))).ToArray();
        ImpostorRenderer Picture(string name, float elevation, int pixels)
        {
            var r = Child(body.Transform, name, Vector3.Zero).AddComponent<ImpostorRenderer>();
            r.Impostor = CachedImpostor($"{key}/{name}", () =>
                new Impostor($"{key}/{name}", rest.Select(p => new ImpostorPart(p.Item1, lit, p.Item2)).ToArray(), 8, elevation, pixels));
            r.Material = lit;
            return r;
        }
        var far = Picture(FarName, FarElevation, FarPixels);
        var tiny = Picture(TinyName, TinyElevation, TinyPixels);
        foreach (var piece in (ImpostorRenderer[])[far, tiny])
        {
            piece.CastsBlobShadow = true;
            piece.BlobShadowRadius = body.BlobShadowRadius;
        }
        var height = Hip + NeckY + 0.42f;
        var lod = model.AddComponent<LodGroup>();
        lod.Size = height;
        lod.LocalCenter = new Vector3(0f, height * 0.5f, 0f);
        lod.SetLevels(new LodLevel(FarBelowScreenHeight, near), new LodLevel(TinyBelowScreenHeight, [far]), new LodLevel(0f, [tiny]));
        return new UnitRig(model, [.. near, far, tiny], BoneNames, s * height);
    }
}
