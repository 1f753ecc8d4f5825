using System.Numerics;
using Game.Config;

namespace Content.Levels;

/// <summary>Collects one stage's furniture while a shape is drawn. Distances along the lane (<c>dz</c>) are
/// measured from the stage's shooting line.</summary>
internal sealed class StageSketch(float lineZ)
{
    public float LineZ { get; } = lineZ;
    public List<BuildingPlan> Buildings { get; } = new();
    public List<GatePlan> Gates { get; } = new();
    public List<BlockPlan> Blocks { get; } = new();
    public List<KillVolumePlan> KillVolumes { get; } = new();
    public List<ObstaclePlan> Obstacles { get; } = new();

    /// <summary>A building whose footprint grows with its health, up to <paramref name="maxRadius"/>.</summary>
    public void Building(float x, float dz, int health, int healthIndex, float maxRadius = float.PositiveInfinity) =>
        Buildings.Add(new BuildingPlan(new Vector3(x, 0, LineZ + dz), BuildingLooks.ForHealth(health),
            MathF.Min(1.1f + health * 0.01f, maxRadius), healthIndex));

    public void CannonGate(int multiplier, float x, float dz, float width) =>
        Gates.Add(new GatePlan(TeamIDType.Cannon, multiplier, x, LineZ + dz, width));

    public void EnemyGate(int multiplier, float x, float dz, float width) =>
        Gates.Add(new GatePlan(TeamIDType.Enemy, multiplier, x, LineZ + dz, width));

    public void Block(float x, float dz, float width, int amount) =>
        Blocks.Add(new BlockPlan(x, LineZ + dz, width, amount));

    /// <summary>Kill volumes for the cannon's units along both lane edges, from |X| = <paramref name="innerX"/>
    /// out to the edge.</summary>
    public void EdgeKills(float innerX, float dzFrom, float dzTo)
    {
        KillVolumes.Add(new KillVolumePlan(-LevelPlans.kLaneHalfWidth, -innerX, LineZ + dzFrom, LineZ + dzTo, TeamIDType.Cannon));
        KillVolumes.Add(new KillVolumePlan(innerX, LevelPlans.kLaneHalfWidth, LineZ + dzFrom, LineZ + dzTo, TeamIDType.Cannon));
    }

    public void Obstacle(ObstacleKind kind, float x, float dz, float width, float depth) =>
        Obstacles.Add(new ObstaclePlan(x, LineZ + dz, new Vector2(width, depth), kind));

    public StagePlan ToPlan(int index, float attackDelay, int cashReward, int bricksReward) =>
        new(index, LineZ, 0f, attackDelay, cashReward, Buildings, Gates, Blocks, KillVolumes, Obstacles, bricksReward);
}
