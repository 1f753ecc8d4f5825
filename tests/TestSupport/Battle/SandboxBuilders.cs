using System.Numerics;
using Content.Battle;
using Engine;
using Game.Config;
using Game.Level.Cannon;
using Game.Level.Enemy;
using Game.Level.NavMesh;
using Game.Level.Unit;
using Game.Level.UnitMultiplier;
using static Content.Battle.BattleBuilders;

namespace TestSupport.Battle;

/// <summary>A gate of a stage: its lane position, team and multiplier.</summary>
public sealed record GateSpec(float X, float Z, int Multiplier, TeamIDType Team = TeamIDType.Cannon, float Width = 3f);

/// <summary>A stage of a test level: how many buildings stand how far up the lane from the stage's origin, and its gates
/// (positions relative to the stage's origin).</summary>
public sealed record StageSpec(int Buildings = 1, float BuildingDistance = 24f, float AttackDelay = 0f, int CashReward = 1,
    GateSpec[]? Gates = null, int BricksReward = 0);

/// <summary>Minimal object templates for a sandbox battle, built in code: plain low-poly shapes with the components
/// and fields the battle reads, for tests and benchmarks.</summary>
public static class SandboxBuilders
{
    public const float kStageLength = 40f;
    public const float kLaneHalfWidth = 6f;

    private static readonly Color kCannonColor = Color.FromBytes(70, 150, 255);
    private static readonly Color kEnemyColor = Color.FromBytes(240, 80, 70);

    private static Material Lit(string name, Color color) => new(name) { Color = color };

    private static MeshRenderer AddRenderer(GameObject go, Mesh mesh, Material material)
    {
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }

    /// <summary>A unit template: a capsule with an agent and a trigger sphere on its team's layer.</summary>
    public static GameObject Unit(World world, string name, TeamIDType team, float scale = 1f)
    {
        var go = world.CreateTemplate(name);
        go.Layer = team == TeamIDType.Cannon ? kCannonUnitLayer : kEnemyUnitLayer;
        go.Transform.LocalScale = new Vector3(scale);
        var renderer = AddRenderer(go, Primitives.Capsule(0.25f, 0.9f), Lit(name, team == TeamIDType.Cannon ? kCannonColor : kEnemyColor));
        renderer.CastsBlobShadow = true;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Radius = 0.25f;
        var collider = go.AddComponent<SphereCollider>();
        // Wider than the agent, so that units of the two teams touch before their avoidance parts them.
        collider.Radius = 0.45f;
        collider.Center = new Vector3(0f, 0.45f, 0f);
        var view = go.AddComponent<UnitMobView>();
        view._meshRenderer = renderer;
        view._navMeshAgent = agent;
        view._collider = collider;
        return go;
    }

    /// <summary>A cannon template: a barrel on a base, the spawn point in front of it and the full-charge mark above.</summary>
    public static GameObject Cannon(World world, string name = "Cannon")
    {
        var go = world.CreateTemplate(name);
        AddRenderer(go, Primitives.Box(1.4f, 0.6f, 1.4f), Lit("CannonBase", Color.FromBytes(90, 100, 120)));
        var barrel = world.CreateTemplate("Barrel");
        barrel.Transform.SetParent(go.Transform, false);
        barrel.Transform.LocalPosition = new Vector3(0f, 0.7f, 0.3f);
        barrel.Transform.LocalRotation = MathEx.Euler(90f, 0f, 0f);
        AddRenderer(barrel, Primitives.Cylinder(0.3f, 1.4f), Lit("Barrel", Color.FromBytes(60, 65, 80)));
        var spawn = world.CreateTemplate("UnitSpawnPosition");
        spawn.Transform.SetParent(go.Transform, false);
        spawn.Transform.LocalPosition = new Vector3(0f, 0f, 1.2f);
        var levelUp = world.CreateTemplate("LevelUp");
        levelUp.Transform.SetParent(go.Transform, false);
        levelUp.Transform.LocalPosition = new Vector3(0f, 1.8f, 0f);
        AddRenderer(levelUp, Primitives.Sphere(0.25f), Lit("LevelUp", Color.FromBytes(255, 210, 60)));
        levelUp.SetActive(false);
        var view = go.AddComponent<CannonView>();
        view._unitSpawnPosition = spawn.Transform;
        view._levelUp = levelUp;
        return go;
    }

    /// <summary>A ground layout: a long flat lane that is walkable, with a generator that builds the surface.</summary>
    public static GameObject Ground(World world, int stages = 3)
    {
        var go = world.CreateTemplate("Ground");
        var length = stages * kStageLength + 30f;
        var area = go.AddComponent<NavWalkableArea>();
        area.Center = new Vector3(0f, 0f, length / 2f - 10f);
        area.Size = new Vector2(kLaneHalfWidth * 2f, length);
        go.AddComponent<DynamicNavMeshGenerator>();
        var floor = world.CreateTemplate("Floor");
        floor.Transform.SetParent(go.Transform, false);
        floor.Transform.LocalPosition = new Vector3(0f, -0.05f, length / 2f - 10f);
        AddRenderer(floor, Primitives.Box(kLaneHalfWidth * 2f, 0.1f, length), Lit("Lane", Color.FromBytes(120, 200, 110)));
        return go;
    }

    /// <summary>A level layout: an enemy base whose stages follow each other up the lane, each with its shooting line
    /// at its origin, its buildings ahead and its gates between.</summary>
    public static GameObject Level(World world, IReadOnlyList<StageSpec> stages, UnitEnemyConfig small, UnitEnemyConfig big, string name = "Level")
    {
        var root = world.CreateTemplate(name);
        var enemy = root.AddComponent<EnemyView>();
        enemy._config = new EnemyConfig { Label = "RED KEEP" };
        enemy._unitConfig_Small = small;
        enemy._unitConfig_Big = big;
        var baseZ = stages.Count * kStageLength + 4f;
        var keep = Child(world, root, "Enemybase", new Vector3(0f, 0f, baseZ));
        AddRenderer(keep, Primitives.Box(4f, 4f, 3f), Lit("Keep", Color.FromBytes(200, 90, 80)));
        enemy._enemybase = keep.Transform;
        enemy._enemybaseRadius = 2.5f;
        enemy._cameraWinPosition = Child(world, root, "CameraWinPosition", new Vector3(0f, 0f, baseZ - 12f)).Transform;

        for (var s = 0; s < stages.Count; s++)
        {
            var spec = stages[s];
            var stageGo = Child(world, root, $"Stage {s + 1}", new Vector3(0f, 0f, s * kStageLength));
            var stage = stageGo.AddComponent<SubEnemyView>();
            stage.Index = s;
            stage._config = new SubEnemyConfig { AttackDelay = spec.AttackDelay, CashReward = spec.CashReward, BricksReward = spec.BricksReward };
            stage._shootingLine = Child(world, stageGo, "ShootingLine", new Vector3(0f, 0f, 2f)).Transform;
            for (var b = 0; b < spec.Buildings; b++)
            {
                var x = spec.Buildings == 1 ? 0f : -3.5f + 7f * b / (spec.Buildings - 1);
                var buildingGo = Child(world, stageGo, $"Building {b + 1}", new Vector3(x, 0f, spec.BuildingDistance));
                var body = Child(world, buildingGo, "Body", Vector3.Zero);
                AddRenderer(body, Primitives.Box(2f, 3f, 2f), Lit("Building", Color.FromBytes(230, 120, 90)));
                buildingGo.AddComponent<WorldLabel>().Offset = new Vector3(0f, 1.6f, -1.1f);
                var building = buildingGo.AddComponent<SubEnemyBuildingView>();
                building._body = body.Transform;
                building._radius = 1.6f;
                building._unitSpawnPosition = Child(world, buildingGo, "UnitSpawnPosition", new Vector3(0f, 0f, -1.8f)).Transform;
            }
            foreach (var gate in spec.Gates ?? [])
            {
                var gateGo = Child(world, stageGo, $"Gate X{gate.Multiplier}", new Vector3(gate.X, 0f, gate.Z));
                gateGo.Layer = kLaneFurnitureLayer;
                var panel = AddRenderer(gateGo, Primitives.Box(gate.Width, 2.2f, 0.2f), Lit("Gate", Color.White));
                var box = gateGo.AddComponent<BoxCollider>();
                box.Size = new Vector3(gate.Width, 3f, 0.6f);
                box.Center = new Vector3(0f, 1f, 0f);
                var label = gateGo.AddComponent<WorldLabel>();
                label.Offset = new Vector3(0f, 1.1f, 0f);
                label.FontSize = 60f;
                var view = gateGo.AddComponent<UnitMultiplierView>();
                view._teamID = gate.Team;
                view._multiplier = gate.Multiplier;
                view._meshRenderers = [panel];
                view._collider = box;
            }
        }
        return root;
    }

    private static GameObject Child(World world, GameObject parent, string name, Vector3 localPosition)
    {
        var go = world.CreateTemplate(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    /// <summary>A unit record with one level row.</summary>
    public static T UnitConfig<T>(GameObject prefab, TeamIDType team, int health = 3, int damage = 1, float moveSpeed = 5f, string label = "")
        where T : UnitConfig, new() => new()
    {
        Prefab = prefab,
        TeamID = team,
        Label = label,
        Lvls = [new UnitLvlConfig { Damage = damage, Health = health, MoveSpeed = moveSpeed }],
    };
}
