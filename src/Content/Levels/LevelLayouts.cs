using System.Numerics;
using Content.Art;
using Content.Battle;
using Content.Units;
using Engine;
using Game.Config;
using Game.Level.Enemy;
using Game.Level.NavMesh;
using Game.Level.Obstacle;
using Game.Level.UnitMultiplier;
using Game.States;

namespace Content.Levels;

/// <summary>Turns the level plans into the level templates "Levels/Level N": the enemy base at the root with its
/// main building, one stage per plan stage and the stage's buildings, gates, blocks, kill volumes and obstacles
/// dressed in the art set. Each template is built the first time its level loads.</summary>
public static class LevelLayouts
{
    private static readonly Color kLabelOutline = Color.FromBytes(20, 24, 40);
    /// <summary>Labels further from the camera belong to stages not yet fought.</summary>
    private const float kLabelDistance = 62f;
    // Top share of the picture under the overlay's counters.
    private const float kCountersBand = 0.07f;

    private static readonly string[] kBaseNames =
    [
        "RED KEEP", "EMBER HOLD", "CRIMSON FORT", "RUST CITADEL", "SCARLET TOWERS", "BRICK BASTION", "CINDER WALLS",
    ];

    /// <summary>Registers "Levels/Level 1" to "Levels/Level <paramref name="levelCount"/>"; each reads the
    /// configuration's level list when it is first loaded.</summary>
    public static void Register(World world, int levelCount)
    {
        for (var n = 1; n <= levelCount; n++)
        {
            var level = n;
            world.Resources.RegisterTemplate(string.Format(GameLoadLevelState.kLevelPath, level), w =>
            {
                var config = w.Resources.Load<GameConfig>(GameConfig.kResourceName);
                return Build(w, LevelPlans.For(config.LevelData, level));
            });
        }
    }

    /// <summary>The template of <paramref name="plan"/>.</summary>
    public static GameObject Build(World world, LevelPlan plan)
    {
        var root = world.CreateTemplate(string.Format(GameLoadLevelState.kLevelPath, plan.Level));
        // Builds the navigation surface once the ground and the obstacles are in the scene.
        root.AddComponent<DynamicNavMeshGenerator>();
        var enemy = root.AddComponent<EnemyView>();
        enemy._config = new EnemyConfig
        {
            Label = kBaseNames[(plan.Level - 1) % kBaseNames.Length],
            Icon = ModelIcons.Get(world, nameof(BuildingLook.Keep)),
        };
        enemy._unitConfig_Small = EnemyUnits.Small(world, plan);
        enemy._unitConfig_Big = EnemyUnits.Big(world, plan);

        var keep = Child(world, root, "Enemybase", plan.MainBuilding);
        BuildingModels.Build(keep.Transform, BuildingLook.Keep);
        enemy._enemybase = keep.Transform;
        enemy._enemybaseRadius = plan.EnemyBaseRadius;
        enemy._cameraWinPosition = Child(world, root, "CameraWinPosition", plan.WinCamera).Transform;

        foreach (var stagePlan in plan.Stages) Stage(world, root, stagePlan);
        return root;
    }

    private static void Stage(World world, GameObject root, StagePlan plan)
    {
        // The cannon drives to the stage's origin before its shooting line, so the origin stands just behind the
        // line, as the first stage's does; the furniture, planned in level coordinates, hangs off a child that undoes it.
        var origin = new Vector3(0f, 0f, plan.ShootingLineZ - LevelPlans.kFirstLineZ);
        var view = Child(world, root, $"Stage {plan.Index + 1}", origin);
        var stage = view.AddComponent<SubEnemyView>();
        var go = Child(world, view, "Layout", -origin);
        stage.Index = plan.Index;
        stage._config = new SubEnemyConfig { AttackDelay = plan.AttackDelay, CashReward = plan.CashReward, BricksReward = plan.BricksReward };
        var line = Child(world, go, "ShootingLine", new Vector3(0f, 0f, plan.ShootingLineZ));
        line.Transform.LocalRotation = MathEx.Euler(0f, plan.Facing, 0f);
        stage._shootingLine = line.Transform;

        for (var i = 0; i < plan.Buildings.Count; i++) Building(world, go, plan.Buildings[i], i);
        foreach (var gate in plan.Gates) Gate(world, go, gate);
        foreach (var block in plan.Blocks) Block(world, go, block);
        foreach (var kill in plan.KillVolumes) KillVolume(world, go, kill);
        foreach (var obstacle in plan.Obstacles) Obstacle(world, go, obstacle);
    }

    /// <summary>The art's building for a plan's look, and the footprint half-width it is scaled to the radius from.</summary>
    private static (BuildingLook Look, float HalfWidth) Art(string look) => look switch
    {
        BuildingLooks.Hut => (BuildingLook.TowerWide, 2.3f),
        BuildingLooks.Tower => (BuildingLook.TowerRound, 1.7f),
        BuildingLooks.Barracks => (BuildingLook.TowerSquare, 1.6f),
        _ => (BuildingLook.TowerTall, 1.2f),
    };

    private static void Building(World world, GameObject stage, BuildingPlan plan, int order)
    {
        var go = Child(world, stage, $"Building {order + 1}", plan.Position);
        var (look, halfWidth) = Art(plan.Look);
        var scale = plan.Radius / halfWidth;
        var model = Child(world, go, "Model", Vector3.Zero);
        model.Transform.LocalScale = new Vector3(scale);
        var rig = BuildingModels.Build(model.Transform, look);
        var anchor = rig.LabelAnchor.Transform.LocalPosition * scale;
        var label = Label(go, anchor, 50f, 5f);
        // A back-row building near the top of the picture shows its health on its front instead of above its roof,
        // where the counters would cover it.
        label.TopBand = kCountersBand;
        label.LowOffset = new Vector3(anchor.X, anchor.Y * 0.45f, anchor.Z - rig.Size.Z * scale * 0.5f);
        var view = go.AddComponent<SubEnemyBuildingView>();
        view._radius = plan.Radius;
        view._body = model.Transform;
        view._bodyHeight = rig.Size.Y * scale;
        view._ruins = BuildingModels.Ruins(go.Transform, rig.Size * scale);
        view._unitSpawnPosition = Child(world, go, "UnitSpawnPosition", plan.UnitSpawnPosition - plan.Position).Transform;
    }

    private static void Gate(World world, GameObject stage, GatePlan plan)
    {
        var go = Child(world, stage, $"Gate X{plan.Multiplier}", new Vector3(plan.X, 0f, plan.Z));
        go.Layer = BattleBuilders.kLaneFurnitureLayer;
        var team = plan.Team == TeamIDType.Cannon ? Team.Player : Team.Enemy;
        var rig = GateModels.MultiplierGate(go.Transform, plan.Width, team);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(plan.Width, GateModels.GateHeight + 0.4f, GatePlan.kDepth);
        box.Center = new Vector3(0f, (GateModels.GateHeight + 0.4f) / 2f, 0f);
        Label(go, rig.LabelAnchor.Transform.LocalPosition, 84f, 7f);
        var view = go.AddComponent<UnitMultiplierView>();
        view._teamID = plan.Team;
        view._multiplier = plan.Multiplier;
        // The panel's material carries the team colour; the tint leaves it as it is.
        view._cannonColor = Color.White;
        view._enemyColor = Color.White;
        view._meshRenderers = [rig.Panel];
        view._collider = box;
    }

    private static void Block(World world, GameObject stage, BlockPlan plan)
    {
        var go = Child(world, stage, $"Block {plan.Amount}", new Vector3(plan.X, 0f, plan.Z));
        GateModels.Block(go.Transform, plan.Width);
        // The view switches its parent off when the block is used up, so it sits on a child of the block.
        var trigger = Child(world, go, "Absorber", Vector3.Zero);
        var box = trigger.AddComponent<BoxCollider>();
        box.Size = new Vector3(plan.Width, 2f, BlockPlan.kDepth);
        box.Center = new Vector3(0f, 1f, 0f);
        Label(trigger, go.Transform.Find(GateModels.LabelAnchor)!.LocalPosition, 76f, 5f);
        var view = trigger.AddComponent<UnitUnlockView>();
        view.amount = plan.Amount;
        view._teamID = plan.Team;
    }

    private static void KillVolume(World world, GameObject stage, KillVolumePlan plan)
    {
        var center = new Vector3((plan.MinX + plan.MaxX) / 2f, 0f, (plan.MinZ + plan.MaxZ) / 2f);
        var go = Child(world, stage, "KillVolume", center);
        GateModels.KillEdge(go.Transform, plan.MaxZ - plan.MinZ, KillEdgeKind.Spikes);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(plan.MaxX - plan.MinX, 2f, plan.MaxZ - plan.MinZ);
        box.Center = new Vector3(0f, 1f, 0f);
        go.AddComponent<uniykillvoie>()._teamID = plan.Team;
    }

    private static void Obstacle(World world, GameObject stage, ObstaclePlan plan)
    {
        var go = Child(world, stage, "Obstacle " + plan.Kind, new Vector3(plan.X, 0f, plan.Z));
        var size = plan.Size;
        switch (plan.Kind)
        {
            case ObstacleKind.Fence:
                // Fence pieces run along X; a fence along the lane turns them round and lines them up.
                var pieces = Math.Max(1, (int)MathF.Round(size.Y / 2.4f));
                for (var i = 0; i < pieces; i++)
                {
                    var piece = Child(world, go, "Piece", new Vector3(0f, 0f, -size.Y / 2f + size.Y * (i + 0.5f) / pieces));
                    piece.Transform.LocalRotation = MathEx.Euler(0f, 90f, 0f);
                    piece.Transform.LocalScale = new Vector3(size.Y / pieces / 2.4f, 1f, 1f);
                    GateModels.Obstacle(piece.Transform, ObstacleLook.Fence);
                }
                break;
            case ObstacleKind.Pillar:
                var barrels = Child(world, go, "Model", Vector3.Zero);
                barrels.Transform.LocalScale = new Vector3(MathF.Max(size.X, size.Y) / 2f);
                GateModels.Obstacle(barrels.Transform, ObstacleLook.BarrelStack);
                break;
            default:
                var rock = Child(world, go, "Model", Vector3.Zero);
                rock.Transform.LocalScale = new Vector3(size.X / 2.4f, (size.X + size.Y) / 4.8f, size.Y / 2f);
                GateModels.Obstacle(rock.Transform, ObstacleLook.Rock);
                break;
        }
        var nav = go.AddComponent<NavObstacle>();
        nav.Shape = NavObstacleShape.Box;
        nav.Size = new Vector3(size.X, 2f, size.Y);
        nav.Center = new Vector3(0f, 1f, 0f);
        go.AddComponent<ObstacleView>();
    }

    // White text with a dark outline over the object; added before the object's view so the view wakes with it.
    private static WorldLabel Label(GameObject go, Vector3 offset, float fontSize, float outlineWidth)
    {
        var label = go.AddComponent<WorldLabel>();
        label.Offset = offset;
        label.FontSize = fontSize;
        label.Outline = kLabelOutline;
        label.OutlineWidth = outlineWidth;
        label.MaxDistance = kLabelDistance;
        return label;
    }

    private static GameObject Child(World world, GameObject parent, string name, Vector3 localPosition)
    {
        var go = world.CreateTemplate(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }
}

/// <summary>The enemy's two unit kinds for a level: one level table each, the level fought at rising with the level
/// number and its place on the difficulty saw-tooth.</summary>
public static class EnemyUnits
{
    /// <summary>Levels per step up the tables.</summary>
    private const int kLevelsPerStep = 5;

    private static readonly UnitLvlConfig[] kSmall = Table(10, i => (3 + i, 1 + i / 3, 3.2f + 0.08f * i));
    private static readonly UnitLvlConfig[] kBig = Table(10, i => (10 + 3 * i, 3 + i / 2, 2.5f + 0.05f * i));

    public static int TableLength => kSmall.Length;

    /// <summary>The table row a level's enemies fight at.</summary>
    public static int LvlOf(LevelPlan plan)
    {
        var step = (plan.Level - 1) / kLevelsPerStep + plan.Tier switch { LevelTier.Easy => 0, LevelTier.Hard => 0, _ => 0 };
        return Math.Clamp(step, 0, kSmall.Length - 1);
    }

    public static UnitEnemyConfig Small(World world, LevelPlan plan) =>
        Config(world, UnitTemplates.EnemySmallPath, "RAIDER", kSmall, plan);

    public static UnitEnemyConfig Big(World world, LevelPlan plan) =>
        Config(world, UnitTemplates.EnemyBigPath, "BRUTE", kBig, plan);

    private static UnitEnemyConfig Config(World world, string path, string label, UnitLvlConfig[] table, LevelPlan plan) => new()
    {
        Label = label,
        TeamID = TeamIDType.Enemy,
        Type = UnitType.EnemyUnit,
        Prefab = world.Resources.Load<GameObject>(path),
        Lvls = table,
        Lvl = LvlOf(plan),
    };

    private static UnitLvlConfig[] Table(int rows, Func<int, (int Health, int Damage, float Speed)> row) =>
        Enumerable.Range(0, rows).Select(i =>
        {
            var (health, damage, speed) = row(i);
            return new UnitLvlConfig { Health = health, Damage = damage, MoveSpeed = speed };
        }).ToArray();
}
