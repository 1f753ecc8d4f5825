using System.Numerics;
using Content.Art;
using Content.Battle;
using Engine;
using Game.Config;
using Game.Level.Cannon;
using Game.Level.Unit;

namespace Content.Units;

/// <summary>Copies the unit view's renderer colour and "_Blend" to the rest of the figure whenever they change, so
/// that the white death flash and the victory fade cover the whole figure, not the body alone.</summary>
public sealed class RigTint : Component
{
    public MeshRenderer Source = null!;
    public MeshRenderer[] Targets = [];
    [CloneIgnore] private Action<MeshRenderer>? _onChanged;

    protected override void OnEnable()
    {
        _onChanged ??= Copy;
        Source.ParametersChanged += _onChanged;
        Copy(Source);
    }

    protected override void OnDisable() => Source.ParametersChanged -= _onChanged;

    private void Copy(MeshRenderer source)
    {
        var tint = source.Tint;
        var blend = source.GetFloat(Material.Blend);
        foreach (var r in Targets)
        {
            r.Tint = tint;
            r.SetFloat(Material.Blend, blend);
        }
    }
}

/// <summary>The battle's unit and cannon templates dressed in the art set, registered under the configuration's
/// template paths ("Units/Mob_Runner", "Cannons/Cannon_Bombard", ...) and the enemy's two kinds under
/// <see cref="EnemySmallPath"/> and <see cref="EnemyBigPath"/>.</summary>
public static class UnitTemplates
{
    public const string EnemySmallPath = "Units/Enemy_Small";
    public const string EnemyBigPath = "Units/Enemy_Big";

    /// <summary>Template path and look of every unit.</summary>
    public static readonly IReadOnlyList<(string Path, UnitLook Look)> Units =
    [
        ("Units/Mob_Runner", UnitLook.Runner), ("Units/Mob_Brawler", UnitLook.Brawler),
        ("Units/Mob_Spark", UnitLook.Spark), ("Units/Mob_Guard", UnitLook.Guard),
        ("Units/Champion_Knight", UnitLook.Knight), ("Units/Champion_Giant", UnitLook.Giant),
        ("Units/Champion_Paladin", UnitLook.Paladin),
        (EnemySmallPath, UnitLook.EnemySmall), (EnemyBigPath, UnitLook.EnemyBig),
    ];

    public static readonly IReadOnlyList<(string Path, CannonLook Look)> Cannons =
    [
        ("Cannons/Cannon_Bombard", CannonLook.Bombard), ("Cannons/Cannon_Rapid", CannonLook.Rapid),
        ("Cannons/Cannon_Mortar", CannonLook.Mortar),
    ];

    public static void Register(World world)
    {
        var resources = world.Resources;
        foreach (var (path, look) in Units)
        {
            var l = look;
            var name = path[(path.LastIndexOf('/') + 1)..];
            resources.RegisterTemplate(path, w => Unit(w, name, l));
        }
        foreach (var (path, look) in Cannons)
        {
            var l = look;
            var name = path[(path.LastIndexOf('/') + 1)..];
            resources.RegisterTemplate(path, w => Cannon(w, name, l));
        }
    }

    /// <summary>A unit of <paramref name="look"/>: the figure, an agent, a trigger sphere on the team's layer wider
    /// than the agent, the animator and the mob view on the figure's body.</summary>
    public static GameObject Unit(World world, string name, UnitLook look)
    {
        var team = UnitModels.TeamOf(look) == Team.Enemy ? TeamIDType.Enemy : TeamIDType.Cannon;
        var go = world.CreateTemplate(name);
        go.Layer = team == TeamIDType.Cannon ? BattleBuilders.kCannonUnitLayer : BattleBuilders.kEnemyUnitLayer;
        var rig = UnitModels.Build(go.Transform, look);
        var size = UnitModels.Scale(look);
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Radius = 0.25f * size;
        var collider = go.AddComponent<SphereCollider>();
        // Wider than the agent, so that units of the two teams touch before their avoidance parts them.
        collider.Radius = 0.45f * size;
        collider.Center = new Vector3(0f, 0.5f * size, 0f);
        var animator = go.AddComponent<Animator>();
        animator.Controller = AnimationControllers.ForUnit(look);
        // Limbs of a figure drawn as its one-piece far look stay as they are.
        animator.Culling = AnimatorCulling.HiddenLevels;
        var body = rig.Renderers[0];
        var view = go.AddComponent<UnitMobView>();
        view._meshRenderer = body;
        view._navMeshAgent = agent;
        view._collider = collider;
        view._animator = animator;
        var tint = go.AddComponent<RigTint>();
        tint.Source = body;
        tint.Targets = rig.Renderers.Skip(1).ToArray();
        return go;
    }

    /// <summary>A cannon of <paramref name="look"/>: units appear at the muzzle, "shot" kicks the barrel and the
    /// level-up halo marks a full champion charge.</summary>
    public static GameObject Cannon(World world, string name, CannonLook look)
    {
        var go = world.CreateTemplate(name);
        var rig = CannonModels.Build(go.Transform, look);
        var animator = go.AddComponent<Animator>();
        animator.Controller = AnimationControllers.Cannon;
        var view = go.AddComponent<CannonView>();
        view._unitSpawnPosition = rig.SpawnPoint.Transform;
        view._ani = animator;
        view._levelUp = rig.LevelUp;
        return go;
    }
}
