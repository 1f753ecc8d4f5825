using System.Numerics;
using Game.Config;

namespace Content.Levels;

// A level layout as plain data. Coordinates are world units: the lane runs along +Z, X in [-5, 5] (X right as
// seen from the cannon), Y up and 0 on the ground. A layout builder turns one plan into "Levels/Level N".

/// <summary>One level: its stages in battle order and the enemy base's main building behind the last one.</summary>
/// <param name="Ground">Ground layout "Ground/NewMap{n}" for n in 1..4, or 0 to let the loader pick one at
/// random.</param>
/// <param name="MainBuilding">Where the enemy base's main building stands (ground level).</param>
/// <param name="WinCamera">Where the camera rig glides after a win; the rig keeps its usual angle, so this frames
/// the main building at the top of the view.</param>
/// <param name="EnemyBaseRadius">Goal radius of the cannon units sent to the main building after a win.</param>
public sealed record LevelPlan(
    int Level,
    int Ground,
    LevelTier Tier,
    IReadOnlyList<StagePlan> Stages,
    Vector3 MainBuilding,
    Vector3 WinCamera,
    float EnemyBaseRadius);

/// <summary>One stage of the enemy base: the cannon's firing line, the stage's configuration values and its lane
/// furniture. Z values are absolute, not relative to the shooting line.</summary>
/// <param name="ShootingLineZ">Z of the cannon's firing position (X 0; the cannon slides ±5 along X from it).
/// Enemy units of this stage run here.</param>
/// <param name="Facing">Yaw of the shooting line in degrees; 0 looks up the lane (+Z).</param>
/// <param name="AttackDelay">Seconds before the stage's buildings start sending units (the stage's
/// <see cref="SubEnemyConfig.AttackDelay"/>).</param>
/// <param name="CashReward">The stage's <see cref="SubEnemyConfig.CashReward"/>. The level-end coin reward reads
/// the current stage's value, so each stage carries the reward earned up to and including itself and the last
/// stage carries the level's whole reward.</param>
/// <param name="BricksReward">The stage's <see cref="SubEnemyConfig.BricksReward"/>: bricks won per destroyed
/// building (the level's "bricks").</param>
public sealed record StagePlan(
    int Index,
    float ShootingLineZ,
    float Facing,
    float AttackDelay,
    int CashReward,
    IReadOnlyList<BuildingPlan> Buildings,
    IReadOnlyList<GatePlan> Gates,
    IReadOnlyList<BlockPlan> Blocks,
    IReadOnlyList<KillVolumePlan> KillVolumes,
    IReadOnlyList<ObstaclePlan> Obstacles,
    int BricksReward = 0);

/// <summary>A building of a stage, listed in the stage's building order.</summary>
/// <param name="Look">One of <see cref="BuildingLooks"/>.</param>
/// <param name="Radius">Goal radius of the cannon units sent against it (and its footprint radius).</param>
/// <param name="HealthIndex">Index into the level's <see cref="LevelInfo.bossHp"/>: the building's place in its
/// stage, as every stage takes its healths from the start of the list.</param>
public sealed record BuildingPlan(Vector3 Position, string Look, float Radius, int HealthIndex)
{
    /// <summary>Where the building's enemy units appear: just in front of it, on the cannon's side.</summary>
    public Vector3 UnitSpawnPosition => Position - new Vector3(0, 0, Radius + 0.5f);
}

/// <summary>A multiplier gate ("X{n}") across part of the lane: a unit of <paramref name="Team"/> crossing it
/// gets <paramref name="Multiplier"/> clones.</summary>
public sealed record GatePlan(TeamIDType Team, int Multiplier, float X, float Z, float Width)
{
    /// <summary>Thickness of a gate along Z.</summary>
    public const float kDepth = 0.6f;

    public float MinX => X - Width / 2;
    public float MaxX => X + Width / 2;
}

/// <summary>A block across part of the lane that absorbs <paramref name="Amount"/> units of
/// <paramref name="Team"/> and then disappears.</summary>
public sealed record BlockPlan(float X, float Z, float Width, int Amount, TeamIDType Team = TeamIDType.Cannon)
{
    /// <summary>Thickness of a block along Z.</summary>
    public const float kDepth = 1f;

    public float MinX => X - Width / 2;
    public float MaxX => X + Width / 2;
}

/// <summary>A box on the lane where units of <paramref name="Team"/> vanish.</summary>
public sealed record KillVolumePlan(float MinX, float MaxX, float MinZ, float MaxZ, TeamIDType Team);

/// <summary>A solid obstacle that units walk around.</summary>
/// <param name="Size">Footprint: X is the width across the lane, Y the depth along Z.</param>
public sealed record ObstaclePlan(float X, float Z, Vector2 Size, ObstacleKind Kind);

public enum ObstacleKind
{
    /// <summary>A boulder, roughly as wide as deep.</summary>
    Rock,
    /// <summary>A stone column.</summary>
    Pillar,
    /// <summary>A long low fence along the lane, used to split it.</summary>
    Fence,
}

/// <summary>Where a level sits on the difficulty saw-tooth, read from the configured building healths.</summary>
public enum LevelTier
{
    Easy,
    Normal,
    Hard,
}

/// <summary>Names of the building models; the look follows the building's health.</summary>
public static class BuildingLooks
{
    public const string Hut = "Hut";
    public const string Tower = "Tower";
    public const string Barracks = "Barracks";
    public const string Keep = "Keep";

    public static string ForHealth(int health) => health switch
    {
        <= 20 => Hut,
        <= 30 => Tower,
        <= 50 => Barracks,
        _ => Keep,
    };
}
