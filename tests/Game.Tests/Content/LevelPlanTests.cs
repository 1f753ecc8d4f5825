/*
 * Checks the plans that LevelPlans builds, for the configured levels and for entries made up
 * inside the tests. The configuration is loaded once through a headless world, and its plans are
 * built from it once; both sit in static lazies shared by the tests, so a test must not alter
 * them. The geometry tests go through the stages with AllStages, turn lane parts into ground
 * rectangles with Footprints to find overlaps, and use Reachable, a grid search, to prove that
 * buildings can be walked to.
 */
using System.Numerics;
using Content;
using Content.Levels;
using Engine;
using Game.Config;

namespace Game.Tests.Levels;

/// <summary>The level designs checked against the designer's configuration file.</summary>
public class LevelPlanTests
{
    /// <summary>
    /// Lets a unit be handled as a point: Reachable grows obstacles and buildings by this much, and
    /// the enemy gate test narrows gates by it.
    /// </summary>
    private const float kUnitRadius = 0.3f;

    /// <summary>
    /// Runs on first use and keeps its result for the whole test run, although xUnit creates a new
    /// class instance per test. If the load throws, the lazy keeps the exception too, so the tests
    /// that read it fail with the same error.
    /// </summary>
    private static readonly Lazy<LevelData> Authored = new(() =>
    {
        var world = new World(new WorldOptions { Logger = new Logger { ConsoleEnabled = false } });
        // Registration comes before the load, which reads from this same world's Resources.
        GameContent.Register(world, new Engine.Backends.Headless.HeadlessBackend());
        return GameConfig.Load(world.Resources).LevelData;
    });

    private static LevelData Data => Authored.Value;
    private static readonly Lazy<IReadOnlyList<LevelPlan>> AuthoredPlans = new(() => LevelPlans.All(Authored.Value));

    private static IReadOnlyList<LevelPlan> Plans => AuthoredPlans.Value;

    [Fact]
    public void Every_configured_level_has_a_plan_with_its_stages_rewards_and_delays()
    {
        Assert.Equal(Data.levels.Count, Plans.Count);
        // Plans are in level order and numbered from 1, so Plans[n - 1] is level n. Tests that
        // pick plans by index depend on this.
        Assert.Equal(Enumerable.Range(1, Plans.Count), Plans.Select(p => p.Level));
        foreach (var plan in Plans)
        {
            var info = Data.levels[plan.Level - 1];
            Assert.Equal(info.stages, plan.Stages.Count);
            Assert.InRange(plan.Ground, 0, 4);
            Assert.Equal(Enumerable.Range(0, info.stages), plan.Stages.Select(s => s.Index));
            // Stages are 35 to 55 units long and follow each other up the lane; the base stands behind the last.
            for (var s = 1; s < plan.Stages.Count; s++)
                Assert.InRange(plan.Stages[s].ShootingLineZ - plan.Stages[s - 1].ShootingLineZ, 35f, 55f);
            // The far edge of the furthest building in any stage, not its centre. The main
            // building's near edge must lie beyond it.
            var lastBuilding = plan.Stages.SelectMany(s => s.Buildings).Max(b => b.Position.Z + b.Radius);
            Assert.True(plan.MainBuilding.Z - plan.EnemyBaseRadius > lastBuilding, $"level {plan.Level}: main building among the stages");
            Assert.InRange(plan.WinCamera.Z, lastBuilding - 30, plan.MainBuilding.Z - 10);
            Assert.All(plan.Stages, s => Assert.InRange(s.AttackDelay, 2f, 5f));
            // The level-end reward reads the current stage's value: it grows stage by stage up to the level's total.
            var rewards = plan.Stages.Select(s => s.CashReward).ToArray();
            // The last stage pays the level's total: level 5 must end on 40 + 8 * 5 = 80.
            Assert.Equal(40 + 8 * plan.Level, rewards[^1]);
            // Zip pairs each reward with the next one. Equal neighbours are allowed, and a
            // single-stage level has no pairs, so only the minimum of 1 applies there.
            Assert.True(rewards[0] >= 1 && rewards.Zip(rewards.Skip(1)).All(p => p.First <= p.Second), $"level {plan.Level}: rewards {string.Join(",", rewards)}");
        }
        Assert.Equal(2, Plans.First(p => p.Stages.Count > 1).Stages.Count);
    }

    [Fact]
    public void Every_stage_takes_its_healths_from_the_start_of_the_list_and_a_later_stage_has_more_buildings()
    {
        foreach (var plan in Plans)
        {
            var bossHp = Data.levels[plan.Level - 1].bossHp;
            // Indexes restart at 0 in each stage, so stages reuse the same health entries instead
            // of sharing the list out between them.
            foreach (var stage in plan.Stages)
                Assert.Equal(Enumerable.Range(0, stage.Buildings.Count), stage.Buildings.Select(b => b.HealthIndex));
            var counts = plan.Stages.Select(s => s.Buildings.Count).ToArray();
            // One stage: a building per entry, up to the cap; longer levels end on a full stage and add one a stage.
            if (plan.Stages.Count == 1 && plan.Level > 1) Assert.Equal(Math.Min(bossHp.Count, LevelPlans.kMaxBuildingsPerStage), counts[0]);
            if (plan.Stages.Count > 1)
            {
                Assert.Equal(LevelPlans.kMaxBuildingsPerStage, counts[^1]);
                // The step is exactly one building, so with a cap of n three stages hold n - 2, n
                // - 1 and n.
                Assert.All(counts.Zip(counts.Skip(1)), p => Assert.Equal(p.First + 1, p.Second));
                // Health is looked up through the index. A later stage repeats the earlier stage's
                // entries and adds one, so its sum rises as long as the added entry is above zero.
                var healths = plan.Stages.Select(s => s.Buildings.Sum(b => bossHp[b.HealthIndex])).ToArray();
                Assert.All(healths.Zip(healths.Skip(1)), p => Assert.True(p.First < p.Second, $"level {plan.Level}: stage healths {string.Join(",", healths)}"));
            }
            foreach (var stage in plan.Stages)
            {
                // Only level 1 may have a stage with a single building.
                Assert.InRange(stage.Buildings.Count, plan.Level == 1 ? 1 : 2, LevelPlans.kMaxBuildingsPerStage);
                Assert.All(stage.Buildings, b =>
                {
                    // The battle camera shows the lane up to about 40 units ahead of the shooting line.
                    Assert.InRange(b.Position.Z - stage.ShootingLineZ, 35f, 40f);
                    // Adding the radius keeps the whole footprint inside the lane, not just the
                    // centre.
                    Assert.True(MathF.Abs(b.Position.X) + b.Radius <= LevelPlans.kLaneHalfWidth, $"level {plan.Level}: building off the lane");
                });
            }
        }
    }

    [Fact]
    public void Lane_furniture_stays_in_the_lane_and_nothing_overlaps()
    {
        foreach (var (plan, stage) in AllStages())
        {
            var where = $"level {plan.Level} stage {stage.Index}";
            Assert.All(stage.Gates, g =>
            {
                Assert.InRange(g.Multiplier, 2, 5);
                Assert.True(g.Width > 0 && g.MinX >= -5 && g.MaxX <= 5, $"{where}: gate at X {g.X} width {g.Width}");
                // Gates end at 32 units ahead of the shooting line, while building centres start
                // at 35.
                Assert.InRange(g.Z - stage.ShootingLineZ, 10f, 32f);
            });
            Assert.All(stage.Blocks, b => Assert.True(b.Amount > 0 && b.MinX >= -5 && b.MaxX <= 5, $"{where}: block at X {b.X}"));
            Assert.All(stage.KillVolumes, k => Assert.True(k.MinX >= -5 && k.MaxX <= 5 && k.MinX < k.MaxX && k.MinZ < k.MaxZ, $"{where}: kill volume"));
            // Size holds full extents, so half of X lies on either side of the centre. Size.Y runs
            // along Z, as Footprints shows.
            Assert.All(stage.Obstacles, o => Assert.True(MathF.Abs(o.X) + o.Size.X / 2 <= 5, $"{where}: obstacle off the lane"));

            var boxes = Footprints(stage).ToArray();
            // Starting j at i + 1 tests each pair once and never a box against itself, which would
            // count as an overlap.
            for (var i = 0; i < boxes.Length; i++)
                for (var j = i + 1; j < boxes.Length; j++)
                    Assert.False(boxes[i].Overlaps(boxes[j]), $"{where}: {boxes[i].What} overlaps {boxes[j].What}");
        }
    }

    [Fact]
    public void Every_building_can_be_reached_from_the_shooting_line()
    {
        foreach (var (plan, stage) in AllStages())
            foreach (var building in stage.Buildings)
                Assert.True(Reachable(stage, building), $"level {plan.Level} stage {stage.Index}: building at X {building.Position.X} is walled off");
    }

    /// <summary>
    /// Guards against an enemy gate that no unit would ever walk through: for each one, some
    /// building's straight walking line must cross it.
    /// </summary>
    [Fact]
    public void Every_enemy_gate_stands_on_the_way_of_some_building_s_units()
    {
        // Enemy units walk from their spawn point to the middle of the shooting line.
        foreach (var (plan, stage) in AllStages())
            foreach (var gate in stage.Gates.Where(g => g.Team == TeamIDType.Enemy))
                Assert.True(stage.Buildings.Any(b =>
                {
                    var from = b.UnitSpawnPosition;
                    // The share of the walk done at the gate's Z. The walk ends at X 0, so X
                    // shrinks by the same share: from X 4, Z 40 to a line at Z 0, a gate at Z 20
                    // gives t = 0.5 and x = 2.
                    var t = (from.Z - gate.Z) / (from.Z - stage.ShootingLineZ);
                    var x = from.X * (1 - t);
                    // The gate must lie strictly between spawn point and line, and the unit must
                    // fit through whole: a gate from X 0 to 4 accepts x between 0.3 and 3.7.
                    return t is > 0 and < 1 && x > gate.MinX + kUnitRadius && x < gate.MaxX - kUnitRadius;
                }), $"level {plan.Level} stage {stage.Index}: no enemy unit passes the gate at X {gate.X}");
    }

    /// <summary>
    /// Tests the Reachable helper itself. If it could not return false, the reachability test above
    /// would prove nothing.
    /// </summary>
    [Fact]
    public void A_stage_walled_off_by_obstacles_fails_the_path_check()
    {
        var good = Plans[4].Stages[0];
        // The fence spans X -5 to 5 and, grown by the unit radius, blocks Z from 7.2 to 8.8 ahead
        // of the line, several cells deep. The with expression makes a new stage, so the shared
        // plan stays as it was.
        var wall = good with { Obstacles = [.. good.Obstacles, new ObstaclePlan(0, good.ShootingLineZ + 8, new Vector2(10, 1), ObstacleKind.Fence)] };
        // The same stage passes without the fence, so the failure below comes from the fence
        // alone.
        Assert.True(good.Buildings.All(b => Reachable(good, b)));
        Assert.All(wall.Buildings, b => Assert.False(Reachable(wall, b)));
    }

    [Fact]
    public void Levels_1_to_3_teach_firing_then_aiming_through_a_gate_then_a_champion()
    {
        var (first, second, third) = (Plans[0], Plans[1], Plans[2]);
        Assert.All([first, second, third], p =>
        {
            Assert.Single(p.Stages);
            var s = p.Stages[0];
            Assert.Empty(s.Blocks);
            Assert.Empty(s.KillVolumes);
            Assert.Empty(s.Obstacles);
            Assert.All(s.Gates, g => Assert.Equal(TeamIDType.Cannon, g.Team));
        });

        var one = first.Stages[0];
        Assert.InRange(one.Buildings.Count, 1, 2);
        Assert.Empty(one.Gates);
        // Level 1 may only use entries equal to its lowest health, so a higher entry in its list
        // must not be reached by an index.
        Assert.All(one.Buildings, b => Assert.Equal(Data.levels[0].bossHp.Min(), Data.levels[0].bossHp[b.HealthIndex]));

        var gate = Assert.Single(second.Stages[0].Gates);
        Assert.InRange(gate.Multiplier, 2, 3);
        Assert.True(gate.Width < 2 * LevelPlans.kLaneHalfWidth, "the lesson gate covers only part of the lane");

        var sturdiest = third.Stages[0].Buildings.Max(b => Data.levels[2].bossHp[b.HealthIndex]);
        // Beating the highest health of either earlier level is enough: with maxima of 20 and 40,
        // a 30 passes.
        Assert.True(sturdiest > Data.levels[1].bossHp.Max() || sturdiest > Data.levels[0].bossHp.Max());
        Assert.NotEmpty(third.Stages[0].Gates);
        // The building nearest X 0 must carry the stage's highest health, which puts the champion
        // in the centre.
        var middle = third.Stages[0].Buildings.MinBy(b => MathF.Abs(b.Position.X))!;
        Assert.Equal(sturdiest, Data.levels[2].bossHp[middle.HealthIndex]);
    }

    [Fact]
    public void From_level_4_each_level_brings_in_a_new_hazard_and_later_levels_mix_them()
    {
        // A row is a set of cannon gates with exactly the same Z. It counts only if its
        // multipliers differ: X2 beside X3 does, X2 beside X2 does not.
        static bool TwinGates(StagePlan s) => s.Gates.Where(g => g.Team == TeamIDType.Cannon).GroupBy(g => g.Z)
            .Any(row => row.Select(g => g.Multiplier).Distinct().Count() > 1);
        // Each hazard is paired with the level that must show it first. Moving an introduction in
        // the plans means changing its number here.
        var features = new (string Name, int IntroducedIn, Func<StagePlan, bool> Has)[]
        {
            ("twin gates", 4, TwinGates),
            ("obstacle", 5, s => s.Obstacles.Count > 0),
            ("block", 6, s => s.Blocks.Count > 0),
            ("enemy gate", 7, s => s.Gates.Any(g => g.Team == TeamIDType.Enemy)),
            ("kill volume", 8, s => s.KillVolumes.Count > 0),
        };
        foreach (var (name, level, has) in features)
        {
            // First finds the earliest level with the hazard, so this fails if it shows up too
            // early as well as too late.
            Assert.Equal(level, Plans.First(p => p.Stages.Any(has)).Level);
            // Skipping 8 plans leaves level 9 and up.
            var later = Plans.Skip(8).Count(p => p.Stages.Any(has));
            Assert.True(later >= 8, $"{name} appears in only {later} levels after level 8");
        }
        // Every stage after the first lesson offers a gate of the player's own (the gate buff needs one too).
        Assert.All(Plans.Skip(1).SelectMany(p => p.Stages), s => Assert.Contains(s.Gates, g => g.Team == TeamIDType.Cannon));
    }

    [Fact]
    public void From_level_6_a_wall_in_front_of_the_buildings_holds_the_mobs_back_longer_on_shorter_levels()
    {
        foreach (var (plan, stage) in AllStages().Where(p => p.Plan.Level >= 6))
        {
            var where = $"level {plan.Level} stage {stage.Index}";
            var front = stage.Buildings.Min(b => b.Position.Z - b.Radius);
            // The block furthest up the lane is taken as the wall. MaxBy gives null when a stage
            // has no blocks, and the null check below turns that into a readable failure.
            var wall = stage.Blocks.MaxBy(b => b.Z);
            Assert.True(wall != null && wall.Z > stage.Gates.Max(g => g.Z) && wall.Z + BlockPlan.kDepth / 2 < front, $"{where}: no wall between the gates and the buildings");
            // The wall must span the centre X of each building; their outer edges may stick out
            // past it.
            Assert.All(stage.Buildings, b => Assert.InRange(b.Position.X, wall!.MinX, wall.MaxX));
        }
        static int Wall(LevelPlan p) => p.Stages[0].Blocks.Max(b => b.Amount);
        // The three entries share level number and tier, so the walls differ only through stage
        // count and healths. More stages must give a smaller wall in the first stage.
        var one = LevelPlans.For(20, new LevelInfo { stages = 1, bossHp = [50, 60, 50] }, LevelTier.Normal);
        var two = LevelPlans.For(20, new LevelInfo { stages = 2, bossHp = [50, 60, 50, 30] }, LevelTier.Normal);
        var three = LevelPlans.For(20, new LevelInfo { stages = 3, bossHp = [70, 70, 70, 40] }, LevelTier.Normal);
        Assert.True(Wall(one) > Wall(two) && Wall(two) > Wall(three));
        Assert.Empty(Plans.Take(5).SelectMany(p => p.Stages).SelectMany(s => s.Blocks));
    }

    /// <summary>
    /// Each letter is the first of a tier's name. In the first row the peaks of 40 and 50 come out
    /// as H, and the easier levels after them as E.
    /// </summary>
    [Theory]
    [InlineData(new[] { 20, 20, 20, 40, 20, 20, 50, 30, 30 }, "EEEHEEHEE")]
    [InlineData(new[] { 20, 30, 40, 50, 50, 60 }, "EEEHNH")]
    [InlineData(new[] { 20, 20, 20, 30, 40, 20, 20 }, "EEENHEE")]
    public void The_saw_tooth_follows_the_building_healths(int[] meanHealth, string expected)
    {
        // Three equal entries make the mean of each level exactly the given number.
        var data = new LevelData { levels = meanHealth.Select(h => new LevelInfo { bossHp = [h, h, h] }).ToList() };
        Assert.Equal(expected, string.Concat(LevelPlans.Tiers(data).Select(t => t.ToString()[0])));
    }

    /// <summary>
    /// A rule for the configured healths, not for Tiers itself, which gives H, N, H for the second
    /// row of the test above.
    /// </summary>
    [Fact]
    public void The_authored_levels_peak_then_ease_for_two()
    {
        var tiers = LevelPlans.Tiers(Data);
        // Starts at level 4, so a hard level among the first three is not held to the rule. Near
        // the end of the list Take yields fewer than two tiers, and only those are checked.
        for (var i = 3; i < tiers.Length; i++)
            if (tiers[i] == LevelTier.Hard)
                Assert.All(tiers.Skip(i + 1).Take(2), t => Assert.NotEqual(LevelTier.Hard, t));
        // Integer division rounds the quarter down: 30 levels need at least 7 hard ones.
        Assert.True(tiers.Count(t => t == LevelTier.Hard) >= tiers.Length / 4);
    }

    [Fact]
    public void Odd_level_entries_give_a_sound_plan_or_fail_by_name()
    {
        // Three stages where the list expects one: the lesson stays in stage 1, the others follow the rotation.
        var longer = LevelPlans.For(2, new LevelInfo { stages = 3, bossHp = [20, 30, 20, 30, 30, 30, 40, 40, 40] }, LevelTier.Easy);
        Assert.Equal(3, longer.Stages.Count);
        Assert.Single(longer.Stages[0].Gates);
        // Too few healths for the usual counts: a stage gets one building per entry, from the start of the list.
        var short_ = LevelPlans.For(12, new LevelInfo { stages = 3, bossHp = [30, 40, 50] }, LevelTier.Normal);
        Assert.Equal([2, 3, 3], short_.Stages.Select(s => s.Buildings.Count));
        Assert.Equal([0, 1, 0, 1, 2, 0, 1, 2], short_.Stages.SelectMany(s => s.Buildings).Select(b => b.HealthIndex));
        // Stage 1 uses 30 + 40 = 70, and stages 2 and 3 use 30 + 40 + 50 = 120 each, 310 in all.
        Assert.Equal(70 + 120 + 120, LevelPlans.TotalHealth(12, new LevelInfo { stages = 3, bossHp = [30, 40, 50] }));

        // One health cannot fill two stages. The message must name the level so that the faulty
        // configuration entry can be found.
        Assert.Contains("Level 5", Assert.Throws<ArgumentException>(() => LevelPlans.For(5, new LevelInfo { stages = 2, bossHp = [20] }, LevelTier.Normal)).Message);
        Assert.Throws<ArgumentException>(() => LevelPlans.For(5, new LevelInfo { stages = 0, bossHp = [20] }, LevelTier.Normal));
        // Level numbers start at 1, so Count + 1 and 0 are the nearest values outside the range.
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelPlans.For(Data, Data.levels.Count + 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelPlans.For(Data, 0));
    }

    /// <summary>
    /// Keeps the plan next to its stage so that failure messages can name the level.
    /// </summary>
    private static IEnumerable<(LevelPlan Plan, StagePlan Stage)> AllStages() =>
        Plans.SelectMany(p => p.Stages.Select(s => (p, s)));

    /// <summary>
    /// A rectangle on the ground, with its sides along X and Z.
    /// </summary>
    private readonly record struct Box(string What, float MinX, float MaxX, float MinZ, float MaxZ)
    {
        /// <summary>
        /// The comparisons are strict, so parts that only touch do not overlap: 0 to 2 and 2 to 4
        /// fail on 2 &lt; 2.
        /// </summary>
        public bool Overlaps(Box o) => MinX < o.MaxX && o.MinX < MaxX && MinZ < o.MaxZ && o.MinZ < MaxZ;
    }

    /// <summary>
    /// Gates and blocks take their depth from a shared constant. A building's circle becomes the
    /// square around it, so a part near its corner can count as overlapping without touching the
    /// circle.
    /// </summary>
    private static IEnumerable<Box> Footprints(StagePlan stage)
    {
        foreach (var g in stage.Gates)
            yield return new Box($"gate X{g.Multiplier} at {g.X}", g.MinX, g.MaxX, g.Z - GatePlan.kDepth / 2, g.Z + GatePlan.kDepth / 2);
        foreach (var b in stage.Blocks)
            yield return new Box($"block at {b.X}", b.MinX, b.MaxX, b.Z - BlockPlan.kDepth / 2, b.Z + BlockPlan.kDepth / 2);
        foreach (var o in stage.Obstacles)
            yield return new Box($"{o.Kind} at {o.X}", o.X - o.Size.X / 2, o.X + o.Size.X / 2, o.Z - o.Size.Y / 2, o.Z + o.Size.Y / 2);
        foreach (var b in stage.Buildings)
            yield return new Box($"building at {b.Position.X}", b.Position.X - b.Radius, b.Position.X + b.Radius, b.Position.Z - b.Radius, b.Position.Z + b.Radius);
        foreach (var k in stage.KillVolumes)
            yield return new Box("kill volume", k.MinX, k.MaxX, k.MinZ, k.MaxZ);
    }

    /// <summary>Walks a 0.25-unit grid of the lane from the shooting line, around obstacles (grown by a unit's
    /// radius), other buildings and the kill volumes of the cannon's team, until it stands next to
    /// <paramref name="goal"/>.</summary>
    private static bool Reachable(StagePlan stage, BuildingPlan goal)
    {
        const float cell = 0.25f;
        var z0 = stage.ShootingLineZ;
        // A half width of 5 gives 10 / 0.25 = 40 columns.
        var cols = (int)(2 * LevelPlans.kLaneHalfWidth / cell);
        // The grid ends just past the goal's far edge, so no route is sought beyond it. A goal 38
        // units ahead with radius 2 gives 160 + 1 rows.
        var rows = (int)((goal.Position.Z + goal.Radius - z0) / cell) + 1;
        // The vector's Y holds the lane's Z. With a half width of 5, column 0 is centred on X
        // -4.875.
        Vector2 Centre(int c, int r) => new(-LevelPlans.kLaneHalfWidth + (c + 0.5f) * cell, z0 + (r + 0.5f) * cell);

        // Tells whether a unit's centre may stand in the cell. Gates and blocks are not consulted,
        // so they never close a route here.
        bool Free(int c, int r)
        {
            var p = Centre(c, r);
            if (stage.Obstacles.Any(o => MathF.Abs(p.X - o.X) < o.Size.X / 2 + kUnitRadius && MathF.Abs(p.Y - o.Z) < o.Size.Y / 2 + kUnitRadius))
                return false;
            // Tested against the unit's centre only, with no radius added. Kill volumes of other
            // teams do not block.
            if (stage.KillVolumes.Any(k => k.Team == TeamIDType.Cannon && p.X >= k.MinX && p.X <= k.MaxX && p.Y >= k.MinZ && p.Y <= k.MaxZ))
                return false;
            // The goal is left out, since the search has to come close to it. Other buildings keep
            // the centre further away than their radius plus 0.3.
            return stage.Buildings.All(b => b == goal || Vector2.Distance(p, new Vector2(b.Position.X, b.Position.Z)) > b.Radius + kUnitRadius);
        }

        var seen = new bool[cols, rows];
        var open = new Queue<(int C, int R)>();
        // The search starts from all free cells along the shooting line. If none is free, the
        // queue stays empty and the result is false.
        for (var c = 0; c < cols; c++)
            if (Free(c, 0)) { seen[c, 0] = true; open.Enqueue((c, 0)); }
        while (open.TryDequeue(out var at))
        {
            // Two unit radii count as next to the building: a goal of radius 2 is reached at a
            // distance of 2.6 or less.
            if (Vector2.Distance(Centre(at.C, at.R), new Vector2(goal.Position.X, goal.Position.Z)) <= goal.Radius + 2 * kUnitRadius)
                return true;
            // Without diagonal steps a path cannot slip between two blocked cells that meet only
            // at a corner.
            foreach (var (dc, dr) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                var (c, r) = (at.C + dc, at.R + dr);
                // The bounds are tested first, because indexing seen outside the grid would throw.
                if (c < 0 || r < 0 || c >= cols || r >= rows || seen[c, r] || !Free(c, r)) continue;
                // Marked when queued, not when taken out, so a cell enters the queue at most once
                // and the search ends.
                seen[c, r] = true;
                open.Enqueue((c, r));
            }
        }
        return false;
    }
}
