using System.Numerics;
using Game.Config;

namespace Content.Levels;

/// <summary>
/// The level designs. Levels 1-8 are laid out by hand (one new idea each: firing, a gate, a champion, twin gates,
/// a split lane, a block, an enemy gate, edge kill volumes); later levels draw each stage's shape from a rotation
/// with a few hand-picked exceptions, and sharpen or soften it by the level's place on the difficulty saw-tooth.
/// From level 6 on a crate wall stands across the lane in front of each stage's buildings, so that a stage lasts
/// long enough for its buildings to send several waves.
/// </summary>
/// <remarks>
/// Health entries: every stage takes its building healths from the start of the level's list, building i having entry
/// i. Difficulty rises through the stages by their number of buildings: the last stage has
/// <see cref="kMaxBuildingsPerStage"/> and each stage before it one fewer, so a later stage has every building of the
/// one before and a new one, which sends its own waves. A one-stage level has a building per entry, up to the same
/// cap; level 1, the firing lesson, uses only its first two. A list shorter than a stage's count gives it one
/// building per entry.
/// </remarks>
public static class LevelPlans
{
    public const float kLaneHalfWidth = 5f;
    /// <summary>Distance along the lane from one stage's shooting line to the next.</summary>
    public const float kStageSpacing = 50f;
    /// <summary>Z of the first stage's shooting line.</summary>
    public const float kFirstLineZ = 4f;
    /// <summary>Buildings of a one-stage level's stage, and of the last stage of a longer level, at the most.</summary>
    public const int kMaxBuildingsPerStage = 4;
    public const float kMinAttackDelay = 2f;
    public const float kMaxAttackDelay = 5f;

    /// <summary>Distance from the last shooting line to the enemy base's main building.</summary>
    private const float kMainBuildingOffset = 50f;
    /// <summary>How far in front of the main building the camera rig stops after a win.</summary>
    private const float kWinCameraBack = 32f;
    /// <summary>Levels from which a hard level adds an enemy gate in front of the stage's middle building.</summary>
    private const int kHardEnemyGateFrom = 9;
    /// <summary>First level that may use the fortress shape (two blocks with a narrow gap).</summary>
    private const int kFortressFrom = 16;
    /// <summary>First level whose stages put a crate wall in front of their buildings.</summary>
    private const int kRampartFrom = 6;
    /// <summary>Distance from the shooting line to the crate wall in front of the buildings.</summary>
    private const float kRampartDz = 33f;
    private const float kRampartWidth = 9.6f;
    /// <summary>Up to this level a pair of gates side by side is X2/X3 whatever the tier, so that the first levels with
    /// a choice of gates are not over in a few waves.</summary>
    private const int kLastLessonWithLowGates = 5;

    private enum Shape
    {
        Open,
        LoneGate,
        Champion,
        Twin,
        Split,
        BlockWall,
        EnemyGate,
        EdgeKill,
        Slalom,
        Gauntlet,
        Fortress,
        Funnel,
        Ambush,
    }

    /// <summary>Stage shapes by level where the rotation is overruled, one entry per stage.</summary>
    private static readonly Dictionary<int, Shape[]> kHandPicked = new()
    {
        [1] = [Shape.Open],
        [2] = [Shape.LoneGate],
        [3] = [Shape.Champion],
        [4] = [Shape.Twin],
        [5] = [Shape.Split],
        [6] = [Shape.BlockWall],
        [7] = [Shape.Twin, Shape.EnemyGate],
        [8] = [Shape.EdgeKill],
        // The first level with 50-60 health and the first three-stage level warm up before the gauntlet.
        [10] = [Shape.Twin, Shape.Gauntlet],
        [16] = [Shape.Split, Shape.BlockWall, Shape.Gauntlet],
        [40] = [Shape.Slalom, Shape.Fortress, Shape.Gauntlet],
    };

    // Seven shapes each: the configured saw-tooth repeats every three levels, and a rotation whose length shares
    // no factor with that period gives every hard (and every easy) level of a run a different shape.
    private static readonly Shape[] kRotation =
        [Shape.Twin, Shape.Split, Shape.BlockWall, Shape.EdgeKill, Shape.EnemyGate, Shape.Slalom, Shape.Funnel];
    private static readonly Shape[] kHardRotation =
        [Shape.Gauntlet, Shape.Slalom, Shape.Fortress, Shape.Ambush, Shape.Split, Shape.EnemyGate, Shape.Twin];

    /// <summary>Plans for every level of <paramref name="data"/>, level 1 first.</summary>
    public static IReadOnlyList<LevelPlan> All(LevelData data)
    {
        var tiers = Tiers(data);
        return data.levels.Select((info, i) => For(i + 1, info, tiers[i])).ToArray();
    }

    /// <summary>The plan of level <paramref name="level"/> (from 1) of <paramref name="data"/>.</summary>
    public static LevelPlan For(LevelData data, int level)
    {
        if (level < 1 || level > data.levels.Count)
            throw new ArgumentOutOfRangeException(nameof(level), level, $"The level list has {data.levels.Count} levels");
        return For(level, data.levels[level - 1], Tiers(data)[level - 1]);
    }

    /// <summary>The plan of level <paramref name="level"/> from its own entry alone; the saw-tooth position,
    /// which needs the neighbouring levels, is given.</summary>
    public static LevelPlan For(int level, LevelInfo info, LevelTier tier)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        if (info.stages < 1)
            throw new ArgumentException($"Level {level} has {info.stages} stages; it needs at least one", nameof(info));
        if (info.bossHp.Count < info.stages)
            throw new ArgumentException($"Level {level} lists {info.bossHp.Count} building healths for {info.stages} stages", nameof(info));

        var total = 40 + 8 * level;
        var healthTotal = TotalHealth(level, info);
        var healthSoFar = 0;
        var stages = new List<StagePlan>(info.stages);
        for (var s = 0; s < info.stages; s++)
        {
            var indices = HealthIndices(level, s, info);
            var sketch = new StageSketch(kFirstLineZ + s * kStageSpacing);
            var shape = ShapeOf(level, s, tier);
            PlaceBuildings(sketch, shape, indices, info.bossHp);
            Draw(sketch, shape, new Context(level, s, tier));
            // A stage walled by blocks is hard enough: its enemy units would stream through while the mobs dig.
            if (tier == LevelTier.Hard && level >= kHardEnemyGateFrom && sketch.Blocks.Count == 0
                && sketch.Gates.All(g => g.Team != TeamIDType.Enemy))
                sketch.EnemyGate(EnemyMultiplier(level, tier), 0f, kCentreEnemyGateDz, CentreEnemyGateWidth(sketch));
            if (level >= kRampartFrom) sketch.Block(0f, kRampartDz, kRampartWidth, RampartAmount(level, tier, info.stages));

            healthSoFar += indices.Sum(i => info.bossHp[i]);
            var reward = s == info.stages - 1 || healthTotal <= 0 ? total : Math.Max(1, total * healthSoFar / healthTotal);
            stages.Add(sketch.ToPlan(s, AttackDelay(level, s, tier), reward, info.bricks));
        }

        var mainZ = stages[^1].ShootingLineZ + kMainBuildingOffset;
        var ground = level <= 3 ? 1 : 0;
        return new LevelPlan(level, ground, tier, stages, new Vector3(0, 0, mainZ),
            new Vector3(0, 0, mainZ - kWinCameraBack), 2.5f + 0.25f * (info.stages - 1));
    }

    /// <summary>
    /// Each level's place on the saw-tooth, from its total building health (<see cref="TotalHealth"/>): a level
    /// harder than the one before and at least as hard as the one after is a peak (from level 4 on); a level easier
    /// than the one before, or as hard as an easy one before it, is easy; the teaching levels are easy.
    /// </summary>
    public static LevelTier[] Tiers(LevelData data)
    {
        var levels = data.levels;
        var tiers = new LevelTier[levels.Count];
        for (var i = 0; i < levels.Count; i++)
        {
            if (i < 3)
            {
                tiers[i] = LevelTier.Easy;
                continue;
            }
            var health = TotalHealth(i + 1, levels[i]);
            var fromPrevious = health.CompareTo(TotalHealth(i, levels[i - 1]));
            var toNext = i + 1 < levels.Count ? health.CompareTo(TotalHealth(i + 2, levels[i + 1])) : 1;
            tiers[i] = fromPrevious > 0 && toNext >= 0 ? LevelTier.Hard
                : fromPrevious < 0 || (fromPrevious == 0 && tiers[i - 1] == LevelTier.Easy) ? LevelTier.Easy
                : LevelTier.Normal;
        }
        return tiers;
    }

    private readonly record struct Context(int Level, int Stage, LevelTier Tier)
    {
        /// <summary>+1 or -1: which side a shape puts its better gate on, alternating so the player has to look.</summary>
        public float Side => (Level + Stage) % 2 == 0 ? 1f : -1f;

        /// <summary>Whether the level is one of the first with a choice of gates: there the better gate is the
        /// narrower one, so the extra clones take a careful aim.</summary>
        public bool Lesson => Level <= kLastLessonWithLowGates;
    }

    private static int[] HealthIndices(int level, int stage, LevelInfo info) =>
        Enumerable.Range(0, BuildingsIn(level, stage, info)).ToArray();

    /// <summary>How many buildings stage <paramref name="stage"/> (from 0) of level <paramref name="level"/> has.</summary>
    public static int BuildingsIn(int level, int stage, LevelInfo info)
    {
        var count = level == 1 && stage == 0 ? 2 : kMaxBuildingsPerStage - (info.stages - 1 - stage);
        return Math.Clamp(count, 1, Math.Max(1, info.bossHp.Count));
    }

    /// <summary>The health of every building of the level added up: what the player has to knock down.</summary>
    public static int TotalHealth(int level, LevelInfo info)
    {
        var total = 0;
        for (var s = 0; s < info.stages; s++) total += info.bossHp.Take(BuildingsIn(level, s, info)).Sum();
        return total;
    }

    private static Shape ShapeOf(int level, int stage, LevelTier tier)
    {
        if (kHandPicked.TryGetValue(level, out var shapes) && stage < shapes.Length)
            return shapes[stage];
        var rotation = tier == LevelTier.Hard ? kHardRotation : kRotation;
        var shape = rotation[(level + 3 * stage) % rotation.Length];
        return shape == Shape.Fortress && level < kFortressFrom ? Shape.BlockWall : shape;
    }

    // Three buildings stand as a shallow arc with the middle one further back; two stand apart; one in the middle.
    // Four stand as a deeper arc, the inner two close to the middle so that the mobs running at them also meet the
    // enemy units walking down the middle to the cannon; they are kept a little smaller, so that the arc fits the
    // lane with room to pass. Nothing stands further back than the camera shows. The champion lesson puts its
    // sturdiest building, entry 0, nearest the middle.
    private static void PlaceBuildings(StageSketch sketch, Shape shape, int[] indices, List<int> bossHp)
    {
        (float X, float Dz)[] spots = indices.Length switch
        {
            1 => [(0f, 40f)],
            2 => [(-2.5f, 38f), (2.5f, 38f)],
            3 => [(-3f, 36f), (0f, 40f), (3f, 36f)],
            _ => [(-3.3f, 35.5f), (-1.7f, 39f), (1.7f, 39f), (3.3f, 35.5f)],
        };
        if (shape == Shape.Champion && spots.Length >= 3) (spots[0], spots[1]) = (spots[1], spots[0]);
        for (var i = 0; i < indices.Length; i++)
            sketch.Building(spots[i].X, spots[i].Dz, bossHp[indices[i]], indices[i], spots.Length >= 4 ? kArcRadius : float.PositiveInfinity);
    }

    // The lane furniture of one stage shape. Gates stand 12-31 units ahead of the shooting line, the buildings
    // 35-40 ahead.
    private static void Draw(StageSketch s, Shape shape, Context c)
    {
        var (low, high) = GatePair(c.Level, c.Tier);
        var side = c.Side;
        switch (shape)
        {
            case Shape.Open:
                break;
            case Shape.LoneGate:
                // A third of the lane: the player learns to slide over before firing.
                s.CannonGate(2, -2.6f, 20f, 3.6f);
                break;
            case Shape.Champion:
                s.CannonGate(2, 0f, 20f, 4f);
                break;
            case Shape.Twin:
                s.CannonGate(high, (c.Lesson ? 2.9f : 2.6f) * side, 20f, c.Lesson ? 3f : 4.2f);
                s.CannonGate(low, (c.Lesson ? 2.9f : 2.6f) * -side, 20f, c.Lesson ? 3.4f : 4.2f);
                break;
            case Shape.Split:
                s.Obstacle(ObstacleKind.Fence, 0f, 17f, 1.2f, 12f);
                s.CannonGate(high, (c.Lesson ? 3.2f : 3f) * side, 17f, c.Lesson ? 2.6f : 3.4f);
                s.CannonGate(low, (c.Lesson ? 3.2f : 3f) * -side, 17f, c.Lesson ? 2.6f : 3.4f);
                break;
            case Shape.BlockWall:
                // Through the block to the big gate, or around it for a small one.
                s.Block(0f, 11f, 5f, BlockAmount(c.Level, c.Tier));
                s.CannonGate(Math.Min(high + 1, 5), 0f, 21f, 4f);
                if (c.Tier != LevelTier.Easy)
                {
                    s.CannonGate(low, -3.65f, 21f, 2.1f);
                    s.CannonGate(low, 3.65f, 21f, 2.1f);
                }
                break;
            case Shape.EnemyGate:
                // The enemy gate stands in front of one side building, on its units' way to the cannon.
                s.CannonGate(SingleGate(c.Tier), -2.5f * side, 18f, 4.5f);
                if (c.Tier != LevelTier.Easy) s.CannonGate(2, 2.5f * side, 23f, 4f);
                s.EnemyGate(EnemyMultiplier(c.Level, c.Tier), 3f * side, 30f, 3.2f);
                break;
            case Shape.EdgeKill:
                s.EdgeKills(3.6f, 8f, 30f);
                s.CannonGate(SingleGate(c.Tier) + (c.Tier == LevelTier.Easy ? 1 : 0), 0f, 18f, 4.4f);
                break;
            case Shape.Slalom:
                s.Obstacle(ObstacleKind.Rock, -2.6f * side, 12f, 2.4f, 2.4f);
                s.CannonGate(high, 2.2f * side, 12f, 3.8f);
                s.Obstacle(ObstacleKind.Rock, 2.6f * side, 26f, 2.4f, 2.4f);
                s.CannonGate(low, -2.2f * side, 26f, 3.8f);
                break;
            case Shape.Gauntlet:
                s.EdgeKills(3.8f, 6f, 16f);
                s.CannonGate(high, 1.9f * side, 20f, 3.2f);
                s.CannonGate(low, -1.9f * side, 20f, 3.2f);
                s.EnemyGate(EnemyMultiplier(c.Level, c.Tier), 0f, kCentreEnemyGateDz, CentreEnemyGateWidth(s));
                break;
            case Shape.Fortress:
                // Two blocks leave a one-unit gap in the middle that leads to the big gate.
                var amount = (BlockAmount(c.Level, c.Tier) + 1) / 2;
                s.Block(-2.75f, 10f, 4.5f, amount);
                s.Block(2.75f, 10f, 4.5f, amount);
                s.Obstacle(ObstacleKind.Pillar, 0f, 14f, 1f, 1f);
                s.CannonGate(high, 0f, 20f, 3f);
                s.CannonGate(low, -3.5f, 20f, 2.4f);
                s.CannonGate(low, 3.5f, 20f, 2.4f);
                break;
            case Shape.Funnel:
                // Rocks at both edges squeeze the wave into the middle, onto the big gate.
                s.Obstacle(ObstacleKind.Rock, -3.75f, 10f, 2.5f, 2f);
                s.Obstacle(ObstacleKind.Rock, 3.75f, 10f, 2.5f, 2f);
                s.CannonGate(high, 0f, 19f, 4f);
                if (c.Tier != LevelTier.Easy)
                {
                    s.CannonGate(low, -3.5f, 24f, 2.6f);
                    s.CannonGate(low, 3.5f, 24f, 2.6f);
                }
                break;
            case Shape.Ambush:
                // Both side buildings send their units through enemy gates; the edges swallow stray shots.
                s.EdgeKills(3.8f, 8f, 22f);
                s.CannonGate(high, 0f, 16f, 3.6f);
                s.CannonGate(low, 0f, 23f, 3.6f);
                s.EnemyGate(EnemyMultiplier(c.Level, c.Tier), -3f, 30f, 3.2f);
                s.EnemyGate(EnemyMultiplier(c.Level, c.Tier), 3f, 30f, 3.2f);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(shape), shape, null);
        }
    }

    /// <summary>Largest footprint radius of a building in the four-building arc.</summary>
    private const float kArcRadius = 1.6f;

    /// <summary>Distance along the lane from the shooting line to an enemy gate in the middle of the lane.</summary>
    private const float kCentreEnemyGateDz = 31f;

    // An enemy gate in the middle of the lane is 3 wide, or wider where no building stands in the middle, so that the
    // units of the building nearest the middle still cross it on their straight way to the cannon.
    private static float CentreEnemyGateWidth(StageSketch s)
    {
        var nearest = s.Buildings.Min(b =>
        {
            var spawn = b.UnitSpawnPosition;
            var dz = spawn.Z - s.LineZ;
            return MathF.Abs(spawn.X) * kCentreEnemyGateDz / dz;
        });
        return Math.Clamp(2f * (nearest + 0.5f), 3f, 2f * kLaneHalfWidth - 1f);
    }

    /// <summary>The two multipliers of a pair of gates side by side: an easy level after the first twin-gate levels is
    /// generous, the others leave little between the better and the worse gate.</summary>
    private static (int Low, int High) GatePair(int level, LevelTier tier) => tier switch
    {
        LevelTier.Easy when level > kLastLessonWithLowGates => (3, 4),
        _ => (2, 3),
    };

    private static int SingleGate(LevelTier tier) => tier == LevelTier.Easy ? 3 : 2;

    private static int EnemyMultiplier(int level, LevelTier tier) => tier == LevelTier.Hard && level >= 25 ? 3 : 2;

    private static int BlockAmount(int level, LevelTier tier)
    {
        var factor = tier switch { LevelTier.Easy => 0.75f, LevelTier.Normal => 1f, _ => 1.4f };
        return Math.Max(3, (int)MathF.Round((4 + 0.6f * level) * factor));
    }

    /// <summary>Units the crate wall in front of a stage's buildings absorbs. It grows with the level, and a level
    /// of fewer stages has sturdier walls, so that short levels last about as long as long ones. A hard level's wall
    /// is a little lower: its sturdier buildings send more units while the mobs dig through.</summary>
    private static int RampartAmount(int level, LevelTier tier, int stages)
    {
        var perStage = stages switch { 1 => 54f, 2 => 21f, _ => 12f } * (6f + 0.1f * level);
        var factor = tier switch { LevelTier.Easy => 0.8f, LevelTier.Normal => 1f, _ => 0.9f };
        return (int)MathF.Round(perStage * factor / 5f) * 5;
    }

    // Early levels give the player time, hard levels less; a later stage waits longer, as the cannon first drives up
    // the lane to its line.
    private static float AttackDelay(int level, int stage, LevelTier tier)
    {
        var delay = kMaxAttackDelay - 0.075f * (level - 1) + stage + tier switch
        {
            LevelTier.Easy => 0.5f,
            LevelTier.Hard => -0.5f,
            _ => 0f,
        };
        return Math.Clamp(MathF.Round(delay * 2) / 2, kMinAttackDelay, kMaxAttackDelay);
    }
}
